/*
 * Builds the scrolling background and the sky without opening a game scene, then checks them
 * against the theme art. The background gets its strips only through Init, which takes the camera
 * and a theme's SceneData, so the strip checks come after that call. The sky is checked twice,
 * once as built and once after the scene's skybox is swapped.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class SceneryTemplatesTests
{
    [Fact]
    public void The_background_takes_a_themes_strips_far_to_near_and_the_sky_follows_the_scenes_material()
    {
        using var rig = new GameRig(new BootOptions { Parts = BootParts.Look });
        var mover = SceneryTemplates.BuildBackground();
        var camera = new SceneObject("camera").Transform;
        var theme = new SceneObject("scene2").AddComponent(new SceneData { roadName = "scene2", bgSprites = ThemeArt.Strips("scene2") });

        mover.Init(camera, theme, 500f);

        Assert.Equal(new[] { "bg1", "bg2", "bg3" }, mover.spriteScrolls.Select(strip => strip.bgSpriteId));
        Assert.NotNull(mover.spriteScrolls[0].topPoint);
        // A larger Z is farther away, so the first strip has to lie behind the third.
        Assert.True(mover.spriteScrolls[0].Transform.Position.Z > mover.spriteScrolls[2].Transform.Position.Z);
        foreach (var strip in mover.spriteScrolls)
        {
            Assert.All(strip.bgRenders, renderer => Assert.Equal("scene2_" + strip.bgSpriteId, renderer.SpriteName));
            Assert.All(strip.bgRenders, renderer => Assert.Equal(SortingLayerList.Background, renderer.SortingLayerName));
            // Strips advance by less than their sprite's width, so neighbours overlap by
            // StripOverlap.
            Assert.Equal(strip.bgRenders[0].Sprite!.SizeInUnits.X - ThemeArt.StripOverlap, strip.width, 3);
        }

        var sky = SceneryTemplates.BuildSky(null, "scene1");
        Assert.Same(ThemeArt.SkyMaterial("scene1"), sky.DrawnMaterial);
        RenderSettings.skybox = SceneryTemplates.SkyMaterial("scene3");
        // The control takes over the new material while frames run, and the rotation above zero
        // shows that it is also turning it.
        rig.Frames(2);
        Assert.Same(RenderSettings.skybox, sky.GetComponent<SkyBoxRotationControl>()!.skybox);
        Assert.True(RenderSettings.skybox!.GetFloat(SkyRenderer.RotationProperty) > 0f);
    }
}
