using System.Numerics;
using Gravelworm;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Ostrivo.Widget;

/// <summary>
/// The panel framework's show/hide tween: one property of its own object (position, scale, rotation, size, colour,
/// group alpha, fill or a gradient colour) between a show-start, a shown and a hidden value. It plays or jumps to them,
/// switches a root object at the end, raises start and end events, runs a one-shot end callback and chains to other
/// tweens by name. After the show and hide delays it sends "MovakUIShow" and "MovakUIHide" to its own object, for the
/// interface sounds. Every enabled tween is registered, so all tweens of a name can be played together.
/// </summary>
public partial class UITween : Behaviour
{
    public enum UITweenType
    {
        uiPosition = 0,
        uiScale = 1,
        uiRotate = 2,
        uiRectTransfrom = 3,
        uiColor = 4,
        CanvasGroupAlpha = 5,
        FillAmount = 6,
        uiColorGradient = 7,
    }

    enum Value { ShowStart, Shown, Hidden }

    public static bool ShowDebug = true;

    public UITweenType tweenType = UITweenType.uiPosition;

    /// <summary>The group name the by-name operations find this tween under.</summary>
    public string tweenName = "";

    public float showTime = 0.5f;
    public float hideTime = 0.5f;

    /// <summary>Seconds before the show moves, its message and its start event.</summary>
    public float showDelayTime;

    /// <summary>Seconds before the hide moves and its message.</summary>
    public float hideDelayTime;

    public Ease showEase = Ease.Linear;
    public bool useShowAnmation;
    public bool useHideAnmation;
    public AnimationCurve showAnimationCurve = new();
    public AnimationCurve hideAnimationgCurve = new();
    public Ease hideEase = Ease.Linear;

    /// <summary>The tweens and the message delays run on real time, so they move while the game is frozen.</summary>
    public bool ignoreTimeScale = true;

    public int showLoopTime = 1;
    public LoopType showLoopType = LoopType.Restart;
    public int hideLoopTime = 1;
    public LoopType hideLoopType = LoopType.Restart;

    /// <summary>Show when the component starts.</summary>
    public bool autoPlay;

    /// <summary>Show every tween of this name when the component starts (this one again, with <see cref="autoPlay"/>).</summary>
    public bool autoPlayThisID;

    /// <summary>A show or hide tween of this component is running.</summary>
    public bool isTweening;

    /// <summary>Targets are offsets from the value found when the tween starts, and start values are never set.</summary>
    public bool isRelated;

    /// <summary>A hide first jumps to the shown value; off, it starts from wherever the property is.</summary>
    public bool isHideFromTarget = true;

    /// <summary>The position type moves the local position instead of the anchored position.</summary>
    public bool isTransfromPosition;

    /// <summary>The colour types act on the object's sprite renderer instead of its graphic.</summary>
    public bool isSprite;

    /// <summary>The last operation left the shown state (<see cref="Show"/>, <see cref="SetTarget"/>).</summary>
    public bool isShow;

    /// <summary>The last operation left a hidden state (<see cref="Hide"/>, <see cref="SetHide"/>, <see cref="SetShow"/>).</summary>
    public bool isHide;

    /// <summary>Chaining at the end of a tween is on.</summary>
    public bool useTweenOverCall;

    public string ShowOverNextIDToPlayer = "";
    public string HideOverNextIDToPlayer = "";
    public float ShowOverNextIDToPlayerDelay;
    public float HideOverNextIDToPlayerDelay;

    /// <summary>After a show the chained name is shown; false, hidden.</summary>
    public bool showOverIsUseShow = true;

    /// <summary>After a hide the chained name is shown; false, hidden.</summary>
    public bool HideOverIsUseShow = true;

    public Vector3 showStartPosition;
    public Vector3 showTargetPosition;
    public Vector3 hidePosition;
    public Vector3 showStartAngle;
    public Vector3 showTargetAngle;
    public Vector3 hideAngle;
    public Vector3 showStartScale;
    public Vector3 showTargetScale;
    public Vector3 hideScale;
    public Vector2 showStartSize;
    public Vector2 showTargetSize;
    public Vector2 hideSize;
    public Color showStartColor;
    public Color showTargetColor;
    public Color hideColor;
    public float startAlpha;
    public float showTargetAlpha;
    public float hideAlpha;
    public float startFillAmont;
    public float showTargetFillAmont;
    public float hideFillAmont;
    public Gradient colorGradient = new();

