/*
 * Checks curve evaluation against values worked out by hand for each kind of key tangent. The
 * theory passes a curve's name, since attribute arguments must be constants, and Named builds the
 * curve from it.
 */
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Tests.Engine.Render.Animation;

public sealed class AnimationCurveTests
{
    static AnimationCurve Named(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(1f, 10f, 3f, 20f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        // The middle key's smooth slope is the slope between its neighbours: (4 - 0) / (2 - 0) = 2.
        "smooth-middle" => new AnimationCurve(new CurveKey(0f, 0f, CurveTangent.Linear), new CurveKey(1f, 1f), new CurveKey(2f, 4f, CurveTangent.Linear)),
        "free" => new AnimationCurve(new CurveKey(0f, 0f, CurveTangent.Free, OutSlope: 4f), new CurveKey(1f, 0f, CurveTangent.Free, InSlope: -4f)),
        // Two keys at one time make a step, in the order given; the keys are otherwise out of order.
        "step" => new AnimationCurve(new CurveKey(2f, 5f, CurveTangent.Linear), new CurveKey(1f, 0f, CurveTangent.Linear), new CurveKey(0f, 0f, CurveTangent.Linear), new CurveKey(1f, 5f, CurveTangent.Linear)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("linear", 0f, 10f)]
    [InlineData("linear", 2f, 15f)]
    [InlineData("linear", 2.5f, 17.5f)]
    [InlineData("linear", 9f, 20f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.75f, 0.84375f)]
    [InlineData("smooth-middle", 0.5f, 0.375f)]
    [InlineData("smooth-middle", 1f, 1f)]
    [InlineData("smooth-middle", 1.5f, 2.375f)]
    [InlineData("free", 0.5f, 1f)]
    [InlineData("step", 0.5f, 0f)]
    [InlineData("step", 1.5f, 5f)]
    public void Evaluate_follows_the_keys_and_their_tangents(string curve, float time, float expected)
    {
        // The values fit a cubic Hermite span. For "smooth-middle" at 0.5 the ends are 0 and 1
        // with slopes 1 and 2: 0.5 + 0.125 × 1 − 0.125 × 2 = 0.375. For "free" both end values are
        // 0, so the slopes alone give 0.125 × 4 + 0.125 × 4 = 1.
        Assert.Equal(expected, Named(curve).Evaluate(time), 1e-4f);
    }

    [Fact]
    public void An_empty_curve_is_zero_and_keys_that_are_not_finite_are_dropped()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // The second key has a bad time and the third a bad value; either is enough to drop a key.
        // The one left gives its value, 2, at times beyond it.
        var curve = new AnimationCurve(new CurveKey(0f, 2f), new CurveKey(float.NaN, 100f), new CurveKey(1f, float.PositiveInfinity));
        Assert.Single(curve.Keys);
        Assert.Equal(2f, curve.Evaluate(0.7f));
    }
}
