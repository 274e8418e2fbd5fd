/*
 * Tests the demo world's physics: the same result for the same seed, the road laid and taken back,
 * ragdolls that break and return from their pool, and a car that drives, leans and brakes. Tests
 * of the whole demo go through DemoRun, which boots a GameRig, builds the world and steps it by
 * fixed steps; ragdoll tests boot a bare rig and put a single doll over a flat floor. Input comes
 * from scripted keys held down while frames run. HashAtStep records the physics state at an exact
 * step, so that runs with different frame times can be compared.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;
using Gravelworm.World;

namespace Gravelworm.Tests.Scenes;

public sealed class DemoWorldTests
{
    // The world after 600 steps of seed 7 holding Right. Updated on purpose when physics or the demo's tuning changes.
    const ulong GoldenStateHash = 4020000310918646657UL;

    const int Seed = 7;

    /// <summary>
    /// The game booted bare with the demo world built in it; dressed, it is the engine demo scene with its art, drawn
    /// headless each frame; with a data folder, the game data and the player's saved state there open first, as the
    /// game starts. Until disposed.
    /// </summary>
    sealed class DemoRun : IDisposable
    {
        readonly GameRig rig;

        public DemoRun(float frameSeconds = 1f / 60f, int seed = Seed, bool dressed = false, string? dataFolder = null)
        {
            // The two choices add up: a run can have the look, the game data, both or neither.
            var parts = (dressed ? BootParts.Look : BootParts.None) | (dataFolder != null ? BootParts.GameData : BootParts.None);
            rig = new GameRig(new BootOptions { FrameSeconds = frameSeconds, Seed = seed, Parts = parts, DataDirectory = dataFolder });
            World = PhysicsWorld2D.Current;
            // Both ways of building give the same DemoWorldObjects, so a test reads car, road and
            // ragdolls alike whether the run is dressed or bare.
            Demo = dressed ? EngineDemoScene.Build().World : DemoWorld.Build();
        }

        public Runtime Runtime => rig.Runtime;
        public ScriptedInputSource Keys => rig.Input;
        public PhysicsWorld2D World { get; }
        public DemoWorldObjects Demo { get; }
        public Rigidbody2D Car => Demo.Car.Body!;

        public void Dispose() => rig.Dispose();

        /// <summary>Runs frames until this many more fixed steps have passed, calling after each frame that stepped.</summary>
        public void Steps(int count, Action? afterFrame = null)
        {
            // Counted from the present step, so calls can follow one another within a test.
            var target = World.StepCount + count;
            while (World.StepCount < target)
            {
                // A frame need not contain a step. With steps of 0.02 s, a frame of 1/60 s holds
                // none or one, so at the default frame time the callback runs once per step; with
                // longer frames it would run once for several steps.
                var before = World.StepCount;
                Runtime.Step();
                if (World.StepCount != before) afterFrame?.Invoke();
            }
        }
    }

    /// <summary>Takes the state hash right after one chosen step, whichever frame that step falls in.</summary>
    sealed class HashAtStep(PhysicsWorld2D world, int step) : RuntimeModule
    {
        /// <summary>
        /// Stays null until the chosen step has run, which is what the caller's loop waits for.
        /// </summary>
        public ulong? Hash { get; private set; }

        public override void FixedStep(float stepSeconds)
        {
            // Checked inside the fixed step and not after the frame: a frame of 1/45 s can hold
            // two steps, and the count could pass from 599 to 601 between two looks from outside.
            if (world.StepCount == step) Hash = world.StateHash();
        }
    }

    static ulong HashAfter600Steps(float frameSeconds, int seed = Seed, bool dressed = false, string? dataFolder = null)
    {
        using var run = new DemoRun(frameSeconds, seed, dressed, dataFolder);
        var probe = run.Runtime.AddModule(new HashAtStep(run.World, 600));
        // Pressed before the first frame, so the key is down for all 600 steps whatever the frame
        // time.
        run.Keys.Press(Key.RightArrow);
        while (probe.Hash == null) run.Runtime.Step();
        return probe.Hash.Value;
    }

    [Fact]
    public void Seeded_runs_holding_right_reach_one_state_hash_after_600_steps_at_any_frame_time_dressed_or_bare()
    {
        var first = HashAfter600Steps(1f / 60f);
        var again = HashAfter600Steps(1f / 60f);
        // The longer frames group the same steps differently, so an equal hash shows that the
        // simulation depends on steps and not on frames.
        var slowerFrames = HashAfter600Steps(1f / 45f);
        var otherSeed = HashAfter600Steps(1f / 60f, Seed + 1);
        // Sprites, effects, scenery and the camera must leave the physics and the game's random alone.
        var dressed = HashAfter600Steps(1f / 60f, dressed: true);
        var dressedSlowerFrames = HashAfter600Steps(1f / 45f, dressed: true);

        Assert.Equal(first, again);
        Assert.Equal(first, slowerFrames);
        Assert.Equal(first, dressed);
        Assert.Equal(first, dressedSlowerFrames);
        // The seed places the ragdolls, so a hash that missed them, or a drop that ignored the seed, shows here.
        Assert.NotEqual(first, otherSeed);
        // Comes last on purpose: if this alone fails, the runs still agree with one another and it
        // is the simulation's result that has changed.
        Assert.Equal(GoldenStateHash, first);
    }

    [Fact]
    public void A_seeded_run_reaches_one_state_hash_on_a_fresh_data_folder_and_on_a_used_one()
    {
        // The resource root is shared by the whole process, so the old value is kept and put back
        // in the finally block for the tests that follow.
        var previousRoot = Resources.Root;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        // A new name each time makes the first run a true first launch, with no settings stored.
        var folder = Path.Combine(Path.GetTempPath(), "gravelworm-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first launch draws its daily missions; the second finds them stored and draws none.
            var fresh = HashAfter600Steps(1f / 60f, seed: 1, dataFolder: folder);
            List<string>? drawn;
            // Opened between the two runs and closed before the second, which opens the same
            // folder again.
            using (var store = SettingsStore.OpenFile(Path.Combine(folder, "settings.db")))
            {
                drawn = GDEStoredValues.ParseTextArray(store.GetString("UserData_dailyMission"));
            }
            var used = HashAfter600Steps(1f / 60f, seed: 1, dataFolder: folder);

            Assert.Equal(new[] { "dailyMission69", "dailyMission5", "dailyMission53" }, drawn);
            // Drawing missions on the first launch must not shift the random numbers the world
            // uses, or the two hashes would differ.
            Assert.Equal(fresh, used);
        }
        finally
        {
            Resources.Root = previousRoot;
            // The folder may not exist if the first run failed early, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Holding_right_drives_the_car_forward_upright_over_a_road_laid_ahead_and_taken_back_behind()
    {
        using var run = new DemoRun();
        var road = run.Demo.Road;
        var startX = run.Car.Position.X;
        var uprightSteps = 0;
        var worstPitch = 0f;
        var mostPieces = 0;
        // Starts at infinity so that the first sample replaces it.
        var shortestReachAhead = float.PositiveInfinity;

        run.Keys.Press(Key.RightArrow);
        run.Steps(500, () =>
        {
            var pitch = MathF.Abs(Pitch(run.Car.Rotation));
            if (pitch < 45f) uprightSteps++;
            worstPitch = MathF.Max(worstPitch, pitch);
            mostPieces = Math.Max(mostPieces, road.Pieces.Count);
            shortestReachAhead = MathF.Min(shortestReachAhead, road.End.X - run.Car.Position.X);
        });

        // Ten seconds at a top speed of 14: well on its way, and never faster than the motors allow.
        var distance = run.Car.Position.X - startX;
        Assert.InRange(distance, 90f, 150f);
        // Nine tenths of the steps must be within 45 degrees of level; bumps may tip the car
        // further for a moment, but never to 90.
        Assert.True(uprightSteps > 450, $"upright in {uprightSteps} of 500 steps");
        Assert.True(worstPitch < 90f, $"the car tipped to {worstPitch} degrees");

        Assert.True(shortestReachAhead >= road.LayAheadDistance - 1f, $"the road reached only {shortestReachAhead} ahead");
        // The first piece is the oldest, and its last point is its front end. It may trail the car
        // by the keep distance plus one unit: with a distance of 30 and the car at 100, it must
        // reach at least 69.
        Assert.True(road.Pieces[0].Transform.Position.X + road.Pieces[0].Path.LastPoint.X >= run.Car.Position.X - road.KeepBehindDistance - 1f,
            "a piece far behind the car was kept");
        Assert.True(road.PiecesLaid > mostPieces, $"{road.PiecesLaid} pieces laid, at most {mostPieces} at once: none was taken back");
        Assert.InRange(mostPieces, 3, 8);
        // The pool must count as many pieces out as the road holds; a difference would mean a
        // piece dropped from the list without being returned, or the reverse.
        Assert.Equal(road.Pieces.Count, Pools.SpawnedCount(DemoWorld.RoadPoolName));
        for (var i = 1; i < road.Pieces.Count; i++)
        {
            var left = road.Pieces[i - 1];
            var right = road.Pieces[i];
            // Path points are relative to their piece, so the piece's position is added before the
            // two ends are compared. The neighbour links must tell the same story as the order of
            // the list.
            var leftEnd = left.Transform.Position2D + left.Path.LastPoint;
            var rightStart = right.Transform.Position2D + right.Path.Points[0];
            Assert.True(Vector2.Distance(leftEnd, rightStart) < 1e-3f, $"pieces {i - 1} and {i} do not meet: {leftEnd} and {rightStart}");
            Assert.Same(right, left.Next);
            Assert.Same(left, right.Previous);
        }
    }

    [Fact]
    public void Ragdolls_drop_ahead_of_the_car_every_few_seconds_and_break_on_landing_or_when_hit()
    {
        using var run = new DemoRun();
        var dropper = run.Demo.Ragdolls;
        var mostBroken = 0;
        var mostAlive = 0;
        var droppedAhead = true;
        // Holds ragdoll objects, not drops. One that comes back from the pool is already in the
        // set, so its position is tested only on its first appearance, and the set ends up smaller
        // than the number of drops once any has been reused.
        var seen = new HashSet<Ragdoll>();

        run.Keys.Press(Key.RightArrow);
        run.Steps(750, () =>
        {
            mostAlive = Math.Max(mostAlive, dropper.Alive.Count);
            foreach (var ragdoll in dropper.Alive)
            {
                mostBroken = Math.Max(mostBroken, ragdoll.BrokenJointCount);
                // A ragdoll first seen is at most a step old, so it must still be well ahead of the car.
                if (seen.Add(ragdoll) && ragdoll.Torso.Position.X < run.Car.Position.X + 10f) droppedAhead = false;
            }
        });

        // One drop at the first step and one after each full interval. If the first came at step
        // 50 and the interval were 100, 750 steps would give 1 + 700 / 100 = 8 drops.
        Assert.Equal(1 + (750 - dropper.FirstDropStep) / dropper.DropIntervalSteps, dropper.DroppedCount);
        Assert.True(droppedAhead, "a ragdoll was dropped behind or onto the car");
        Assert.True(mostBroken > 0, "no ragdoll lost a joint");
        Assert.True(mostAlive <= dropper.MaxAlive);
        Assert.True(seen.Count < dropper.DroppedCount, $"{dropper.DroppedCount} drops used {seen.Count} ragdolls: none left behind came back from the pool");
        Assert.Equal(dropper.Alive.Count, Pools.SpawnedCount(DemoWorld.RagdollPoolName));
        foreach (var ragdoll in dropper.Alive)
        {
            // Ragdolls are taken back once they fall behind, so those still alive must be within
            // the recycle distance, with one unit to spare.
            Assert.True(ragdoll.Torso.Position.X >= run.Car.Position.X - dropper.RecycleBehindDistance - 1f, "a ragdoll far behind the car was kept");
        }
    }

    /// <summary>
    /// Each row gives a label for the failure message, the height above standing, the tilt in
    /// degrees and whether joints should break. The same two poses are tried low and high, so the
    /// height of the fall is what decides.
    /// </summary>
    public static TheoryData<string, float, float, bool> Drops => new()
    {
        { "set down standing", 0.05f, 0f, false },
        { "set down leaning", 0.3f, 40f, false },
        { "dropped standing from the demo's height", 7f, 0f, true },
        { "dropped leaning from the demo's height", 7f, 40f, true },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_ragdoll_breaks_on_a_hard_landing_and_holds_together_when_set_down(string drop, float height, float tiltDegrees, bool breaks)
    {
        using var rig = new GameRig(new BootOptions { Seed = Seed, Parts = BootParts.None });
        // These tests never build the demo world, so the prefabs have to be registered before a
        // ragdoll can be spawned.
        DemoWorld.RegisterPrefabs();
        var floor = new SceneObject("Floor") { Layer = PhysicsLayers.Road };
        floor.AddComponent<EdgeCollider2D>().SetPoints(new[] { new Vector2(-50f, 0f), new Vector2(50f, 0f) });
        var ragdoll = SpawnRagdoll(new Vector2(0f, FeetToTorso + height), tiltDegrees);

        rig.Runtime.RunFrames(240);

        // The comparison with zero binds tighter than the equality, so this reads as breaks ==
        // (count > 0). A joint broken in a gentle case fails just as an unbroken doll in a hard
        // one does.
        Assert.True(breaks == ragdoll.BrokenJointCount > 0, $"{drop}: {ragdoll.BrokenJointCount} joints broke");
        // A standing ragdoll has its torso at 1.31, so this range says that it has fallen over and
        // lies on the floor without having sunk through it.
        Assert.InRange(ragdoll.Torso.Position.Y, 0f, 1f);
    }

    [Fact]
    public void A_broken_ragdoll_taken_back_and_dropped_again_stands_whole_in_its_built_pose()
    {
        using var rig = new GameRig(new BootOptions { Seed = Seed, Parts = BootParts.None });
        DemoWorld.RegisterPrefabs();
        var floor = new SceneObject("Floor") { Layer = PhysicsLayers.Road };
        floor.AddComponent<EdgeCollider2D>().SetPoints(new[] { new Vector2(-50f, 0f), new Vector2(50f, 0f) });
        var first = SpawnRagdoll(new Vector2(0f, FeetToTorso + 7f), 0f);
        // The built pose is copied before any frame runs, while no part has moved from its place.
        var restOffsets = new Vector2[first.Parts.Length];
        for (var i = 0; i < first.Parts.Length; i++)
        {
            var local = first.Parts[i].Transform.LocalPosition;
            restOffsets[i] = new Vector2(local.X, local.Y);
        }
        rig.Runtime.RunFrames(240);
        Assert.True(first.BrokenJointCount > 0);

        Pools.Despawn(PoolName, first.SceneObject);
        // Spawned well above the floor, so that it touches nothing in the two frames before the
        // pose is checked.
        var again = SpawnRagdoll(new Vector2(20f, 30f), 0f);
        rig.Runtime.RunFrames(2);

        // Proves that the pool gave back the broken doll; a newly made one would be whole anyway
        // and the checks below would mean nothing.
        Assert.Same(first, again);
        Assert.Equal(0, again.BrokenJointCount);
        for (var i = 0; i < again.Parts.Length; i++)
        {
            var offset = again.Parts[i].Position - again.Torso.Position;
            // The stored offsets are relative to the ragdoll's root. Subtracting the first, which
            // belongs to the torso, makes them relative to the torso like the measured ones.
            Assert.True(Vector2.Distance(offset, restOffsets[i] - restOffsets[0]) < 0.02f, $"{again.Parts[i].Name} sits at {offset}");
            // Two frames of falling add little speed, so anything near 1 or above is left over
            // from the earlier fall.
            Assert.True(again.Parts[i].Velocity.Length() < 1f, $"{again.Parts[i].Name} kept its old speed {again.Parts[i].Velocity}");
        }
    }

    [Fact]
    public void A_ragdoll_taken_back_and_dropped_again_from_a_warm_pool_allocates_nothing()
    {
        using var rig = new GameRig(new BootOptions { Seed = Seed, Parts = BootParts.None });
        DemoWorld.RegisterPrefabs();
        var floor = new SceneObject("Floor") { Layer = PhysicsLayers.Road };
        floor.AddComponent<EdgeCollider2D>().SetPoints(new[] { new Vector2(-50f, 0f), new Vector2(50f, 0f) });
        var ragdoll = SpawnRagdoll(new Vector2(0f, FeetToTorso + 7f), 0f);
        // Repeats the cycle of landing, return and spawn, so that memory needed only the first few
        // times is already allocated before the measurement.
        for (var i = 0; i < 3; i++)
        {
            rig.Runtime.RunFrames(120);
            Pools.Despawn(PoolName, ragdoll.SceneObject);
            rig.Runtime.RunFrames(1);
            ragdoll = SpawnRagdoll(new Vector2(10f * i, FeetToTorso + 7f), 20f);
        }
        rig.Runtime.RunFrames(120);
        // Mending joints is part of what is measured, so the doll must really be broken when it is
        // returned.
        Assert.True(ragdoll.BrokenJointCount > 0, "the landings broke no joint, so spawning had none to mend");

        // Counts this thread's allocations only, so work on other threads does not disturb it.
        // Nothing but the return and the spawn may stand between the two readings; the assertions
        // wait until afterwards because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Pools.Despawn(PoolName, ragdoll.SceneObject);
        var again = Pools.Spawn(PoolName, DemoWorld.RagdollPrefab, new Vector3(-10f, FeetToTorso + 7f, 0f), Quaternion.Identity);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(ragdoll.SceneObject, again);
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// The last value is the sign of the expected pitch. The car faces along positive X and
    /// positive angles turn anticlockwise, so nose down is negative.
    /// </summary>
    public static TheoryData<string, Key, float> AirLeans => new()
    {
        { "Right tilts the nose down", Key.RightArrow, -1f },
        { "Left tilts the nose up", Key.LeftArrow, 1f },
        { "no key leaves it level", Key.None, 0f },
    };

    [Theory]
    [MemberData(nameof(AirLeans))]
    public void In_the_air_the_keys_lean_the_car_to_its_set_angle_and_no_further(string lean, Key key, float direction)
    {
        using var run = new DemoRun();
        // A ragdoll dropped onto the car would turn it and spoil the angle.
        run.Demo.Ragdolls.Enabled = false;
        var car = run.Demo.Car;
        // High enough for the car to be still falling after 75 steps, or 1.5 s, which the
        // IsGrounded check confirms.
        run.Demo.Car.SceneObject.Transform.Position2D = new Vector2(0f, 60f);
        if (key != Key.None) run.Keys.Press(key);

        run.Steps(75);

        Assert.False(car.IsGrounded, $"{lean}: the car landed");
        var pitch = Pitch(run.Car.Rotation);
        // The sign picks one of the car's two set angles. Being within 5 degrees after 1.5 s means
        // both that the lean was reached and that it stopped there.
        var expected = direction < 0f ? -car.NoseDownDegrees : direction > 0f ? car.NoseUpDegrees : 0f;
        Assert.True(MathF.Abs(pitch - expected) < 5f, $"{lean}: pitch {pitch}, expected about {expected}");
    }

    [Fact]
    public void A_car_let_go_stays_put_on_its_wheels_and_Left_brakes_it_to_a_stop()
    {
        using var run = new DemoRun();
        // Without ragdolls in the way, whatever stops the car is its own doing.
        run.Demo.Ragdolls.Enabled = false;
        var start = run.Car.Position;
        run.Steps(250);

        Assert.True(Vector2.Distance(start, run.Car.Position) < 0.5f, $"the car at rest moved from {start} to {run.Car.Position}");
        Assert.InRange(Pitch(run.Car.Rotation), -3f, 3f);

        run.Keys.Press(Key.RightArrow);
        run.Steps(100);
        // Read before the keys change, so that the check below can show there was real speed to
        // brake from.
        var cruising = run.Car.Velocity.X;
        run.Keys.Release(Key.RightArrow).Press(Key.LeftArrow);
        var brakingFrom = run.Car.Position.X;
        run.Steps(150);

        Assert.True(cruising > 10f, $"cruising at {cruising}");
        Assert.True(MathF.Abs(run.Car.Velocity.X) < 0.5f, $"still moving at {run.Car.Velocity.X} after braking");
        // The lower bound shows that the car rolled on while slowing and did not stop dead or get
        // driven backwards past where braking began; the upper one limits the stopping distance.
        Assert.InRange(run.Car.Position.X - brakingFrom, 5f, 25f);
        Assert.True(run.Demo.Car.IsGrounded);
        Assert.InRange(Pitch(run.Car.Rotation), -15f, run.Demo.Car.NoseUpDegrees + 5f);
    }

    /// <summary>
    /// A pool apart from the demo's own, so these tests control which ragdoll is spawned and
    /// returned.
    /// </summary>
    const string PoolName = "TestRagdolls";

    // The built pose's feet are this far below the torso's centre.
    const float FeetToTorso = 1.31f;

    /// <summary>
    /// Spawns from the test pool, turned about Z by the tilt; positive degrees lean it
    /// anticlockwise. A pool that gives nothing fails here and not later in the test.
    /// </summary>
    static Ragdoll SpawnRagdoll(Vector2 at, float tiltDegrees)
    {
        var spawned = Pools.Spawn(PoolName, DemoWorld.RagdollPrefab, new Vector3(at, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathEx.Deg2Rad));
        Assert.NotNull(spawned);
        return spawned!.GetComponent<Ragdoll>()!;
    }

    /// <summary>
    /// Folds a rotation that may have built up over several turns into the range above -180 up to
    /// 180. The remainder keeps the sign of its input, so both ends need a correction: 350 becomes
    /// -10, -270 becomes 90, and -180 becomes 180.
    /// </summary>
    static float Pitch(float rotationDegrees)
    {
        var pitch = rotationDegrees % 360f;
        if (pitch > 180f) pitch -= 360f;
        else if (pitch <= -180f) pitch += 360f;
        return pitch;
    }
}
