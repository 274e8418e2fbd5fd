using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm.World;

/// <summary>What a thing that hits is made of; anything without a listener (the road) counts as ground.</summary>
public enum ImpactMaterial { Ground, Flesh, Metal, Rubber }

/// <summary>
/// The scene's bursts for hard hits: dust where something slams into the ground, sparks where the car's body scrapes
/// it or meets a zombie, and a splash where a zombie meets the car. One pair of shared world-space particle systems
/// is moved to each hit and fired there, so a thousand hits cost no more objects than one.
/// </summary>
public sealed class ImpactEffects : Behaviour
{
    public ParticleSystem? Dust { get; set; }
    public ParticleSystem? Sparks { get; set; }

    public ColorRange DustColor { get; set; } = Color.White;
    public ColorRange SplashColor { get; set; } = Color.White;

    /// <summary>The speed into the surface, m/s, from which each kind of hit shows.</summary>
    public float FleshOnGroundSpeed { get; set; } = 4f;
    public float MetalOnGroundSpeed { get; set; } = 4f;
    public float RubberOnGroundSpeed { get; set; } = 5f;
    public float FleshOnCarSpeed { get; set; } = 4f;

    /// <summary>Particles in the smallest burst, and how many more per m/s above the hit's threshold, up to the most.</summary>
    public int MinBurst { get; set; } = 3;
    public float BurstPerSpeed { get; set; } = 1.5f;
    public int MaxBurst { get; set; } = 16;

    /// <summary>Sparks fired with a splash, as a share of the splash.</summary>
    public float SparksPerSplash { get; set; } = 0.5f;

    /// <summary>Bursts fired since the scene began, for checks.</summary>
    public int BurstCount { get; private set; }

    /// <summary>
    /// Fires what a hit of these two materials shows, at a world point, from a surface facing along the normal,
    /// at this speed into the surface; a hit too soft for its kind shows nothing.
    /// </summary>
    public void Hit(Vector2 point, Vector2 normal, float speed, ImpactMaterial own, ImpactMaterial other)
    {
        if (own == ImpactMaterial.Ground) (own, other) = (other, own);
        if (other == ImpactMaterial.Ground)
        {
            switch (own)
            {
                case ImpactMaterial.Flesh when speed > FleshOnGroundSpeed:
                    Fire(Dust, DustColor, point, normal, Burst(speed, FleshOnGroundSpeed, 1f));
                    break;
                case ImpactMaterial.Metal when speed > MetalOnGroundSpeed:
                    Fire(Sparks, null, point, normal, Burst(speed, MetalOnGroundSpeed, 1f));
                    Fire(Dust, DustColor, point, normal, Burst(speed, MetalOnGroundSpeed, 0.5f));
                    break;
                case ImpactMaterial.Rubber when speed > RubberOnGroundSpeed:
                    Fire(Dust, DustColor, point, normal, Burst(speed, RubberOnGroundSpeed, 1f));
                    break;
            }
            return;
        }
        if (own != ImpactMaterial.Flesh) (own, other) = (other, own);
        if (own != ImpactMaterial.Flesh || other == ImpactMaterial.Flesh || speed <= FleshOnCarSpeed) return;
        var splash = Burst(speed, FleshOnCarSpeed, 1f);
        Fire(Dust, SplashColor, point, normal, splash);
        if (other == ImpactMaterial.Metal) Fire(Sparks, null, point, normal, (int)MathF.Ceiling(splash * SparksPerSplash));
    }

    int Burst(float speed, float threshold, float share) =>
        (int)MathF.Round(Math.Clamp(MinBurst + (speed - threshold) * BurstPerSpeed, MinBurst, MaxBurst) * share);

    void Fire(ParticleSystem? system, ColorRange? color, Vector2 point, Vector2 normal, int count)
    {
        if (system == null || count <= 0) return;
        var transform = system.Transform;
        transform.Position2D = point;
        // The emitter's up axis along the normal: its cone fans out of the surface.
        transform.RotationZ = MathF.Atan2(normal.Y, normal.X) * MathEx.Rad2Deg - 90f;
        var usual = system.StartColor;
        if (color is { } tint) system.StartColor = tint;
        system.Emit(count);
        system.StartColor = usual;
        BurstCount++;
    }
}

/// <summary>
/// Hears the hits of one body and passes the hard ones to the scene's <see cref="ImpactEffects"/>. Both sides of a
/// touch between two listeners hear it; the side made first speaks for the pair, so a hit bursts once.
/// </summary>
public sealed class ImpactListener : Behaviour
{
    float quietUntil = float.NegativeInfinity;

    public ImpactEffects? Effects { get; set; }
    public ImpactMaterial Material { get; set; } = ImpactMaterial.Flesh;

    /// <summary>After a burst this body stays quiet this many game seconds, so a tumble reads as one hit, not a shower.</summary>
    public float QuietSeconds { get; set; } = 0.1f;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Effects == null || Time.time < quietUntil) return;
        var other = ListenerOf(collision);
        if (other != null && other.InstanceId < InstanceId) return;

        Vector2 point, normal;
        if (collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            point = contact.Point;
            normal = contact.Normal;
        }
        else
        {
            point = Transform.Position2D;
            normal = Vector2.UnitY;
        }
        // Only the speed into the surface counts: a part sliding along the road is no hit.
        var speed = MathF.Abs(Vector2.Dot(collision.RelativeVelocity, normal));
        var before = Effects.BurstCount;
        Effects.Hit(point, normal, speed, Material, other?.Material ?? ImpactMaterial.Ground);
        if (Effects.BurstCount != before) quietUntil = Time.time + QuietSeconds;
    }

    /// <summary>The other side's listener, on its collider's object or, for a collider on a child, on its body's object.</summary>
    static ImpactListener? ListenerOf(Collision2D collision) =>
        collision.SceneObject?.GetComponent<ImpactListener>() ?? collision.Rigidbody?.SceneObject.GetComponent<ImpactListener>();
}
