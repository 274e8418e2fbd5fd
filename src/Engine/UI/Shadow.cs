using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Draws a copy of the graphic's triangles in the effect colour, moved by the effect distance, beneath the graphic.
/// </summary>
public class Shadow : MeshEffect
{
    Color effectColor = new(0, 0, 0, 128);
    Vector2 effectDistance = new(1f, -1f);
    bool useGraphicAlpha = true;

    /// <summary>The copy's colour; black at half alpha unless set.</summary>
    public Color EffectColor
    {
        get => effectColor;
        set => Set(ref effectColor, value);
    }

    /// <summary>How far the copy is moved, in canvas units; a non-finite distance is refused with a log.</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Effect distance {value} of '{Name}' is not a number");
                return;
            }
            Set(ref effectDistance, value);
        }
    }

    /// <summary>When true (the default) the copy fades with the graphic: its alpha is multiplied by each vertex's.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set => Set(ref useGraphicAlpha, value);
    }

    public override void ModifyMesh(UIVertexBuffer buffer)
    {
        var count = buffer.Count;
        if (count == 0) return;
        AppendCopy(buffer, count, effectDistance);
        buffer.MoveRangeToFront(count, buffer.Count);
    }

    /// <summary>Appends a copy of the first count vertices, moved by the offset and recoloured in the effect colour.</summary>
    protected void AppendCopy(UIVertexBuffer buffer, int count, Vector2 offset)
    {
        var first = buffer.AppendCopy(0, count);
        var vertices = buffer.Vertices;
        for (var i = first; i < first + count; i++)
        {
            ref var vertex = ref vertices[i];
            vertex.Position += offset;
            var alpha = useGraphicAlpha ? (byte)((effectColor.A * vertex.Color.A + 127) / 255) : effectColor.A;
            vertex.Color = effectColor.WithAlpha(alpha);
        }
    }
}
