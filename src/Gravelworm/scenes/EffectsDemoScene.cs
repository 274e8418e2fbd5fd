/*
 * Builds a scene in code where interface and world effects can be set off and watched. Register
 * ties SceneName to Build, which makes the sky, camera and canvas and puts one EffectsDemo on the
 * canvas root. That component has to exist before BuildPickers, BuildSparkles and BuildWorld run,
 * because they hand on their results by writing them into its fields. Several objects are left
 * switched off or not playing, and EffectsDemoScript finds the EffectsDemo in the running scene
 * and starts them through those references. DriftAway holds the motion written here and carries
 * the beam's target.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Terrain;
using Gravelworm.Engine.UI;
using Zarn.UI;
using Direction = Gravelworm.DropDownItem.DropDownDirction;

namespace Gravelworm.Scenes;

/// <summary>
/// The effects demo. Left, two drop-downs of directions (one lifting a menu root, one lifting itself), a looping
/// sparkle flip-book and the spots where interface particles play. Right, in the world: a trembling blob, a beam to a
/// target that drifts away with a laser trail, a ball that may break, a turning wheel, objects on timers, a spark
/// fountain kept running while frozen, and the pool the flip swirl is taken from. A banner freezes game time.
/// </summary>
public static class EffectsDemoScene
{
    public const string SceneName = "effects-demo";
    public const string SwirlName = "rotateEffect 1";

    /// <summary>
    /// Half the world height in view: with the camera at the origin, y runs from -5 to 5, and the
    /// positions in BuildWorld have to fit in that.
    /// </summary>
    const float ViewHalfHeight = 5f;
    const float SparkleSeconds = 0.07f;
    const float BlobRadius = 1.1f;
    /// <summary>
    /// The full spread of the tremble on each axis. EffectsDemoScript allows a point half of it,
    /// 0.08, to either side of its rest place.
    /// </summary>
    static readonly Vector2 BlobShake = new(0.16f, 0.16f);
    static readonly Vector3 Muzzle = new(0.6f, -3.3f, 0f);
    static readonly Color SkyTop = new(34, 30, 58);
    static readonly Color SkyBottom = new(120, 78, 70);

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The camera clears nothing and leaves the background to the ScreenBackdrop. It stands at
        // z -10 so that the art at z 0 lies in front of it.
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = ViewHalfHeight, ClearFlags = CameraClearFlags.Nothing });

        var root = UiKit.Canvas("Effects Canvas").SceneObject.RectTransform!;
        var demo = root.SceneObject.AddComponent<EffectsDemo>();
        UiKit.Label(UiKit.Place(root, "Title", UiKit.Top, new Vector2(0f, -14f), new Vector2(900f, 56f)), "Effects and drop-downs", 42, Palette.CarYellow);
        BuildPickers(root, demo);
        BuildSparkles(root, demo);
        BuildWorld(demo);

        var banner = UiKit.FreezeBanner(root, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(420f, 48f));
        UiKit.Label(UiKit.Fill(banner, "Label", 6f), "Game time frozen", 26, Palette.SkyBlue);
        // The banner object doubles as the switch: the script activates it to stop game time and
        // deactivates it to let time run again.
        demo.Freezer = banner.SceneObject;
    }

    static void BuildPickers(RectTransform root, EffectsDemo demo)
    {
        var panel = UiKit.Place(root, "Pickers", UiKit.TopLeft, new Vector2(30f, -90f), new Vector2(560f, 150f));
        UiKit.Image(panel, InterfaceArt.PanelName, Color.White);
        UiKit.Label(UiKit.Place(panel, "Lifts Menu", UiKit.TopLeft, new Vector2(20f, -14f), new Vector2(250f, 34f)), "lifts its menu", 22, Palette.Cream);
        UiKit.Label(UiKit.Place(panel, "Lifts Itself", UiKit.TopLeft, new Vector2(290f, -14f), new Vector2(250f, 34f)), "lifts itself", 22, Palette.Cream);
        demo.First = DropDownTemplates.Build(panel, "Direction Menu", UiKit.TopLeft, new Vector2(25f, -60f), withMenuRoot: true);
        // Boxes are 240 wide, so the first spans x 25 to 265 and this one 295 to 535, both inside
        // the 560 wide panel with 30 between them. A wider DropDownTemplates.BoxSize needs new
        // offsets here.
        demo.Second = DropDownTemplates.Build(panel, "Direction Self", UiKit.TopLeft, new Vector2(295f, -60f), withMenuRoot: false);
        DropDownItem.Init(Direction.Down, demo.First, demo.Second);
        // Added after Init, so the count covers only what is raised from here on. Both drop-downs
        // add to the same counter.
        DropDownItem.AddListener(_ => demo.ValueChanges++, demo.First, demo.Second);
    }

    static List<Sprite> SparkleFrames()
    {
        var frames = new List<Sprite>();
        for (var i = 0; i < InterfaceArt.SparkleFrames; i++)
        {
            // A frame whose sprite is not found is skipped, so the list can be shorter than
            // SparkleFrames or even empty; the callers then get null from FirstOrDefault and give
            // the image no sprite.
            if (UiKit.Sprite(InterfaceArt.SparklePrefix + i) is { } frame) frames.Add(frame);
        }
        return frames;
    }

    static void BuildSparkles(RectTransform root, EffectsDemo demo)
    {
        var box = UiKit.Place(root, "Sparkles", UiKit.TopLeft, new Vector2(30f, -470f), new Vector2(560f, 190f));
        UiKit.Image(box, InterfaceArt.PanelName, Color.White);
        UiKit.Label(UiKit.Place(box, "Label", UiKit.TopLeft, new Vector2(20f, -10f), new Vector2(520f, 30f)), "flip-book and particles", 22, Palette.Cream);
        var looping = UiKit.Place(box, "Flip-book", new Vector2(0f, 0.5f), new Vector2(40f, -12f), new Vector2(100f, 100f));
        var frames = SparkleFrames();
        looping.SceneObject.AddComponent<Image>().Sprite = frames.FirstOrDefault();
        // Does not start by itself, because the script calls StartPlay during the freeze and must
        // know the flip-book started there.
        demo.Sparkle = looping.SceneObject.AddComponent(new UiAnimation { lSprites = frames, fSep = SparkleSeconds, aotoPlay = false });
        demo.Sparkle.SortSprite();

        var template = UiKit.Place(box, "Particle", UiKit.Centre, Vector2.Zero, new Vector2(100f, 100f));
        template.SceneObject.AddComponent<Image>().Sprite = frames.FirstOrDefault();
        var particle = template.SceneObject.AddComponent(new UiAnimation { lSprites = frames, fSep = SparkleSeconds });
        // Only a pattern for the copies, which the script asks the manager for by passing
        // congratulationParticle back to PlayParticle; switched off so that the pattern itself
        // does not show.
        template.SceneObject.SetActive(false);
        root.SceneObject.AddComponent(new UIParticlesManage { congratulationParticle = particle });
        // Spots have no size and serve as points: x is 200, 320 and 440, and y is -12, 18 and -12,
        // since i % 2 raises the middle one by 30.
        for (var i = 0; i < 3; i++) demo.Spots.Add(UiKit.Place(box, "Spot " + i, new Vector2(0f, 0.5f), new Vector2(200f + i * 120f, -12f + (i % 2) * 30f), Vector2.Zero));
        // Far from the spots, so the copies prove they keep the point they were given.
        demo.ParticleLayer = UiKit.Place(root, "Particle Layer", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(10f, 10f));
    }

    /// <summary>
    /// Takes the position as world space without a parent and as local space with one, so
    /// Vector3.Zero for the two beam parts means the muzzle, not the world's origin. The sprite may
    /// be null if its name is not found.
    /// </summary>
    static SpriteRenderer Art(string name, string sprite, Vector3 at, int order = 0, Transform? parent = null)
    {
        var made = new SceneObject(name, parent);
        if (parent == null) made.Transform.Position = at;
        else made.Transform.LocalPosition = at;
        return made.AddComponent(new SpriteRenderer { Sprite = UiKit.Sprite(sprite), SortingOrder = order });
    }

    static void BuildWorld(EffectsDemo demo)
    {
        var blob = new SceneObject("Blob");
        blob.Transform.Position = new Vector3(2.6f, 1.9f, 0f);
        var shape = blob.AddComponent<SplineShape>();
        var outline = new Vector2[10];
        for (var i = 0; i < outline.Length; i++)
        {
            var angle = i * MathF.Tau / outline.Length;
            var reach = BlobRadius * (i % 2 == 0 ? 1f : 0.82f);
            // Odd points are drawn in to 0.82 of the radius and x is stretched by 1.3, giving a
            // lumpy oval. Point 0 lies at (1.43, 0); point 1, at 36 degrees with reach 0.902, lies
            // at about (0.95, 0.53).
            outline[i] = new Vector2(MathF.Cos(angle) * reach * 1.3f, MathF.Sin(angle) * reach);
        }
        shape.SetPoints(outline);
        (shape.FillColor, shape.OutlineColor, shape.OutlineWidth) = (Palette.ZombieGreen, Palette.Outline, 0.08f);
        shape.Rebuild();
        // Added once the outline is set and rebuilt, so the shape already has its points when
        // Shake joins it.
        demo.Shaker = blob.AddComponent(new Shake { shakeSize = BlobShake });

        var beam = new SceneObject("Beam");
        beam.Transform.Position = Muzzle;
        var target = Art("Target", "zombie_head", Muzzle + new Vector3(2f, 0f, 0f), 3);
        target.SceneObject.AddComponent(new TrailRenderer { Time = 0.6f, StartWidth = 0.25f, EndWidth = 0f, StartColor = Palette.CarRed, EndColor = Palette.CarRed.WithAlpha(0) });
        target.SceneObject.AddComponent<Lazer>();
        // Starts from the same point as the beam, so the distance it adds is the beam's length
        // along x. Moving Muzzle moves both.
        target.SceneObject.AddComponent(new DriftAway { From = Muzzle });
        beam.AddComponent(new TLSEffect { target = target.Transform });
        var shortBeam = Art("Short", EffectArt.BeamShortName, Vector3.Zero, 2, beam.Transform);
        var longBeam = Art("Long", EffectArt.BeamLongName, Vector3.Zero, 2, beam.Transform);
        beam.AddComponent(new LongShotChanger { shot = shortBeam.SceneObject, longer = longBeam.SceneObject });
        demo.Beam = beam.Transform;
        demo.BeamTarget = target.Transform;

        var breakFrames = new (float, Sprite?)[EffectArt.BallBreakFrames];
        for (var i = 0; i < breakFrames.Length; i++) breakFrames[i] = (i * 0.1f, UiKit.Sprite(EffectArt.BallBreakPrefix + i));
        var breakClip = new AnimationClip("ballbreak2").AnimateSprite("", breakFrames);
        // Frame i starts at i * 0.1 seconds, so 0.4 is the last key inside this length and would
        // show for 0.05 seconds. Adding frames needs a longer clip.
        breakClip.Length = 0.45f;
        var shards = Art("Ball Break", EffectArt.BallBreakPrefix + 0, new Vector3(5.2f, 0.3f, 0f), 4);
        shards.SceneObject.AddComponent<Animator>().AddState("ballbreak2", breakClip);
        shards.SceneObject.AddComponent(new DestroyByClipTime { clip = breakClip });
        // Shares the ball's position and sorting order and waits switched off as its break effect;
        // the script reads its active state to tell whether the ball broke.
        shards.SceneObject.SetActive(false);
        demo.Ball = Art("Ball", EffectArt.BallName, new Vector3(5.2f, 0.3f, 0f), 4).SceneObject.AddComponent(new Ball { breakEffect = shards.SceneObject });
        demo.Ball.SceneObject.SetActive(false);

        demo.Wheel = Art("Wheel", "wheel", new Vector3(6.6f, 3f, 0f), 1).SceneObject.AddComponent(new RotateCar { speed = 90f });
        demo.Crate = Art("Rock", "rock", new Vector3(3.4f, -0.6f, 0f)).SceneObject;
        Art("Flash", EffectArt.PuffName, new Vector3(1.2f, 0.2f, 0f)).SceneObject.AddComponent(new Gravelworm.Destroy { lifetime = 2.5f });
        var fade = new AnimationClip("fade").AnimateScale("", (0f, Vector3.One), (1.5f, new Vector3(0.2f)));
        var puff = Art("Puff", EffectArt.PuffName, new Vector3(0.6f, 2.4f, 0f));
        puff.SceneObject.AddComponent<Animator>().AddState("fade", fade);
        // The same clip drives the animator and the removal, so a change to the 1.5 second fade
        // reaches both.
        puff.SceneObject.AddComponent(new DestroyByClipTime { clip = fade });

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(6.4f, -2.8f, 0f);
        // Waits for the script's Play. At 40 a second for 1.2 seconds a run gives about 48 sparks,
        // each living 0.7 seconds.
        demo.Sparks = sparks.AddComponent(new ParticleSystem
        {
            Loop = false, Duration = 1.2f, RateOverTime = 40f, PlayOnAwake = false, StartLifetime = 0.7f, StartSpeed = 4f, StartSize = 0.5f,
            GravityModifier = 0.4f, Sprite = UiKit.Sprite(EffectArt.SparkName), StartColor = Palette.CarYellow, SortingOrder = 6,
        });
        sparks.AddComponent<RealTimeParticle>();

        var swirl = Art(SwirlName, EffectArt.RotateEffectName, Vector3.Zero, 5);
        // A whole turn from 0 to -360 in half a second ends at the angle it began with, so the
        // loop shows no jump.
        var spin = new AnimationClip(RotateEffect.ClipName).AnimateRotation("", (0f, 0f), (0.5f, -360f));
        var animator = swirl.SceneObject.AddComponent<Animator>();
        animator.AddState(RotateEffect.ClipName, spin, loop: true);
        swirl.SceneObject.AddComponent(new RotateEffect { animation = animator });
        swirl.SceneObject.SetActive(false);
        // Kept switched off as the pattern the script hands to Pools.Spawn.
        demo.Swirl = swirl.SceneObject;
    }
}

/// <summary>Holds what the effects script drives and reads.</summary>
public sealed class EffectsDemo : Behaviour
{
    /// <summary>
    /// The references stay null until EffectsDemoScene.Build has run; the script reads them with
    /// the null check waived, so a new field must be filled there too.
    /// </summary>
    public DropDownItem? First;
    public DropDownItem? Second;
    public UiAnimation? Sparkle;
    public Shake? Shaker;
    public Ball? Ball;
    public RotateCar? Wheel;
    public SceneObject? Crate;
    public ParticleSystem? Sparks;
    public SceneObject? Swirl;
    public SceneObject? Freezer;
    public Transform? Beam;
    public Transform? BeamTarget;
    /// <summary>
    /// Parent of the particle copies alone, which lets the script count those still alive by
    /// searching beneath it.
    /// </summary>
    public RectTransform? ParticleLayer;
    public readonly List<RectTransform> Spots = new();
    public int ValueChanges;
}

/// <summary>Moves out from a point to a set distance over game time and bobs there, so a beam to it grows from short to long.</summary>
public sealed class DriftAway : Behaviour
{
    /// <summary>
    /// The centre of the motion, in world space; set it when adding the component, or the object
    /// circles out from the origin.
    /// </summary>
    public Vector3 From;
    public float NearDistance = 2f;
    public float FarDistance = 6.2f;
    /// <summary>
    /// Divides the elapsed time, so it must be above zero.
    /// </summary>
    public float SecondsOut = 6f;
    public float BobHeight = 1.1f;
    float gameSeconds;

    public override void Update()
    {
        gameSeconds += Time.deltaTime;
        var distance = NearDistance + (FarDistance - NearDistance) * MathEx.Clamp01(gameSeconds / SecondsOut);
        // The position is worked out afresh from From each frame, overwriting any other move. The
        // sine plus one keeps the bob between 0 and 2.2 above From. At 0 seconds the offset is (2,
        // 1.1), at 3 seconds about (4.1, 0.08), and from 6 seconds on x stays at 6.2 while the bob
        // goes on.
        Transform.Position = From + new Vector3(distance, BobHeight * (1f + MathF.Sin(gameSeconds * 1.7f)), 0f);
    }
}
