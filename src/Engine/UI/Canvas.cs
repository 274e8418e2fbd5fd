using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>How a root canvas sits in front of the viewer.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything; world units are screen pixels, origin bottom-left.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed facing a camera at a plane distance and sized to fill its view; without a camera it acts as an overlay.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of an interface tree. A root canvas drives its own rect to cover the screen at its scale factor; a
/// nested canvas is laid out like any rect and draws in its root's order unless it overrides sorting. Its LateUpdate
/// runs after every other behaviour's: it follows screen size and scaler changes, then rebuilds dirty layouts.
/// </summary>
[RunOrder(int.MaxValue)]
public sealed class Canvas : Behaviour
{
    readonly record struct Placement(int Width, int Height, float Scale, RenderMode Mode, Camera? Camera, int CameraVersion, float Distance, float ViewHeight);

    RenderMode renderMode;
    Camera? worldCamera;
    float planeDistance = 100f;
    int sortingOrder;
    bool overrideSorting;
    float scaleFactor = 1f;
    Placement? applied;

    public RenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; Refresh(); UiModule.NoteTreeChanged(); }
    }

    /// <summary>The camera a screen-space camera canvas faces; null makes it act as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set { worldCamera = value; Refresh(); UiModule.NoteTreeChanged(); }
    }

    /// <summary>How far in front of its camera a screen-space camera canvas sits, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set { planeDistance = value; Refresh(); }
    }

    /// <summary>Higher draws on top and is hit first; on a nested canvas it counts only with <see cref="OverrideSorting"/>.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            UiModule.NoteTreeChanged();
        }
    }

    /// <summary>Lets a nested canvas use its own sorting order instead of its root's.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            UiModule.NoteTreeChanged();
        }
    }

    /// <summary>The sorting order this canvas draws with: its own on a root or overriding canvas, else its parent canvas's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (overrideSorting) return sortingOrder;
            var parentCanvas = ParentCanvas;
            return parentCanvas == null ? sortingOrder : parentCanvas.EffectiveSortingOrder;
        }
    }

    /// <summary>Canvas units to screen pixels; a nested canvas reports its root's. Values not above 0 are refused with a log.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.ScaleFactor;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Scale factor {value} of canvas '{Name}' must be above 0");
                return;
            }
            scaleFactor = value;
            Refresh();
        }
    }

    /// <summary>True when no enabled canvas encloses this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The outermost enabled canvas enclosing this one, or this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parentCanvas = ParentCanvas; parentCanvas != null; parentCanvas = parentCanvas.ParentCanvas) root = parentCanvas;
            return root;
        }
    }

    /// <summary>The camera screen points are read through: null for an overlay canvas or one without a camera.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode == RenderMode.ScreenSpaceCamera ? root.worldCamera : null;
        }
    }

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var node = HasOwner ? Transform.Parent : null; node != null; node = node.Parent)
            {
                var components = node.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Canvas { Enabled: true, IsDestroyed: false } canvas) return canvas;
                }
            }
            return null;
        }
    }

    public override void Awake()
    {
        UiModule.Ensure(Runtime.Current);
        if (SceneObject.RectTransform == null) Log.Error($"Canvas '{Name}' needs an object made with a rect transform");
    }

    public override void OnEnable()
    {
        Refresh();
        UiModule.NoteTreeChanged();
    }

    public override void OnDisable() => UiModule.NoteTreeChanged();

    public override void LateUpdate()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        FollowScreenAndLayout();
        UiModule.Current.AddWork(started);
    }

    void FollowScreenAndLayout()
    {
        if (IsRootCanvas)
        {
            var scaler = GetComponent<CanvasScaler>();
            if (scaler is { IsActiveAndEnabled: true }) scaleFactor = scaler.ScaleFactor;
            Refresh();
        }
        LayoutRebuilder.RebuildPending();
    }

    /// <summary>Fits a root canvas's rect to the screen (or its camera's view) now; nested canvases are left to their parents.</summary>
    public void Refresh()
    {
        if (!HasOwner || IsDestroyed || SceneObject.RectTransform is not { } rect || !IsRootCanvas) return;
        var camera = renderMode == RenderMode.ScreenSpaceCamera && worldCamera != null && !worldCamera.IsDestroyed ? worldCamera : null;
        var width = camera?.PixelWidth ?? Screen.width;
        var height = camera?.PixelHeight ?? Screen.height;
        var viewHeight = camera == null ? 0f
            : camera.Orthographic ? 2f * camera.OrthographicSize
            : 2f * planeDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var placement = new Placement(width, height, scaleFactor, renderMode, camera, camera?.Transform.Version ?? 0, planeDistance, viewHeight);
        if (applied == placement) return;
        applied = placement;

        var size = new Vector2(width / scaleFactor, height / scaleFactor);
        var half = new Vector2(0.5f, 0.5f);
        rect.SetAll(Vector2.Zero, Vector2.Zero, half, rect.AnchoredPosition, size);
        if (camera == null)
        {
            rect.LocalScale = new Vector3(scaleFactor, scaleFactor, 1f);
            rect.Rotation = Quaternion.Identity;
            rect.Position = new Vector3(width * 0.5f, height * 0.5f, 0f);
            return;
        }
        var worldPerCanvasUnit = viewHeight / height * scaleFactor;
        var cameraTransform = camera.Transform;
        rect.LocalScale = new Vector3(worldPerCanvasUnit, worldPerCanvasUnit, worldPerCanvasUnit);
        rect.Rotation = cameraTransform.Rotation;
        rect.Position = cameraTransform.Position + cameraTransform.Forward * planeDistance;
    }
}
