/*
 * Checks the frame loop's clock: how many fixed steps a frame runs, which delta time each hook
 * sees, and what time scale, stalls, exceptions and culture do to it. Each test builds a Runtime,
 * adds behaviours that record what they see, runs a number of headless frames and then compares
 * the records with Time. Unless the options say otherwise a frame lasts 1/60 s, against a fixed
 * step of 1/50 s.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class FrameLoopTests
{
    /// <summary>Counts fixed steps per frame and keeps the delta times each hook saw.</summary>
    sealed class Clockwatcher : Behaviour
    {
        /// <summary>
        /// Raised by FixedUpdate, then stored and reset by Update. This gives a count per frame
        /// only because the fixed steps of a frame run before its Update.
        /// </summary>
        int stepsThisFrame;

        public readonly List<int> StepsPerFrame = new();
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> UpdateDeltas = new();
        public readonly List<float> UnscaledDeltas = new();
        /// <summary>
        /// Set for a mismatch either way: the flag being off inside FixedUpdate or on inside
        /// Update.
        /// </summary>
        public bool SawFixedFlagOutsideFixedUpdate;

        public int FixedSteps => FixedDeltas.Count;

        public override void FixedUpdate()
        {
            stepsThisFrame++;
            FixedDeltas.Add(Time.deltaTime);
            if (!Time.inFixedTimeStep) SawFixedFlagOutsideFixedUpdate = true;
        }

        public override void Update()
        {
            StepsPerFrame.Add(stepsThisFrame);
            stepsThisFrame = 0;
            UpdateDeltas.Add(Time.deltaTime);
            UnscaledDeltas.Add(Time.unscaledDeltaTime);
            if (Time.inFixedTimeStep) SawFixedFlagOutsideFixedUpdate = true;
        }
    }

    static Clockwatcher NewWatcher() => new SceneObject("Clock").AddComponent<Clockwatcher>();

    /// <summary>
    /// 600 frames are 10 seconds, so 500 steps are due. Five steps take as long as six frames, so
    /// one frame never needs two.
    /// </summary>
    [Fact]
    public void Sixty_frames_a_second_run_fifty_fixed_steps_a_second_and_never_two_in_one_frame()
    {
        var runtime = new Runtime();
        var watcher = NewWatcher();

        runtime.RunFrames(600);

        Assert.Equal(500, watcher.FixedSteps);
        Assert.All(watcher.StepsPerFrame, steps => Assert.InRange(steps, 0, 1));
        // Sums each block of 60 frames, since a right total could still hide steps bunched into
        // one second.
        for (var second = 0; second < 10; second++)
        {
            Assert.Equal(50, watcher.StepsPerFrame.Skip(second * 60).Take(60).Sum());
        }
    }

    /// <summary>
    /// The scale changes how many fixed steps run, not how long each one is. 120 frames are 2 real
    /// seconds, giving about 50, 100 or 200 steps at scales 0.5, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Delta_time_is_the_fixed_step_in_FixedUpdate_and_the_scaled_frame_time_in_Update(float timeScale)
    {
        var runtime = new Runtime();
        var watcher = NewWatcher();
        Time.timeScale = timeScale;

        runtime.RunFrames(120);

        Assert.All(watcher.FixedDeltas, delta => Assert.Equal(Time.fixedDeltaTime, delta));
        Assert.All(watcher.UpdateDeltas, delta => Assert.Equal(timeScale / 60f, delta, 1e-6f));
        Assert.All(watcher.UnscaledDeltas, delta => Assert.Equal(1f / 60f, delta, 1e-6f));
        // One step of slack, because rounding may push a step across the last frame's edge.
        Assert.Equal(100 * timeScale, watcher.FixedSteps, 1.0);
        Assert.Equal(2f * timeScale, Time.time, 1e-4f);
        Assert.Equal(2f, Time.unscaledTime, 1e-4f);
        Assert.False(watcher.SawFixedFlagOutsideFixedUpdate);
    }

    [Fact]
    public void Time_scale_0_stops_fixed_steps_and_game_time_while_unscaled_time_goes_on()
    {
        var runtime = new Runtime();
        var watcher = NewWatcher();
        runtime.RunFrames(30);
        var stepsBefore = watcher.FixedSteps;
        var gameTimeBefore = Time.time;
        var unscaledBefore = Time.unscaledTime;

        Time.timeScale = 0f;
        runtime.RunFrames(60);

        Assert.Equal(stepsBefore, watcher.FixedSteps);
        Assert.Equal(gameTimeBefore, Time.time);
        Assert.Equal(unscaledBefore + 1f, Time.unscaledTime, 1e-4f);
        // Skips the 30 frames before the freeze. Update still runs while frozen, only with a delta
        // of 0, which is why 90 updates are expected in all.
        Assert.All(watcher.UpdateDeltas.Skip(30), delta => Assert.Equal(0f, delta));
        Assert.Equal(90, watcher.UpdateDeltas.Count);
    }

    /// <summary>
    /// Eight steps of 0.02 s allow 0.16 s a frame, so frames of 1 s and 0.5 s are cut to that. In
    /// the third case 0.1 s stays under the limit, but scale 4 makes it 0.4 s of game time, or 20
    /// steps, of which 8 run.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.1f, 4f)]
    public void A_stall_runs_at_most_eight_fixed_steps_a_frame_and_logs_the_dropped_backlog_once(float frameSeconds, float timeScale)
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = frameSeconds });
        var watcher = NewWatcher();
        Time.timeScale = timeScale;
        using var log = Log.Capture();

        runtime.RunFrames(5);

        Assert.Equal(new[] { 8, 8, 8, 8, 8 }, watcher.StepsPerFrame);
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning);
        // The limit applies to the real frame time before scaling, so the third case expects 0.1
        // times 4, a delta of 0.4.
        var clampedFrame = MathF.Min(frameSeconds, Clock.MaxFixedStepsPerFrame * Time.fixedDeltaTime);
        Assert.All(watcher.UpdateDeltas, delta => Assert.Equal(clampedFrame * timeScale, delta, 1e-6f));
    }

    [Fact]
    public void After_a_stall_the_loop_is_back_to_one_step_a_frame_at_once()
    {
        var options = new RuntimeOptions { HeadlessFrameSeconds = 1f };
        var runtime = new Runtime(options);
        var watcher = NewWatcher();
        runtime.RunFrames(10);

        // Changed on the options object the runtime already holds, so the runtime has to read the
        // frame length anew while running.
        options.HeadlessFrameSeconds = 1f / 60f;
        watcher.StepsPerFrame.Clear();
        runtime.RunFrames(60);

        Assert.All(watcher.StepsPerFrame, steps => Assert.InRange(steps, 0, 1));
        // 60 frames bring 50 steps, give or take one for time left over from the stall. A kept
        // backlog would push the sum far higher.
        Assert.InRange(watcher.StepsPerFrame.Sum(), 49, 51);
    }

    sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("wheel fell off");
    }

    [Fact]
    public void Exception_in_Update_is_logged_with_the_object_and_behaviour_and_the_others_still_update()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        Recorder.On("Before", journal);
        var broken = new SceneObject("Broken");
        broken.AddComponent<Thrower>();
        // Added after the Thrower on the same object, to show that an exception ends only that
        // behaviour's Update and not the rest of its object.
        var afterOnSameObject = broken.AddComponent(new Recorder(journal, "AfterOnSameObject"));
        Recorder.On("After", journal);
        using var log = Log.Capture();

        runtime.RunFrames(2);

        // The Thrower is not switched off after its first failure, so two frames give two
        // exceptions and two errors.
        Assert.Equal(2, runtime.ExceptionCount);
        Assert.Equal(2, log.Errors.Count());
        var error = log.Errors.First();
        Assert.Contains("'Broken'", error.Text, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrower), error.Text, StringComparison.Ordinal);
        Assert.Contains("Update", error.Text, StringComparison.Ordinal);
        Assert.Contains("wheel fell off", error.Text, StringComparison.Ordinal);
        Assert.Equal(2, journal.Count(entry => entry == "Before.Update"));
        Assert.Equal(2, journal.Count(entry => entry == "AfterOnSameObject.Update"));
        Assert.Equal(2, journal.Count(entry => entry == "After.Update"));
        Assert.True(afterOnSameObject.IsActiveAndEnabled);
    }

    /// <summary>
    /// Turns 90 degrees per game second, so 60 frames should end at 90. Each frame adds to the
    /// angle read back, so small errors can build up.
    /// </summary>
    sealed class Spinner : Behaviour
    {
        public override void Update() => Transform.RotationZ += 90f * Time.deltaTime;
    }

    [Fact]
    public void Frame_loop_and_Euler_round_trip_hold_under_a_comma_decimal_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var runtime = new Runtime();
            var watcher = NewWatcher();
            var spinner = new SceneObject("Spinner").AddComponent<Spinner>();

            runtime.RunFrames(60);

            Assert.Equal(50, watcher.FixedSteps);
            Assert.Equal(1f, Time.time, 1e-4f);
            Assert.Equal(90f, spinner.Transform.RotationZ, 1e-2f);
            // Angles go in and come back through the transform, so the comparison allows a small
            // rounding error on each axis.
            spinner.Transform.EulerAngles = new Vector3(10.5f, 20.25f, 30.75f);
            var read = spinner.Transform.EulerAngles;
            Assert.Equal(10.5f, read.X, 2e-3f);
            Assert.Equal(20.25f, read.Y, 2e-3f);
            Assert.Equal(30.75f, read.Z, 2e-3f);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
