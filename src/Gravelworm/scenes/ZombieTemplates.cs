using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.World;

namespace Gravelworm.Scenes;

/// <summary>
/// The seven zombie templates the road spawns from "Pool", walkers first, with their ragdolls and the coin pickups
/// they drop, built once per runtime under a switched-off holder kept across scene loads. Speeds, slow-downs and coin
/// counts are copied from the zombie records; the zombie itself reads no record.
/// </summary>
public static class ZombieTemplates
{
    public const string HolderName = "ZombieTemplates";
    public const string CoinName = "ZombieCoin";
    public const string TokenName = "LotteryCoin";

    /// <summary>Kind, type, walking speed, slow-down of a crash in seconds, coins dropped, worthless coins: the records' values.</summary>
    public static readonly (string Name, Zombie.ZombieType Type, float WalkSpeed, float BreakSpeed, int Coin, int Worthless)[] Kinds =
    {
        ("nzombie1", Zombie.ZombieType.walk, 1.0f, 0.6f, 10, 0),
        ("nzombie2", Zombie.ZombieType.walk, 1.3f, 0.7f, 12, 0),
        ("nzombie3", Zombie.ZombieType.walk, 0.8f, 1.0f, 15, 0),
        ("nzombie4", Zombie.ZombieType.walk, 0.6f, 1.5f, 25, 2),
        ("nzombiefly", Zombie.ZombieType.fly, 2.0f, 0.5f, 20, 0),
        ("nzombiefly2", Zombie.ZombieType.fly, 2.5f, 0.6f, 25, 0),
        ("nzombiefly3", Zombie.ZombieType.fly, 3.0f, 0.8f, 40, 0),
    };

    // The zombie's pivot is at its soles; the body box stands on them.
    static readonly Vector2 BodySize = new(0.5f, 1.75f);
    const float BodyMass = 1f;
    static readonly Vector2 PictureLift = new(0f, RagdollBody.SoleToTorso);
    // The head spans about 1.62 to 1.92 above the soles; a hit strictly between the markers is a head shot.
    const float HeadDownHeight = 1.62f;
    const float HeadUpHeight = 1.92f;
    const int HeadChips = 5;
    const float ChipSize = 0.1f;
    const float ChipMass = 0.05f;
    const int BloodTimes = 1;
    const float CoinScale = 1.1f;
    const float CoinTriggerRadius = 0.4f;
    const float CoinBounceRadius = 0.18f;
    const float CoinBounciness = 0.45f;
    static readonly Vector3 HeadgearOffset = new(-0.01f, 0.13f, 0f);
    static readonly Vector3 WingOffset = new(0.08f, 0.12f, 0f);

    sealed class Holder
    {
        public SceneObject? root;
        public SceneObject[] zombies = Array.Empty<SceneObject>();
        public SceneObject? coin;
        public SceneObject? token;
    }

    static readonly RuntimeLocal<Holder> holders = new();

    /// <summary>The zombie templates in spawning order: "nzombie1".."nzombie4", then "nzombiefly".."nzombiefly3".</summary>
    public static SceneObject[] Zombies() => Ensure().zombies;

    /// <summary>The coin pickup dropped by kills and laid in road coin lines.</summary>
    public static SceneObject Coin() => Ensure().coin!;

    /// <summary>The prize-wheel token pickup.</summary>
    public static SceneObject Token() => Ensure().token!;

    static Holder Ensure()
    {
        var holder = holders.GetOrCreate(static () => new Holder());
        if (holder.root.Exists()) return holder;
        // The ragdolls bleed onto the road with the scenery's splats.
        SceneryTemplates.Register();
        var root = new SceneObject(HolderName);
        root.SetActive(false);
        root.KeepAcrossSceneLoads();
        holder.root = root;
        holder.coin = BuildCoin(root.Transform, CoinName, false);
        holder.token = BuildCoin(root.Transform, TokenName, true);
        var shotBlood = BuildShotBlood(root.Transform);
        holder.zombies = new SceneObject[Kinds.Length];
        for (var i = 0; i < Kinds.Length; i++)
        {
            var look = ZombieArt.Looks[i];
            var doll = BuildDoll(root.Transform, look, shotBlood);
            holder.zombies[i] = BuildZombie(root.Transform, i, look, doll, holder.coin);
        }
        return holder;
    }

