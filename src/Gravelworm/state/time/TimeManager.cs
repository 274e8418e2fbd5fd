using System.Globalization;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The one writer of the engine's time scale. Code asks for a scale through <see cref="scale"/>; any object may hold a
/// freeze lock, and while one is held the scale is 0. Once a frame the engine's scale is brought back to the wanted one,
/// so a write made behind this class's back is undone (and logged) at the next frame. One per process, kept across scene loads.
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

    static TimeManager? instance;
    static Runtime? instanceRuntime;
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
        if (IsLive(instance)) return instance!;
        lock (instanceLock)
        {
            if (IsLive(instance)) return instance!;
            var found = SceneObject.FindObjectsOfType<TimeManager>();
            if (found.Count > 0)
            {
                Adopt(found[0]);
                for (var i = 1; i < found.Count; i++)
                {
                    found[i].willDestroy = true;
                    Destroy(found[i].SceneObject);
                }
            }
            else
            {
                var host = new SceneObject(ObjectName);
                // Its wake has adopted it already; adopting here as well keeps the answer independent of the wake.
                var created = host.AddComponent<TimeManager>();
                Adopt(created);
                created.Init();
            }
            return instance!;
        }
    }

    public static TimeManager Instance => GetInstance();

    /// <summary>The manager when one exists, else none; never creates one.</summary>
    public static TimeManager? UnSafeInstance => IsLive(instance) ? instance : null;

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
        if (IsLive(instance) && instance != this)
        {
            willDestroy = true;
            Destroy(SceneObject);
        }
        else if (!IsLive(instance))
        {
            Adopt(this);
            Init();
        }
        if (keepAcrossScenes && IsLive(instance)) instance!.SceneObject.Transform.Root.SceneObject.KeepAcrossSceneLoads();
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

    static bool IsLive(TimeManager? manager) => manager.Exists() && ReferenceEquals(instanceRuntime, Runtime.Current);

    static void Adopt(TimeManager manager)
    {
        instance = manager;
        instanceRuntime = Runtime.Current;
    }
}
