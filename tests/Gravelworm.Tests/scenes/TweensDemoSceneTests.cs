/*
 * Plays the tweens demo through its script and compares all its "tweens." and "buttons." figures,
 * then inspects the demo's own objects in their final state. The figures cover counts and order
 * during the run, while the objects show what is left at the end.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class TweensDemoSceneTests
{
    [Fact]
    public void The_script_plays_the_demo_through_and_reports_every_figure()
    {
        using var rig = new GameRig(new BootOptions { Scene = TweensDemoScene.SceneName });

        var outcome = rig.Run(new TweensDemoScript(), frames: 3000);

        Assert.Equal(new Dictionary<string, string>
        {
            ["tweens.list_total_s"] = "1.1",
            ["tweens.ui_sounds"] = "15",
            ["tweens.frozen_done"] = "7",
            ["tweens.chain"] = "A,B,C",
            ["buttons.tabs"] = "false,true,false",
            ["buttons.single"] = "1",
            ["buttons.double"] = "1",
            ["buttons.clicks"] = "1",
            ["buttons.delayed_action"] = "1",
        }, outcome.Figures.Where(figure => figure.Key.StartsWith("tweens.", StringComparison.Ordinal) || figure.Key.StartsWith("buttons.", StringComparison.Ordinal))
            .ToDictionary(figure => figure.Key, figure => figure.Value));
        var demo = SceneObject.FindObjectOfType<TweensDemo>()!;
        // Each grid tween must have finished as well as be shown; one still moving at the end
        // fails.
        Assert.All(demo.Grid, tween => Assert.Equal((true, false), (tween.isShow, tween.isTweening)));
        // The middle tab, the one "buttons.tabs" reports as true, is the one without its red
        // point.
        Assert.Equal(new[] { true, false, true }, demo.Tabs.Select(tab => tab.redPoint!.Enabled));
    }
}
