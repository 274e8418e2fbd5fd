using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// The pieces of a blown-up car: each is put back at the effect's centre and thrown up and forwards with a random
/// strength and spin. While they fly they char, trail smoke for a moment and fade out over the end of their life.
/// Every draw comes from the effects' stream, so an explosion never shifts what the run draws next.
/// </summary>
public class CarExpoEffect : Behaviour
{
    /// <summary>The throw's angle is drawn from 0 to a right angle: up and forwards.</summary>
    public const float MaxAngle = 1.5707964f;
    public const float MinStrength = 0.5f;
    public const float MinTorque = 0.05f;
    public const float MaxTorque = 0.1f;

    public SceneObject[] bodys = Array.Empty<SceneObject>();

    /// <summary>One shared system the flying pieces leave their smoke through, in world space.</summary>
    public ParticleSystem? trail;

    public float darkenSeconds = 0.4f;
    public float fadeSeconds = 0.5f;
    public float trailSeconds = 1.2f;
    public float trailInterval = 0.06f;
    public Color charred = new(86, 74, 70);

    /// <summary>How far towards <see cref="charred"/> the pieces darken.</summary>
    public float charShare = 0.6f;

    /// <summary>How long the pieces show from the throw; they are gone, faded, by then.</summary>
    public float lifeSeconds = 3f;

    float age = -1f;
    float trailClock;

    /// <summary>Seconds since the last throw; below 0 before the first and once stopped.</summary>
    public float Age => age;

    /// <summary>Throws every piece from the effect's centre; a power that is not a number throws as 0.5 does.</summary>
    public void Init(float power)
    {
        if (!float.IsFinite(power))
        {
            Log.ErrorOnce("carexpo.power", $"'{Name}' was asked to throw its pieces with a power of {power}; it throws them with {MinStrength}");
            power = MinStrength;
        }
        // The strength lies between the power and 0.5 whichever is larger: a range given backwards would always give its first end.
        var weakest = MathF.Min(MinStrength, power);
        var strongest = MathF.Max(MinStrength, power);
        foreach (var part in bodys)
        {
            if (!part.Exists()) continue;
            var transform = part.Transform;
            transform.LocalPosition = Vector3.Zero;
            transform.LocalRotation = Quaternion.Identity;
            if (part.GetComponent<Rigidbody2D>() is not { } body) continue;
            // A reused piece must not keep the motion it had when it was taken back: the throw starts from rest. The
            // pose is read before either half is written, since a body's teleport writes its whole pose back.
            var position = transform.Position2D;
            var rotation = transform.RotationZ;
            body.Rotation = rotation;
            body.Position = position;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            var angle = Random.Effects.Range(0f, MaxAngle);
            var strength = Random.Effects.Range(weakest, strongest);
            body.AddTorque(Random.Effects.Range(MinTorque, MaxTorque), ForceMode2D.Impulse);
            body.AddForce(new Vector2(strength * MathF.Cos(angle), strength * MathF.Sin(angle)), ForceMode2D.Impulse);
        }
        age = 0f;
        trailClock = 0f;
        Paint();
    }

    /// <summary>The pieces stop charring and trailing; the trail's smoke is cleared.</summary>
    public void Stop()
    {
        age = -1f;
        if (trail.Exists()) trail!.Clear();
    }

    public override void Update()
    {
        if (age < 0f) return;
        var dt = Time.deltaTime;
        age += dt;
        Paint();
        if (age > trailSeconds || !trail.Exists()) return;
        trailClock += dt;
        while (trailClock >= trailInterval)
        {
            trailClock -= trailInterval;
            foreach (var part in bodys)
            {
                if (!part.Exists() || !part.ActiveSelf || part.GetComponent<Rigidbody2D>() is not { } body) continue;
                trail!.Transform.Position2D = body.WorldCenterOfMass;
                trail.Emit(1);
            }
        }
    }

    // Charred over the first moments, faded over the last.
    void Paint()
    {
        var burnt = Color.Lerp(Color.White, charred, charShare * MathEx.Clamp01(age / darkenSeconds));
        var shown = fadeSeconds > 0f ? MathEx.Clamp01((lifeSeconds - age) / fadeSeconds) : 1f;
        var color = burnt.WithAlpha((byte)MathF.Round(shown * 255f));
        foreach (var part in bodys)
        {
            if (!part.Exists()) continue;
            var picture = part.GetComponentInChildren<SpriteRenderer>(true);
            if (picture != null) picture.Color = color;
        }
    }
}
