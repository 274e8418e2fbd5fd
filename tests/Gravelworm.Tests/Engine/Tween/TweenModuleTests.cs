/*
 * Checks the life of a tween: how it is killed, how its slot is reused, what callbacks may do in
 * the middle of an update, and how handles, targets and ids reach it. Start comes first in each
 * test, before a tween is made through the static Tweens calls. Where time matters the test steps
 * the frames by hand, sixty to the second, so a one-second tween started at frame 10 ends at frame
 * 70. Journal.Note returns a callback that records its text with the frame it ran in, which lets
 * one comparison check both the order and the timing of events.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.Engine.Tween.TweenFixture;

namespace Gravelworm.Tests.Engine.Tween;

public class TweenModuleTests
{
    /// <summary>
    /// The ways a tween can be ended early. The two Completing values ask for completion as part of
    /// the kill, so they are the cases that expect one complete callback and the end value.
    /// </summary>
    public enum Ending { Handle, Target, Id, DestroyedTarget, KillAll, HandleCompleting, TargetCompleting }

    [Theory]
    [InlineData(Ending.Handle, 0)]
    [InlineData(Ending.Target, 0)]
    [InlineData(Ending.Id, 0)]
    [InlineData(Ending.DestroyedTarget, 0)]
    [InlineData(Ending.KillAll, 0)]
    [InlineData(Ending.HandleCompleting, 1)]
    [InlineData(Ending.TargetCompleting, 1)]
    public void A_killed_tween_fires_its_kill_but_no_complete_unless_asked_and_nothing_throws(Ending ending, int expectedCompletes)
    {
        var runtime = Start();
        var mover = Mover();
        var journal = new Journal();
        var tween = mover.TweenLocalMoveX(10f, 1f).SetId("panel-slide")
            .OnComplete(journal.Note("complete")).OnKill(journal.Note("kill"));
        // Half of the one-second tween has run, so X is still short of 10 and a jump to the end
        // can be told from a plain stop.
        runtime.RunFrames(30);

        using var log = Log.Capture();
        switch (ending)
        {
            case Ending.Handle: tween.Kill(); break;
            case Ending.Target: Assert.Equal(1, Tweens.Kill(mover)); break;
            // A string built at run time: ids compare by value.
            case Ending.Id: Assert.Equal(1, Tweens.Kill(string.Concat("panel-", "slide"))); break;
            // No tween call is made here: the tween has to end because its target is gone, and
            // must still fire its kill callback within the frames that follow.
            case Ending.DestroyedTarget: EngineObject.Destroy(mover.SceneObject); break;
            case Ending.KillAll: Assert.Equal(1, Tweens.KillAll()); break;
            case Ending.HandleCompleting: tween.Kill(complete: true); break;
            case Ending.TargetCompleting: Tweens.Kill(mover, complete: true); break;
        }
        // Read after the ending, so a kill that completes has already moved X to 10. The 60 frames
        // that follow outlast the half second left, so a tween that survived would carry X on to
        // 10 and fail the comparison below.
        var stoppedAt = mover.LocalPosition.X;
        runtime.RunFrames(60);

        Assert.Equal(expectedCompletes, journal.Count("complete"));
        Assert.Equal(1, journal.Count("kill"));
        Assert.Equal(expectedCompletes == 1 ? 10f : stoppedAt, mover.LocalPosition.X);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(mover));
        Assert.Empty(log.Errors);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void A_handle_kept_past_its_tweens_end_or_kill_never_reaches_the_tween_reusing_its_slot()
    {
        var runtime = Start();
        var module = Tweens.Module;
        var journal = new Journal();
        // One tween ends by itself after 6 frames (0.1 s) and the other is killed before a frame
        // has run, so both ways of giving a slot back are covered.
        var finished = new Box().To(1f, 0.1f).OnComplete(journal.Note("old complete"));
        var killed = new Box().To(1f, 1f).OnComplete(journal.Note("old complete")).OnKill(journal.Note("old kill"));
        killed.Kill();
        runtime.RunFrames(10);
        Assert.Equal(2, module.PooledCount);

        var box = new Box();
        // Two new tweens use up the two pooled ones. The pooled count falling to 0 proves that the
        // old handles now point at slots in use again.
        var first = box.To(10f, 1f).SetEase(Ease.Linear).OnComplete(journal.Note("new complete"));
        var second = new Box().To(10f, 1f).OnComplete(journal.Note("new complete"));
        Assert.Equal(0, module.PooledCount);
        // Drops what the old tweens noted, so an entry found later can come from the new tweens or
        // from a stale call that got through.
        journal.Entries.Clear();

        // Each call here would show if it reached a new tween: a five-second duration or a pause
        // would spoil the value of 5 at half time, and a complete or kill would end the tween or
        // leave a journal entry.
        foreach (var stale in new[] { finished, killed })
        {
            Assert.False(stale.IsActive);
            stale.SetDuration(5f).SetLoops(3).OnComplete(journal.Note("stale callback"));
            stale.Pause();
            stale.Rewind();
            stale.Complete();
            stale.Kill();
        }
        Assert.NotEqual(first, finished);
        runtime.RunFrames(30);
        // Thirty frames of a linear 0 to 10 over one second give 5, so the stale calls changed
        // neither the time nor the speed.
        Assert.Equal(5f, box.Value, 3);
        Assert.Empty(journal.Entries);

        runtime.RunFrames(30);
        Assert.Equal(new[] { "new complete@70", "new complete@70" }, journal.Entries);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Callbacks_may_make_and_kill_tweens_themselves_included_mid_update()
    {
        var runtime = Start();
        var journal = new Journal();
        var values = new Box[5];
        for (var i = 0; i < values.Length; i++) values[i] = new Box();

        // Declared before the tween is made because the callback captures the variable. It is
        // assigned by the time the first update calls back.
        TweenHandle self = default;
        var updates = 0;
        self = values[0].To(1f, 1f).OnUpdate(() =>
        {
            if (++updates == 10) self.Kill();
        }).OnKill(journal.Note("self killed"));
        // Ends at frame 15 and starts another quarter-second tween from inside its complete
        // callback. That one takes its full 15 frames from there and ends at frame 30.
        values[1].To(1f, 0.25f).OnComplete(() =>
        {
            journal.Note("first done")();
            values[2].To(1f, 0.25f).OnComplete(journal.Note("chained done"));
        });
        // Kills a tween further down the list before the loop reaches it.
        values[3].To(1f, 0.5f).OnStepComplete(() => Tweens.Kill("victim")).OnComplete(journal.Note("killer done"));
        // The delay of 0.6 s lasts 36 frames and the kill comes at frame 30, so this tween dies
        // while waiting and its box stays at 0.
        values[4].To(1f, 1f).SetId("victim").SetDelay(0.6f).OnKill(journal.Note("victim killed"));

        runtime.RunFrames(60);

        // At frame 30 the step callback kills the victim before the killer's own complete callback
        // runs, and the chained tween, made last, reports last.
        Assert.Equal(new[] { "self killed@10", "first done@15", "victim killed@30", "killer done@30", "chained done@30" }, journal.Entries);
        Assert.Equal(0f, values[4].Value);
        Assert.Equal(1f, values[2].Value);
        Assert.Equal(0, runtime.ExceptionCount);
        Assert.Equal(0, Tweens.Module.ActiveCount);
    }

    [Fact]
    public void Pause_play_rewind_restart_and_complete_by_handle_and_by_id()
    {
        var runtime = Start();
        var box = new Box();
        var journal = new Journal();
        // With auto-kill off the tween outlives its completion, which lets the handle still be
        // active at the end of the test.
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).SetId(42).SetAutoKill(false)
            .OnStart(journal.Note("start")).OnComplete(journal.Note("complete"));

        runtime.RunFrames(30);
        Assert.Equal(1, Tweens.Pause(42));
        // Paused frames advance the runtime but not the tween, so the value stays at 5. After
        // Play, 15 more frames bring it to 45/60 of the way, 7.5.
        runtime.RunFrames(30);
        Assert.Equal(5f, box.Value, 3);
        Assert.False(tween.IsPlaying);

        tween.Play();
        runtime.RunFrames(15);
        Assert.Equal(7.5f, box.Value, 3);

        // Rewind writes the start value at once, without a frame, and leaves the tween stopped:
        // ten frames later it is still 0.
        tween.Rewind();
        Assert.Equal(0f, box.Value);
        runtime.RunFrames(10);
        Assert.Equal(0f, box.Value);

        // Restart plays from the beginning, so 12 frames give 12/60 of 10, which is 2.
        Assert.Equal(1, Tweens.Restart(42));
        runtime.RunFrames(12);
        Assert.Equal(2f, box.Value, 3);

        Assert.Equal(1, Tweens.Complete(42));
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsComplete && tween.IsActive);
        Assert.False(Tweens.IsTweening(42));
        // The frames run add up to 30 + 30 + 15 + 10 + 12 = 97. Start appears once although the
        // tween was restarted.
        Assert.Equal(new[] { "start@1", "complete@97" }, journal.Entries);
    }

    [Fact]
    public void Control_by_target_or_id_reaches_only_the_matching_tweens()
    {
        Start();
        var left = Mover("Left");
        var right = Mover("Right");
        left.TweenLocalMoveX(1f, 1f);
        left.TweenScale(2f, 1f).SetId("pulse");
        right.TweenLocalMoveX(1f, 1f).SetId("pulse");
        right.TweenRotate(new Vector3(0f, 0f, 90f), 1f);

        // The id is shared by one tween on each object, so the count of 2 shows that an id reaches
        // across targets.
        Assert.Equal(2, Tweens.Pause("pulse"));
        // One of the two was just paused by id. Paused tweens are still found, killed and counted.
        Assert.Equal(2, Tweens.Kill(left));
        Assert.False(Tweens.IsTweening(left));
        Assert.True(Tweens.IsTweening(right));
        // What is left under this id is the paused tween on the right object, so a paused tween
        // still counts as tweening.
        Assert.True(Tweens.IsTweening("pulse"));
        Assert.Equal(0, Tweens.Kill("nothing"));
        Assert.Equal(2, Tweens.Module.ActiveCount);
    }

    /// <summary>
    /// Static lambdas capture nothing and are kept in fields, so passing them to a tween inside the
    /// measured loop creates no delegate.
    /// </summary>
    static readonly Func<float> ReadNothing = static () => 0f;
    static readonly Action<float> WriteNothing = static _ => { };

    [Fact]
    public void Running_and_recycled_tweens_allocate_nothing_per_frame()
    {
        var runtime = Start();
        var mover = Mover("Mover", new Vector3(1f, 2f, 3f));
        var rect = SceneObject.CreateRect("Panel").RectTransform!;
        var image = SceneObject.CreateRect("Bar").AddComponent<Image>();
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        var label = SceneObject.CreateRect("Label").AddComponent<Gravelworm.Engine.UI.Text>();
        var number = 0;
        var colour = Color.Black;
        var point = Vector3.Zero;
        // Covers the different value types and setters side by side. The closures over number,
        // colour and point are allocated here, before measuring starts.
        var loops = new[]
        {
            mover.TweenMove(new Vector3(4f, 5f, 6f), 0.7f),
            mover.TweenLocalMoveY(3f, 0.4f),
            mover.TweenScale(2f, 0.9f),
            mover.TweenRotate(new Vector3(0f, 0f, 270f), 1.1f, RotateMode.FastBeyond360),
            mover.TweenLocalRotate(new Vector3(10f, 0f, 45f), 0.6f, RotateMode.LocalAxisAdd),
            rect.TweenAnchorPos(new Vector2(30f, 40f), 0.8f),
            rect.TweenSizeDelta(new Vector2(300f, 20f), 0.5f),
            image.TweenColor(new Color(200, 10, 10), 0.3f),
            image.TweenFillAmount(0.2f, 0.45f),
            label.TweenFade(0.1f, 0.65f),
            label.TweenGradientColor(Gradient.Between(Color.White, Color.Black), 0.5f),
            group.TweenFade(0.5f, 0.55f),
            sprite.TweenColor(Color.Clear, 0.35f),
            Tweens.To(() => number, value => number = value, 1000, 0.5f),
            Tweens.To(() => colour, value => colour = value, Color.White, 0.5f),
            Tweens.To(() => point, value => point = value, Vector3.One, 0.5f).SetEase(Ease.InOutElastic),
            Tweens.Float(0f, 1f, 0.3f, WriteNothing).SetEase(Ease.OutBounce),
            mover.TweenShakePosition(0.5f, new Vector3(0.2f, 0.2f, 0f)),
        };
        // Endless loops keep these tweens running through the warm-up and the measured frames, so
        // none of them drops out of the measurement.
        foreach (var tween in loops) tween.SetLoops(-1, LoopType.Yoyo);
        var steps = 0;
        Tweens.Sequence()
            .Append(Tweens.To(ReadNothing, WriteNothing, 1f, 0.2f))
            .Join(Tweens.Sequence().Append(Tweens.To(ReadNothing, WriteNothing, 1f, 0.1f)).AppendCallback(() => steps++))
            .AppendInterval(0.1f)
            .InsertCallback(0.15f, () => steps++)
            .SetLoops(-1, LoopType.Yoyo);
        // Made each frame from cached calls: once the pool has them, a short tween costs nothing either.
        Action startShort = () => Tweens.To(ReadNothing, WriteNothing, 1f, 0.1f);

        // Warm-up. A short tween lasts 6 frames, so finished ones are back for reuse long before
        // frame 120, and buffers have had time to grow to their working size.
        for (var frame = 0; frame < 120; frame++)
        {
            startShort();
            runtime.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 300; frame++)
        {
            startShort();
            runtime.Step();
        }
        // Taken before the assertions, which allocate on this thread themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(loops, tween => Assert.True(tween.IsPlaying));
        // Guards against a sequence that allocates nothing because it does nothing. The 420 frames
        // hold about 23 passes of its 0.3 seconds, so 10 is a low bar.
        Assert.True(steps > 10);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
