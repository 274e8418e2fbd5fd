using System.Text;

namespace Gravelworm.Engine.Core;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The log. Texts are kept as the game writes them, rich-text colour tags included.
/// Lines go to standard error (standard output carries only measured figures) unless a capture is open.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly HashSet<string> onceKeys = new();
    static List<LogEntry>? captured;
    static bool echoWhileCapturing;

    /// <summary>Lowest level written out; captured entries keep every level.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where lines are written; standard error unless replaced.</summary>
    public static TextWriter Output { get; set; } = Console.Error;

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an error only the first time this key is seen in the process (until <see cref="ResetOnce"/>).</summary>
    public static void ErrorOnce(string key, string text)
    {
        lock (gate)
        {
            if (!onceKeys.Add(key)) return;
        }
        Write(LogLevel.Error, text);
    }

    /// <summary>Logs a warning only the first time this key is seen.</summary>
    public static void WarningOnce(string key, string text)
    {
        lock (gate)
        {
            if (!onceKeys.Add(key)) return;
        }
        Write(LogLevel.Warning, text);
    }

    public static void Exception(Exception exception, string context)
    {
        var text = new StringBuilder(context).Append(": ").Append(exception.GetType().Name).Append(": ").Append(exception.Message);
        if (exception.StackTrace is { } trace) text.Append('\n').Append(trace);
        Write(LogLevel.Error, text.ToString());
    }

    public static void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (captured != null)
            {
                captured.Add(new LogEntry(level, text));
                if (!echoWhileCapturing) return;
            }
            if (level < MinimumLevel) return;
            try
            {
                Output.WriteLine(Prefix(level) + text);
            }
            catch (IOException)
            {
                // A closed standard error must not take the game down with it.
            }
        }
    }

    /// <summary>Collects every entry until the returned capture is disposed; used by tests.</summary>
    public static LogCapture Capture(bool echo = false)
    {
        lock (gate)
        {
            var capture = new LogCapture(captured, echoWhileCapturing);
            captured = capture.Entries;
            echoWhileCapturing = echo;
            return capture;
        }
    }

    internal static void EndCapture(LogCapture capture)
    {
        lock (gate)
        {
            captured = capture.Previous;
            echoWhileCapturing = capture.PreviousEcho;
        }
    }

    /// <summary>Forgets which once-only keys were logged, so a fresh runtime logs them again.</summary>
    public static void ResetOnce()
    {
        lock (gate) onceKeys.Clear();
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        _ => "[error] ",
    };
}

public sealed class LogCapture : IDisposable
{
    internal LogCapture(List<LogEntry>? previous, bool previousEcho)
    {
        Previous = previous;
        PreviousEcho = previousEcho;
    }

    internal List<LogEntry>? Previous { get; }
    internal bool PreviousEcho { get; }
    public List<LogEntry> Entries { get; } = new();

    public IEnumerable<LogEntry> Errors => Entries.Where(entry => entry.Level == LogLevel.Error);
    public bool Contains(string fragment) => Entries.Any(entry => entry.Text.Contains(fragment, StringComparison.Ordinal));
    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(entry => entry.Level == level && entry.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.EndCapture(this);
}
