using System.Globalization;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The one writer of the engine's time scale. Code asks for a scale through <see cref="scale"/>; any object may hold a
/// freeze lock, and while one is held the scale is 0. Once a frame the engine's scale is brought back to the wanted one,
/// so a write made behind this class's back is undone (and logged) at the next frame. One per runtime, kept across scene loads.
/// </summary>
// After the game's behaviours: a lock taken or released in their Update reaches the clock before the next frame advances it.
[RunOrder(1000)]
public class TimeManager : Behaviour
{
    public const string ObjectName = "TimeManager";

    float preTimeScale = 1f;
    readonly List<SceneObject> lockTimeFreezeItems = new();
    bool initialised;
    bool willDestroy;

    static readonly RuntimeLocal<TimeManager> instance = new();
    public static bool keepAcrossScenes = true;
    static readonly object instanceLock = new();

    /// <summary>0 while any freeze lock is held, otherwise the wanted scale. A negative or non-finite value is refused and logged.</summary>
    public static float scale
    {
        get
        {
            var manager = Instance;
            return manager.lockTimeFreezeItems.Count > 0 ? 0f : manager.preTimeScale;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error($"TimeManager.scale refused {value.ToString(CultureInfo.InvariantCulture)}: a time scale is a finite number of 0 or more");
                return;
            }
            var manager = Instance;
            manager.preTimeScale = value;
            if (manager.lockTimeFreezeItems.Count == 0 && Time.timeScale != value) Time.timeScale = value;
        }
    }

    /// <summary>True when game time stands still or nearly: the scale is 0.001 or less.</summary>
    public static bool IsTimeFreeze => scale <= 0.001f;

    /// <summary>Takes a freeze lock for the object (one per object, however often it asks); creates the manager if needed.</summary>
    public static void FreezeTime(SceneObject? item) => Instance.AddLockTimeFreezeItem(item);

    /// <summary>Releases the object's lock; creates no manager when none exists.</summary>
    public static void UnFreezeTime(SceneObject? item) => UnSafeInstance?.RemoveLockTimeFreezeItem(item);

    /// <summary>The manager of the current runtime: the one in the scene, else a new one on an object named "TimeManager".</summary>
    public static TimeManager GetInstance()
    {
        if (instance.Live() is { } live) return live;
        lock (instanceLock)
        {
            if (instance.Live() is { } adopted) return adopted;
            var found = SceneObject.FindObjectsOfType<TimeManager>();
            if (found.Count > 0)
            {
                instance.Value = found[0];
                for (var i = 1; i < found.Count; i++)
                {
                    found[i].willDestroy = true;
                    Destroy(found[i].SceneObject);
                }
                return found[0];
            }
            // Its wake holds and initialises it already; doing both here as well keeps the answer independent of the wake.
            var created = instance.FindOrCreate(keepAcrossScenes ? SingletonLifetime.KeptAcrossSceneLoads : SingletonLifetime.EndsWithScene, ObjectName);
            created.Init();
            return created;
        }
    }

    public static TimeManager Instance => GetInstance();

    /// <summary>The manager when one exists, else none; never creates one.</summary>
    public static TimeManager? UnSafeInstance => instance.Live();

    public int lockTimeFreezeItemsCount => lockTimeFreezeItems.Count;

    public bool WillBeDestroyed => willDestroy;

    public void AddLockTimeFreezeItem(SceneObject? item)
    {
        if (item == null)
        {
            Log.Warning("TimeManager.FreezeTime was given no object; no lock is taken");
            return;
        }
        if (!lockTimeFreezeItems.Contains(item)) lockTimeFreezeItems.Add(item);
    }

    public void RemoveLockTimeFreezeItem(SceneObject? item)
    {
        if (item != null) lockTimeFreezeItems.Remove(item);
    }

    public override void Awake()
    {
        var held = instance.Live();
        if (held != null && held != this)
        {
            willDestroy = true;
            Destroy(SceneObject);
        }
        else if (held == null)
        {
            instance.Value = this;
            Init();
        }
        if (keepAcrossScenes) instance.Live()?.SceneObject.Transform.Root.SceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>Runs once: the wanted scale starts as the engine's current one.</summary>
    public virtual void Init()
    {
        if (initialised) return;
        initialised = true;
        preTimeScale = Time.timeScale;
        SceneObject.Name = ObjectName;
    }

    public override void Update()
    {
        if (willDestroy) return;
        if (lockTimeFreezeItems.Count == 0)
        {
            if (Time.timeScale != preTimeScale)
            {
                Time.timeScale = preTimeScale;
                Log.Info("Fix TimeSale :" + preTimeScale.ToString(CultureInfo.InvariantCulture));
            }
            return;
        }
        Time.timeScale = 0f;
        for (var i = lockTimeFreezeItems.Count - 1; i >= 0; i--)
        {
            if (!lockTimeFreezeItems[i].Exists()) lockTimeFreezeItems.RemoveAt(i);
        }
    }
}
