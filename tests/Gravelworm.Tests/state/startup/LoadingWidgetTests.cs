/*
 * Checks the ways into the game: the simulated loading panel, the loading scene and the tip bar.
 * The panel is pushed onto the stack from GameScene.BuildPanelStack, counts its time down frame by
 * frame, runs its action on the way and pops itself. With no run controller in the scene, the
 * loading step goes through a fade into the loading scene instead, where a Loading component takes
 * over. Static state such as Loading.loadName and the stored tip index links the steps, so tests
 * set it before the component's first frame.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;
using Ostrivo.Widget;

namespace Gravelworm.Tests.State.Startup;

public sealed class LoadingWidgetTests
{
    /// <summary>
    /// Each array is a cycle of frame times in seconds, from steady to uneven, so the panel's rules
    /// can't depend on one frame rate.
    /// </summary>
    public static readonly TheoryData<float[]> FramePatterns = new()
    {
        new[] { 1f / 16f },
        new[] { 1f / 60f },
        new[] { 0.01f, 0.1f },
        new[] { 0.125f, 0.03125f, 0.0625f },
        new[] { 0.16f },
    };

    [Theory]
    [MemberData(nameof(FramePatterns))]
    public void A_simulated_load_runs_its_action_once_in_the_first_frame_under_half_time_and_pops_in_the_first_frame_with_none_left(float[] pattern)
    {
        using var startup = new StartupFixture();
        var stack = GameScene.BuildPanelStack();
        var runs = new List<float>();
        // The action records the time left at the moment it runs, so the list gives both how often
        // it ran and when.
        LoadingWidget.PushLoadingWidget(1f, () => runs.Add(StartupScreens.LoadingPanel()!.simulateTimeLeft));
        var panel = StartupScreens.LoadingPanel()!;
        Assert.True(panel.simulateLoading);

        var before = new List<float>();
        for (var frame = 0; stack.CheckWidget(WidgetName.LoadingWidget); frame++)
        {
            // Stops a panel that never pops from hanging the test; even at 1/60 s, one second
            // takes about 60 frames.
            Assert.True(frame < 400, "the loading panel never popped");
            // Taken ahead of the frame, so the last entry is the time left just before the panel
            // popped.
            before.Add(panel.simulateTimeLeft);
            startup.Runtime.Options.HeadlessFrameSeconds = pattern[frame % pattern.Length];
            startup.Runtime.RunFrames(1);
            // Compared after each frame in both directions: the panel may not pop early, nor stay
            // once no time is left.
            Assert.Equal(panel.simulateTimeLeft <= 0f, !stack.CheckWidget(WidgetName.LoadingWidget));
        }

        var ran = Assert.Single(runs);
        Assert.True(ran < 0.5f);
        // Looks for a frame that began at half time or more and could cross it in one step of at
        // most 0.16 s. Counting from 1 in steps of 0.16 gives 0.52, then 0.36.
        Assert.Contains(before, left => left >= 0.5f && left - Math.Min(0.16f, pattern.Max()) < 0.5f);
        Assert.True(before[^1] > 0f);
        Assert.False(panel.simulateLoading);
        // Once popped the panel is kept for the next load.
        Assert.True(panel.Exists());
    }

    [Fact]
    public void The_title_leaves_the_stack_as_the_loading_panel_comes_so_its_pop_shows_the_garage()
    {
        using var startup = new StartupFixture();
        var stack = GameScene.BuildPanelStack();
        LoadingWidget.PushCover();
        var cover = stack.GetWidget(WidgetName.Cover)!;

        LoadingWidget.PushLoadingWidget(1f, null);
        // The title is already off the stack while the panel is up, so the later pop has no title
        // beneath it to bring back.
        Assert.Equal(new[] { WidgetName.LoadingWidget }, stack.m_stack.Select(widget => widget.Id));
        Assert.False(cover.SceneObject.ActiveSelf);
        startup.Seconds(1.5f);

        Assert.Empty(stack.m_stack);
        Assert.False(cover.SceneObject.ActiveSelf);
        Assert.True(cover.Exists());
    }

    [Fact]
    public void A_run_controller_without_a_garage_port_is_logged_once_and_the_loading_panel_still_pops()
    {
        using var startup = new StartupFixture();
        var stack = GameScene.BuildPanelStack();
        // With an InGame present, LoadGameScene stays in this scene, but there is no garage port
        // for it to open.
        new SceneObject("InGame").AddComponent<InGame>();
        using var log = Log.Capture();

        // Two loads are needed to show that the error isn't repeated; 1.25 s is enough for each
        // one-second panel to pop.
        for (var load = 0; load < 2; load++)
        {
            LoadingWidget.PushLoadingWidget(1f, Loading.LoadGameScene);
            startup.Seconds(1.25f);
            Assert.False(stack.CheckWidget(WidgetName.LoadingWidget));
        }

        Assert.Single(log.Errors, entry => entry.Text.Contains("no garage port", StringComparison.Ordinal));
        Assert.Equal(0, startup.Runtime.ExceptionCount);
    }

    [Fact]
    public void Without_a_run_controller_the_loading_step_fades_into_the_loading_scene_which_loads_the_game()
    {
        using var startup = new StartupFixture();

        Loading.LoadGameScene();
        // Ten frames, 0.625 s, take the fade past its scene change.
        startup.Seconds(0.6f);

        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(Loading.GameSceneName, Loading.loadName);
        var loader = SceneObject.FindObjectOfType<Loading>()!;
        // The load of the game is still a pending call here, so the loading scene is the active
        // one and the target is known only from loadName.
        Assert.True(loader.IsInvoking(nameof(Loading.StartLoadScene)));
    }
}

/// <summary>
/// Runs the loader in its timed mode, where the bar follows a set time and the scene change goes
/// through FadeEffect.
/// </summary>
public sealed class LoadingSceneTests
{
    [Fact]
    public void In_timed_mode_the_loader_fills_its_bar_over_its_time_then_changes_scene_through_one_fade()
    {
        using var startup = new StartupFixture();
        // The loader reads its target from this static, so it is set before the loader's first
        // frame. Aiming at the loading scene itself gives a scene the fixture can load.
        Loading.loadName = Loading.SceneName;
        var loader = new SceneObject("Loader").AddComponent(new Loading { isAsync = false, keepTime = 0.5f });
        using var log = Log.Capture();
        startup.Runtime.RunFrames(1);
        Assert.Equal(0.5f, loader.totleTime);

        startup.Seconds(0.25f);
        // At 0.25 s of 0.5 s the bar is at half, or at 0.625 if the first frame counted too; the
        // range takes both.
        Assert.InRange(loader.value, 0.5f, 0.7f);
        Assert.False(FadeEffect.single.Exists());
        startup.Seconds(0.375f);
        Assert.True(FadeEffect.single.Exists());
        startup.Seconds(0.5f);

        Assert.Equal(Loading.SceneName, SceneManager.ActiveScene.Name);
        Assert.False(loader.Exists());
        // The loader asks again while its fade is running, and the fade drops the repeat with a
        // warning, so the scene changes once.
        Assert.True(log.Contains(LogLevel.Warning, "FadeEffect.DoChangeScene dropped"));
    }
}

/// <summary>
/// Checks how the tip bar turns its stored index into one visible tip and the index for the next
/// start. A stored 5 shows the last tip and wraps to 0, while 9 and -3 lie off the list, read as 0
/// and store 1.
/// </summary>
public sealed class TipBarTests
{
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(4, 4, 5)]
    [InlineData(5, 5, 0)]
    [InlineData(9, 0, 1)]
    [InlineData(-3, 0, 1)]
    public void A_start_shows_the_stored_tip_and_stores_the_next_in_turn_and_a_stored_index_off_the_list_reads_0(int stored, int shown, int next)
    {
        using var startup = new StartupFixture();
        Settings.SetInt(TipBar.PrefsKey, stored);
        var tips = Enumerable.Range(0, StartupTemplates.TipCount).Select(i =>
        {
            var tip = new SceneObject("Tip " + i);
            tip.SetActive(false);
            return (SceneObject?)tip;
        }).ToArray();
        var bar = new SceneObject("TipBar").AddComponent(new TipBar { list = tips });

        startup.Runtime.RunFrames(1);

        Assert.Equal(shown, bar.ShownIndex);
        // Collects the tips that are active, so a second visible tip fails the test as surely as a
        // wrong one.
        Assert.Equal(new[] { shown }, Enumerable.Range(0, tips.Length).Where(i => tips[i]!.ActiveSelf));
        Assert.Equal(next, Settings.GetInt(TipBar.PrefsKey));
    }
}
