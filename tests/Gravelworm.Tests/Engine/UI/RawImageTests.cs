/*
 * Checks the quad a RawImage builds: which texture coordinates its UvRect gives the corners, and
 * what it draws with no texture. MakeRawImage supplies a 40×20 rect, so the corners lie at (±20,
 * ±10) around the centred pivot. The tests set properties, then read GetMesh, where vertex 0 is
 * the lower-left corner and vertex 2 the upper-right.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class RawImageTests
{
    static RawImage MakeRawImage()
    {
        var rect = SceneObject.CreateRect("Raw").RectTransform!;
        rect.SizeDelta = new Vector2(40f, 20f);
        return rect.SceneObject.AddComponent<RawImage>();
    }

    // The texture's v counts down from its top row, the uv rect's y up from the bottom row.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(0.25f, 0f, 0.5f, 0.5f, 0.25f, 1f, 0.75f, 0.5f)]
    [InlineData(0f, 0.75f, 1f, 0.25f, 0f, 0.25f, 1f, 0f)]
    public void The_uv_rect_is_measured_from_the_bottom_row_of_the_picture(float x, float y, float width, float height, float u0, float vBottom, float u1, float vTop)
    {
        _ = new Runtime();
        var texture = new Texture2D("map", 4, 4, new byte[4 * 4 * 4]);
        var raw = MakeRawImage();
        raw.Texture = texture;
        raw.UvRect = new Rect(x, y, width, height);

        var vertices = raw.GetMesh().Vertices;

        Assert.Same(texture, raw.MainTexture);
        Assert.Equal(new Vector2(-20f, -10f), vertices[0].Position);
        // The flip is v = 1 - y. For y 0.75 and height 0.25 the bottom edge gets 1 - 0.75 = 0.25
        // and the top edge 1 - 1 = 0, the top quarter of the picture.
        Assert.Equal(new Vector2(u0, vBottom), vertices[0].Uv);
        Assert.Equal(new Vector2(20f, 10f), vertices[2].Position);
        Assert.Equal(new Vector2(u1, vTop), vertices[2].Uv);
    }

    [Fact]
    public void Without_a_texture_it_is_flat_colour_and_a_non_number_uv_rect_is_refused()
    {
        _ = new Runtime();
        var raw = MakeRawImage();
        raw.Color = new Color(1, 2, 3, 4);
        using var log = Log.Capture();

        raw.UvRect = new Rect(0f, float.NaN, 1f, 1f);

        Assert.Null(raw.MainTexture);
        // The refused value leaves the full rect in place as a whole, not just its y.
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), raw.UvRect);
        Assert.Single(log.Errors);
        Assert.Equal(2, raw.GetMesh().TriangleCount);
        Assert.All(raw.GetMesh().Vertices.ToArray(), vertex => Assert.Equal(new Color(1, 2, 3, 4), vertex.Color));
    }
}
