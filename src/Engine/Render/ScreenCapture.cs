using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>A window that can read back the frame it is drawing, before it is shown.</summary>
internal interface IFrameReader
{
    /// <summary>True between the draw phase and the swap at the end of the frame.</summary>
    bool IsFrameDrawn { get; }

    bool TryReadPixels(out Texture2D? image);

    void RequestPixels(Action<Texture2D?> onRead);

    void RequestFile(string path);
}

/// <summary>
/// Reads the drawn screen as pixels (rows top to bottom, RGBA, opaque). The frame is complete only after the draw
/// phase and before it is shown at the end of the frame, so read it from an end-of-frame wait, or ask for it with
/// <see cref="RequestFramePixels"/> from anywhere in the frame.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Reads the frame drawn so far this frame; false with a log when there is no window, when the frame is not drawn
    /// yet (call it after the draw phase, from an end-of-frame wait) or when the read fails.
    /// </summary>
    public static bool TryReadFramePixels(out Texture2D? image)
    {
        image = null;
        var reader = FindReader();
        if (reader == null)
        {
            Log.Error("Screen capture failed: there is no window to read (headless run)");
            return false;
        }
        if (!reader.IsFrameDrawn)
        {
            Log.Error("Screen capture failed: this frame is not drawn yet; read it after the draw phase or request it");
            return false;
        }
        return reader.TryReadPixels(out image);
    }

    /// <summary>
    /// Asks for this frame's pixels, read once it is fully drawn and before it is shown; the callback gets the image,
    /// or null when the read fails (logged). False with a log, and no callback, when there is no window.
    /// </summary>
    public static bool RequestFramePixels(Action<Texture2D?> onRead)
    {
        var reader = FindReader();
        if (reader == null)
        {
            Log.Error("Screen capture failed: there is no window to read (headless run)");
            return false;
        }
        reader.RequestPixels(onRead);
        return true;
    }

    /// <summary>Writes this frame as PNG to the path once it is drawn; false with a log when there is no window.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var reader = FindReader();
        if (reader == null)
        {
            Log.Error($"Screenshot '{path}' failed: there is no window to read (headless run)");
            return false;
        }
        reader.RequestFile(path);
        return true;
    }

    static IFrameReader? FindReader()
    {
        var modules = Runtime.Current.Modules;
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is IFrameReader reader) return reader;
        }
        return null;
    }
}
