using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Ostrivo.Widget;

/// <summary>Shows or hides panel tween groups by name when its object is clicked, released or pressed, as its type says.</summary>
public class UITBtnTrigger : Behaviour, IPointerClickHandler, IPointerUpHandler, IPointerDownHandler
{
    public enum UITweenButtonEventType
    {
        OnClick = 0,
        OnUp = 1,
        OnDown = 2,
    }

    public UITweenButtonEventType type = UITweenButtonEventType.OnClick;

    /// <summary>Show the groups; false hides them.</summary>
    public bool useShow = true;

    /// <summary>The group names, played in order; an empty one does nothing.</summary>
    public string[] ids = { "" };

    public void OnPointerClick(PointerEventData eventData)
    {
        if (type == UITweenButtonEventType.OnClick) Trigger();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (type == UITweenButtonEventType.OnUp) Trigger();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (type == UITweenButtonEventType.OnDown) Trigger();
    }

    public void Trigger()
    {
        foreach (var name in ids)
        {
            if (useShow) UITween.ShowTween(name, true);
            else UITween.HideTween(name, true);
        }
    }
}
