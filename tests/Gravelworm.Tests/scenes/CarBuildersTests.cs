using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.Scenes;

public sealed class CarBuildersTests
{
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
        Assert.Equal(1 << PhysicsLayers.Road, car.roadHitLayer);
        Assert.Equal("Car", root.LayerName);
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
        Physics2D.Gravity = Vector2.Zero;
        var car = run.BuildCar(key, y: 100f);
        run.Frames(2);
        car.carRotateDir = -1;
        var start = Time.time;
        while (car.carAngle < 360f && Time.time - start < 3f) run.Frames(1);

        Assert.False(car.isground);
        Assert.InRange(Time.time - start, 0.8f, 1.3f);
    }

    [Fact]
    public void The_three_wheelers_leave_their_front_wheel_undriven()
    {
        var threeWheelers = CarBuilders.Cars.Where(car => car.Look.WheelX.Length == 3).ToList();

        Assert.NotEmpty(threeWheelers);
        Assert.All(threeWheelers, car => Assert.InRange(car.Class, 3, 4));
        Assert.All(threeWheelers, car => Assert.Equal(new[] { true, true, false }, car.Driven));
    }
}
