using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// The game panels' show/hide tween, simpler than the panel framework's: one of five properties of its own object from
/// a show-start to a shown value and from there to a hidden value, jumps to any of them, a chained tween by name at the
/// end, and the "MovakUIShow" and "MovakUIHide" messages after the delays. It keeps no registry: by name it searches
/// the tweens on active objects. A missing component makes no tween and no error.
/// </summary>
public class UITween : Behaviour
{
    public enum UITweenType
    {
        uiPosition = 0,
        uiScale = 1,
        uiRotate = 2,
        uiRectTransfrom = 3,
        uiColor = 4,
    }

    enum Value { ShowStart, Shown, Hidden }

    public static bool ShowDebug = true;

    public UITweenType tweenType = UITweenType.uiPosition;

    /// <summary>The name the by-name operations find this tween under; several objects may share one.</summary>
    public string? tweenName;

    public float showTime = 0.5f;
    public float hideTime = 0.5f;
    public float showDelayTime;
    public float hideDelayTime;
    public Ease showEase = Ease.Linear;
    public bool useShowAnmation;
    public bool useHideAnmation;
    public AnimationCurve showAnimationCurve = new();
    public AnimationCurve hideAnimationgCurve = new();
    public Ease hideEase = Ease.Linear;

    /// <summary>Tweens and delayed calls run on real time, so they move while the game is frozen.</summary>
    public bool ignoreTimeScale = true;

    /// <summary>Loops of the show tween; −1 endless.</summary>
    public int showLoopTime = 1;

    public LoopType showLoopType = LoopType.Restart;
    public int hideLoopTime = 1;
    public LoopType hideLoopType = LoopType.Restart;
    public bool autoPlay;
    public bool autoPlayThisID;
    public bool isTweening;

    /// <summary>The shown and hidden values are offsets from the value found when the tween starts, and no start value is set first.</summary>
    public bool isRelated;

    public bool isTransfromPosition;
    public bool isSprite;
    public bool isShow;
    public bool isHide;

    /// <summary>When a tween ends, play the tween named to follow it.</summary>
    public bool useTweenOverCall;

    public string ShowOverNextIDToPlayer = "";
    public string HideOverNextIDToPlayer = "";
    public float ShowOverNextIDToPlayerDelay;
    public float HideOverNextIDToPlayerDelay;
    public bool showOverIsUseShow = true;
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

    /// <summary>A reference kept on the scene object for its builder; the tween does not use it.</summary>
    public UITween? saveInPlay;

    public RectTransform? rectTransform;
    public Graphic? image;

    TweenHandle waitForDestroyTweener;

    public override void Awake()
    {
        isTweening = false;
        rectTransform = SceneObject.RectTransform;
    }

    public override void Start()
    {
        if (autoPlay) Show();
        if (autoPlayThisID) ShowTween(tweenName);
    }

    public override void OnDestroy() => waitForDestroyTweener.Kill();

    /// <summary>Plays the show tween after its delay, from the show-start value unless relative.</summary>
    public void Show()
    {
        isShow = true;
        isHide = false;
        TweenPlay.SendAfter(this, TweenPlay.ShowMessage, showDelayTime, ignoreTimeScale);
        if (!HasAnimatedComponent()) return;
        if (!isRelated) Write(Value.ShowStart);
        waitForDestroyTweener = MakeTween(Value.Shown, showTime).Configure(showDelayTime, showLoopTime, showLoopType, ignoreTimeScale, isRelated,
            useShowAnmation, showAnimationCurve, showEase, TweenOver);
        isTweening = true;
    }

    /// <summary>Plays the hide tween after its delay, always from the shown value unless relative.</summary>
    public void Hide()
    {
        isShow = false;
        isHide = true;
        TweenPlay.SendAfter(this, TweenPlay.HideMessage, hideDelayTime, ignoreTimeScale);
        if (!HasAnimatedComponent()) return;
        if (!isRelated) Write(Value.Shown);
        waitForDestroyTweener = MakeTween(Value.Hidden, hideTime).Configure(hideDelayTime, hideLoopTime, hideLoopType, ignoreTimeScale, isRelated,
            useHideAnmation, hideAnimationgCurve, hideEase, TweenOver);
        isTweening = true;
    }

    /// <summary>Jumps to the show-start value; the shown and hidden flags stay as they are.</summary>
    public void SetShow() => Jump(Value.ShowStart);

    /// <summary>Jumps to the shown value and marks the tween shown.</summary>
    public void SetTarget()
    {
        isShow = true;
        isHide = false;
        Jump(Value.Shown);
    }

    /// <summary>Jumps to the hidden value and marks the tween hidden.</summary>
    public void SetHide()
    {
        isShow = false;
        isHide = true;
        Jump(Value.Hidden);
    }

    public void ShowUIByName() => ShowTween(tweenName);

    public void HideUIByName() => HideTween(tweenName);

    /// <summary>Shows every tween of the name on an active object, in the order the scenes hold them; an empty name does nothing.</summary>
    public static void ShowTween(string? name) => ForEachNamed(name, static tween => tween.Show());

    public static void HideTween(string? name) => ForEachNamed(name, static tween => tween.Hide());

    public static void SetTweenShow(string? name) => ForEachNamed(name, static tween => tween.SetShow());

