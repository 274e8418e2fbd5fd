/*
 * Turns a tween's linear progress into eased progress with pure functions that keep no state. The
 * ease overload of Evaluate settles both ends first, so the formulas in its switch only see t
 * strictly between 0 and 1. In-out cases split at 0.5 and use one formula for each half. The curve
 * overload hands t on without those end checks.
 */
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Engine.Tween;

/// <summary>The easing equations: progress 0..1 in, eased progress out, exactly 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    const float HalfPi = MathF.PI / 2f;
    const float BackOvershoot = 1.70158f;
    const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// The sine argument multiplies this by 10t, so one full swing takes 0.3 of the progress; the
    /// in-out one multiplies by 20t and takes 0.225.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// Equals BounceSpan squared, which makes the first parabola reach 1 at t = 1 / 2.75; changing
    /// only one of the two opens jumps between the bounces.
    /// </summary>
    const float BounceScale = 7.5625f;
    const float BounceSpan = 2.75f;

    /// <summary>The eased progress at t; t at or beyond the ends gives exactly 0 or 1, so a tween lands on its end value.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated test so that NaN, which fails every comparison, also gives 0.
        if (!(t > 0f)) return 0f;
        // Some formulas miss their ends: OutExpo at 1 would give 1 - 2^-10, about 0.999.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves meet at 0.5; at t = 0.75 the second gives 1 - 0.5 * 0.5 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Power(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Power(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Power(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Power(t, 4);
            case Ease.OutQuart: return 1f - Power(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Power(t, 4) : 1f - Power(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Power(t, 5);
            case Ease.OutQuint: return 1f - Power(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Power(t, 5) : 1f - Power(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Power(-2f * t + 2f, 2)) + 1f) / 2f;
            // Dips below 0 first: t = 0.5 gives about -0.088, so results can leave 0..1.
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                return 1f + (BackOvershoot + 1f) * Power(t - 1f, 3) + BackOvershoot * Power(t - 1f, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Power(2f * t, 2) * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                    : (Power(2f * t - 2f, 2) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                // At t = 0.5 the sine is -1, so both halves give 0.5.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Linear lands here, as does any value outside the enum.
            default: return t;
        }
    }

    /// <summary>The curve's value at t (0..1); a curve is taken as it is, so one that does not end at 1 ends elsewhere.</summary>
    public static float Evaluate(AnimationCurve curve, float t) => curve.Evaluate(t);

    // Four parabolas of falling height, each ending on 1.
    static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan) return BounceScale * t * t;
        if (t < 2f / BounceSpan)
        {
            // Centres t on this bounce: at either edge it is 0.5 / 2.75 off, which adds 0.25 to
            // the 0.75 floor and makes 1.
            t -= 1.5f / BounceSpan;
            return BounceScale * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceScale * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSpan;
        return BounceScale * t * t + 0.984375f;
    }

    static float Power(float value, int exponent)
    {
        // Starts at the value itself, so an exponent below 1 would also return it unchanged;
        // callers here pass 2 to 5.
        var result = value;
        for (var i = 1; i < exponent; i++) result *= value;
        return result;
    }
}
