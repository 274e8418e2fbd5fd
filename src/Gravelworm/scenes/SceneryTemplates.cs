using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;

namespace Gravelworm.Scenes;

/// <summary>
/// The run's scenery parts and their tuning: the blood templates, the background mover with its three strips, and
/// the turning sky. The scenery controller's scene lays them out; the themes hand the strips their pictures.
/// </summary>
public static class SceneryTemplates
{
    public const string SplatPrefab = "Blood/splat";
    public const string DropPrefab = "Blood/drop";

    /// <summary>How far the camera rig may pass a splat or a drop before it goes.</summary>
    public const float BloodCleanUpDistance = 50f;

    public const string BackgroundName = "BgMover";
    public const string SkyName = "Sky";

    const int SplatOrder = 5;
    const float DropRadius = 0.04f;
    const float DropMass = 0.05f;

    // Behind the road: far enough back for the sky to clear every strip, inside every camera's far plane.
    const float SkyDepth = 200f;

    /// <summary>Registers the blood templates and draws the scenery's art once in this runtime.</summary>
    public static void Register()
    {
        ThemeArt.Register();
        BloodArt.Register();
        if (!Resources.HasPrefab(SplatPrefab)) Resources.RegisterPrefab(SplatPrefab, BuildSplat);
        if (!Resources.HasPrefab(DropPrefab)) Resources.RegisterPrefab(DropPrefab, BuildDrop);
    }

    /// <summary>A splat lying where it was made until the camera leaves it behind; one of a few shapes, picked on the effects stream.</summary>
    static SceneObject BuildSplat(Transform? parent)
    {
        var splat = new SceneObject("BloodSplat", parent);
        var kind = Engine.Core.Random.Effects.Range(0, BloodArt.SplatKinds);
        splat.AddComponent(new SpriteRenderer { Sprite = BloodArt.Load(BloodArt.SplatName(kind)), SortingLayerName = SortingLayerList.Road, SortingOrder = SplatOrder });
        splat.AddComponent<Blood>();
        splat.AddComponent(new OutCameraDetect { isDestory = true, maxDistance = BloodCleanUpDistance });
        return splat;
    }

    /// <summary>A drop that meets the road and nothing else, its picture turned along its flight.</summary>
    static SceneObject BuildDrop(Transform? parent)
    {
        var drop = new SceneObject("BloodDrop", parent) { Layer = PhysicsLayers.OnlyWithRoad };
        drop.AddComponent(new Rigidbody2D { Mass = DropMass });
        drop.AddComponent(new CircleCollider2D { Radius = DropRadius });
        var image = new SceneObject("Image", drop.Transform) { Layer = PhysicsLayers.OnlyWithRoad };
        image.AddComponent(new SpriteRenderer { Sprite = BloodArt.Load(BloodArt.DropName), SortingLayerName = SortingLayerList.Effects });
        drop.AddComponent(new BloodK { image = image.Transform, blood = SplatPrefab });
        drop.AddComponent(new OutCameraDetect { isDestory = true, maxDistance = BloodCleanUpDistance });
        return drop;
    }

    /// <summary>
    /// The background: a mover with the three strips far to near (<see cref="ThemeLayouts"/>), each a row of
    /// renderers with no picture yet, a separator and its target. <c>BgMover.Init</c> with a theme fills them.
    /// </summary>
    public static BgMover BuildBackground(Transform? parent = null)
    {
        Register();
        var root = new SceneObject(BackgroundName, parent);
        var mover = root.AddComponent<BgMover>();
        foreach (var layout in ThemeArt.Layouts) mover.spriteScrolls.Add(BuildStrip(root.Transform, layout));
        return mover;
    }

    /// <summary>The strips' layouts, far to near; a theme's strip pictures are drawn to these sizes.</summary>
    public static IReadOnlyList<StripLayout> ThemeLayouts => ThemeArt.Layouts;

    static BgSpriteScroll BuildStrip(Transform parent, StripLayout layout)
    {
        var strip = new SceneObject("bg" + layout.Layer, parent);
        strip.Transform.LocalPosition = new Vector3(0f, 0f, layout.Depth);
        for (var i = 0; i < layout.Renderers; i++)
        {
            var tile = new SceneObject("tile", strip.Transform);
            tile.Transform.LocalPosition = new Vector3((i - 1) * layout.Period, 0f, 0f);
            tile.AddComponent<SpriteRenderer>();
        }
        var separator = new SceneObject("seperate", strip.Transform);
        var target = new SceneObject("seperateTarget", strip.Transform);
        var scroll = strip.AddComponent(new BgSpriteScroll
        {
            bgSpriteId = "bg" + layout.Layer,
            normalWidth = layout.Width,
            widthAdjustOffset = ThemeArt.StripOverlap,
            // The renderers stay put in the world: the perspective of their depth alone slides them by.
            speedScale = new Vector2(-1f, 0f),
            upLimit = new Vector2(0f, layout.Layer == 1 ? 6f : 3f),
            sortLayer = SortingLayerList.Background,
            orderInLayer = -4,
            seperateTransform = separator.Transform,
            seperateTargetTransform = target.Transform,
        });
        if (layout.Layer == 1)
        {
            var top = new SceneObject("topPoint", strip.Transform);
            top.Transform.LocalPosition = new Vector3(0f, layout.Top, 0f);
            scroll.topPoint = top.Transform;
        }
        scroll.GetBgRender();
        separator.Transform.SetParent(scroll.bgRenders[0].Transform, false);
        return scroll;
    }

    /// <summary>
    /// The sky behind everything: it fills the camera's view with the scene's sky material, which it makes this
    /// theme's, and turns it slowly; a later <c>RenderSettings.skybox</c> of another theme is followed at once.
    /// </summary>
    public static SkyRenderer BuildSky(Camera? camera, string theme, Transform? parent = null)
    {
        Register();
        RenderSettings.skybox = ThemeArt.SkyMaterial(theme);
        var sky = new SceneObject(SkyName, parent);
        sky.Transform.Position = new Vector3(0f, 0f, SkyDepth);
        var renderer = sky.AddComponent(new SkyRenderer { Camera = camera, SortingLayerName = SortingLayerList.Sky, SortingOrder = -100 });
        sky.AddComponent(new SkyBoxRotationControl { detectRenderSettingSkybox = true });
        return renderer;
    }

    /// <summary>The theme's sky material; make it the scene's with <c>RenderSettings.skybox</c> to switch skies.</summary>
    public static Material SkyMaterial(string theme) => ThemeArt.SkyMaterial(theme);
}
