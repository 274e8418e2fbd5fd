using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// Puts an object onto the ground under it: a ray straight down through its position finds the highest suitable hit,
/// and the object moves there, raised by <see cref="upOffset"/>, its up axis turned to the ground's normal when asked
/// while its heading stays. It acts when created, when it starts, or when asked; its static forms are general ground
/// queries. An object being placed is switched off while it casts, so neither it nor, through it, the chain of
/// supports it asks to be placed first can meet its own colliders.
/// </summary>
public class SetGroundPosition : Behaviour
{
    public enum GroundPositionType
    {
        Higher = 0,
        Lower = 1,
        Both = 2,
    }

    /// <summary>How far above the source an unbounded query starts; its ray is twice as long, well inside the physics' reach.</summary>
    public const float UnboundedDetectOffset = 50000f;

    public int groundLayer;
    public int groundDetectOffset = 1;
    public float upOffset = 0.05f;
    public bool setTOGroundInAwake;
    public bool setTOGroundStart;
    public bool setUpDirection;
    public Vector3 groundPosiiton;
    public bool checkGroudObject;
    public GroundPositionType positionType = GroundPositionType.Both;

    static readonly List<RaycastHit2D> hits = new();

    public override void Awake()
    {
        if (setTOGroundInAwake) SetTOGround();
    }

    public override void Start()
    {
        if (setTOGroundStart) SetTOGround();
    }

    /// <summary>Places the object: moved, and switched off while it casts.</summary>
    public void SetTOGround() => GetGroundPosition(true, true);

    /// <summary>Computes the placement, storing it in <see cref="groundPosiiton"/>; moves the object there with the move flag.</summary>
    public Vector3 GetGroundPosition(bool move, bool hide)
    {
        var wasActive = SceneObject.ActiveSelf;
        if (hide) SceneObject.SetActive(false);
        groundPosiiton = GetGroundPosition(Transform.Position, out var ground, positionType) + new Vector3(0f, upOffset, 0f);
        if (checkGroudObject && ground != null && ground.GetComponentInParent<SetGroundPosition>() is { } support && support != this)
        {
            support.GetGroundPosition(true, true);
            groundPosiiton = GetGroundPosition(Transform.Position, out _, positionType) + new Vector3(0f, upOffset, 0f);
        }
        if (move) Transform.Position = groundPosiiton;
        if (hide && wasActive) SceneObject.SetActive(true);
        return groundPosiiton;
    }

    /// <summary>One cast with this object's offset and layers; with <see cref="setUpDirection"/> the object's up axis turns to the ground's normal.</summary>
    public Vector3 GetGroundPosition(Vector3 source, out Collider2D? groundCollider, GroundPositionType type)
    {
        var point = GetGroundPosition(source, groundDetectOffset, groundLayer, out var normal, out groundCollider, type);
        // Without a hit there is no normal to turn to: the object keeps its rotation.
        if (setUpDirection && groundCollider != null) AlignUp(normal);
        return point;
    }

    // The up axis to the normal by a tilt about world z applied after the heading, so the Euler y stays as it was.
    void AlignUp(Vector3 normal)
    {
        var heading = Transform.EulerAngles.Y * MathEx.Deg2Rad;
        var tilt = MathF.Atan2(-normal.X, normal.Y);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
    }

    /// <summary>
    /// The ground under the source: all hits of a ray from detectOffset above it, twice as long, straight down, on the
    /// mask's layers (the default ray-cast layers when it is 0 or below), triggers and switched-off objects skipped,
    /// filtered by the type; the highest wins, a tie going to the later hit. Without a hit: the source, a zero normal
    /// and no collider.
    /// </summary>
    public static Vector3 GetGroundPosition(Vector3 source, float detectOffset, int layerMask, out Vector3 normal, out Collider2D? hitCollider, GroundPositionType type)
    {
        normal = Vector3.Zero;
        hitCollider = null;
        if (!float.IsFinite(detectOffset) || detectOffset <= 0f) return source;
        var mask = layerMask <= 0 ? Physics2D.DefaultRaycastLayers : layerMask;
        Physics2D.RaycastAll(new Vector2(source.X, source.Y + detectOffset), new Vector2(0f, -1f), hits, detectOffset * 2f, mask, QueryTriggers.Hit);
        var found = false;
        var best = default(RaycastHit2D);
        foreach (var hit in hits)
        {
            var collider = hit.Collider;
            if (collider == null || collider.IsTrigger || !collider.SceneObject.ActiveInHierarchy) continue;
            if (type == GroundPositionType.Higher && hit.Point.Y < source.Y) continue;
            if (type == GroundPositionType.Lower && hit.Point.Y > source.Y) continue;
            if (found && hit.Point.Y < best.Point.Y) continue;
            best = hit;
            found = true;
        }
        hits.Clear();
        if (!found) return source;
        normal = new Vector3(best.Normal, 0f);
        hitCollider = best.Collider;
        return new Vector3(best.Point, source.Z);
    }

    public static Vector3 GetGroundPosition(Vector3 source, float detectOffset, int layerMask, out Collider2D? hitCollider, GroundPositionType type) =>
        GetGroundPosition(source, detectOffset, layerMask, out _, out hitCollider, type);

    public static Vector3 GetGroundPosition(Vector3 source, float detectOffset, int layerMask, GroundPositionType type) =>
        GetGroundPosition(source, detectOffset, layerMask, out _, out _, type);

    /// <summary>The query without a bound worth naming: from <see cref="UnboundedDetectOffset"/> above the source.</summary>
    public static Vector3 GetGroundPosition(Vector3 source, int layerMask, GroundPositionType type) =>
        GetGroundPosition(source, UnboundedDetectOffset, layerMask, out _, out _, type);

    /// <summary>The unbounded query on the default ray-cast layers.</summary>
    public static Vector3 GetGroundPosition(Vector3 source, GroundPositionType type) =>
        GetGroundPosition(source, UnboundedDetectOffset, -1, out _, out _, type);
}
