using System.Globalization;
using Gravelworm;

namespace Ostrivo.Widget;

/// <summary>
/// A push request as buttons carry it. Its <see cref="lastActive"/> defaults to false, where the stack's own push
/// defaults to true: a button's panel covers the one below unless set otherwise.
/// </summary>
public sealed class WidgetPushData
{
    /// <summary>The tabbed panel holding <see cref="id"/>, or <see cref="WidgetName.None"/>.</summary>
    public WidgetName compositieId = WidgetName.None;

    public WidgetName id;
    public bool isPlayHideTween;
    public bool lastActive;
    public bool lastInteractive;
    public bool firstChild;
    public bool isPlayShowTween;

    /// <summary>A nested request that nothing reads or writes.</summary>
    public WidgetPushData? widgetData;

    public WidgetPushData(WidgetName id = WidgetName.DailyBonusPanel, bool isPlayHideTween = true, bool lastActive = false, bool lastInteractive = false,
        bool firstChild = false, bool isPlayShowTween = true)
    {
        this.id = id;
        this.isPlayHideTween = isPlayHideTween;
        this.lastActive = lastActive;
        this.lastInteractive = lastInteractive;
        this.firstChild = firstChild;
        this.isPlayShowTween = isPlayShowTween;
    }

    /// <summary>The request on the scene's panel stack; null without one.</summary>
    public Gravelworm.Widget? Push() =>
        WidgetManager.Instance?.Push(compositieId, id, isPlayHideTween, lastActive, lastInteractive, firstChild, isPlayShowTween);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}, {4}", compositieId, id, isPlayHideTween, lastActive, lastInteractive);
}
