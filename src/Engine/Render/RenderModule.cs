using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>A window that draws the frame's camera lists; the draw pass hands them over once built.</summary>
internal interface IRenderBackend
{
    /// <summary>Draws the cameras' lists in the order given (lowest depth first).</summary>
    void DrawFrame(ReadOnlySpan<Camera> cameras);

    /// <summary>Draws a list already in screen pixels over the frame, each command under its clip, and flushes it.</summary>
    void DrawScreen(DrawList list);

    /// <summary>Milliseconds the last <see cref="DrawScreen"/> took, up to the flush of the drawing library's batch.</summary>
    double LastScreenDrawMilliseconds { get; }
}

/// <summary>Something drawn over every camera in screen pixels (the interface): it fills the frame's screen list, in order.</summary>
internal interface IScreenPass
{
    void EmitScreen(DrawList screenList);
}

/// <summary>
/// The draw pass. In the draw phase, for each enabled camera from the lowest depth up, it gathers the visible
/// renderers on the camera's layers whose bounds meet its view, has them emit their triangles, sorts the list and
/// hands the lists to the window. Without a window the lists are built and kept for tests, and nothing is drawn.
/// Renderers and cameras are tracked as they are added and removed; nothing walks the scene per frame.
/// </summary>
public sealed class RenderModule : RuntimeModule
{
    readonly Runtime runtime;
    readonly List<Renderer> renderers = new();
    readonly List<Camera> cameras = new();
    Camera[] frameCameras = Array.Empty<Camera>();
    int frameCameraCount;
    IRenderBackend? backend;
    int modulesSeen = -1;

