using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Scenes;

/// <summary>
/// The builders of the run's 21 cars, "CarBody/carbody1" to "CarBody/carbody21": one rigid body with its wheels on
/// sprung wheel joints, its mounts and effects, and every physics value of the cars. All cars share one fit: a light
/// body whose mass sits in its middle and low, so full steering turns it over in about a second of air, and springs
/// that ride at 5 per second at the body. Higher classes are a little heavier, which keeps their stronger steering
/// within the same feel.
/// </summary>
public static class CarBuilders
{
    public const string Folder = "CarBody/";
    public const string SmallFlamePrefab = "CarEffect/SmallFlame";
    public const string BigFlamePrefab = "CarEffect/BigFlame";
    public const string ChassisName = "Chassis";
    public const string SmokeName = "Smoke";
    public const string SparkleName = "UpgradeSparkle";

    /// <summary>Every car key, carbody1 first.</summary>
    public static readonly IReadOnlyList<string> Keys = Enumerable.Range(1, 21).Select(index => "carbody" + index).ToArray();

    // Mass: the body's by class; each wheel a tenth of the body's. The body's mass sits in its middle: the chassis's
    // centre block is solid, its ends and the cabin light.
    static readonly float[] BodyMassByClass = { 1.2f, 1.3f, 1.45f, 1.6f };
    const float WheelMassShare = 0.1f;
    const float CoreShare = 0.5f;
    const float EndDensity = 0.15f;
    const float CabinDensity = 0.3f;
    const float ChassisHeightShare = 0.45f;
    const float CentreOfMassAboveBottom = 0.1f;
    const float CentreOfMassForwardShare = 0.03f;

    // Springs as the body feels them: the solver's spring works on the joint's effective mass, so its frequency and
    // damping are scaled up from these by the square root of the body's share over that mass.
    const float RideHertz = 5f;
    const float RideDamping = 0.6f;

    const float BodyFriction = 0.4f;
    const float NormalAngularDrag = 1f;
    const float GroundedMargin = 0.15f;

    // Drawing order within the car layer: smoke and flames behind the body, the wheels over it.
    const int SmokeOrder = -3;
    const int FlameOrder = -2;
    const int BodyOrder = 0;
    const int WheelOrder = 1;
    const int PuffCount = 3;

    // The pieces a car blows into: they share the car's mass evenly and feel a little air, so light panels rise a
    // few metres rather than out of the view. A wheel's piece is an octagon, one convex shape.
    const float PartDrag = 0.4f;
    const int WheelPartSides = 8;

    // The ground-effect anchor sits just behind the rear tyre and finds the road within a little more than the
    // tyre's radius below it: once the car leaves the road the effect hides.
    public const string GroundAnchorName = "GroundEffectAnchor";
    const float AnchorBehindTyre = 0.05f;
    const float AnchorReachBelowTyre = 0.6f;

    static readonly Color[] Paints =
    {
        Palette.CarRed, Palette.CarYellow, Palette.Denim, Palette.CactusGreen, Palette.SkyOrange, Palette.DuskPurple, Palette.Cream,
        new(0x3C, 0x8D, 0xC4), new(0x2E, 0x2A, 0x33), new(0xC8, 0x5A, 0x9A),
    };

    /// <summary>One car: its look, its class and which of its wheels carry a motor.</summary>
    public sealed record CarBuild(string Key, int Class, CarLook Look, bool[] Driven);

    /// <summary>The cars in key order. Classes 3 and 4 have a three-wheeler or two; every car drives two wheels.</summary>
    public static readonly IReadOnlyList<CarBuild> Cars = MakeCars();

