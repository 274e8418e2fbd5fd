// The sleep timeout belongs to the Screen facade, but it is a platform service: it lives here beside the others.
namespace Gravelworm.Engine.Core;

/// <summary>The values <see cref="Screen.sleepTimeout"/> takes besides a number of seconds.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never dims or sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own setting decides.</summary>
    public const int SystemSetting = -2;
}

public static partial class Screen
{
    /// <summary>
    /// The screen-sleep timeout the game asks for: <see cref="SleepTimeout.NeverSleep"/>, <see cref="SleepTimeout.SystemSetting"/>
    /// or seconds. Only recorded: the window library offers no control over the screen saver.
    /// </summary>
    public static int sleepTimeout
    {
        get => Runtime.Current.Screen.SleepTimeout;
        set => Runtime.Current.Screen.SleepTimeout = value;
    }
}

public sealed partial class ScreenState
{
    public int SleepTimeout { get; set; } = Core.SleepTimeout.SystemSetting;
}
