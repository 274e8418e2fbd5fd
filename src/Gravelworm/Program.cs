using System.Globalization;
using Gravelworm.Art;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Platform;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;

namespace Gravelworm;

/// <summary>Starts the game: options, the settings store, the window, the frame loop, and a clean exit.</summary>
public static class Program
{
    public const string GameName = "Gravelworm";
    const string SettingsFileName = "settings.db";

    /// <summary>The font the window draws screen texts with.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            return UsageError(error ?? "bad options");
        }
        if (options.Script != null && RunScripts.Create(options.Script) == null)
        {
            return UsageError($"unknown script '{options.Script}'");
        }
        if (options.Bench) return Bench.Run(options);
        if (options.ExportSoundsDirectory is { } folder) return ExportSounds(folder);
        return Play(options);
    }

    /// <summary>Writes the sound bank as WAV files and prints how many; exits 1 when any could not be written.</summary>
    static int ExportSounds(string folder)
    {
        var expected = SoundArt.AllClips().Count();
        var written = SoundArt.Export(folder);
        Console.Out.WriteLine($"sounds.exported: {Math.Max(written, 0).ToString(CultureInfo.InvariantCulture)}");
        return written == expected ? 0 : 1;
    }

    static int UsageError(string error)
    {
        Console.Error.WriteLine($"{GameName}: {error}; {CommandLine.Usage}");
        return 2;
    }

    static int Play(CommandLine options)
    {
        // The sound bank is made on worker threads, or read back from the cache, while the art is drawn and the window opens.
        SoundArt.Start(UserPaths.DefaultCacheDirectory(GameName));
        var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed, UsesWallClock = !options.Headless });
        runtime.Screen.Set(options.Width, options.Height);
        PhysicsLayers.Apply();
        SortingLayerList.Declare();
        GameArt.Build();
        Engine.UI.Font.DefaultPath = FontPath;
        GameScenes.RegisterAll();

        var script = options.Script != null ? RunScripts.Create(options.Script) : null;
        var startScene = options.SceneName ?? script?.SceneName ?? GameScenes.Splash;
        if (runtime.Scenes.IndexOf(startScene) < 0)
        {
            return UsageError($"unknown scene '{startScene}'");
        }

        var dataDirectory = options.DataDirectory ?? UserPaths.DefaultDataDirectory(GameName);
        Settings.Current = SettingsStore.OpenFile(Path.Combine(dataDirectory, SettingsFileName));
        runtime.ApplicationPaused += () => Settings.Current.Checkpoint();

        RaylibWindow? window = null;
        if (!options.Headless)
        {
            window = runtime.AddModule(new RaylibWindow(runtime, options.Width, options.Height, GameName, capFrameRate: true));
            if (!window.IsOpen)
            {
                Settings.Current.Close();
                return 1;
            }
        }
        // Headless runs and scripted runs read scripted input (empty unless a script presses keys), in a window too.
        var scriptedInput = new ScriptedInputSource();
        InputModule.Ensure(runtime, window != null && script == null ? new RaylibInputSource() : scriptedInput);
        // Headless, the draw pass still builds each camera's list; only a window draws them.
        RenderModule.Ensure(runtime);
        // Sound plays through the device only with a window; headless runs keep the same voices on a silent clock.
        AudioModule.Ensure(runtime, useDevice: window != null);
        AudioSettings.Attach(Settings.Current);
        // Groups and playlists arrive as each is ready: the first frame does not wait for the bank.
        SoundArt.Register();
        // The game data opens through the hub, which outlives the scene loads below.
        var records = global::Gravelworm.Main.OpenGameData();
        Console.Out.WriteLine($"data.records: {records.ToString(CultureInfo.InvariantCulture)}");

        SceneManager.LoadScene(startScene);
        script?.Begin(runtime, scriptedInput);
        var screenshotFailed = false;
        var screenshotTaken = false;
        while (!runtime.IsQuitRequested)
        {
            var frame = runtime.Clock.FrameCount + 1;
            var isLast = options.Frames is { } limit && frame >= limit;
            if (window != null && options.ScreenshotPath != null)
            {
                if (isLast) window.CaptureNextFrame(options.ScreenshotPath);
                else if (options.ScreenshotEvery is { } every && frame % every == 0) window.CaptureNextFrame(CommandLine.NumberedPath(options.ScreenshotPath, frame));
            }
            runtime.Step();
            if (frame == 1)
            {
                Log.Info($"Start: first frame {ProcessClock.MarkFirstFrame():0} ms after the process started");
                SoundArt.Widen();
            }
            script?.AfterFrame(runtime);
            if (isLast && window != null && options.ScreenshotPath != null)
            {
                screenshotFailed = !window.LastCaptureSucceeded;
                screenshotTaken = true;
            }
            if (script is { IsFinished: true }) isLast = true;
            if (isLast) break;
        }
        if (window != null && options.ScreenshotPath != null && !screenshotTaken)
        {
            // Quitting, or a script done, before the frame count: the next frame is the shot.
            window.CaptureNextFrame(options.ScreenshotPath);
            runtime.Step();
            screenshotFailed = !window.LastCaptureSucceeded;
        }

        var sceneFigures = SceneFigures.Collect().ToList();
        runtime.Shutdown();
        Settings.Current.Close();
        if (script != null)
        {
            foreach (var (name, value) in script.Figures()) Console.Out.WriteLine($"{name}: {value}");
        }
        foreach (var (name, value) in sceneFigures) Console.Out.WriteLine($"{name}: {value}");
        Console.Out.WriteLine($"frame.exceptions: {runtime.ExceptionCount.ToString(CultureInfo.InvariantCulture)}");
        return screenshotFailed ? 1 : 0;
    }
}
