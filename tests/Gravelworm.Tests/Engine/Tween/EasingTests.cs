/*
 * Compares the easing formulas with known values at the ends, the midpoint and a few places
 * between, then runs a tween eased by an AnimationCurve through a headless runtime. The formula
 * tests call Easing.Evaluate directly; the curve test needs Start first, which creates the runtime
 * and initialises the tweens.
 */
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using static Gravelworm.Tests.Engine.Tween.TweenFixture;

namespace Gravelworm.Tests.Engine.Tween;

public class EasingTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested at both ends without an edit
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_its_formula_meets_both_ends(Ease ease)
    {
        // Exact comparison, with no tolerance: a finished tween has to land on its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the formula itself must already be there: a wrong constant shows as a jump.
        // (Circ meets its ends with an infinite slope, so "just inside" is very close.)
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        // InCirc is the tight case: a millionth before the end it is still about 0.0014 short,
        // which two decimals forgive.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2);
    }

    /// <summary>
    /// In and Out forms mirror each other, so their midpoints add up to 1, as 0.29289 and 0.70711
    /// do. InExpo gives 2^-5 = 0.03125. The InOut forms must meet at 0.5, where their two halves
    /// join.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InElastic, -0.01563f)]
    [InlineData(Ease.OutElastic, 1.01563f)]
    [InlineData(Ease.InBounce, 0.23438f)]
    [InlineData(Ease.OutBounce, 0.76563f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void The_midpoint_of_each_ease_is_where_its_equation_puts_it(Ease ease, float atHalf)
    {
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
    }

    /// <summary>
    /// InOutCubic gives 4 × 0.25³ = 0.0625 at 0.25 and 1 - 0.0625 at 0.75. The OutBounce points
    /// fall on different arcs: 0.2 is on the first, 7.5625 × 0.2² = 0.3025.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Off_centre_values_follow_the_equations(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void A_tween_eased_by_a_curve_follows_the_curve()
    {
        var runtime = Start();
        var box = new Box();
        var curve = new AnimationCurve(
            new CurveKey(0f, 0f, CurveTangent.Linear), new CurveKey(0.5f, 0.8f, CurveTangent.Linear), new CurveKey(1f, 1f, CurveTangent.Linear));
        box.To(10f, 1f).SetEase(curve);

        // 15 frames are a quarter of the second: halfway to the key at 0.5 the curve is at 0.4, so
        // the box is at 4. At 0.75 it is midway between 0.8 and 1, hence 9.
        runtime.RunFrames(FramesPerSecond / 4);
        Assert.Equal(4f, box.Value, 3);
        runtime.RunFrames(FramesPerSecond / 2);
        Assert.Equal(9f, box.Value, 3);
        runtime.RunFrames(FramesPerSecond / 4);
        Assert.Equal(10f, box.Value);
    }
}
