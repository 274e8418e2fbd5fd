/*
 * Plays the effects demo scene to its end with its own script and checks the effects figures it
 * reports.
 */
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class EffectsDemoSceneTests
{
    [Fact]
    public void The_script_plays_the_demo_through_and_reports_every_figure()
    {
        using var rig = new GameRig(new BootOptions { Scene = EffectsDemoScene.SceneName });

        var outcome = rig.Run(new EffectsDemoScript(), frames: 6000);

        // The whole dictionary is compared, so a missing or an additional "effects." figure fails
        // just as a wrong value does. Figures under other prefixes are filtered out before the
        // comparison.
        Assert.Equal(new Dictionary<string, string>
        {
            ["effects.dropdown_values"] = "Right,Right",
            ["effects.dropdown_events"] = "2",
            ["effects.dropdowns_home"] = "2",
            ["effects.playonce_callbacks"] = "1",
            ["effects.particles_alive"] = "0",
            ["effects.pool_out"] = "0",
            ["effects.shake_within_rest"] = "true",
            ["effects.frozen_moved"] = "UiAnimation,RealTimeParticle",
            ["effects.frozen_held"] = "RotateCar,Ball,DestroyByTime,DropDownItem",
        }, outcome.Figures.Where(figure => figure.Key.StartsWith("effects.", StringComparison.Ordinal)).ToDictionary(figure => figure.Key, figure => figure.Value));
    }
}
