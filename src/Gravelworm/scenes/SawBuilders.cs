using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;

namespace Gravelworm.Scenes;

/// <summary>
/// The builders of the 11 saws, "saw/saw1" to "saw/saw11", rising with class through spinning blades, punching fists
/// and chainsaws, each on the "CarBody" layer with its pivot where it meets the car and its reach ahead of it, and the
/// mount record every car keeps for each of them, worked out from the car's front.
/// </summary>
public static class SawBuilders
{
    public const string Folder = "saw/";

    /// <summary>One saw: its type and cycle, the share of a kill's slow-down it passes on, its push and its look.</summary>
    public sealed record SawBuild(string Key, int Class, Saw.SawType Type, float KeepTime, float LoadTime, float SubPercent, Vector2 Push, SawLook Look);

    const float SpinSeconds = 0.25f;
    const float PunchReach = 0.35f;
    const float PunchSeconds = 0.08f;
    const float ChainFramesPerSecond = 20f;
    // The mount sits this far behind the car's front and this share of its height above its bottom.
    const float MountInset = 0.05f;
    const float MountHeightShare = 0.3f;
    const float ReferenceHeight = 0.85f;

    /// <summary>The saws in key order.</summary>
    public static readonly IReadOnlyList<SawBuild> Saws = new[]
    {
        Make(1, 1, Saw.SawType.nomarl, 0f, 0f, 0.5f, 0.34f, Palette.CarRed, 12),
        Make(2, 1, Saw.SawType.nomarl, 0f, 0f, 0.45f, 0.37f, Palette.Denim, 14),
        Make(3, 1, Saw.SawType.fist, 0.25f, 0.6f, 0.5f, 0.3f, Palette.CarRed, 0),
        Make(4, 2, Saw.SawType.nomarl, 0f, 0f, 0.4f, 0.4f, Palette.CactusGreen, 16),
        Make(5, 2, Saw.SawType.chainsaw, 2f, 1f, 0.4f, 0.3f, Palette.CarYellow, 0),
        Make(6, 2, Saw.SawType.fist, 0.2f, 0.4f, 0.4f, 0.34f, Palette.Denim, 0),
        Make(7, 3, Saw.SawType.nomarl, 0f, 0f, 0.35f, 0.44f, Palette.DuskPurple, 18),
        Make(8, 3, Saw.SawType.chainsaw, 3f, 0.8f, 0.3f, 0.33f, Palette.SkyOrange, 0),
        Make(9, 3, Saw.SawType.fist, 0.15f, 0.3f, 0.3f, 0.38f, Palette.CactusGreen, 0),
        Make(10, 4, Saw.SawType.nomarl, 0f, 0f, 0.25f, 0.48f, Palette.Asphalt, 20),
        Make(11, 4, Saw.SawType.chainsaw, 4f, 0.5f, 0.2f, 0.36f, Palette.CarRed, 0),
    };

    static SawBuild Make(int index, int sawClass, Saw.SawType type, float keep, float load, float share, float size, Color paint, int teeth) =>
        new("saw" + index, sawClass, type, keep, load, share, new Vector2(3f, 2.5f), new SawLook("saw" + index, (int)type, size, paint, teeth));

    /// <summary>Hands the looks of every gun and saw to the weapons' art before its first drawing.</summary>
    internal static void SetArt() => WeaponArt.SetLooks(GunBuilders.Looks, Saws.Select(saw => saw.Look).ToArray());

    /// <summary>Draws the weapons' art (once per process) and registers every saw builder in the current runtime.</summary>
    public static void Register()
    {
        SetArt();
        WeaponArt.Register();
        foreach (var saw in Saws)
        {
            var path = Folder + saw.Key;
            if (!Resources.HasPrefab(path)) Resources.RegisterPrefab(path, parent => Build(saw, parent));
        }
    }

    /// <summary>
    /// Where each saw sits on a car of this look: its pivot a little behind the front at a third of the body's height,
    /// scaled with the body's height so a tall van carries a bigger blade.
    /// </summary>
    public static List<SawPointData> MountRecords(CarLook look)
    {
        var scale = Math.Clamp(look.Height / ReferenceHeight, 0.85f, 1.2f);
        var records = new List<SawPointData>();
        foreach (var saw in Saws)
        {
            records.Add(new SawPointData
            {
                sawName = saw.Key,
                localPosition = new Vector3(look.Length / 2f - MountInset, look.ChassisBottom + look.Height * MountHeightShare, 0f),
                localScale = new Vector3(scale, scale, 1f),
            });
        }
        return records;
    }

