/*
 * Checks how the run camera follows the car and how the helpers around it clear away or set up
 * objects. The rig is the outer object that follows along the road, and the mount is moved inside
 * it towards a marker chosen by the camera state. Tests build the car scene, set a state or an
 * offset, run enough frames for the easing to settle and compare positions. The second class
 * places objects relative to the rig or to a fixed limit and checks which are removed. Each test
 * disposes its run fixture when it ends.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Scenes;
using Gravelworm.Tests.Run;

namespace Gravelworm.Tests.World;

public sealed class GameCameraTests
{
    /// <summary>
    /// The caller owns the returned run and must dispose it, which is why each test holds it in a
    /// using variable.
    /// </summary>
    static (RunFixture Run, InGame Game, GameCamera Camera) Scene()
    {
        var run = new RunFixture(withRoad: false);
        var game = CarTestScene.Build();
        game.GetComponent<CarTestStart>()!.Enabled = false;
        // The scenery's own ground ray would rewrite the offsets these tests set.
        game.sceneCtrl!.Enabled = false;
        return (run, game, game.gameCamera!);
    }

    [Fact]
    public void After_Init_the_rig_and_the_mount_stand_exactly_at_their_goals()
    {
        var (run, game, camera) = Scene();
        using var _ = run;
        // Both are moved well away first, so matching the goals afterwards shows that Init places
        // them at once, with no frame run.
        camera.Transform.Position = new Vector3(40f, 9f, 0f);
        camera.cameraTransfrom!.LocalPosition = new Vector3(7f, -3f, -2f);

        camera.Init(GameCamera.CameraState.GarageStatic, game.worm, 12f, null);

        Assert.Equal(new Vector3(12f, 0.7f, 0f), camera.Transform.Position);
        Assert.Equal(camera.superFarst!.LocalPosition, camera.cameraTransfrom.LocalPosition);
        Assert.Equal((12f, 0.7f), (camera.oldx, camera.oldy));
    }

    [Fact]
    public void In_the_garage_the_rig_keeps_its_x_whatever_the_car_does_and_settles_at_0_7()
    {
        var (run, game, camera) = Scene();
        using var _ = run;
        var x = camera.Transform.Position.X;
        // The car moves in both x and y. The rig's x must stay exactly equal, while its height is
        // compared to four decimals because it settles there.
        game.car!.Transform.Position = new Vector3(30f, 5f, 0f);
        run.Frames(30);

        Assert.Equal(x, camera.Transform.Position.X);
        Assert.Equal(0.7f, camera.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The marker depends on more than the state: a running worm uses its own pose if one is set
    /// and falls back to superFarst, and a driving car uses nest while that flag is on and farst
    /// otherwise.
    /// </summary>
    public static TheoryData<GameCamera.CameraState, bool, bool, string> MountGoals => new()
    {
        { GameCamera.CameraState.CarStatic, false, false, "superFarst" },
        { GameCamera.CameraState.GarageStatic, false, false, "superFarst" },
        { GameCamera.CameraState.WormRuning, true, false, "wormCameraPosition" },
        { GameCamera.CameraState.WormRuning, false, false, "superFarst" },
        { GameCamera.CameraState.CarRuning, false, true, "nest" },
        { GameCamera.CameraState.CarRuning, false, false, "farst" },
    };

    [Theory]
    [MemberData(nameof(MountGoals))]
    public void The_mount_heads_for_the_marker_of_its_state(GameCamera.CameraState state, bool hasWormPose, bool nest, string marker)
    {
        var (run, _, camera) = Scene();
        using var __ = run;
        if (!hasWormPose) camera.wormCameraPosition = null;
        camera.useNest = nest;
        camera.cameraState = state;
        run.Frames(600);

        // The marker is looked up by name below the rig, so the names in the table must match the
        // scene's objects. The mount eases in, hence a small distance instead of equality.
        var goal = camera.Transform.Find(marker)!.LocalPosition;
        Assert.True(Vector3.Distance(goal, camera.cameraTransfrom!.LocalPosition) < 0.01f);
    }

    [Fact]
    public void Driving_the_mount_drops_6_back_while_the_rig_is_more_than_3_from_the_car()
    {
        var (run, game, camera) = Scene();
        using var _ = run;
        camera.cameraState = GameCamera.CameraState.CarRuning;
        run.Frames(300);
        // With no follow speed the rig stays put and the car remains 5 ahead, beyond the limit of
        // 3. The body is made kinematic so that gravity does not carry it off.
        camera.followSpeed = 0f;
        var car = game.car!;
        car.rigid!.BodyType = Gravelworm.Engine.Physics.BodyType2D.Kinematic;
        car.Transform.Position = camera.Transform.Position + new Vector3(5f, 0f, 0f);
        run.Frames(120);

        Assert.Equal(camera.farst!.LocalPosition.Z - 6f, camera.cameraTransfrom!.LocalPosition.Z, 3);
        // Following again closes the gap to under 3, and the mount must give back the 6 it
        // dropped.
        camera.followSpeed = 100f;
        run.Frames(300);
        Assert.Equal(camera.farst.LocalPosition.Z, camera.cameraTransfrom.LocalPosition.Z, 2);
    }

    /// <summary>
    /// The limit itself is not far: −5 is near and −5.01 is far. An offset of −20 is raised to −9
    /// by the next frame and still counts as far.
    /// </summary>
    [Theory]
    [InlineData(-5f, false, -5f)]
    [InlineData(-5.01f, true, -5.01f)]
    [InlineData(-20f, true, -9f)]
    public void The_far_state_begins_below_5_and_the_ground_ahead_is_floored_at_9(float offset, bool far, float after)
    {
        var (run, game, camera) = Scene();
        using var _ = run;
        camera.yOffset = offset;

        Assert.Equal(far, camera.IsFarState());
        run.Frames(1);
        Assert.Equal(after, camera.yOffset);
        Assert.Equal(far, camera.IsFarState());
    }

    [Fact]
    public void In_the_far_state_the_mount_backs_out_to_the_far_depth_and_no_further_and_frames_the_car_upper_left()
    {
        var (run, game, camera) = Scene();
        using var _ = run;
        camera.cameraState = GameCamera.CameraState.CarRuning;
        camera.yOffset = -8f;
        run.Frames(600);

        // The far depth is a world position, not one relative to the rig like the markers.
        Assert.Equal(camera.farStateZposition, camera.cameraTransfrom!.Position.Z, 4);
        // The car should be seen a quarter of the way across and three quarters of the way up,
        // within 0.01.
        var seen = camera.theCamera!.WorldToViewportPoint(game.car!.Transform.Position);
        Assert.InRange(seen.X, 0.24f, 0.26f);
        Assert.InRange(seen.Y, 0.74f, 0.76f);

        // A mount already 2 behind the far depth must stay there, as the far state pulls it back
        // but does not push it forward.
        var deeper = camera.farStateZposition - 2f;
        camera.cameraTransfrom.Position = camera.cameraTransfrom.Position with { Z = deeper };
        run.Frames(30);
        Assert.Equal(deeper, camera.cameraTransfrom.Position.Z, 4);
    }

    [Fact]
    public void A_shake_running_when_time_freezes_is_stopped_and_the_camera_rests_on_its_mount()
    {
        var (run, _, camera) = Scene();
        using var __ = run;
        camera.BigShake();
        run.Frames(5);
        // Shows that the shake is still running before time stops, so its end below is the work of
        // the frozen frame.
        Assert.True(Tweens.IsTweening(GameCamera.ShakeId));

        TimeManager.scale = 0f;
        run.Frames(1);

        Assert.False(Tweens.IsTweening(GameCamera.ShakeId));
        Assert.Equal(Vector3.Zero, camera.theCamera!.Transform.LocalPosition);
    }

    [Fact]
    public void The_rig_speeds_keep_their_last_values_through_a_frozen_frame()
    {
        var (run, game, camera) = Scene();
        using var _ = run;
        camera.cameraState = GameCamera.CameraState.CarRuning;
        game.CarExitPark();
        run.Seconds(2f);
        var speed = camera.xSpeed;
        TimeManager.scale = 0f;
        run.Frames(2);

        // A speed above 1 keeps the next check from passing as zero against zero. In a frozen
        // frame no time passes, so dividing a distance by it would give no finite number.
        Assert.True(speed > 1f);
        Assert.Equal(speed, camera.xSpeed);
        Assert.True(float.IsFinite(camera.ySpeed));
    }

    [Fact]
    public void A_nest_pose_lasts_its_time()
    {
        var (run, _, camera) = Scene();
        using var __ = run;
        // The pose is checked on both sides of its half second, at 0.4 and at 0.6.
        camera.useNestCamera(0.5f);
        run.Seconds(0.4f);
        Assert.True(camera.useNest);
        run.Seconds(0.2f);
        Assert.False(camera.useNest);
    }
}

public sealed class CameraCompanionTests
{
    /// <summary>
    /// Unlike the helper of the tests above, this leaves the scenery control running. The caller
    /// must dispose the run.
    /// </summary>
    static (RunFixture Run, GameCamera Camera) Rig()
    {
        var run = new RunFixture(withRoad: false);
        var game = CarTestScene.Build();
        game.GetComponent<CarTestStart>()!.Enabled = false;
        return (run, game.gameCamera!);
    }

    /// <summary>
    /// Exactly 50 behind is kept and 50.5 is removed. With neither flag the object is just switched
    /// off; with the destroy flag it is destroyed.
    /// </summary>
    [Theory]
    [InlineData(50f, false, false, true, false)]
    [InlineData(50.5f, false, false, false, false)]
    [InlineData(50.5f, true, false, false, true)]
    public void An_object_is_removed_only_once_the_rig_is_more_than_its_distance_past_it(float behind, bool destroy, bool despawn, bool stillActive, bool destroyed)
    {
        var (run, camera) = Rig();
        using var _ = run;
        var item = new SceneObject("Left behind");
        item.Transform.Position = new Vector3(camera.Transform.Position.X - behind, 0f, 0f);
        item.AddComponent(new OutCameraDetect { isDestory = destroy, isDespawn = despawn });
        run.Frames(4);

        Assert.Equal(stillActive, item.ActiveSelf && !item.IsDestroyed);
        Assert.Equal(destroyed, item.IsDestroyed);
    }

    [Fact]
    public void With_both_flags_a_pooled_object_goes_back_to_its_pool_and_is_not_destroyed()
    {
        var (run, camera) = Rig();
        using var _ = run;
        var template = new SceneObject("Coin");
        template.SetActive(false);
        // Sixty behind the rig is past the removal distance of 50, so the object is due at once
        // when it is switched on.
        var item = Pools.Spawn("Pool", template, new Vector3(camera.Transform.Position.X - 60f, 0f, 0f), Quaternion.Identity)!;
        item.AddComponent(new OutCameraDetect { isDestory = true, isDespawn = true });
        item.SetActive(true);
        run.Frames(4);

        Assert.False(item.IsDestroyed);
        Assert.False(Pools.IsSpawned("Pool", item));
    }

    /// <summary>
    /// The place is tested after the step: the first sprite starts at −110, moves to −109.9 and
    /// stays, while the second goes from −110.2 to −110.1 and is removed.
    /// </summary>
    [Theory]
    [InlineData(-109.9f, false)]
    [InlineData(-110.1f, true)]
    public void A_drifting_sprite_is_removed_past_local_x_minus_110(float x, bool removed)
    {
        var (run, _) = Rig();
        using var __ = run;
        var sprite = new SceneObject("topview");
        // In the garage the sprite steps exactly 0.1 forward a frame before it tests its place.
        sprite.Transform.LocalPosition = new Vector3(x - 0.1f, -3f, 0f);
        sprite.AddComponent<TopView>();
        run.Frames(1);

        Assert.Equal(x, sprite.Transform.LocalPosition.X, 3);
        Assert.Equal(removed, sprite.IsDestroyed);
    }

    [Fact]
    public void The_ortho_setter_makes_pixel_units_and_shares_the_size()
    {
        using var run = new RunFixture(withRoad: false);
        var cameraObject = new SceneObject("UiCamera");
        var lens = cameraObject.AddComponent<Gravelworm.Engine.Render.Camera>();
        cameraObject.AddComponent(new OrthoCameraSetter { targetWidth = 800, targetHeight = 600 });
        run.Frames(1);

        Assert.True(lens.Orthographic);
        // The size is half the target height, 600 / 2 = 300, and the camera stands at the middle
        // of the 800 by 600 area, so one unit is one pixel.
        Assert.Equal(300f, lens.OrthographicSize);
        Assert.Equal(new Vector3(400f, 300f, -1500f), cameraObject.Transform.Position);
        Assert.Equal(new Vector2(800f, 600f), OrthoCameraSetter.screenSize);
    }
}
