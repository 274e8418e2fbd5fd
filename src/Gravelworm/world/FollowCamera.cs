using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm.World;

/// <summary>
/// Keeps an orthographic camera on a body: it follows the body's drawn (interpolated) pose in LateUpdate, leads it
/// by a look-ahead that grows with its speed along x, and zooms out as it goes faster. Each part eases towards its
/// goal at its own rate on game time, so bumps and landings do not shake the view; the vertical follow is held
/// within a band so a drop never takes the body off screen. The backdrops it carries are placed after it moves,
/// so they never lag the view by a frame.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    Camera? camera;
    float lookAhead;
    float size;

    public Rigidbody2D? Target { get; set; }

    /// <summary>Half the view height at rest.</summary>
    public float BaseSize { get; set; } = 5f;

    /// <summary>Half-height added per unit of the target's speed, up to <see cref="MaxSize"/>.</summary>
    public float ZoomOutPerSpeed { get; set; }
    public float MaxSize { get; set; } = 8f;

    /// <summary>The look-ahead is the target's x speed times this, held within <see cref="MaxLookAhead"/> either way.</summary>
    public float LookAheadSeconds { get; set; }
    public float MaxLookAhead { get; set; }

    /// <summary>How high above the target the view is centred.</summary>
    public float HeightAboveTarget { get; set; }

    /// <summary>The farthest the target may sit from the view's centre vertically, as a fraction of the half height.</summary>
    public float MaxVerticalDrift { get; set; } = 0.5f;

    /// <summary>Easing rates, per second: the larger, the tighter.</summary>
    public float FollowRateX { get; set; } = 10f;
    public float FollowRateY { get; set; } = 4f;
    public float LookAheadRate { get; set; } = 2f;
    public float ZoomRate { get; set; } = 1f;

    /// <summary>Bands of scenery that scroll with the view, placed after each move.</summary>
    public ParallaxBand[] Backdrops { get; set; } = Array.Empty<ParallaxBand>();

    /// <summary>The half height the camera is easing towards or holding now.</summary>
    public float Size => size;

    public override void Awake() => camera = GetComponent<Camera>();

    public override void Start() => Snap();

    /// <summary>Puts the view straight on the target at rest, with no easing: for the first frame and after a teleport.</summary>
    public void Snap()
    {
        if (camera == null || !Target.Exists()) return;
        lookAhead = 0f;
        size = BaseSize;
        var target = Target!.Transform.Position2D;
        Transform.Position = new Vector3(target.X, target.Y + HeightAboveTarget, Transform.Position.Z);
        camera.OrthographicSize = size;
        PlaceBackdrops();
    }

    public override void LateUpdate()
    {
        if (camera == null || !Target.Exists()) return;
        var seconds = Time.deltaTime;
        if (seconds <= 0f) return;
        var velocity = Target!.Velocity;
        var target = Target.Transform.Position2D;

        var wantedLookAhead = Math.Clamp(velocity.X * LookAheadSeconds, -MaxLookAhead, MaxLookAhead);
        lookAhead += (wantedLookAhead - lookAhead) * Ease(LookAheadRate, seconds);
        var wantedSize = MathF.Min(MaxSize, BaseSize + velocity.Length() * ZoomOutPerSpeed);
        size += (wantedSize - size) * Ease(ZoomRate, seconds);

        var position = Transform.Position;
        var x = position.X + (target.X + lookAhead - position.X) * Ease(FollowRateX, seconds);
        var y = position.Y + (target.Y + HeightAboveTarget - position.Y) * Ease(FollowRateY, seconds);
        var drift = size * MaxVerticalDrift;
        y = Math.Clamp(y, target.Y + HeightAboveTarget - drift, target.Y + HeightAboveTarget + drift);
        Transform.Position = new Vector3(x, y, position.Z);
        camera.OrthographicSize = size;
        PlaceBackdrops();
    }

    void PlaceBackdrops()
    {
        var view = Transform.Position2D;
        foreach (var band in Backdrops)
        {
            if (band.Exists()) band.Place(view);
        }
    }

    /// <summary>The share of the way to close this frame for a rate per second: the same feel at any frame time.</summary>
    static float Ease(float ratePerSecond, float seconds) => 1f - MathF.Exp(-ratePerSecond * seconds);
}
