/*
 * Turns the argument list into a checked set of start options, or into a one-line error. Parse
 * reads the arguments from left to right, each option taking its value through a local helper that
 * moves the loop index on, and checks combinations only after the last argument. Setters are
 * private, so callers receive a finished object, or null with the error set. The path helpers at
 * the end are independent of parsing; GameBoot.Play names its numbered shots with them.
 */
using System.Globalization;
using Gravelworm.Scenes;

namespace Gravelworm;

/// <summary>The game's command-line options.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: Gravelworm [--help] [--data-dir DIR] [--headless] [--frames N] [--script NAME] [--screenshot PATH] " +
        "[--screenshot-every N] [--seed N] [--dev] [--size WxH] [--scene NAME] [--bench] [--export-sounds DIR]";

    public string? DataDirectory { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit was asked for; a number given is at least 1, because Parse refuses the
    /// rest.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Script { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? ScreenshotEvery { get; private set; }
    public int Seed { get; private set; }
    public bool Developer { get; private set; }
    /// <summary>
    /// Width and height change only together, through --size; without it they stay at 1280 and 720.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? SceneName { get; private set; }
    public bool Bench { get; private set; }
    public string? ExportSoundsDirectory { get; private set; }

    /// <summary>--help or -h: print the usage and exit; every other option is then ignored.</summary>
    public bool Help { get; private set; }

    /// <summary>Parses and checks the options; on a wrong one, or a wrong mix, returns null and sets a one-line error.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            // Takes the next argument and steps i past it, so the loop does not read the value as
            // an option. It gives null at the end of the list or before another "--" option:
            // "--script --dev" leaves --script without a name. A single dash passes, which lets
            // "--seed -5" work.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (option)
            {
                // Returns at once with a fresh object, dropping whatever was read so far. A
                // mistake to the left of --help has already ended the parse with its error.
                case "--help" or "-h": return new CommandLine { Help = true };
                case "--headless": options.Headless = true; break;
                case "--dev": options.Developer = true; break;
                case "--bench": options.Bench = true; break;
                case "--data-dir":
                    options.DataDirectory = Value();
                    if (string.IsNullOrWhiteSpace(options.DataDirectory)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--frames":
                    if (!TryPositive(Value(), out var frames)) return Fail(out error, "--frames needs a whole number above 0");
                    options.Frames = frames;
                    break;
                case "--screenshot-every":
                    // Zero must not get through: GameBoot.Play takes the frame number modulo its
                    // interval, and a zero there would throw.
                    if (!TryPositive(Value(), out var every)) return Fail(out error, "--screenshot-every needs a whole number above 0");
                    options.ScreenshotEvery = every;
                    break;
                case "--seed":
                    // Unlike the counts, a seed may be zero or negative. A missing value arrives
                    // as null and fails here, as does a number too large for an int.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return Fail(out error, "--seed needs a whole number");
                    options.Seed = seed;
                    break;
                case "--script":
                    options.Script = Value();
                    if (string.IsNullOrWhiteSpace(options.Script)) return Fail(out error, "--script needs a name");
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath)) return Fail(out error, "--screenshot needs a file path");
                    break;
                case "--scene":
                    options.SceneName = Value();
                    if (string.IsNullOrWhiteSpace(options.SceneName)) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--export-sounds":
                    options.ExportSoundsDirectory = Value();
                    if (string.IsNullOrWhiteSpace(options.ExportSoundsDirectory)) return Fail(out error, "--export-sounds needs a folder");
                    break;
                case "--size":
                    if (!TrySize(Value(), out var width, out var height)) return Fail(out error, "--size needs WxH, for example 1280x720");
                    options.Width = width;
                    options.Height = height;
                    break;
                default:
                    // Stray values land here too: in "--headless 5" the 5 is read as an option of
                    // its own.
                    return Fail(out error, $"unknown option '{option}'");
            }
        }
        // The mixes are checked after the loop, so the order in which options were typed does not
        // matter.
        if (options.ScreenshotEvery != null && options.ScreenshotPath == null) return Fail(out error, "--screenshot-every needs --screenshot PATH");
        if (options.ScreenshotPath != null && options.Headless) return Fail(out error, "--screenshot needs a window; drop --headless");
        if (options.ExportSoundsDirectory != null && (options.SceneName != null || options.Script != null))
        {
            return Fail(out error, "--export-sounds writes the sounds and exits; it plays no --scene or --script");
        }
        if (options.Script != null)
        {
            // The script is created here only to check its name and scene; the options keep just
            // the name. An explicit --scene is accepted if it equals the script's own scene, case
            // included.
            if (RunScripts.Create(options.Script) is not { } script) return Fail(out error, $"unknown script '{options.Script}'");
            if (options.SceneName != null && options.SceneName != script.SceneName)
            {
                return Fail(out error, $"script '{script.Name}' runs in scene '{script.SceneName}'");
            }
        }
        return options;
    }

    /// <summary>The path of the shot of one frame: "shot.png" becomes "shot-000120.png".</summary>
    public static string NumberedPath(string path, int frame) => SuffixedPath(path, frame.ToString("D6", CultureInfo.InvariantCulture));

    /// <summary>"shot.png" and "x" give "shot-x.png", in the same folder.</summary>
    public static string SuffixedPath(string path, string suffix)
    {
        // A bare file name has an empty folder part, so the new name is returned alone. Only the
        // last extension is split off: "a.b.png" with "x" gives "a.b-x.png".
        var folder = Path.GetDirectoryName(path);
        var name = Path.GetFileNameWithoutExtension(path) + "-" + suffix + Path.GetExtension(path);
        return string.IsNullOrEmpty(folder) ? name : Path.Combine(folder, name);
    }

    /// <summary>
    /// Sets the error and returns null in one expression, so each check in Parse can leave with a
    /// single return.
    /// </summary>
    static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and " 5" are refused, as are null and
    /// numbers beyond int.
    /// </summary>
    static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    static bool TrySize(string? text, out int width, out int height)
    {
        // Both are set first because the && chain below may stop before either out argument is
        // assigned.
        width = height = 0;
        // "1280x720" splits into two parts; "1280" gives one and "1x2x3" three, and both are
        // refused. Null text leaves parts null, which fails the pattern.
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
               && TryPositive(parts[0], out width) && TryPositive(parts[1], out height)
               && width >= 320 && height >= 180 && width <= 16384 && height <= 16384;
    }
}
