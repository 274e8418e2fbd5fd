using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// Moves one property of a transform between a shown and a hidden value at a constant speed in real time, so it keeps
/// moving while the game is frozen; a step never passes its target.
/// </summary>
public sealed class ToggleItem : Behaviour
{
    const float SameSquaredDistance = 1e-10f;

    public enum ItemType
    {
        AnchoredPosition3D = 0,
        Position = 1,
        EulerAngle = 2,
        LocalPosition = 3,
        LocalEulerAngle = 4,
        LocalScale = 5,
    }

    public RectTransform? _tweenItemRectRoot;
    public Transform? tweenItemRoot;
    public ItemType itemType = ItemType.AnchoredPosition3D;
    public bool _inActioning;
    public Vector3 showValue;
    public Vector3 hideValue;
    public float showSpeed = 500f;
    public float hideSpeed;
    public bool inShowing;
    public Vector3 _cacheValue;

    public Vector3 targetValue => inShowing ? showValue : hideValue;

    public float targetSpeed => inShowing || hideSpeed <= 0f ? showSpeed : hideSpeed;

    public RectTransform? tweenItemRectRoot
    {
        get
        {
            if (_tweenItemRectRoot == null && tweenItemRoot != null) _tweenItemRectRoot = tweenItemRoot as RectTransform;
            return _tweenItemRectRoot;
        }
    }

    /// <summary>True from a step that did not reach the target until the step that does.</summary>
    public bool inActioning
    {
        get => _inActioning;
        set => _inActioning = value;
    }

    /// <summary>The moved property; the rotation types follow their own cache once it holds a value, never reading the transform back.</summary>
    public Vector3 nowValue
    {
        get
        {
            if (tweenItemRoot == null) return _cacheValue = Vector3.Zero;
            switch (itemType)
            {
                case ItemType.AnchoredPosition3D:
                    return _cacheValue = tweenItemRectRoot?.AnchoredPosition3D ?? Vector3.Zero;
                case ItemType.Position:
                    return _cacheValue = tweenItemRoot.Position;
                case ItemType.LocalPosition:
                    return _cacheValue = tweenItemRoot.LocalPosition;
                case ItemType.LocalScale:
                    return _cacheValue = tweenItemRoot.LocalScale;
                case ItemType.EulerAngle:
                    return _cacheValue = _cacheValue != Vector3.Zero ? _cacheValue : tweenItemRoot.EulerAngles;
                case ItemType.LocalEulerAngle:
                    return _cacheValue = _cacheValue != Vector3.Zero ? _cacheValue : tweenItemRoot.LocalEulerAngles;
                default:
                    Log.Error("Unknow Type");
                    return _cacheValue = Vector3.Zero;
            }
        }
        set
        {
            if (tweenItemRoot == null) return;
            _cacheValue = value;
            switch (itemType)
            {
                case ItemType.AnchoredPosition3D:
                    if (tweenItemRectRoot != null) tweenItemRectRoot.AnchoredPosition3D = value;
                    break;
                case ItemType.Position:
                    tweenItemRoot.Position = value;
                    break;
                case ItemType.EulerAngle:
                    tweenItemRoot.EulerAngles = value;
                    break;
                case ItemType.LocalPosition:
                    tweenItemRoot.LocalPosition = value;
                    break;
                case ItemType.LocalEulerAngle:
                    tweenItemRoot.LocalEulerAngles = value;
                    break;
                case ItemType.LocalScale:
                    tweenItemRoot.LocalScale = value;
                    break;
                default:
                    Log.Error($"Unknow Type on '{Name}'");
                    break;
            }
        }
    }

    /// <summary>A full move between the two values then takes the duration; no duration makes the move a jump.</summary>
    public void SetSpeed(float duration, bool isShowSpeed)
    {
        var speed = duration > 0f ? Vector3.Distance(showValue, hideValue) / duration : float.PositiveInfinity;
        if (isShowSpeed) showSpeed = speed;
        else hideSpeed = speed;
    }

    /// <summary>One step towards the target at the target speed over the real frame time; a jump when withoutTween.</summary>
    public void FreshItem(bool withoutTween)
    {
        if (withoutTween)
        {
            nowValue = targetValue;
            inActioning = false;
            return;
        }
        var target = targetValue;
        nowValue = MoveTowards(nowValue, target, targetSpeed * Time.unscaledDeltaTime);
        inActioning = Vector3.DistanceSquared(nowValue, target) >= SameSquaredDistance;
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var offset = target - current;
        var distance = offset.Length();
        if (distance <= maxStep || distance == 0f) return target;
        if (!(maxStep > 0f)) return current;
        return current + offset / distance * maxStep;
    }

    public override void Update() => FreshItem(false);

    public void Toggle(bool flag) => Toggle(flag, false);

    public void Toggle(bool flag, bool withoutTween)
    {
        inShowing = flag;
        FreshItem(withoutTween);
    }

    public void ToggleInverse() => ToggleInverse(false);

    public void ToggleInverse(bool withoutTween) => Toggle(!inShowing, withoutTween);

    public void SetToShowValue()
    {
        inShowing = true;
        FreshItem(true);
    }

    public void SetToHideValue()
    {
        inShowing = false;
        FreshItem(true);
    }

    public void GetShowValue() => showValue = nowValue;

    public void GetHideValue() => hideValue = nowValue;

    public static void Toggle(List<ToggleItem>? list, bool flag, bool withoutTween)
    {
        if (list == null || list.Count == 0) return;
        Toggle(list.ToArray(), flag, withoutTween);
    }

    public static void Toggle(ToggleItem[] list, bool flag, bool withoutTween)
    {
        foreach (var item in list) ToggleItemState(item, flag, withoutTween);
    }

    public static void ToggleItemState(ToggleItem? item, bool flag, bool withoutTween)
    {
        if (item.Exists()) item!.Toggle(flag, withoutTween);
    }

    /// <summary>True when the item rests within epsilon of its target: it has arrived (the opposite sense of <see cref="inActioning"/>).</summary>
    public static bool InActioning(ToggleItem? item, float epsilonValue) =>
        item.Exists() && Vector3.Distance(item!.nowValue, item.targetValue) < epsilonValue;
}
