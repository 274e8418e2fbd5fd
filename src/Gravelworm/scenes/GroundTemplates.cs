using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Scenes;

/// <summary>
/// What lies on the ground: the four effects a fast car throws up behind it (dust, grass, snow, gravel), built once
/// per runtime under a switched-off holder kept across scene loads, and the roadside props that stand on the road
/// with a shadow at their foot, each put on the ground when it first starts.
/// </summary>
public static class GroundTemplates
{
    public const string HolderName = "GroundTemplates";
    public const string ShadowSuffix = "_shadow";

    /// <summary>Props are cast for from this far above and below them.</summary>
    public const int PropDetectOffset = 3;

    const float EffectFramesPerSecond = 14f;
    const int EffectOrder = -4;
    const int ShadowOrder = 30;
    const int PropOrder = 31;

    sealed class Holder
    {
        public SceneObject? root;
        public readonly Dictionary<string, SceneObject> effects = new(StringComparer.Ordinal);
    }

    static readonly RuntimeLocal<Holder> holders = new();

    /// <summary>The ground effect of that kind ("dust", "grass", "snow", "gravel"), built with the others on first use.</summary>
    public static SceneObject Effect(string kind)
    {
        var holder = holders.GetOrCreate(static () => new Holder());
        if (!holder.root.Exists())
        {
            if (HasLook) RunEffectArt.Register();
            holder.effects.Clear();
            var root = new SceneObject(HolderName);
            root.SetActive(false);
            root.KeepAcrossSceneLoads();
            holder.root = root;
            foreach (var name in RunEffectArt.GroundKinds) holder.effects[name] = BuildEffect(root.Transform, name);
        }
        return holder.effects[kind];
    }

    // A registry built for data alone has neither the game's sorting layers nor its art; its templates go without both.
    static bool HasLook => SortingLayers.Names.Contains(SortingLayerList.Road);

    static SpriteRenderer Renderer(Sprite? sprite, string layer, int order)
    {
        var renderer = new SpriteRenderer { Sprite = sprite, SortingOrder = order };
        if (HasLook) renderer.SortingLayerName = layer;
        return renderer;
    }

    static SceneObject BuildEffect(Transform parent, string kind)
    {
        var effect = new SceneObject("groundEffect_" + kind, parent);
        effect.AddComponent(Renderer(RunEffectArt.LoadOrNone(RunEffectArt.GroundName(kind, 0)), SortingLayerList.Car, EffectOrder));
        var frames = new (float, Sprite?)[RunEffectArt.GroundFrames + 1];
        for (var i = 0; i < RunEffectArt.GroundFrames; i++) frames[i] = (i / EffectFramesPerSecond, RunEffectArt.LoadOrNone(RunEffectArt.GroundName(kind, i)));
        // The last key only closes the loop: it holds the first frame for no time.
        frames[^1] = (RunEffectArt.GroundFrames / EffectFramesPerSecond, frames[0].Item2);
        var clip = new AnimationClip(kind).AnimateSprite("", frames);
        effect.AddComponent<Animator>().AddState(kind, clip, loop: true);
        // Hidden until its anchor first finds the ground.
        effect.Transform.LocalScale = Vector3.Zero;
        return effect;
    }

    /// <summary>
    /// A prop under the parent at a local point a little above the road, with its shadow beside it: both put on the
    /// road ("Road") when they start, the prop upright along the ground's normal, the shadow on the first surface at
    /// or below it. Neither collides with anything.
    /// </summary>
    public static SpriteRenderer Prop(Transform parent, string name, Vector3 localPosition, Sprite? picture)
    {
        var shadow = new SceneObject(name + ShadowSuffix, parent);
        shadow.Transform.LocalPosition = localPosition;
        shadow.AddComponent(Renderer(RunEffectArt.LoadOrNone(RunEffectArt.ShadowName), SortingLayerList.Road, ShadowOrder));
        shadow.AddComponent(Placer(SetGroundPosition.GroundPositionType.Lower));
        var prop = new SceneObject(name, parent);
        prop.Transform.LocalPosition = localPosition;
        var renderer = prop.AddComponent(Renderer(picture, SortingLayerList.Road, PropOrder));
        prop.AddComponent(Placer(SetGroundPosition.GroundPositionType.Both));
        return renderer;
    }

    static SetGroundPosition Placer(SetGroundPosition.GroundPositionType type) => new()
    {
        groundLayer = 1 << PhysicsLayers.Road,
        groundDetectOffset = PropDetectOffset,
        setTOGroundStart = true,
        setUpDirection = true,
        positionType = type,
    };

    /// <summary>The theme's two prop pictures; none where the art is not drawn.</summary>
    public static Sprite[] ThemeProps(int themeIndex)
    {
        if (HasLook) RunEffectArt.Register();
        var names = RunEffectArt.ThemeProps[Math.Clamp(themeIndex, 0, RunEffectArt.ThemeProps.Length - 1)];
        return names.Select(RunEffectArt.LoadOrNone).OfType<Sprite>().ToArray();
    }
}
