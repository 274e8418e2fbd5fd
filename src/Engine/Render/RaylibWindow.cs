using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gravelworm.Engine.Core;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Gravelworm.Engine.Render;

/// <summary>
/// The window: opens it, turns its events into application events, draws the frame and reads it back
/// for screenshots. Raylib stays inside this file; the rest of the engine sees screen points with y up.
/// </summary>
public sealed class RaylibWindow : RuntimeModule
{
    public const float ReferenceHeight = 720f;

    readonly Runtime runtime;
    readonly List<ScreenText> texts = new();
    readonly List<ScreenBackdrop> backdrops = new();
    readonly string? fontPath;
    Font font;
    bool hasFont;
    bool wasMinimized;
    bool wasFocused = true;
    bool isOpen;
    string? capturePath;
    bool lastCaptureSucceeded;

    public RaylibWindow(Runtime runtime, int width, int height, string title, string? fontPath, bool capFrameRate)
    {
        this.runtime = runtime;
        this.fontPath = fontPath;
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        isOpen = Raylib.IsWindowReady();
        if (!isOpen)
        {
            Log.Error("The window could not be opened");
            return;
        }
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the device back key: the game decides what it does, never the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (capFrameRate) Raylib.SetTargetFPS(60);
        runtime.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Screen.FullScreenRequested = SetFullScreen;
        LoadFont();
    }

    public bool IsOpen => isOpen;

    /// <summary>Reads the next drawn frame back before it is shown and writes it as PNG to this path.</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    public bool LastCaptureSucceeded => lastCaptureSucceeded;

    void LoadFont()
    {
        if (fontPath == null || !File.Exists(fontPath))
        {
            Log.Warning($"Font '{fontPath}' not found; the built-in font is used");
            return;
        }
        // One large rasterisation, drawn scaled down with bilinear filtering, stays sharp at every title size used.
        font = Raylib.LoadFontEx(fontPath, 128, null!, 0);
        hasFont = font.Texture.Id != 0;
        if (hasFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public override void OnComponentAdded(Component component)
    {
        if (component is ScreenText text) texts.Add(text);
        else if (component is ScreenBackdrop backdrop) backdrops.Add(backdrop);
    }

    public override void OnComponentRemoved(Component component)
    {
        if (component is ScreenText text) texts.Remove(text);
        else if (component is ScreenBackdrop backdrop) backdrops.Remove(backdrop);
    }

    public override void PollInput()
    {
        if (!isOpen) return;
        if (Raylib.WindowShouldClose())
        {
            runtime.RequestQuit();
        }
        if (Raylib.IsWindowResized()) runtime.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != wasMinimized)
        {
            wasMinimized = minimized;
            runtime.RaisePause(minimized);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != wasFocused)
        {
            wasFocused = focused;
            runtime.RaiseFocus(focused);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) SetFullScreen(!runtime.Screen.FullScreen);
    }

    void SetFullScreen(bool value)
    {
        if (!isOpen || value == runtime.Screen.FullScreen) return;
        Raylib.ToggleBorderlessWindowed();
        runtime.Screen.FullScreen = value;
        runtime.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public override void Draw()
    {
        if (!isOpen) return;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RayColor(0, 0, 0, 255));
        foreach (var backdrop in backdrops)
        {
            if (!backdrop.SceneObject.ActiveInHierarchy) continue;
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRay(backdrop.Top), ToRay(backdrop.Bottom));
        }
        var scale = height / ReferenceHeight;
        foreach (var text in texts)
        {
            if (!text.SceneObject.ActiveInHierarchy || text.Text.Length == 0) continue;
            DrawText(text, width, height, scale);
        }
        if (capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            lastCaptureSucceeded = Raylib.ExportImage(image, capturePath);
            if (!lastCaptureSucceeded) Log.Error($"Could not write the screenshot '{capturePath}'");
            Raylib.UnloadImage(image);
            capturePath = null;
        }
        Raylib.EndDrawing();
    }

    void DrawText(ScreenText text, int width, int height, float scale)
    {
        var size = text.FontSize * scale;
        var spacing = text.LetterSpacing * scale;
        var measured = hasFont ? Raylib.MeasureTextEx(font, text.Text, size, spacing) : new Vector2(Raylib.MeasureText(text.Text, (int)size), size);
        // Anchors are y-up fractions of the screen; Raylib draws from the top-left with y down.
        var centre = new Vector2(text.ScreenAnchor.X * width, (1f - text.ScreenAnchor.Y) * height);
        var topLeft = centre - measured / 2f;
        if (text.ShadowColor is { } shadow)
        {
            var offset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * scale;
            DrawString(text.Text, topLeft + offset, size, spacing, ToRay(shadow));
        }
        DrawString(text.Text, topLeft, size, spacing, ToRay(text.Color));
    }

    void DrawString(string value, Vector2 topLeft, float size, float spacing, RayColor color)
    {
        if (hasFont) Raylib.DrawTextEx(font, value, topLeft, size, spacing, color);
        else Raylib.DrawText(value, (int)topLeft.X, (int)topLeft.Y, (int)size, color);
    }

    static RayColor ToRay(Color color) => new(color.R, color.G, color.B, color.A);

    public override void Shutdown()
    {
        if (!isOpen) return;
        if (hasFont) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        isOpen = false;
    }
}

/// <summary>Routes the drawing library's own messages into our log (standard error), never standard output.</summary>
internal static unsafe class RaylibLog
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        var logLevel = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            _ => LogLevel.Debug,
        };
        Log.Write(logLevel, "[window] " + message);
    }
}
