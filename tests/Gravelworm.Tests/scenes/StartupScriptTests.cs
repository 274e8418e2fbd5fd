/*
 * Walks from the splash screen into the game and out again, twice on one data folder, and compares
 * what the two launches report. Walk boots a rig, runs the script and returns its outcome; the
 * shared folder is what makes the second launch differ.
 */
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class StartupScriptTests
{
    [Fact]
    public void The_walk_into_the_game_passes_every_screen_and_a_second_launch_is_no_first_launch_and_shows_the_next_tip()
    {
        using var folder = new TempFolder("startup");
        var first = Walk(folder.Path);
        var second = Walk(folder.Path);

        const string screens = "splash,title,loading,garage,title,loading,garage,exit";
        Assert.Equal(screens, first.Figures["startup.screens"]);
        Assert.Equal(screens, second.Figures["startup.screens"]);
        // Each pair is first launch, then second: the first-launch flag drops to 0 and the tip
        // moves on from 0 to 1.
        Assert.Equal(("1", "0"), (first.Figures["startup.first_launch"], second.Figures["startup.first_launch"]));
        Assert.Equal(("0", "1"), (first.Figures["startup.tip"], second.Figures["startup.tip"]));
        Assert.Equal("1", first.Figures["startup.exit_dialogs"]);
    }

    static ScriptOutcome Walk(string folder)
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = SplashScene.SceneName, DataDirectory = folder });
        var script = new StartupScript();
        var outcome = rig.Run(script);
        Assert.Equal(1, script.Interstitials);
        return outcome;
    }
}
