/*
 * Plays the panels demo from start to end through its script, then checks the result twice: first
 * the text figures the script reports, then the widgets left on screen. The second check reads
 * live objects, so it must follow the run.
 */
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class PanelsDemoSceneTests
{
    [Fact]
    public void The_script_plays_the_demo_through_and_reports_every_figure()
    {
        using var rig = new GameRig(new BootOptions { Scene = PanelsDemoScene.SceneName });

        var outcome = rig.Run(new PanelsDemoScript(), frames: 9000);

        Assert.Equal(new Dictionary<string, string>
        {
            ["panels.stack"] = "CompositeShops,ShopPanle",
            ["panels.interactable"] = "true,false",
            ["panels.tab"] = "SpecialOfferScroll",
            ["panels.badge"] = "false",
            ["panels.cache"] = "0",
            ["panels.live_instances"] = "3",
            ["panels.ui_sounds"] = "12",
        }, outcome.Figures.Where(figure => figure.Key.StartsWith("panels.", StringComparison.Ordinal)).ToDictionary(figure => figure.Key, figure => figure.Value));
        // The cast also checks that a CompositieWidget ended on top; any other widget type there
        // throws.
        var composite = (CompositieWidget)WidgetManager.Instance!.GetTopWidget()!;
        // Page and button must agree: the middle tab is the one both shown and chosen.
        Assert.Equal(new[] { false, true, false }, composite.tabWidgets.Select(tab => tab.tabWidget!.SceneObject.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, composite.tabWidgets.Select(tab => tab.tabButton!.choosed));
    }
}
