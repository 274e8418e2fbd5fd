/*
 * Launches the missions scene twice on one data folder and compares the figures each launch
 * reports, which separates the scores of a single run from the totals kept in storage. Pass boots
 * a new rig per launch and keeps the "missions." figures; the folder carries the totals across.
 */
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class MissionsScriptTests : IDisposable
{
    /// <summary>
    /// The unique name gives the test an empty store; totals left by an earlier test run would
    /// spoil the first expected 15.
    /// </summary>
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "gravelworm-missions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    Dictionary<string, string> Pass()
    {
        using var rig = new GameRig(new BootOptions { Scene = MissionsTestScene.SceneName, DataDirectory = dataFolder });
        var outcome = rig.Run(new MissionsScript(), frames: 60);
        return outcome.Figures.Where(figure => figure.Key.StartsWith("missions.", StringComparison.Ordinal)).ToDictionary(figure => figure.Key, figure => figure.Value);
    }

    [Fact]
    public void One_run_scores_its_kills_and_flips_and_a_second_launch_adds_its_run_to_the_stored_totals()
    {
        Assert.Equal(new Dictionary<string, string>
        {
            ["missions.special_kill_score"] = "345",
            ["missions.flip_score"] = "103",
            ["missions.total_kill"] = "15",
            ["missions.total_front_flip"] = "2",
        }, Pass());

        // The scores repeat, while the totals add up: 15 + 15 kills and 2 + 2 flips.
        Assert.Equal(new Dictionary<string, string>
        {
            ["missions.special_kill_score"] = "345",
            ["missions.flip_score"] = "103",
            ["missions.total_kill"] = "30",
            ["missions.total_front_flip"] = "4",
        }, Pass());
    }
}
