/*
 * Checks the manager that keeps the screen from sleeping while the game is in use. StartedManager
 * makes one and runs a frame so that it takes effect; the tests then change the scene or raise
 * application events on the runtime and read the static Screen.sleepTimeout. One flag allows
 * never-sleep to be asked for, the other allows the system's setting to be given back, and each
 * event logs the timeout it leaves.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class ScreenSleepManagerTests
{
    readonly Runtime runtime = new();

    ScreenSleepManager StartedManager(bool keepAwake = true, bool giveBack = true)
    {
        var manager = new SceneObject("Services").AddComponent<ScreenSleepManager>();
        // The flags are set between adding the component and the first frame, so the manager
        // starts with them in place.
        manager.disableScreenSleepWhenFocuson = keepAwake;
        manager.enableScreenSlepWhenQuit = giveBack;
        runtime.RunFrames(1);
        return manager;
    }

    [Fact]
    public void The_first_manager_keeps_the_screen_awake_across_loads_and_a_second_in_a_later_scene_destroys_its_object()
    {
        ScreenSleepManager? second = null;
        // The scene's builder makes another manager while the first is alive, as happens when a
        // later scene carries its own.
        SceneManager.Register("Road", _ => second = new SceneObject("Extra").AddComponent<ScreenSleepManager>());
        // Shows that the setting starts as the system's, so the never-sleep below is the manager's
        // doing.
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);

        var first = StartedManager();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        SceneManager.LoadScene("Road");
        runtime.RunFrames(2);

        // The whole object goes, not just the component, so a manager shouldn't share its object
        // with things that must last.
        Assert.True(second!.SceneObject.IsDestroyed);
        Assert.True(first.Exists());
        Assert.Same(first, ScreenSleepManager.Instance);
        // The object was made as "Services", so the surviving manager has renamed it.
        Assert.Equal("ScreenSleepManager", first.SceneObject.Name);
    }

    /// <summary>
    /// Each row holds the event, the keep-awake flag, the give-back flag, the timeout expected
    /// after it and the exact log text. In the texts -1 is never-sleep and -2 the system's setting.
    /// </summary>
    public static TheoryData<string, bool, bool, int, string> Events => new()
    {
        { "pause", true, true, SleepTimeout.SystemSetting, "OnApplicationPause : True Sleep Time Out -2" },
        { "resume", true, true, SleepTimeout.NeverSleep, "OnApplicationPause : False Sleep Time Out -1" },
        { "blur", true, true, SleepTimeout.SystemSetting, "OnApplicationFocus : False Sleep Time Out -2" },
        { "focus", true, true, SleepTimeout.NeverSleep, "OnApplicationFocus : True Sleep Time Out -1" },
        { "quit", true, true, SleepTimeout.SystemSetting, "OnApplicationQuit :  Sleep Time Out -2" },
        // Without giving the timeout back, pausing, blurring and quitting leave the screen awake.
        { "pause", true, false, SleepTimeout.NeverSleep, "OnApplicationPause : True Sleep Time Out -1" },
        { "quit", true, false, SleepTimeout.NeverSleep, "OnApplicationQuit :  Sleep Time Out -1" },
        // Without keeping it awake, nothing ever asks for never-sleep.
        { "focus", false, true, SleepTimeout.SystemSetting, "OnApplicationFocus : True Sleep Time Out -2" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Application_events_set_the_timeout_as_the_flags_allow_and_log_it(string happening, bool keepAwake, bool giveBack, int timeout, string text)
    {
        StartedManager(keepAwake, giveBack);
        if (happening == "resume" || happening == "focus")
        {
            // From the given-back state, so the event itself has to bring never-sleep back.
            Screen.sleepTimeout = SleepTimeout.SystemSetting;
        }
        // Opened after the manager has started, so the log holds the event's line and nothing from
        // the start.
        using var log = Log.Capture();

        switch (happening)
        {
            case "pause": runtime.RaisePause(true); break;
            case "resume": runtime.RaisePause(false); break;
            case "blur": runtime.RaiseFocus(false); break;
            case "focus": runtime.RaiseFocus(true); break;
            // Shutting the runtime down is what raises the quit event.
            case "quit": runtime.Shutdown(); break;
        }

        Assert.Equal(timeout, Screen.sleepTimeout);
        Assert.Equal(new[] { text }, log.Entries.Select(entry => entry.Text));
    }
}
