/*
 * Checks when calls scheduled by method name run, repeat, freeze, get cancelled or are dropped.
 * Each test creates a Runtime, then a Target, schedules calls and steps frames; the Target stamps
 * each call with the frame number, so one list shows both order and timing. A headless frame lasts
 * 1/60 s here, which is how delays turn into expected frame numbers.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class DelayedCallTests
{
    /// <summary>Notes the frame each named method is called on.</summary>
    sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Ping() => Calls.Add($"Ping@{Time.frameCount}");

        public void Pong() => Calls.Add($"Pong@{Time.frameCount}");

        /// <summary>
        /// Private on purpose: a call by name must reach non-public methods too.
        /// </summary>
        void Hidden() => Calls.Add($"Hidden@{Time.frameCount}");

        public Action<Target>? DuringUpdate { get; set; }

        public override void Update() => DuringUpdate?.Invoke(this);
    }

    static Target NewTarget() => new SceneObject("Target").AddComponent<Target>();

    /// <summary>
    /// At 60 frames a second 0.1 s is frame 6 and 0.5 s is frame 30; a zero delay set before the
    /// first step fires on frame 1.
    /// </summary>
    [Theory]
    [InlineData("Ping", 0f, 1)]
    [InlineData("Hidden", 0f, 1)]
    [InlineData("Ping", 0.1f, 6)]
    [InlineData("Ping", 0.5f, 30)]
    public void Invoke_calls_the_method_once_after_its_delay(string method, float delaySeconds, int expectedFrame)
    {
        var runtime = new Runtime();
        var target = NewTarget();

        target.Invoke(method, delaySeconds);
        Assert.True(target.IsInvoking(method));
        // Runs past the latest expected frame, 30, so the list also has room to show an unwanted
        // second call.
        runtime.RunFrames(40);

        Assert.Equal(new[] { $"{method}@{expectedFrame}" }, target.Calls);
        Assert.False(target.IsInvoking(method));
    }

    [Fact]
    public void Invoke_with_no_delay_from_Update_fires_on_the_next_frame_not_the_same_one()
    {
        var runtime = new Runtime();
        var target = NewTarget();
        target.DuringUpdate = self =>
        {
            self.Invoke(nameof(Target.Ping), 0f);
            // Clears the hook so that only the first Update schedules a call.
            self.DuringUpdate = null;
        };

        runtime.Step();
        Assert.Empty(target.Calls);
        runtime.Step();

        Assert.Equal(new[] { "Ping@2" }, target.Calls);
    }

    [Fact]
    public void InvokeRepeating_fires_after_the_delay_then_every_interval()
    {
        var runtime = new Runtime();
        var target = NewTarget();

        // The delay is 6 frames and the interval 3, giving 6, 9, 12 and 15; the next call, on
        // frame 18, lies beyond the 16 frames run.
        target.InvokeRepeating(nameof(Target.Ping), 0.1f, 0.05f);
        runtime.RunFrames(16);

        Assert.Equal(new[] { "Ping@6", "Ping@9", "Ping@12", "Ping@15" }, target.Calls);
        Assert.True(target.IsInvoking(nameof(Target.Ping)));
    }

    /// <summary>
    /// 24 frames are 0.4 s of real time, so a 0.1 s interval gives 4 real-time calls and no
    /// game-time call.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Game_time_calls_freeze_at_time_scale_0_and_real_time_calls_keep_going(bool realTime, int callsWhileFrozen)
    {
        var runtime = new Runtime();
        var target = NewTarget();
        Time.timeScale = 0f;

        target.InvokeRepeating(nameof(Target.Ping), 0.1f, 0.1f, realTime);
        runtime.RunFrames(24);

        Assert.Equal(callsWhileFrozen, target.Calls.Count);
        Assert.True(target.IsInvoking(nameof(Target.Ping)));
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_other_names_and_CancelInvoke_without_a_name_cancels_all()
    {
        var runtime = new Runtime();
        var target = NewTarget();
        target.InvokeRepeating(nameof(Target.Ping), 0f, 0.1f);
        // Two pending calls share this name, and cancelling by name must remove both.
        target.Invoke(nameof(Target.Pong), 0.05f);
        target.Invoke(nameof(Target.Pong), 0.2f);

        target.CancelInvoke(nameof(Target.Pong));
        Assert.False(target.IsInvoking(nameof(Target.Pong)));
        Assert.True(target.IsInvoking(nameof(Target.Ping)));
        runtime.RunFrames(7);
        // The interval counts from the due time 0, not from the frame that ran the call, so the
        // second Ping comes on frame 6 and not 7.
        Assert.Equal(new[] { "Ping@1", "Ping@6" }, target.Calls);

        target.CancelInvoke();
        Assert.False(target.IsInvoking());
        runtime.RunFrames(30);
        Assert.Equal(2, target.Calls.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Calls_on_a_destroyed_target_are_dropped_silently(bool destroyWholeObject)
    {
        var runtime = new Runtime();
        var target = NewTarget();
        target.Invoke(nameof(Target.Ping), 0.05f);
        // Due on frame 1, the same frame whose Update destroys the target. It must not run, so due
        // calls have to come after Update.
        target.InvokeRepeating(nameof(Target.Pong), 0f, 0.02f);
        using var log = Log.Capture();

        target.DuringUpdate = self =>
        {
            if (destroyWholeObject) EngineObject.Destroy(self.SceneObject);
            else EngineObject.Destroy(self);
        };
        runtime.RunFrames(10);

        Assert.Empty(target.Calls);
        Assert.Empty(log.Entries);
        Assert.Equal(0, runtime.ExceptionCount);
        Assert.False(target.IsInvoking());
        // Dropped calls must also leave the queue, not just be skipped when due.
        Assert.Equal(0, runtime.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Invoking_a_missing_method_logs_an_error_and_schedules_nothing()
    {
        var runtime = new Runtime();
        var target = NewTarget();
        using var log = Log.Capture();

        target.Invoke("NoSuchMethod", 0f);
        runtime.RunFrames(2);

        Assert.Contains(log.Errors, entry => entry.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
        Assert.False(target.IsInvoking("NoSuchMethod"));
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
