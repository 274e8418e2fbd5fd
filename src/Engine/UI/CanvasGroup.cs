using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>
/// Governs everything at and below its object: the alpha multiplies into every graphic, a non-interactable group
/// disables every control, and with blocks-raycasts off nothing below takes pointer hits. Enclosing groups combine.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;

    /// <summary>Opacity from 0 to 1, clamped; a non-finite value is refused with a log.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Alpha {value} of canvas group '{Name}' is not a number");
                return;
            }
            alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value) return;
            blocksRaycasts = value;
            UiModule.NoteTreeChanged();
        }
    }

    bool blocksRaycasts = true;

    public override void OnEnable() => UiModule.NoteTreeChanged();

    public override void OnDisable() => UiModule.NoteTreeChanged();

    /// <summary>False when an enabled canvas group at or above the object turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var node = sceneObject.Transform; node != null; node = node.Parent)
        {
            var components = node.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false }) return false;
            }
        }
        return true;
    }
}
