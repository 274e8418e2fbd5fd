/*
 * Checks how Shadow and Outline change the mesh an Image returns from GetMesh. Each test
 * constructs a Runtime, builds a 40×20 image through MakeImage, adds an effect component and reads
 * the vertices or triangle count back. An effect's copies come before the graphic's own quad in
 * the mesh, so the tests find a copy at the start of the vertices.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class MeshEffectTests
{
    static Image MakeImage(Color color)
    {
        var rect = SceneObject.CreateRect("Image").RectTransform!;
        rect.SizeDelta = new Vector2(40f, 20f);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The shadow's own alpha is 128. Following a graphic of alpha 200 gives 128 × 200 / 255 ≈ 100,
    /// and a graphic of alpha 0 hides the shadow too.
    /// </summary>
    [Theory]
    [InlineData(true, 200, 100)]
    [InlineData(false, 200, 128)]
    [InlineData(true, 0, 0)]
    public void The_shadow_alpha_follows_the_graphic_only_when_asked(bool useGraphicAlpha, byte graphicAlpha, byte shadowAlpha)
    {
        _ = new Runtime();
        var image = MakeImage(new Color(255, 255, 255, graphicAlpha));
        image.SceneObject.AddComponent<Shadow>().UseGraphicAlpha = useGraphicAlpha;

        var vertices = image.GetMesh().Vertices.ToArray();

        // Two quads of two triangles at three vertices each: the shadow's six first, then the
        // image's six.
        Assert.Equal(12, vertices.Length);
        Assert.All(vertices.Take(6), vertex => Assert.Equal(new Color(0, 0, 0, shadowAlpha), vertex.Color));
        Assert.All(vertices.Skip(6), vertex => Assert.Equal(graphicAlpha, vertex.Color.A));
    }

    [Fact]
    public void Turning_an_effect_off_or_on_changing_it_or_destroying_it_rebuilds_the_graphic()
    {
        _ = new Runtime();
        var image = MakeImage(Color.White);
        var outline = image.SceneObject.AddComponent<Outline>();
        // Four outline copies plus the image make five quads, hence 10 triangles; the bare image
        // has 2.
        Assert.Equal(10, image.GetMesh().TriangleCount);

        outline.Enabled = false;
        Assert.Equal(2, image.GetMesh().TriangleCount);
        outline.Enabled = true;
        Assert.Equal(10, image.GetMesh().TriangleCount);

        outline.EffectDistance = new Vector2(5f, 5f);
        // The first copy is moved by (+x, +y): the lower-left corner (-20, -10) goes to (-15, -5).
        Assert.Equal(new Vector2(-15f, -5f), image.GetMesh().Vertices[0].Position);
        outline.EffectColor = new Color(0, 0, 255);
        Assert.Equal(new Color(0, 0, 255), image.GetMesh().Vertices[0].Color);

        EngineObject.Destroy(outline);
        Assert.Equal(2, image.GetMesh().TriangleCount);
    }

    [Fact]
    public void A_non_number_distance_is_refused_and_the_old_one_kept()
    {
        _ = new Runtime();
        var shadow = MakeImage(Color.White).SceneObject.AddComponent<Shadow>();
        // Capture starts after the setup, so the single error counted below comes from the refused
        // assignment.
        using var log = Log.Capture();

        shadow.EffectDistance = new Vector2(float.NaN, 1f);

        Assert.Equal(new Vector2(1f, -1f), shadow.EffectDistance);
        Assert.Single(log.Errors);
    }
}
