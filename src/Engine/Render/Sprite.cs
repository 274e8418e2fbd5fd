using System.Numerics;

namespace Gravelworm.Engine.Render;

/// <summary>A pixel rectangle of an image (x, y from the image's top-left).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A named region of a texture with a pivot (0..1 of the region, from its bottom-left) and a size in world units
/// (region pixels ÷ pixels per unit).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, PixelRect region, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public PixelRect Region { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero when the sprite does not stretch by borders.</summary>
    public Vector4 Border { get; init; }

    public Vector2 SizeInUnits => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the region's corners: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public Vector4 UvRect => new(
        (float)Region.X / Texture.Width,
        (float)Region.Y / Texture.Height,
        (float)(Region.X + Region.Width) / Texture.Width,
        (float)(Region.Y + Region.Height) / Texture.Height);
}
