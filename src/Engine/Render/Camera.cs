using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>What a camera does to its part of the screen before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill the viewport with the clear colour.</summary>
    SolidColor,

    /// <summary>Draw over what earlier cameras left.</summary>
    Nothing,
}

/// <summary>A rectangle in fractions of the screen: (0, 0) bottom-left, (1, 1) top-right.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>
/// Looks along its object's +z into the world. Orthographic cameras show 2 × <see cref="OrthographicSize"/> units of
/// height; perspective ones a vertical <see cref="FieldOfView"/>, so farther z draws smaller and backing the camera
/// along z zooms out. Screen points are pixels from the bottom-left of the screen, y up, z the depth in front of the
/// camera. The pose is read when a conversion is asked for and when the frame is drawn.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    float orthographicSize = 5f;
    float fieldOfView = 60f;
    float nearClipPlane = 0.3f;
    float farClipPlane = 1000f;
    ViewportRect viewport = ViewportRect.Full;

    /// <summary>The list the last frame drew through this camera; null until it drew once.</summary>
    internal DrawList? FrameList;

    /// <summary>The projection the last frame culled and drew with.</summary>
    internal CameraProjection FrameProjection;

    internal int FrameCount = -1;

    public bool Enabled { get; set; } = true;

    /// <summary>True when enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && HasOwner && SceneObject.ActiveInHierarchy;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units for an orthographic camera; values not above 0 are refused with a log.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Camera '{Name}' refused an orthographic size of {value}; it keeps {orthographicSize}");
                return;
            }
            orthographicSize = value;
        }
    }

    /// <summary>The vertical view angle in degrees of a perspective camera, held within 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? MathEx.Clamp(value, 1f, 179f) : fieldOfView;
    }

    /// <summary>Nearest depth drawn; renderers closer to the camera are skipped.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = float.IsFinite(value) ? MathF.Max(value, 1e-3f) : nearClipPlane;
    }

    /// <summary>Farthest depth drawn.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = float.IsFinite(value) ? value : farClipPlane;
    }

    /// <summary>Cameras draw from the lowest depth up, so a higher one draws over a lower one.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The viewport's fill when <see cref="ClearFlags"/> is SolidColor; always drawn opaque.</summary>
    public Color ClearColor { get; set; } = new(25, 25, 38);

    /// <summary>The part of the screen drawn into; widths and heights are held above 0.</summary>
    public ViewportRect Viewport
    {
        get => viewport;
        set => viewport = new ViewportRect(value.X, value.Y, MathF.Max(value.Width, 1e-4f), MathF.Max(value.Height, 1e-4f));
    }

    /// <summary>Bit mask of the object layers drawn (bit n for layer n); all layers unless set.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport's width in pixels.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(Screen.width * viewport.Width));

    /// <summary>The viewport's height in pixels.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(Screen.height * viewport.Height));

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect => Projection.Aspect;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main => RenderModule.Current.MainCamera;

    /// <summary>Every camera of the current runtime, enabled or not, in creation order.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderModule.Current.Cameras;

    /// <summary>The projection from the camera's pose and the screen's size now.</summary>
    internal CameraProjection Projection => new(this, Screen.width, Screen.height);

    /// <summary>The screen point of a world point: pixels from the bottom-left, z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => Projection.WorldToScreen(worldPoint);

    /// <summary>The world point under a screen point (pixels from the bottom-left) at the depth given as its z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => Projection.ScreenToWorld(screenPoint);

    /// <summary>The viewport point of a world point: 0..1 across the viewport, z its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint) => Projection.WorldToViewport(worldPoint);

    /// <summary>The world point shown at a viewport point (0..1 across the viewport) at the depth given as its z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) => Projection.ViewportToWorld(viewportPoint);

    /// <summary>The world point shown at a viewport point on the world's plane z = 0.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 viewportPoint)
    {
        var projection = Projection;
        return projection.ViewportToWorld(new Vector3(viewportPoint, projection.DepthOfPlane(0f)));
    }

    /// <summary>The screen pixel of a viewport point; z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) => Projection.ViewportToScreen(viewportPoint);

    /// <summary>The viewport point of a screen pixel; z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) => Projection.ScreenToViewport(screenPoint);

    /// <summary>The world rectangle the camera sees at a depth in front of it (the same at every depth when orthographic).</summary>
    public Bounds2D ViewBoundsAtDepth(float depth) => Projection.ViewBoundsAtDepth(depth);

    internal override void OnCloned()
    {
        FrameList = null;
        FrameCount = -1;
    }
}

