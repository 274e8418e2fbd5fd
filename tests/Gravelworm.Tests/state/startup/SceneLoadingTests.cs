/*
 * Checks SceneLoading, which loads a scene by name either at once or, when given a progress root,
 * in the background. An empty or null name falls back to the scene at build index 0.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State.Startup;

public sealed class SceneLoadingTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData(Loading.SceneName, 2)]
    public void A_load_by_name_takes_that_scene_and_an_empty_name_takes_scene_0(string? name, int buildIndex)
    {
        using var startup = new StartupFixture();
        var loader = new SceneObject("Loader").AddComponent<SceneLoading>();
        using var log = Log.Capture();

        loader.LoadScene(name);

        // No frame is run between the call and this check, so without a progress root the scene
        // must change within the call itself.
        Assert.Equal(buildIndex, SceneManager.ActiveScene.BuildIndex);
        Assert.True(log.Contains(LogLevel.Error, "ApplicationLoadLevel -> "));
    }

    [Fact]
    public void A_background_load_is_held_a_real_second_whatever_the_time_scale()
    {
        using var startup = new StartupFixture();
        var loader = new SceneObject("Loader").AddComponent<SceneLoading>();
        // Set before LoadScene, as this is what makes the load a background one with loadingAsync
        // to follow.
        loader.loadingProcessInfoRoot = new SceneObject("Progress").Transform;
        TimeManager.scale = 0f;

        loader.LoadScene(Loading.SceneName);
        // Fourteen frames, 0.875 s, leave the load waiting at 0.9; two more bring it to exactly
        // one second.
        startup.Seconds(0.9f);
        Assert.NotEqual(Loading.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(0.9f, loader.loadingAsync!.Progress);
        startup.Seconds(0.15f);

        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
    }
}
