/*
 * Tests the run-once actions tied to an app version. Each check looks up a stored flag under the
 * action's key, runs the action if it is unset, and logs the steps. The tests read the outcome
 * from the log, the settings store and the runtime's exception count.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using VersionAction = Gravelworm.AppVersionAction.VersionAction;

namespace Gravelworm.Tests.State;

public sealed class AppVersionActionTests : IDisposable
{
    readonly Runtime runtime = new();
    readonly SettingsStore store = SettingsStore.InMemory();

    /// <summary>
    /// Settings.Current is static, so every test installs its own empty store here and Dispose
    /// removes it again.
    /// </summary>
    public AppVersionActionTests() => Settings.Current = store;

    public void Dispose() => Settings.Current = null;

    static List<string> Texts(LogCapture log) => log.Entries.Select(entry => entry.Text).ToList();

    [Fact]
    public void Each_action_runs_once_in_list_order_and_a_second_check_only_logs()
    {
        var ran = new List<string>();
        var actions = new List<VersionAction>
        {
            new("1.2", "12", () => ran.Add("1.2")),
            new("1.3", "13", () => ran.Add("1.3")),
        };

        using var log = Log.Capture();
        VersionAction.CheckAndInvoke(actions);
        // The flags stored by the first call turn this one into log lines alone.
        VersionAction.CheckAndInvoke(actions);

        Assert.Equal(new[] { "1.2", "1.3" }, ran);
        // The key joins version and code, so "1.2" and "12" give this text, which also opens the
        // log lines.
        Assert.Equal(1, Settings.GetInt("VersionAction (1.2:12)"));
        Assert.Equal(new[]
        {
            "VersionAction (1.2:12) begin Invoke Addition Action",
            "VersionAction (1.2:12) end Invoke Addition Action",
            "VersionAction (1.3:13) begin Invoke Addition Action",
            "VersionAction (1.3:13) end Invoke Addition Action",
            "End VersionAction Checker",
            "VersionAction (1.2:12) Has Been Invoke Addition Action",
            "VersionAction (1.3:13) Has Been Invoke Addition Action",
            "End VersionAction Checker",
        }, Texts(log));
    }

    [Fact]
    public void A_failing_action_is_logged_counted_once_and_never_retried()
    {
        var attempts = 0;
        var action = new VersionAction("2.0", "20", () =>
        {
            attempts++;
            throw new InvalidOperationException("no disk");
        });

        using var log = Log.Capture();
        action.CheckAndInvokeVersionAction();
        action.CheckAndInvokeVersionAction();

        Assert.Equal(1, attempts);
        Assert.Equal(1, runtime.ExceptionCount);
        // The flag is set although the action threw, which is why the second check does not try
        // again.
        Assert.Equal(1, Settings.GetInt(action.prefsKey));
        // The exception line takes the place of the end line, and the checker's closing line
        // belongs to the list form only.
        Assert.Equal(new[]
        {
            "VersionAction (2.0:20) begin Invoke Addition Action",
            "VersionAction (2.0:20) exception Invoke Addition Action : no disk",
            "VersionAction (2.0:20) Has Been Invoke Addition Action",
        }, Texts(log));
    }

    [Fact]
    public void Starting_the_object_checks_the_empty_list()
    {
        new SceneObject(AppVersionAction.ObjectName).AddComponent<AppVersionAction>();
        // Capture begins after the component is added, so the logged line must come from its
        // start.
        using var log = Log.Capture();

        runtime.RunFrames(2);

        Assert.Equal(new[] { "End VersionAction Checker" }, Texts(log));
    }
}