    static IReadOnlyList<CarBuild> MakeCars()
    {
        var styles = Enum.GetValues<CarStyle>();
        var cars = new List<CarBuild>();
        for (var i = 0; i < 21; i++)
        {
            var key = "carbody" + (i + 1);
            var carClass = i / 5 + 1;
            if (carClass > 4) carClass = 4;
            var style = styles[(i * 3) % styles.Length];
            var length = 2.3f + 0.04f * i + (style == CarStyle.Van ? 0.15f : 0f);
            var height = style switch
            {
                CarStyle.Buggy => 0.7f,
                CarStyle.Van => 1.05f,
                CarStyle.Monster => 1f,
                CarStyle.Muscle => 0.75f,
                _ => 0.85f,
            };
            var radius = style == CarStyle.Monster ? 0.52f : 0.4f + 0.005f * i;
            var threeWheels = carClass >= 3 && i % 3 == 1;
            var wheelX = threeWheels
                ? new[] { -0.4f * length, -0.03f * length, 0.37f * length }
                : new[] { -0.35f * length, 0.35f * length };
            var driven = threeWheels ? new[] { true, true, false } : new[] { true, true };
            // The tyre's top at rest sits just under the chassis, so the wells take no more of the body than the travel.
            var wheelY = -0.3f - radius * 0.85f;
            var look = new CarLook(key, style, length, height, -0.25f, Paints[i % Paints.Length], Paints[(i * 7 + 3) % Paints.Length] == Paints[i % Paints.Length] ? Palette.Cream : Paints[(i * 7 + 3) % Paints.Length],
                radius, wheelX, wheelY, 0.3f, i % RunCarArt.WheelKinds);
            cars.Add(new CarBuild(key, carClass, look, driven));
        }
        return cars;
    }

    /// <summary>Starts drawing the cars' art and the run's effects on workers, while the rest of the game starts up.</summary>
    public static void PrepareArt()
    {
        if (RunCarArt.Looks.Count == 0) RunCarArt.Looks = Cars.Select(car => car.Look).ToArray();
        RunCarArt.Prepare();
        RunEffectArt.Prepare();
    }

    /// <summary>Draws the cars' art (once per process) and registers every car builder, the flames, the weapons and the car explosion in the current runtime.</summary>
    public static void Register()
    {
        CarExplosionTemplate.Register();
        if (RunCarArt.Looks.Count == 0) RunCarArt.Looks = Cars.Select(car => car.Look).ToArray();
        RunCarArt.Register();
        GunBuilders.Register();
        SawBuilders.Register();
        if (!Resources.HasPrefab(SmallFlamePrefab)) Resources.RegisterPrefab(SmallFlamePrefab, parent => Flame(parent, RunCarArt.SmallFlameName));
        if (!Resources.HasPrefab(BigFlamePrefab)) Resources.RegisterPrefab(BigFlamePrefab, parent => Flame(parent, RunCarArt.BigFlameName));
        foreach (var car in Cars)
        {
            var path = Folder + car.Key;
            if (!Resources.HasPrefab(path)) Resources.RegisterPrefab(path, parent => Build(car, parent));
        }
    }

    static SceneObject Flame(Transform? parent, string sprite)
    {
        var flame = new SceneObject(sprite, parent);
        flame.AddComponent(new SpriteRenderer { Sprite = RunCarArt.Load(sprite), SortingLayerName = SortingLayerList.Car, SortingOrder = FlameOrder, Color = Color.White.WithAlpha(0) });
        return flame;
    }

    /// <summary>The body's mass: by class.</summary>
    public static float BodyMass(CarBuild car) => BodyMassByClass[Math.Clamp(car.Class, 1, BodyMassByClass.Length) - 1];

