using System.Numerics;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Engine.Render;

/// <summary>A value drawn between two bounds (both included) from the engine's seeded random; equal bounds draw nothing.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>One draw; Min when Max is not above it.</summary>
    public float Pick() => Random.Effects.Range(Min, Max);
}

/// <summary>A colour drawn between two colours (one draw for all four channels); equal colours draw nothing.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color value) : this(value, value)
    {
    }

    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Pick()
    {
        return Min == Max ? Min : Color.Lerp(Min, Max, Random.Effects.Value);
    }
}

/// <summary>A number of particles emitted at once when the system's clock passes Time (seconds into each cycle).</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where particles are simulated: in the world (they stay behind a moving emitter) or in the emitter's own space (they move with it).</summary>
public enum ParticleSimulationSpace { Local, World }

public enum ParticleShapeKind
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,

    /// <summary>From anywhere inside a disc of Radius, outward from its centre.</summary>
    Circle,

    /// <summary>Along the emitter's up axis, spread up to AngleDegrees either side, from a base Radius wide either side.</summary>
    Cone,

    /// <summary>From anywhere inside a Size rectangle centred on the emitter, along its up axis.</summary>
    Box,

    /// <summary>From a line Size.X long through the emitter along its right axis, along its up axis.</summary>
    Edge,
}

/// <summary>The emitter's shape, in its own space: where particles start and which way they leave.</summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius = 0f, float AngleDegrees = 0f, Vector2 Size = default)
{
    public static ParticleShape Point => new(ParticleShapeKind.Point);

    public static ParticleShape Circle(float radius) => new(ParticleShapeKind.Circle, Radius: radius);

    public static ParticleShape Cone(float angleDegrees, float radius = 0f) => new(ParticleShapeKind.Cone, radius, angleDegrees);

    public static ParticleShape Box(Vector2 size) => new(ParticleShapeKind.Box, Size: size);

    public static ParticleShape Edge(float length) => new(ParticleShapeKind.Edge, Size: new Vector2(length, 0f));

    /// <summary>A start point and a unit direction, both in the emitter's space; draws from the engine's random.</summary>
    public void Sample(out Vector2 position, out Vector2 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Circle:
            {
                position = Random.Effects.InsideUnitCircle * Radius;
                var length = position.Length();
                direction = length > 1e-6f ? position / length : Vector2.UnitY;
                break;
            }
            case ParticleShapeKind.Cone:
            {
                var angle = Random.Effects.Range(-AngleDegrees, AngleDegrees) * (MathF.PI / 180f);
                position = new Vector2(Random.Effects.Range(-Radius, Radius), 0f);
                // Zero degrees is straight up the emitter's y axis; positive angles lean left, as rotations do.
                direction = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
                break;
            }
            case ParticleShapeKind.Box:
                position = new Vector2(Random.Effects.Range(-Size.X * 0.5f, Size.X * 0.5f), Random.Effects.Range(-Size.Y * 0.5f, Size.Y * 0.5f));
                direction = Vector2.UnitY;
                break;
            case ParticleShapeKind.Edge:
                position = new Vector2(Random.Effects.Range(-Size.X * 0.5f, Size.X * 0.5f), 0f);
                direction = Vector2.UnitY;
                break;
            default:
            {
                var angle = Random.Effects.Range(0f, MathF.PI * 2f);
                position = Vector2.Zero;
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                break;
            }
        }
    }
}

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector2 Velocity;

    /// <summary>Degrees about the z axis, counter-clockwise.</summary>
    public float Rotation;

    public float RotationSpeedDegPerSecond;
    public float StartSize;
    public Color StartColor;
    public float Lifetime;
    public float Age;

    /// <summary>Start size times the size over lifetime at the particle's age.</summary>
    public float Size;

    /// <summary>Start colour times the colour over lifetime at the particle's age.</summary>
    public Color Color;

    /// <summary>How far through its life the particle is, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
