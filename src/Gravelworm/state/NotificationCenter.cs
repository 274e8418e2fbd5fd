using System.Collections;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Delivers named notifications from any sender to the behaviours registered for the name: each observer's object is
/// sent the message of that name with the notification as its argument, and an object without such a method is skipped.
/// The hub is an ordinary object of the active scene, so a scene load takes its table with it.
/// </summary>
public class NotificationCenter : Behaviour
{
    public const string ObjectName = "Default Notification Center";

    static readonly RuntimeLocal<NotificationCenter> defaultCenter = new();

    readonly Dictionary<string, List<Behaviour>> notifications = new(StringComparer.Ordinal);

    /// <summary>What a post carries: who sent it, its name and an optional payload.</summary>
    public sealed class Notification
    {
        public Behaviour? sender;
        public string name;
        public Hashtable? data;

        public Notification(Behaviour? aSender, string aName)
        {
            sender = aSender;
            name = aName;
        }

        public Notification(Behaviour? aSender, string aName, Hashtable? aData)
        {
            sender = aSender;
            name = aName;
            data = aData;
        }
    }

    /// <summary>The shared hub of the current scene: one alive in the loaded scenes, else a new one on an object named "Default Notification Center".</summary>
    public static NotificationCenter DefaultCenter => defaultCenter.FindOrCreate(SingletonLifetime.EndsWithScene, ObjectName);

    /// <summary>Registers the observer for the name, once however often it asks.</summary>
    public void AddObserver(Behaviour? observer, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Null name specified for notification in AddObserver.");
            return;
        }
        if (observer == null)
        {
            Log.Warning($"AddObserver for '{name}' was given no observer");
            return;
        }
        if (!notifications.TryGetValue(name, out var observers))
        {
            observers = new List<Behaviour>();
            notifications[name] = observers;
        }
        if (!observers.Contains(observer)) observers.Add(observer);
    }

    /// <summary>Unregisters the observer; the name goes when its last observer does.</summary>
    public void RemoveObserver(Behaviour? observer, string? name)
    {
        if (string.IsNullOrEmpty(name) || observer == null) return;
        if (!notifications.TryGetValue(name, out var observers)) return;
        observers.Remove(observer);
        if (observers.Count == 0) notifications.Remove(name);
    }

    public void PostNotification(Behaviour? aSender, string? aName) => PostNotification(new Notification(aSender, aName ?? ""));

    public void PostNotification(Behaviour? aSender, string? aName, Hashtable? aData) =>
        PostNotification(new Notification(aSender, aName ?? "", aData));

    /// <summary>Delivers to the observers of its name in registration order; destroyed observers are dropped after the walk.</summary>
    public void PostNotification(Notification? aNotification)
    {
        var name = aNotification?.name;
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Null name sent to PostNotification.");
            return;
        }
        if (!notifications.TryGetValue(name, out var observers))
        {
            Log.Info("Notify list not found in PostNotification: " + name);
            return;
        }
        // A copy: a handler may add or remove observers, this one included, while the walk goes on.
        var snapshot = observers.ToArray();
        List<Behaviour>? dead = null;
        foreach (var observer in snapshot)
        {
            if (!observer.Exists() || !observer.HasOwner)
            {
                (dead ??= new List<Behaviour>()).Add(observer);
                continue;
            }
            // One removed by an earlier handler of this post is no longer listening.
            if (!IsObserving(name, observer)) continue;
            observer.SceneObject.SendMessage(name, aNotification, requireReceiver: false);
        }
        if (dead == null) return;
        // The list of the name as it stands after the handlers ran; emptied by pruning, it is kept.
        if (!notifications.TryGetValue(name, out var current)) return;
        foreach (var observer in dead) current.Remove(observer);
    }

    bool IsObserving(string name, Behaviour observer) => notifications.TryGetValue(name, out var observers) && observers.Contains(observer);
}
