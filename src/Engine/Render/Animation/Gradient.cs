namespace Gravelworm.Engine.Render.Animation;

/// <summary>A colour at a position 0..1 along a gradient; its alpha is ignored (alpha has keys of its own).</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

/// <summary>An opacity 0..1 at a position 0..1 along a gradient.</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// Colour over a 0..1 span: colour keys and alpha keys, each interpolated linearly and held flat before the first
/// and after the last key. With no keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    static readonly GradientColorKey[] whiteKeys = { new(0f, Color.White) };
    static readonly GradientAlphaKey[] opaqueKeys = { new(0f, 1f) };

    GradientColorKey[] colorKeys = whiteKeys;
    GradientAlphaKey[] alphaKeys = opaqueKeys;

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>From one colour to another, alpha included.</summary>
    public static Gradient Between(Color start, Color end) => new(
        new[] { new GradientColorKey(0f, start), new GradientColorKey(1f, end) },
        new[] { new GradientAlphaKey(0f, start.A / 255f), new GradientAlphaKey(1f, end.A / 255f) });

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Replaces the keys (copied, sorted by time, times and alphas clamped to 0..1); an empty list means white, or opaque.</summary>
    public void SetKeys(GradientColorKey[] newColorKeys, GradientAlphaKey[] newAlphaKeys)
    {
        colorKeys = newColorKeys.Length == 0 ? whiteKeys : new GradientColorKey[newColorKeys.Length];
        for (var i = 0; i < newColorKeys.Length; i++)
        {
            colorKeys[i] = newColorKeys[i] with { Time = Clamp01(newColorKeys[i].Time) };
        }
        alphaKeys = newAlphaKeys.Length == 0 ? opaqueKeys : new GradientAlphaKey[newAlphaKeys.Length];
        for (var i = 0; i < newAlphaKeys.Length; i++)
        {
            alphaKeys[i] = new GradientAlphaKey(Clamp01(newAlphaKeys[i].Time), Clamp01(newAlphaKeys[i].Alpha));
        }
        // A stable sort: two keys at one time make a hard edge in the order they were given.
        if (colorKeys.Length > 1) colorKeys = StableSorted(colorKeys, static key => key.Time);
        if (alphaKeys.Length > 1) alphaKeys = StableSorted(alphaKeys, static key => key.Time);
    }

    /// <summary>The colour at t (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        t = Clamp01(t);
        var rgb = EvaluateColor(t);
        var alpha = EvaluateAlpha(t);
        return new Color(rgb.R, rgb.G, rgb.B, ToByte(alpha * 255f));
    }

    public Gradient Copy() => new() { colorKeys = colorKeys, alphaKeys = alphaKeys };

    Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var from = keys[i - 1];
            var to = keys[i];
            var span = to.Time - from.Time;
            var f = span <= 0f ? 1f : (t - from.Time) / span;
            return Color.Lerp(from.Color, to.Color, f);
        }
        return keys[^1].Color;
    }

    float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var from = keys[i - 1];
            var to = keys[i];
            var span = to.Time - from.Time;
            var f = span <= 0f ? 1f : (t - from.Time) / span;
            return from.Alpha + (to.Alpha - from.Alpha) * f;
        }
        return keys[^1].Alpha;
    }

    static T[] StableSorted<T>(T[] keys, Func<T, float> time)
    {
        var sorted = new T[keys.Length];
        var order = new int[keys.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var byTime = time(keys[a]).CompareTo(time(keys[b]));
            return byTime != 0 ? byTime : a.CompareTo(b);
        });
        for (var i = 0; i < order.Length; i++) sorted[i] = keys[order[i]];
        return sorted;
    }

    static float Clamp01(float value) => float.IsNaN(value) ? 0f : value < 0f ? 0f : value > 1f ? 1f : value;

    static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