    static SceneObject BuildZombie(Transform parent, int index, ZombieArt.Look look, SceneObject doll, SceneObject coin)
    {
        var kind = Kinds[index];
        var zombie = new SceneObject(kind.Name, parent) { Layer = PhysicsLayers.Zombie };
        var body = zombie.AddComponent<Rigidbody2D>();
        body.Mass = BodyMass;
        body.FreezeRotation = true;
        if (kind.Type == Zombie.ZombieType.fly) body.GravityScale = 0f;
        zombie.AddComponent(new BoxCollider2D { Size = BodySize, Offset = new Vector2(0f, BodySize.Y / 2f), Friction = 0f });

        var picture = new SceneObject("Picture", zombie.Transform) { Layer = PhysicsLayers.Zombie };
        picture.AddComponent(new ZombieSway
        {
            amplitudeDegrees = kind.Type == Zombie.ZombieType.fly ? 4f : 5f,
            cyclesPerSecond = 0.8f + 0.15f * index,
        });
        foreach (var spec in RagdollBody.Parts)
        {
            var part = new SceneObject(spec.Name, picture.Transform);
            part.Transform.LocalPosition = new Vector3(spec.Position + PictureLift, 0f);
            Dress(part, look);
        }
        var headUp = new SceneObject("headUp", zombie.Transform).Transform;
        headUp.LocalPosition = new Vector3(0f, HeadUpHeight, 0f);
        var headDown = new SceneObject("headDown", zombie.Transform).Transform;
        headDown.LocalPosition = new Vector3(0f, HeadDownHeight, 0f);
        zombie.AddComponent(new Zombie
        {
            type = kind.Type,
            walkSpeed = kind.WalkSpeed,
            breakspeed = kind.BreakSpeed,
            coin = kind.Coin,
            notRewardCoinCount = kind.Worthless,
            roadLayer = 1 << PhysicsLayers.Road,
            headHitLayer = (1 << PhysicsLayers.Car) | (1 << PhysicsLayers.CarBody),
            deadBody = doll,
            coins = coin,
            headUp = headUp,
            headDown = headDown,
        });
        return zombie;
    }

    /// <summary>About ten hinged parts on "Zombie" (the torso named "boy_boby"), a head that chips, and parts that bleed onto the road.</summary>
    static SceneObject BuildDoll(Transform parent, ZombieArt.Look look, SceneObject shotBlood)
    {
        var root = new SceneObject("ZombieDoll_" + look.Name, parent) { Layer = PhysicsLayers.Zombie };
        var (parts, joints) = RagdollBody.Build(root, PhysicsLayers.Zombie, PictureLift);
        var headObject = parts[1].SceneObject;
        foreach (var part in parts)
        {
            Dress(part.SceneObject, look);
            if (part.SceneObject.Name is "Torso" or "Head" or "Pelvis") part.SceneObject.AddComponent(new BloodMaker { blood = SceneryTemplates.SplatPrefab, times = BloodTimes });
            part.SceneObject.AddComponent<ZombieBodyReset>().Record();
        }
        parts[0].SceneObject.Name = ZombieDoll.BodyPartName;

        var chips = new SceneObject[HeadChips];
        for (var i = 0; i < HeadChips; i++)
        {
            var chip = new SceneObject("HeadChip" + i, root.Transform) { Layer = PhysicsLayers.OnlyWithRoad };
            var angle = MathF.Tau * i / HeadChips;
            chip.Transform.LocalPosition = headObject.Transform.LocalPosition + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.07f;
            chip.Transform.LocalRotationZ = 72f * i;
            var body = chip.AddComponent<Rigidbody2D>();
            body.Mass = ChipMass;
            chip.AddComponent(new BoxCollider2D { Size = new Vector2(ChipSize, ChipSize), Friction = RagdollBody.Friction });
            chip.AddComponent(new SpriteRenderer { Sprite = SceneThemes.SpriteOrNone(ZombieArt.HeadChipName), Color = look.Tint, SortingOrder = 6 });
            var reset = chip.AddComponent(new ZombieBodyReset { isActiveFrist = false, headLocalPosition = headObject.Transform.LocalPosition });
            reset.Record();
            chip.SetActive(false);
            chips[i] = chip;
        }
        var head = headObject.AddComponent(new ZombieHead { headChips = chips });
        root.AddComponent(new ZombieDoll
        {
            bodylist = Array.ConvertAll(parts, part => part.SceneObject),
            breakJointList = joints,
            shotBlood = shotBlood,
            head = head,
        });
        return root;
    }

