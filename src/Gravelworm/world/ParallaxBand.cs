using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.World;

/// <summary>
/// A row of far-off scenery (hills, clouds) that copies only part of the view's movement, so it slides by slower
/// than the road and reads as distance. Its items repeat every <see cref="Span"/> units: one that leaves the view on
/// one side comes back on the other, so a handful of objects covers a road of any length.
/// </summary>
public sealed class ParallaxBand : Behaviour
{
    /// <summary>The items, each placed at its own offset along the band.</summary>
    public Transform[] Items { get; set; } = Array.Empty<Transform>();

    /// <summary>Each item's place along the band, in 0..<see cref="Span"/>, and its height above the band's base.</summary>
    public Vector2[] Offsets { get; set; } = Array.Empty<Vector2>();

    /// <summary>How far along the band the items repeat; wider than the widest view plus the widest item.</summary>
    public float Span { get; set; } = 60f;

    /// <summary>The share of the view's movement the band copies, per axis: 1 stays put on screen, 0 stays put in the world.</summary>
    public Vector2 Follow { get; set; } = new(0.8f, 0.8f);

    /// <summary>Where the band sits when the view is at the origin.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>Ground under the items, kept under the view at the band's base: hills stand on it, so their feet never show.</summary>
    public Transform? Floor { get; set; }

    /// <summary>A steady drift along the band, units per game second: clouds on the wind.</summary>
    public float DriftPerSecond { get; set; }

    /// <summary>Lays the items out around a view centred here.</summary>
    public void Place(Vector2 viewCentre)
    {
        if (Span <= 0f) return;
        var start = Origin + viewCentre * Follow + new Vector2(DriftPerSecond * Time.time, 0f);
        // The window the items wrap into is centred on the view, so every item lands within half a span of it.
        var left = viewCentre.X - Span * 0.5f;
        if (Floor.Exists()) Floor!.Position2D = new Vector2(viewCentre.X, start.Y);
        for (var i = 0; i < Items.Length && i < Offsets.Length; i++)
        {
            var item = Items[i];
            if (!item.Exists()) continue;
            var x = start.X + Offsets[i].X;
            x = left + Wrap(x - left, Span);
            item.Position2D = new Vector2(x, start.Y + Offsets[i].Y);
        }
    }

    static float Wrap(float value, float span)
    {
        var wrapped = value % span;
        return wrapped < 0f ? wrapped + span : wrapped;
    }
}