    /// <summary>The position on <see cref="colorGradient"/> the colour shows.</summary>
    public float currentGradient;

    public float showStartColorGradient;
    public float showTargetColorGradient;
    public float hideColorGradient;

    /// <summary>The active state of <see cref="rootTarget"/> after a hide.</summary>
    public bool hideActive;

    /// <summary>The active state of <see cref="rootTarget"/> after a show.</summary>
    public bool showActive = true;

    /// <summary>Switched on at the start of every show or hide, and to <see cref="showActive"/> or <see cref="hideActive"/> at its end.</summary>
    public SceneObject? rootTarget;

    /// <summary>Run once, at the end of the next completed tween, then cleared.</summary>
    public Action? OverCallBack;

    /// <summary>Raised when a show starts (after its delay, on real time) and by <see cref="SetShow"/>.</summary>
    public UIEvent TweenStartEvent = new();

    /// <summary>Raised when a tween ends and by <see cref="SetHide"/>.</summary>
    public UIEvent TweenOverEvent = new();

    TweenHandle waitForDestroyTweener;

    // The gradient tween's own id: the delayed messages are tied to this component, and a jump must not kill them.
    readonly object gradientTweenId = new();

    RectTransform? rectTransform;
    Graphic? image;
    Image? _uiImage;
    CanvasGroup? canvasGroup;
    SpriteRenderer? spriteRenderer;

    public override void Awake()
    {
        TweenStartEvent.SetOwner("panel tween start", this);
        TweenOverEvent.SetOwner("panel tween end", this);
        isTweening = false;
        SetActive();
    }

    public override void OnEnable() => AddTweenToList(this);

    public override void OnDisable() => RemoveTweenFromList(this);

    public override void Start()
    {
        if (autoPlay) Show();
        if (autoPlayThisID) ShowTween(tweenName, true);
    }

    public override void OnDestroy() => waitForDestroyTweener.Kill();

    /// <summary>Plays the show tween after its delay, from the show-start value unless relative; does not stop a tween still running.</summary>
    public void Show()
    {
        if (rootTarget.Exists()) rootTarget!.SetActive(true);
        isShow = true;
        isHide = false;
        TweenPlay.SendAfter(this, TweenPlay.ShowMessage, showDelayTime, ignoreTimeScale);
        // The start event keeps real time whatever the tween's clock, so a panel frozen in game time still announces itself.
        Tweens.DelayedCall(showDelayTime, TweenStartEvent.Invoke, realTime: true, target: this);
        if (!HasAnimatedComponent())
        {
            waitForDestroyTweener = default;
            return;
        }
        if (!isRelated) Write(Value.ShowStart);
        waitForDestroyTweener = MakeTween(Value.Shown, showTime).Configure(showDelayTime, showLoopTime, showLoopType, ignoreTimeScale, isRelated,
            useShowAnmation, showAnimationCurve, showEase, TweenOver);
        isTweening = true;
    }

    /// <summary>Plays the hide tween after its delay, first snapping to the shown value when <see cref="isHideFromTarget"/>.</summary>
    public void Hide()
    {
        if (rootTarget.Exists()) rootTarget!.SetActive(true);
        isShow = false;
        isHide = true;
        TweenPlay.SendAfter(this, TweenPlay.HideMessage, hideDelayTime, ignoreTimeScale);
        if (!HasAnimatedComponent())
        {
            waitForDestroyTweener = default;
            return;
        }
        if (isHideFromTarget && !isRelated) Write(Value.Shown);
        waitForDestroyTweener = MakeTween(Value.Hidden, hideTime).Configure(hideDelayTime, hideLoopTime, hideLoopType, ignoreTimeScale, isRelated,
            useHideAnmation, hideAnimationgCurve, hideEase, TweenOver);
        isTweening = true;
    }

    /// <summary>Kills the running show or hide without its end steps, where it stands; the one-shot callback stays set.</summary>
    public void StopTween()
    {
        waitForDestroyTweener.Kill();
        waitForDestroyTweener = default;
        isTweening = false;
    }

