namespace Gravelworm.Engine.Audio.Synth;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds, the sustain a level from 0 to 1. The attack rises in a straight
/// line; decay and release fall along (1 − x)^<see cref="Curve"/>, so a curve above 1 dies away fast and then lingers, as
/// struck things do. Release starts from whatever level the envelope had when the gate closed.
/// </summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level from the first sample until the gate closes, then silence.</summary>
    public static Envelope Gate { get; } = new(0f, 0f, 1f, 0f);

    /// <summary>
    /// A struck sound: an instant attack (a millisecond, so it does not click), full level while the gate is held,
    /// then a fall to silence over <paramref name="decaySeconds"/>.
    /// </summary>
    public static Envelope Hit(float decaySeconds, float curve = 3f) => new(0.001f, 0f, 1f, decaySeconds) { Curve = curve };

    /// <summary>The exponent of the decay and release shapes; 1 is a straight line.</summary>
    public float Curve { get; init; } = 2f;

    /// <summary>The level at <paramref name="seconds"/> after the start, for a gate held <paramref name="gateSeconds"/>.</summary>
    public float LevelAt(float seconds, float gateSeconds)
    {
        if (seconds < 0f) return 0f;
        if (seconds < gateSeconds) return HeldLevel(seconds);
        if (Release <= 0f) return 0f;
        var released = (seconds - gateSeconds) / Release;
        return released >= 1f ? 0f : HeldLevel(gateSeconds) * Shape(1f - released);
    }

    float HeldLevel(float seconds)
    {
        if (seconds < Attack) return seconds / Attack;
        var decayed = seconds - Attack;
        if (Decay <= 0f || decayed >= Decay) return Sustain;
        return Sustain + (1f - Sustain) * Shape(1f - decayed / Decay);
    }

    float Shape(float remaining) => Curve switch
    {
        1f => remaining,
        2f => remaining * remaining,
        3f => remaining * remaining * remaining,
        _ => MathF.Pow(remaining, Curve),
    };
}
