/*
 * Tests the fade between scenes: a kept object darkens the screen, loads the scene, clears and
 * removes itself.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State.Startup;

public sealed class ChangeSceneTests
{
    [Fact]
    public void A_change_at_2_a_second_loads_its_scene_at_half_a_second_is_gone_at_one_and_ignores_a_second_change()
    {
        using var startup = new StartupFixture();
        var left = SceneManager.ActiveScene.Name;

        ChangeScene.StartChange(Loading.SceneName, 2f);
        startup.Runtime.RunFrames(1);
        // Ignored because a change is already running; the assertions below still find the first
        // target.
        ChangeScene.StartChange(Gravelworm.Scenes.SplashScene.SceneName, 2f);
        Assert.Single(SceneObject.FindObjectsOfType<ChangeScene>());

        // At 2 a second, full darkness takes 0.5 seconds and clearing another 0.5. The checks
        // therefore sit on both sides of the load and of the fader's end.
        startup.Seconds(0.4f);
        Assert.Equal(left, SceneManager.ActiveScene.Name);
        startup.Seconds(0.15f);
        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(left, ChangeScene.lastSceneName);
        // The fader is kept across the load and clears in the new scene.
        var changer = SceneObject.Find(ChangeScene.ObjectName)!.GetComponent<ChangeScene>()!;
        Assert.Equal(1f, changer.nowalpha, 1);
        startup.Seconds(0.4f);
        Assert.True(changer.Exists());
        startup.Seconds(0.1f);
        Assert.False(changer.Exists());
        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Without_its_resource_a_change_logs_and_loads_at_once()
    {
        using var startup = new StartupFixture();
        // With no prefab there is no fader, so the scene must load within the call, before any
        // frame runs.
        Gravelworm.Engine.Assets.Resources.ClearPrefabs();
        using var log = Log.Capture();

        ChangeScene.StartChange(Loading.SceneName, 2f);

        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
        Assert.True(log.Contains(LogLevel.Error, "'changer'"));
    }
}
