/*
 * Turns the command line into one run of the program and an exit code. Main parses the options and
 * takes the first case that applies: bad options, help, the benchmark, the sound export, then the
 * game itself. Play maps the options to boot settings, starts the engine and runs the frame loop;
 * a refused start goes to Refused, which picks the message and the code. Bad usage exits with 2
 * and prints to standard error.
 */
using System.Globalization;
using Gravelworm.Art;
using Gravelworm.Engine.Platform;
using Gravelworm.Scenes;

namespace Gravelworm;

/// <summary>The executable: reads the options and hands the start-up and the frame loop to <see cref="GameBoot"/>.</summary>
public static class Program
{
    public const string GameName = "Gravelworm";

    /// <summary>The font the window draws screen texts with.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            return UsageError(error ?? "bad options");
        }
        // Tested before the other modes, so help wins when several options are given.
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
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
        // A negative count prints as 0 but still differs from the expected number, so the exit
        // code is 1.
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
        // Null without a script option, which leaves device input on. The scene option wins over
        // the script's scene, and the splash is the last choice.
        var script = options.Script != null ? RunScripts.Create(options.Script) : null;
        using var boot = GameBoot.Start(new BootOptions
        {
            Window = !options.Headless,
            WallClock = !options.Headless,
            // Scripted runs read the script's input, in a window too.
            DeviceInput = script == null,
            DataDirectory = options.DataDirectory ?? UserPaths.DefaultDataDirectory(GameName),
            CacheDirectory = UserPaths.DefaultCacheDirectory(GameName),
            Seed = options.Seed,
            DeveloperKeys = options.Developer,
            Width = options.Width,
            Height = options.Height,
            Scene = options.SceneName ?? script?.SceneName ?? GameScenes.Splash,
        }, out var refusal);
        // Relies on Start setting a refusal whenever it returns null.
        if (boot == null) return Refused(refusal!);
        return boot.Play(new PlayOptions
        {
            Frames = options.Frames,
            Script = script,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotEvery = options.ScreenshotEvery,
        }, Console.Out);
    }

    static int Refused(BootRefusal refusal)
    {
        // Code 2 means bad usage, so the message gets the same form as a parse error.
        if (refusal.ExitCode == 2) return UsageError(refusal.Message);
        Console.Error.WriteLine(refusal.Message);
        return refusal.ExitCode;
    }
}
