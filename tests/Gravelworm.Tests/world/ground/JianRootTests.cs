/*
 * Checks an anchor that casts rays at the road below it and lays an effect on the ground along the
 * slope, or hides it. The fixture builds a road with a ramp, the anchor and, if asked, a run
 * controller whose car speed the test sets. Tests move the anchor or change the speed, step
 * frames, and read whether the effect is shown, where it lies and how many rays were cast. After a
 * look that hides the effect the anchor waits before it looks again, so the frame counts matter.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.World;

public sealed class JianRootTests
{
    const float RampStartX = 20f;
    const float RampDegrees = 20f;

    /// <summary>
    /// A flat road from x 0 to 20 at height 0 rising at 20° from there, an anchor 1 above the road looking 1.5 down,
    /// and its effect; with a run controller, a car held at a chosen speed.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the run exists before any scene
        /// object is made.
        /// </summary>
        readonly RunFixture run = new(withRoad: false);

        public Fixture(bool withController, float carSpeed = 10f)
        {
            var road = new SceneObject("Road") { Layer = PhysicsLayers.Road }.AddComponent<EdgeCollider2D>();
            // The ramp covers 20 in x and rises 20 · tan 20°, about 7.28.
            var rampEnd = new Vector2(RampStartX + 20f, 20f * MathF.Tan(RampDegrees * MathEx.Deg2Rad));
            road.SetPoints(new[] { new Vector2(0f, 0f), new Vector2(RampStartX, 0f), rampEnd });
            if (withController)
            {
                Game = new SceneObject("InGame").AddComponent<InGame>();
                var car = new SceneObject("car");
                // High above the road and kinematic, the car does not fall or touch anything and
                // keeps the velocity it is given.
                car.Transform.Position = new Vector3(0f, 50f, 0f);
                var body = car.AddComponent<Rigidbody2D>();
                body.BodyType = BodyType2D.Kinematic;
                Game.car = car.AddComponent<Car>();
                Speed = carSpeed;
            }
            // The layer is a bit mask, hence the shift. A zero delay lets the anchor look in the
            // first frame.
            Anchor = new SceneObject("anchor").AddComponent(new JianRoot { layer = 1 << PhysicsLayers.Road, distance = 1.5f, delaytime = 0f });
            Anchor.Transform.Position = new Vector3(10f, 1f, 0f);
            Effect = new SceneObject("effect").Transform;
            Anchor.effect = Effect;
        }

        public InGame? Game { get; }
        public JianRoot Anchor { get; }
        public Transform Effect { get; }

        /// <summary>
        /// Needs a fixture made with a controller, as there is no car to set otherwise.
        /// </summary>
        public float Speed
        {
            set => Game!.car!.rigid!.Velocity = new Vector2(value, 0f);
        }

        public void Frames(int count) => run.Frames(count);

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void Below_5_m_per_s_the_effect_hides_for_0_3_s_and_at_5_it_shows_at_the_next_look()
    {
        using var world = new Fixture(withController: true, carSpeed: 4.9f);
        world.Frames(1);
        Assert.False(world.Anchor.IsShown);
        // Being slow is settled before any ray is cast.
        Assert.Equal(0, world.Anchor.Casts);

        world.Speed = 5f;
        // The new speed does not cut the wait short: 18 frames pass still hidden and the next one
        // looks again.
        world.Frames(18);
        Assert.False(world.Anchor.IsShown);
        world.Frames(1);
        Assert.True(world.Anchor.IsShown);
        // A look that finds ground takes two rays, one below the anchor and one behind it to
        // measure the slope.
        Assert.Equal(2, world.Anchor.Casts);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(30f, RampDegrees)]
    public void Without_a_run_controller_the_effect_lies_on_the_ground_under_the_anchor_along_the_slope(float x, float degrees)
    {
        using var world = new Fixture(withController: false);
        // At x 30 the ramp is 10 · tan 20°, about 3.64, high; the anchor goes 1 above that, within
        // its reach of 1.5.
        var ground = x > RampStartX ? (x - RampStartX) * MathF.Tan(RampDegrees * MathEx.Deg2Rad) : 0f;
        world.Anchor.Transform.Position = new Vector3(x, ground + 1f, 0f);

        world.Frames(1);

        Assert.True(world.Anchor.IsShown);
        Assert.Equal(x, world.Effect.Position.X, 4);
        Assert.Equal(ground, world.Effect.Position.Y, 4);
        Assert.Equal(degrees, MathEx.DeltaAngle(0f, world.Effect.RotationZ), 2);
    }

    [Fact]
    public void With_nothing_below_the_effect_hides_and_nothing_is_cast_or_moved_while_it_waits()
    {
        using var world = new Fixture(withController: false);
        // Three above the road is beyond the reach of 1.5, so the first ray misses and no second
        // one follows.
        world.Anchor.Transform.Position = new Vector3(10f, 3f, 0f);
        world.Frames(1);
        Assert.False(world.Anchor.IsShown);
        Assert.Equal(1, world.Anchor.Casts);

        world.Anchor.Transform.Position = new Vector3(30f, 8f, 0f);
        // The effect is put somewhere no look would place it, so any move during the wait would
        // show.
        world.Effect.Position = new Vector3(-4f, -4f, 0f);
        world.Frames(18);

        Assert.Equal(1, world.Anchor.Casts);
        Assert.Equal(new Vector3(-4f, -4f, 0f), world.Effect.Position);
    }

    [Fact]
    public void Ground_below_with_none_behind_to_measure_from_lays_the_effect_level()
    {
        using var world = new Fixture(withController: false);
        var ledge = new SceneObject("Ledge") { Layer = PhysicsLayers.Road }.AddComponent<EdgeCollider2D>();
        ledge.SetPoints(new[] { new Vector2(100f, 5f), new Vector2(110f, 5f) });
        // The anchor is just 0.1 past the ledge's left end, so the ray behind it drops past the
        // edge and finds nothing. The first road ends at x 40, far from here.
        world.Anchor.Transform.Position = new Vector3(100.1f, 6f, 0f);

        world.Frames(1);

        Assert.True(world.Anchor.IsShown);
        Assert.Equal(0f, MathEx.DeltaAngle(0f, world.Effect.RotationZ), 3);
        Assert.Equal(100.1f, world.Effect.Position.X, 4);
        Assert.Equal(5f, world.Effect.Position.Y, 4);
    }

    [Fact]
    public void A_run_controller_without_a_car_counts_as_slow()
    {
        using var world = new Fixture(withController: true);
        SceneObject.Destroy(world.Game!.car!.SceneObject);
        // A frame runs between the destruction and clearing the reference, so the look checked
        // below meets a controller whose car is null.
        world.Frames(1);
        world.Game.car = null;

        world.Frames(1);

        Assert.False(world.Anchor.IsShown);
        // The wait has been set to 0.3 s and may already have lost a little to the frames run.
        Assert.InRange(world.Anchor.delaytime, 0.25f, 0.3f);
    }

    [Fact]
    public void Without_an_effect_the_anchor_does_nothing()
    {
        using var world = new Fixture(withController: false);
        world.Anchor.effect = null;

        world.Frames(5);

        // A missing effect ends the work before a ray is cast, although the road is within reach.
        Assert.Equal(0, world.Anchor.Casts);
    }
}
