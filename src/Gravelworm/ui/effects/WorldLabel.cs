using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Keeps an overlay canvas's element over a world point, seen through the run's camera, after everything has moved
/// in the frame; it hides while the point is behind the camera.
/// </summary>
public class WorldLabel : Behaviour
{
    public Transform? target;
    public Vector3 worldOffset;
    public SceneObject? shown;

    public override void LateUpdate()
    {
        if (!target.Exists() || !InGame.single.Exists() || !InGame.single!.gameCamera.Exists())
        {
            UnlockTypePanel.ToggleOjectActive(shown, false);
            return;
        }
        var screen = InGame.WorldToScreenPoint(target!.Position + worldOffset);
        var visible = screen.Z > 0f && target.SceneObject.ActiveInHierarchy;
        UnlockTypePanel.ToggleOjectActive(shown, visible);
        if (visible) Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }
}
