using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render.Animation;

/// <summary>How a curve leaves and enters a key.</summary>
public enum CurveTangent
{
    /// <summary>Slope from the neighbouring keys (flat at the first and last key), for an eased, rounded curve.</summary>
    Smooth,

    /// <summary>Straight towards the neighbouring keys.</summary>
    Linear,

    /// <summary>The key's own in and out slopes.</summary>
    Free,
}

/// <summary>A value at a time on a curve; the slopes are read only when the tangent is <see cref="CurveTangent.Free"/>.</summary>
public readonly record struct CurveKey(float Time, float Value, CurveTangent Tangent = CurveTangent.Smooth, float InSlope = 0f, float OutSlope = 0f);

/// <summary>
/// A value over time through keys joined by cubic segments whose slopes come from each key's tangent;
/// held flat before the first key and after the last. With no keys it is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    CurveKey[] keys = Array.Empty<CurveKey>();
    float[] inSlopes = Array.Empty<float>();
    float[] outSlopes = Array.Empty<float>();

    public AnimationCurve(params CurveKey[] keys) => SetKeys(keys);

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue, CurveTangent.Linear), new CurveKey(endTime, endValue, CurveTangent.Linear));

    /// <summary>An S-shaped ease between two points: flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>Time of the last key minus time of the first; 0 with fewer than two keys.</summary>
    public float Duration => keys.Length < 2 ? 0f : keys[^1].Time - keys[0].Time;

    /// <summary>Replaces the keys (copied and sorted by time; keys with a non-finite time or value are dropped with a log).</summary>
    public void SetKeys(CurveKey[] newKeys)
    {
        var finite = 0;
        for (var i = 0; i < newKeys.Length; i++)
        {
            if (IsFinite(newKeys[i])) finite++;
        }
        if (finite < newKeys.Length) Log.Error($"An animation curve dropped {newKeys.Length - finite} key(s) with a non-finite time or value");
        var sorted = new CurveKey[finite];
        var index = 0;
        for (var i = 0; i < newKeys.Length; i++)
        {
            if (!IsFinite(newKeys[i])) continue;
            // Insertion keeps keys at equal times in the order given, so a step is two keys at one time.
            var at = index++;
            while (at > 0 && sorted[at - 1].Time > newKeys[i].Time)
            {
                sorted[at] = sorted[at - 1];
                at--;
            }
            sorted[at] = newKeys[i];
        }
        keys = sorted;
        ComputeSlopes();
    }

    /// <summary>Adds one key in time order.</summary>
    public void AddKey(CurveKey key)
    {
        var grown = new CurveKey[keys.Length + 1];
        keys.CopyTo(grown, 0);
        grown[^1] = key;
        SetKeys(grown);
    }

    /// <summary>The curve's value at this time; the first or last key's value outside their span.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Length;
        if (count == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;
        var next = 1;
        while (keys[next].Time < time) next++;
        var from = keys[next - 1];
        var to = keys[next];
        var span = to.Time - from.Time;
        if (span <= 0f) return to.Value;
        var s = (time - from.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        // Cubic Hermite: the slopes are per second, so they are scaled by the segment's length.
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * from.Value + h10 * span * outSlopes[next - 1] + h01 * to.Value + h11 * span * inSlopes[next];
    }

    public AnimationCurve Copy()
    {
        var copy = new AnimationCurve();
        copy.keys = keys;
        copy.inSlopes = inSlopes;
        copy.outSlopes = outSlopes;
        return copy;
    }

    void ComputeSlopes()
    {
        var count = keys.Length;
        var newIn = new float[count];
        var newOut = new float[count];
        for (var i = 0; i < count; i++)
        {
            var key = keys[i];
            var slopeBefore = i > 0 ? Slope(keys[i - 1], key) : 0f;
            var slopeAfter = i < count - 1 ? Slope(key, keys[i + 1]) : 0f;
            switch (key.Tangent)
            {
                case CurveTangent.Linear:
                    newIn[i] = slopeBefore;
                    newOut[i] = slopeAfter;
                    break;
                case CurveTangent.Free:
                    newIn[i] = key.InSlope;
                    newOut[i] = key.OutSlope;
                    break;
                default:
                    var smooth = i == 0 || i == count - 1 ? 0f : Slope(keys[i - 1], keys[i + 1]);
                    newIn[i] = smooth;
                    newOut[i] = smooth;
                    break;
            }
        }
        inSlopes = newIn;
        outSlopes = newOut;
    }

    static float Slope(CurveKey from, CurveKey to)
    {
        var span = to.Time - from.Time;
        return span <= 0f ? 0f : (to.Value - from.Value) / span;
    }

    static bool IsFinite(CurveKey key) =>
        float.IsFinite(key.Time) && float.IsFinite(key.Value) && float.IsFinite(key.InSlope) && float.IsFinite(key.OutSlope);
}
