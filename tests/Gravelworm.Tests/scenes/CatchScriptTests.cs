/*
 * Plays a seeded run with CatchScript until the worm catches the car, then checks how it ended and
 * whether the books balance. The coins tallied by source must equal both the coins credited and
 * those shown, and the score must follow from distance, kills and flips. The player's data goes to
 * a temporary folder, which outlives the rig because Check disposes the rig before it returns.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class CatchScriptTests
{
    [Fact]
    public void A_run_fought_to_the_worms_catch_pays_every_coin_it_tallies_and_scores_distance_kills_and_flips()
    {
        using var folder = new TempFolder("catch");
        Check(folder.Path);
    }

    static void Check(string folder)
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = GameScene.SceneName, DataDirectory = folder });
        var script = new CatchScript();
        var outcome = rig.Run(script);

        Assert.Equal("worm", outcome.Figures["catch.ended_by"]);
        Assert.Equal("GameOver", outcome.Figures["catch.state"]);
        Assert.True(script.OfferShown);
        // The catch blows the car up once, hidden, and its pieces are gone before the end panels.
        Assert.Equal("1", outcome.Figures["catch.explosions"]);
        Assert.Equal("0", outcome.Figures["catch.explosion_parts_left"]);
        Assert.True(outcome.Number("catch.kills_bullet") > 0f);
        Assert.True(outcome.Number("catch.kills_saw") > 0f);
        Assert.True(outcome.Number("catch.kills_crash") > 0f);
        Assert.True(outcome.Number("catch.coins_collected") > 0f);
        var distance = outcome.Number("catch.distance_max_m");
        Assert.True(distance >= outcome.Number("catch.distance_m"));
        // Distance pays one coin per whole metre. One coin less is accepted: a furthest distance
        // of 812.6 m allows 811 or 812.
        Assert.InRange(outcome.Number("catch.coins_distance"), MathF.Floor(distance) - 1f, MathF.Floor(distance));
        var tallied = outcome.Number("catch.coins_distance") + outcome.Number("catch.coins_kills") + outcome.Number("catch.coins_pickups") + outcome.Number("catch.coins_stunts");
        Assert.Equal(tallied, outcome.Number("catch.coins_credited"));
        Assert.Equal(tallied, outcome.Number("catch.coins_shown"));

        // The score is worked out again from the live run, so this has to happen while the rig
        // still exists.
        var missions = InGame.single!.Missions;
        var reward = InGame.single.scoreAdditionReward;
        // The cast drops the fraction of the distance; the mission tracker adds the kill and flip
        // parts, each for the run's reward.
        var score = (int)InGame.single.distance + missions.GetSpecialKillScore(reward) + missions.GetFlipScore(reward);
        Assert.Equal(score, outcome.Number("catch.score"));
    }
}
