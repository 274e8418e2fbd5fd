using System.Numerics;

namespace Gravelworm.Engine.Core;

/// <summary>Where the engine's random draws come from; replaceable so tests can force exact values.</summary>
public interface IRandomSource
{
    /// <summary>Returns a value from 0 to 1; a source may return 1 itself, and the float ranges then give their upper bound.</summary>
    double NextDouble();

    /// <summary>Returns an integer from minInclusive up to but not including maxExclusive; called only with maxExclusive greater than minInclusive.</summary>
    int NextInt(int minInclusive, int maxExclusive);
}

/// <summary>A deterministic source: the same seed gives the same sequence of draws.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    readonly System.Random generator;

    public SeededRandomSource(int seed) => generator = new System.Random(seed);

    public double NextDouble() => generator.NextDouble();

    public int NextInt(int minInclusive, int maxExclusive) => generator.Next(minInclusive, maxExclusive);
}

/// <summary>
/// The engine's random draws. An integer range excludes its upper bound, a float range includes both,
/// and a range whose upper bound is not above its lower one gives the lower bound. Main thread only.
/// </summary>
public static class Random
{
    // Seeded from the start so a run that never calls InitState still replays identically.
    static IRandomSource source = new SeededRandomSource(0);

    /// <summary>The source every draw uses; set it to replay chosen values, never to null.</summary>
    public static IRandomSource Source
    {
        get => source;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            source = value;
        }
    }

    /// <summary>Replaces the source with a fresh one seeded with seed, so the draws that follow repeat for the same seed.</summary>
    public static void InitState(int seed) => source = new SeededRandomSource(seed);

    /// <summary>Returns an integer from min up to but not including max, or min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.NextInt(min, max);

    /// <summary>Returns a float from min to max, both included, or min when max is not above min.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        return Lerp(min, max, source.NextDouble());
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float value => Lerp(0f, 1f, source.NextDouble());

    /// <summary>A point spread evenly over the disc of radius 1 around the origin; always takes exactly two draws.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = source.NextDouble() * 2.0 * Math.PI;
            // The square root keeps the density even: a linear radius would crowd the centre.
            var radius = Math.Sqrt(Math.Clamp(source.NextDouble(), 0.0, 1.0));
            return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
    }

    // Worked in double so a range wider than float.MaxValue cannot overflow; clamped so a replaced source straying past 0..1 still lands within the bounds.
    static float Lerp(float min, float max, double t)
    {
        var result = (float)(min + ((double)max - min) * t);
        return Math.Clamp(result, min, max);
    }
}