    /// <summary>The seconds a hide takes to its end: its delay and every loop, an endless one counted as one pass.</summary>
    public float HideSeconds => hideDelayTime + hideTime * Math.Max(hideLoopTime, 1);

    /// <summary>The same as <see cref="Hide"/>; the callback is not used.</summary>
    public void PerformOnHideTweens(Action? callBack = null) => Hide();

    /// <summary>Jumps to the show-start values: hidden and ready to show. Raises the start event.</summary>
    public void SetShow()
    {
        isShow = false;
        isHide = true;
        Jump(Value.ShowStart, TweenStartEvent);
    }

    /// <summary>Jumps to the shown values; raises no event.</summary>
    public void SetTarget()
    {
        isShow = true;
        isHide = false;
        Jump(Value.Shown, null);
    }

    /// <summary>Jumps to the hidden values. Raises the end event.</summary>
    public void SetHide()
    {
        isShow = false;
        isHide = true;
        Jump(Value.Hidden, TweenOverEvent);
    }

    /// <summary>The end steps of a completed show or hide (after all its loops): the one-shot callback, the end event, the root target, the chain.</summary>
    public void TweenOver()
    {
        // Cleared before it runs: a callback that sets the next one keeps it, and one that throws cannot run twice.
        var callback = OverCallBack;
        OverCallBack = null;
        if (callback != null)
        {
            try
            {
                callback();
            }
            catch (Exception exception)
            {
                Runtime.Current.ReportException(exception, this, nameof(OverCallBack));
            }
        }
        TweenOverEvent.Invoke();
        isTweening = false;
        SetActive();
        if (!useTweenOverCall) return;
        if (isShow && ShowOverNextIDToPlayer != "") Chain(ShowOverPlayNextTween, ShowOverNextIDToPlayerDelay);
        if (isHide && HideOverNextIDToPlayer != "") Chain(HideOverPlayNextTween, HideOverNextIDToPlayerDelay);
    }

    /// <summary>Plays the group named to follow a show: shown, or hidden when <see cref="showOverIsUseShow"/> is off.</summary>
    public void ShowOverPlayNextTween()
    {
        if (showOverIsUseShow) ShowTween(ShowOverNextIDToPlayer, true);
        else HideTween(ShowOverNextIDToPlayer, true);
    }

    /// <summary>Plays the group named to follow a hide: shown, or hidden when <see cref="HideOverIsUseShow"/> is off.</summary>
    public void HideOverPlayNextTween()
    {
        if (HideOverIsUseShow) ShowTween(HideOverNextIDToPlayer, true);
        else HideTween(HideOverNextIDToPlayer, true);
    }

    /// <summary>Applies the root target's state: <see cref="showActive"/> when shown, <see cref="hideActive"/> when hidden; nothing without one.</summary>
    public void SetActive()
    {
        if (!rootTarget.Exists()) return;
        if (isShow) rootTarget!.SetActive(showActive);
        else if (isHide) rootTarget!.SetActive(hideActive);
    }

    void Chain(Action play, float delay)
    {
        if (delay == 0f) play();
        else Tweens.DelayedCall(delay, play, ignoreTimeScale);
    }

    void Jump(Value value, UIEvent? raised)
    {
        if (!HasAnimatedComponent())
        {
            SetActive();
            return;
        }
        raised?.Invoke();
        StopAnimatedTweens();
        Write(value);
        isTweening = false;
        SetActive();
    }

    /// <summary>Kills, without their end steps, the tweens of the animated object, and for a gradient those of its own id.</summary>
    void StopAnimatedTweens()
    {
        switch (tweenType)
        {
            case UITweenType.uiPosition:
            case UITweenType.uiScale:
            case UITweenType.uiRotate:
            case UITweenType.uiRectTransfrom:
                Tweens.Kill(Transform);
                break;
            case UITweenType.uiColor:
                KillColourTweens();
                break;
            case UITweenType.uiColorGradient:
                KillColourTweens();
                Tweens.Kill(gradientTweenId);
                break;
            case UITweenType.CanvasGroupAlpha:
                Tweens.Kill(GetCanvasGroup()!);
                break;
            case UITweenType.FillAmount:
                Tweens.Kill(GetUIImage()!);
                break;
        }
    }

