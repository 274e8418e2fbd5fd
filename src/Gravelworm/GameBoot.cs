using System.Globalization;
using Gravelworm.Art;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Platform;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;

namespace Gravelworm;

/// <summary>The facilities a boot sets up beyond the runtime, the screen, the game's physics layers and its scenes.</summary>
[Flags]
public enum BootParts
{
    None = 0,

    /// <summary>The sorting layers, the drawn art and the draw pass.</summary>
    Look = 1,

    /// <summary>The audio module (on the sound device with a window), the mute flags in the store and the sound bank.</summary>
    Sound = 2,

    /// <summary>The game data, opened through the hub.</summary>
    GameData = 4,

    /// <summary>Everything the game itself starts with.</summary>
    Game = Look | Sound | GameData,
}

/// <summary>How one boot starts the game: window or headless, device or scripted input, file or memory store.</summary>
public sealed record BootOptions
{
    public bool Window { get; init; }

    /// <summary>With a window, 60 frames a second at most; the bench opens its windows without the cap.</summary>
    public bool CapFrameRate { get; init; } = true;

    /// <summary>The clocks follow the wall clock; otherwise every frame advances them by <see cref="FrameSeconds"/>.</summary>
    public bool WallClock { get; init; }

    /// <summary>Keyboard and mouse through the window; otherwise <see cref="GameBoot.ScriptedInput"/> is read.</summary>
    public bool DeviceInput { get; init; }

    /// <summary>The folder of the settings file; null keeps the settings in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the sound bank keeps its rendered clips between runs; null renders them afresh.</summary>
    public string? CacheDirectory { get; init; }

    public int Seed { get; init; }

    /// <summary>Developer-only keys and tools answer (the command line's --dev).</summary>
    public bool DeveloperKeys { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public float FrameSeconds { get; init; } = 1f / 60f;
    public BootParts Parts { get; init; } = BootParts.Game;

    /// <summary>The scene loaded once everything is set up; null loads none.</summary>
    public string? Scene { get; init; }
}

/// <summary>What one run plays after the boot: how many frames at most, a script, and the shots to take.</summary>
public sealed record PlayOptions
{
    public int? Frames { get; init; }
    public RunScript? Script { get; init; }

    /// <summary>With a window: the last frame is written here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>With <see cref="ScreenshotPath"/>: also every this many frames, the frame number added to the name.</summary>
    public int? ScreenshotEvery { get; init; }
}

/// <summary>Why a boot did not start: the line to tell the player and the exit code (2 for a usage error).</summary>
public sealed record BootRefusal(string Message, int ExitCode);

/// <summary>
/// The one start-up of the game, for the program, the bench and the tests' rig: the runtime, the screen, the game's
/// layers, art and scenes, the settings store, a window or none, the input source, drawing, sound and the game data,
/// in that order. Disposing shuts the runtime down and closes the store.
/// </summary>
public sealed class GameBoot : IDisposable
{
    const string SettingsFileName = "settings.db";

    // Held open without sharing for as long as the game runs: the OS lets go of it on any exit, a kill included.
    const string LockFileName = "settings.lock";

    public const string NoDisplayMessage = "no display: run with --headless, or under xvfb-run";

    // The bench reads this line back from a launch of its own to time the start.
    const string FirstFrameLine = "Start: first frame {0:0} ms after the process started";
    const string FirstFrameLead = "Start: first frame ";

    // Drawn once per process and registered again in each later runtime: the pixels never differ.
    static SpriteAtlas? drawnArt;

    readonly FileStream? dataFolderLock;
    bool isClosed;

    GameBoot(BootOptions options, Runtime runtime, SettingsStore store, FileStream? dataFolderLock)
    {
        Options = options;
        Runtime = runtime;
        Store = store;
        this.dataFolderLock = dataFolderLock;
    }

    public BootOptions Options { get; }
    public Runtime Runtime { get; }

    /// <summary>The window, or null headless.</summary>
    public RaylibWindow? Window { get; private set; }

    /// <summary>The source a script plays into; read by the game unless the boot reads the device.</summary>
    public ScriptedInputSource ScriptedInput { get; } = new();

