using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>Turns the camera on its object into an orthographic one whose units are pixels of the target size.</summary>
public class OrthoCameraSetter : Behaviour
{
    const float FarClip = 10000f;
    const float CameraZ = -1500f;

    static readonly RuntimeLocal<StrongBox> size = new();

    public Camera? cameraComponent;
    public int targetWidth = 1024;
    public int targetHeight = 768;

    /// <summary>The target size of the setter that started last.</summary>
    public static Vector2 screenSize => size.Value?.Size ?? Vector2.Zero;

    public override void Start()
    {
        var box = size.GetOrCreate(static () => new StrongBox());
        box.Size = new Vector2(targetWidth, targetHeight);
        cameraComponent = GetComponent<Camera>();
        if (cameraComponent == null) return;
        cameraComponent.Orthographic = true;
        cameraComponent.FarClipPlane = FarClip;
        cameraComponent.OrthographicSize = targetHeight / 2f;
        Transform.Position = new Vector3(targetWidth / 2f, targetHeight / 2f, CameraZ);
    }

    sealed class StrongBox
    {
        public Vector2 Size;
    }
}
