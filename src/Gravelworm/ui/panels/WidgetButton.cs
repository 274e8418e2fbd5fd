using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>
/// A button that pushes its request, or pops when its panel is on top. The choice is made when the delayed action
/// runs, not at the click, and the delay is real time, so it works while the game is frozen.
/// </summary>
public class WidgetButton : Behaviour
{
    /// <summary>A click pops while the button's panel is on top.</summary>
    public bool togglePushAndPopClick = true;

    /// <summary>Real seconds between the click and the action.</summary>
    public float actionDelayTime;

    public Button? button;

    /// <summary>Shown chosen while the button's panel is on top.</summary>
    public ThreeStateButton? widgetStateItem;

    public WidgetPushData widgetData = new();

    public override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnButtonClickWithDelay);
    }

    public override void Update()
    {
        if (widgetStateItem.Exists()) widgetStateItem!.SetChoosed(CheckTopWidget(widgetData.id));
    }

    public void OnButtonClickWithDelay() => Tweens.DelayedCall(actionDelayTime, OnButtonClick, realTime: true, target: this);

    public void OnButtonClick()
    {
        if (togglePushAndPopClick && CheckTopWidget(widgetData.id)) OnPopClick();
        else OnPushClick();
    }

    public void OnPopClick()
    {
        var manager = WidgetManager.Instance;
        if (manager != null && manager.nowStackSize > 0) manager.Pop(true);
    }

    public void OnPushClick() => widgetData.Push();

    public static bool CheckTopWidget(WidgetName id) => WidgetManager.Instance?.CheckTopWidget(id) ?? false;
}
