/*
 * Assembles the pooled car explosion in code, from physics bodies, particle systems and animation
 * clips. Register ties the prefab name to Build, so it has to run before Warm or any other spawn
 * by that name. Build makes one copy: the piece slots, the smoke trail and the blast from
 * BuildBlast, then two root components that are handed references to these parts. A new copy shows
 * no blast, because its sprites start transparent and its emitters do not play on awake; the
 * animator state and the particle systems have to be started.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Scenes;

/// <summary>
/// The car explosion "carExplode" that "Pool" hands out: eight piece slots on "OnlyWithRoad", dressed from the run
/// car when a copy is taken, a shared smoke trail for them, and the blast: a flash, a fireball that swells and cools,
/// a shock ring, fire, embers and smoke, and a scorch on the road that fades over the 3 s the copy lasts.
/// </summary>
public static class CarExplosionTemplate
{
    /// <summary>
    /// Build makes this many slots, named part0 to part7, and hands them to CarExplorer in that
    /// order.
    /// </summary>
    public const int PartSlots = 8;

    /// <summary>The second probe: a little ahead of the effect, from 1 m up.</summary>
    public static readonly Vector3 ProbeOffset = new(0.6f, 1f, 0f);

    const float PartFriction = 0.6f;
    const float PartBounciness = 0.15f;
    static readonly Color Smoke = new(58, 52, 54, 210);
    static readonly Color TrailSmoke = new(70, 64, 64, 170);

    // The blast's timing: a flash for 0.08 s, the fireball over 0.5 s, the ring over 0.35 s, the scorch over the copy's life.
    const float FlashSeconds = 0.08f;
    const float FireballSeconds = 0.5f;
    const float RingSeconds = 0.35f;
    static readonly Vector3 FireballLift = new(0f, 0.8f, 0f);

    /// <summary>Registers the template's builder (and draws its art) in the current runtime, once.</summary>
    public static void Register()
    {
        // The art goes first because Build loads these sprites by name when a copy is made. The
        // check below keeps a repeated call from registering the prefab again.
        RunEffectArt.Register();
        if (!Resources.HasPrefab(CarExplorer.PrefabName)) Resources.RegisterPrefab(CarExplorer.PrefabName, Build);
    }

    /// <summary>Takes two copies from "Pool" and gives them back, so the first explosion of a run builds nothing.</summary>
    public static void Warm()
    {
        // Both copies are held before either goes back, so the second request cannot be met with
        // the first copy and the pool ends up with two. A spawn may yield null, and then there is
        // nothing to return.
        var first = Pools.Spawn(CarExplorer.PoolName, CarExplorer.PrefabName, Vector3.Zero, Quaternion.Identity);
        var second = Pools.Spawn(CarExplorer.PoolName, CarExplorer.PrefabName, Vector3.Zero, Quaternion.Identity);
        if (first != null) Pools.Despawn(CarExplorer.PoolName, first);
        if (second != null) Pools.Despawn(CarExplorer.PoolName, second);
    }

    static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject(CarExplorer.PrefabName, parent);
        var slots = new SceneObject[PartSlots];
        for (var i = 0; i < PartSlots; i++) slots[i] = BuildSlot(root.Transform, i);
        // With a zero rate and no bursts, the trail emits nothing by itself; puffs appear only
        // when code emits them. World space leaves each puff where it was born while the pieces
        // fly on, and the slightly negative gravity makes it drift upwards.
        var trail = new SceneObject("trail", root.Transform).AddComponent(new ParticleSystem
        {
            Sprite = SceneThemes.SpriteOrNone(EffectArt.PuffName),
            SimulationSpace = ParticleSimulationSpace.World,
            PlayOnAwake = false,
            Loop = false,
            RateOverTime = 0f,
            Shape = ParticleShape.Circle(0.1f),
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.1f, 0.4f),
            StartSize = new FloatRange(0.35f, 0.6f),
            StartRotation = new FloatRange(0f, 360f),
            StartColor = TrailSmoke,
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 2f),
            ColorOverLifetime = Fade(),
            GravityModifier = -0.05f,
            MaxParticles = 120,
            SortingLayerName = SortingLayerList.Car,
            SortingOrder = -4,
        });
        var (animator, particles) = BuildBlast(root.Transform);
        root.AddComponent(new CarExpoEffect { trail = trail });
        // The layer field takes a bit mask, not a layer index, hence the shift.
        root.AddComponent(new CarExplorer
        {
            layer = 1 << PhysicsLayers.Road,
            offset = ProbeOffset,
            animator = animator,
            blastParticles = particles,
            slots = slots,
        });
        return root;
    }

    /// <summary>
    /// Makes one bare slot: the collider gets no outline and the renderer no sprite here, since
    /// both depend on the car being blown up. The picture is a child of the body, so it follows the
    /// body's movement and spin.
    /// </summary>
    static SceneObject BuildSlot(Transform parent, int index)
    {
        var slot = new SceneObject("part" + index, parent) { Layer = PhysicsLayers.OnlyWithRoad };
        var body = slot.AddComponent<Rigidbody2D>();
        body.AngularDrag = 1f;
        slot.AddComponent(new PolygonCollider2D { Friction = PartFriction, Bounciness = PartBounciness });
        var picture = new SceneObject("picture", slot.Transform) { Layer = PhysicsLayers.OnlyWithRoad };
        picture.AddComponent(new SpriteRenderer { SortingLayerName = SortingLayerList.Car });
        return slot;
    }

    /// <summary>
    /// Builds the blast's children, then the two clips that drive them. The clips find their
    /// targets by child name, so renaming a child means renaming its tracks too. On the Effects
    /// layer the orders run smoke 1, ring 2, fireball 3, fire 4, embers 5, flash 6; the scorch lies
    /// on the Road layer.
    /// </summary>
    static (Animator Animator, ParticleSystem[] Particles) BuildBlast(Transform parent)
    {
        var blast = new SceneObject(CarExplorer.BlastName, parent);
        Sprite(blast, "scorch", RunEffectArt.ScorchName, SortingLayerList.Road, 20);
        Sprite(blast, "ring", RunEffectArt.RingName, SortingLayerList.Effects, 2);
        Sprite(blast, "fireball", RunEffectArt.FireballName(0), SortingLayerList.Effects, 3);
        Sprite(blast, "flash", RunEffectArt.FlashName, SortingLayerList.Effects, 6);
        var fire = Emitter(blast, "fire", new ParticleSystem
        {
            Sprite = SceneThemes.SpriteOrNone(EffectArt.PuffName),
            Bursts = new List<ParticleBurst> { new(0f, 22) },
            Shape = ParticleShape.Cone(70f, 0.5f),
            StartLifetime = new FloatRange(0.3f, 0.7f),
            StartSpeed = new FloatRange(1.5f, 4f),
            StartSize = new FloatRange(0.7f, 1.4f),
            StartRotation = new FloatRange(0f, 360f),
            StartColor = new ColorRange(Palette.CarYellow, Palette.SkyOrange),
            SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 1.8f),
            ColorOverLifetime = new Gradient(
                new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(0.5f, Palette.SkyOrange), new GradientColorKey(1f, Palette.CarRed) },
                new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(0.6f, 0.8f), new GradientAlphaKey(1f, 0f) }),
            GravityModifier = -0.3f,
            MaxParticles = 24,
            SortingOrder = 4,
        });
        var embers = Emitter(blast, "embers", new ParticleSystem
        {
            Sprite = SceneThemes.SpriteOrNone(EffectArt.SparkName),
            Bursts = new List<ParticleBurst> { new(0f, 28) },
            Shape = ParticleShape.Cone(65f, 0.3f),
            StartLifetime = new FloatRange(0.6f, 1.4f),
            StartSpeed = new FloatRange(4f, 10f),
            StartSize = new FloatRange(0.4f, 0.8f),
            StartRotation = new FloatRange(0f, 360f),
            StartRotationSpeedDegPerSecond = new FloatRange(-360f, 360f),
            ColorOverLifetime = Fade(),
            GravityModifier = 0.7f,
            MaxParticles = 32,
            SortingOrder = 5,
        });
        // The two bursts give 10 + 8 = 18 puffs, all alive together because the shortest lifetime
        // is 1.5 s, so the cap of 24 must stay above that sum. The last puff can end at 0.25 + 2.5
        // = 2.75 s, inside the copy's 3 s.
        var smoke = Emitter(blast, "smoke", new ParticleSystem
        {
            Sprite = SceneThemes.SpriteOrNone(EffectArt.PuffName),
            Bursts = new List<ParticleBurst> { new(0.05f, 10), new(0.25f, 8) },
            Shape = ParticleShape.Cone(50f, 0.6f),
            StartLifetime = new FloatRange(1.5f, 2.5f),
            StartSpeed = new FloatRange(0.6f, 1.8f),
            StartSize = new FloatRange(1.1f, 2f),
            StartRotation = new FloatRange(0f, 360f),
            StartRotationSpeedDegPerSecond = new FloatRange(-30f, 30f),
            StartColor = Smoke,
            SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f),
            ColorOverLifetime = Fade(),
            GravityModifier = -0.08f,
            MaxParticles = 24,
            SortingOrder = 1,
        });

        // White at zero alpha, so a fade to or from it changes only the opacity and not the tint.
        var hidden = Color.White.WithAlpha(0);
        var idle = new AnimationClip("idle")
            .AnimateColor("scorch", (0f, hidden))
            .AnimateColor("ring", (0f, hidden))
            .AnimateColor("fireball", (0f, hidden))
            .AnimateColor("flash", (0f, hidden));
        var fireballFrames = new (float, Sprite?)[RunEffectArt.FireballFrames];
        // Spreads the frames evenly from time 0. With 5 frames they would start at 0, 0.1, 0.2,
        // 0.3 and 0.4 s, the last one holding to the end of the fireball's 0.5 s.
        for (var i = 0; i < fireballFrames.Length; i++) fireballFrames[i] = (i * FireballSeconds / fireballFrames.Length, RunEffectArt.Load(RunEffectArt.FireballName(i)));
        // Every track has a key at time 0, so a reused copy starts from the same pose whatever the
        // last blast left behind. The fireball stays opaque until 0.35 s, then is gone at 0.6 s
        // while it climbs from 0.8 to 1.7 m. The scorch comes up under the flash by 0.08 s, holds
        // until 1 s and fades out by 2.95 s; its keys stay in order only while LifeSeconds is
        // above 1.05.
        var explo = new AnimationClip(CarExplorer.ExploState)
            .AnimateColor("flash", (0f, Color.White), (FlashSeconds, hidden))
            .AnimateScale("flash", (0f, new Vector3(1.8f)), (FlashSeconds, new Vector3(3.2f)))
            .AnimatePosition("flash", (0f, FireballLift))
            .AnimateSprite("fireball", fireballFrames)
            .AnimateColor("fireball", (0f, Color.White), (FireballSeconds * 0.7f, Color.White), (FireballSeconds + 0.1f, hidden))
            .AnimateScale("fireball", (0f, new Vector3(1f)), (FireballSeconds, new Vector3(1.9f)))
            .AnimatePosition("fireball", (0f, FireballLift), (FireballSeconds + 0.1f, FireballLift + new Vector3(0f, 0.9f, 0f)))
            .AnimateColor("ring", (0f, Color.White), (RingSeconds, hidden))
            .AnimateScale("ring", (0f, new Vector3(0.5f)), (RingSeconds, new Vector3(3.4f)))
            .AnimatePosition("ring", (0f, FireballLift * 0.6f))
            .AnimateColor("scorch", (0f, hidden), (FlashSeconds, Color.White), (1f, Color.White), (CarExplorer.LifeSeconds - 0.05f, hidden));
        // Runs the clip to the end of the copy's life, 0.05 s past the scorch's last key.
        explo.Length = CarExplorer.LifeSeconds;
        var animator = blast.AddComponent<Animator>();
        animator.AddState("idle", idle, loop: true);
        animator.AddState(CarExplorer.ExploState, explo);
        return (animator, new[] { fire, embers, smoke });
    }

    /// <summary>
    /// Adds a sprite child at zero alpha, so it stays unseen until a clip's colour track raises it.
    /// </summary>
    static void Sprite(SceneObject blast, string name, string sprite, string layer, int order)
    {
        var child = new SceneObject(name, blast.Transform);
        child.AddComponent(new SpriteRenderer { Sprite = RunEffectArt.Load(sprite), SortingLayerName = layer, SortingOrder = order, Color = Color.White.WithAlpha(0) });
    }

    /// <summary>
    /// Applies the settings the blast's emitters share, overwriting the same properties if the
    /// caller set them. Duration has to cover the latest burst, the smoke's at 0.25 s. They are set
    /// before the system is attached, so it never joins the scene with play-on-awake on.
    /// </summary>
    static ParticleSystem Emitter(SceneObject blast, string name, ParticleSystem system)
    {
        var holder = new SceneObject(name, blast.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.PlayOnAwake = false;
        system.Loop = false;
        system.Duration = 0.5f;
        system.RateOverTime = 0f;
        system.SortingLayerName = SortingLayerList.Effects;
        return holder.AddComponent(system);
    }

    /// <summary>
    /// White colour keys leave the start colour's tint alone; only the alpha falls, slowly to 0.7
    /// at 70% of the life and then quickly to 0. Smoke that starts at alpha 210 is at about 147 by
    /// then.
    /// </summary>
    static Gradient Fade() => new(
        new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(1f, Color.White) },
        new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(0.7f, 0.7f), new GradientAlphaKey(1f, 0f) });
}