    public SettingsStore Store { get; }

    /// <summary>The game records read at start-up; -1 when the boot did not open the game data.</summary>
    public int DataRecords { get; private set; } = -1;

    /// <summary>Starts the game as the options say; null, with the reason, when it cannot.</summary>
    public static GameBoot? Start(BootOptions options, out BootRefusal? refusal)
    {
        refusal = null;
        // The window library takes the process down when it meets no display, so that is asked first, before any work.
        if (options.Window && !DisplayProbe.CanReachDisplay())
        {
            refusal = new BootRefusal(NoDisplayMessage, 1);
            return null;
        }
        FileStream? dataFolderLock = null;
        if (options.DataDirectory != null && !TryLockDataFolder(options.DataDirectory, out dataFolderLock))
        {
            refusal = new BootRefusal($"{Program.GameName} is already running with the data folder {options.DataDirectory}", 1);
            return null;
        }
        var parts = options.Parts;
        // The sound bank is made on worker threads, or read back from the cache, while the art is drawn and the window opens.
        if (parts.HasFlag(BootParts.Sound)) SoundArt.Start(options.CacheDirectory);

        var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed, UsesWallClock = options.WallClock, HeadlessFrameSeconds = options.FrameSeconds, DeveloperKeys = options.DeveloperKeys });
        runtime.Screen.Set(options.Width, options.Height);
        PhysicsLayers.Apply();
        GameScenes.RegisterAll();
        if (options.Scene != null && runtime.Scenes.IndexOf(options.Scene) < 0)
        {
            dataFolderLock?.Dispose();
            refusal = new BootRefusal($"unknown scene '{options.Scene}'", 2);
            return null;
        }
        if (parts.HasFlag(BootParts.Look))
        {
            SortingLayerList.Declare();
            CarBuilders.PrepareArt();
            if (drawnArt == null) drawnArt = GameArt.Build();
            else drawnArt.Register(GameArt.PathPrefix);
        }
        Engine.UI.Font.DefaultPath = Program.FontPath;

        var store = options.DataDirectory != null ? SettingsStore.OpenFile(Path.Combine(options.DataDirectory, SettingsFileName)) : SettingsStore.InMemory();
        Settings.Current = store;
        runtime.ApplicationPaused += () => store.Checkpoint();
        var boot = new GameBoot(options, runtime, store, dataFolderLock);

