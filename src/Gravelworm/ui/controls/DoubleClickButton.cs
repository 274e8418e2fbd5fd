using System.Collections;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Zarn.UI;

/// <summary>
/// Tells a single click from a double one: a double click raises <see cref="doubleClick"/> at once; a lone click raises
/// <see cref="singleClick"/> once <see cref="interval"/> seconds of game time have passed without a second click. Game
/// time on purpose: while the game is frozen a lone click waits for the thaw.
/// </summary>
public class DoubleClickButton : Behaviour, IPointerClickHandler
{
    public UIEvent singleClick = new();
    public UIEvent doubleClick = new();

    /// <summary>Seconds of game time a lone click waits for a second one.</summary>
    public float interval = 0.2f;

    public bool isDouble;

    public override void Awake()
    {
        singleClick.SetOwner("single click", this);
        doubleClick.SetOwner("double click", this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        switch (eventData.ClickCount)
        {
            case 1:
                isDouble = false;
                StartRoutine(SingleClickAfterInterval());
                break;
            case 2:
                isDouble = true;
                doubleClick.Invoke();
                break;
        }
    }

    IEnumerator SingleClickAfterInterval()
    {
        yield return new WaitForSeconds(interval);
        if (!isDouble) singleClick.Invoke();
    }
}
