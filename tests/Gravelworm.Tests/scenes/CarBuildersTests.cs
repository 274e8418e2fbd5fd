/*
 * Holds the built cars and the car explosion to what the rest of the game expects of them. The
 * theories take their keys from CarBuilders, build each car through RunFixture and inspect its
 * children, layers, joints and pieces, or drive and spin it and measure the result. Structure
 * checks run without a road, as nothing has to move; the driving and flipping checks use the
 * default fixture and step simulated time. Expected masses and sizes are worked out from the same
 * CarBuilders entry the car was built from.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.Scenes;

public sealed class CarBuildersTests
{
    /// <summary>
    /// Reads the keys from the builder's own list, so a car added there is put through each theory
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>();
        foreach (var key in CarBuilders.Keys) keys.Add(key);
        return keys;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_car_has_its_named_children_its_body_and_wheels_on_Car_and_its_mounts_on_CarBody(string key)
    {
        using var run = new RunFixture(withRoad: false);
        var car = run.BuildCar(key);
        var root = car.SceneObject;

        Assert.Equal(key, root.Name);
        Assert.Equal(key, car.carid);
        // A layer mask has one bit per layer, so this equality means that the car's ground check
        // sees the road layer and no other.
        Assert.Equal(1 << PhysicsLayers.Road, car.roadHitLayer);
        Assert.Equal("Car", root.LayerName);
        // A missing child gives a null layer name here, which fails the comparison instead of
        // throwing.
        foreach (var name in new[] { Car.GunPointName, Car.SawPointName })
            Assert.Equal("CarBody", root.Transform.Find(name)?.SceneObject.LayerName);
        foreach (var name in new[] { Car.CarTopName, Car.CenterName, Car.SmallBoostPositionName, Car.BigBoostPositionName })
            Assert.NotNull(root.Transform.Find(name));
        Assert.NotNull(root.Transform.Find(Car.CarTopName)!.SceneObject.GetComponent<BoxCollider2D>());
        Assert.NotNull(root.GetComponentInChildren<CarYan>());
        Assert.NotNull(car.upgradeEffect);
        Assert.NotNull(root.GetComponentInChildren<CarHull>()?.blood);

        var joints = root.GetComponents<WheelJoint2D>();
        Assert.InRange(joints.Count, 2, 3);
        // Two driven wheels whatever the wheel count: on a car with three joints, one has its
        // motor off.
        Assert.Equal(2, joints.Count(joint => joint.UseMotor));
        Assert.All(joints, joint => Assert.Equal("Car", joint.ConnectedBody!.SceneObject.LayerName));
        Assert.All(root.GetComponentsInChildren<Collider2D>(), collider => Assert.Contains(collider.SceneObject.LayerName, new[] { "Car", "CarBody" }));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_car_drives_the_flat_at_its_record_speed_within_five_percent(string key)
    {
        using var run = new RunFixture();
        var car = run.BuildCar(key);
        car.carMotoDir = 1;
        // Seven seconds to get past acceleration before measuring. The distance covered in the
        // next single second is then the speed in units per second, and dividing by carSpeed lets
        // one tolerance fit slow and fast cars.
        run.Seconds(7f);
        var start = car.Transform.Position.X;
        run.Seconds(1f);
        var speed = car.Transform.Position.X - start;

        Assert.InRange(speed / car.carSpeed, 0.95f, 1.05f);
        Assert.True(car.isground);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_car_turns_a_full_back_flip_under_full_steering_in_0_8_to_1_3_s_of_air(string key)
    {
        using var run = new RunFixture();
        // Without gravity a car placed 100 units up stays there, so the time measured depends on
        // the steering alone and no landing can cut the flip short.
        Physics2D.Gravity = Vector2.Zero;
        var car = run.BuildCar(key, y: 100f);
        run.Frames(2);
        car.carRotateDir = -1;
        // The loop below steps a frame at a time until the angle reaches 360 degrees. Its 3 s
        // limit keeps a car that cannot turn from looping forever; such a car then fails the 1.3 s
        // upper bound.
        var start = Time.time;
        while (car.carAngle < 360f && Time.time - start < 3f) run.Frames(1);

        Assert.False(car.isground);
        Assert.InRange(Time.time - start, 0.8f, 1.3f);
    }

    [Fact]
    public void The_three_wheelers_leave_their_front_wheel_undriven()
    {
        var threeWheelers = CarBuilders.Cars.Where(car => car.Look.WheelX.Length == 3).ToList();

        // Assert.All passes on an empty list, so without this line the test would prove nothing if
        // no car had three wheels.
        Assert.NotEmpty(threeWheelers);
        Assert.All(threeWheelers, car => Assert.InRange(car.Class, 3, 4));
        // Driven runs in the order of WheelX, from rear to front, so the last entry is the front
        // wheel.
        Assert.All(threeWheelers, car => Assert.Equal(new[] { true, true, false }, car.Driven));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_car_declares_five_panels_and_a_piece_per_wheel_sharing_its_mass_its_hull_and_a_ground_anchor_behind_the_rear_tyre(string key)
    {
        using var run = new RunFixture(withRoad: false);
        var car = run.BuildCar(key);
        var root = car.SceneObject;
        var build = CarBuilders.Cars.First(entry => entry.Key == key);
        var look = build.Look;

        var parts = root.GetComponent<CarParts>()!;
        Assert.Equal(5, parts.panelCount);
        Assert.Equal(5 + look.WheelX.Length, parts.parts.Length);
        // The wheel pieces together weigh a tenth of the body mass per wheel, on top of the body:
        // the pieces of a car with two wheels add up to 1.2 body masses, with three wheels to 1.3.
        var wheelMass = CarBuilders.BodyMass(build) * 0.1f * look.WheelX.Length;
        Assert.Equal(CarBuilders.BodyMass(build) + wheelMass, parts.parts.Sum(part => part.mass), 4);
        Assert.All(parts.parts, part =>
        {
            Assert.NotNull(part.sprite);
            // Three points are the least that enclose an area.
            Assert.InRange(part.outline.Length, 3, 64);
        });
        // The panels tile the body from the rear to the front without a gap.
        for (var i = 1; i < parts.panelCount; i++)
            Assert.Equal(parts.parts[i - 1].outline.Max(point => point.X), parts.parts[i].outline.Min(point => point.X), 4);
        Assert.Equal(CarBuilders.RideHeight(look), parts.rideHeight);

        var hull = root.GetComponentInChildren<CarHull>()!;
        Assert.Same(hull.SceneObject.GetComponent<BloodShowOut>(), hull.blood);

        var anchor = root.GetComponentInChildren<JianRoot>()!;
        Assert.Same(root.Transform, anchor.Transform.Parent);
        Assert.Equal(1 << PhysicsLayers.Road, anchor.layer);
        Assert.Equal(look.WheelRadius + 0.6f, anchor.distance, 4);
        // WheelX[0] is the rearmost wheel, so subtracting the radius gives the back edge of its
        // tyre. With a wheel at -1 and a radius of 0.4, the anchor must sit left of -1.4.
        Assert.True(anchor.Transform.LocalPosition.X < look.WheelX[0] - look.WheelRadius);
    }

    [Fact]
    public void The_car_explosion_has_eight_piece_slots_on_OnlyWithRoad_and_its_blast_on_the_road_layer_mask()
    {
        using var run = new RunFixture(withRoad: false);
        var explorer = CarExplorer.Spawn(Vector3.Zero)!;

        Assert.Equal(8, explorer.slots.Length);
        Assert.All(explorer.slots, slot => Assert.Equal(PhysicsLayers.OnlyWithRoad, slot.Layer));
        Assert.Equal(1 << PhysicsLayers.Road, explorer.layer);
        Assert.Equal(new Vector3(0.6f, 1f, 0f), explorer.offset);
        Assert.Equal(CarExplorer.BlastName, explorer.animator!.Name);
        // The blast must be a direct child of the explosion, so that it moves with it.
        Assert.Same(explorer.SceneObject, explorer.animator.Transform.Parent!.SceneObject);
    }
}
