/*
 * Tests the exit dialog from the Escape key to the end of the process. CheckExitGame watches the
 * key, requests an interstitial and opens the dialog; No closes it again, and Yes quits the game.
 * Counters in the settings store record each display and choice. The last test plays a scripted
 * run on a file store, then opens that file again to see what was saved.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.State.Startup;

public sealed class ExitGameTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following call is a new
    /// press. Each call therefore advances two frames.
    /// </summary>
    static void Escape(StartupFixture startup)
    {
        startup.Rig.Input.Press(Key.Escape);
        startup.Runtime.RunFrames(1);
        startup.Rig.Input.Release(Key.Escape);
        startup.Runtime.RunFrames(1);
    }

    static CheckExitGame Checker() => new SceneObject("CheckExitGame").AddComponent(new CheckExitGame { exitGamePrefabPath = StartupTemplates.ExitGamePath });

    [Fact]
    public void Escape_twice_opens_one_dialog_after_one_interstitial_request_and_the_next_after_No()
    {
        using var startup = new StartupFixture();
        var checker = Checker();
        startup.Runtime.RunFrames(1);

        Escape(startup);
        // The dialog is already open, so this press must add neither a second dialog nor another
        // interstitial request.
        Escape(startup);

        var dialog = Assert.Single(SceneObject.FindObjectsOfType<ExitGame>());
        Assert.Equal(CheckExitGame.DialogObjectName, dialog.SceneObject.Name);
        Assert.Same(dialog.SceneObject, checker.exitGameInstance);
        Assert.Equal(1, SDKManager.Instance.InterstitialRequests);
        // The {0} is part of the key as stored and has to be written out literally in these
        // lookups.
        Assert.Equal(1, Settings.GetInt("exit page display times {0}"));

        dialog.No();
        startup.Runtime.RunFrames(1);
        Assert.Empty(SceneObject.FindObjectsOfType<ExitGame>());
        Assert.Equal(1, Settings.GetInt("exit page close tap times {0}"));
        Escape(startup);
        Assert.Single(SceneObject.FindObjectsOfType<ExitGame>());
        Assert.Equal(2, SDKManager.Instance.InterstitialRequests);
    }

    [Fact]
    public void Escape_in_a_loading_scene_opens_nothing()
    {
        // The scene is the only difference from the setup that does open a dialog.
        using var startup = new StartupFixture(scene: Loading.SceneName);
        Checker();
        startup.Runtime.RunFrames(1);

        Escape(startup);

        Assert.Empty(SceneObject.FindObjectsOfType<ExitGame>());
        Assert.Equal(0, SDKManager.Instance.InterstitialRequests);
    }

    [Fact]
    public void A_missing_dialog_template_is_logged_every_frame_and_Escape_then_does_nothing()
    {
        using var startup = new StartupFixture();
        // No prefab path is set here, unlike in Checker.
        new SceneObject("Exit Check").AddComponent<CheckExitGame>();
        using var log = Log.Capture();

        startup.Runtime.RunFrames(3);
        Escape(startup);

        // Three frames plus the two run by Escape make five, one error for each.
        Assert.Equal(5, log.Errors.Count(entry => entry.Text == "Exit Check --> Null ExitGame Prefab"));
        Assert.Empty(SceneObject.FindObjectsOfType<ExitGame>());
    }

    /// <summary>Opens the dialog and presses Yes, as a player would.</summary>
    sealed class YesScript : RunScript
    {
        public override string Name => "exit-yes";
        public override string SceneName => SplashScene.SceneName;

        protected override void Build()
        {
            Step("open the dialog", () => Gravelworm.Engine.Assets.Resources.Instantiate(StartupTemplates.ExitGamePath));
            WaitFrames(2);
            Click(StartupTemplates.YesButtonName);
            // Far longer than the quit should take; if Yes did nothing, the run would go past the
            // 100 frames allowed below.
            WaitFrames(600);
        }
    }

    [Fact]
    public void Yes_quits_with_exit_code_0_and_the_store_closed_with_the_choice_counted()
    {
        // A unique folder keeps this run's settings file apart from other runs.
        var folder = Path.Combine(Path.GetTempPath(), "gravelworm-exit-" + Guid.NewGuid().ToString("N"));
        try
        {
            ScriptOutcome outcome;
            int frames;
            using (var startup = new StartupFixture(dataDirectory: folder))
            {
                var script = new YesScript();
                outcome = startup.Rig.Play(script);
                frames = startup.Runtime.Clock.FrameCount;
                // Checked before the fixture is disposed, so the closing must be the work of the
                // quit itself.
                Assert.True(startup.Rig.Boot.Store.IsClosed);
                Assert.Null(script.StuckAt);
            }

            Assert.Equal(0, outcome.ExitCode);
            Assert.True(frames < 100, $"the game ran {frames} frames after Yes");
            // Reading the count from a newly opened file proves that the choice reached the disk
            // before the game ended.
            using var store = SettingsStore.OpenFile(Path.Combine(folder, "settings.db"));
            Assert.Equal(1, store.GetInt("exit page exit tap times {0}"));
        }
        finally
        {
            // The reopened store is disposed on leaving the try block, so the file is released
            // before the folder is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
