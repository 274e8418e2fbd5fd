using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>The game-over panel's watch-ad control as the run display resets it: shown again, its button taking presses.</summary>
public class InGameWatchAdControl : Behaviour
{
    public Button? watchAdButton;

    /// <summary>Shown and pressable again for the next run.</summary>
    public void ResetForRun()
    {
        UnlockTypePanel.ToggleOjectActive(SceneObject, true);
        if (watchAdButton.Exists()) watchAdButton!.Interactable = true;
    }
}
