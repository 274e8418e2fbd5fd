/*
 * Drives the station script from the splash screen with a fixed seed and checks that the stop and
 * the drive onward each happen exactly once.
 */
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class StationScriptTests
{
    [Fact]
    public void A_run_parks_at_the_first_middle_station_once_and_drives_on_once_with_the_garages_play()
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = SplashScene.SceneName });
        var outcome = rig.Run(new StationScript());

        Assert.Equal("1", outcome.Figures["station.parked"]);
        Assert.Equal("1", outcome.Figures["station.resumed"]);
    }
}
