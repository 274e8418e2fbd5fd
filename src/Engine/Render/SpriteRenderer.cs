using System.Numerics;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Draws a sprite as a quad on its object: the sprite's size in world units, scaled, turned and placed by the
/// transform, with the sprite's pivot at the object's origin. Flips mirror the picture about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>The tint multiplied into the picture, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The sprite's name, or "" without a sprite.</summary>
    public string SpriteName => Sprite?.Name ?? "";

    public override Bounds2D Bounds
    {
        get
        {
            var position = Transform.Position;
            if (Sprite == null) return new Bounds2D(new Vector2(position.X, position.Y), new Vector2(position.X, position.Y));
            LocalCorners(Sprite, out var min, out var max);
            var matrix = Transform.LocalToWorldMatrix;
            var bounds = new BoundsAccumulator();
            bounds.Add(Vector3.Transform(new Vector3(min.X, min.Y, 0f), matrix));
            bounds.Add(Vector3.Transform(new Vector3(max.X, min.Y, 0f), matrix));
            bounds.Add(Vector3.Transform(new Vector3(max.X, max.Y, 0f), matrix));
            bounds.Add(Vector3.Transform(new Vector3(min.X, max.Y, 0f), matrix));
            return bounds.Result(new Vector2(position.X, position.Y));
        }
    }

    public override void Emit(DrawList list)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        // min holds the corner that shows the picture's left and bottom edges; a flip moves it to the other side.
        LocalCorners(sprite, out var min, out var max);
        var matrix = Transform.LocalToWorldMatrix;
        var uv = sprite.UvRect;
        var color = Color;
        var bottomLeft = new DrawVertex(Vector3.Transform(new Vector3(min.X, min.Y, 0f), matrix), new Vector2(uv.X, uv.W), color);
        var bottomRight = new DrawVertex(Vector3.Transform(new Vector3(max.X, min.Y, 0f), matrix), new Vector2(uv.Z, uv.W), color);
        var topRight = new DrawVertex(Vector3.Transform(new Vector3(max.X, max.Y, 0f), matrix), new Vector2(uv.Z, uv.Y), color);
        var topLeft = new DrawVertex(Vector3.Transform(new Vector3(min.X, max.Y, 0f), matrix), new Vector2(uv.X, uv.Y), color);
        list.Begin(SortKey, sprite.Texture, SceneObject.Name);
        list.AddQuad(bottomLeft, bottomRight, topRight, topLeft);
        list.End();
    }

    /// <summary>The local corners showing the picture's bottom-left (min) and top-right (max), mirrored about the pivot by the flips.</summary>
    void LocalCorners(Sprite sprite, out Vector2 min, out Vector2 max)
    {
        var size = sprite.SizeInUnits;
        var pivot = sprite.Pivot;
        min = new Vector2(-pivot.X * size.X, -pivot.Y * size.Y);
        max = new Vector2((1f - pivot.X) * size.X, (1f - pivot.Y) * size.Y);
        if (FlipX) (min.X, max.X) = (-min.X, -max.X);
        if (FlipY) (min.Y, max.Y) = (-min.Y, -max.Y);
    }
}
