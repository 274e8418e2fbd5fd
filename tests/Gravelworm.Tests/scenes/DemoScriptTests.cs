using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class DemoScriptTests
{
    [Fact]
    public void The_demo_script_drives_a_minute_through_the_engine_demo_with_nothing_flung_or_sunk_into_the_road()
    {
        var script = new DemoScript();
        using var rig = new GameRig(new BootOptions { Scene = script.SceneName });

        var outcome = rig.Run(script);

        Assert.Equal("60", outcome.Figures["demo.sim_seconds"]);
        Assert.InRange(outcome.Number("demo.distance_m"), 400f, 900f);
        // An exploding joint flings parts far faster than the car ever goes; a tunnelling part ends a step well under the road.
        Assert.InRange(outcome.Number("demo.max_part_speed"), 1f, 40f);
        Assert.InRange(outcome.Number("demo.max_below_road_m"), 0f, 0.05f);
        Assert.Matches("^[0-9]+$", outcome.Figures["demo.state_hash"]);
    }
}
