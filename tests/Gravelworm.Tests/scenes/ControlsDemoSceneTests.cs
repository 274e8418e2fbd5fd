/*
 * Lets ControlsDemoScript play through the controls demo and compares its whole report at once.
 * Afterwards the user data and the info window are read directly, to confirm that the figures
 * match the state the demo left behind.
 */
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class ControlsDemoSceneTests
{
    [Fact]
    public void The_script_plays_the_demo_through_and_reports_every_figure()
    {
        using var rig = new GameRig(new BootOptions { Scene = ControlsDemoScene.SceneName });

        var outcome = rig.Run(new ControlsDemoScript(), frames: 9000);

        // Only figures with the script's own prefix are kept, and whole dictionaries are compared,
        // so an unexpected extra figure fails as surely as a missing one.
        Assert.Equal(new Dictionary<string, string>
        {
            ["controls.coins_shown"] = "600",
            ["controls.untranslated"] = "0",
            ["controls.frozen_text_changes"] = "0",
            ["controls.bar_target"] = "0.4",
            ["controls.answers"] = "yes,ok,cancel,info_yes",
            ["controls.windows_open"] = "1",
        }, outcome.Figures.Where(figure => figure.Key.StartsWith("controls.", StringComparison.Ordinal)).ToDictionary(figure => figure.Key, figure => figure.Value));
        Assert.Equal(600, Main.Sington().GetUserData().money);
        Assert.Equal(InfoWindowsCtrl.NoAdAvailableCheckInternet, InfoWindowsCtrl.sington!.info!.GetComponent<Gravelworm.Engine.Text.Localize>()!.Term);
    }
}