    RenderModule(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The runtime's draw pass, added to it (and given the renderers and cameras already in its scenes) on first use.</summary>
    public static RenderModule Ensure(Runtime runtime)
    {
        var existing = runtime.GetModule<RenderModule>();
        if (existing != null) return existing;
        var module = runtime.AddModule(new RenderModule(runtime));
        module.AdoptExistingComponents();
        return module;
    }

    /// <summary>The current runtime's draw pass.</summary>
    public static RenderModule Current => Ensure(Runtime.Current);

    /// <summary>Every tracked camera, enabled or not, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>How many renderers are tracked, visible or not.</summary>
    public int RendererCount => renderers.Count;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? firstEnabled = null;
            foreach (var camera in cameras)
            {
                if (!camera.IsActiveAndEnabled) continue;
                if (camera.SceneObject.CompareTag(Camera.MainCameraTag)) return camera;
                firstEnabled ??= camera;
            }
            return firstEnabled;
        }
    }

    /// <summary>The list drawn last in the last frame (by the camera of highest depth); null before any camera drew.</summary>
    public DrawList? LastDrawList { get; private set; }

    /// <summary>The list this camera drew in the last frame that had it enabled; null when it never drew.</summary>
    public DrawList? DrawListOf(Camera camera) => camera.FrameList;

    /// <summary>How many cameras drew in the last frame.</summary>
    public int CamerasDrawn => frameCameraCount;

    /// <summary>Renderers that emitted in the last frame, over all cameras.</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>The frame's triangles in screen pixels drawn over every camera, in draw order (the interface); never sorted.</summary>
    public DrawList ScreenList { get; } = new();

    /// <summary>Milliseconds the window took to draw the last screen list, up to its flush; 0 without a window.</summary>
    public double LastScreenDrawMilliseconds { get; private set; }

    public override void Draw()
    {
        BuildFrame();
        FindBackend();
        backend?.DrawFrame(new ReadOnlySpan<Camera>(frameCameras, 0, frameCameraCount));
        if (backend == null) return;
        backend.DrawScreen(ScreenList);
        LastScreenDrawMilliseconds = backend.LastScreenDrawMilliseconds;
    }

    /// <summary>Builds and sorts every enabled camera's list from the scene as it stands; the draw phase calls it each frame.</summary>
    public void BuildFrame()
    {
        var frame = runtime.Clock.FrameCount;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible) continue;
            try
            {
                renderer.OnBeforeDraw();
            }
            catch (Exception exception)
            {
                runtime.ReportException(exception, Describe(renderer), "OnBeforeDraw");
            }
        }

        CollectCameras();
        RenderersDrawn = 0;
        LastDrawList = null;
        for (var c = 0; c < frameCameraCount; c++)
        {
            var camera = frameCameras[c];
            var list = camera.FrameList ??= new DrawList();
            list.Clear();
            var projection = camera.Projection;
            camera.FrameProjection = projection;
            camera.FrameCount = frame;
            var mask = camera.CullingMask;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (!renderer.IsVisible || (mask & (1 << renderer.SceneObject.Layer)) == 0) continue;
                try
                {
                    if (!projection.CanSee(renderer.Bounds, renderer.Transform.Position.Z)) continue;
                    renderer.Emit(list);
                    RenderersDrawn++;
                }
                catch (Exception exception)
                {
                    runtime.ReportException(exception, Describe(renderer), "Emit");
                }
                list.End();
            }
            list.Sort();
            LastDrawList = list;
        }
        BuildScreen();
    }

    /// <summary>Has each screen pass (in module order) emit into the screen list.</summary>
    void BuildScreen()
    {
        ScreenList.Clear();
        var modules = runtime.Modules;
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is not IScreenPass pass) continue;
            try
            {
                pass.EmitScreen(ScreenList);
            }
            catch (Exception exception)
            {
                runtime.ReportException(exception, modules[i].GetType().Name, "EmitScreen");
            }
            ScreenList.End();
        }
    }

    /// <summary>Enabled cameras by depth; equal depths keep creation order.</summary>
    void CollectCameras()
    {
        if (frameCameras.Length < cameras.Count) frameCameras = new Camera[Math.Max(cameras.Count, frameCameras.Length * 2)];
        frameCameraCount = 0;
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            var index = frameCameraCount++;
            while (index > 0 && frameCameras[index - 1].Depth > camera.Depth)
            {
                frameCameras[index] = frameCameras[index - 1];
                index--;
            }
            frameCameras[index] = camera;
        }
        // No stale camera is kept alive past its destruction by this scratch array.
        Array.Clear(frameCameras, frameCameraCount, frameCameras.Length - frameCameraCount);
    }

    void FindBackend()
    {
        var modules = runtime.Modules;
        if (modules.Count == modulesSeen) return;
        modulesSeen = modules.Count;
        backend = null;
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is IRenderBackend found)
            {
                backend = found;
                return;
            }
        }
    }

    static string Describe(Renderer renderer) =>
        $"'{(renderer.HasOwner ? renderer.SceneObject.Name : "(detached)")}' {renderer.GetType().Name}";

    public override void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Renderer renderer when !IsTracked(renderer):
                renderer.ModuleSlot = renderers.Count;
                renderers.Add(renderer);
                break;
            case Camera camera when !cameras.Contains(camera):
                cameras.Add(camera);
                break;
        }
    }

    public override void OnComponentRemoved(Component component)
    {
        switch (component)
        {
            case Renderer renderer:
                if (!IsTracked(renderer)) return;
                var slot = renderer.ModuleSlot;
                // Swap with the last: order in this list never decides the draw order, the sort keys do.
                var last = renderers[^1];
                renderers[slot] = last;
                last.ModuleSlot = slot;
                renderers.RemoveAt(renderers.Count - 1);
                renderer.ModuleSlot = -1;
                break;
            case Camera camera:
                cameras.Remove(camera);
                break;
        }
    }

    /// <summary>By the list itself, not the slot alone: a copied renderer arrives holding its original's slot.</summary>
    bool IsTracked(Renderer renderer)
    {
        var slot = renderer.ModuleSlot;
        return slot >= 0 && slot < renderers.Count && ReferenceEquals(renderers[slot], renderer);
    }

    void AdoptExistingComponents()
    {
        foreach (var scene in runtime.Scenes.LoadedScenes) Adopt(scene);
        if (!runtime.Scenes.LoadedScenes.Contains(runtime.Scenes.KeptScene)) Adopt(runtime.Scenes.KeptScene);
    }

    void Adopt(Scene scene)
    {
        foreach (var root in scene.RootObjects) AdoptTree(root);
    }

    void AdoptTree(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed) return;
        foreach (var component in sceneObject.Components)
        {
            if (!component.IsDestroyed) OnComponentAdded(component);
        }
        foreach (var child in sceneObject.Transform.Children) AdoptTree(child.SceneObject);
    }
}
