/*
 * Checks sequences: where children and callbacks land on the time line, how loops and nesting
 * play, and what happens when a sequence is killed, changed late or loses a target. The tests
 * build a sequence from tweens and intervals, step the runtime frame by frame at sixty to the
 * second, and compare the journal of "text@frame" entries with times worked out from the
 * durations. Once a tween is in a sequence, the sequence moves it and ends it, so several tests
 * act through the child's handle or target to show what that changes.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using static Gravelworm.Tests.Engine.Tween.TweenFixture;

namespace Gravelworm.Tests.Engine.Tween;

public class TweenSequenceTests
{
    [Fact]
    public void Children_and_callbacks_fire_in_order_at_their_times()
    {
        var runtime = Start();
        var mover = Mover();
        var other = Mover("Other");
        var journal = new Journal();
        // Linear easing makes the positions checked midway simple fractions, and the two notes
        // mark when the sequence starts and ends this child.
        TweenHandle Watched(TweenHandle tween, string name) =>
            tween.SetEase(Ease.Linear).OnStart(journal.Note($"{name} start")).OnComplete(journal.Note($"{name} end"));

        // Before the last interval is prepended, A runs from 0 to 0.5 s, the callback sits at 0.75
        // s and C runs to 1.25 s. PrependInterval then shifts everything already placed by 0.5 s,
        // inserted items too: D moves from 0.1 to 0.6 s, which is frame 36.
        Tweens.Sequence()
            .Append(Watched(mover.TweenLocalMoveX(10f, 0.5f), "A"))
            .Join(Watched(other.TweenLocalMoveY(3f, 0.25f), "B"))
            .AppendInterval(0.25f)
            .AppendCallback(journal.Note("after interval"))
            .Append(Watched(mover.TweenLocalMoveX(20f, 0.5f), "C"))
            .Insert(0.1f, Watched(other.TweenScale(2f, 0.1f), "D"))
            .InsertCallback(0.2f, journal.Note("inserted"))
            .PrependInterval(0.5f)
            .OnComplete(journal.Note("sequence end"));

        runtime.RunFrames(29);
        Assert.Empty(journal.Entries);
        runtime.RunFrames(46);
        // C starts where A left the object, read when C starts rather than when it was made.
        Assert.Equal(10f, mover.LocalPosition.X, 3);
        // Frame 90 is 0.25 s into C, halfway from 10 to 20.
        runtime.RunFrames(15);
        Assert.Equal(15f, mover.LocalPosition.X, 3);
        runtime.RunFrames(30);

        // Ties within a frame are checked too: D ends before the callback inserted at that same
        // moment, and the callback after the interval runs before C starts.
        Assert.Equal(new[]
        {
            "A start@30", "B start@30", "D start@36", "D end@42", "inserted@42", "B end@45", "A end@60",
            "after interval@75", "C start@75", "C end@105", "sequence end@105",
        }, journal.Entries);
        Assert.Equal(20f, mover.LocalPosition.X);
        Assert.Equal(new Vector3(0f, 3f, 0f), other.LocalPosition);
    }

    /// <summary>
    /// With Restart the inner callback fires in both passes. With Yoyo the second pass runs
    /// backwards, the callback is not fired again, and X returns to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1f, 2)]
    [InlineData(LoopType.Yoyo, 0f, 1)]
    public void A_nested_sequence_plays_in_each_loop_of_its_parent(LoopType loopType, float endX, int innerCallbacks)
    {
        var runtime = Start();
        var mover = Mover();
        var journal = new Journal();
        var inner = Tweens.Sequence()
            .Append(mover.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(journal.Note("inner"));
        Tweens.Sequence()
            .Append(inner)
            .SetLoops(2, loopType)
            .OnStepComplete(journal.Note("step"))
            .OnComplete(journal.Note("end"));

        // The first loop takes 30 frames, so this is 10 of 30 frames into the second: a third of
        // the way up for Restart, a third of the way back from 1 for Yoyo.
        runtime.RunFrames(40);
        Assert.Equal(loopType == LoopType.Restart ? 1f / 3f : 2f / 3f, mover.LocalPosition.X, 3);
        runtime.RunFrames(35);

        Assert.Equal(endX, mover.LocalPosition.X);
        Assert.Equal(innerCallbacks, journal.Count("inner"));
        // Inner notes are left out because their number depends on the loop type and is checked
        // above. The last step is noted before the end.
        Assert.Equal(new[] { "step@30", "step@60", "end@60" }, journal.Entries.Where(entry => !entry.StartsWith("inner")));
    }

    [Fact]
    public void An_empty_sequence_completes_at_its_first_update()
    {
        var runtime = Start();
        var journal = new Journal();
        var sequence = Tweens.Sequence().OnStart(journal.Note("start")).OnComplete(journal.Note("end"));

        // More frames than needed, so a second start or end would show up in the journal.
        runtime.RunFrames(3);

        Assert.Equal(new[] { "start@1", "end@1" }, journal.Entries);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_tween_placed_in_a_sequence_is_driven_by_it_alone()
    {
        var runtime = Start();
        var mover = Mover();
        var tween = mover.TweenLocalMoveX(10f, 0.5f);
        var sequence = Tweens.Sequence().PrependInterval(0.5f).Append(tween);

        using (var log = Log.Capture())
        {
            // Killing through the child's handle is refused with a warning, and both appends below
            // are refused with an error: one into another sequence, one into the sequence that
            // already holds the tween.
            tween.Kill();
            Tweens.Sequence().Append(tween);
            sequence.Append(tween);
            Assert.Equal(1, log.Entries.Count(entry => entry.Level == LogLevel.Warning && entry.Text.Contains("driven by its sequence")));
            Assert.Equal(2, log.Errors.Count(entry => entry.Text.Contains("already in a sequence")));
        }
        // Frame 29 is the last one inside the leading interval. The tween is still active, so the
        // kill above had no effect.
        runtime.RunFrames(29);
        Assert.Equal(0f, mover.LocalPosition.X);
        Assert.True(tween.IsActive);

        // Reaches frame 60, where tween and sequence end together and both handles go stale.
        runtime.RunFrames(31);
        Assert.Equal(10f, mover.LocalPosition.X);
        Assert.False(sequence.IsActive);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_started_and_tweens_that_already_ran()
    {
        var runtime = Start();
        var running = new Box().To(1f, 1f);
        var sequence = Tweens.Sequence().Append(new Box().To(1f, 1f));
        // One frame is enough for the loose tween to count as run and for the sequence to count as
        // started.
        runtime.Step();

        using var log = Log.Capture();
        // Four refusals, one error each: a tween that already ran, a change to a started sequence,
        // an endless child, and a position that is not a number.
        Tweens.Sequence().Append(running);
        sequence.AppendInterval(1f);
        Tweens.Sequence().Append(new Box().To(1f, 1f).SetLoops(-1));
        Tweens.Sequence().Insert(float.NaN, new Box().To(1f, 1f));

        Assert.Equal(4, log.Errors.Count());
        // Still the one second of its single child, so the refused interval added no time.
        Assert.Equal(1f, sequence.Duration);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_completes_none_of_them()
    {
        var runtime = Start();
        var journal = new Journal();
        var sequence = Tweens.Sequence()
            .Append(new Box().To(1f, 0.5f).OnComplete(journal.Note("first end")).OnKill(journal.Note("first kill")))
            .Append(new Box().To(1f, 0.5f).OnComplete(journal.Note("second end")).OnKill(journal.Note("second kill")))
            .AppendCallback(journal.Note("callback"))
            .OnComplete(journal.Note("end")).OnKill(journal.Note("kill"));
        // Frame 40 is after the first child's end at 30 and a third of the way into the second
        // child.
        runtime.RunFrames(40);

        sequence.Kill();
        runtime.RunFrames(60);

        // The first child's kill comes at 40, not at 30: a finished child is kept until its
        // sequence ends. Children are killed in order, then the sequence itself, and neither the
        // second end nor the callback, both due at frame 60, appears.
        Assert.Equal(new[] { "first end@30", "first kill@40", "second kill@40", "kill@40" }, journal.Entries);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_left_alone_and_the_rest_plays_on()
    {
        var runtime = Start();
        var doomed = Mover("Doomed");
        var survivor = Mover("Survivor");
        var journal = new Journal();
        // The last Append goes after the longer of the two joined tweens, at 1 s, so the whole
        // sequence lasts 1.5 s.
        Tweens.Sequence()
            .Append(doomed.TweenLocalMoveX(5f, 0.5f))
            .Join(survivor.TweenLocalMoveX(5f, 1f))
            .Append(doomed.TweenScale(3f, 0.5f))
            .OnComplete(journal.Note("end"));
        runtime.RunFrames(15);

        EngineObject.Destroy(doomed.SceneObject);
        // Read after the destroy, as the value that must not change while the sequence plays on.
        var doomedX = doomed.LocalPosition.X;
        runtime.RunFrames(120);

        Assert.Equal(doomedX, doomed.LocalPosition.X);
        Assert.Equal(Vector3.One, doomed.LocalScale);
        Assert.Equal(5f, survivor.LocalPosition.X);
        // Frame 90 is the full 1.5 s, so the destroyed object's tweens keep their place in the
        // time line. The scale tween never touches the object, whose scale stays at one.
        Assert.Equal(new[] { "end@90" }, journal.Entries);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
