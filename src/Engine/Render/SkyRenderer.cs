using System.Numerics;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Fills a camera's whole view with a sky drawn from a material, on the plane at its object's z: a vertical gradient,
/// then the material's picture as a layer turned by the material's "_Rotation" (degrees). A layer that wraps slides
/// sideways, a full turn moving it "_TilesPerTurn" picture widths, as a sky turning about the vertical would; a
/// spinning one ("_Spin" 1, sun rays) turns about its centre. Without a material of its own it draws
/// <see cref="RenderSettings.skybox"/>, so a scene that swaps its sky needs no renderer change.
/// </summary>
public sealed class SkyRenderer : Renderer
{
    public const string RotationProperty = "_Rotation";
    public const string TopColorProperty = "_TopColor";
    public const string BottomColorProperty = "_BottomColor";
    public const string LayerColorProperty = "_LayerColor";
    public const string SpinProperty = "_Spin";
    public const string TilesPerTurnProperty = "_TilesPerTurn";
    public const string LayerBottomProperty = "_LayerBottom";
    public const string LayerTopProperty = "_LayerTop";
    public const string CenterXProperty = "_CenterX";
    public const string CenterYProperty = "_CenterY";
    public const string SizeProperty = "_Size";

    /// <summary>The material drawn; null draws the scene's sky material.</summary>
    public Material? Material { get; set; }

    /// <summary>The camera whose view the sky fills; null fills the main camera's.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The material this frame draws, its own or the scene's.</summary>
    public Material? DrawnMaterial => Material ?? RenderSettings.skybox;

    Camera? ViewCamera
    {
        get
        {
            var camera = Camera;
            if (camera != null && !camera.IsDestroyed) return camera;
            return Camera.main;
        }
    }

    public override Bounds2D Bounds
    {
        get
        {
            var camera = ViewCamera;
            var position = Transform.Position;
            if (camera == null) return new Bounds2D(new Vector2(position.X, position.Y), new Vector2(position.X, position.Y));
            var projection = camera.Projection;
            return projection.ViewBoundsAtDepth(projection.DepthOfPlane(position.Z));
        }
    }

    public override void Emit(DrawList list)
    {
        var material = DrawnMaterial;
        var camera = ViewCamera;
        if (material == null || camera == null) return;
        var projection = camera.Projection;
        var depth = projection.DepthOfPlane(Transform.Position.Z);
        var key = SortKey;

        list.Begin(key, null, SceneObject.Name);
        var top = material.GetColor(TopColorProperty);
        var bottom = material.GetColor(BottomColorProperty, top);
        list.AddQuad(
            Corner(projection, 0f, 0f, depth, Vector2.Zero, bottom),
            Corner(projection, 1f, 0f, depth, Vector2.Zero, bottom),
            Corner(projection, 1f, 1f, depth, Vector2.Zero, top),
            Corner(projection, 0f, 1f, depth, Vector2.Zero, top));
        list.End();

        var sprite = material.MainSprite;
        if (sprite == null) return;
        var rotation = material.GetFloat(RotationProperty);
        var tint = material.GetColor(LayerColorProperty);
        list.Begin(key, sprite.Texture, SceneObject.Name);
        if (material.GetFloat(SpinProperty) >= 0.5f) EmitSpinning(list, projection, depth, material, sprite, rotation, tint);
        else EmitWrapping(list, projection, depth, material, sprite, rotation, tint);
        list.End();
    }

    /// <summary>Tiles of the picture across the view's band, shifted by the turn; whole tiles, the view cuts the ends.</summary>
    static void EmitWrapping(DrawList list, in CameraProjection projection, float depth, Material material, Sprite sprite, float rotation, Color tint)
    {
        var bandBottom = material.GetFloat(LayerBottomProperty, 0.5f);
        var bandTop = material.GetFloat(LayerTopProperty, 1f);
        var size = sprite.SizeInUnits;
        if (!(bandTop > bandBottom) || size.X <= 0f || size.Y <= 0f) return;
        // Tile width in viewport widths: the picture keeps its proportions at the band's height.
        var tileWidth = (bandTop - bandBottom) * size.X / size.Y / projection.Aspect;
        var turn = rotation / 360f * material.GetFloat(TilesPerTurnProperty, 1f);
        var shift = turn - MathF.Floor(turn);
        var uv = sprite.UvRect;
        for (var x = -shift * tileWidth; x < 1f; x += tileWidth)
        {
            list.AddQuad(
                Corner(projection, x, bandBottom, depth, new Vector2(uv.X, uv.W), tint),
                Corner(projection, x + tileWidth, bandBottom, depth, new Vector2(uv.Z, uv.W), tint),
                Corner(projection, x + tileWidth, bandTop, depth, new Vector2(uv.Z, uv.Y), tint),
                Corner(projection, x, bandTop, depth, new Vector2(uv.X, uv.Y), tint));
        }
    }

    /// <summary>The picture as a square about its centre, turned clockwise by the rotation.</summary>
    static void EmitSpinning(DrawList list, in CameraProjection projection, float depth, Material material, Sprite sprite, float rotation, Color tint)
    {
        var center = new Vector2(material.GetFloat(CenterXProperty, 0.5f), material.GetFloat(CenterYProperty, 0.5f));
        var half = material.GetFloat(SizeProperty, 1f) * 0.5f;
        var radians = -rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        var uv = sprite.UvRect;
        list.AddQuad(
            Turned(projection, center, half, sin, cos, -1f, -1f, depth, new Vector2(uv.X, uv.W), tint),
            Turned(projection, center, half, sin, cos, 1f, -1f, depth, new Vector2(uv.Z, uv.W), tint),
            Turned(projection, center, half, sin, cos, 1f, 1f, depth, new Vector2(uv.Z, uv.Y), tint),
            Turned(projection, center, half, sin, cos, -1f, 1f, depth, new Vector2(uv.X, uv.Y), tint));
    }

    // Turned in view heights, then x back to viewport widths, so the square stays square on any screen.
    static DrawVertex Turned(in CameraProjection projection, Vector2 center, float half, float sin, float cos, float x, float y, float depth, Vector2 uv, Color tint)
    {
        var turned = new Vector2(x * cos - y * sin, x * sin + y * cos) * half;
        return Corner(projection, center.X + turned.X / projection.Aspect, center.Y + turned.Y, depth, uv, tint);
    }

    static DrawVertex Corner(in CameraProjection projection, float viewportX, float viewportY, float depth, Vector2 uv, Color color) =>
        new(projection.ViewportToWorld(new Vector3(viewportX, viewportY, depth)), uv, color);
}
