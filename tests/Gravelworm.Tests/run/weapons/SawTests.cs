/*
 * Checks how a car binds and mounts its saws and what a saw does to a zombie, on cars built by
 * RunFixture or ZombieScene. Saws are made by hand under the car and handed over through AddSaw,
 * which is what gives them a mount; the assertions then read the sub-percent, the mount or the
 * kill count. Where timing matters, frames are stepped explicitly, so loading and hiding happen at
 * known moments. ShowCounter stands in for the animated part and counts the show and hide messages
 * it gets.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.Run.Weapons;

public sealed class SawTests
{
    [Theory]
    [InlineData(new float[0], 1f)]
    [InlineData(new[] { 0.5f }, 0.5f)]
    [InlineData(new[] { 0.5f, 0.3f }, 0.3f)]
    public void A_saw_kill_costs_the_smallest_share_of_the_bound_saws_or_the_cars_own_without_one(float[] shares, float expected)
    {
        using var run = new RunFixture();
        var car = run.BuildCar();
        // The fallback for the row without saws: with nothing bound, the share must come back as
        // the car's own 1.
        car.subSpeedScale = 1f;
        // The saws the car was built with leave the list first, inactive ones included, so that
        // only the shares of the row are compared.
        foreach (var saw in car.GetComponentsInChildren<Saw>(true)) car.sawList.Remove(saw);
        foreach (var share in shares)
        {
            var saw = new SceneObject("saw", car.Transform).AddComponent(new Saw { subPercent = share, inCustom = true });
            car.AddSaw(saw);
        }
        // This share is smaller than any in the rows, so a destroyed saw that still counted would
        // turn the result into 0.01. The frame after Destroy lets the destruction take effect
        // before the share is read.
        var gone = new SceneObject("gone", car.Transform).AddComponent(new Saw { subPercent = 0.01f, inCustom = true });
        car.AddSaw(gone);
        EngineObject.Destroy(gone.SceneObject);
        run.Frames(1);
        Assert.Equal(expected, car.GetSawSubPercent());
    }

    [Theory]
    [InlineData(InGame.GameState.Run, false)]
    [InlineData(InGame.GameState.GameOver, true)]
    public void A_saw_touching_a_zombie_cuts_it_down_unless_the_run_is_over(InGame.GameState state, bool alive)
    {
        using var scene = new ZombieScene();
        var zombie = scene.Spawn(0, x: 30f, y: 0.1f);
        scene.Run.Frames(1);
        var saw = scene.Game.car!.sawList[0];
        // The state changes only after the zombie has spawned and a frame has run, and the
        // collision is then sent by hand, so the two rows differ in nothing but the state at the
        // moment of contact.
        scene.Game.gamestate = state;
        saw.OnCollisionEnter2D(ZombieScene.Touch(zombie.GetComponent<Collider2D>()!));
        Assert.Equal(alive, zombie.IsAlive);
        Assert.Equal(alive ? 0 : 1, scene.Game.sawKills);
    }

    [Fact]
    public void Two_saws_of_one_name_share_one_mount_record_and_its_own_mount()
    {
        using var run = new RunFixture();
        var car = run.BuildCar();
        var mounts = car.GetSawTarget();
        // The record must be in the list before AddSaw, because the saws look it up by their
        // object name, "twin", while being bound.
        mounts.date.Add(new SawPointData { sawName = "twin", useTargetPoint = true, localPosition = new Vector3(1f, 0.5f, 0f), localScale = new Vector3(2f, 2f, 1f) });
        var first = new SceneObject("twin", car.Transform).AddComponent(new Saw { inCustom = true });
        var second = new SceneObject("twin", car.Transform).AddComponent(new Saw { inCustom = true });
        car.AddSaw(first);
        car.AddSaw(second);

        // The first saw's mount is checked for name and place, the second saw for scale: together
        // they show that the second one reused the mount and still had the record applied to
        // itself.
        Assert.Same(first.target, second.target);
        Assert.Equal("twin" + SawPoint.TargetPointSuffix, first.target!.Name);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), first.target.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), second.Transform.LocalScale);
    }

    [Fact]
    public void A_saw_without_a_record_gets_a_default_one_the_saw_point_itself_and_scale_one()
    {
        using var run = new RunFixture();
        var car = run.BuildCar();
        var mounts = car.GetSawTarget();
        // Taken before the lookup, since GetAndSetSawPoint moves the saw point when it finds a
        // record. An unknown name must leave it where it was.
        var before = mounts.Transform.LocalPosition;
        var record = mounts.GetAndSetSawPoint("nosuchsaw");
        Assert.Equal("Unknow", record.sawName);
        Assert.Equal(before, mounts.Transform.LocalPosition);
        var saw = new SceneObject("nosuchsaw", car.Transform).AddComponent(new Saw { inCustom = true });
        // A scale other than one, so that the reset made by GetSawPoint can be seen.
        saw.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        Assert.Same(mounts.Transform, mounts.GetSawPoint("nosuchsaw", saw));
        Assert.Equal(Vector3.One, saw.Transform.LocalScale);
    }

    [Fact]
    public void A_named_record_moves_the_saw_point_to_its_place_and_the_saw_follows_it()
    {
        using var run = new RunFixture();
        var car = run.BuildCar();
        var mounts = car.GetSawTarget();
        var record = mounts.GetAndSetSawPoint("saw1");
        Assert.Equal(record.localPosition, mounts.Transform.LocalPosition);
        var saw = new SceneObject("saw1", car.Transform).AddComponent<Saw>();
        car.AddSaw(saw);
        run.Frames(1);
        // World positions are compared because the saw and its mount may have different parents;
        // the tolerance absorbs rounding in the transforms.
        Assert.True(Vector3.Distance(mounts.Transform.Position, saw.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(Saw.SawType.fist)]
    [InlineData(Saw.SawType.chainsaw)]
    public void A_fist_is_ready_after_its_load_and_punches_while_a_chainsaw_runs_its_bursts(Saw.SawType type)
    {
        using var run = new RunFixture();
        var holder = new SceneObject("holder");
        var shown = holder.AddComponent<ShowCounter>();
        var saw = new SceneObject("saw");
        saw.AddComponent(new BoxCollider2D { Size = Vector2.One });
        var cutter = saw.AddComponent(new Saw { type = type, keepTime = 0.3f, loadTime = 0.5f, animatorCtrl = holder, inCustom = true, hitSound = "" });
        run.Frames(1);
        Assert.True(cutter.IsCutting);

        run.Seconds(0.2f);
        // Hidden at 0.1 s: the fist loads with its collider on, the chainsaw idles with it off.
        Assert.Equal(type == Saw.SawType.fist, cutter.IsCutting);
        Assert.Equal(1, shown.hides);
        // This brings the clock to about 0.7 s. The 0.5 s load that began at 0.1 s ends near 0.6
        // s, so both types must be cutting again.
        run.Seconds(0.5f);
        Assert.True(cutter.IsCutting);
        if (type == Saw.SawType.fist)
        {
            // A loaded fist waits for this call before it shows itself, and its collider goes off
            // with the punch. The chainsaw has already shown itself by now, so both types end with
            // one show.
            cutter.ShowSaw();
            Assert.False(cutter.IsCutting);
        }
        Assert.Equal(1, shown.shows);
    }
}

/// <summary>Counts the show and hide messages a saw sends to its animated part.</summary>
sealed class ShowCounter : Behaviour
{
    public int shows;
    public int hides;

    public void Show() => shows++;

    public void Hide() => hides++;
}