        if (options.Window)
        {
            // Asked again right before the window: a display that went away since the start must not crash the process.
            if (!DisplayProbe.CanReachDisplay())
            {
                boot.Dispose();
                refusal = new BootRefusal(NoDisplayMessage, 1);
                return null;
            }
            boot.Window = runtime.AddModule(new RaylibWindow(runtime, options.Width, options.Height, Program.GameName, options.CapFrameRate));
            if (!boot.Window.IsOpen)
            {
                boot.Dispose();
                refusal = new BootRefusal("the window could not be opened", 1);
                return null;
            }
        }
        InputModule.Ensure(runtime, boot.Window != null && options.DeviceInput ? new RaylibInputSource() : boot.ScriptedInput);
        // Headless, the draw pass still builds each camera's list; only a window draws them.
        if (parts.HasFlag(BootParts.Look)) RenderModule.Ensure(runtime);
        if (parts.HasFlag(BootParts.Sound))
        {
            // Sound plays through the device only with a window; headless runs keep the same voices on a silent clock.
            AudioModule.Ensure(runtime, useDevice: boot.Window != null);
            AudioSettings.Attach(store);
            // Groups and playlists arrive as each is ready: the first frame does not wait for the bank.
            SoundArt.Register();
        }
        // The game data opens through the hub, which outlives the scene loads below.
        if (parts.HasFlag(BootParts.GameData)) boot.DataRecords = Main.OpenGameData();
        if (options.Scene != null) SceneManager.LoadScene(options.Scene);
        return boot;
    }

    /// <summary>
    /// Runs frames until the game quits, the frame limit is reached or the script is done, takes the asked-for shots,
    /// shuts the game down and prints the figures to <paramref name="figures"/>, one "name: value" a line. Returns the
    /// exit code: 1 when the script got stuck or a shot could not be written.
    /// </summary>
    public int Play(PlayOptions play, TextWriter figures)
    {
        if (DataRecords >= 0) figures.WriteLine($"data.records: {DataRecords.ToString(CultureInfo.InvariantCulture)}");
        var script = play.Script;
        var shotPath = Window != null ? play.ScreenshotPath : null;
        script?.Begin(ScriptedInput, Window, shotPath, figures);
        var screenshotFailed = false;
        var screenshotTaken = false;
        while (!Runtime.IsQuitRequested)
        {
            var frame = Runtime.Clock.FrameCount + 1;
            var isLast = play.Frames is { } limit && frame >= limit;
            if (shotPath != null)
            {
                if (isLast) Window!.CaptureNextFrame(shotPath);
                else if (play.ScreenshotEvery is { } every && frame % every == 0) Window!.CaptureNextFrame(CommandLine.NumberedPath(shotPath, frame));
            }
            Runtime.Step();
            if (frame == 1)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, FirstFrameLine, ProcessClock.MarkFirstFrame()));
                SoundArt.Widen();
            }
            script?.AfterFrame();
            if (isLast && shotPath != null)
            {
                screenshotFailed = !Window!.LastCaptureSucceeded;
                screenshotTaken = true;
            }
            if (script is { IsFinished: true }) isLast = true;
            if (isLast) break;
        }
        if (shotPath != null && !screenshotTaken)
        {
            // Quitting, or a script done, before the frame count: the next frame is the shot.
            Window!.CaptureNextFrame(shotPath);
            Runtime.Step();
            screenshotFailed = !Window.LastCaptureSucceeded;
        }

        var sceneFigures = SceneFigures.Collect().ToList();
        Dispose();
        if (script != null)
        {
            foreach (var (name, value) in script.Figures()) figures.WriteLine($"{name}: {value}");
            if (script.StuckAt != null) figures.WriteLine($"{script.FigurePrefix}.stuck: {script.StuckAt}");
        }
        foreach (var (name, value) in sceneFigures) figures.WriteLine($"{name}: {value}");
        figures.WriteLine($"frame.exceptions: {Runtime.ExceptionCount.ToString(CultureInfo.InvariantCulture)}");
        return screenshotFailed || script?.StuckAt != null ? 1 : 0;
    }

    /// <summary>The milliseconds a launch's log gives from its process start to its first frame; null when it has none.</summary>
    public static double? ReadFirstFrameMilliseconds(string log)
    {
        var lead = log.IndexOf(FirstFrameLead, StringComparison.Ordinal);
        if (lead < 0) return null;
        var from = lead + FirstFrameLead.Length;
        var to = log.IndexOf(' ', from);
        return to > from && double.TryParse(log.AsSpan(from, to - from), NumberStyles.Float, CultureInfo.InvariantCulture, out var milliseconds)
            ? milliseconds : null;
    }

    /// <summary>Shuts the runtime down, closes the store and lets go of the data folder; runs once.</summary>
    public void Dispose()
    {
        if (isClosed) return;
        isClosed = true;
        Runtime.Shutdown();
        Store.Close();
        if (ReferenceEquals(Settings.Current, Store)) Settings.Current = null;
        dataFolderLock?.Dispose();
    }

    /// <summary>
    /// Takes the data folder's lock file, made when missing; false when another process holds it. A lock that cannot
    /// be taken for another reason (a read-only folder) is logged and the game goes on without it.
    /// </summary>
    static bool TryLockDataFolder(string folder, out FileStream? held)
    {
        held = null;
        var path = Path.Combine(folder, LockFileName);
        try
        {
            Directory.CreateDirectory(folder);
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException exception) when (exception is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            // The lock file opens only unshared, so an IO failure on a folder that exists is another copy holding it.
            if (Directory.Exists(folder)) return false;
            Log.Warning($"Could not lock the data folder '{folder}': {exception.Message}");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not lock the data folder '{folder}': {exception.Message}");
            return true;
        }
    }
}
