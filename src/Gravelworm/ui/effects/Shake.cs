using System.Numerics;
using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;
using Gravelworm.Engine.Terrain;

namespace Gravelworm;

/// <summary>
/// Jitters a spline shape every frame: each point sits at its rest place plus a fresh offset within the shake size, so
/// the shape trembles in place, and the fill, outline and collider are rebuilt.
/// </summary>
public sealed class Shake : Behaviour
{
    public SplineShape? splineShape;

    /// <summary>Total jitter width per axis: a point strays at most half of it from rest.</summary>
    public Vector2 shakeSize;

    Vector2[] rest = Array.Empty<Vector2>();

    /// <summary>Where each point sits at rest: the outline as it was when the shake was made.</summary>
    public ReadOnlySpan<Vector2> RestPoints => rest;

    public override void Awake()
    {
        splineShape ??= GetComponent<SplineShape>();
        TakeRest();
    }

    public override void Update()
    {
        if (!splineShape.Exists()) return;
        // An outline given a new number of points has a new rest.
        if (rest.Length != splineShape!.PointCount) TakeRest();
        var effects = Random.Effects;
        for (var i = 0; i < rest.Length; i++)
        {
            var offset = new Vector2(effects.Range(-shakeSize.X / 2f, shakeSize.X / 2f), effects.Range(-shakeSize.Y / 2f, shakeSize.Y / 2f));
            splineShape.SetPoint(i, rest[i] + offset);
        }
        splineShape.Rebuild();
    }

    void TakeRest()
    {
        if (!splineShape.Exists()) return;
        var points = splineShape!.Points;
        if (rest.Length != points.Count) rest = new Vector2[points.Count];
        for (var i = 0; i < rest.Length; i++) rest[i] = points[i];
    }
}
