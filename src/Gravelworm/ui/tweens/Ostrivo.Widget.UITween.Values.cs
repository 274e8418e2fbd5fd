using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Ostrivo.Widget;

/// <summary>
/// The values the panel tween animates, read and written on its own object, the recording of the current value as one
/// of its three values, and the copying of one tween's settings to another. A value whose component is missing reads
/// as zero and is not written.
/// </summary>
public partial class UITween
{
    /// <summary>The local position with <see cref="isTransfromPosition"/>, else the anchored 3D position.</summary>
    public Vector3 GetPositionValue
    {
        get => isTransfromPosition ? Transform.LocalPosition : GetRectTrandform()?.AnchoredPosition3D ?? Vector3.Zero;
        set
        {
            if (isTransfromPosition) Transform.LocalPosition = value;
            else if (GetRectTrandform() is { } rect) rect.AnchoredPosition3D = value;
        }
    }

    /// <summary>The rect's size delta.</summary>
    public Vector2 GetUiRectSizeValue
    {
        get => GetRectTrandform()?.SizeDelta ?? Vector2.Zero;
        set
        {
            if (GetRectTrandform() is { } rect) rect.SizeDelta = value;
        }
    }

    /// <summary>The local Euler angles, in degrees.</summary>
    public Vector3 GetRotationValue
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    public Vector3 GetScaleValue
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The sprite renderer's colour with <see cref="isSprite"/>, else the graphic's.</summary>
    public Color GetColorValue
    {
        get => isSprite ? GetSpriteRender()?.Color ?? default : GetImage()?.Color ?? default;
        set
        {
            if (isSprite)
            {
                if (GetSpriteRender() is { } renderer) renderer.Color = value;
            }
            else if (GetImage() is { } graphic)
            {
                graphic.Color = value;
            }
        }
    }

    /// <summary>The same colour as <see cref="GetColorValue"/>.</summary>
    public Color uIComponentColor
    {
        get => GetColorValue;
        set => GetColorValue = value;
    }

    /// <summary>The canvas group's alpha.</summary>
    public float AlphaValue
    {
        get => GetCanvasGroup()?.Alpha ?? 0f;
        set
        {
            if (GetCanvasGroup() is { } group) group.Alpha = value;
        }
    }

    /// <summary>The image's fill amount.</summary>
    public float FillAmountValue
    {
        get => GetUIImage()?.FillAmount ?? 0f;
        set
        {
            if (GetUIImage() is { } filled) filled.FillAmount = value;
        }
    }

    /// <summary>Moves to a position on the gradient and shows its colour there.</summary>
    public float GradientValue
    {
        set
        {
            currentGradient = value;
            UpdateCurrentGradientColorValue();
        }
    }

    /// <summary>Colours the sprite renderer (<see cref="isSprite"/>) or the graphic with the gradient at <see cref="currentGradient"/>.</summary>
    public void UpdateCurrentGradientColorValue()
    {
        if (colorGradient != null) GetColorValue = colorGradient.Evaluate(currentGradient);
    }

    public RectTransform? GetRectTrandform() => rectTransform ??= SceneObject.RectTransform;

    /// <summary>The object's graphic: an image or a text.</summary>
    public Graphic? GetImage() => image.Exists() ? image : image = GetComponent<Graphic>();

    public Image? GetUIImage() => _uiImage.Exists() ? _uiImage : _uiImage = GetComponent<Image>();

    public SpriteRenderer? GetSpriteRender() => spriteRenderer.Exists() ? spriteRenderer : spriteRenderer = GetComponent<SpriteRenderer>();

    public CanvasGroup? GetCanvasGroup() => canvasGroup.Exists() ? canvasGroup : canvasGroup = GetComponent<CanvasGroup>();

    /// <summary>The object's canvas group, added (at alpha 1) when it has none.</summary>
    public CanvasGroup CheckAndAddCanvasGroup() => GetCanvasGroup() ?? (canvasGroup = SceneObject.AddComponent<CanvasGroup>());

    /// <summary>Records the current value of the animated property as the show-start value.</summary>
    public void UpdateShowStartValue() => Record(Value.ShowStart);

    /// <summary>Records the current value of the animated property as the shown value.</summary>
    public void UpdateTargetValue() => Record(Value.Shown);

    /// <summary>Records the current value of the animated property as the hidden value.</summary>
    public void UpdateHideValue() => Record(Value.Hidden);

    public static void UpdateShowStartValue(IEnumerable<UITween> items) => RecordAll(items, Value.ShowStart);

    public static void UpdateTargetValue(IEnumerable<UITween> items) => RecordAll(items, Value.Shown);

    public static void UpdateHideValue(IEnumerable<UITween> items) => RecordAll(items, Value.Hidden);

    public static void UpdateCurrentGradientColorValue(IEnumerable<UITween> items)
    {
        foreach (var item in items)
        {
            if (item.Exists()) item.UpdateCurrentGradientColorValue();
        }
    }

    static void RecordAll(IEnumerable<UITween> items, Value value)
    {
        foreach (var item in items)
        {
            if (item.Exists()) item.Record(value);
        }
    }

