/*
 * Checks the two parts a sky is drawn from, a colour gradient over the whole view and a textured
 * layer that wraps around it. Each test puts a SkyRenderer before a camera, builds one or two
 * frames and measures the vertices or counts the commands. The gradient is command 0 and the layer
 * command 1, and the tests rely on that order.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class SkyRendererTests
{
    /// <summary>
    /// Builds a sky that is black above and white below, with its layer over the upper half of the
    /// view (0.5 to 1) and one tile to a full turn, so a rotation in degrees divided by 360 is the
    /// share of a tile.
    /// </summary>
    static Material Clouds(float rotation)
    {
        // The 16×8 test picture at 8 pixels a unit: twice as wide as high.
        var material = new Material("clouds") { MainSprite = RenderScene.SpriteWithPivot(Vector2.Zero) };
        material.SetColor(SkyRenderer.TopColorProperty, Color.Black);
        material.SetColor(SkyRenderer.BottomColorProperty, Color.White);
        material.SetFloat(SkyRenderer.LayerBottomProperty, 0.5f);
        material.SetFloat(SkyRenderer.LayerTopProperty, 1f);
        material.SetFloat(SkyRenderer.TilesPerTurnProperty, 1f);
        material.SetFloat(SkyRenderer.RotationProperty, rotation);
        return material;
    }

    [Fact]
    public void The_gradient_fills_the_whole_view_behind_the_layer_at_the_renderers_depth()
    {
        using var scene = new RenderScene();
        var camera = scene.PerspectiveCamera(new Vector3(4f, 1f, -10f), 60f);
        var sky = new SceneObject("Sky");
        sky.Transform.Position = new Vector3(0f, 0f, 90f);
        sky.AddComponent(new SkyRenderer { Material = Clouds(0f), Camera = camera });

        scene.Module.BuildFrame();
        var list = scene.Module.LastDrawList!;

        Assert.Equal(2, list.Commands.Count);
        Assert.Null(list.Commands[0].Texture);
        // The gradient comes first in the list as two triangles, so its vertices are the first
        // six.
        var gradient = Enumerable.Range(0, 6).Select(i => list.Vertices[i]).ToArray();
        // The depth is measured from the camera: from z -10 to the sky's z 90 is 100.
        var view = camera.ViewBoundsAtDepth(100f);
        Assert.Equal(view.Min.X, gradient.Min(vertex => vertex.Position.X), 3);
        Assert.Equal(view.Max.Y, gradient.Max(vertex => vertex.Position.Y), 3);
        Assert.All(gradient, vertex => Assert.Equal(90f, vertex.Position.Z, 3));
        // The camera is at y 1, so the view's middle is there too and splits the top vertices from
        // the bottom ones.
        Assert.Equal(Color.Black, gradient.First(vertex => vertex.Position.Y > 1f).Color);
        Assert.Equal(Color.White, gradient.First(vertex => vertex.Position.Y < 1f).Color);
    }

    /// <summary>
    /// Turns wrap to a whole circle: 450 degrees counts as 90, and -90 as 270, or 0.75 of a tile.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0.25f)]
    [InlineData(450f, 0.25f)]
    [InlineData(-90f, 0.75f)]
    public void A_turn_slides_the_wrapping_layer_by_its_share_of_a_tile(float rotation, float tileShare)
    {
        using var scene = new RenderScene();
        var camera = scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        new SceneObject("Sky").AddComponent(new SkyRenderer { Material = Clouds(rotation), Camera = camera });

        scene.Module.BuildFrame();
        var list = scene.Module.LastDrawList!;
        var layer = list.Commands[1];
        var firstLeft = Enumerable.Range(layer.FirstVertex, layer.VertexCount).Min(i => list.Vertices[i].Position.X);

        // The band is half the view high (5 units), so a tile of the 2:1 picture is 10 units wide.
        var view = camera.ViewBoundsAtDepth(10f);
        // The tiling starts left of the view so that no gap opens there: at 90 degrees the first
        // tile begins 2.5 units before the edge at -8.89, at about -11.39.
        Assert.Equal(view.Min.X - tileShare * 10f, firstLeft, 3);
    }

    [Fact]
    public void Without_a_material_of_its_own_it_draws_the_scenes_sky_and_nothing_without_one()
    {
        using var scene = new RenderScene();
        var camera = scene.OrthographicCamera(new Vector3(0f, 0f, -10f));
        var renderer = new SceneObject("Sky").AddComponent(new SkyRenderer { Camera = camera });

        scene.Module.BuildFrame();
        // The camera still draws and leaves a list, only an empty one.
        Assert.Empty(scene.Module.LastDrawList!.Commands);

        var sky = Clouds(0f);
        RenderSettings.skybox = sky;
        scene.Module.BuildFrame();
        Assert.Same(sky, renderer.DrawnMaterial);
        Assert.Equal(2, scene.Module.LastDrawList!.Commands.Count);
    }
}
