using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Draws a part of a whole texture (a render, a generated map) stretched over its rect; without a texture it is a
/// flat rectangle in its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    Texture2D? texture;
    Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(texture, value)) return;
            texture = value;
            SetVerticesDirty();
        }
    }

    public override Texture2D? MainTexture => texture;

    /// <summary>
    /// The part of the texture shown, in fractions of it with y measured up from the picture's bottom row; (0, 0, 1, 1)
    /// shows it all. A rect with a non-finite value is refused with a log.
    /// </summary>
    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
            {
                Log.Error($"UV rect {value} of raw image '{Name}' is not a number");
                return;
            }
            if (uvRect == value) return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UIVertexBuffer buffer, float pixelScale)
    {
        var rect = RectTransform.Rect;
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return;
        // The texture's v runs down from its top row, so the bottom of the shown part is 1 - y.
        var uvBottomLeft = new Vector2(uvRect.X, 1f - uvRect.Y);
        var uvTopRight = new Vector2(uvRect.XMax, 1f - uvRect.YMax);
        buffer.AddRect(rect.Min, rect.Max, uvBottomLeft, uvTopRight, Color);
    }
}
