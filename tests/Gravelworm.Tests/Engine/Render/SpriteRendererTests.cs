/*
 * Checks the quad a SpriteRenderer produces: its place about the pivot, its bounds under parent
 * transforms, and the colours and texture coordinates of its vertices. Bounds are read straight
 * from the renderer, while vertices need a camera and a built frame. The tests without a special
 * texture use RenderScene's sprite of 16×8 pixels at 8 pixels a unit.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

/// <summary>
/// Expected corners in the table are relative to the object, and the test adds the object's
/// position.
/// </summary>
public sealed class SpriteRendererTests
{
    // The sprite is 2 units wide and 1 high; pivots are fractions of it from its bottom-left.
    public static TheoryData<string, Vector2, bool, bool, Vector2, Vector2> Quads => new()
    {
        { "bottom-left pivot", Vector2.Zero, false, false, new Vector2(0f, 0f), new Vector2(2f, 1f) },
        { "bottom-left pivot, flipped in x: mirrored about the pivot", Vector2.Zero, true, false, new Vector2(-2f, 0f), new Vector2(0f, 1f) },
        { "bottom-left pivot, flipped in y", Vector2.Zero, false, true, new Vector2(0f, -1f), new Vector2(2f, 0f) },
        { "centre pivot, flips change nothing", new Vector2(0.5f, 0.5f), true, true, new Vector2(-1f, -0.5f), new Vector2(1f, 0.5f) },
        { "off-centre pivot, flipped both ways", new Vector2(0.25f, 1f), true, true, new Vector2(-1.5f, 0f), new Vector2(0.5f, 1f) },
    };

    /// <summary>
    /// For the pivot (0.25, 1), the unflipped quad runs from -0.5 to 1.5 in x and -1 to 0 in y;
    /// mirrored about the pivot it runs from -1.5 to 0.5 and 0 to 1. With a centre pivot the bounds
    /// stay put, but the texture coordinates must still swap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void The_pivot_sits_on_the_object_and_a_flip_mirrors_the_quad_and_the_picture_about_it(string what, Vector2 pivot, bool flipX, bool flipY, Vector2 min, Vector2 max)
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var at = new Vector3(3f, -1f, 0f);
        var sprite = scene.Sprite("sprite", at, pivot);
        sprite.FlipX = flipX;
        sprite.FlipY = flipY;

        var bounds = sprite.Bounds;
        scene.Module.BuildFrame();
        var vertices = scene.Module.LastDrawList!.Vertices;

        // The comparison is exact, which works because these sizes, pivots and positions are all
        // exact in binary floating point.
        Assert.True(new Bounds2D(min + new Vector2(at.X, at.Y), max + new Vector2(at.X, at.Y)) == bounds, $"{what}: bounds {bounds}");
        // The picture's left edge (u = 0) is where the quad's left was before the flip: on the right once flipped.
        var leftmost = vertices.OrderBy(vertex => vertex.Position.X).First();
        // v grows down the picture, so the lowest vertex has v = 1 until a vertical flip makes it
        // 0.
        var lowest = vertices.OrderBy(vertex => vertex.Position.Y).First();
        Assert.Equal(flipX ? 1f : 0f, leftmost.Uv.X);
        Assert.Equal(flipY ? 0f : 1f, lowest.Uv.Y);
    }

    [Fact]
    public void Bounds_follow_the_world_scale_and_rotation_of_the_object_and_its_parents()
    {
        using var scene = new RenderScene();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var sprite = scene.Sprite("sprite", Vector3.Zero, Vector2.Zero);
        // Keeping the local values lets the parent's scale of 2 widen the sprite. Keeping the
        // world placement instead would cancel that scale.
        sprite.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Scaled to 4 by 1 along the parent's axes, then the parent turns a quarter anticlockwise.
        parent.Transform.RotationZ = 90f;
        parent.Transform.Position = new Vector3(1f, 1f, 0f);

        var bounds = sprite.Bounds;

        // The 4 by 1 box turns into x -1 to 0 and y 0 to 4, and the parent's move by (1, 1) brings
        // it to x 0 to 1 and y 1 to 5. The rotation brings rounding error, hence the tolerance.
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), bounds.Min) < 1e-5f, $"min {bounds.Min}");
        Assert.True(Vector2.Distance(new Vector2(1f, 5f), bounds.Max) < 1e-5f, $"max {bounds.Max}");
    }

    [Fact]
    public void The_tint_and_the_region_of_the_atlas_reach_the_vertices()
    {
        using var scene = new RenderScene();
        scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var atlas = new Texture2D("atlas", 64, 32, new byte[64 * 32 * 4]);
        var region = new Sprite("coin", atlas, new PixelRect(16, 8, 32, 16), new Vector2(0.5f, 0.5f), 16f);
        var renderer = new SceneObject("Coin").AddComponent(new SpriteRenderer { Sprite = region, Color = new Color(255, 128, 0, 100) });

        scene.Module.BuildFrame();
        var command = Assert.Single(scene.Module.LastDrawList!.Commands);
        var vertices = scene.Module.LastDrawList.Vertices;

        Assert.Same(atlas, command.Texture);
        Assert.Equal("coin", renderer.SpriteName);
        Assert.All(vertices, vertex => Assert.Equal(new Color(255, 128, 0, 100), vertex.Color));
        // Pixels 16 to 48 of 64 give u 0.25 to 0.75, and 8 to 24 of 32 give the same for v. At 16
        // pixels a unit, the 32-pixel region is 2 units wide.
        Assert.Equal(0.25f, vertices.Min(vertex => vertex.Uv.X));
        Assert.Equal(0.75f, vertices.Max(vertex => vertex.Uv.X));
        Assert.Equal(0.25f, vertices.Min(vertex => vertex.Uv.Y));
        Assert.Equal(0.75f, vertices.Max(vertex => vertex.Uv.Y));
        Assert.Equal(2f, vertices.Max(vertex => vertex.Position.X) - vertices.Min(vertex => vertex.Position.X));
    }
}
