using System.Numerics;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

/// <summary>A graphic that fills its rect with one quad in its colour: enough for a control to tint and for hits.</summary>
class FilledGraphic : Graphic
{
    protected override void OnPopulateMesh(UIVertexBuffer buffer, float pixelScale)
    {
        var rect = RectTransform.Rect;
        buffer.AddRect(rect.Min, rect.Max, Vector2.Zero, Vector2.One, Color);
    }
}
