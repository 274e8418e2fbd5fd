/*
 * Checks the explosion that stands in for a crashed car: how its pieces are thrown, where the
 * blast settles, and when the copy returns to its pool. A test opens the nested fixture, which
 * boots the game without its long road and lays a flat and a ramp instead, then takes a pooled
 * explosion and dresses it in the first car's pieces. Dressing comes before Init or ClearExplorer,
 * because the throw works on the pieces the copy wears. Tests that need known draws swap the
 * static effects source, which the fixture puts back on disposal.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Scenes;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Tests.Run;

public sealed class CarExplorerTests
{
    /// <summary>
    /// The ramp's foot and slope are shared by the fixture, which lays it, and RampHeight, which
    /// predicts heights on it, so changing either moves both together.
    /// </summary>
    const float RampStartX = 60f;
    const float RampDegrees = 20f;

    /// <summary>Every draw gives the same share of its range: 0 the low end, 1 the high end.</summary>
    sealed class FixedSource(double value) : IRandomSource
    {
        /// <summary>
        /// A value of 1.0 reaches the very top of a range, so a test can name both ends exactly.
        /// </summary>
        public double NextDouble() => value;
        /// <summary>
        /// Whole-number draws ignore the value and give the low end, even in a source built with 1.
        /// </summary>
        public int NextInt(int minInclusive, int maxExclusive) => minInclusive;
    }

    /// <summary>
    /// A flat road from x −50 to 50 at height 0, nothing from 50 to 60, and a straight 20° ramp from x 60 rising to the
    /// right for 20 m, nothing beyond; the first car's pieces to dress copies with.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The long road is left out because it would fill the gap from 50 to 60 and run on beneath
        /// the ramp, leaving nothing for the probes to miss.
        /// </summary>
        readonly RunFixture run = new(withRoad: false);
        /// <summary>
        /// Kept from before a test can replace it. The source is static, so a FixedSource left
        /// behind would reach whatever runs next.
        /// </summary>
        readonly IRandomSource effectsSource = Random.Effects.Source;

        public Fixture()
        {
            Flat = Road("Flat", new Vector2(-50f, 0f), new Vector2(50f, 0f));
            // The 20 m are measured along the slope: the ramp goes 18.79 across and 6.84 up, so it
            // ends near x 78.79.
            var rise = 20f * new Vector2(MathF.Cos(RampDegrees * MathEx.Deg2Rad), MathF.Sin(RampDegrees * MathEx.Deg2Rad));
            Road("Ramp", new Vector2(RampStartX, 0f), new Vector2(RampStartX, 0f) + rise);
            var build = CarBuilders.Cars[0];
            // The pieces come from the game's own builder, given the mass from CarMass, so the
            // copies wear what a real first car would.
            Parts = new SceneObject("carbody1 parts").AddComponent(CarBuilders.Parts(build, CarMass(build)));
        }

        public EdgeCollider2D Flat { get; }
        public CarParts Parts { get; }
        public RunFixture Run => run;

        /// <summary>
        /// Puts the edge on the Road layer, which the pieces collide with and the road rays look
        /// for; on another layer both would pass it by.
        /// </summary>
        static EdgeCollider2D Road(string name, Vector2 from, Vector2 to)
        {
            var road = new SceneObject(name) { Layer = PhysicsLayers.Road }.AddComponent<EdgeCollider2D>();
            road.SetPoints(new[] { from, to });
            return road;
        }

        /// <summary>
        /// Adds a tenth of the body's mass for each entry in WheelX: two wheels give 1.2 times the
        /// body mass.
        /// </summary>
        public static float CarMass(CarBuilders.CarBuild build) => CarBuilders.BodyMass(build) * (1f + 0.1f * build.Look.WheelX.Length);

        /// <summary>
        /// The dressing is asserted here, so a refused set of pieces fails at once and not later as
        /// a missing effect or a wrong count.
        /// </summary>
        public CarExplorer Spawn(float x, float y)
        {
            var explorer = CarExplorer.Spawn(new Vector3(x, y, 0f))!;
            Assert.True(explorer.Dress(Parts));
            return explorer;
        }

        /// <summary>
        /// Height grows by tan 20° for each metre past the foot: x 65 gives 5 × 0.364 = 1.82. Left
        /// of x 60 the result is negative, so callers use 0 for the flat.
        /// </summary>
        public static float RampHeight(float x) => (x - RampStartX) * MathF.Tan(RampDegrees * MathEx.Deg2Rad);

        /// <summary>
        /// Gives the effects source back before the game is shut down; the tests reach this through
        /// their using declarations, also when an assertion fails.
        /// </summary>
        public void Dispose()
        {
            Random.Effects.Source = effectsSource;
            run.Dispose();
        }
    }

    static Rigidbody2D Body(SceneObject part) => part.GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// The rows pin both ends of the draw. Draw 0 takes the smaller strength and points it straight
    /// forwards, draw 1 takes the larger and points it straight up. With power 2 that is 0.5 along
    /// x or 2 along y; with power 0.3 it is 0.3 along x or 0.5 along y. A power that is not a
    /// number leaves 0.5 at both ends.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.0, 0f, 2f)]
    [InlineData(2f, 0.0, 0.5f, 0f)]
    // A power below 0.5 draws between it and 0.5, whichever way the range is read.
    [InlineData(0.3f, 1.0, 0f, 0.5f)]
    [InlineData(0.3f, 0.0, 0.3f, 0f)]
    [InlineData(float.NaN, 1.0, 0f, 0.5f)]
    [InlineData(float.NaN, 0.0, 0.5f, 0f)]
    public void Each_piece_is_thrown_up_and_forwards_with_a_strength_between_the_power_and_half(float power, double draw, float impulseX, float impulseY)
    {
        using var world = new Fixture();
        var explorer = world.Spawn(0f, 1f);
        Random.Effects.Source = new FixedSource(draw);

        explorer.Effect!.Init(power);

        foreach (var part in explorer.Effect.bodys)
        {
            var body = Body(part);
            // The strength is an impulse, so a heavy piece leaves more slowly than a light one;
            // dividing by the mass gives the speed to expect.
            Assert.Equal(impulseX / body.Mass, body.Velocity.X, 3);
            Assert.Equal(impulseY / body.Mass, body.Velocity.Y, 3);
            // Just the direction of the spin is held here; its amount is checked where a reused
            // piece is thrown.
            Assert.True(body.AngularVelocity > 0f, $"{part.Name} does not spin up");
        }
    }

    /// <summary>
    /// The pieces share one origin and the offset sits in their pictures. That way they form the
    /// whole car at the start, although each body begins at the effect's centre.
    /// </summary>
    [Fact]
    public void Thrown_pieces_start_assembled_at_the_effects_centre_as_the_car_stood_on_its_wheels()
    {
        using var world = new Fixture();
        var explorer = world.Spawn(0f, 0f);
        explorer.Effect!.Init(2f);

        Assert.Equal(7, explorer.Effect.bodys.Length);
        for (var i = 0; i < explorer.Effect.bodys.Length; i++)
        {
            var part = explorer.Effect.bodys[i];
            // Pieces are matched to their declarations by index, so the effect has to keep the
            // order of the parts array.
            var declared = world.Parts.parts[i];
            Assert.Equal(Vector3.Zero, part.Transform.LocalPosition);
            var picture = part.GetComponentInChildren<SpriteRenderer>(true)!;
            Assert.Same(declared.sprite, picture.Sprite);
            // The ride height lifts the picture from the car's pivot to wheels on the ground, as
            // the effect's centre lies on the road.
            Assert.Equal(new Vector3(declared.picturePosition + new Vector2(0f, world.Parts.rideHeight), 0f), picture.Transform.LocalPosition);
        }
        // The wheels' pieces rest on the road: their lowest point lies at the effect's centre.
        var wheel = world.Parts.parts[^1];
        // The outline is measured from the car's pivot, so its lowest point lies one ride height
        // below zero and the sum comes to 0.
        var lowest = wheel.outline.Min(point => point.Y) + world.Parts.rideHeight;
        Assert.Equal(0f, lowest, 3);
    }

    /// <summary>
    /// Motion and turn are written straight onto the bodies to imitate a piece taken back in
    /// mid-flight. Anything the throw failed to reset would add to the expected values, such as 10
    /// on the forward speed.
    /// </summary>
    [Fact]
    public void A_reused_piece_is_thrown_from_rest_whatever_motion_and_turn_it_was_taken_back_with()
    {
        using var world = new Fixture();
        var explorer = world.Spawn(0f, 1f);
        foreach (var part in explorer.Effect!.bodys)
        {
            var body = Body(part);
            body.Rotation = 123f;
            body.Position = new Vector2(4f, 7f);
            body.Velocity = new Vector2(10f, -10f);
            body.AngularVelocity = 720f;
        }
        // Draw 0 fixes the throw at an impulse of 0.5 forwards and none upwards, the weakest that
        // power 2 allows.
        Random.Effects.Source = new FixedSource(0.0);

        explorer.ClearExplorer(Vector3.Zero, 2f, false);

        foreach (var part in explorer.Effect.bodys)
        {
            var body = Body(part);
            Assert.Equal(0.5f / body.Mass, body.Velocity.X, 3);
            Assert.Equal(0f, body.Velocity.Y, 3);
            // The spin comes from an angular impulse of 0.05: divided by the inertia it is in
            // radians a second, while the body reports degrees.
            Assert.Equal(0.05f / body.Inertia * MathEx.Rad2Deg, body.AngularVelocity, 1);
            Assert.Equal(0f, body.Rotation, 3);
            // The copy was spawned at height 1, but the blast first settles on the flat at height
            // 0 and the pieces start there.
            Assert.Equal(new Vector2(0f, 0f), body.Position);
        }
    }

    /// <summary>
    /// An expected height of -1 is a marker for "the ramp's height at that x", not a height. On the
    /// ramp the probes meet the road at 65 and 65.6, a rise of 0.218 over 0.6, which is 20°. From
    /// 49.7 the forward probe comes down at 50.3, past the flat's end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 0f, 0f, 0f)]
    [InlineData(65f, 0.6f, 65f, -1f, 20f)]
    // The forward probe falls off the flat's end: the blast lies level where the first probe met the road.
    [InlineData(49.7f, 0.6f, 49.7f, 0f, 0f)]
    // Nothing under the first probe: the blast stays where it was spawned, level.
    [InlineData(55f, 0.6f, 55f, 1f, 0f)]
    // With no forward reach the probes meet the same point: level.
    [InlineData(65f, 0f, 65f, -1f, 0f)]
    public void The_blast_settles_on_the_road_under_it_along_its_slope(float x, float offsetX, float expectedX, float expectedY, float expectedDegrees)
    {
        using var world = new Fixture();
        var ground = x > RampStartX ? Fixture.RampHeight(x) : 0f;
        var explorer = world.Spawn(x, ground + 1f);
        // The x of the offset sets how far ahead the second probe looks, so it has to be set
        // before the blast is started.
        explorer.offset = new Vector3(offsetX, 1f, 0f);

        explorer.ClearExplorer(Vector3.Zero, 2f, false);

        var y = expectedY < 0f ? Fixture.RampHeight(expectedX) : expectedY;
        Assert.Equal(expectedX, explorer.Transform.Position.X, 3);
        Assert.Equal(y, explorer.Transform.Position.Y, 3);
        // Compared as a signed difference, so a rotation held as 359.99° still counts as level.
        Assert.Equal(expectedDegrees, MathEx.DeltaAngle(0f, explorer.Transform.RotationZ), 1);
        Assert.True(explorer.BlastShown);
        Assert.Equal(CarExplorer.ExploState, explorer.animator!.CurrentStateName);
    }

    /// <summary>
    /// The two waits bracket the return: after 2.4 s the copy is still out, after 2.55 s it is back
    /// and none of its pieces is left alive.
    /// </summary>
    [Fact]
    public void A_hidden_blast_stays_at_the_catch_with_its_blast_off_and_goes_back_to_the_pool_after_two_and_a_half_seconds()
    {
        using var world = new Fixture();
        var explorer = world.Spawn(0f, 1f);
        var catchPoint = new Vector3(3f, 2f, 0f);

        // With the last argument true the given point is used as it stands; with false, as
        // elsewhere here, the blast settles by its probes below where it was spawned.
        explorer.ClearExplorer(catchPoint, 1f, true);
        world.Run.Seconds(2.4f);

        Assert.False(explorer.BlastShown);
        Assert.Equal(catchPoint, explorer.Transform.Position);
        Assert.True(Pools.IsSpawned(CarExplorer.PoolName, explorer.SceneObject));
        world.Run.Seconds(0.15f);
        Assert.False(Pools.IsSpawned(CarExplorer.PoolName, explorer.SceneObject));
        Assert.Equal(0, CarExplorer.PartsAlive());

        // The same copy, next used for a roof crash, shows its blast again.
        var again = world.Spawn(0f, 1f);
        Assert.Same(explorer, again);
        again.ClearExplorer(Vector3.Zero, 2f, false);
        Assert.True(again.BlastShown);
    }

    /// <summary>
    /// The second copy is taken back after 1 s, with 2 s of its wait left. Handed out again and not
    /// started, it must outlast 2.5 s; a return left pending would take it away within that time.
    /// </summary>
    [Fact]
    public void A_blast_goes_back_to_the_pool_at_three_seconds_and_a_copy_handed_out_again_keeps_no_pending_return()
    {
        using var world = new Fixture();
        var explorer = world.Spawn(0f, 1f);
        explorer.ClearExplorer(Vector3.Zero, 2f, false);
        world.Run.Seconds(2.9f);
        Assert.True(Pools.IsSpawned(CarExplorer.PoolName, explorer.SceneObject));
        Assert.Equal(7, CarExplorer.PartsAlive());
        world.Run.Seconds(0.15f);
        Assert.False(Pools.IsSpawned(CarExplorer.PoolName, explorer.SceneObject));

        var second = world.Spawn(0f, 1f);
        second.ClearExplorer(Vector3.Zero, 2f, false);
        world.Run.Seconds(1f);
        Pools.Despawn(CarExplorer.PoolName, second.SceneObject);
        var third = world.Spawn(0f, 1f);
        Assert.Same(second, third);
        world.Run.Seconds(2.5f);
        Assert.True(Pools.IsSpawned(CarExplorer.PoolName, third.SceneObject));
    }

    /// <summary>
    /// The same seed is drawn from twice, the second time after a blast. A single draw by the blast
    /// from the shared stream would shift the result, and with it whatever the run draws
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_blast_leaves_the_runs_own_random_stream_where_it_was()
    {
        using var world = new Fixture();
        Random.InitState(7);
        var expected = Random.Range(0f, 1f);
        Random.InitState(7);

        world.Spawn(0f, 1f).ClearExplorer(Vector3.Zero, 2f, false);

        Assert.Equal(expected, Random.Range(0f, 1f));
    }

    [Fact]
    public void The_pieces_meet_the_road_alone_and_no_road_ray_sees_them()
    {
        using var world = new Fixture();
        var explorer = world.Spawn(0f, 0f);
        explorer.Effect!.Init(2f);
        // Hands the new transforms to the physics world, so that the ray below has the pieces in
        // its way and the test means something.
        Physics2D.SyncTransforms();

        foreach (var slot in explorer.slots) Assert.Equal(PhysicsLayers.OnlyWithRoad, slot.Layer);
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            // Reads the collision table for all layers: the pieces' layer must ignore every one
            // but the road.
            Assert.Equal(layer != PhysicsLayers.Road, Physics2D.GetIgnoreLayerCollision(PhysicsLayers.OnlyWithRoad, layer));
        }
        var hit = Physics2D.Raycast(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f, 1 << PhysicsLayers.Road);
        Assert.Same(world.Flat, hit.Collider);
    }

    /// <summary>
    /// Runs the whole path from InGame: the crash hides the car, takes one explosion from the pool
    /// and shakes the camera, and the car comes back upright once its reset time is over.
    /// </summary>
    [Fact]
    public void A_roof_crash_blows_the_car_up_once_into_its_own_pieces_shakes_the_camera_and_puts_the_car_back_after_its_reset_time()
    {
        using var world = new Fixture();
        world.Flat.SetPoints(new[] { new Vector2(-100f, 0f), new Vector2(50f, 0f) });
        var car = world.Run.BuildCar();
        var game = new SceneObject("InGame").AddComponent<InGame>();
        game.car = car;
        game.gameCamera = new SceneObject("GameCamera").AddComponent<GameCamera>();
        world.Run.Frames(2);
        // The counter is static and may already hold earlier explosions, so the test compares the
        // difference.
        var explosions = CarExplorer.Explosions;

        game.CarExplo();

        Assert.Equal(explosions + 1, CarExplorer.Explosions);
        Assert.Equal(1, Pools.SpawnedCount(CarExplorer.PoolName));
        // The explosion must wear the crashed car's own parts, not the set the fixture made for
        // dressing copies.
        Assert.Same(car.GetComponent<CarParts>(), CarExplorer.Live[0].DressedFrom);
        Assert.True(CarExplorer.Live[0].BlastShown);
        Assert.Equal(1, game.gameCamera.BigShakes);
        Assert.False(car.SceneObject.ActiveSelf);
        world.Run.Seconds(car.resetTime + 0.05f);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.InRange(MathEx.DeltaAngle(0f, car.Transform.RotationZ), -1f, 1f);
    }

    /// <summary>
    /// Two refusals must leave a single log entry, so a car without pieces cannot fill the log
    /// crash after crash. The copy keeps its last outfit and stays usable.
    /// </summary>
    [Fact]
    public void A_car_without_pieces_is_refused_with_one_log_line_and_a_copy_keeps_what_it_wore()
    {
        using var world = new Fixture();
        var explorer = world.Spawn(0f, 1f);
        var bare = new SceneObject("bare").AddComponent<CarParts>();
        using var log = Log.Capture();

        Assert.False(explorer.Dress(bare));
        Assert.False(explorer.Dress(bare));

        Assert.Single(log.Entries);
        Assert.Same(world.Parts, explorer.DressedFrom);
        Assert.Equal(7, explorer.Effect!.bodys.Length);
    }
}
