/*
 * Exercises the notification hub, which calls on each registered behaviour the method that bears
 * the notification's name. Listener supplies such a method, Refresh: it writes a line to the list
 * the test's listeners share, then runs an optional callback that may alter the registrations in
 * the middle of a post. Tests register listeners, post, and compare the heard lines or the
 * captured log texts. The hub is fetched through DefaultCenter at each use, because a scene load
 * replaces it.
 */
using System.Collections;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class NotificationCenterTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with its own runtime
    /// and an empty heard list.
    /// </summary>
    readonly Runtime runtime = new();
    readonly List<string> heard = new();

    sealed class Listener : Behaviour
    {
        /// <summary>
        /// Set by NewListener after AddComponent, which takes no constructor arguments. A Listener
        /// created without it throws on its first notification.
        /// </summary>
        public List<string> Heard = null!;
        public Action<Listener, NotificationCenter.Notification>? OnRefresh;

        /// <summary>
        /// Reached by its name as text, so renaming it without changing the "Refresh" strings would
        /// stop delivery.
        /// </summary>
        public void Refresh(NotificationCenter.Notification notification)
        {
            // A missing sender or id leaves its place empty: "Garage:Refresh:Shop:" is a post
            // without data. The line is written before the callback runs, so it shows delivery
            // whatever the callback does.
            Heard.Add($"{Name}:{notification.name}:{notification.sender?.Name}:{notification.data?["id"]}");
            OnRefresh?.Invoke(this, notification);
        }
    }

    /// <summary>Has no method named after the notification.</summary>
    sealed class Deaf : Behaviour
    {
    }

    Listener NewListener(string name)
    {
        var listener = new SceneObject(name).AddComponent<Listener>();
        listener.Heard = heard;
        return listener;
    }

    static NotificationCenter Hub => NotificationCenter.DefaultCenter;

    /// <summary>
    /// The name of the sender's object, "Shop", is what the heard lines show.
    /// </summary>
    static Behaviour Sender() => new SceneObject("Shop").AddComponent<Deaf>();

    /// <summary>
    /// Keeps only Info lines, so an empty result would not prove that nothing was logged at other
    /// levels.
    /// </summary>
    static List<string> InfoTexts(LogCapture log) =>
        log.Entries.Where(entry => entry.Level == LogLevel.Info).Select(entry => entry.Text).ToList();

    [Fact]
    public void An_observer_added_twice_hears_each_post_once_with_its_sender_and_data_and_one_without_the_method_is_skipped()
    {
        var garage = NewListener("Garage");
        var deaf = new SceneObject("Deaf").AddComponent<Deaf>();
        Hub.AddObserver(garage, "Refresh");
        Hub.AddObserver(garage, "Refresh");
        Hub.AddObserver(deaf, "Refresh");
        var sender = Sender();
        using var log = Log.Capture();

        Hub.PostNotification(sender, "Refresh");
        Hub.PostNotification(sender, "Refresh", new Hashtable { ["id"] = "carbody2" });

        Assert.Equal(new[] { "Garage:Refresh:Shop:", "Garage:Refresh:Shop:carbody2" }, heard);
        // The capture began after the registrations, so this speaks for the posts alone: skipping
        // the observer without the method leaves no line.
        Assert.Empty(log.Entries);
        Assert.Equal("Default Notification Center", Hub.SceneObject.Name);
    }

    [Fact]
    public void Posting_a_name_nobody_registered_logs_not_found_and_delivers_nothing()
    {
        Hub.AddObserver(NewListener("Garage"), "Refresh");
        using var log = Log.Capture();

        Hub.PostNotification(Sender(), "SetAllUnchoosed");

        Assert.Empty(heard);
        Assert.Equal(new[] { "Notify list not found in PostNotification: SetAllUnchoosed" }, InfoTexts(log));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_name_is_logged_and_ignored(string? name)
    {
        var garage = NewListener("Garage");
        using var log = Log.Capture();

        Hub.AddObserver(garage, name);
        Hub.PostNotification(Sender(), name);
        // Gives no notification name at all, and must end in the same line as an empty one.
        Hub.PostNotification(null);

        Assert.Empty(heard);
        Assert.Equal(new[]
        {
            "Null name specified for notification in AddObserver.",
            "Null name sent to PostNotification.",
            "Null name sent to PostNotification.",
        }, InfoTexts(log));
    }

    [Fact]
    public void A_destroyed_observer_is_skipped_and_pruned_at_the_next_post()
    {
        var gone = NewListener("Gone");
        var kept = NewListener("Kept");
        Hub.AddObserver(gone, "Refresh");
        Hub.AddObserver(kept, "Refresh");
        // Nothing unregisters Gone here, so the next post has to notice the dead entry by itself.
        EngineObject.Destroy(gone.SceneObject);

        Hub.PostNotification(Sender(), "Refresh");
        Assert.Equal(new[] { "Kept:Refresh:Shop:" }, heard);

        // Had the dead one stayed listed, removing the live one would leave the name registered.
        Hub.RemoveObserver(kept, "Refresh");
        using var log = Log.Capture();
        Hub.PostNotification(Sender(), "Refresh");
        Assert.Equal(new[] { "Notify list not found in PostNotification: Refresh" }, InfoTexts(log));
    }

    [Fact]
    public void Removing_the_last_observer_removes_the_name()
    {
        var garage = NewListener("Garage");
        var pets = NewListener("Pets");
        Hub.AddObserver(garage, "Refresh");
        Hub.AddObserver(pets, "Refresh");

        Hub.RemoveObserver(garage, "Refresh");
        Hub.PostNotification(Sender(), "Refresh");
        // The name stays registered while Pets is listed. Only this removal empties the list, so
        // the post below reports the name as not found.
        Hub.RemoveObserver(pets, "Refresh");
        using var log = Log.Capture();
        Hub.PostNotification(Sender(), "Refresh");

        Assert.Equal(new[] { "Pets:Refresh:Shop:" }, heard);
        Assert.Equal(new[] { "Notify list not found in PostNotification: Refresh" }, InfoTexts(log));
    }

    [Fact]
    public void Handlers_that_remove_themselves_or_others_or_add_observers_leave_the_walk_intact()
    {
        var first = NewListener("First");
        var second = NewListener("Second");
        var third = NewListener("Third");
        var fourth = NewListener("Fourth");
        var late = NewListener("Late");
        first.OnRefresh = (self, _) =>
        {
            Hub.RemoveObserver(self, "Refresh");
            Hub.AddObserver(late, "Refresh");
        };
        // Third is removed while the post is under way and before its turn comes.
        second.OnRefresh = (_, _) => Hub.RemoveObserver(third, "Refresh");
        foreach (var listener in new[] { first, second, third, fourth }) Hub.AddObserver(listener, "Refresh");

        Hub.PostNotification(Sender(), "Refresh");
        // Late joined during this post and must wait for the next one, while Fourth must not be
        // passed over although two entries before it went away.
        Assert.Equal(new[] { "First", "Second", "Fourth" }, heard.Select(entry => entry.Split(':')[0]));

        heard.Clear();
        Hub.PostNotification(Sender(), "Refresh");
        // Second's callback runs again and removes Third, which is no longer registered; that must
        // do no harm. Late comes last because it was added last.
        Assert.Equal(new[] { "Second", "Fourth", "Late" }, heard.Select(entry => entry.Split(':')[0]));
    }

    [Fact]
    public void After_a_scene_change_the_default_center_is_a_new_hub_without_observers()
    {
        SceneManager.Register("Road", static _ => { });
        var before = Hub;
        Hub.AddObserver(NewListener("Garage"), "Refresh");

        SceneManager.LoadScene("Road");
        runtime.RunFrames(1);
        using var log = Log.Capture();
        Hub.PostNotification(Sender(), "Refresh");

        // The variable still holds a reference, so a null check would not show the destruction;
        // Exists does.
        Assert.False(before.Exists());
        Assert.NotSame(before, Hub);
        Assert.Empty(heard);
        Assert.Equal(new[] { "Notify list not found in PostNotification: Refresh" }, InfoTexts(log));
    }
}
