/*
 * Checks a single tween's arithmetic and timing: the exact end value, delays, from and relative
 * values, loops, real and game time, bad input and integer precision. The tests tween a Box or a
 * transform, step a known number of frames and compare the value with one worked out by hand,
 * mostly with linear easing so that time and value are proportional. Midway values are compared to
 * three decimals, end values exactly. Journal entries carry the frame number, which shows that an
 * event came neither early nor late.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using static Gravelworm.Tests.Engine.Tween.TweenFixture;

namespace Gravelworm.Tests.Engine.Tween;

public class TweenerTests
{
    [Fact]
    public void A_one_second_tween_lands_exactly_on_its_end_in_the_frame_its_time_passes_and_completes_once()
    {
        var runtime = Start();
        // With fractions like these, start + (end - start) can miss the end by a rounding step in
        // float arithmetic. The exact comparison below therefore asks for the end value itself.
        var mover = Mover("Mover", new Vector3(1.1f, -3.7f, 0.45f));
        var end = new Vector3(0.3f, 7.1f, -2.2f);
        var journal = new Journal();
        var tween = mover.TweenLocalMove(end, 1f).SetEase(Ease.InOutSine).OnComplete(journal.Note("complete"));

        // One frame before the second is up, the tween must still be running and short of its end.
        runtime.RunFrames(FramesPerSecond - 1);
        Assert.NotEqual(end, mover.LocalPosition);
        Assert.True(tween.IsTweening);
        Assert.Empty(journal.Entries);

        runtime.Step();
        Assert.Equal(end, mover.LocalPosition);
        Assert.Equal(new[] { $"complete@{FramesPerSecond}" }, journal.Entries);

        // Half a second more, to catch a second complete callback or a late write.
        runtime.RunFrames(30);
        Assert.Single(journal.Entries);
        Assert.False(tween.IsActive);
        Assert.Equal(end, mover.LocalPosition);
    }

    [Fact]
    public void At_time_scale_zero_a_real_time_tween_ends_after_one_real_second_while_a_game_time_one_stays_put()
    {
        var runtime = Start();
        var real = new Box();
        var game = new Box();
        var journal = new Journal();
        real.To(1f, 1f).SetRealTime().OnComplete(journal.Note("real"));
        var gameTween = game.To(1f, 1f).OnComplete(journal.Note("game"));
        // Set after both tweens were made, so the scale has to be honoured while they run and not
        // just at creation.
        Time.timeScale = 0f;

        runtime.RunFrames(FramesPerSecond);

        Assert.Equal(1f, real.Value);
        Assert.Equal(0f, game.Value);
        Assert.Equal(new[] { $"real@{FramesPerSecond}" }, journal.Entries);
        Assert.True(gameTween.IsTweening);

        // Restores the static time scale and lets the other tween go. It gained no time while
        // stopped, so it needs the full second from here.
        Time.timeScale = 1f;
        runtime.RunFrames(FramesPerSecond);
        Assert.Equal(1f, game.Value);
        Assert.Equal(2, journal.Entries.Count);
    }

    [Fact]
    public void Start_values_are_read_when_the_delay_ends_not_when_the_tween_is_made()
    {
        var runtime = Start();
        var mover = Mover();
        var journal = new Journal();
        mover.TweenLocalMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(journal.Note("start"));

        runtime.RunFrames(10);
        // Moved by something else while the tween waits: the tween must start from here.
        mover.LocalPosition = new Vector3(4f, 0f, 0f);
        // Frame 29, one short of the 30 frames of delay: no start callback yet, and the tween has
        // not written over the new position.
        runtime.RunFrames(19);
        Assert.Empty(journal.Entries);
        Assert.Equal(4f, mover.LocalPosition.X);

        runtime.RunFrames(31);
        Assert.Equal(new[] { "start@30" }, journal.Entries);
        // Frame 60 is half a second past the delay, so X is halfway from 4 to 10. A start value
        // read at creation would have given 5.
        Assert.Equal(7f, mover.LocalPosition.X, 3);
        runtime.RunFrames(30);
        Assert.Equal(10f, mover.LocalPosition.X);
    }

    /// <summary>
    /// The box starts at 2 and is given 5. Plain runs 2 to 5 and relative 2 to 7. From swaps the
    /// ends: 5 to 2, or relative 7 to 2. A quarter of the way along the last one is 7 - 1.25 =
    /// 5.75.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2.75f, 5f)]
    [InlineData(false, true, 3.25f, 7f)]
    [InlineData(true, false, 4.25f, 2f)]
    [InlineData(true, true, 5.75f, 2f)]
    public void From_and_relative_resolve_against_the_value_found_when_the_tween_starts(bool from, bool relative, float atQuarter, float atEnd)
    {
        var runtime = Start();
        var box = new Box(2f);
        var tween = box.To(5f, 1f).SetEase(Ease.Linear).SetRelative(relative);
        if (from) tween.From();

        runtime.RunFrames(FramesPerSecond / 4);
        Assert.Equal(atQuarter, box.Value, 3);
        runtime.RunFrames(FramesPerSecond);
        Assert.Equal(atEnd, box.Value);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart is at 2.5, Yoyo is on its way back at
    /// 7.5, and Incremental has added 2.5 to the 10 of the first loop. Yoyo ends at 0 after an even
    /// number of loops and at 10 after an odd one.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 7.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 12.5f, 30f)]
    public void Loops_restart_turn_back_or_carry_on_and_the_last_one_ends_exactly(LoopType loopType, int loops, float atOneAndAQuarter, float atEnd)
    {
        var runtime = Start();
        var box = new Box();
        var journal = new Journal();
        box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, loopType)
            .OnStepComplete(journal.Note("step")).OnComplete(journal.Note("complete"));

        runtime.RunFrames(FramesPerSecond * 5 / 4);
        Assert.Equal(atOneAndAQuarter, box.Value, 3);
        Assert.Equal(1, journal.Count("step"));

        // Together with the 75 frames above this runs well past the last loop, so an extra step or
        // a write after the end would be caught.
        runtime.RunFrames(FramesPerSecond * loops);
        Assert.Equal(atEnd, box.Value);
        Assert.Equal(loops, journal.Count("step"));
        Assert.Equal(new[] { $"complete@{FramesPerSecond * loops}" }, journal.Entries.Where(entry => entry.StartsWith("complete")));
    }

    [Fact]
    public void Endless_loops_step_every_loop_and_refuse_to_complete()
    {
        var runtime = Start();
        var box = new Box();
        var journal = new Journal();
        var tween = box.To(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(journal.Note("step")).OnComplete(journal.Note("complete"));

        runtime.RunFrames(FramesPerSecond * 10);
        // Ten seconds hold twenty loops of half a second, each reported once.
        Assert.Equal(20, journal.Count("step"));
        using (var log = Log.Capture())
        {
            tween.Complete();
            Assert.True(log.Contains(LogLevel.Warning, "cannot be completed"));
        }
        Assert.True(tween.IsTweening);
        // Twenty loops is an even number, so the yoyo stands at its start value of 0. One more
        // frame has to move it, which proves that the refused Complete did not stop it.
        runtime.Step();
        Assert.NotEqual(0f, box.Value);

        // An endless tween has no end to complete to, so the kill goes through but the complete
        // callback stays silent even when asked for.
        tween.Kill(complete: true);
        Assert.False(tween.IsActive);
        Assert.Equal(0, journal.Count("complete"));
    }

    /// <summary>
    /// A frame lasts about 0.0167 s, so loops of 0.005 s end three times in the first frame, and
    /// the other three of six in the second. With a duration of 0 all four loops end in the first
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 6, 3, 2)]
    [InlineData(0f, 4, 4, 1)]
    public void Every_loop_end_crossed_in_one_frame_counts_as_a_step(float duration, int loops, int stepsAfterFirstFrame, int completeFrame)
    {
        var runtime = Start();
        var box = new Box();
        var journal = new Journal();
        box.To(8f, duration).SetLoops(loops).OnStepComplete(journal.Note("step")).OnComplete(journal.Note("complete"));

        runtime.Step();
        Assert.Equal(stepsAfterFirstFrame, journal.Count("step"));
        runtime.RunFrames(3);

        Assert.Equal(loops, journal.Count("step"));
        Assert.Equal(new[] { $"complete@{completeFrame}" }, journal.Entries.Where(entry => entry.StartsWith("complete")));
        Assert.Equal(8f, box.Value);
    }

    /// <summary>
    /// A bad duration with a good end still moves X to the end value, 5. A bad end leaves X at its
    /// start of 2, and that also holds when both are bad. The expected log text names the value at
    /// fault.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 5f, 5f, "duration NaN")]
    [InlineData(-1f, 5f, 5f, "duration -1")]
    [InlineData(float.PositiveInfinity, 5f, 5f, "duration Infinity")]
    [InlineData(1f, float.NaN, 2f, "end value (NaN, 5, 0)")]
    [InlineData(1f, float.NegativeInfinity, 2f, "end value (-Infinity, 5, 0)")]
    [InlineData(float.NaN, float.NaN, 2f, "end value (NaN, 5, 0)")]
    public void A_bad_duration_or_end_is_logged_and_completes_at_once_without_writing_a_non_finite_value(
        float duration, float endX, float expectedX, string logged)
    {
        var runtime = Start();
        var crate = Mover("Crate", new Vector3(2f, 1f, 0f));
        var journal = new Journal();
        // Collects the position at each update, so a non-finite value written in passing is caught
        // even if the final position is fine.
        var written = new List<Vector3>();

        using var log = Log.Capture();
        crate.TweenLocalMove(new Vector3(endX, 5f, 0f), duration)
            .OnUpdate(() => written.Add(crate.LocalPosition))
            .OnComplete(journal.Note("complete"));
        runtime.RunFrames(5);

        Assert.Contains(log.Errors, entry => entry.Text.Contains("'Crate'") && entry.Text.Contains(logged));
        // Completion comes in the first frame, not inside the call that made the tween, so
        // callbacks attached after that call are still honoured.
        Assert.Equal(new[] { "complete@1" }, journal.Entries);
        Assert.Equal(expectedX, crate.LocalPosition.X);
        Assert.All(written, position => Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y)));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void An_int_tween_stays_exact_for_counts_beyond_float_precision()
    {
        var runtime = Start();
        // 2^24 + 1, the first whole number a float cannot hold. The end value, 2^25 + 3, lies
        // where floats are 4 apart, so arithmetic done in floats could not land on it.
        var coins = 16_777_217;
        var journal = new Journal();
        Tweens.To(() => coins, value => coins = value, 33_554_435, 0.5f).SetEase(Ease.InOutQuad).OnComplete(journal.Note("complete"));

        runtime.RunFrames(FramesPerSecond / 4);
        // Strictly between the two ends, so the value is really moving and not jumping at the
        // finish.
        Assert.InRange(coins, 16_777_218, 33_554_434);
        runtime.RunFrames(FramesPerSecond / 4);

        Assert.Equal(33_554_435, coins);
        Assert.Single(journal.Entries);
    }

    [Fact]
    public void A_float_from_to_calls_back_each_frame_and_a_delayed_call_fires_once_after_its_time()
    {
        var runtime = Start();
        var values = new List<float>();
        var journal = new Journal();
        Tweens.Float(10f, 20f, 0.5f, values.Add).SetEase(Ease.Linear);
        Tweens.DelayedCall(0.25f, journal.Note("game"));
        Tweens.DelayedCall(0.5f, journal.Note("real"), realTime: true);
        var tied = Mover("Tied");
        // Bound to an object that is destroyed before the quarter second is up, so this call must
        // never fire, and its note is missing from the journal below.
        Tweens.DelayedCall(0.25f, journal.Note("tied"), target: tied.SceneObject);
        EngineObject.Destroy(tied.SceneObject);

        runtime.RunFrames(FramesPerSecond);

        // One call per frame for half a second and none afterwards. The first value is already a
        // thirtieth of the way along, so the start value itself is not reported.
        Assert.Equal(FramesPerSecond / 2, values.Count);
        Assert.Equal(10f + 10f / 30f, values[0], 3);
        Assert.Equal(20f, values[^1]);
        Assert.Equal(new[] { "game@15", "real@30" }, journal.Entries);
    }
}
