using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Scenes;

/// <summary>
/// The worm with its tuning tables, its egg, the blood of an eaten zombie, the car's explosion and the flip swirl.
/// The worm's root sits on the road at its probes; the head rears above it, the body dives back into the ground.
/// Tuning: a car driven steadily stays ahead for minutes (the worm's limits sit below a levelled car's pace), while
/// a crash, a long cut throttle or eggs let it close in; a few free emergency frames per row soften the first touches.
/// </summary>
public static class WormTemplates
{
    public const string EggName = "Egg";
    public const string BloodName = "WormBlood";
    public const string HeadName = "Head";

    const float ProbeLift = 6f;
    const float ProbeLookAhead = 2f;
    static readonly Vector3 HeadAt = new(0f, 1.9f, 0f);
    static readonly Vector3 FollowAt = new(2.1f, 0.5f, 0f);
    static readonly Vector3 MouthAt = new(1.7f, 1.9f, 0f);
    static readonly Vector2 BiteSize = new(4.2f, 4.2f);
    static readonly Vector2 BiteOffset = new(0f, 2f);
    // The body behind the head, each segment lower until the tail is under the road.
    static readonly Vector3[] SegmentsAt = { new(-2.6f, 1.3f, 0f), new(-4.7f, 0.3f, 0f), new(-6.5f, -0.9f, 0f), new(-8.0f, -2.3f, 0f) };
    const int HeadOrder = 120;
    const float EggMass = 0.5f;
    const float EggRadius = 0.34f;
    const float EggBulletRadius = 0.5f;
    const int BloodDrops = 6;
    const float BloodSeconds = 3f;

    /// <summary>The speed table: limits in units per second against a levelled car's 6 to 12, later rows a little closer.</summary>
    public static List<WormSpeedConfigure> SpeedTable() => new()
    {
        new() { speedLimitMaxValue = 4f, speedLimitMinValue = 2f, freeEmergencyCount = 30 },
        new() { timeStart = 30f, distanceStart = 150f, speedLimitMaxValue = 5f, speedLimitMinValue = 2.5f, freeEmergencyCount = 30 },
        new() { timeStart = 150f, distanceStart = 900f, speedLimitMaxValue = 5.5f, speedLimitMinValue = 3f, freeEmergencyCount = 20 },
        new() { timeStart = 300f, distanceStart = 1800f, speedLimitMaxValue = 6f, speedLimitMinValue = 3.5f, freeEmergencyCount = 10 },
    };

    /// <summary>One distance row per station: the chase tightens and the spits come more often further on.</summary>
    public static List<WormDistanceConfigure> DistanceTable()
    {
        var rows = new List<WormDistanceConfigure>();
        for (var station = 0; station < 6; station++)
        {
            rows.Add(new WormDistanceConfigure
            {
                name = "station " + (station + 1),
                followDistanceValue = 30f - station,
                nearDistanceValue = 20f - station,
                dangeDistance = 8f,
                addSpeed = 0.05f + 0.01f * station,
                crazyAddSpeed = 0.2f,
                zombieDistanceInterval = 10f,
                spitEggInterval = 12f - station,
            });
        }
        return rows;
    }

    public static void Register()
    {
        WormArt.Register();
        SceneryTemplates.Register();
        CarExplosionTemplate.Register();
        if (!Resources.HasPrefab(InGame.RotateEffectPrefab)) Resources.RegisterPrefab(InGame.RotateEffectPrefab, BuildSwirl);
    }

    /// <summary>The worm behind the car's start, with its templates kept under an inactive holder.</summary>
    public static Worm Build(Transform? parent = null)
    {
        Register();
        var holder = new SceneObject("WormTemplates", parent);
        holder.SetActive(false);
        var root = new SceneObject("Worm", parent) { Layer = PhysicsLayers.Zombie };
        root.AddComponent(new Rigidbody2D { BodyType = BodyType2D.Kinematic });
        // Bullets meet the worm on "Zombie"; the bite is on "Default", which also meets the zombies it eats.
        root.AddComponent(new BoxCollider2D { Size = BiteSize, Offset = BiteOffset, IsTrigger = true });
        var bite = new SceneObject("Bite", root.Transform) { Layer = PhysicsLayers.Default };
        bite.AddComponent(new BoxCollider2D { Size = BiteSize, Offset = BiteOffset, IsTrigger = true });

        var roadMask = 1 << PhysicsLayers.Road;
        var head = new SceneObject(HeadName, root.Transform);
        head.Transform.LocalPosition = HeadAt;
        var headRenderer = head.AddComponent(new SpriteRenderer { Sprite = WormArt.Load(WormArt.HeadName(0)), SortingLayerName = SortingLayerList.Background, SortingOrder = HeadOrder });
        var player = head.AddComponent(new SpriteSequencePlayer { Target = headRenderer });
        AddHeadClips(player);
        player.Play(Worm.WalkSequence);
        for (var i = 0; i < SegmentsAt.Length; i++)
        {
            var segment = new SceneObject("Segment" + i, root.Transform);
            segment.Transform.LocalPosition = SegmentsAt[i];
            var scale = 1f - 0.07f * i;
            segment.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var sprite = i == SegmentsAt.Length - 1 ? WormArt.TailName : WormArt.SegmentName;
            segment.AddComponent(new SpriteRenderer { Sprite = WormArt.Load(sprite), SortingLayerName = SortingLayerList.Background, SortingOrder = HeadOrder - 1 - i });
            segment.AddComponent(new WormBone { layer = roadMask, offset = new Vector3(ProbeLookAhead, ProbeLift, 0f) });
        }

        var follow = new SceneObject("FollowPoint", root.Transform).Transform;
        follow.LocalPosition = FollowAt;
        var mouth = new SceneObject("EatEffect", root.Transform);
        mouth.Transform.LocalPosition = MouthAt;

        return root.AddComponent(new Worm
        {
            followPoint = follow,
            eatEffect = mouth,
            blood = BuildBlood(holder.Transform),
            eggPrefab = BuildEgg(holder.Transform),
            movieClip = player,
            layer = roadMask,
            offset = new Vector3(ProbeLookAhead, ProbeLift, 0f),
            speedPerformanceList = SpeedTable(),
            stationDistanceStateValue = DistanceTable(),
            splitEggeOnceInterval = 0.4f,
            spitTimeLeft = 15f,
        });
    }

