using System.Diagnostics;
using System.Globalization;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Platform;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Store;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using Gravelworm.World;

namespace Gravelworm;

/// <summary>
/// Measures what can be measured so far and prints one "name: value" a line, in the order the design lists them;
/// a figure that could not be measured (the window ones without a display) prints null.
/// </summary>
public static class Bench
{
    const int StoreWrites = 5000;
    const float SimulatedSeconds = 60f;
    const int BenchRagdolls = 30;
    const int BenchDropIntervalSteps = 10;
    const float TunnelledDepth = 0.5f;
    internal const int AllocationWarmUpFrames = 1800;
    internal const int AllocationFrames = 600;
    const int WindowWarmUpFrames = 120;
    const int TimedFrames = 600;
    const float RoadBenchDistance = 5000f;

    public static int Run(CommandLine options)
    {
        var measuresWindow = !options.Headless && DisplayProbe.CanReachDisplay();
        if (!options.Headless && !measuresWindow)
        {
            Console.Error.WriteLine($"{GameBoot.NoDisplayMessage}; the window figures were skipped and print null");
        }
        var exceptions = MeasureStart(measuresWindow, out var startMilliseconds);
        exceptions += MeasureSimulation(options.Seed, out var simSecondsPerWallSecond, out var tunnelledParts);
        exceptions += MeasureAllocation(options.Seed, out var allocatedPerFrame);
        exceptions += MeasureRoadPieces(options.Seed, out var roadPiecesAlive);
        exceptions += MeasureFrames(options, measuresWindow, out var frameTimes, out var referenceTimes);
        exceptions += MeasureInterfaceAllocation(options.Seed, out var interfaceAllocatedPerFrame);
        exceptions += MeasureInterfaceFrames(options, measuresWindow, out var interfaceTimes);
        var storeWrite = MeasureStoreWriteMicroseconds();
        var dataLoad = MeasureDataLoadMilliseconds(options.Seed, ref exceptions);
        double peakMegabytes;
        using (var process = Process.GetCurrentProcess())
        {
            process.Refresh();
            peakMegabytes = process.PeakWorkingSet64 / (1024.0 * 1024.0);
        }

        Print("bench.ref_frame_ms_p99", Percentile(referenceTimes, 0.99));
        Print("bench.sim_seconds_per_wall_second", simSecondsPerWallSecond);
        Print("bench.frame_ms_p50", Percentile(frameTimes, 0.5));
        Print("bench.frame_ms_p99", Percentile(frameTimes, 0.99));
        Print("bench.alloc_bytes_per_frame", allocatedPerFrame);
        Print("bench.peak_mb", peakMegabytes);
        Print("bench.ui_frame_ms_p99", Percentile(interfaceTimes, 0.99));
        Print("bench.ui_alloc_bytes_per_frame", interfaceAllocatedPerFrame);
        Print("bench.store_write_us", storeWrite);
        Print("bench.data_load_ms", dataLoad);
        Print("bench.road_pieces_alive", roadPiecesAlive);
        Print("bench.start_ms", startMilliseconds);
        Print("bench.tunnelled_parts", tunnelledParts);
        Console.Out.WriteLine($"frame.exceptions: {exceptions.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    static void Print(string name, double? value) => Console.Out.WriteLine($"{name}: {(value is { } measured ? Format(measured) : "null")}");

    /// <summary>
    /// Process start to the end of the title's first frame, read from a launch of the game in a process of its own (in
    /// a window when there is a display, on a fresh data folder and the user's sound cache), which times itself: this
    /// process stays cold for the figures after it, the data load's above all. Null when the launch fails.
    /// </summary>
    static int MeasureStart(bool inWindow, out double? startMilliseconds)
    {
        startMilliseconds = null;
        var dataFolder = Path.Combine(Path.GetTempPath(), "gravelworm-bench-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var launch = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Run as "dotnet Gravelworm.dll", the host is the process and the game's assembly its first argument.
            var entry = typeof(Bench).Assembly.Location;
            if (!string.Equals(Path.GetFileNameWithoutExtension(launch.FileName), Path.GetFileNameWithoutExtension(entry), StringComparison.Ordinal))
                launch.ArgumentList.Add(entry);
            foreach (var argument in new[] { "--frames", "1", "--data-dir", dataFolder }) launch.ArgumentList.Add(argument);
            if (!inWindow) launch.ArgumentList.Add("--headless");
            using var game = Process.Start(launch);
            if (game == null) return 0;
            var output = game.StandardOutput.ReadToEndAsync();
            var log = game.StandardError.ReadToEnd();
            game.WaitForExit();
            _ = output.Result;
            startMilliseconds = GameBoot.ReadFirstFrameMilliseconds(log);
            if (startMilliseconds == null) Log.Warning($"The start figure was not measured: the game exited with {game.ExitCode} and logged no first frame");
            return 0;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning($"The start figure was not measured: {exception.Message}");
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// The headless run at its busiest: the car driving the streamed road of the game scene, levelled as the drive
    /// script levels it, with 30 zombie ragdolls from "Pool" dropped ahead of it. Simulated seconds per wall second over 60
    /// simulated seconds, and the ragdoll parts that ended a frame more than half a metre under the road, each
    /// counted once: a part that passed through it does not come back.
    /// </summary>
    static int MeasureSimulation(int seed, out double simSecondsPerWallSecond, out double tunnelledParts)
    {
        var boot = StartHeadless(seed, BootParts.GameData);
        var runtime = boot.Runtime;
        var (game, script, ragdolls) = StartRun(boot);
        var world = PhysicsWorld2D.Ensure(runtime);
        var mostRagdolls = 0;
        var tunnelled = new HashSet<Rigidbody2D>();
        var firstStep = world.StepCount;

        long steppingTicks = 0;
        while ((world.StepCount - firstStep) * Time.fixedDeltaTime < SimulatedSeconds)
        {
            var started = Stopwatch.GetTimestamp();
            Frame(runtime, script);
            steppingTicks += Stopwatch.GetTimestamp() - started;
            mostRagdolls = Math.Max(mostRagdolls, ZombieDoll.Alive.Count);
            NoteTunnelled(game.sceneCtrl!, tunnelled);
        }
        simSecondsPerWallSecond = (world.StepCount - firstStep) * Time.fixedDeltaTime / ((double)steppingTicks / Stopwatch.Frequency);
        tunnelledParts = tunnelled.Count;
        if (mostRagdolls < BenchRagdolls) Log.Warning($"The bench run reached only {mostRagdolls} ragdolls at once");
        boot.Dispose();
        return runtime.ExceptionCount;
    }

    /// <summary>The game scene's car driven out of its garage, the drive script begun and zombie ragdolls crowding ahead of the car.</summary>
    static (InGame Game, DriveScript Script, ZombieDollDropper Ragdolls) StartRun(GameBoot boot, float stopDistance = DriveScript.DefaultStopDistance)
    {
        var (game, script) = DriveOutOfTheGarage(boot, stopDistance);
        var ragdolls = new SceneObject("ZombieDollDropper").AddComponent(new ZombieDollDropper
        {
            follow = game.car?.rigid,
            road = game.sceneCtrl,
            dropIntervalSteps = BenchDropIntervalSteps,
        });
        return (game, script, ragdolls);
    }

    /// <summary>
    /// The game scene opened as the splash opens it: once the title is up the loading step sets the garage up, and once
    /// the garage is ready the car drives out of the park; then the drive script takes the car over.
    /// </summary>
    static (InGame Game, DriveScript Script) DriveOutOfTheGarage(GameBoot boot, float stopDistance)
    {
        var game = GameScene.Build();
        var runtime = boot.Runtime;
        StepUntil(runtime, () => WidgetManager.Instance?.CheckTopWidget(Ostrivo.Widget.WidgetName.Cover) == true, "the title");
        LoadingWidget.PushLoadingWidget(1f, Loading.LoadGameScene);
        StepUntil(runtime, StartupScreens.IsGarageReady, "the garage");
        game.CarExitPark();
        var script = new DriveScript(stopDistance, fromTitle: false);
        script.Begin(boot.ScriptedInput);
        return (game, script);
    }

    static void StepUntil(Runtime runtime, Func<bool> reached, string what)
    {
        for (var frame = 0; frame < StartupScreens.ScreenFrames && !reached(); frame++) runtime.Step();
        if (!reached()) Log.Warning($"The bench did not reach {what} within {StartupScreens.ScreenFrames} frames");
    }

    /// <summary>Adds the ragdoll parts now more than half a metre under the road; the search is not timed.</summary>
    static void NoteTunnelled(BgCtrl road, HashSet<Rigidbody2D> tunnelled)
    {
        foreach (var doll in ZombieDoll.Alive)
        {
            foreach (var part in doll.bodylist)
            {
                if (!part.Exists() || part.GetComponent<Rigidbody2D>() is not { } body) continue;
                var position = body.Position;
                if (road.TryGetHeight(position.X, out var surface) && surface - position.Y > TunnelledDepth) tunnelled.Add(body);
            }
        }
    }

    /// <summary>
    /// Drops the zombies' ragdolls from "Pool" ahead of the car at a steady pace, every other one coming apart; they stay
    /// wherever they go until the ragdolls' own bound sends the oldest back, so the bench keeps 30 out.
    /// </summary>
    sealed class ZombieDollDropper : Behaviour
    {
        const float AheadDistance = 16f;
        const float AheadSpread = 4f;
        const float DropHeight = 3f;

        public Rigidbody2D? follow;
        public BgCtrl? road;
        public int dropIntervalSteps;
        int steps;
        int dropped;

        public override void FixedUpdate()
        {
            if (!follow.Exists() || dropIntervalSteps <= 0 || ++steps % dropIntervalSteps != 0) return;
            var templates = ZombieTemplates.Zombies();
            var zombie = templates[dropped % templates.Length].GetComponent<Zombie>();
            if (zombie?.deadBody == null) return;
            var x = follow!.Position.X + AheadDistance + Engine.Core.Random.Effects.Range(-AheadSpread, AheadSpread);
            var ground = road.Exists() && road!.TryGetHeight(x, out var height) ? height : follow.Position.Y;
            var spawned = Pools.Spawn(Zombie.PoolName, zombie.deadBody, new System.Numerics.Vector3(x, ground + DropHeight, 0f), System.Numerics.Quaternion.Identity);
            if (spawned?.GetComponent<ZombieDoll>() is not { } doll) return;
            doll.Reset();
            doll.CancelInvoke(nameof(ZombieDoll.SpawnZombie));
            doll.SetSortingLayer(Zombie.SortingLayerPrefix + (1 + dropped % 4));
            if (dropped % 2 == 1) doll.BreakBody();
            dropped++;
        }
    }

    /// <summary>The most road pieces out at once over a drive of 5,000 units, without ragdolls.</summary>
    static int MeasureRoadPieces(int seed, out double piecesAlive)
    {
        var boot = StartHeadless(seed, BootParts.GameData);
        var runtime = boot.Runtime;
        var (_, script) = DriveOutOfTheGarage(boot, RoadBenchDistance);
        while (!script.IsFinished) Frame(runtime, script);
        piecesAlive = script.PiecesAlive;
        if (script.StuckAt != null) Log.Warning($"The bench drive got stuck at '{script.StuckAt}'");
        boot.Dispose();
        return runtime.ExceptionCount;
    }

    /// <summary>
    /// Bytes allocated per frame by the run, headless with its draw lists built, 30 zombie ragdolls out, once it is steady:
    /// every pool filled, every buffer at its size.
    /// </summary>
    static int MeasureAllocation(int seed, out double allocatedPerFrame)
    {
        var boot = StartHeadless(seed, BootParts.GameData | BootParts.Look);
        var runtime = boot.Runtime;
        var (_, script, _) = StartRun(boot);
        for (var i = 0; i < AllocationWarmUpFrames; i++) Frame(runtime, script);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++) Frame(runtime, script);
        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / AllocationFrames;
        boot.Dispose();
        return runtime.ExceptionCount;
    }

    /// <summary>
    /// Frame times in a window, uncapped: the run driven by the drive script with the ragdolls out, then the fixed reference in the
    /// same window. Each demo frame advances the clocks by a fixed 1/60 s, so it does one display frame's share of
    /// physics however fast the machine draws; both figures time a whole frame from its start to the end of its swap,
    /// since software GL does its drawing in the swap. Both are null without a display or when the window fails.
    /// </summary>
    static int MeasureFrames(CommandLine options, bool measuresWindow, out double[]? frameTimes, out double[]? referenceTimes)
    {
        frameTimes = referenceTimes = null;
        if (!measuresWindow)
        {
            Log.Info("No window: the frame figures are not measured");
            return 0;
        }
        if (OpenBenchWindow(options, BootParts.GameData | BootParts.Look) is not { } boot) return 0;
        var runtime = boot.Runtime;
        var (_, script, _) = StartRun(boot);
        for (var i = 0; i < WindowWarmUpFrames; i++) Frame(runtime, script);
        var times = new double[TimedFrames];
        for (var i = 0; i < TimedFrames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            Frame(runtime, script);
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        frameTimes = times;
        var reference = boot.Window!.RunReferenceFrames(WindowWarmUpFrames + TimedFrames);
        if (reference.Length > WindowWarmUpFrames) referenceTimes = reference[WindowWarmUpFrames..];
        boot.Dispose();
        return runtime.ExceptionCount;
    }

    /// <summary>Bytes allocated per frame by the interface bench window, headless with its screen list built, once steady.</summary>
    static int MeasureInterfaceAllocation(int seed, out double allocatedPerFrame)
    {
        var boot = StartHeadless(seed, BootParts.Look);
        var runtime = boot.Runtime;
        UiBenchScene.Build();
        SceneObject.FindObjectOfType<UiBenchScene.BenchMotion>()!.Pointer = boot.ScriptedInput;
        for (var i = 0; i < AllocationWarmUpFrames; i++) runtime.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++) runtime.Step();
        allocatedPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / AllocationFrames;
        boot.Dispose();
        return runtime.ExceptionCount;
    }

    /// <summary>
    /// The interface's own milliseconds per frame in a window, uncapped: pointer events, layout and the screen list's
    /// build and drawing up to the flush of the drawing library's batch, not the frame's wall time. Null without a display.
    /// </summary>
    static int MeasureInterfaceFrames(CommandLine options, bool measuresWindow, out double[]? interfaceTimes)
    {
        interfaceTimes = null;
        if (!measuresWindow) return 0;
        if (OpenBenchWindow(options) is not { } boot) return 0;
        var runtime = boot.Runtime;
        UiBenchScene.Build();
        SceneObject.FindObjectOfType<UiBenchScene.BenchMotion>()!.Pointer = boot.ScriptedInput;
        for (var i = 0; i < WindowWarmUpFrames; i++) runtime.Step();
        var times = new double[TimedFrames];
        for (var i = 0; i < TimedFrames; i++)
        {
            runtime.Step();
            times[i] = UiModule.Current.FrameWorkMilliseconds + RenderModule.Current.LastScreenDrawMilliseconds;
        }
        interfaceTimes = times;
        boot.Dispose();
        return runtime.ExceptionCount;
    }

    static void Frame(Runtime runtime, RunScript script)
    {
        runtime.Step();
        script.AfterFrame();
    }

    /// <summary>A fresh headless boot with scripted input and a memory store, as the demo scenes need it.</summary>
    static GameBoot StartHeadless(int seed, BootParts parts) =>
        GameBoot.Start(new BootOptions { Seed = seed, Parts = parts }, out _)!;

    /// <summary>A fresh boot in an uncapped window on the fixed frame time, with the game's look; null when the window does not open.</summary>
    static GameBoot? OpenBenchWindow(CommandLine options, BootParts parts = BootParts.Look) =>
        GameBoot.Start(new BootOptions
        {
            Window = true,
            CapFrameRate = false,
            Seed = options.Seed,
            Width = options.Width,
            Height = options.Height,
            Parts = parts,
        }, out _);

    /// <summary>The demo's dropper turned up to the bench's crowd: a ragdoll every fifth of a second, up to 30 kept wherever they go.</summary>
    internal static void CrowdRagdolls(RagdollSpawner ragdolls)
    {
        ragdolls.MaxAlive = BenchRagdolls;
        ragdolls.DropIntervalSteps = BenchDropIntervalSteps;
        ragdolls.RecycleBehindDistance = 1000f;
        ragdolls.FallenDepth = 1000f;
    }

    /// <summary>The value below which this share of the samples fall (nearest rank); null for no samples.</summary>
    static double? Percentile(double[]? samples, double share)
    {
        if (samples == null || samples.Length == 0) return null;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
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

    /// <summary>
    /// Milliseconds to open the packaged game data in a fresh runtime, build every record once and set up the
    /// registry, over an in-memory settings store so the player's store is neither read nor written.
    /// </summary>
    static double MeasureDataLoadMilliseconds(int seed, ref int exceptions)
    {
        var boot = StartHeadless(seed, BootParts.None);
        try
        {
            var started = Stopwatch.GetTimestamp();
            var main = Main.Sington();
            foreach (var (key, packaged) in GDERecordStore.Current.Records)
            {
                if (!GDESchemas.TryGet(packaged.Schema, out var schema)) continue;
                var record = (IGDEData)Activator.CreateInstance(schema.RecordType)!;
                record.LoadFromDict(key, packaged.Members);
            }
            main.GetData();
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        finally
        {
            boot.Dispose();
            exceptions += boot.Runtime.ExceptionCount;
        }
    }

    static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
