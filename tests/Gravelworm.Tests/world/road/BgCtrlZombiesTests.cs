/*
 * Checks the part of BgCtrl that spawns zombies and weighs the flying items. Zombie tests prepare
 * the controller with Spawner, put known zombies in its list and call ZombieFreash or
 * StopFreashZombie directly. Item tests build small templates with FlyTemplate and compare the
 * intervals that CaculateItemChange makes from their weights. Spawning and drawing are random, so
 * those tests check ranges or repeat the draw instead of expecting one exact result.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.World.Road;

public sealed class BgCtrlZombiesTests
{
    /// <summary>
    /// The single row has the same spacing at both ends and covers 0 to 100000, so the spacing does
    /// not vary with the distance driven. The camera is only filled in when the scene has not set
    /// one.
    /// </summary>
    static BgCtrl Spawner(ZombieScene scene, float spacing = 20f)
    {
        var scenery = scene.Game.sceneCtrl!;
        scenery.cameraTarget ??= scene.Game.gameCamera;
        scenery.zombiePrefabs = ZombieTemplates.Zombies();
        scenery.zombieIntervalConfig = new() { Row(0f, 100000f, spacing, spacing) };
        scenery.zombieAddDistanceAdjust = 0f;
        scenery.creatZombie = true;
        scene.Game.showWormAniamtionState = -1;
        return scenery;
    }

    static BgCtrl.ZombieIntervalConfig Row(float from, float to, float spacingFrom, float spacingTo) =>
        new() { scaleDistanceRange = new Vector2(from, to), intervaleRange = new Vector2(spacingFrom, spacingTo) };

    /// <summary>
    /// Inside a row the spacing runs evenly from one end to the other: 500 is halfway through 0 to
    /// 1000, so 40 to 20 gives 30. 5000 lies past the table and takes the end of the last row, 10.
    /// −10 lies before it but also goes to the last row, clamped to its start, hence 20 and not 40.
    /// </summary>
    [Theory]
    [InlineData(500f, 30f)]
    [InlineData(1000f, 20f)]
    [InlineData(5000f, 10f)]
    [InlineData(-10f, 20f)]
    public void The_spacing_comes_from_the_first_row_holding_the_distance_else_the_last_row_clamped(float distance, float spacing)
    {
        using var scene = new ZombieScene();
        var scenery = scene.Game.sceneCtrl!;
        scenery.zombieIntervalConfig = new() { Row(0f, 1000f, 40f, 20f), Row(1000f, 3000f, 20f, 10f) };

        Assert.Equal(spacing, scenery.GetZombieDistanceInterval(distance), 4);
    }

    /// <summary>
    /// With no row to clamp to, the constant is the answer and the error names the distance asked
    /// for.
    /// </summary>
    [Fact]
    public void An_empty_spacing_table_answers_60_and_logs()
    {
        using var scene = new ZombieScene();
        var scenery = scene.Game.sceneCtrl!;
        scenery.zombieIntervalConfig = new();
        using var log = Log.Capture();

        Assert.Equal(BgCtrl.MissingIntervalSpacing, scenery.GetZombieDistanceInterval(100f));
        Assert.True(log.Contains(LogLevel.Error, "Error Zombie Interval Config of 100"));
    }

    /// <summary>
    /// The distance of the last zombie is measured from the camera, and 30 itself already blocks.
    /// The new target is measured from the last zombie instead: its x plus the offset drawn between
    /// 5 and 20.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(29.9f, true)]
    [InlineData(30f, false)]
    [InlineData(45f, false)]
    public void The_next_zombie_comes_5_to_20_past_the_last_one_and_none_while_the_last_is_30_or_more_ahead(float lastAhead, bool spawns)
    {
        using var scene = new ZombieScene();
        var scenery = Spawner(scene);
        var cameraX = scenery.cameraTarget!.Transform.Position.X;
        var last = Pools.Spawn(Zombie.PoolName, ZombieTemplates.Zombies()[0], new Vector3(cameraX + lastAhead, 100f, 0f), Quaternion.Identity)!;
        // Sets x again after spawning so that the distance to the camera is exact, and keeps the
        // height that spawning left.
        last.Transform.Position = new Vector3(cameraX + lastAhead, last.Transform.Position.Y, 0f);
        // Cleared first so that the list holds this one zombie, whatever spawning may have put
        // there.
        scenery.sceneZombieList.Clear();
        scenery.sceneZombieList.Add(last);

        scenery.ZombieFreash();

        Assert.Equal(spawns ? 2 : 1, scenery.sceneZombieList.Count);
        // When nothing was spawned there is no new offset or target to check.
        if (!spawns) return;
        Assert.InRange(scenery.preDistanceOffset, 5f, 20f);
        Assert.Equal(cameraX + lastAhead + scenery.preDistanceOffset, scenery.zombieTargetPosition.X, 3);
    }

    /// <summary>
    /// The draw is random, so 24 rounds give a wrong index a good chance to show. With no templates
    /// each round must pass without a zombie, and the lesson must still be waiting at the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_fewer_than_four_templates_while_the_gun_lesson_waits_the_spawner_draws_only_those_there(int templates)
    {
        using var scene = new ZombieScene();
        var scenery = Spawner(scene);
        scenery.zombiePrefabs = ZombieTemplates.Zombies()[..templates];
        scenery.waitForGunTutorial = true;

        for (var i = 0; i < 24; i++)
        {
            // Without this, the zombie of the round before could lie too far ahead and hold back
            // the next one.
            scenery.sceneZombieList.Clear();
            scenery.ZombieFreash();
            Assert.Equal(templates == 0 ? 0 : 1, scenery.sceneZombieList.Count);
            // A spawned object may carry the template's name with or without "(Clone)", so both
            // forms are accepted.
            if (templates > 0) Assert.Contains(scenery.sceneZombieList[0].Name, scenery.zombiePrefabs.Select(template => template.Name + "(Clone)").Concat(scenery.zombiePrefabs.Select(template => template.Name)));
        }
        Assert.True(scenery.waitForGunTutorial);
    }

    /// <summary>
    /// An empty array must give null rather than an index error.
    /// </summary>
    [Fact]
    public void With_no_flying_item_templates_no_item_is_drawn()
    {
        using var scene = new ZombieScene();
        var scenery = scene.Game.sceneCtrl!;
        scenery.flyItemPrefabs = Array.Empty<SceneObject>();

        Assert.Null(scenery.GetItem());
    }

    static SceneObject FlyTemplate(float weight, ItemType type = ItemType.Other)
    {
        var template = new SceneObject("Fly");
        var item = template.AddComponent(new Item { itemType = type });
        template.AddComponent(new FlyItem { change = weight, item = item });
        return template;
    }

    /// <summary>
    /// Each weight is divided by the sum, or by 1 when the sum is smaller and the flag is off. 1,
    /// 1, 2 over 4 end at 0.25, 0.5 and 1. 0.2 and 0.3 end at 0.5, leaving the upper half without
    /// an item; with the flag on they are divided by 0.5 and fill the range up to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 2f }, false, new[] { 0f, 0.25f, 0.25f, 0.5f, 0.5f, 1f })]
    [InlineData(new[] { 0.2f, 0.3f }, false, new[] { 0f, 0.2f, 0.2f, 0.5f })]
    [InlineData(new[] { 0.2f, 0.3f }, true, new[] { 0f, 0.4f, 0.4f, 1f })]
    public void The_item_weights_become_intervals_over_their_sum_or_at_least_1(float[] weights, bool overSum, float[] ends)
    {
        using var scene = new ZombieScene();
        var scenery = scene.Game.sceneCtrl!;
        scenery.flyItemPrefabs = weights.Select(weight => FlyTemplate(weight)).ToArray();
        scenery.recaculateFlyItemChange = overSum;

        scenery.CaculateItemChange();

        // Lays the start and end of each interval in one row, the same shape as the expected list.
        var got = scenery.flyItemChanceVectorList.SelectMany(interval => new[] { interval.X, interval.Y }).ToArray();
        Assert.Equal(ends.Length, got.Length);
        for (var i = 0; i < ends.Length; i++) Assert.Equal(ends[i], got[i], 4);
    }

    /// <summary>
    /// Only the Nos template changes: 0.2 + 0.2 = 0.4, and the sum goes from 0.8 to 1, so the
    /// divisor stays 1 and the first interval ends at 0.4.
    /// </summary>
    [Fact]
    public void A_perk_adding_to_a_type_and_taking_it_off_again_restores_the_intervals()
    {
        using var scene = new ZombieScene();
        var scenery = scene.Game.sceneCtrl!;
        scenery.flyItemPrefabs = new[] { FlyTemplate(0.2f, ItemType.Nos), FlyTemplate(0.3f), FlyTemplate(0.3f) };
        scenery.CaculateItemChange();
        // A copy, so that the final comparison is with the old values and not with the list being
        // changed.
        var before = scenery.flyItemChanceVectorList.ToArray();

        scenery.AdjustItemChange(0.2f, (int)ItemType.Nos);
        Assert.Equal(0.4f, scenery.flyItemChanceVectorList[0].Y, 4);
        scenery.AdjustItemChange(-0.2f, (int)ItemType.Nos);

        for (var i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i].X, scenery.flyItemChanceVectorList[i].X, 4);
            Assert.Equal(before[i].Y, scenery.flyItemChanceVectorList[i].Y, 4);
        }
    }

    /// <summary>
    /// The point tested for visibility is shifted to the right of the zombie, so one standing 0.5
    /// beyond the left edge still counts as seen and stays, while one 3 beyond it is returned to
    /// the pool.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(-3f, false)]
    public void Stopping_the_spawner_off_screen_only_keeps_a_zombie_whose_shifted_point_shows(float leftOfEdge, bool kept)
    {
        using var scene = new ZombieScene();
        var scenery = Spawner(scene);
        var camera = scene.Game.gameCamera!;
        // The screen's left edge on the road's plane, as deep as the camera sees the zombies.
        var depth = InGame.WorldToScreenPoint(Vector3.Zero).Z;
        // Screen x 0 at half the height; the depth is needed because a screen point alone stands
        // for a whole line in the world.
        var edge = camera.ScreenToWorldPoint(new Vector3(0f, Screen.height / 2f, depth));
        var zombie = Pools.Spawn(Zombie.PoolName, ZombieTemplates.Zombies()[0], new Vector3(edge.X, 500f, 0f), Quaternion.Identity)!;
        // Placed by x after spawning, measured from the edge, with the height left as spawning set
        // it.
        zombie.Transform.Position = new Vector3(edge.X + leftOfEdge, zombie.Transform.Position.Y, 0f);
        scenery.sceneZombieList.Add(zombie);

        scenery.StopFreashZombie(false);

        Assert.False(scenery.creatZombie);
        Assert.Equal(kept, Pools.IsSpawned(Zombie.PoolName, zombie));
    }
}