    public static SceneObject Build(SawBuild saw, Transform? parent)
    {
        var root = new SceneObject(saw.Key, parent) { Layer = PhysicsLayers.CarBody, Tag = SawPoint.SawTag };
        var size = saw.Look.Size;
        var picture = new SceneObject("Picture", root.Transform) { Layer = PhysicsLayers.CarBody };
        picture.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.SawName(saw.Look)), SortingLayerName = SortingLayerList.Car, SortingOrder = 2 });
        // A splat over the picture that shows on each hit and fades.
        var bloodObject = new SceneObject("Blood", picture.Transform) { Layer = PhysicsLayers.CarBody };
        bloodObject.Transform.LocalScale = new Vector3(size * 1.6f, size * 1.6f, 1f);
        bloodObject.AddComponent(new SpriteRenderer { Sprite = BloodArt.Load(BloodArt.SplatName(saw.Key.Length % BloodArt.SplatKinds)), Color = Color.White.WithAlpha(0), SortingLayerName = SortingLayerList.Car, SortingOrder = 4 });
        var blood = bloodObject.AddComponent<BloodShowOut>();
        SceneObject? animatorCtrl = null;
        switch (saw.Type)
        {
            case Saw.SawType.nomarl:
                // The blade spins on its hub ahead of a short arm from the car.
                var arm = new SceneObject("Arm", root.Transform) { Layer = PhysicsLayers.CarBody };
                arm.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.ArmName), SortingLayerName = SortingLayerList.Car, SortingOrder = 1 });
                picture.Transform.LocalPosition = new Vector3(size * 0.75f, 0f, 0f);
                var spin = picture.AddComponent<Animator>();
                spin.AddState("spin", new AnimationClip("spin").AnimateRotation("", (0f, 0f), (SpinSeconds, -360f)), loop: true);
                root.AddComponent(new CircleCollider2D { Radius = size, Offset = new Vector2(size * 0.75f, 0f), Density = 0f, Friction = 0f });
                break;
            case Saw.SawType.fist:
                picture.AddComponent(new UITween
                {
                    tweenType = UITween.UITweenType.uiPosition,
                    isTransfromPosition = true,
                    ignoreTimeScale = false,
                    showStartPosition = Vector3.Zero,
                    showTargetPosition = new Vector3(PunchReach, 0f, 0f),
                    hidePosition = Vector3.Zero,
                    showTime = PunchSeconds,
                    hideTime = PunchSeconds * 2f,
                    showEase = Ease.OutQuad,
                });
                root.AddComponent(new BoxCollider2D { Size = new Vector2(size * 1.3f, size * 1.1f), Offset = new Vector2(size * 0.65f, 0f), Density = 0f, Friction = 0f });
                animatorCtrl = picture;
                picture.AddComponent(new SawTweenCtrl { list = new[] { picture.GetComponent<UITween>()! } });
                break;
            case Saw.SawType.chainsaw:
                var chain = new SceneObject("Chain", root.Transform) { Layer = PhysicsLayers.CarBody };
                var chainRenderer = chain.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.ChainPrefix + saw.Key + "_0"), SortingLayerName = SortingLayerList.Car, SortingOrder = 3 });
                var player = chain.AddComponent(new SpriteSequencePlayer { Target = chainRenderer });
                var frames = new Sprite[WeaponArt.ChainFrames];
                for (var i = 0; i < frames.Length; i++) frames[i] = WeaponArt.Load(WeaponArt.ChainPrefix + saw.Key + "_" + i)!;
                var flipBook = chain.AddComponent(new EasySpriteFrame { clip = new FrameClip("run", frames, ChainFramesPerSecond), player = player });
                root.AddComponent(new BoxCollider2D { Size = new Vector2(size * 2.2f, size * 0.8f), Offset = new Vector2(size * 1.3f, 0f), Density = 0f, Friction = 0f });
                animatorCtrl = chain;
                chain.AddComponent(new SawTweenCtrl2 { list = new[] { flipBook } });
                break;
        }
        root.AddComponent(new Saw
        {
            type = saw.Type,
            keepTime = saw.KeepTime,
            loadTime = saw.LoadTime,
            subPercent = saw.SubPercent,
            speedAdd = saw.Push,
            showout = blood,
            animatorCtrl = animatorCtrl,
        });
        return root;
    }
}
