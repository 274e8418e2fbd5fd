using System.Diagnostics;
using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm;

/// <summary>Measures what can be measured so far and prints one "name: value" a line.</summary>
public static class Bench
{
    const int StoreWrites = 5000;

    public static int Run(CommandLine options)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed });
        var figures = new List<(string Name, string Value)>
        {
            ("bench.store_write_us", Format(MeasureStoreWriteMicroseconds())),
        };
        runtime.Shutdown();
        using (var process = Process.GetCurrentProcess())
        {
            process.Refresh();
            figures.Add(("bench.peak_mb", Format(process.PeakWorkingSet64 / (1024.0 * 1024.0))));
        }
        foreach (var (name, value) in figures) Console.Out.WriteLine($"{name}: {value}");
        Console.Out.WriteLine($"frame.exceptions: {runtime.ExceptionCount.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>The median of single writes to a fresh store file in a scratch folder, so the player's store is untouched.</summary>
    static double MeasureStoreWriteMicroseconds()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gravelworm-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var store = SettingsStore.OpenFile(Path.Combine(folder, "bench.db"));
            var samples = new double[StoreWrites];
            var ticksToMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
            for (var i = 0; i < StoreWrites; i++)
            {
                var started = Stopwatch.GetTimestamp();
                store.SetInt("bench_key_" + (i % 64).ToString(CultureInfo.InvariantCulture), i);
                samples[i] = (Stopwatch.GetTimestamp() - started) * ticksToMicroseconds;
            }
            Array.Sort(samples);
            return samples[samples.Length / 2];
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
