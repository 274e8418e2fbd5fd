/*
 * Plays a seeded run in which the car runs zombies down, using a temporary data folder, then
 * checks the reported kills, coins, ragdolls and explosions. Check closes the game before it
 * asserts, so it works from the outcome alone.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class CrashScriptTests
{
    [Fact]
    public void The_crash_runs_zombies_down_and_every_paid_coin_reaches_the_stored_money()
    {
        using var folder = new TempFolder("crash");
        Check(folder.Path);
    }

    static void Check(string folder)
    {
        // Declared outside the using block so that the figures can still be read after the rig is
        // disposed.
        ScriptOutcome outcome;
        using (var rig = new GameRig(new BootOptions { Seed = 1, Scene = GameScene.SceneName, DataDirectory = folder }))
        {
            outcome = rig.Run(new CrashScript());
        }

        var kills = outcome.Number("crash.kills");
        Assert.True(kills > 0f);
        // The run's own count, the mission total and the mission's crash count must agree, so each
        // kill here was made by crashing.
        Assert.Equal(kills, outcome.Number("crash.mission_kills"));
        Assert.Equal(kills, outcome.Number("crash.mission_crash_kills"));
        Assert.True(outcome.Number("crash.coins_distance") > 0f);
        var paid = outcome.Number("crash.coins_kills") + outcome.Number("crash.coins_pickups") + outcome.Number("crash.coins_distance") + outcome.Number("crash.coins_stunts");
        Assert.Equal(paid, outcome.Number("crash.coins_credited"));
        Assert.InRange(outcome.Number("crash.ragdolls_alive"), 1f, ZombieDoll.MaxAlive);
        // The roof crash at 800 m (and any the road throws in) blew up once each and left nothing behind by 1,500 m.
        Assert.True(outcome.Number("crash.roof_crashes") >= 1f);
        Assert.Equal(outcome.Figures["crash.roof_crashes"], outcome.Figures["crash.explosions"]);
        Assert.Equal("0", outcome.Figures["crash.explosion_parts_left"]);
    }
}