    public static void SetTweenTarget(string? name) => ForEachNamed(name, static tween => tween.SetTarget());

    public static void SetTweenHide(string? name) => ForEachNamed(name, static tween => tween.SetHide());

    /// <summary>True as soon as a tween of the name on an active object is running.</summary>
    public static bool GetIsTweening(string? name)
    {
        foreach (var tween in SceneObject.FindObjectsOfType<UITween>())
        {
            if (string.Equals(tween.tweenName, name, StringComparison.Ordinal) && tween.isTweening) return true;
        }
        return false;
    }

    /// <summary>The end of a completed show or hide: not tweening, then the chained tween when chaining is on.</summary>
    public void TweenOver()
    {
        isTweening = false;
        if (!useTweenOverCall) return;
        if (isShow && ShowOverNextIDToPlayer != "") Chain(ShowOverNextIDToPlayer, ShowOverNextIDToPlayerDelay, showOverIsUseShow);
        if (isHide && HideOverNextIDToPlayer != "") Chain(HideOverNextIDToPlayer, HideOverNextIDToPlayerDelay, HideOverIsUseShow);
    }

    void Chain(string name, float delay, bool show)
    {
        Action play = show ? () => ShowTween(name) : () => HideTween(name);
        if (delay == 0f) play();
        else Tweens.DelayedCall(delay, play, ignoreTimeScale);
    }

    // The search hands back a list of its own, so tweens switched on or off by the calls do not disturb the walk.
    static void ForEachNamed(string? name, Action<UITween> action)
    {
        if (string.IsNullOrEmpty(name)) return;
        foreach (var tween in SceneObject.FindObjectsOfType<UITween>())
        {
            if (string.Equals(tween.tweenName, name, StringComparison.Ordinal) && tween.Exists()) action(tween);
        }
    }

    /// <summary>
    /// Stops the property's running tweens without their end steps, then sets the value. The position jumps stop the
    /// transform's tweens whether or not it is a rect, so a jump on a plain object is not undone by a move still running.
    /// </summary>
    void Jump(Value value)
    {
        if (!HasAnimatedComponent()) return;
        object owner = tweenType == UITweenType.uiColor ? (isSprite ? GetComponent<SpriteRenderer>()! : GetGraphic()!) : Transform;
        Tweens.Kill(owner);
        Write(value);
        isTweening = false;
    }

    bool HasAnimatedComponent() => tweenType switch
    {
        UITweenType.uiPosition => isTransfromPosition || GetRect() != null,
        UITweenType.uiScale or UITweenType.uiRotate => true,
        UITweenType.uiRectTransfrom => GetRect() != null,
        UITweenType.uiColor => isSprite ? GetComponent<SpriteRenderer>() != null : GetGraphic() != null,
        _ => false,
    };

    RectTransform? GetRect() => rectTransform ??= SceneObject.RectTransform;

    Graphic? GetGraphic() => image.Exists() ? image : image = GetComponent<Graphic>();

    void Write(Value value)
    {
        switch (tweenType)
        {
            case UITweenType.uiPosition:
                var position = Pick(value, showStartPosition, showTargetPosition, hidePosition);
                if (isTransfromPosition) Transform.LocalPosition = position;
                else GetRect()!.AnchoredPosition3D = position;
                break;
            case UITweenType.uiScale:
                Transform.LocalScale = Pick(value, showStartScale, showTargetScale, hideScale);
                break;
            case UITweenType.uiRotate:
                Transform.LocalEulerAngles = Pick(value, showStartAngle, showTargetAngle, hideAngle);
                break;
            case UITweenType.uiRectTransfrom:
                GetRect()!.SizeDelta = Pick(value, showStartSize, showTargetSize, hideSize);
                break;
            case UITweenType.uiColor:
                var colour = Pick(value, showStartColor, showTargetColor, hideColor);
                if (isSprite) GetComponent<SpriteRenderer>()!.Color = colour;
                else GetGraphic()!.Color = colour;
                break;
        }
    }

    TweenHandle MakeTween(Value value, float seconds) => tweenType switch
    {
        UITweenType.uiPosition => isTransfromPosition
            ? Transform.TweenLocalMove(Pick(value, showStartPosition, showTargetPosition, hidePosition), seconds)
            : GetRect()!.TweenAnchorPos3D(Pick(value, showStartPosition, showTargetPosition, hidePosition), seconds),
        UITweenType.uiScale => Transform.TweenScale(Pick(value, showStartScale, showTargetScale, hideScale), seconds),
        UITweenType.uiRotate => Transform.TweenLocalRotate(Pick(value, showStartAngle, showTargetAngle, hideAngle), seconds, RotateMode.Fast),
        UITweenType.uiRectTransfrom => GetRect()!.TweenSizeDelta(Pick(value, showStartSize, showTargetSize, hideSize), seconds),
        UITweenType.uiColor => isSprite
            ? GetComponent<SpriteRenderer>()!.TweenColor(Pick(value, showStartColor, showTargetColor, hideColor), seconds)
            : GetGraphic()!.TweenColor(Pick(value, showStartColor, showTargetColor, hideColor), seconds),
        _ => default,
    };

    static T Pick<T>(Value value, T showStart, T shown, T hidden) => value switch
    {
        Value.ShowStart => showStart,
        Value.Shown => shown,
        _ => hidden,
    };
}
