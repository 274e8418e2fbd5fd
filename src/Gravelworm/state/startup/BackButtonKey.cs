using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// Backspace presses the on-screen back button on the desktop, but only as a pointer could: while the button is
/// shown, takes presses and is the topmost thing under its own centre.
/// </summary>
public class BackButtonKey : Behaviour
{
    public Key key = Key.Backspace;
    public Button? button;

    public override void Awake()
    {
        if (!button.Exists()) button = GetComponent<Button>();
    }

    public override void Update()
    {
        if (!Input.GetKeyDown(key) || !CanPress()) return;
        button!.onClick.Invoke();
    }

    /// <summary>True while the button is active, interactable and not under anything else at its centre.</summary>
    public bool CanPress() => KeyButton.CanPress(button);
}
