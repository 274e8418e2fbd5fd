/*
 * Checks the scenery controller BgCtrl: laying and recycling road pieces, changing themes, placing
 * stations and the park stage, and making top views. A test builds a RoadFixture, sets the
 * controller's public fields to the state it wants, and calls single steps such as RoadFreash or
 * ChangeSceneDetect itself, so that one call can be judged alone. A step reads the camera, the car
 * or the driven distance, so these must be moved before the call. Some state lies outside the
 * controller, in Main's data and current scene, in Settings and in GaragePort.single, and the
 * tests change it there.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.World.Road;

public sealed class BgCtrlTests
{
    /// <summary>
    /// The override does not call the base, so setting a level does nothing except raise the count.
    /// </summary>
    sealed class CountingPort : GaragePort
    {
        public int levelsSet;

        public override void SetGarageLevel(int level, int stationNumber) => levelsSet++;
    }

    /// <summary>
    /// Replaces the shared station table; the row at index i gets garage level i + 1, so a level
    /// tells which row was read. Calling it with no gaps leaves the table empty. The game data must
    /// already be loaded, so it is called after the fixture is made.
    /// </summary>
    static void SetStations(params float[] gaps)
    {
        var rows = Main.Sington().GetData()!.stationList;
        rows.Clear();
        for (var i = 0; i < gaps.Length; i++) rows.Add(new GDEStationData { distance = gaps[i], garageLevel = i + 1 });
    }

    /// <summary>
    /// A flat piece's path ends at (100, 0) relative to its start, so it is level and the next one
    /// begins 100 further on: slot 3 lies at 300. The number before the two dashes is the slot.
    /// </summary>
    [Fact]
    public void Set_up_lays_flat_pieces_named_by_slot_from_x_0_and_the_first_frame_lays_the_fourth_at_300()
    {
        using var fixture = new RoadFixture();
        var road = fixture.Scenery.road;

        Assert.Equal("0--road_flat_Flat", road[0].SceneObject.Name);
        Assert.Equal(Vector3.Zero, road[0].Transform.Position);
        Assert.Equal(new Vector3(300f, 0f, 0f), road[3].Transform.Position);
        Assert.StartsWith("3--", road[3].SceneObject.Name);
        Assert.All(road, piece => Assert.Equal(new Vector2(100f, 0f), piece.path!.LastPoint));
        Assert.All(road, piece => Assert.Equal(BgCtrl.roadsParent, piece.Transform.Parent));
    }

    /// <summary>
    /// Six pieces reach from 0 to 600. The car at 460 stands on the fifth, with one whole piece
    /// ahead of it.
    /// </summary>
    [Fact]
    public void A_car_start_at_460_lays_six_pieces_and_keeps_the_raised_count()
    {
        using var fixture = new RoadFixture();
        fixture.Game.carStartPositionValue = new Vector3(460f, 1.2f, 0f);

        fixture.Scenery.InitLevelScene();

        Assert.Equal(6, fixture.Scenery.road.Count);
        Assert.Equal(6, fixture.Scenery.initRoadCount);
    }

    /// <summary>
    /// At 2000 the camera is far beyond the laid road, yet one call adds a single piece and takes
    /// away a single one, so the list keeps its length. Nothing has been recycled before the jump,
    /// which is why the total count can stand for the list's length.
    /// </summary>
    [Fact]
    public void A_frame_lays_at_most_one_piece_and_recycles_at_most_one_however_far_the_camera_jumped()
    {
        using var fixture = new RoadFixture();
        var before = fixture.Scenery.totalRoadCount;
        var first = fixture.Scenery.road[0];

        fixture.MoveCamera(2000f);
        fixture.Scenery.RoadFreash();

        Assert.Equal(before + 1, fixture.Scenery.totalRoadCount);
        Assert.DoesNotContain(first, fixture.Scenery.road);
        Assert.Equal(before, fixture.Scenery.road.Count);
        // The new first piece must drop its link to the recycled one, which is back in the pool
        // and may be laid elsewhere.
        Assert.Null(fixture.Scenery.road[0].terrain!.Previous);
    }

    /// <summary>
    /// Five normal pieces with five coins each give 25 entries at luck 100. The list is emptied
    /// first so that items from the setup are not counted.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(-0.01f, false)]
    public void Luck_gives_every_normal_piece_a_coin_line_at_100_and_none_below_0(float luck, bool coins)
    {
        using var fixture = new RoadFixture();
        fixture.Game.car!.luck = luck;
        fixture.Scenery.waitForClearItems.Clear();

        for (var i = 0; i < 5; i++)
        {
            // Moving the camera to the start of the last piece makes the next piece due, so each
            // turn of the loop lays one.
            fixture.MoveCamera(fixture.Scenery.road[^1].Transform.Position.X);
            fixture.Scenery.RoadFreash();
        }

        Assert.Equal(coins ? 25 : 0, fixture.Scenery.waitForClearItems.Count);
    }

    /// <summary>
    /// With a change pending, one RoadFreash lays two pieces instead of one, both flat and in the
    /// new theme's skin. Luck of 100 would put coins on normal pieces, so the empty list shows that
    /// flat ones get none. The same call asks for two special pieces, because the balance lesson
    /// has not been done.
    /// </summary>
    [Fact]
    public void A_change_lays_two_flat_pieces_in_one_frame_without_coins_and_two_special_pieces_follow_a_pending_lesson()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        fixture.Game.car!.luck = 100f;
        scenery.waitForClearItems.Clear();
        scenery.sceneData2 = fixture.Theme("scene2");
        scenery.changeScene = true;
        var slot = scenery.totalRoadCount;

        fixture.MoveCamera(scenery.road[^1].Transform.Position.X);
        scenery.RoadFreash();

        Assert.Equal(slot + 2, scenery.totalRoadCount);
        Assert.Equal($"{slot}--road_flat_Flat", scenery.road[^2].SceneObject.Name);
        Assert.Equal($"{slot + 1}--road_flat_Flat", scenery.road[^1].SceneObject.Name);
        Assert.Equal(100f, scenery.road[^1].Transform.Position.X - scenery.road[^2].Transform.Position.X);
        Assert.Equal(fixture.Theme("scene2").roadSkin, scenery.road[^1].terrain!.Skin);
        Assert.Empty(scenery.waitForClearItems);
        Assert.True(scenery.requireBalanceSpecial);
        Assert.False(scenery.requireFlipSpecial);
        Assert.Equal(2, scenery.specialRoadCreateLeft);

        // Three pieces follow, one per turn: the two special ones still owed, then a normal one.
        for (var i = 0; i < 3; i++)
        {
            fixture.MoveCamera(scenery.road[^1].Transform.Position.X);
            scenery.RoadFreash();
        }
        Assert.EndsWith("_Special", scenery.road[^3].SceneObject.Name);
        Assert.EndsWith("_Special", scenery.road[^2].SceneObject.Name);
        // Flat and special names carry a suffix after an underscore. Once "road_" is taken out, a
        // name with no underscore left belongs to a normal piece.
        Assert.DoesNotContain("_", scenery.road[^1].SceneObject.Name.Replace("road_", ""));
    }

    /// <summary>
    /// A stored 1 under the prefix and step name marks a lesson as done. Each check reads the
    /// settings again: with balance done the flip lesson asks for two pieces, and with both done
    /// the number left drops to 0.
    /// </summary>
    [Fact]
    public void With_the_balance_lesson_done_the_flip_lesson_asks_for_specials_and_with_both_done_none_come()
    {
        using var fixture = new RoadFixture();
        Settings.SetInt(BgCtrl.TutorialKeyPrefix + BgCtrl.BalanceStep, 1);
        fixture.Scenery.CheckCreateSpecialRoad();
        Assert.True(fixture.Scenery.requireFlipSpecial);
        Assert.Equal(2, fixture.Scenery.specialRoadCreateLeft);

        Settings.SetInt(BgCtrl.TutorialKeyPrefix + BgCtrl.FlipStep, 1);
        fixture.Scenery.CheckCreateSpecialRoad();
        Assert.Equal(0, fixture.Scenery.specialRoadCreateLeft);
    }

    /// <summary>
    /// Beyond the table the last gap repeats, so the stations lie at 500, 1200, 1900, 2600 and so
    /// on. The index counts the stations passed at the distance plus one piece of 100: 1150 + 100 =
    /// 1250 is past 1200 and gives 2, while 2600 + 100 = 2700 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-50f, 0)]
    [InlineData(500f, 1)]
    [InlineData(1150f, 2)]
    [InlineData(2600f, 4)]
    public void Stations_at_gaps_500_and_700_lie_at_500_1200_1900_and_the_index_looks_a_piece_ahead(float distance, int index)
    {
        using var fixture = new RoadFixture();
        SetStations(500f, 700f);

        Assert.Equal(index, fixture.Scenery.CaculateStationIndex(distance));
        // The index starts at 0, so 2 is the third station: 500 + 700 + 700 = 1900.
        fixture.Game.worm!.stationIndex = 2;
        Assert.Equal(1900f, fixture.Scenery.GetNextStationScalePosition(0));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(7, 2)]
    public void Garage_levels_clamp_the_index_to_the_table(int station, int level)
    {
        using var fixture = new RoadFixture();
        SetStations(500f, 700f);

        Assert.Equal(level, BgCtrl.GetGarageLevel(station));
    }

    /// <summary>
    /// Adding a gap of 0 would never bring the search past the distance. Taking 500 again puts
    /// stations at 500, 1000 and 1500, and 1500 + 100 is past three of them. When the table has no
    /// positive gap at all, 800 is used, and 800 + 100 is past one.
    /// </summary>
    [Fact]
    public void A_gap_of_0_or_less_counts_as_the_last_positive_gap_so_the_index_search_ends()
    {
        using var fixture = new RoadFixture();
        using var log = Log.Capture();
        SetStations(500f, 0f);

        Assert.Equal(3, fixture.Scenery.CaculateStationIndex(1500f));
        SetStations(-5f);
        Assert.Equal(1, fixture.Scenery.CaculateStationIndex(800f));

        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Error && entry.Text.Contains("counts as 500"));
        Assert.Contains(log.Entries, entry => entry.Level == LogLevel.Error && entry.Text.Contains("counts as 800"));
    }

    /// <summary>
    /// With no rows a default gap of 800 and level 1 are answered. The repeated queries share a
    /// single error entry, and the wording of the distance line is compared exactly, spelling and
    /// double spaces included.
    /// </summary>
    [Fact]
    public void An_empty_station_table_gives_index_0_a_default_row_and_one_line()
    {
        using var fixture = new RoadFixture();
        using var log = Log.Capture();
        SetStations();

        Assert.Equal(0, fixture.Scenery.CaculateStationIndex(900f));
        Assert.Equal(800f, fixture.Scenery.GetNextStationScalePosition(0));
        Assert.Equal(1, BgCtrl.GetGarageLevel(3));
        Assert.Equal(1, BgCtrl.GetGarageLevel(0));

        Assert.Contains(log.Entries, entry => entry.Text == "Current  Distance 900 -->  Taraget Station Index 0 --> total Distance :0");
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void Themes_follow_the_registry_order_from_the_current_scene_and_the_current_scene_follows_the_run()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        scenery.useedSceneDataList.Clear();
        Main.Sington().nowScene = "scene2";

        // GetNextScene changes the controller's state and Select is lazy, so ToArray is needed to
        // make the five calls once, here, before the asserts read the result.
        var order = Enumerable.Range(0, 5).Select(_ => scenery.GetNextScene()!.roadName).ToArray();

        Assert.Equal(new[] { "scene2", "scene3", "scene4", "scene1", "scene2" }, order);
        Assert.Equal("scene2", Main.Sington().nowScene);
    }

    /// <summary>
    /// The current theme is still unused and comes first; after it the unused ones follow in
    /// registry order: scene1, scene3, scene4. Once all four are used the choice is random, so ten
    /// draws are made, each of which must differ from the theme current before it.
    /// </summary>
    [Fact]
    public void Without_forced_order_the_first_unused_theme_comes_next_then_random_others()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        scenery.useedSceneDataList.Clear();
        scenery.forceOrderBeforeAllUsed = false;
        Main.Sington().nowScene = "scene2";

        var order = Enumerable.Range(0, 4).Select(_ => scenery.GetNextScene()!.roadName).ToArray();
        Assert.Equal(new[] { "scene2", "scene1", "scene3", "scene4" }, order);
        for (var i = 0; i < 10; i++)
        {
            // Read before the call, because choosing a theme can change the current scene.
            var before = Main.Sington().nowScene;
            Assert.NotEqual(before, scenery.GetNextScene()!.roadName);
        }
    }

    [Fact]
    public void An_unknown_current_scene_takes_another_theme_and_an_empty_theme_list_lays_nothing()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        scenery.useedSceneDataList.Clear();
        Main.Sington().nowScene = "nowhere";
        Assert.NotNull(scenery.GetNextScene());

        // The capture starts after the unknown name was tried, so it holds only what the empty
        // list causes: one line, even though three frames run after the set-up.
        using var log = Log.Capture();
        fixture.Themes.Clear();
        scenery.InitLevelScene();
        fixture.Rig.Frames(3);

        Assert.Empty(scenery.road);
        Assert.Null(scenery.sceneData);
        Assert.Single(log.Entries, entry => entry.Text.Contains("no scenery themes"));
    }

    /// <summary>
    /// The choice is due when the distance plus the offset and one piece reaches the change at
    /// 1000. One unit short of that nothing happens; exactly there the theme is chosen and its
    /// picture is put on the sign. A second call 110 further on, more than a piece later, must keep
    /// the same theme.
    /// </summary>
    [Fact]
    public void The_next_theme_is_chosen_the_detect_offset_and_a_piece_before_the_change_and_once_a_stretch()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        var ahead = scenery.changeSceneDetectOffset + scenery.roadUnitLength;
        scenery.changeDistance = 1000f;
        scenery.oldDistance = 0f;
        fixture.Game.distance = 999f - ahead;
        scenery.ChangeSceneDetect();
        Assert.False(scenery.changeScene);

        fixture.Game.distance = 1000f - ahead;
        scenery.ChangeSceneDetect();
        Assert.True(scenery.changeScene);
        Assert.False(scenery.hasPassScene);
        Assert.Equal(scenery.sceneData2!.paiimage, scenery.scenePai!.GetComponent<Gravelworm.Engine.Render.SpriteRenderer>()!.Sprite);

        var chosen = scenery.sceneData2;
        fixture.Game.distance = 1000f - ahead + 110f;
        scenery.ChangeSceneDetect();
        Assert.Same(chosen, scenery.sceneData2);
    }

    [Theory]
    // Stations that fall on a piece join, just past one, mid-piece and just before one.
    [InlineData(500f)]
    [InlineData(520f)]
    [InlineData(650f)]
    [InlineData(790f)]
    public void The_flat_pieces_of_a_change_of_theme_lie_under_the_station(float stationDistance)
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        var game = fixture.Game;
        scenery.changeDistance = stationDistance;
        scenery.oldDistance = 0f;
        // Station distances and world x are different scales. The loop walks in world x and
        // converts back to set the driven distance.
        var stationX = game.GetRealPosition(stationDistance);
        // The camera rig rides with the car, as the late-frame loop sees it every frame.
        for (var x = game.GetRealPosition(0f); x < stationX; x += 1f)
        {
            fixture.MoveCamera(x);
            game.distance = game.GetScalePosition(x);
            // Detection runs before the road is laid, so a theme chosen in this step already
            // applies to a piece laid in the same step.
            scenery.ChangeSceneDetect();
            scenery.RoadFreash();
        }

        // The interval includes a piece's start but not its end, so a station exactly on a join
        // belongs to one piece. Single fails if no piece or more than one lies there.
        var under = scenery.road.Single(piece => piece.Transform.Position.X <= stationX && stationX < piece.Transform.Position.X + scenery.roadUnitLength);
        Assert.EndsWith("_Flat", under.SceneObject.Name);
    }

    /// <summary>
    /// The pending change is set up by hand, then InitLevel must clear it. Every piece being flat
    /// shows that the road was laid afresh with nothing left of the change.
    /// </summary>
    [Fact]
    public void A_reset_drops_a_pending_change_and_starts_the_top_views_again()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        scenery.changeScene = true;
        scenery.sceneData2 = fixture.Theme("scene3");
        scenery.hasPassScene = false;
        scenery.oldTopWiewX = 3000f;

        fixture.Game.InitLevel();

        Assert.False(scenery.changeScene);
        Assert.Null(scenery.sceneData2);
        Assert.True(scenery.hasPassScene);
        Assert.Equal(0f, scenery.oldTopWiewX);
        Assert.All(scenery.road, piece => Assert.EndsWith("_Flat", piece.SceneObject.Name));
    }

    /// <summary>
    /// Making a view moves the mark to the camera's x: from 100 to 125 gives one view, not two, and
    /// the mark becomes 125 rather than 110. At 134 only 9 units have been travelled, so nothing
    /// happens. At 140 the height of exactly 6 prevents the view, but the mark still moves on.
    /// </summary>
    [Fact]
    public void Top_views_come_every_ten_units_of_camera_travel_only_below_height_6_and_never_without_pictures()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        scenery.topViewCreateRatio = 1f;
        var rig = scenery.cameraTarget!.Transform;
        int Views() => scenery.topViewParent!.ChildCount;

        rig.Position = new Vector3(100f, 0f, 0f);
        scenery.oldTopWiewX = 100f;
        rig.Position = new Vector3(125f, 0f, 0f);
        scenery.TopViewFreash();
        Assert.Equal(1, Views());
        Assert.Equal(125f, scenery.oldTopWiewX);
        Assert.StartsWith("topview_", scenery.topViewParent!.GetChild(0).SceneObject.Name);
        rig.Position = new Vector3(134f, 0f, 0f);
        scenery.TopViewFreash();
        Assert.Equal(1, Views());

        rig.Position = new Vector3(140f, 6f, 0f);
        scenery.TopViewFreash();
        Assert.Equal(1, Views());
        Assert.Equal(140f, scenery.oldTopWiewX);

        // A theme without pictures ends the step before the mark is touched, so it stays at 140
        // despite 60 units of travel.
        scenery.sceneData = new SceneObject("bare").AddComponent<SceneData>();
        rig.Position = new Vector3(200f, 0f, 0f);
        scenery.TopViewFreash();
        Assert.Equal(140f, scenery.oldTopWiewX);
    }

    /// <summary>
    /// The garage level is set only when the stage is moved. The first call moves it to the station
    /// ahead. Afterwards only the car moves, so the target stays the same and five more calls leave
    /// the count at 1.
    /// </summary>
    [Fact]
    public void A_stage_already_at_the_station_ahead_is_not_moved_again_while_the_car_is_past_it()
    {
        using var fixture = new RoadFixture();
        var port = new SceneObject("counting port").AddComponent<CountingPort>();
        var stage = fixture.Scenery.parkStage!;
        var car = fixture.Game.car!.Transform;
        car.Position = car.Position with { X = 400f };

        fixture.Scenery.CheckParkStagePosition();
        Assert.Equal(1, port.levelsSet);
        Assert.Equal(fixture.Game.GetRealPosition(fixture.Scenery.GetNextStationScalePosition(0)), stage.Transform.Position.X);

        car.Position = car.Position with { X = stage.Transform.Position.X + 500f };
        for (var i = 0; i < 5; i++) fixture.Scenery.CheckParkStagePosition();
        Assert.Equal(1, port.levelsSet);
    }

    [Fact]
    public void Without_a_garage_port_stage_or_marker_each_step_is_skipped_with_one_line()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        // Destroyed at once, so that the port is gone before the loop starts without a frame
        // having to run.
        EngineObject.DestroyImmediate(GaragePort.single!.SceneObject);
        scenery.parkStage = null;
        scenery.nextstation = null;
        using var log = Log.Capture();

        for (var i = 0; i < 3; i++)
        {
            scenery.CheckParkStagePosition();
            scenery.SetNextStation(true);
            scenery.ChangeScene();
        }

        // Three rounds leave four lines in all. A step that logged on each call would add three
        // lines by itself.
        Assert.Equal(4, log.Entries.Count(entry => entry.Level == LogLevel.Error));
    }

    /// <summary>
    /// Each piece goes back to the pool before the next is asked for, so the same object returns
    /// and its build count can be compared. The count is read after the change from 80 to 100, so
    /// that change is not part of it: the same theme and length then add no build, and another
    /// theme adds one.
    /// </summary>
    [Fact]
    public void A_flat_piece_gets_its_length_even_with_an_unchanged_skin_and_is_rebuilt_only_by_another_theme()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        var theme = scenery.sceneData!;
        var other = fixture.Themes.First(scene => scene != theme);

        var piece = theme.CreatFlatRoad(scenery, 80f)!;
        Assert.Equal(80f, piece.terrain!.Collider!.Points[^1].X, 0.01f);
        Return(scenery, piece);

        var again = theme.CreatFlatRoad(scenery, 100f)!;
        Assert.Same(piece, again);
        var builds = again.terrain!.BuildCount;
        Assert.Equal(100f, again.terrain.Collider!.Points[^1].X, 0.01f);
        Return(scenery, again);

        var same = theme.CreatFlatRoad(scenery, 100f)!;
        Assert.Equal(builds, same.terrain!.BuildCount);
        Return(scenery, same);

        var reskinned = other.CreatFlatRoad(scenery, 100f)!;
        Assert.Equal(builds + 1, reskinned.terrain!.BuildCount);
        Assert.Equal(other.roadSkin, reskinned.terrain.Skin);
    }

    [Fact]
    public void A_wheel_rolling_at_20_m_s_across_every_theme_joint_keeps_its_vertical_speed_within_half_a_metre_a_second()
    {
        using var fixture = new RoadFixture();
        var scenery = fixture.Scenery;
        fixture.Game.DestroyCar();
        // The road is emptied and the count set to 0 so that the new pieces start at x 0 again.
        // Four themes and the first one repeated reach to 500, with joints at 100, 200, 300 and
        // 400.
        scenery.DespanRoadAndClearList(ref scenery.road);
        scenery.totalRoadCount = 0;
        // Each theme's flat piece, then the first theme again: every joint is one theme meeting another.
        foreach (var theme in fixture.Themes.Append(fixture.Themes[0])) theme.CreatFlatRoad(scenery, 100f);
        var wheel = new SceneObject("wheel");
        // The height equals the radius, so the wheel starts touching the level road and does not
        // drop onto it.
        wheel.Transform.Position = new Vector3(40f, 0.35f, 0f);
        var body = wheel.AddComponent(new Gravelworm.Engine.Physics.Rigidbody2D());
        wheel.AddComponent(new Gravelworm.Engine.Physics.CircleCollider2D { Radius = 0.35f, Friction = 1f });
        body.Velocity = new Vector2(20f, 0f);
        // Ten frames pass before measuring, so that settling at the start does not count as a
        // bump.
        fixture.Rig.Frames(10);

        var fastest = 0f;
        // The time limit ends the loop if the wheel gets stuck; the assert after it then fails
        // instead of the test hanging. At 20 m/s the 420 units take about 21 seconds.
        while (wheel.Transform.Position.X < 460f && Time.time < 60f)
        {
            fixture.Rig.Frames(1);
            fastest = MathF.Max(fastest, MathF.Abs(body.Velocity.Y));
        }

        Assert.True(wheel.Transform.Position.X >= 460f);
        Assert.InRange(fastest, 0f, 0.5f);
    }

    /// <summary>
    /// Undoes what CreatFlatRoad did: the piece leaves the road list and loses its neighbours
    /// before it goes to the pool, so the next user gets it without links to old road.
    /// </summary>
    static void Return(BgCtrl scenery, Gravelworm.Road piece)
    {
        scenery.road.Remove(piece);
        piece.terrain!.SetNeighbours(null, null);
        Gravelworm.Engine.Assets.Pools.Despawn(SceneData.RoadPoolName, piece.SceneObject);
    }
}
