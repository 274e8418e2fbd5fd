using System.Numerics;
using System.Runtime.InteropServices;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Engine.Terrain;

/// <summary>
/// A closed outline of points in its object's local space, read and written one by one or all at once, and
/// the polygon collider rebuilt from it. A rebuild with no change since the last one does nothing, so calling
/// it every frame costs only while the points move.
/// </summary>
public sealed class SplineShape : Component
{
    List<Vector2> points = new();
    PolygonCollider2D? polygon;
    int version;
    int builtVersion = -1;
    bool lastBuildSucceeded;

    /// <summary>The outline's points in order; the last joins the first.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public int PointCount => points.Count;

    /// <summary>Bumped by every change to the points, so a mesh built from them can tell it is stale.</summary>
    public int Version => version;

    /// <summary>The collider of the last rebuild; null before one.</summary>
    public PolygonCollider2D? Collider => polygon != null && !polygon.IsDestroyed ? polygon : null;

    /// <summary>The point at an index; logs and returns zero when the index is outside the outline.</summary>
    public Vector2 GetPoint(int index)
    {
        if ((uint)index < (uint)points.Count) return points[index];
        Log.Error($"'{Name}' has no spline point {index} (it has {points.Count})");
        return Vector2.Zero;
    }

    /// <summary>Moves one point; returns false and logs when the index is outside the outline or the point is not finite.</summary>
    public bool SetPoint(int index, Vector2 localPoint)
    {
        if ((uint)index >= (uint)points.Count)
        {
            Log.Error($"Cannot set spline point {index} of '{Name}': it has {points.Count}");
            return false;
        }
        if (!float.IsFinite(localPoint.X) || !float.IsFinite(localPoint.Y))
        {
            Log.Error($"Cannot set spline point {index} of '{Name}' to {localPoint}: it is not finite");
            return false;
        }
        if (points[index] == localPoint) return true;
        points[index] = localPoint;
        version++;
        return true;
    }

    /// <summary>Replaces the whole outline; it is checked when the collider is next rebuilt.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> localPoints)
    {
        points.Clear();
        foreach (var point in localPoints) points.Add(point);
        version++;
    }

    /// <summary>
    /// Rebuilds the object's polygon collider (added when the object has none) from the outline when the points
    /// changed since the last rebuild; a concave or many-sided outline becomes several convex parts. Returns false
    /// and logs, once per change, when the outline has under three points, a non-finite point or no area (the
    /// collider keeps its last shape), or when the collider refuses it, a crossing outline say (it then holds none).
    /// </summary>
    public bool RebuildCollider()
    {
        if (builtVersion == version && (!lastBuildSucceeded || Collider != null)) return lastBuildSucceeded;
        builtVersion = version;
        lastBuildSucceeded = false;
        if (!CheckOutline()) return false;
        polygon = Collider ?? SceneObject.GetComponent<PolygonCollider2D>();
        if (polygon == null)
        {
            // Given its outline before it joins the world, so it never builds (and complains about) an empty one.
            polygon = new PolygonCollider2D();
            polygon.SetPath(CollectionsMarshal.AsSpan(points));
            SceneObject.AddComponent(polygon);
        }
        else
        {
            polygon.SetPath(CollectionsMarshal.AsSpan(points));
        }
        // The collider logs its own reason when it refuses an outline; one switched off, or on an inactive object, refused nothing.
        lastBuildSucceeded = polygon.IsInWorld || !polygon.Enabled || !polygon.SceneObject.ActiveInHierarchy;
        return lastBuildSucceeded;
    }

    internal override void OnCloned() => points = new List<Vector2>(points);

    bool CheckOutline()
    {
        if (points.Count < 3)
        {
            Log.Error($"Spline shape '{Name}' cannot build a collider: it has {points.Count} points, it needs at least 3");
            return false;
        }
        var doubleArea = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            {
                Log.Error($"Spline shape '{Name}' cannot build a collider: point {i} {point} is not finite");
                return false;
            }
            var following = points[(i + 1) % points.Count];
            doubleArea += point.X * following.Y - following.X * point.Y;
        }
        if (MathF.Abs(doubleArea) < 1e-6f)
        {
            Log.Error($"Spline shape '{Name}' cannot build a collider: its outline encloses no area");
            return false;
        }
        return true;
    }
}