    static void AddHeadClips(SpriteSequencePlayer player)
    {
        Sprite Frame(int index) => WormArt.Load(WormArt.HeadName(index))!;
        player.AddClip(new FrameClip(Worm.WalkSequence, new[] { Frame(0), Frame(1), Frame(2), Frame(1) }, 5f));
        player.AddClip(new FrameClip(Worm.BiteSequence, new[] { Frame(3), Frame(3), Frame(2), Frame(0) }, 6f, loop: false));
        player.AddClip(new FrameClip(Worm.IdleSequence, new[] { Frame(0), Frame(1) }, 2.5f));
        player.AddClip(new FrameClip(Worm.SpitSequence, new[] { Frame(2), Frame(3) }, 6f, loop: false));
    }

    /// <summary>The egg: its own trigger lands it, the "eggAnimatte" child on "Zombie" meets the car and the bullets.</summary>
    static Egg BuildEgg(Transform holder)
    {
        var egg = new SceneObject(EggName, holder) { Layer = PhysicsLayers.Default };
        egg.AddComponent(new Rigidbody2D { Mass = EggMass, FreezeRotation = true });
        egg.AddComponent(new CircleCollider2D { Radius = EggRadius, IsTrigger = true });
        var hit = new SceneObject(Egg.BulletColliderName, egg.Transform) { Layer = PhysicsLayers.Zombie };
        hit.AddComponent(new CircleCollider2D { Radius = EggBulletRadius, IsTrigger = true });
        var whole = Flipbook(egg.Transform, "Whole", "whole", Enumerable.Range(0, WormArt.EggFrames).Select(WormArt.EggName), 4f, true);
        var broken = Flipbook(egg.Transform, "Broken", "broken", Enumerable.Range(0, WormArt.EggBrokenFrames).Select(WormArt.EggBrokenName), 10f, false);
        broken.SceneObject.SetActive(false);
        return egg.AddComponent(new Egg { animateState = whole, spitState = broken, decreaseDuration = 1.5f, decreaseSpeedOffset = 4f });
    }

    static SpriteAnimation Flipbook(Transform parent, string name, string clip, IEnumerable<string> frames, float framesPerSecond, bool loop)
    {
        var item = new SceneObject(name, parent);
        var sprites = frames.Select(frame => WormArt.Load(frame)!).ToArray();
        var renderer = item.AddComponent(new SpriteRenderer { Sprite = sprites[0], SortingLayerName = SortingLayerList.Effects });
        var player = item.AddComponent(new SpriteSequencePlayer { Target = renderer });
        player.AddClip(new FrameClip(clip, sprites, framesPerSecond, loop));
        return item.AddComponent(new SpriteAnimation { player = player, clipName = clip });
    }

    /// <summary>A spray of blood drops flung from where a zombie was eaten.</summary>
    static SceneObject BuildBlood(Transform holder)
    {
        var blood = new SceneObject(BloodName, holder);
        for (var i = 0; i < BloodDrops; i++)
        {
            var drop = Resources.Instantiate(SceneryTemplates.DropPrefab, blood.Transform);
            if (drop != null) drop.Transform.LocalPosition = new Vector3(0.2f * i - 0.5f, 0.6f + 0.15f * i, 0f);
        }
        blood.AddComponent(new DestroyByTime { destroyTime = BloodSeconds });
        return blood;
    }

    static SceneObject BuildSwirl(Transform? parent)
    {
        var swirl = new SceneObject(InGame.RotateEffectPrefab, parent);
        swirl.AddComponent(new SpriteRenderer { Sprite = UiKit.Sprite(EffectArt.RotateEffectName), SortingLayerName = SortingLayerList.Effects, SortingOrder = 5 });
        var spin = new AnimationClip(RotateEffect.ClipName).AnimateRotation("", (0f, 0f), (0.5f, -360f));
        var animator = swirl.AddComponent<Animator>();
        animator.AddState(RotateEffect.ClipName, spin, loop: true);
        swirl.AddComponent(new RotateEffect { animation = animator });
        return swirl;
    }
}
