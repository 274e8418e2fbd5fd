using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// A ground-effect anchor: keeps the effect it was given lying on the ground below it, leaning with the slope
/// measured over the 0.3 units behind it, and hides it while the car is slow or nothing is below. Each hide starts a
/// 0.3 s wait in which nothing is cast; otherwise it casts at most two rays a frame.
/// </summary>
public class JianRoot : Behaviour
{
    public const float SlowSpeed = 5f;
    public const float WaitSeconds = 0.3f;
    public const float SlopeSpan = 0.3f;
    public const float SlopeRayLength = 100f;

    public int layer;
    public float distance = 1f;
    public Transform? effect;
    public float delaytime = WaitSeconds;

    // Scratch shared by every anchor: they run one after another on the main thread.
    static Vector3 saveposition;
    static Vector3 newpoint;
    static Vector3 dir;

    static readonly Vector2 Down = new(0f, -1f);

    /// <summary>Rays this anchor has cast, for checks.</summary>
    public int Casts { get; private set; }

    /// <summary>The effect is there and shown.</summary>
    public bool IsShown => effect.Exists() && effect!.LocalScale != Vector3.Zero;

    public override void Update()
    {
        if (!effect.Exists()) return;
        if (delaytime > 0f)
        {
            delaytime -= Time.deltaTime;
            return;
        }
        if (InGame.single.Exists())
        {
            // A controller without a car (or a car without a body) has no speed to read: treated as slow.
            var body = InGame.single!.car.Exists() ? InGame.single.car!.rigid : null;
            if (body == null || body.Velocity.Length() < SlowSpeed)
            {
                Hide();
                return;
            }
        }
        var origin = Transform.Position2D;
        Casts++;
        var hit = Physics2D.Raycast(origin, Down, distance, layer);
        if (!hit.Found)
        {
            Hide();
            return;
        }
        saveposition = new Vector3(hit.Point, 0f);
        Casts++;
        var behind = Physics2D.Raycast(origin - new Vector2(SlopeSpan, 0f), Down, SlopeRayLength, layer);
        // Nothing behind to measure the slope from: the effect lies level.
        newpoint = behind.Found ? new Vector3(behind.Point, 0f) : saveposition - Vector3.UnitX;
        var span = saveposition - newpoint;
        dir = span.LengthSquared() > 1e-8f ? Vector3.Normalize(span) : Vector3.UnitX;
        effect!.Position = saveposition;
        effect.RotationZ = MathF.Atan2(dir.Y, dir.X) * MathEx.Rad2Deg;
        effect.LocalScale = Vector3.One;
    }

    void Hide()
    {
        effect!.LocalScale = Vector3.Zero;
        delaytime = WaitSeconds;
    }
}