    void Record(Value value)
    {
        switch (tweenType)
        {
            case UITweenType.uiPosition:
                Store(value, GetPositionValue, ref showStartPosition, ref showTargetPosition, ref hidePosition);
                break;
            case UITweenType.uiScale:
                Store(value, GetScaleValue, ref showStartScale, ref showTargetScale, ref hideScale);
                break;
            case UITweenType.uiRotate:
                Store(value, GetRotationValue, ref showStartAngle, ref showTargetAngle, ref hideAngle);
                break;
            case UITweenType.uiRectTransfrom:
                Store(value, GetUiRectSizeValue, ref showStartSize, ref showTargetSize, ref hideSize);
                break;
            case UITweenType.uiColor:
                if (isSprite ? GetSpriteRender() != null : GetImage() != null) Store(value, GetColorValue, ref showStartColor, ref showTargetColor, ref hideColor);
                break;
            case UITweenType.CanvasGroupAlpha:
                Store(value, CheckAndAddCanvasGroup().Alpha, ref startAlpha, ref showTargetAlpha, ref hideAlpha);
                break;
            case UITweenType.FillAmount:
                if (GetUIImage() is { } filled) Store(value, filled.FillAmount, ref startFillAmont, ref showTargetFillAmont, ref hideFillAmont);
                break;
            case UITweenType.uiColorGradient:
                Store(value, currentGradient, ref showStartColorGradient, ref showTargetColorGradient, ref hideColorGradient);
                break;
        }
    }

    static void Store<T>(Value value, T current, ref T showStart, ref T shown, ref T hidden)
    {
        switch (value)
        {
            case Value.ShowStart:
                showStart = current;
                break;
            case Value.Shown:
                shown = current;
                break;
            default:
                hidden = current;
                break;
        }
    }

    /// <summary>
    /// Copies the source's settings onto the target. The root target follows the source's when it is another object,
    /// becomes the target's own object when the source's was its own, and none when the source has none; the end
    /// callback and both events are shared, not copied. The hide-from-target switch, the fill amounts and the gradient
    /// settings stay the target's own.
    /// </summary>
    public static void PaterConfigureFromPrefabTween(UITween target, UITween source)
    {
        target.tweenType = source.tweenType;
        target.tweenName = source.tweenName;
        target.showTime = source.showTime;
        target.hideTime = source.hideTime;
        target.showDelayTime = source.showDelayTime;
        target.hideDelayTime = source.hideDelayTime;
        target.showEase = source.showEase;
        target.useShowAnmation = source.useShowAnmation;
        target.useHideAnmation = source.useHideAnmation;
        target.showAnimationCurve = source.showAnimationCurve;
        target.hideAnimationgCurve = source.hideAnimationgCurve;
        target.hideEase = source.hideEase;
        target.ignoreTimeScale = source.ignoreTimeScale;
        target.showLoopTime = source.showLoopTime;
        target.showLoopType = source.showLoopType;
        target.hideLoopTime = source.hideLoopTime;
        target.hideLoopType = source.hideLoopType;
        target.autoPlay = source.autoPlay;
        target.autoPlayThisID = source.autoPlayThisID;
        target.isTweening = source.isTweening;
        target.isRelated = source.isRelated;
        target.isTransfromPosition = source.isTransfromPosition;
        target.isSprite = source.isSprite;
        target.isShow = source.isShow;
        target.isHide = source.isHide;
        target.useTweenOverCall = source.useTweenOverCall;
        target.ShowOverNextIDToPlayer = source.ShowOverNextIDToPlayer;
        target.HideOverNextIDToPlayer = source.HideOverNextIDToPlayer;
        target.ShowOverNextIDToPlayerDelay = source.ShowOverNextIDToPlayerDelay;
        target.HideOverNextIDToPlayerDelay = source.HideOverNextIDToPlayerDelay;
        target.showOverIsUseShow = source.showOverIsUseShow;
        target.HideOverIsUseShow = source.HideOverIsUseShow;
        target.showStartPosition = source.showStartPosition;
        target.showTargetPosition = source.showTargetPosition;
        target.hidePosition = source.hidePosition;
        target.showStartAngle = source.showStartAngle;
        target.showTargetAngle = source.showTargetAngle;
        target.hideAngle = source.hideAngle;
        target.showStartScale = source.showStartScale;
        target.showTargetScale = source.showTargetScale;
        target.hideScale = source.hideScale;
        target.showStartSize = source.showStartSize;
        target.showTargetSize = source.showTargetSize;
        target.hideSize = source.hideSize;
        target.showStartColor = source.showStartColor;
        target.showTargetColor = source.showTargetColor;
        target.hideColor = source.hideColor;
        target.startAlpha = source.startAlpha;
        target.showTargetAlpha = source.showTargetAlpha;
        target.hideAlpha = source.hideAlpha;
        target.hideActive = source.hideActive;
        target.showActive = source.showActive;
        target.rootTarget = source.rootTarget == null ? null
            : source.rootTarget == source.SceneObject ? target.SceneObject
            : source.rootTarget;
        target.OverCallBack = source.OverCallBack;
        target.TweenStartEvent = source.TweenStartEvent;
        target.TweenOverEvent = source.TweenOverEvent;
    }
}
