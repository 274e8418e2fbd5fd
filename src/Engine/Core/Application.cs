namespace Gravelworm.Engine.Core;

/// <summary>The application as a whole: quitting and the window's size.</summary>
public static class Application
{
    /// <summary>Ends the game after this frame: quit callbacks run, the settings store closes, the process exits 0.</summary>
    public static void Quit() => Runtime.Current.RequestQuit();

    public static bool isQuitRequested => Runtime.Current.IsQuitRequested;
}

/// <summary>The screen in pixels; the window backend keeps it current, headless runs set it.</summary>
public static partial class Screen
{
    public static int width => Runtime.Current.Screen.Width;

    public static int height => Runtime.Current.Screen.Height;

    /// <summary>Sets the size headless runs and tests report; the window backend calls it on resize.</summary>
    public static void SetSize(int width, int height) => Runtime.Current.Screen.Set(width, height);

    public static bool fullScreen
    {
        get => Runtime.Current.Screen.FullScreen;
        set => Runtime.Current.Screen.RequestFullScreen(value);
    }
}

public sealed partial class ScreenState
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen { get; set; }

    /// <summary>Set by the window backend: asks it to switch full screen at the next frame.</summary>
    public Action<bool>? FullScreenRequested { get; set; }

    public void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void RequestFullScreen(bool value)
    {
        if (FullScreenRequested != null) FullScreenRequested(value);
        else FullScreen = value;
    }
}