    public static SceneObject Build(CarBuild car, Transform? parent)
    {
        var look = car.Look;
        var root = new SceneObject(car.Key, parent) { Layer = PhysicsLayers.Car };
        var body = root.AddComponent<Rigidbody2D>();
        var bodyMass = BodyMass(car);
        body.Mass = bodyMass;
        body.AngularDrag = NormalAngularDrag;
        root.AddComponent(new SpriteRenderer { Sprite = RunCarArt.Load(RunCarArt.BodyName(look)), SortingLayerName = SortingLayerList.Car, SortingOrder = BodyOrder });

        var shapes = BodyShapes(look);
        foreach (var shape in shapes)
        {
            var holder = shape.Name == root.Name ? root : new SceneObject(shape.Name, root.Transform) { Layer = PhysicsLayers.Car };
            holder.AddComponent(new BoxCollider2D { Size = shape.Size, Offset = shape.Centre, Density = shape.Density, Friction = BodyFriction });
        }
        var bottom = look.ChassisBottom;
        var top = bottom + look.Height;
        var halfLength = look.Length / 2f;
        var centre = new Vector2(CentreOfMassForwardShare * look.Length, bottom + CentreOfMassAboveBottom);
        Child(root, Car.CenterName, centre, PhysicsLayers.Car);

        var bodyInertia = bodyMass * InertiaPerMass(shapes);
        var wheelMass = bodyMass * WheelMassShare;
        var wheelSprite = RunCarArt.Load(RunCarArt.WheelName(look.WheelKind, look.WheelRadius));
        for (var i = 0; i < look.WheelX.Length; i++)
        {
            var anchor = new Vector2(look.WheelX[i], look.WheelY);
            var wheelObject = new SceneObject(i == 0 ? "WheelBack" : i == look.WheelX.Length - 1 ? "WheelFront" : "WheelMiddle", root.Transform) { Layer = PhysicsLayers.Car };
            wheelObject.Transform.LocalPosition = new Vector3(anchor, 0f);
            var wheel = wheelObject.AddComponent<Rigidbody2D>();
            wheel.Mass = wheelMass;
            wheelObject.AddComponent(new CircleCollider2D { Radius = look.WheelRadius, Friction = 1f });
            wheelObject.AddComponent(new SpriteRenderer { Sprite = wheelSprite, SortingLayerName = SortingLayerList.Car, SortingOrder = WheelOrder });

            var joint = root.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = wheel;
            joint.Anchor = anchor;
            joint.Suspension = Spring(bodyMass, bodyInertia, wheelMass, anchor.X - centre.X, look.WheelX.Length);
            joint.UseMotor = car.Driven[i];
        }

        Child(root, Car.GunPointName, new Vector2(-0.1f * look.Length, top + 0.05f), PhysicsLayers.CarBody);
        var sawPoint = Child(root, Car.SawPointName, new Vector2(halfLength + 0.15f, bottom + 0.2f), PhysicsLayers.CarBody);
        sawPoint.AddComponent(new SawPoint { date = SawBuilders.MountRecords(look) });
        var exhaust = new Vector2(-halfLength - 0.1f, bottom + 0.1f);
        Child(root, Car.SmallBoostPositionName, exhaust, PhysicsLayers.Car);
        Child(root, Car.BigBoostPositionName, exhaust + new Vector2(0f, 0.05f), PhysicsLayers.Car);
        BuildSmoke(root, exhaust);
        var sparkle = Child(root, SparkleName, new Vector2(0f, top * 0.5f), PhysicsLayers.Car).AddComponent(new ParticleSystem
        {
            Sprite = RunCarArt.Load(RunCarArt.SparkleName),
            PlayOnAwake = false,
            Loop = false,
            Duration = 1f,
            RateOverTime = 0f,
            Bursts = new List<ParticleBurst> { new(0f, 24) },
            Shape = ParticleShape.Box(new Vector2(look.Length, look.Height)),
            StartLifetime = new FloatRange(0.5f, 1f),
            StartSpeed = new FloatRange(0.2f, 1f),
            StartSize = new FloatRange(0.2f, 0.45f),
            SortingLayerName = SortingLayerList.Effects,
        });
        var hull = Child(root, "Hull", Vector2.Zero, PhysicsLayers.Car);
        hull.AddComponent(new SpriteRenderer { Sprite = RunCarArt.Load(RunCarArt.BloodName(look)), Color = Color.White.WithAlpha(0), SortingLayerName = SortingLayerList.Car, SortingOrder = BodyOrder + 1 });
        var blood = hull.AddComponent(new BloodShowOut());
        hull.AddComponent(new CarHull { blood = blood });
        root.AddComponent(Parts(car, bodyMass + wheelMass * look.WheelX.Length));
        var groundAnchor = Child(root, GroundAnchorName, new Vector2(look.WheelX[0] - look.WheelRadius - AnchorBehindTyre, look.WheelY), PhysicsLayers.Car);
        groundAnchor.AddComponent(new JianRoot { layer = 1 << PhysicsLayers.Road, distance = look.WheelRadius + AnchorReachBelowTyre });

        root.AddComponent(new Car
        {
            carid = car.Key,
            roadHitLayer = 1 << PhysicsLayers.Road,
            groundDistance = -look.WheelY + look.WheelRadius + GroundedMargin,
            detectUnderground = true,
            smallBoostEffect = SmallFlamePrefab,
            bigBoostEffect = BigFlamePrefab,
            normalAngularDragValue = NormalAngularDrag,
            upgradeEffect = sparkle,
        });
        return root;
    }

