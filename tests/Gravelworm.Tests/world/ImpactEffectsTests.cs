using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.World;

namespace Gravelworm.Tests.World;

public sealed class ImpactEffectsTests
{
    static readonly Color DustTint = new(0, 0, 255);
    static readonly Color SplashTint = new(255, 0, 0);
    const float BoxSize = 0.4f;

    readonly ImpactEffects effects;

    /// <summary>A floor, and the two shared systems the effects fire, with the effects' usual thresholds.</summary>
    public ImpactEffectsTests()
    {
        PhysicsWorld2D.Ensure(new Runtime(new RuntimeOptions { Seed = 3 }));
        new SceneObject("Floor").AddComponent<EdgeCollider2D>().SetPoints(new[] { new Vector2(-50f, 0f), new Vector2(50f, 0f) });
        var root = new SceneObject("Effects");
        effects = root.AddComponent(new ImpactEffects
        {
            Dust = new SceneObject("Dust").AddComponent(new ParticleSystem { PlayOnAwake = false, SimulationSpace = ParticleSimulationSpace.World }),
            Sparks = new SceneObject("Sparks").AddComponent(new ParticleSystem { PlayOnAwake = false, SimulationSpace = ParticleSimulationSpace.World }),
            DustColor = DustTint,
            SplashColor = SplashTint,
        });
    }

    Rigidbody2D Box(ImpactMaterial material, float bottomHeight)
    {
        var box = new SceneObject(material.ToString());
        box.Transform.Position2D = new Vector2(0f, bottomHeight + BoxSize / 2f);
        var body = box.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        box.AddComponent(new BoxCollider2D { Size = new Vector2(BoxSize) });
        box.AddComponent(new ImpactListener { Effects = effects, Material = material });
        return body;
    }

    /// <summary>Runs a second and a half; the most dust and sparks alive at once.</summary>
    (int Dust, int Sparks) Watch()
    {
        int dust = 0, sparks = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            Runtime.Current.Step();
            dust = Math.Max(dust, effects.Dust!.ParticleCount);
            sparks = Math.Max(sparks, effects.Sparks!.ParticleCount);
        }
        return (dust, sparks);
    }

    public static TheoryData<ImpactMaterial, float, bool, bool> Drops => new()
    {
        // Flesh and rubber throw dust on a hard landing, metal sparks as well; a soft one shows nothing.
        { ImpactMaterial.Flesh, 3f, true, false },
        { ImpactMaterial.Flesh, 0.3f, false, false },
        { ImpactMaterial.Metal, 3f, true, true },
        { ImpactMaterial.Metal, 0.3f, false, false },
        { ImpactMaterial.Rubber, 3f, true, false },
        // About 4 m/s: hard enough for flesh, a bump for a tyre.
        { ImpactMaterial.Rubber, 0.8f, false, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_body_dropped_on_the_ground_bursts_only_when_it_lands_hard(ImpactMaterial material, float height, bool dust, bool sparks)
    {
        Box(material, height);

        var (dustSeen, sparksSeen) = Watch();

        Assert.Equal(dust, dustSeen > 0);
        Assert.Equal(sparks, sparksSeen > 0);
        Assert.All(effects.Dust!.Particles.ToArray(), particle => Assert.Equal(DustTint, particle.StartColor));
    }

    [Fact]
    public void A_zombie_landing_on_the_car_splashes_once_though_both_bodies_hear_the_hit()
    {
        Box(ImpactMaterial.Metal, 0f);
        Runtime.Current.RunFrames(30);
        Assert.Equal(0, effects.BurstCount);
        var zombie = Box(ImpactMaterial.Flesh, 3f);
        zombie.Transform.Position2D += new Vector2(0f, BoxSize);

        var (dustSeen, sparksSeen) = Watch();

        // One splash and the sparks that go with it: a second pair would mean both sides fired.
        Assert.Equal(2, effects.BurstCount);
        Assert.True(dustSeen > 0 && sparksSeen > 0);
        Assert.All(effects.Dust!.Particles.ToArray(), particle => Assert.Equal(SplashTint, particle.StartColor));
    }
}
