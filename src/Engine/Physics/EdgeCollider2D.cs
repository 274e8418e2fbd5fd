using System.Numerics;
using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// An open chain of edges through local points, solid from both sides. Adjacent points beyond either end (ghost vertices)
/// let a neighbouring chain meet this one without a bump under a wheel.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    List<Vector2> points = new() { new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f) };
    Vector2 adjacentStartPoint;
    Vector2 adjacentEndPoint;
    bool useAdjacentStartPoint;
    bool useAdjacentEndPoint;
    readonly Vertices scratch = new();
    Matrix3x2 builtFrame;
    bool hasBuiltFrame;

    /// <summary>The chain's points as given, in the object's local space.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>How many edges the chain holds in the world; 0 when it is not built.</summary>
    public int EdgeCount => IsLive ? Parts[0].Fixture.Shape.ChildCount : 0;

    /// <summary>A local point before the first one that the first edge blends towards; a built chain takes it at once.</summary>
    public Vector2 AdjacentStartPoint
    {
        get => adjacentStartPoint;
        set
        {
            if (!PhysicsMath.IsFinite(value) || adjacentStartPoint == value) return;
            adjacentStartPoint = value;
            AdjacentChanged(turnedOff: false);
        }
    }

    /// <summary>A local point after the last one that the last edge blends towards; a built chain takes it at once.</summary>
    public Vector2 AdjacentEndPoint
    {
        get => adjacentEndPoint;
        set
        {
            if (!PhysicsMath.IsFinite(value) || adjacentEndPoint == value) return;
            adjacentEndPoint = value;
            AdjacentChanged(turnedOff: false);
        }
    }

    public bool UseAdjacentStartPoint
    {
        get => useAdjacentStartPoint;
        set
        {
            if (useAdjacentStartPoint == value) return;
            useAdjacentStartPoint = value;
            AdjacentChanged(turnedOff: !value);
        }
    }

    public bool UseAdjacentEndPoint
    {
        get => useAdjacentEndPoint;
        set
        {
            if (useAdjacentEndPoint == value) return;
            useAdjacentEndPoint = value;
            AdjacentChanged(turnedOff: !value);
        }
    }

    /// <summary>
    /// Adjacent points change no outline, so a built chain takes them in place, its contacts reading them at every
    /// collide: a road piece joined to its neighbours is not rebuilt for it. Only dropping one needs a rebuild.
    /// </summary>
    void AdjacentChanged(bool turnedOff)
    {
        if (!turnedOff && hasBuiltFrame && IsLive && !IsShapeDirty && Parts.Count == 1 && World is { World.IsLocked: false })
        {
            var start = PhysicsMath.Apply(builtFrame, adjacentStartPoint + Offset);
            var end = PhysicsMath.Apply(builtFrame, adjacentEndPoint + Offset);
            switch (Parts[0].Fixture.Shape)
            {
                case ChainShape chain:
                    if (useAdjacentStartPoint) chain.PrevVertex = start;
                    if (useAdjacentEndPoint) chain.NextVertex = end;
                    return;
                case EdgeShape edge:
                    if (useAdjacentStartPoint)
                    {
                        edge.Vertex0 = start;
                        edge.HasVertex0 = true;
                    }
                    if (useAdjacentEndPoint)
                    {
                        edge.Vertex3 = end;
                        edge.HasVertex3 = true;
                    }
                    return;
            }
        }
        MarkShapeDirty();
    }

    /// <summary>
    /// Replaces the chain's points and rebuilds at once; unchanged points cost nothing, and as many distinct points as
    /// the built chain holds are written into it in place. Non-finite points are refused with a log.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector2> localPoints)
    {
        if (ReplacePoints(points, localPoints, "a chain") && !ReshapeInPlace()) Rebuild();
    }

    /// <summary>
    /// A pooled road piece laid again takes the new outline into its chain, or into a spare chain of the world's with
    /// the new point count, without a new shape or fixture, which would allocate on every lay. Only a standalone chain
    /// qualifies: it carries no mass.
    /// </summary>
    bool ReshapeInPlace()
    {
        if (!hasBuiltFrame || IsShapeDirty || Parts.Count != 1 || World is not { World.IsLocked: false } world) return false;
        var part = Parts[0];
        if (part.Fixture.Shape is not ChainShape chain || part.Fixture.Body != StaticCarrier || !world.TryStandaloneFrame(this, out var frame)) return false;
        scratch.Clear();
        foreach (var point in points) scratch.Add(PhysicsMath.Apply(frame, point + Offset));
        PolygonBuilder.RemoveRepeats(scratch, closed: false);
        var swapped = scratch.Count != chain.Vertices.Count;
        if (swapped)
        {
            // Only a chain with both adjacent points swaps: a spare's adjacent points cannot be switched off.
            if (!useAdjacentStartPoint || !useAdjacentEndPoint) return false;
            if (!world.SwapChain(this, scratch.Count)) return false;
            chain = (ChainShape)Parts[0].Fixture.Shape;
        }
        for (var i = 0; i < scratch.Count; i++) chain.Vertices[i] = scratch[i];
        if (useAdjacentStartPoint) chain.PrevVertex = PhysicsMath.Apply(frame, adjacentStartPoint + Offset);
        if (useAdjacentEndPoint) chain.NextVertex = PhysicsMath.Apply(frame, adjacentEndPoint + Offset);
        builtFrame = frame;
        BuiltFrame = frame;
        world.ShapeChangedInPlace(this, swapped);
        return true;
    }

    internal override bool BuildShapes(in Matrix3x2 frame, float shapeDensity, List<Shape> shapes)
    {
        builtFrame = frame;
        hasBuiltFrame = true;
        scratch.Clear();
        foreach (var point in points) scratch.Add(PhysicsMath.Apply(frame, point + Offset));
        PolygonBuilder.RemoveRepeats(scratch, closed: false);
        if (scratch.Count < 2)
        {
            Log.Error($"{Describe()} has {scratch.Count} distinct points; a chain needs at least 2 and builds no shape");
            return false;
        }
        var start = PhysicsMath.Apply(frame, adjacentStartPoint + Offset);
        var end = PhysicsMath.Apply(frame, adjacentEndPoint + Offset);
        if (scratch.Count == 2)
        {
            var edge = new EdgeShape(scratch[0], scratch[1]);
            if (useAdjacentStartPoint)
            {
                edge.Vertex0 = start;
                edge.HasVertex0 = true;
            }
            if (useAdjacentEndPoint)
            {
                edge.Vertex3 = end;
                edge.HasVertex3 = true;
            }
            shapes.Add(edge);
            return true;
        }
        var chain = new ChainShape(scratch, false);
        if (useAdjacentStartPoint) chain.PrevVertex = start;
        if (useAdjacentEndPoint) chain.NextVertex = end;
        shapes.Add(chain);
        return true;
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        points = new List<Vector2>(points);
    }
}
