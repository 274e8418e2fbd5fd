using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gravelworm.Engine.Core;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Gravelworm.Engine.Render;

/// <summary>
/// The window: opens it, turns its events into application events, draws the frame (clear, sky, the cameras' lists,
/// then the interface's screen list) and reads it back for screenshots at the end of the frame, before it is shown. Raylib stays inside
/// this file and its painter; the rest of the engine sees screen points with y up.
/// </summary>
public sealed class RaylibWindow : RuntimeModule, IRenderBackend, IFrameReader
{
    // The reference frame: 500 sprites of 48 pixels on a grid of 25 by 20 over 1280×720.
    const int ReferenceSprites = 500;
    const int ReferenceRows = 20;
    const int ReferenceSpritePixels = 48;

    readonly Runtime runtime;
    readonly List<ScreenBackdrop> backdrops = new();
    bool wasMinimized;
    bool wasFocused = true;
    bool isOpen;
    readonly List<string> capturePaths = new();
    bool lastCaptureSucceeded;
    bool frameOpen;
    readonly RaylibDrawListPainter painter = new();
    readonly List<Action<Texture2D?>> pixelRequests = new();
    readonly List<Action<Texture2D?>> servingRequests = new();

    public RaylibWindow(Runtime runtime, int width, int height, string title, bool capFrameRate)
    {
        this.runtime = runtime;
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
    }

    public bool IsOpen => isOpen;

    /// <summary>
    /// Reads the next drawn frame back at the end of that frame, before it is shown, and writes it as PNG to this path;
    /// asked again before then, it writes the same frame to each path.
    /// </summary>
    public void CaptureNextFrame(string path)
    {
        if (!capturePaths.Contains(path)) capturePaths.Add(path);
    }

    public bool LastCaptureSucceeded => lastCaptureSucceeded;

    public override void OnComponentAdded(Component component)
    {
        if (component is ScreenBackdrop backdrop) backdrops.Add(backdrop);
    }

    public override void OnComponentRemoved(Component component)
    {
        if (component is ScreenBackdrop backdrop) backdrops.Remove(backdrop);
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
        // With a draw pass the pass hands over the cameras; this fallback draws the screen components alone.
        if (!isOpen || runtime.GetModule<RenderModule>() != null) return;
        DrawFrame(ReadOnlySpan<Camera>.Empty);
    }

    void IRenderBackend.DrawFrame(ReadOnlySpan<Camera> cameras)
    {
        if (isOpen) DrawFrame(cameras);
    }

    double IRenderBackend.LastScreenDrawMilliseconds => lastScreenDrawMilliseconds;

    double lastScreenDrawMilliseconds;

