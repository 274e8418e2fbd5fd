/*
 * Turns pointer press, release and exit into scale tweens on one transform, all through
 * TweenScale, which drops the request while the button or this component is off.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>A button that swells while pressed, on real time; a disabled or locked button stays as it is.</summary>
public sealed class ButtonScaleTween : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Button? buttonItem;
    public Vector3 scaleTarget = new(1.1f, 1.1f, 1.1f);
    public float tweenTime = 0.3f;
    public Ease ease = Ease.OutExpo;
    /// <summary>
    /// Release and exit return to this value; no scale is read at press time, so an object resting
    /// at another scale needs it set.
    /// </summary>
    public Vector3 oldScale = Vector3.One;
    public Transform? _transform;

    public void OnPointerDown(PointerEventData eventData) => TweenScale(scaleTarget);

    public void OnPointerUp(PointerEventData eventData) => TweenScale(oldScale);

    public void OnPointerExit(PointerEventData eventData) => TweenScale(oldScale);

    public void TweenScale(Vector3 scale)
    {
        // With no button assigned, only this component's own Enabled decides.
        if (buttonItem != null && (!buttonItem.Enabled || !buttonItem.Interactable)) return;
        if (!Enabled) return;
        (_transform ?? Transform).TweenScale(scale, tweenTime).SetEase(ease).SetRealTime();
    }
}
