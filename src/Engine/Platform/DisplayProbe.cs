using System.Runtime.InteropServices;

namespace Gravelworm.Engine.Platform;

/// <summary>Whether a window could be opened at all, asked before the window library is started.</summary>
public static class DisplayProbe
{
    /// <summary>
    /// On Linux, true when an X display can be connected to (the window library's way to the screen); false when
    /// DISPLAY is unset, names no server, or the X library is missing. The window library crashes the process when it
    /// meets no display, so this is asked first. Elsewhere the desktop always has a display: true.
    /// </summary>
    public static unsafe bool CanReachDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // Kept loaded: the window library loads it again, and unloading it after a connection is not safe.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return false;
        // A null name asks for the display DISPLAY names.
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        ((delegate* unmanaged<IntPtr, int>)close)(display);
        return true;
    }
}