    /// <summary>How high a car's origin stands above the road on its wheels, springs unloaded.</summary>
    public static float RideHeight(CarLook look) => look.WheelRadius - look.WheelY;

    /// <summary>The five body panels, rear first, then a piece per wheel, sharing the car's whole mass.</summary>
    public static CarParts Parts(CarBuild car, float carMass)
    {
        var look = car.Look;
        var panels = RunCarArt.Panels(look);
        var count = panels.Length + look.WheelX.Length;
        var mass = carMass / count;
        var parts = new CarPart[count];
        for (var i = 0; i < panels.Length; i++)
        {
            parts[i] = new CarPart { name = "panel" + i, sprite = RunCarArt.Load(RunCarArt.PanelName(look, i)), outline = panels[i], mass = mass };
        }
        var wheelSprite = RunCarArt.Load(RunCarArt.WheelName(look.WheelKind, look.WheelRadius));
        for (var i = 0; i < look.WheelX.Length; i++)
        {
            var centre = new Vector2(look.WheelX[i], look.WheelY);
            var outline = new Vector2[WheelPartSides];
            for (var side = 0; side < WheelPartSides; side++)
            {
                var angle = side * MathF.Tau / WheelPartSides;
                outline[side] = centre + look.WheelRadius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
            parts[panels.Length + i] = new CarPart { name = "wheel" + i, sprite = wheelSprite, picturePosition = centre, outline = outline, mass = mass };
        }
        return new CarParts { parts = parts, panelCount = panels.Length, rideHeight = RideHeight(look), drag = PartDrag };
    }

    static SceneObject Child(SceneObject root, string name, Vector2 position, int layer)
    {
        var child = new SceneObject(name, root.Transform) { Layer = layer };
        child.Transform.LocalPosition = new Vector3(position, 0f);
        return child;
    }

    /// <summary>Puffs that trail from the exhaust: each drifts back and swells, looping, once the smoke has triggered it.</summary>
    static void BuildSmoke(SceneObject root, Vector2 exhaust)
    {
        var smoke = Child(root, SmokeName, exhaust, PhysicsLayers.Car);
        var puffs = new Animator[PuffCount];
        var clip = new AnimationClip("puff")
            .AnimatePosition("", (0f, Vector3.Zero), (0.45f, new Vector3(-0.7f, 0.18f, 0f)))
            .AnimateScale("", (0f, new Vector3(0.35f)), (0.45f, new Vector3(1.1f)));
        var idle = new AnimationClip("idle").AnimateScale("", (0f, Vector3.Zero));
        for (var i = 0; i < PuffCount; i++)
        {
            var puff = new SceneObject("Puff" + i, smoke.Transform);
            puff.AddComponent(new SpriteRenderer { Sprite = Resources.LoadSprite(GameArt.PathPrefix + EffectArt.PuffName), SortingLayerName = SortingLayerList.Car, SortingOrder = SmokeOrder });
            var animator = puff.AddComponent<Animator>();
            animator.AddState("idle", idle, loop: true).OnTrigger(CarYan.PlayTrigger, "puff");
            animator.AddState("puff", clip, loop: true);
            puffs[i] = animator;
        }
        smoke.AddComponent(new CarYan { weiqis = puffs });
    }

    /// <summary>A box of the body: where it sits, how big it is, how dense, and the object it is on.</summary>
    public readonly record struct BodyShape(string Name, Vector2 Centre, Vector2 Size, float Density);

    /// <summary>
    /// The chassis (a solid centre block between two light ends) along the bottom, and the cabin over it on "carTop":
    /// the roof that a car on its back lands on.
    /// </summary>
    public static BodyShape[] BodyShapes(CarLook look)
    {
        var chassisHeight = look.Height * ChassisHeightShare;
        var chassisY = look.ChassisBottom + chassisHeight / 2f;
        var core = look.Length * CoreShare;
        var end = (look.Length - core) / 2f;
        var outline = RunCarArt.Outline(look);
        var roof = look.ChassisBottom + look.Height * 0.9f;
        var roofMin = float.MaxValue;
        var roofMax = float.MinValue;
        foreach (var point in outline)
        {
            if (point.Y < roof) continue;
            roofMin = MathF.Min(roofMin, point.X);
            roofMax = MathF.Max(roofMax, point.X);
        }
        if (roofMin >= roofMax)
        {
            roofMin = -look.Length * 0.3f;
            roofMax = look.Length * 0.2f;
        }
        var cabinHeight = look.Height - chassisHeight;
        return new[]
        {
            new BodyShape(look.Name, new Vector2(0f, chassisY), new Vector2(core, chassisHeight), 1f),
            new BodyShape(ChassisName + "Back", new Vector2(-(core + end) / 2f, chassisY), new Vector2(end, chassisHeight), EndDensity),
            new BodyShape(ChassisName + "Front", new Vector2((core + end) / 2f, chassisY), new Vector2(end, chassisHeight), EndDensity),
            new BodyShape(Car.CarTopName, new Vector2((roofMin + roofMax) / 2f, look.ChassisBottom + chassisHeight + cabinHeight / 2f), new Vector2(roofMax - roofMin, cabinHeight), CabinDensity),
        };
    }

    /// <summary>The body's inertia per unit of mass about its shapes' centroid, as the solver scales it to the set mass.</summary>
    public static float InertiaPerMass(IReadOnlyList<BodyShape> shapes)
    {
        var mass = 0f;
        var moment = Vector2.Zero;
        foreach (var shape in shapes)
        {
            var m = shape.Density * shape.Size.X * shape.Size.Y;
            mass += m;
            moment += m * shape.Centre;
        }
        var centroid = moment / mass;
        var inertia = 0f;
        foreach (var shape in shapes)
        {
            var m = shape.Density * shape.Size.X * shape.Size.Y;
            inertia += m * ((shape.Size.X * shape.Size.X + shape.Size.Y * shape.Size.Y) / 12f + (shape.Centre - centroid).LengthSquared());
        }
        return inertia / mass;
    }

    /// <summary>
    /// The joint's spring for the ride wanted at the body: the body shares its mass between the wheels, while the
    /// solver's spring acts on the joint's effective mass (body, wheel and the body's turn about its centre).
    /// </summary>
    public static JointSuspension2D Spring(float bodyMass, float bodyInertia, float wheelMass, float leverX, int wheelCount)
    {
        var effective = 1f / (1f / bodyMass + 1f / wheelMass + leverX * leverX / bodyInertia);
        var share = bodyMass / wheelCount;
        var scale = MathF.Sqrt(share / effective);
        return new JointSuspension2D(RideHertz * scale, RideDamping * scale, 90f);
    }
}
