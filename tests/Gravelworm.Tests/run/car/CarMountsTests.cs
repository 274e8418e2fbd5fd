/*
 * Checks what hangs on the car and what touches it: gun and saw mounts, roof contacts that end in
 * a crash, the blink, the blood overlay, and the static tests that sort colliders by name or
 * layer. Most tests take a started car on the long road. Collisions are made by hand and passed to
 * the car's handler, so the outcome depends on the contact and the tilt, not on a simulated fall.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Run;

public sealed class CarMountsTests
{
    /// <summary>
    /// Hands the running game to the caller, who has to dispose it. One frame is run so that the
    /// car has started before a test uses it.
    /// </summary>
    static (RunFixture Run, Gravelworm.Car Car) Fixture()
    {
        var run = new RunFixture();
        var car = run.BuildCar();
        run.Frames(1);
        return (run, car);
    }

    /// <summary>
    /// Showing wins over everything, as the last row has all flags set and still keeps both items.
    /// When hiding, either the force flag or the car's own setting destroys them; with neither they
    /// are just switched off.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, false, false, false, false)]
    [InlineData(false, true, false, false, true)]
    [InlineData(false, false, true, false, true)]
    [InlineData(true, true, true, true, false)]
    public void Showing_always_shows_and_hiding_destroys_only_when_forced_or_when_the_car_destroys_its_gun(
        bool flag, bool forceDestory, bool destroyOnExplosion, bool activeAfter, bool destroyed)
    {
        var (run, car) = Fixture();
        using var _ = run;
        // The test hangs the gun on its mount and never sets car.gun, so the later check also
        // shows that the car found it by itself.
        var gun = new SceneObject("gun", car.GetGunTarget()).AddComponent<Gun>();
        var saw = new SceneObject("saw", car.Transform).AddComponent<Saw>();
        saw.inCustom = true;
        car.AddSaw(saw);
        car.LoadDate();
        car.destoryGunWhileCarExplo = destroyOnExplosion;
        car.destorySawWhileCarExplo = destroyOnExplosion;

        car.ToggleAdditionItems(flag, forceDestory);
        // The items are looked at a frame later, which leaves time for a requested destruction to
        // take place.
        run.Frames(1);

        Assert.Same(gun, car.gun);
        Assert.Equal(destroyed, gun.IsDestroyed);
        Assert.Equal(destroyed, saw.IsDestroyed);
        // A destroyed item has no active state worth reading, so those rows end here.
        if (destroyed) return;
        Assert.Equal(activeAfter, gun.SceneObject.ActiveSelf);
        Assert.Equal(activeAfter, saw.SceneObject.ActiveSelf);
        Assert.False(saw.inCustom);
    }

    /// <summary>
    /// Without a mount child the car itself is the answer, but that fallback is not remembered: a
    /// child with the mount's name is found on the next call.
    /// </summary>
    [Fact]
    public void A_car_without_mount_children_mounts_on_itself_and_finds_a_mount_added_later()
    {
        using var run = new RunFixture(withRoad: false);
        var root = new SceneObject("bare");
        root.AddComponent<Rigidbody2D>();
        var car = root.AddComponent<Gravelworm.Car>();

        Assert.Same(root.Transform, car.GetGunTarget());
        var mount = new SceneObject(Gravelworm.Car.GunPointName, root.Transform).Transform;
        Assert.Same(mount, car.GetGunTarget());
        Assert.Same(car.GetSawTarget(), car.GetSawTarget());
    }

    /// <summary>
    /// The limit is strict and has no side: 60° is still harmless, 61° crashes to the left as well
    /// as to the right.
    /// </summary>
    [Theory]
    [InlineData(60f, 0)]
    [InlineData(61f, 1)]
    [InlineData(-61f, 1)]
    [InlineData(180f, 1)]
    public void A_roof_touch_blows_the_car_up_only_past_60_degrees(float tilt, int crashes)
    {
        var (run, car) = Fixture();
        using var _ = run;
        var game = new SceneObject("InGame").AddComponent<InGame>();
        game.car = car;
        car.Transform.RotationZ = tilt;

        car.OnCollisionEnter2D(RoofContact(car, run.Road!));

        Assert.Equal(crashes, game.RoofCrashes);
    }

    /// <summary>
    /// Both cases use a tilt of 170°, far past the limit, so what holds the crash back is the
    /// underground flag in the first and the collider that was touched in the second.
    /// </summary>
    [Fact]
    public void A_roof_touch_while_under_the_road_or_of_another_collider_does_nothing()
    {
        var (run, car) = Fixture();
        using var _ = run;
        var game = new SceneObject("InGame").AddComponent<InGame>();
        game.car = car;
        car.Transform.RotationZ = 170f;

        car.isUnderGroundFlag = true;
        car.OnCollisionEnter2D(RoofContact(car, run.Road!));
        car.isUnderGroundFlag = false;
        var chassis = new Collision2D { Collider = run.Road };
        // The car's side of this contact is the box on its own object instead of the roof, which
        // makes it an ordinary chassis touch.
        chassis.AddContact(new ContactPoint2D { Collider = run.Road, OtherCollider = car.GetComponent<BoxCollider2D>() });
        car.OnCollisionEnter2D(chassis);

        Assert.Equal(0, game.RoofCrashes);
    }

    /// <summary>
    /// Builds the contact as the car receives it: the road is the collider that was met and the
    /// roof box, found by its child's name, is the car's own side.
    /// </summary>
    static Collision2D RoofContact(Gravelworm.Car car, Collider2D road)
    {
        var roof = car.Transform.Find(Gravelworm.Car.CarTopName)!.SceneObject.GetComponent<BoxCollider2D>();
        var collision = new Collision2D { Collider = road };
        collision.AddContact(new ContactPoint2D { Collider = road, OtherCollider = roof });
        return collision;
    }

    /// <summary>
    /// At the first check 3 s have passed since the first start but 1.5 s since the second, so the
    /// blink must still run; at 2.1 s after the second it must be over. Blinking switches renderers
    /// off and on, so the end has to leave them all on.
    /// </summary>
    [Fact]
    public void Blinking_again_during_a_blink_runs_2_s_from_the_second_start_and_ends_with_every_renderer_on()
    {
        var (run, car) = Fixture();
        using var _ = run;
        run.Seconds(0.2f);
        car.FlashBody();
        run.Seconds(1.5f);
        car.FlashBody();
        run.Seconds(1.5f);

        Assert.True(car.IsInvoking(nameof(Gravelworm.Car.Flash)));
        run.Seconds(0.6f);
        Assert.False(car.IsInvoking(nameof(Gravelworm.Car.Flash)));
        Assert.NotEmpty(car.bodyImageList);
        Assert.All(car.bodyImageList, renderer => Assert.True(renderer.Enabled));
    }

    /// <summary>
    /// A single call brings the overlay to an opacity of 0.6.
    /// </summary>
    [Fact]
    public void Blood_shows_on_the_hull_overlay()
    {
        var (run, car) = Fixture();
        using var _ = run;
        car.AddBlood();

        Assert.Equal(0.6f, car.GetComponentInChildren<CarHull>()!.blood!.Opacity);
    }

    /// <summary>
    /// The word may stand anywhere in the name, so a "(Clone)" ending does no harm. Just the first
    /// letter may change case, which leaves out "BULLET" and "bUllet".
    /// </summary>
    [Theory]
    [InlineData("Bullet", true)]
    [InlineData("bigbullet(Clone)", true)]
    [InlineData("xBulletx", true)]
    [InlineData("BULLET", false)]
    [InlineData("bUllet", false)]
    [InlineData("Saw", false)]
    public void A_bullet_is_any_name_holding_Bullet_or_bullet(string name, bool isBullet)
    {
        using var run = new RunFixture(withRoad: false);
        var collider = new SceneObject(name).AddComponent<CircleCollider2D>();

        Assert.Equal(isBullet, Gravelworm.Car.isBulletItem(collider));
    }

    /// <summary>
    /// Car and CarBody are separate layers: a collider on one must not pass for the other, and a
    /// missing collider gives false instead of failing.
    /// </summary>
    [Fact]
    public void The_layer_tests_read_the_collider_objects_layer_and_are_false_for_none()
    {
        using var run = new RunFixture(withRoad: false);
        var wheel = new SceneObject("w") { Layer = PhysicsLayers.Car }.AddComponent<CircleCollider2D>();
        var mount = new SceneObject("m") { Layer = PhysicsLayers.CarBody }.AddComponent<CircleCollider2D>();

        Assert.True(Gravelworm.Car.isCarLayer(wheel));
        Assert.False(Gravelworm.Car.isCarBodyLayer(wheel));
        Assert.True(Gravelworm.Car.isCarBodyLayer(mount));
        Assert.False(Gravelworm.Car.isCarLayer(null));
        Assert.False(Gravelworm.Car.IsTargetLayer(wheel, "Road"));
    }
}
