/*
 * Tests how long a ClickMask keeps its image enabled, on game time or on real time, and when its
 * delayed action runs. Frames last 1/16 s, so durations turn into exact frame counts. The static
 * delay call finds its mask through RunControllerSeam, which a test has to fill first or leave
 * empty on purpose.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI;

public sealed class ClickMaskTests
{
    readonly Runtime runtime = Start();

    static ClickMask Mask(bool realTime)
    {
        var host = SceneObject.CreateRect("Mask");
        var mask = host.AddComponent<ClickMask>();
        (mask.mask, mask.ignoreTimeScale) = (host.AddComponent<Image>(), realTime);
        return mask;
    }

    [Fact]
    public void A_game_time_mask_stays_up_while_the_game_is_frozen_and_a_new_time_replaces_what_is_left()
    {
        var mask = Mask(realTime: false);
        runtime.RunFrames(1);
        Assert.False(mask.mask!.Enabled);
        var holder = Freeze(runtime);

        mask.SetMaskTime(0.5f);
        // These 32 frames are four times the mask's half second, yet none of it is used up while
        // game time stands still.
        runtime.Seconds(2f);
        Assert.True(mask.mask.Enabled);

        Thaw(runtime, holder);
        mask.SetMaskTime(0.25f);
        // Four frames suffice only if 0.25 s replaced the 0.5 s left over; the old time would need
        // eight.
        runtime.Seconds(0.25f);
        Assert.False(mask.mask.Enabled);
    }

    [Fact]
    public void The_delayed_action_holds_the_run_controllers_mask_a_tenth_longer_and_runs_once_after_real_seconds_while_frozen()
    {
        var mask = Mask(realTime: true);
        RunControllerSeam.RunClickMask = mask;
        runtime.RunFrames(1);
        Freeze(runtime);
        var actions = new List<float>();
        var began = Time.unscaledTime;

        ClickMask.DelayActionWithoutMask(1f, () => actions.Add(Time.unscaledTime - began));
        // The action is due at frame 16, the mask at 1.1 s, which is 17.6 frames. It is therefore
        // still up here and down two frames later.
        runtime.Seconds(1f);
        Assert.Equal(new[] { 1f }, actions);
        Assert.True(mask.mask!.Enabled);
        runtime.RunFrames(2);
        Assert.False(mask.mask.Enabled);
        runtime.Seconds(2f);

        Assert.Equal(new[] { 1f }, actions);
    }

    [Fact]
    public void The_delayed_action_runs_without_a_run_controller_with_a_warning()
    {
        Freeze(runtime);
        var actions = 0;
        using var log = Log.Capture();

        ClickMask.DelayActionWithoutMask(1f, () => actions++);
        // 0.9375 s is 15 frames, one short of the full second.
        runtime.Seconds(0.9375f);
        Assert.Equal(0, actions);
        runtime.Seconds(3f);

        Assert.Equal(1, actions);
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning && entry.Text.Contains("no run controller", StringComparison.Ordinal));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void A_mask_handed_to_the_seam_belongs_to_its_runtime()
    {
        RunControllerSeam.RunClickMask = Mask(realTime: true);

        // Starting another runtime clears the static seam, so a mask does not leak into the next
        // one.
        Start();

        Assert.Null(RunControllerSeam.RunClickMask);
    }
}
