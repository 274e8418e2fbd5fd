using System.Diagnostics;

namespace Gravelworm.Engine.Platform;

/// <summary>
/// Real time since the operating system started this process, runtime start-up included: what a player waits from
/// launching the game. The first frame's figure is kept once marked, for the benchmark to print.
/// </summary>
public static class ProcessClock
{
    static readonly DateTime StartedUtc = ReadStart();
    static readonly object gate = new();
    static double? firstFrameMilliseconds;

    /// <summary>Milliseconds since the process started; the system's start time has a resolution of about 10 ms.</summary>
    public static double MillisecondsSinceStart => (DateTime.UtcNow - StartedUtc).TotalMilliseconds;

    /// <summary>Milliseconds from the process start to the end of the first frame; null before <see cref="MarkFirstFrame"/>.</summary>
    public static double? FirstFrameMilliseconds
    {
        get
        {
            lock (gate) return firstFrameMilliseconds;
        }
    }

    /// <summary>Keeps the time of the first frame's end and returns it; later calls return the first one's time.</summary>
    public static double MarkFirstFrame()
    {
        lock (gate) return firstFrameMilliseconds ??= MillisecondsSinceStart;
    }

    static DateTime ReadStart()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }
}
