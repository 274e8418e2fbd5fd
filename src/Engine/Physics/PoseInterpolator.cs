using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Gravelworm.Engine.Core.Transform;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// Shows moving bodies between their last two steps, so 50 steps a second do not judder against 60 frames: after
/// Update each transform gets the pose that far from the previous step to the last one, and at the end of the frame
/// the step pose again. The solver never sees these writes: the versions the world compares are brought up to date
/// after them, so only a write by the game moves a body. A transform the game wrote since the last step is left as
/// the game put it.
/// </summary>
internal sealed class PoseInterpolator
{
    readonly List<Rigidbody2D> bodies;
    readonly List<Collider2D> colliders;
    bool[] bodyWasClean = Array.Empty<bool>();
    bool[] colliderWasClean = Array.Empty<bool>();
    Rigidbody2D[] order = Array.Empty<Rigidbody2D>();
    bool anyShown;

    public PoseInterpolator(List<Rigidbody2D> bodies, List<Collider2D> colliders)
    {
        this.bodies = bodies;
        this.colliders = colliders;
    }

    /// <summary>Puts the drawn pose, fraction of the way from the previous step to the last, on every moving body's transform.</summary>
    public void ShowDrawnPoses(float fraction)
    {
        if (fraction >= 1f) return;
        NoteCleanTransforms();
        var count = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            var body = rigidbody.Body;
            if (body == null || !body.Enabled || body.BodyType == BodyType.Static || !bodyWasClean[i]) continue;
            if (body.Position == rigidbody.PreviousPosition && body.Rotation == rigidbody.PreviousAngle) continue;
            InsertByDepth(rigidbody, count++);
        }
        for (var i = 0; i < count; i++)
        {
            var rigidbody = order[i];
            var body = rigidbody.Body!;
            var from = rigidbody.PreviousPosition;
            var to = body.Position;
            var position = new AVector2(from.X + (to.X - from.X) * fraction, from.Y + (to.Y - from.Y) * fraction);
            var angle = rigidbody.PreviousAngle + ShortestTurn(rigidbody.PreviousAngle, body.Rotation) * fraction;
            PhysicsWorld2D.ApplyPose(rigidbody.Transform, position, angle);
            rigidbody.ShowsDrawnPose = true;
            anyShown = true;
        }
        Array.Clear(order, 0, count);
        if (count > 0) AcceptOwnWrites();
    }

    /// <summary>Puts the step pose back on every transform that still shows a drawn pose the game has not written over since.</summary>
    public void RestoreStepPoses()
    {
        if (!anyShown) return;
        anyShown = false;
        NoteCleanTransforms();
        var count = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            if (!rigidbody.ShowsDrawnPose) continue;
            rigidbody.ShowsDrawnPose = false;
            if (rigidbody.Body == null || !bodyWasClean[i]) continue;
            InsertByDepth(rigidbody, count++);
        }
        for (var i = 0; i < count; i++)
        {
            var body = order[i].Body!;
            PhysicsWorld2D.ApplyPose(order[i].Transform, body.Position, body.Rotation);
        }
        Array.Clear(order, 0, count);
        if (count > 0) AcceptOwnWrites();
    }

    /// <summary>Which transforms nobody moved since the world last looked: only those may be written and accepted as unmoved.</summary>
    void NoteCleanTransforms()
    {
        if (bodyWasClean.Length < bodies.Count) bodyWasClean = new bool[Math.Max(bodies.Count, bodyWasClean.Length * 2)];
        if (colliderWasClean.Length < colliders.Count) colliderWasClean = new bool[Math.Max(colliders.Count, colliderWasClean.Length * 2)];
        if (order.Length < bodies.Count) order = new Rigidbody2D[bodyWasClean.Length];
        for (var i = 0; i < bodies.Count; i++)
        {
            var rigidbody = bodies[i];
            bodyWasClean[i] = rigidbody.Body != null && rigidbody.Transform.Version == rigidbody.SeenVersion;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            colliderWasClean[i] = collider.Parts.Count > 0 && collider.Transform.Version == collider.SeenVersion;
        }
    }

    /// <summary>
    /// Our writes moved the written transforms and everything under them; those that were clean before are marked
    /// seen again, so the world takes none of it for a game write.
    /// </summary>
    void AcceptOwnWrites()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodyWasClean[i]) bodies[i].SeenVersion = bodies[i].Transform.Version;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliderWasClean[i]) colliders[i].SeenVersion = colliders[i].Transform.Version;
        }
    }

    /// <summary>Parents are written before children, so a child's pose is not moved again by its parent's write.</summary>
    void InsertByDepth(Rigidbody2D rigidbody, int index)
    {
        rigidbody.HierarchyDepth = DepthOf(rigidbody.Transform);
        while (index > 0 && order[index - 1].HierarchyDepth > rigidbody.HierarchyDepth)
        {
            order[index] = order[index - 1];
            index--;
        }
        order[index] = rigidbody;
    }

    static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var node = transform.Parent; node != null; node = node.Parent) depth++;
        return depth;
    }

    /// <summary>The turn from one angle to another in radians, the short way round.</summary>
    static float ShortestTurn(float from, float to)
    {
        var turn = (to - from) % MathF.Tau;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn < -MathF.PI) turn += MathF.Tau;
        return turn;
    }
}
