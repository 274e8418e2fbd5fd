using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// A lean button of the run display: held while the pointer or any of its keys holds it, and only while it could be
/// pressed (shown, interactable, on top); it tells the display when the hold starts and when it ends.
/// </summary>
// Before the display, so the display steers by this frame's holds.
[RunOrder(-10)]
public class SteerButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>−1 leans back (left), 1 leans forward (right).</summary>
    public int direction = 1;
    public List<Key> keys = new();
    public GameUI? ui;
    public Button? button;

    bool pointerHeld;
    bool keyHeld;

    /// <summary>The button is held.</summary>
    public bool IsHeld { get; private set; }

    public override void Awake()
    {
        if (!button.Exists()) button = GetComponent<Button>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!button.Exists() || !button!.IsInteractable()) return;
        pointerHeld = true;
        Fresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pointerHeld = false;
        Fresh();
    }

    public override void Update()
    {
        keyHeld = false;
        for (var i = 0; i < keys.Count; i++)
        {
            if (!Input.GetKey(keys[i])) continue;
            keyHeld = KeyButton.CanPress(button);
            break;
        }
        Fresh();
    }

    public override void OnDisable() => LetGo();

    /// <summary>Nothing holds the button any more: the pointer and the keys are let go.</summary>
    public void LetGo()
    {
        pointerHeld = false;
        keyHeld = false;
        Fresh();
    }

    void Fresh()
    {
        var held = pointerHeld || keyHeld;
        if (held == IsHeld) return;
        IsHeld = held;
        var display = ui.Exists() ? ui : InGame.single?.ui;
        if (!display.Exists()) return;
        if (direction < 0)
        {
            if (held) display!.OnLeftDown();
            else display!.OnLeftUp();
        }
        else
        {
            if (held) display!.OnRightDown();
            else display!.OnRightUp();
        }
    }
}
