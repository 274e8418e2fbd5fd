using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// Shows a toggle's motion as a fade: the toggle moves an unseen proxy's scale between 0 and 1, and the group's
/// alpha follows its x after everything has moved in the frame.
/// </summary>
public class GroupFade : Behaviour
{
    public CanvasGroup? group;
    public Transform? proxy;

    public override void LateUpdate()
    {
        if (group.Exists() && proxy.Exists()) group!.Alpha = Math.Clamp(proxy!.LocalScale.X, 0f, 1f);
    }
}