    // Each part's sprite in the demo's order and shade, tinted to the kind; the head and torso carry its headgear and wings.
    static void Dress(SceneObject part, ZombieArt.Look look)
    {
        var index = Array.FindIndex(EngineDemoScene.ZombieParts, entry => entry.Part == part.Name);
        if (index < 0) return;
        var entry = EngineDemoScene.ZombieParts[index];
        var tint = entry.IsBack ? Multiply(look.Tint, EngineDemoScene.BackLimbTint) : look.Tint;
        part.AddComponent(new SpriteRenderer { Sprite = SceneThemes.SpriteOrNone(entry.Sprite), Color = tint, SortingOrder = entry.Order * 2 });
        if (part.Name == "Head" && look.Headgear != null) Attach(part, look.Headgear, HeadgearOffset, entry.Order * 2 + 1);
        if (part.Name == "Torso" && look.Wing != null)
        {
            var wing = Attach(part, look.Wing, WingOffset, -1);
            wing.AddComponent(new ZombieSway { amplitudeDegrees = 25f, cyclesPerSecond = 3f });
        }
    }

    static SceneObject Attach(SceneObject part, string sprite, Vector3 offset, int order)
    {
        var child = new SceneObject(sprite, part.Transform);
        child.Transform.LocalPosition = offset;
        child.AddComponent(new SpriteRenderer { Sprite = SceneThemes.SpriteOrNone(sprite), SortingOrder = order });
        return child;
    }

    static Color Multiply(Color a, Color b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), a.A);

    /// <summary>A coin that bounces on the road through a small solid circle and is collected through a larger trigger on "Item".</summary>
    static SceneObject BuildCoin(Transform parent, string name, bool lottery)
    {
        var coin = new SceneObject(name, parent) { Layer = PhysicsLayers.Item };
        coin.Transform.LocalScale = new Vector3(CoinScale, CoinScale, 1f);
        var body = coin.AddComponent<Rigidbody2D>();
        body.Mass = 0.05f;
        body.FreezeRotation = true;
        coin.AddComponent(new CircleCollider2D { Radius = CoinTriggerRadius, IsTrigger = true });
        var bounce = new SceneObject("Bounce", coin.Transform) { Layer = PhysicsLayers.OnlyWithRoad };
        bounce.AddComponent(new CircleCollider2D { Radius = CoinBounceRadius, Bounciness = CoinBounciness, Friction = 0.2f });
        var renderer = coin.AddComponent(new SpriteRenderer { Sprite = SceneThemes.SpriteOrNone(InterfaceArt.CoinName), Color = lottery ? Palette.DuskPurple : Color.White });
        if (SortingLayers.Names.Contains(SortingLayerList.Effects)) renderer.SortingLayerName = SortingLayerList.Effects;
        var collector = coin.AddComponent<AutoCollectItem>();
        coin.AddComponent(new ZombieCoin { isLotteryCoin = lottery, coinAutoCollectItem = collector });
        return coin;
    }

    /// <summary>The spatter a shot part leaves: a splat under "OtherParents", cleared with the others.</summary>
    static SceneObject BuildShotBlood(Transform parent)
    {
        var blood = new SceneObject("ShotBlood", parent);
        blood.AddComponent(new SpriteRenderer { Sprite = SceneThemes.SpriteOrNone(EffectArt.PuffName), Color = Palette.Blood });
        blood.AddComponent(new DestroyByTime { destroyTime = 0.6f });
        return blood;
    }
}
