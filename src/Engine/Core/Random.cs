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
/// A stream of random draws with the engine's range rules: an integer range excludes its upper bound, a float range
/// includes both, and a range whose upper bound is not above its lower one gives the lower bound.
/// </summary>
public sealed class RandomStream
{
    IRandomSource source;

    public RandomStream(IRandomSource source) => this.source = source;

    /// <summary>The source every draw uses; set it to replay chosen values, never to null.</summary>
    public IRandomSource Source
    {
        get => source;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            source = value;
        }
    }

    /// <summary>Returns an integer from min up to but not including max, or min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : source.NextInt(min, max);

    /// <summary>Returns a float from min to max, both included, or min when max is not above min.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        return Lerp(min, max, source.NextDouble());
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => Lerp(0f, 1f, source.NextDouble());

    /// <summary>A point spread evenly over the disc of radius 1 around the origin; always takes exactly two draws.</summary>
    public Vector2 InsideUnitCircle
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

/// <summary>
/// The engine's random draws (see <see cref="RandomStream"/> for the range rules). Game rules draw from the main
/// stream; visual effects draw from <see cref="Effects"/>, so tuning a particle burst never shifts what the game
/// draws next and a replayed run stays the same; the game's bookkeeping outside the run (daily missions and the
/// like) draws from <see cref="Meta"/>, so what the player's saved state holds never shifts the run either. Main
/// thread only.
/// </summary>
public static class Random
{
    // Seeded from the start so a run that never calls InitState still replays identically.
    static readonly RandomStream game = new(new SeededRandomSource(0));
    static readonly RandomStream effects = new(new SeededRandomSource(EffectsSeed(0)));
    static readonly RandomStream meta = new(new SeededRandomSource(0));

    /// <summary>The source every game draw uses; set it to replay chosen values, never to null.</summary>
    public static IRandomSource Source
    {
        get => game.Source;
        set => game.Source = value;
    }

    /// <summary>The stream that particles and other effects draw from.</summary>
    public static RandomStream Effects => effects;

    /// <summary>
    /// The stream of the draws that are not the run's own: seeded exactly as the main stream is, so for a seed it
    /// gives what the main stream would have given had nothing drawn before.
    /// </summary>
    public static RandomStream Meta => meta;

    /// <summary>Reseeds every stream, so the draws that follow repeat for the same seed.</summary>
    public static void InitState(int seed)
    {
        game.Source = new SeededRandomSource(seed);
        effects.Source = new SeededRandomSource(EffectsSeed(seed));
        meta.Source = new SeededRandomSource(seed);
    }

    /// <summary>Returns an integer from min up to but not including max, or min when max is not above min.</summary>
    public static int Range(int min, int max) => game.Range(min, max);

    /// <summary>Returns a float from min to max, both included, or min when max is not above min.</summary>
    public static float Range(float min, float max) => game.Range(min, max);

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float value => game.Value;

    /// <summary>A point spread evenly over the disc of radius 1 around the origin; always takes exactly two draws.</summary>
    public static Vector2 insideUnitCircle => game.InsideUnitCircle;

    static int EffectsSeed(int seed) => unchecked(seed * 31 + 0x5EED);
}
