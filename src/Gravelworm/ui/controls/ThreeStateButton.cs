using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// A tab or menu button with three looks: normal, chosen (a selection overlay) and flagged (a red reminder point). The
/// chosen state hides the red point's image; whether the point is there at all is its object's, switched by other code.
/// </summary>
public class ThreeStateButton : Behaviour
{
    public const string RedPointName = "RedPoint";
    public const string SelectedImageName = "SelectedImage";

    public Button? _button;

    /// <summary>The red reminder point.</summary>
    public Image? redPoint;

    /// <summary>The selection overlay.</summary>
    public SceneObject? selectedObj;

    public bool choosed;
    public UIEvent choosedEvent = new();
    public UIEvent unChoosedEvent = new();

    public override void Awake()
    {
        choosedEvent.SetOwner("tab chosen", this);
        unChoosedEvent.SetOwner("tab unchosen", this);
    }

    /// <summary>Takes its own button and the children named "RedPoint" and "SelectedImage"; builders call it once the children are made.</summary>
    public void Reset()
    {
        _button = GetComponent<Button>();
        redPoint = SceneObject.FindChild(RedPointName)?.GetComponent<Image>();
        selectedObj = SceneObject.FindChild(SelectedImageName);
    }

    /// <summary>Shows the overlay exactly when chosen and the red point's image exactly when not; raises its event every time, changed or not.</summary>
    public void SetChoosed(bool setChoosed)
    {
        if (selectedObj.Exists()) selectedObj!.SetActive(setChoosed);
        if (redPoint.Exists()) redPoint!.Enabled = !setChoosed;
        choosed = setChoosed;
        if (setChoosed) choosedEvent.Invoke();
        else unChoosedEvent.Invoke();
    }

    /// <summary>Switches the red point's object on or off, when there is one.</summary>
    public void SetResPoint(bool setEnable)
    {
        if (redPoint.Exists()) redPoint!.SceneObject.SetActive(setEnable);
    }

    /// <summary>Switches the red point's object on or off; without a red point it logs and does nothing.</summary>
    public void SetLight(bool isLight)
    {
        if (!redPoint.Exists())
        {
            Log.Error($"ThreeStateButton '{Name}' has no red point to light");
            return;
        }
        var point = redPoint!.SceneObject;
        if (isLight && !point.ActiveSelf) point.SetActive(true);
        else if (!isLight && point.ActiveSelf) point.SetActive(false);
    }
}
