using System.Globalization;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Keeps the screen awake while the game has focus and hands the sleep timeout back to the system when the game is
/// paused, loses focus or quits. One per application: the first to start is kept across scene loads, later ones
/// destroy their own object at start.
/// </summary>
public class ScreenSleepManager : Behaviour
{
    public const string ObjectName = "ScreenSleepManager";

    public bool disableScreenSleepWhenFocuson = true;
    public bool enableScreenSlepWhenQuit = true;

    static readonly RuntimeLocal<ScreenSleepManager> instance = new();

    /// <summary>The manager that won in the current runtime, or none.</summary>
    public static ScreenSleepManager? Instance => instance.Live();

    // Objects are built by code here, so the name a freshly added manager gives its object is set when it wakes.
    public override void Awake() => Reset();

    public void Reset() => SceneObject.Name = ObjectName;

    public override void Start()
    {
        var held = instance.Live();
        if (held != null && held != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        SceneObject.Transform.Root.SceneObject.KeepAcrossSceneLoads();
        SetScreenNeverSleep();
    }

    public void SetScreenNeverSleep()
    {
        if (disableScreenSleepWhenFocuson) Screen.sleepTimeout = SleepTimeout.NeverSleep;
    }

    public void SetScreenSleepWithSystemSetting()
    {
        if (enableScreenSlepWhenQuit) Screen.sleepTimeout = SleepTimeout.SystemSetting;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) SetScreenSleepWithSystemSetting();
        else SetScreenNeverSleep();
        Log.Info("OnApplicationPause : " + (paused ? "True" : "False") + " Sleep Time Out " + TimeoutText());
    }

    public override void OnApplicationFocus(bool focused)
    {
        if (focused) SetScreenNeverSleep();
        else SetScreenSleepWithSystemSetting();
        Log.Info("OnApplicationFocus : " + (focused ? "True" : "False") + " Sleep Time Out " + TimeoutText());
    }

    public override void OnApplicationQuit()
    {
        SetScreenSleepWithSystemSetting();
        Log.Info("OnApplicationQuit :  Sleep Time Out " + TimeoutText());
    }

    static string TimeoutText() => Screen.sleepTimeout.ToString(CultureInfo.InvariantCulture);
}
