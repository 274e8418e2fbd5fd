/*
 * Holds the table of guns and turns each row into a prefab builder. Register prepares the art and
 * enters one builder per gun in Resources; Build then assembles the housing, muzzles and detector
 * and asks BulletTemplate for the shot. Bullets, child bullets and blasts are cached by name in a
 * Templates object, with their scene objects under one inactive root. Holder must run before
 * BuildBullet or Blast, because both parent their objects to that root, and it empties the cache
 * whenever the root no longer exists.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;

namespace Gravelworm.Scenes;

/// <summary>
/// The builders of the 27 guns, "Gun/ngun1" to "Gun/ngun27", rising with class through plain, spread, splitting,
/// bouncing, laser, tether and bomb guns, and of the sight line "line". Each gun has its housing with a recoil tween,
/// its muzzles with a flash each, and its detector box ahead of the car. The bullets, their impacts, their end puffs
/// and the blast are templates built once per runtime under a switched-off holder; every tuning value is here.
/// </summary>
public static class GunBuilders
{
    public const string Folder = "Gun/";
    public const string HolderName = "WeaponTemplates";
    public const string LinePrefab = "line";

    /// <summary>
    /// The order of the values matters: MakeGuns adds the numeric value to the row index to pick a
    /// paint, so reordering them repaints guns.
    /// </summary>
    public enum Kind { Plain, Spread, Split, Bounce, Laser, Tether, Bomb }

    /// <summary>
    /// One gun: its kind, muzzles (and their fan in degrees), how a volley picks them (all, in order, at random),
    /// volleys per burst, seconds between volleys, reload, bullet speed, spread, travel before the bullet ends, child
    /// bullets and their fan, the blast radius of a bomb gun, and its look.
    /// </summary>
    public sealed record GunBuild(string Key, int Class, Kind Kind, int Muzzles, float Fan, MuzzleOrder Order, int Volleys, float Interval,
        float Reload, float Speed, float Spread, float Travel, int Children, float ChildFan, float BlastRadius, GunLook Look);

    public enum MuzzleOrder { All, InOrder, Random }

    // The detector's box, from the gun: it reaches to about the screen's right edge and from a standing zombie's knees
    // to above a low flyer, clear of a flat road and of the ragdolls lying on it, which a trigger would test every step.
    static readonly Vector2 DetectSize = new(12f, 5.5f);
    /// <summary>
    /// Half the size either side of the offset gives a box from x 0 to 12 and y -1.2 to 4.3 in the
    /// gun's own units. The root's scale of 1.3 stretches that to 15.6 long and y -1.56 to 5.59.
    /// </summary>
    static readonly Vector2 DetectOffset = new(6f, 1.55f);
    const float BulletRadius = 0.08f;
    const float LaserHalfLength = 0.35f;
    const float RecoilDistance = 0.07f;
    const float RecoilSeconds = 0.08f;
    const float FlashSeconds = 0.04f;
    const float FlashScale = 1.2f;
    const float MuzzleSpacing = 0.12f;
    // The muzzles dip a little: from above the roof, level shots would pass over a standing zombie's head.
    const float MuzzleDipDegrees = -2.5f;
    /// <summary>
    /// Applies to the whole gun, so muzzle positions, flashes and the detector box grow with it.
    /// Lengths given for those parts are before this scale.
    /// </summary>
    const float GunScale = 1.3f;
    const float ImpactSeconds = 0.15f;
    const float PuffSeconds = 0.3f;
    const float BlastSeconds = 0.25f;
    /// <summary>
    /// For most bullets the travel limit comes first: 40 units at speed 22 take about 1.8 seconds.
    /// Bounce guns carry -1 as their travel and get BounceLife instead.
    /// </summary>
    const float BulletLife = 3f;
    const float BounceLife = 5f;

    /// <summary>
    /// Static fields are initialised in the order they are written, and Guns reads both colour
    /// arrays while it is being built. They must stay above it, or MakeGuns would find them null.
    /// Trims also needs one entry for each class, as it is indexed by class minus one.
    /// </summary>
    static readonly Color[] Paints = { Palette.Denim, Palette.CarRed, Palette.CactusGreen, Palette.DuskPurple };
    static readonly Color[] Trims = { Palette.CarYellow, Palette.Cream, Palette.SkyOrange, Palette.CarYellow };

    /// <summary>The guns in key order.</summary>
    public static readonly IReadOnlyList<GunBuild> Guns = MakeGuns();

    /// <summary>
    /// A row's position decides its key, its class and part of its paint, so inserting or moving a
    /// row renames every gun it shifts.
    /// </summary>
    static IReadOnlyList<GunBuild> MakeGuns()
    {
        var rows = new (Kind Kind, int Muzzles, float Fan, MuzzleOrder Order, int Volleys, float Interval, float Reload, float Speed, float Spread, float Travel, int Children, float ChildFan, float Blast)[]
        {
            // Class 1
            (Kind.Plain, 1, 0f, MuzzleOrder.All, 3, 0.1f, 1f, 22f, 1.5f, 40f, 0, 0f, 0f),
            (Kind.Plain, 2, 0f, MuzzleOrder.All, 3, 0.1f, 1f, 22f, 1.5f, 40f, 0, 0f, 0f),
            (Kind.Spread, 3, 8f, MuzzleOrder.All, 2, 0.15f, 1.1f, 20f, 3f, 30f, 0, 0f, 0f),
            (Kind.Plain, 2, 0f, MuzzleOrder.InOrder, 6, 0.07f, 1f, 24f, 1.5f, 40f, 0, 0f, 0f),
            (Kind.Split, 1, 0f, MuzzleOrder.All, 2, 0.2f, 1.2f, 18f, 0f, 8f, 3, 15f, 0f),
            (Kind.Bomb, 1, 0f, MuzzleOrder.All, 1, 0.1f, 1.5f, 14f, 0f, 9f, 0, 0f, 1.2f),
            // Class 2
            (Kind.Spread, 5, 7f, MuzzleOrder.All, 2, 0.15f, 1.1f, 21f, 2f, 30f, 0, 0f, 0f),
            (Kind.Bounce, 1, 0f, MuzzleOrder.All, 3, 0.12f, 1.2f, 18f, 2f, -1f, 0, 0f, 0f),
            (Kind.Laser, 1, 0f, MuzzleOrder.All, 2, 0.15f, 1f, 40f, 0f, 45f, 0, 0f, 0f),
            (Kind.Split, 1, 0f, MuzzleOrder.All, 2, 0.2f, 1.2f, 18f, 0f, 8f, 5, 12f, 0f),
            (Kind.Tether, 1, 0f, MuzzleOrder.All, 3, 0.15f, 1f, 0f, 0f, -1f, 0, 0f, 0f),
            (Kind.Bomb, 2, 0f, MuzzleOrder.Random, 2, 0.2f, 1.5f, 14f, 0f, 9f, 0, 0f, 1.5f),
            (Kind.Plain, 3, 0f, MuzzleOrder.Random, 8, 0.06f, 1f, 25f, 2f, 40f, 0, 0f, 0f),
            // Class 3
            (Kind.Bounce, 2, 0f, MuzzleOrder.All, 3, 0.12f, 1.1f, 19f, 2f, -1f, 0, 0f, 0f),
            (Kind.Laser, 2, 0f, MuzzleOrder.All, 3, 0.12f, 1f, 42f, 0f, 45f, 0, 0f, 0f),
            (Kind.Tether, 2, 0f, MuzzleOrder.All, 3, 0.12f, 0.9f, 0f, 0f, -1f, 0, 0f, 0f),
            (Kind.Split, 2, 0f, MuzzleOrder.InOrder, 4, 0.15f, 1.1f, 19f, 0f, 8f, 3, 15f, 0f),
            (Kind.Bomb, 1, 0f, MuzzleOrder.All, 2, 0.25f, 1.4f, 15f, 0f, 9f, 3, 20f, 1.5f),
            (Kind.Spread, 3, 6f, MuzzleOrder.All, 3, 0.12f, 1f, 24f, 2f, 35f, 0, 0f, 0f),
            (Kind.Plain, 4, 0f, MuzzleOrder.InOrder, 10, 0.05f, 1f, 26f, 2f, 40f, 0, 0f, 0f),
            // Class 4
            (Kind.Laser, 3, 0f, MuzzleOrder.InOrder, 6, 0.08f, 0.9f, 45f, 0f, 45f, 0, 0f, 0f),
            (Kind.Tether, 1, 0f, MuzzleOrder.All, 5, 0.1f, 0.8f, 0f, 0f, -1f, 0, 0f, 0f),
            (Kind.Bounce, 3, 10f, MuzzleOrder.All, 3, 0.12f, 1f, 20f, 2f, -1f, 0, 0f, 0f),
            (Kind.Split, 1, 0f, MuzzleOrder.All, 3, 0.15f, 1f, 20f, 0f, 8f, 7, 10f, 0f),
            (Kind.Bomb, 2, 0f, MuzzleOrder.InOrder, 4, 0.15f, 1.3f, 16f, 0f, 9f, 0, 0f, 2f),
            (Kind.Spread, 7, 5f, MuzzleOrder.All, 3, 0.12f, 1f, 24f, 2f, 35f, 0, 0f, 0f),
            (Kind.Laser, 3, 4f, MuzzleOrder.All, 4, 0.1f, 0.9f, 45f, 0f, 45f, 0, 0f, 0f),
        };
        var guns = new List<GunBuild>();
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var key = "ngun" + (i + 1);
            // Classes are cut by index, apart from the class headings in the table: rows 0 to 5
            // are class 1, 6 to 12 class 2, 13 to 19 class 3 and the rest class 4. Adding a row to
            // a class means moving these bounds.
            var gunClass = i < 6 ? 1 : i < 13 ? 2 : i < 20 ? 3 : 4;
            var barrels = row.Muzzles;
            // The sizes grow with class, and lasers get 0.1 more on the first. For ngun9, row 8, a
            // class 2 laser, they are 0.45 + 0.1 + 0.1 = 0.65 and 0.3 + 0.08 = 0.38; its paint is
            // (8 + 4) % 4 = 0, Denim, and its trim is Cream.
            var look = new GunLook(key, barrels, 0.45f + 0.05f * gunClass + (row.Kind == Kind.Laser ? 0.1f : 0f), 0.3f + 0.04f * gunClass,
                Paints[(i + (int)row.Kind) % Paints.Length], Trims[gunClass - 1]);
            guns.Add(new GunBuild(key, gunClass, row.Kind, row.Muzzles, row.Fan, row.Order, row.Volleys, row.Interval, row.Reload, row.Speed, row.Spread,
                row.Travel, row.Children, row.ChildFan, row.Blast, look));
        }
        return guns;
    }

    /// <summary>
    /// The templates of one runtime. The spark and puff are made together with the root, while
    /// byName fills on demand with bullets, child bullets and blasts, so their names must not
    /// clash.
    /// </summary>
    sealed class Templates
    {
        public SceneObject? root;
        public SceneObject? spark;
        public SceneObject? puff;
        public readonly Dictionary<string, SceneObject> byName = new(StringComparer.Ordinal);
    }

    static readonly RuntimeLocal<Templates> templates = new();

    /// <summary>Draws the weapons' art (once per process) and registers every gun builder and the sight line in the current runtime.</summary>
    public static void Register()
    {
        SawBuilders.SetArt();
        WeaponArt.Register();
        // The HasPrefab checks here and below let Register be called again in the same runtime
        // without registering a path twice.
        if (!Resources.HasPrefab(LinePrefab)) Resources.RegisterPrefab(LinePrefab, BuildLine);
        foreach (var gun in Guns)
        {
            var path = Folder + gun.Key;
            // The loop variable is new on each pass, so each builder keeps its own gun.
            if (!Resources.HasPrefab(path)) Resources.RegisterPrefab(path, parent => Build(gun, parent));
        }
    }

    /// <summary>
    /// Builds a new array on each read, in the order of Guns.
    /// </summary>
    internal static IReadOnlyList<GunLook> Looks => Guns.Select(gun => gun.Look).ToArray();

    /// <summary>
    /// The scale stretches the picture along x only, so the length of the sight can change without
    /// thickening it.
    /// </summary>
    static SceneObject BuildLine(Transform? parent)
    {
        var line = new SceneObject(LinePrefab, parent) { Layer = PhysicsLayers.CarBody };
        line.Transform.LocalScale = new Vector3(WeaponArt.SightLength, 1f, 1f);
        line.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.SightName), SortingLayerName = SortingLayerList.Effects });
        return line;
    }

    /// <summary>
    /// Each call makes a new housing, muzzles and detector, but guns with the same key share one
    /// bullet template. Changing that template at run time therefore affects every gun built from
    /// it.
    /// </summary>
    public static SceneObject Build(GunBuild gun, Transform? parent)
    {
        var root = new SceneObject(gun.Key, parent) { Layer = PhysicsLayers.CarBody };
        root.Transform.LocalScale = new Vector3(GunScale, GunScale, 1f);
        var body = new SceneObject("Body", root.Transform) { Layer = PhysicsLayers.CarBody };
        body.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.GunName(gun.Look)), SortingLayerName = SortingLayerList.Car, SortingOrder = 2 });
        body.AddComponent(Recoil());

        var muzzles = new Transform[gun.Muzzles];
        // Centres the column of muzzles on the barrel height. With three muzzles the first sits
        // 0.12 * 2 / 2 = 0.12 below it, the second on it and the third 0.12 above; a single muzzle
        // sits exactly on it.
        var first = WeaponArt.BarrelHeight - MuzzleSpacing * (gun.Muzzles - 1) / 2f;
        for (var i = 0; i < gun.Muzzles; i++)
        {
            var muzzle = new SceneObject("Muzzle" + i, root.Transform) { Layer = PhysicsLayers.CarBody };
            muzzle.Transform.LocalPosition = new Vector3(gun.Look.BarrelLength, first + MuzzleSpacing * i, 0f);
            // Fan is the angle between neighbouring muzzles, not the full spread. For ngun3, three
            // muzzles with a fan of 8 turn to -10.5, -2.5 and 5.5 degrees, the dip being added to
            // each.
            muzzle.Transform.LocalRotationZ = MuzzleDipDegrees + gun.Fan * (i - (gun.Muzzles - 1) / 2f);
            var flash = new SceneObject("Flash", muzzle.Transform) { Layer = PhysicsLayers.CarBody };
            // Zero scale keeps the flash invisible at rest, which is also where its tween ends.
            flash.Transform.LocalScale = Vector3.Zero;
            flash.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.MuzzleFlashName), SortingLayerName = SortingLayerList.Car, SortingOrder = 3 });
            flash.AddComponent(Flash());
            muzzles[i] = muzzle.Transform;
        }

        // Sits on the Default layer, unlike the rest of the gun, which is on CarBody. As a trigger
        // it reports overlaps without pushing anything, and zero density keeps it from adding
        // mass.
        var detectObject = new SceneObject("Detect", root.Transform) { Layer = PhysicsLayers.Default };
        detectObject.AddComponent(new BoxCollider2D { Size = DetectSize, Offset = DetectOffset, IsTrigger = true, Density = 0f });
        var detect = detectObject.AddComponent<ZombieDetect>();

        // The muzzle order becomes two flags: All sets neither, InOrder sets both, and Random sets
        // only isChooseOnCreatPoint. So ngun4 has both, while ngun13 has just the first.
        root.AddComponent(new Gun
        {
            bullet = BulletTemplate(gun),
            creatPosition = muzzles,
            shotBulletCounts = gun.Volleys,
            shotinterval = gun.Interval,
            shotTime = gun.Reload,
            detect = detect,
            isChooseOnCreatPoint = gun.Order != MuzzleOrder.All,
            shotByOrderPosiiton = gun.Order == MuzzleOrder.InOrder,
            isTLS = gun.Kind == Kind.Tether,
            canAdjustBulletCount = gun.Kind is Kind.Plain or Kind.Spread or Kind.Laser,
        });
        return root;
    }

    /// <summary>
    /// Starts the housing 0.07 behind its rest position and eases it to zero, so it ends where it
    /// was built. The muzzles are siblings of the body, not its children, so the kick does not
    /// shift where bullets leave.
    /// </summary>
    static UITween Recoil() => new()
    {
        tweenType = UITween.UITweenType.uiPosition,
        isTransfromPosition = true,
        ignoreTimeScale = false,
        showStartPosition = new Vector3(-RecoilDistance, 0f, 0f),
        showTargetPosition = Vector3.Zero,
        showTime = RecoilSeconds,
        showEase = Ease.OutQuad,
    };

    // Swells from nothing and back in two legs, so the flash shows only while a volley leaves.
    static UITween Flash() => new()
    {
        tweenType = UITween.UITweenType.uiScale,
        ignoreTimeScale = false,
        showStartScale = Vector3.Zero,
        showTargetScale = new Vector3(FlashScale, FlashScale, 1f),
        showTime = FlashSeconds,
        showLoopTime = 2,
        showLoopType = LoopType.Yoyo,
    };

    /// <summary>The bullet template a gun fires, built once per runtime and named after the gun.</summary>
    public static SceneObject BulletTemplate(GunBuild gun)
    {
        // Holder comes first because it empties the cache if the root has gone. The Exists test
        // below it covers a single template that was destroyed while its entry remained.
        var holder = Holder();
        var name = gun.Key + "_Bullet";
        if (holder.byName.TryGetValue(name, out var known) && known.Exists()) return known;
        var bullet = BuildBullet(holder, gun, name, child: false);
        holder.byName[name] = bullet;
        return bullet;
    }

    /// <summary>
    /// Calls itself at most once: a parent bullet builds its child template with child set to true,
    /// and that flag keeps the child from building another.
    /// </summary>
    static SceneObject BuildBullet(Templates holder, GunBuild gun, string name, bool child)
    {
        var bullet = new SceneObject(name, holder.root!.Transform) { Layer = PhysicsLayers.Default, Tag = Zombie.BulletTag };
        // These are the defaults that the switch below adjusts by kind. A child flies straight
        // along its point, without random spread, and has -1 in place of a travel limit, so its
        // lifetime has to end it.
        var shot = new Bullet
        {
            speed = gun.Speed,
            randomAngle = child ? 0f : gun.Spread,
            lifeTime = gun.Kind == Kind.Bounce ? BounceLife : BulletLife,
            lifeDistance = child ? -1f : gun.Travel,
            hitItemEffect = holder.spark,
            hitRoadEffect = holder.puff,
            expo = holder.puff,
        };
        var look = ShotLook.Slug;
        switch (gun.Kind)
        {
            // Returns from inside the switch, skipping the shared sprite, collider and child steps
            // below. Clearing expo removes the end puff, while the spark and road effect stay set.
            case Kind.Tether:
                shot.isTLS = true;
                shot.lifeTime = BulletLife;
                shot.expo = null;
                bullet.AddComponent(new SpriteRenderer { Sprite = Resources.LoadSprite(GameArt.PathPrefix + EffectArt.BeamLongName), SortingLayerName = SortingLayerList.Effects });
                bullet.AddComponent(shot);
                // The tether hits by its delay alone: it has no collider to strike what lies along it.
                return bullet;
            case Kind.Bounce:
                shot.istan = true;
                look = ShotLook.Ball;
                break;
            case Kind.Laser:
                shot.islazer = true;
                look = ShotLook.Laser;
                break;
            case Kind.Split:
                look = child ? ShotLook.Slug : ShotLook.Shell;
                break;
            case Kind.Bomb:
                look = ShotLook.Grenade;
                // One blast replaces the spark, the road puff and the end puff, so a grenade
                // explodes the same way whether it hits something or runs out.
                var blast = Blast(holder, gun.BlastRadius);
                shot.expo = blast;
                shot.hitItemEffect = blast;
                shot.hitRoadEffect = blast;
                break;
        }
        if (child && gun.Kind == Kind.Split) shot.lifeDistance = -1f;
        bullet.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.ShotName(look)), SortingLayerName = SortingLayerList.Effects });
        // The box is 0.7 long and shifted back by half of that, so it runs from x -0.7 to 0 and
        // the bullet's origin is at the tip of the beam.
        if (look == ShotLook.Laser) bullet.AddComponent(new BoxCollider2D { Size = new Vector2(LaserHalfLength * 2f, BulletRadius), Offset = new Vector2(-LaserHalfLength, 0f), IsTrigger = true, Density = 0f });
        else bullet.AddComponent(new CircleCollider2D { Radius = BulletRadius, IsTrigger = true, Density = 0f });
        bullet.AddComponent(shot);
        // The child template is built and cached under the parent's name plus "_Child", then
        // linked to the parent's shot.
        if (!child && gun.Children > 0)
        {
            // Children of a split shell become plain slugs, while those of a bomb stay bombs and
            // keep its blast radius. The copied record also keeps the parent's speed.
            var childGun = gun with { Kind = gun.Kind == Kind.Bomb ? Kind.Bomb : Kind.Plain, Children = 0 };
            var childName = name + "_Child";
            if (!holder.byName.TryGetValue(childName, out var childTemplate) || !childTemplate.Exists())
            {
                childTemplate = BuildBullet(holder, childGun, childName, child: true);
                // Replaces the usual lifetime, since time alone limits a child. At the parent's
                // speed, ngun5's children cover up to 18 * 1.5 = 27 units and ngun18's 15 * 0.6 =
                // 9.
                childTemplate.GetComponent<Bullet>()!.lifeTime = gun.Kind == Kind.Bomb ? 0.6f : 1.5f;
                holder.byName[childName] = childTemplate;
            }
            shot.childBulletPrefab = childTemplate.GetComponent<Bullet>();
            var points = new SceneObject("ChildPoints", bullet.Transform);
            for (var i = 0; i < gun.Children; i++)
            {
                var point = new SceneObject("Point" + i, points.Transform);
                // Spreads the points evenly about the bullet's heading: three children with a fan
                // of 15 give -15, 0 and 15 degrees. The points hang under the bullet, so the fan
                // turns with it.
                point.Transform.LocalRotationZ = gun.ChildFan * (i - (gun.Children - 1) / 2f);
            }
            shot.childBulletPositionParent = points.Transform;
        }
        return bullet;
    }

    /// <summary>
    /// Cached by radius rather than by gun, so ngun12 and ngun18, both with 1.5, share one blast.
    /// </summary>
    static SceneObject Blast(Templates holder, float radius)
    {
        // The invariant culture keeps the decimal point the same on every machine. Two decimals
        // are kept, so radii that round to the same text would share a template.
        var name = "Blast_" + radius.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        if (holder.byName.TryGetValue(name, out var known) && known.Exists()) return known;
        var blast = new SceneObject(name, holder.root!.Transform) { Layer = PhysicsLayers.Default };
        blast.Transform.LocalScale = new Vector3(radius * 2f, radius * 2f, 1f);
        // The circle is half a unit: its scale makes the blast's radius.
        blast.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true, Density = 0f });
        blast.AddComponent(new SpriteRenderer { Sprite = WeaponArt.Load(WeaponArt.BlastName), SortingLayerName = SortingLayerList.Effects, Color = Color.White.WithAlpha(230) });
        blast.AddComponent(new UITween
        {
            tweenType = UITween.UITweenType.uiColor,
            isSprite = true,
            ignoreTimeScale = false,
            autoPlay = true,
            showStartColor = Color.White,
            showTargetColor = Color.White.WithAlpha(0),
            showTime = BlastSeconds,
        });
        // The lifetime equals the fade time above, so the two should change together: a shorter
        // life would cut the fade off, and a longer one would leave an invisible blast behind.
        blast.AddComponent(new Bomb { lifeTime = BlastSeconds });
        holder.byName[name] = blast;
        return blast;
    }

    /// <summary>
    /// Returns the runtime's templates with a living root, spark and puff. If the root is missing,
    /// the old entries are dropped first, since they were its children and went with it.
    /// </summary>
    static Templates Holder()
    {
        var holder = templates.GetOrCreate(static () => new Templates());
        if (holder.root.Exists()) return holder;
        holder.byName.Clear();
        var root = new SceneObject(HolderName);
        // Switched off before anything is put under it, so the components of the templates do not
        // start running there.
        root.SetActive(false);
        // The cache outlives a scene, so the objects it points to must too; otherwise each scene
        // load would force a rebuild.
        root.KeepAcrossSceneLoads();
        holder.root = root;
        holder.spark = Effect(root.Transform, "BulletSpark", EffectArt.SparkName, ImpactSeconds, 2.2f);
        holder.puff = Effect(root.Transform, "BulletPuff", EffectArt.PuffName, PuffSeconds, 1.2f);
        return holder;
    }

    /// <summary>
    /// The timer belongs to the copies: under the inactive root the template itself does not count
    /// down and remove itself.
    /// </summary>
    static SceneObject Effect(Transform parent, string name, string sprite, float seconds, float scale)
    {
        var effect = new SceneObject(name, parent);
        effect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        effect.AddComponent(new SpriteRenderer { Sprite = Resources.LoadSprite(GameArt.PathPrefix + sprite), SortingLayerName = SortingLayerList.Effects });
        effect.AddComponent(new DestroyByTime { destroyTime = seconds });
        return effect;
    }
}