/// <summary>
/// A camera's pose and lens frozen at one moment: converts between world, viewport and screen points.
/// The draw pass takes one per camera per frame so culling and drawing agree.
/// </summary>
internal readonly struct CameraProjection
{
    readonly Vector3 position;
    readonly Quaternion rotation;
    readonly Matrix4x4 worldToView;
    readonly float halfHeight;
    readonly bool orthographic;
    readonly bool turnsOnlyAboutZ;

    public readonly float Aspect;
    public readonly float Near;
    public readonly float Far;
    public readonly float PixelX;
    public readonly float PixelY;
    public readonly float PixelWidth;
    public readonly float PixelHeight;

    public CameraProjection(Camera camera, int screenWidth, int screenHeight)
    {
        var transform = camera.Transform;
        position = transform.Position;
        rotation = transform.Rotation;
        worldToView = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        turnsOnlyAboutZ = MathF.Abs(rotation.X) < 1e-6f && MathF.Abs(rotation.Y) < 1e-6f;
        orthographic = camera.Orthographic;
        halfHeight = orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var viewport = camera.Viewport;
        PixelX = viewport.X * screenWidth;
        PixelY = viewport.Y * screenHeight;
        PixelWidth = MathF.Max(1f, viewport.Width * screenWidth);
        PixelHeight = MathF.Max(1f, viewport.Height * screenHeight);
        Aspect = PixelWidth / PixelHeight;
        Near = camera.NearClipPlane;
        Far = camera.FarClipPlane;
    }

    public bool IsOrthographic => orthographic;

    public Vector3 CameraPosition => position;

    /// <summary>The depth in front of the camera of the world plane at this z.</summary>
    public float DepthOfPlane(float worldZ)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Abs(forward.Z) < 1e-6f ? worldZ - position.Z : (worldZ - position.Z) / forward.Z;
    }

    public Vector3 WorldToView(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToView);

    public Vector3 WorldToViewport(Vector3 worldPoint)
    {
        var view = WorldToView(worldPoint);
        return ViewToViewport(view);
    }

    public Vector3 ViewToViewport(Vector3 view)
    {
        var extentY = halfHeight;
        if (!orthographic)
        {
            // A point in the camera's own plane has no screen position; keep it finite on the side it is on.
            var depth = MathF.Abs(view.Z) < 1e-6f ? (view.Z < 0f ? -1e-6f : 1e-6f) : view.Z;
            extentY *= depth;
        }
        var extentX = extentY * Aspect;
        return new Vector3(view.X / extentX * 0.5f + 0.5f, view.Y / extentY * 0.5f + 0.5f, view.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewportPoint)
    {
        var extentY = orthographic ? halfHeight : halfHeight * viewportPoint.Z;
        var extentX = extentY * Aspect;
        var view = new Vector3((viewportPoint.X * 2f - 1f) * extentX, (viewportPoint.Y * 2f - 1f) * extentY, viewportPoint.Z);
        return position + Vector3.Transform(view, rotation);
    }

    public Vector3 ViewportToScreen(Vector3 viewportPoint) =>
        new(PixelX + viewportPoint.X * PixelWidth, PixelY + viewportPoint.Y * PixelHeight, viewportPoint.Z);

    public Vector3 ScreenToViewport(Vector3 screenPoint) =>
        new((screenPoint.X - PixelX) / PixelWidth, (screenPoint.Y - PixelY) / PixelHeight, screenPoint.Z);

    public Vector3 WorldToScreen(Vector3 worldPoint) => ViewportToScreen(WorldToViewport(worldPoint));

    public Vector3 ScreenToWorld(Vector3 screenPoint) => ViewportToWorld(ScreenToViewport(screenPoint));

    /// <summary>The screen point (y up) of a world point and its depth; false when it lies behind the near plane of a perspective camera.</summary>
    public bool TryWorldToScreen(Vector3 worldPoint, out float screenX, out float screenY)
    {
        var view = Vector3.Transform(worldPoint, worldToView);
        float extentY;
        if (orthographic)
        {
            extentY = halfHeight;
        }
        else
        {
            if (view.Z < 1e-4f)
            {
                screenX = screenY = 0f;
                return false;
            }
            extentY = halfHeight * view.Z;
        }
        screenX = PixelX + (view.X / (extentY * Aspect) * 0.5f + 0.5f) * PixelWidth;
        screenY = PixelY + (view.Y / extentY * 0.5f + 0.5f) * PixelHeight;
        return true;
    }

    /// <summary>The world rectangle seen at a depth; for a camera tilted out of the plane, the rectangle around the four corners.</summary>
    public Bounds2D ViewBoundsAtDepth(float depth)
    {
        var extentY = orthographic ? halfHeight : halfHeight * depth;
        var extentX = extentY * Aspect;
        if (turnsOnlyAboutZ)
        {
            var center = position + Vector3.Transform(new Vector3(0f, 0f, depth), rotation);
            // The rectangle turned about z: its axis-aligned box.
            var cos = MathF.Abs(1f - 2f * rotation.Z * rotation.Z);
            var sin = MathF.Abs(2f * rotation.Z * rotation.W);
            var halfWidth = cos * MathF.Abs(extentX) + sin * MathF.Abs(extentY);
            var halfHeightOut = sin * MathF.Abs(extentX) + cos * MathF.Abs(extentY);
            var half = new Vector2(halfWidth, halfHeightOut);
            var center2 = new Vector2(center.X, center.Y);
            return new Bounds2D(center2 - half, center2 + half);
        }
        var bounds = new BoundsAccumulator();
        bounds.Add(ViewportToWorld(new Vector3(0f, 0f, depth)));
        bounds.Add(ViewportToWorld(new Vector3(1f, 0f, depth)));
        bounds.Add(ViewportToWorld(new Vector3(1f, 1f, depth)));
        bounds.Add(ViewportToWorld(new Vector3(0f, 1f, depth)));
        return bounds.Result(new Vector2(position.X, position.Y));
    }

    /// <summary>True when a renderer at this world z and with these bounds can show in the view.</summary>
    public bool CanSee(in Bounds2D bounds, float worldZ)
    {
        var depth = DepthOfPlane(worldZ);
        if (depth < Near || depth > Far) return false;
        // A camera tilted out of the plane sees a trapezoid; the box around its corners is wide enough to cull by.
        return ViewBoundsAtDepth(depth).Overlaps(bounds);
    }
}
