using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>The garage's unlock panel; for now only its helper that switches objects.</summary>
public class UnlockTypePanel : Behaviour
{
    /// <summary>Sets the object active or not, touching it only when its own state differs; a missing one does nothing.</summary>
    public static void ToggleOjectActive(SceneObject? target, bool flag)
    {
        if (target.Exists() && target!.ActiveSelf != flag) target.SetActive(flag);
    }

    public static void ToggleOjectActive(Component? target, bool flag)
    {
        if (target.Exists()) ToggleOjectActive(target!.SceneObject, flag);
    }

    /// <summary>The icon at the resource path; none, logged by the registry, when no sprite is there.</summary>
    public static Sprite? GetIcon(string? iconPath) => string.IsNullOrEmpty(iconPath) ? null : Resources.LoadSprite(iconPath);

    public static void ToggleOjectActive(List<SceneObject>? targets, bool flag)
    {
        if (targets == null) return;
        foreach (var target in targets) ToggleOjectActive(target, flag);
    }
}
