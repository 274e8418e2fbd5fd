/*
 * Runs the weapons script in the game scene with a fixed seed and checks the figures it reports.
 * Most are checked as limits, since exact kills depend on the drive, but the weapon counters must
 * match the mission counters exactly.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class WeaponsScriptTests
{
    [Fact]
    public void The_weapons_run_shoots_and_cuts_zombies_down_counting_as_the_hub_does_and_leaves_no_bullet_flying()
    {
        ScriptOutcome outcome;
        using (var rig = new GameRig(new BootOptions { Seed = 1, Scene = GameScene.SceneName }))
        {
            outcome = rig.Run(new WeaponsScript());
        }

        Assert.True(outcome.Number("weapons.distance_m") >= WeaponsScript.StopDistance);
        Assert.True(outcome.Number("weapons.volleys") > 0f);
        var kills = outcome.Number("weapons.kills_bullet");
        Assert.True(kills > 0f);
        // The same kills counted along two paths; a kill missed or doubled on one side shows here.
        Assert.Equal(kills, outcome.Number("weapons.mission_shot_kills"));
        Assert.Equal(outcome.Number("weapons.headshots"), outcome.Number("weapons.mission_headshots"));
        Assert.True(outcome.Number("weapons.kills_saw") > 0f);
        Assert.Equal(0f, outcome.Number("weapons.bullets_alive_end"));
    }
}
