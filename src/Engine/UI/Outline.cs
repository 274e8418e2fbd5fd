using System.Numerics;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Draws four copies of the graphic's triangles in the effect colour, moved diagonally by the effect distance each
/// way, beneath the graphic, so it reads against any background.
/// </summary>
public class Outline : Shadow
{
    public override void ModifyMesh(UIVertexBuffer buffer)
    {
        var count = buffer.Count;
        if (count == 0) return;
        var distance = EffectDistance;
        AppendCopy(buffer, count, new Vector2(distance.X, distance.Y));
        AppendCopy(buffer, count, new Vector2(distance.X, -distance.Y));
        AppendCopy(buffer, count, new Vector2(-distance.X, distance.Y));
        AppendCopy(buffer, count, new Vector2(-distance.X, -distance.Y));
        buffer.MoveRangeToFront(count, buffer.Count);
    }
}
