/*
 * Tests the smaller moving parts of the interface: the typewriter text, the part that scales in
 * and out, and the loops, bars, folds and counters. Each test wires the components by hand and
 * then advances the runtime, with a first frame where a part must take up its initial state. The
 * last test runs several of them with the game's time scale at zero, since they have to keep
 * moving on real time.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.UI;

public sealed class SmallTweenTests
{
    readonly Runtime runtime = Start();

    /// <summary>
    /// The length is cut to a whole number, not rounded, so 4.99 shows four characters. A length of
    /// 10.9 covers the whole text of ten, and a negative or undefined length gives an empty text
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData(10.9f, 10)]
    [InlineData(4.99f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_typewriter_shows_the_whole_characters_its_length_covers(float length, int characters)
    {
        var animation = SceneObject.CreateRect("Typed").AddComponent<TextAnimation>();
        animation.item = animation.SceneObject.AddComponent<Text>();
        (animation.tipInfo, animation.currentLength) = ("0123456789", length);

        animation.FreshText();

        Assert.Equal("0123456789"[..characters], animation.item.Value);
    }

    /// <summary>
    /// The part sits on the host and the toggle on a child, because hiding switches the child off
    /// while the part must stay active. The flag sets the state that the toggle takes up on its
    /// first frame.
    /// </summary>
    static (ScaleHideAndShow Part, ToggleItem Toggle, SceneObject Root) Part(bool shown)
    {
        var host = SceneObject.CreateRect("Part");
        var root = SceneObject.CreateRect("Item Root", host.Transform);
        var toggle = root.AddComponent<ToggleItem>();
        (toggle.tweenItemRoot, toggle.itemType, toggle.showValue, toggle.hideValue, toggle.inShowing) =
            (root.Transform, ToggleItem.ItemType.LocalScale, Vector3.One, Vector3.Zero, shown);
        var part = host.AddComponent<ScaleHideAndShow>();
        (part.itemRoot, part.toggle) = (root, toggle);
        return (part, toggle, root);
    }

    /// <summary>
    /// ToggleState takes the wanted state, the time of the movement and the delay, so here 0.3
    /// seconds of movement follow one second of waiting.
    /// </summary>
    [Fact]
    public void A_hide_after_a_delay_waits_the_delay_moves_over_its_time_then_switches_the_part_off()
    {
        var (part, toggle, root) = Part(shown: true);
        runtime.RunFrames(1);
        Assert.Equal(Vector3.One, root.Transform.LocalScale);

        part.ToggleState(false, 0.3f, 1f);
        runtime.Seconds(1f);
        Assert.True(root.ActiveSelf);
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        // Two frames past the delay the movement has begun but not finished, so the root has to be
        // on still.
        runtime.RunFrames(2);
        Assert.True(root.ActiveSelf);
        Assert.True(toggle.inActioning);
        // Covers the rest of the 0.3 seconds with some room, after which the scale is zero and the
        // root is off.
        runtime.Seconds(0.375f);

        Assert.False(root.ActiveSelf);
        Assert.Equal(Vector3.Zero, root.Transform.LocalScale);
    }

    /// <summary>
    /// The root goes on inside the call, while the scale is written by the next frame's update,
    /// even with a time of zero.
    /// </summary>
    [Fact]
    public void A_show_at_once_switches_the_part_on_at_once_and_snaps_on_the_next_frame()
    {
        var (part, _, root) = Part(shown: false);
        runtime.RunFrames(1);
        Assert.False(root.ActiveSelf);

        part.ToggleState(true, 0f, 0f);
        Assert.True(root.ActiveSelf);
        runtime.RunFrames(1);

        Assert.Equal(Vector3.One, root.Transform.LocalScale);
    }

    /// <summary>
    /// All of these must run on unscaled time, so that menus still move while the game is paused.
    /// The distances and speeds are chosen so that half a second brings most of them about halfway.
    /// </summary>
    [Fact]
    public void Loops_toggles_bars_folds_and_counts_all_move_while_the_game_is_frozen()
    {
        var scaled = SceneObject.CreateRect("Pulse");
        var pulse = scaled.AddComponent<ScaleAnimation>();
        (pulse.item, pulse.startValue, pulse.endValue) = (scaled.RectTransform, Vector3.One, new Vector3(2f));
        var slider = SceneObject.CreateRect("Slider");
        var toggle = slider.AddComponent<ToggleItem>();
        (toggle.tweenItemRoot, toggle.itemType, toggle.showValue, toggle.showSpeed) = (slider.Transform, ToggleItem.ItemType.LocalPosition, Vector3.UnitX, 1f);
        var bar = SceneObject.CreateRect("Bar").AddComponent<ProcessBar>();
        bar.tweenMoveSpeed = 1f;
        // Gives the bar a known starting point of 0 before time is frozen.
        bar.Fill(0f);
        var fold = SceneObject.CreateRect("Fold").AddComponent<RectTransformSizeDelta>();
        (fold.rectTransform, fold.folded, fold.unFolded) = (fold.SceneObject.RectTransform, new Vector2(10f, 0f), new Vector2(10f, 100f));
        var count = SceneObject.CreateRect("Count").AddComponent<Text>();
        // Lets the components start and take up their first values before the freeze.
        runtime.RunFrames(1);
        Freeze(runtime);

        toggle.Toggle(true);
        bar.Fill(1f);
        fold.UnFold();
        TextNumberChangeAnim.ChangeNumber(count, 0f, 100f, 1f, "", null);
        runtime.Seconds(0.5f);

        Assert.Equal(0f, Time.timeScale);
        Assert.InRange(scaled.Transform.LocalScale.X, 1.1f, 1.9f);
        // At a speed of 1 over a distance of 1, half a second gives about 0.5; the range leaves
        // room for a frame more or less.
        Assert.InRange(toggle.nowValue.X, 0.4f, 0.6f);
        Assert.InRange(bar.currentProces, 0.4f, 0.6f);
        // The fold is the exception: half a second is enough for it to finish, so the exact end
        // height is expected.
        Assert.Equal(100f, fold.rectTransform!.SizeDelta.Y);
        // Counting from 0 to 100 in one second is near 50 by now. Parsing also checks that the
        // text is a whole number with nothing around it.
        Assert.InRange(int.Parse(count.Value), 40, 60);
    }
}
