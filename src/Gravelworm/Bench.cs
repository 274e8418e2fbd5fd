using System.Diagnostics;
using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;

namespace Gravelworm;

/// <summary>Measures what can be measured so far and prints one "name: value" a line.</summary>
public static class Bench
{
    const int StoreWrites = 5000;
    const float SimulatedSeconds = 60f;
    const int BenchRagdolls = 30;
    const int WarmUpFrames = 600;
    const int AllocationFrames = 600;

    public static int Run(CommandLine options)
    {
        var figures = new List<(string Name, string Value)>();
        var exceptions = MeasureSimulation(options.Seed, figures);
        figures.Add(("bench.store_write_us", Format(MeasureStoreWriteMicroseconds())));
        using (var process = Process.GetCurrentProcess())
        {
            process.Refresh();
            figures.Add(("bench.peak_mb", Format(process.PeakWorkingSet64 / (1024.0 * 1024.0))));
        }
        foreach (var (name, value) in figures) Console.Out.WriteLine($"{name}: {value}");
        Console.Out.WriteLine($"frame.exceptions: {exceptions.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>
    /// The headless demo at its busiest: the driven car, 30 ragdolls out at once and the streamed road. Simulated
    /// seconds per wall second over 60 simulated seconds, then the bytes allocated per frame once it is steady.
    /// </summary>
    static int MeasureSimulation(int seed, List<(string Name, string Value)> figures)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        PhysicsLayers.Apply();
        var input = new ScriptedInputSource();
        InputModule.Ensure(runtime, input);
        var demo = DemoWorld.Build();
        demo.Ragdolls.MaxAlive = BenchRagdolls;
        demo.Ragdolls.DropIntervalSteps = 10;
        demo.Ragdolls.RecycleBehindDistance = 1000f;
        demo.Ragdolls.FallenDepth = 1000f;
        input.Press(Key.RightArrow);
        var world = PhysicsWorld2D.Ensure(runtime);
        var mostRagdolls = 0;

        var started = Stopwatch.GetTimestamp();
        while (world.StepCount * Time.fixedDeltaTime < SimulatedSeconds)
        {
            runtime.Step();
            mostRagdolls = Math.Max(mostRagdolls, demo.Ragdolls.Alive.Count);
        }
        var wallSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        figures.Add(("bench.sim_seconds_per_wall_second", Format(world.StepCount * Time.fixedDeltaTime / wallSeconds)));
        if (mostRagdolls < BenchRagdolls) Log.Warning($"The bench world reached only {mostRagdolls} ragdolls at once");

        for (var i = 0; i < WarmUpFrames; i++) runtime.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++) runtime.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        figures.Add(("bench.alloc_bytes_per_frame", Format((double)allocated / AllocationFrames)));
        runtime.Shutdown();
        return runtime.ExceptionCount;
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
