namespace Gravelworm.Art;

/// <summary>A tiny seeded generator: drawn art must come out the same on every start, whatever the game's random does.</summary>
internal struct Scatter
{
    uint state;

    public Scatter(uint seed) => state = seed * 2654435761u + 1u;

    public float Next(float min, float max)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return min + (max - min) * (state / (float)uint.MaxValue);
    }
}