    void IRenderBackend.DrawScreen(DrawList list)
    {
        lastScreenDrawMilliseconds = 0;
        if (!isOpen || !frameOpen || list.Commands.Count == 0) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        painter.PaintScreen(list, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        lastScreenDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Clear, sky, then each camera's world; the frame stays open for reads until the end of the frame.</summary>
    void DrawFrame(ReadOnlySpan<Camera> cameras)
    {
        if (frameOpen) return;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        frameOpen = true;
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(new RayColor(0, 0, 0, 255));
        var skyDrawn = false;
        foreach (var camera in cameras)
        {
            var list = camera.FrameList;
            var projection = camera.FrameProjection;
            var fullScreen = projection.PixelX <= 0f && projection.PixelY <= 0f && projection.PixelWidth >= width && projection.PixelHeight >= height;
            if (camera.ClearFlags == CameraClearFlags.SolidColor)
            {
                var clear = camera.ClearColor;
                if (fullScreen) Raylib.ClearBackground(new RayColor(clear.R, clear.G, clear.B, (byte)255));
                else RaylibDrawListPainter.Fill(projection.PixelX, projection.PixelY, projection.PixelWidth, projection.PixelHeight, height, clear);
            }
            // The sky sits over the first camera's clear and under every world.
            if (!skyDrawn)
            {
                DrawBackdrops(width, height);
                skyDrawn = true;
            }
            if (list == null || list.Commands.Count == 0) continue;
            if (!fullScreen)
            {
                var top = height - (projection.PixelY + projection.PixelHeight);
                Raylib.BeginScissorMode((int)projection.PixelX, (int)top, (int)projection.PixelWidth, (int)projection.PixelHeight);
            }
            painter.Paint(list, projection, height);
            if (!fullScreen) Raylib.EndScissorMode();
        }
        if (!skyDrawn) DrawBackdrops(width, height);
    }

    void DrawBackdrops(int width, int height)
    {
        foreach (var backdrop in backdrops)
        {
            if (!backdrop.SceneObject.ActiveInHierarchy) continue;
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRay(backdrop.Top), ToRay(backdrop.Bottom));
        }
    }

    /// <summary>Reads and writes what was asked of this frame, then shows it: everything drawn this frame is in it.</summary>
    public override void EndOfFrame()
    {
        if (!frameOpen) return;
        Rlgl.DrawRenderBatchActive();
        if (capturePaths.Count > 0)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var image = Raylib.LoadImageFromScreen();
            lastCaptureSucceeded = true;
            foreach (var path in capturePaths)
            {
                if (EnsureFolderOf(path) && Raylib.ExportImage(image, path)) continue;
                Log.Error($"Could not write the screenshot '{path}'");
                lastCaptureSucceeded = false;
            }
            Raylib.UnloadImage(image);
            capturePaths.Clear();
            // A shot taken mid-run must not show up in the game as a stalled frame.
            runtime.DiscountWallTime(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
        if (pixelRequests.Count > 0)
        {
            // The callbacks run with the frame still open; one that asks again is served next frame.
            servingRequests.AddRange(pixelRequests);
            pixelRequests.Clear();
            var read = TryReadPixels(out var image);
            foreach (var request in servingRequests)
            {
                try
                {
                    request(read ? image : null);
                }
                catch (Exception exception)
                {
                    runtime.ReportException(exception, "ScreenCapture", "RequestFramePixels callback");
                }
            }
            servingRequests.Clear();
        }
        frameOpen = false;
        Raylib.EndDrawing();
    }

    /// <summary>Makes the folder a file is to be written in, when it is missing; false, logged, when it cannot be made.</summary>
    static bool EnsureFolderOf(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not make the folder for '{path}': {exception.Message}");
            return false;
        }
    }

    bool IFrameReader.IsFrameDrawn => frameOpen;

    void IFrameReader.RequestPixels(Action<Texture2D?> onRead) => pixelRequests.Add(onRead);

    void IFrameReader.RequestFile(string path) => CaptureNextFrame(path);

    bool IFrameReader.TryReadPixels(out Texture2D? image) => TryReadPixels(out image);

    unsafe bool TryReadPixels(out Texture2D? image)
    {
        image = null;
        Rlgl.DrawRenderBatchActive();
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            if (screen.Data == null || screen.Width <= 0 || screen.Height <= 0 || screen.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Log.Error("Screen capture failed: the screen could not be read back");
                return false;
            }
            var pixels = new byte[screen.Width * screen.Height * 4];
            new ReadOnlySpan<byte>(screen.Data, pixels.Length).CopyTo(pixels);
            image = new Texture2D("screen", screen.Width, screen.Height, pixels);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(screen);
        }
    }

    /// <summary>
    /// Draws the fixed reference frame this many times, straight through the drawing library and outside the frame
    /// loop: a cleared 1280×720 area under 500 textured 48-pixel sprites, each turning a little every frame. Returns
    /// each frame's wall milliseconds from its start to the end of its swap, uncapped (a window opened with a frame-rate
    /// cap waits inside the swap, so open it without one); empty when the window is not open or a frame is open.
    /// </summary>
    public double[] RunReferenceFrames(int count)
    {
        if (!isOpen || frameOpen || count <= 0) return Array.Empty<double>();
        var image = Raylib.GenImageGradientRadial(ReferenceSpritePixels, ReferenceSpritePixels, 0.2f, new RayColor(250, 200, 80, 255), new RayColor(60, 40, 90, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            Log.Error("The reference sprite could not be uploaded; no reference frames were drawn");
            return Array.Empty<double>();
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var source = new Rectangle(0f, 0f, ReferenceSpritePixels, ReferenceSpritePixels);
        var origin = new Vector2(ReferenceSpritePixels / 2f);
        var columns = ReferenceSprites / ReferenceRows;
        var cellWidth = 1280f / columns;
        var cellHeight = 720f / ReferenceRows;
        var times = new double[count];
        for (var frame = 0; frame < count; frame++)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RayColor(30, 30, 40, 255));
            for (var i = 0; i < ReferenceSprites; i++)
            {
                var centre = new Vector2((i % columns + 0.5f) * cellWidth, (i / columns + 0.5f) * cellHeight);
                var rotation = (frame * 3 + i * 37) % 360;
                Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, ReferenceSpritePixels, ReferenceSpritePixels), origin, rotation, RayColor.White);
            }
            Raylib.EndDrawing();
            times[frame] = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        Raylib.UnloadTexture(texture);
        return times;
    }

    static RayColor ToRay(Color color) => new(color.R, color.G, color.B, color.A);

    public override void Shutdown()
    {
        if (!isOpen) return;
        if (frameOpen)
        {
            frameOpen = false;
            Raylib.EndDrawing();
        }
        painter.Release();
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