    void KillColourTweens()
    {
        object? coloured = isSprite ? GetSpriteRender() : GetImage();
        if (coloured != null) Tweens.Kill(coloured);
    }

    /// <summary>
    /// True when the object has what the type animates. A group alpha without a canvas group, a fill without an image,
    /// and a rect's position or size on an object without one make no tween; a gradient always runs its position.
    /// </summary>
    bool HasAnimatedComponent() => tweenType switch
    {
        UITweenType.uiPosition => isTransfromPosition || GetRectTrandform() != null,
        UITweenType.uiScale or UITweenType.uiRotate or UITweenType.uiColorGradient => true,
        UITweenType.uiRectTransfrom => GetRectTrandform() != null,
        UITweenType.uiColor => isSprite ? GetSpriteRender() != null : GetImage() != null,
        UITweenType.CanvasGroupAlpha => GetCanvasGroup() != null,
        UITweenType.FillAmount => GetUIImage() != null,
        _ => false,
    };

    void Write(Value value)
    {
        switch (tweenType)
        {
            case UITweenType.uiPosition:
                GetPositionValue = Pick(value, showStartPosition, showTargetPosition, hidePosition);
                break;
            case UITweenType.uiScale:
                GetScaleValue = Pick(value, showStartScale, showTargetScale, hideScale);
                break;
            case UITweenType.uiRotate:
                GetRotationValue = Pick(value, showStartAngle, showTargetAngle, hideAngle);
                break;
            case UITweenType.uiRectTransfrom:
                GetUiRectSizeValue = Pick(value, showStartSize, showTargetSize, hideSize);
                break;
            case UITweenType.uiColor:
                GetColorValue = Pick(value, showStartColor, showTargetColor, hideColor);
                break;
            case UITweenType.CanvasGroupAlpha:
                AlphaValue = Pick(value, startAlpha, showTargetAlpha, hideAlpha);
                break;
            case UITweenType.FillAmount:
                FillAmountValue = Pick(value, startFillAmont, showTargetFillAmont, hideFillAmont);
                break;
            case UITweenType.uiColorGradient:
                GradientValue = Pick(value, showStartColorGradient, showTargetColorGradient, hideColorGradient);
                break;
        }
    }

    /// <summary>The library's tween of the property towards the value; only called once <see cref="HasAnimatedComponent"/> holds.</summary>
    TweenHandle MakeTween(Value value, float seconds) => tweenType switch
    {
        UITweenType.uiPosition => isTransfromPosition
            ? Transform.TweenLocalMove(Pick(value, showStartPosition, showTargetPosition, hidePosition), seconds)
            : GetRectTrandform()!.TweenAnchorPos3D(Pick(value, showStartPosition, showTargetPosition, hidePosition), seconds),
        UITweenType.uiScale => Transform.TweenScale(Pick(value, showStartScale, showTargetScale, hideScale), seconds),
        UITweenType.uiRotate => Transform.TweenLocalRotate(Pick(value, showStartAngle, showTargetAngle, hideAngle), seconds, RotateMode.Fast),
        UITweenType.uiRectTransfrom => GetRectTrandform()!.TweenSizeDelta(Pick(value, showStartSize, showTargetSize, hideSize), seconds),
        UITweenType.uiColor => isSprite
            ? GetSpriteRender()!.TweenColor(Pick(value, showStartColor, showTargetColor, hideColor), seconds)
            : GetImage()!.TweenColor(Pick(value, showStartColor, showTargetColor, hideColor), seconds),
        UITweenType.CanvasGroupAlpha => GetCanvasGroup()!.TweenFade(Pick(value, startAlpha, showTargetAlpha, hideAlpha), seconds),
        UITweenType.FillAmount => GetUIImage()!.TweenFillAmount(Pick(value, startFillAmont, showTargetFillAmont, hideFillAmont), seconds),
        UITweenType.uiColorGradient => Tweens.To(() => currentGradient, position => GradientValue = position,
            Pick(value, showStartColorGradient, showTargetColorGradient, hideColorGradient), seconds).SetId(gradientTweenId),
        _ => default,
    };

    static T Pick<T>(Value value, T showStart, T shown, T hidden) => value switch
    {
        Value.ShowStart => showStart,
        Value.Shown => shown,
        _ => hidden,
    };
}
