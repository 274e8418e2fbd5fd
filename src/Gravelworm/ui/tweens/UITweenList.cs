using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;

namespace Ostrivo.Widget;

/// <summary>
/// Plays groups of panel tweens one after another, a fixed interval apart, for staggered entrances and exits; a show
/// or hide may also be asked for after a delay in real seconds. A group whose tweens are all on inactive objects is
/// skipped and takes no interval.
/// </summary>
public class UITweenList : Behaviour
{
    /// <summary>A group of tweens started together, after its own extra delay.</summary>
    [Serializable]
    public class TweenElement
    {
        public float delayTime;
        public List<UITween> items = new();

        /// <summary>True when a present item's object is active, itself and in the hierarchy.</summary>
        public bool CheckIfActiveItems()
        {
            foreach (var item in items)
            {
                if (item.Exists() && item.SceneObject.ActiveSelf && item.SceneObject.ActiveInHierarchy) return true;
            }
            return false;
        }
    }

    /// <summary>A start over a list of tweens: <see cref="UITween.ShowTween(List{UITween}, bool)"/> or its hide.</summary>
    public delegate void TweenEventMethod(List<UITween> items, bool ingorePreState = true);

    /// <summary>A jump over a list of tweens: <see cref="UITween.SetTweenShow(IEnumerable{UITween})"/> or its like.</summary>
    public delegate void TweenStateMethod(List<UITween> items);

    /// <summary>Show when the component starts.</summary>
    public bool isAutoPlay;

    /// <summary>Groups without an active item neither play nor count in the timing.</summary>
    public bool ignoreInactiveItemDelay = true;

    /// <summary>The group delays run on real time.</summary>
    public bool ignoreTimeScale = true;

    public float showInterval = 0.3f;
    public float hideInterval = 0.3f;

    /// <summary>Hide the groups last first; off, <see cref="elementHideList"/> is used as it was set.</summary>
    public bool hideElemntWithReverOrder = true;

    /// <summary>The groups in show order.</summary>
    public List<TweenElement> elementList = new();

    /// <summary>The groups in hide order.</summary>
    public List<TweenElement> elementHideList = new();

    bool delayToShow;
    bool delayToHide;
    float delayLeft = -1f;

    public override void Start()
    {
        if (isAutoPlay) ShowTweens();
    }

    public override void Update()
    {
        if (!delayToShow && !delayToHide) return;
        delayLeft -= Time.unscaledDeltaTime;
        if (delayLeft > 0f) return;
        delayLeft = -1f;
        if (delayToShow)
        {
            delayToShow = false;
            ShowTweens();
        }
        else
        {
            delayToHide = false;
            HideTweens();
        }
    }

    /// <summary>Jumps every group to its show-start values, then starts the groups in turn; returns the seconds until one interval after the last start.</summary>
    public float ShowTweens()
    {
        SetTweensInitShow();
        return StartTweens(UITween.ShowTween, elementList, showInterval, ignoreInactiveItemDelay, ignoreTimeScale);
    }

    /// <summary>Shows after the real seconds, replacing a show or hide still waiting.</summary>
    public void ShowTweens(float delay)
    {
        delayLeft = delay;
        delayToShow = true;
        delayToHide = false;
    }

    /// <summary>Starts the groups in hide order, from wherever they are (<see cref="SetTweenInitHide"/> jumps them to shown first); returns the total seconds.</summary>
    public float HideTweens()
    {
        CheckElementHideList();
        return StartTweens(UITween.HideTween, elementHideList, hideInterval, ignoreInactiveItemDelay, ignoreTimeScale);
    }

    /// <summary>Hides after the real seconds, replacing a show or hide still waiting.</summary>
    public void HideTweens(float delay)
    {
        delayLeft = delay;
        delayToShow = false;
        delayToHide = true;
    }

    public void StartShowTweens() => ShowTweens();

    public void StartHideTweens() => HideTweens();

    public void SetTweensInitShow() => SetTweenState(UITween.SetTweenShow, elementList);

    /// <summary>Every tween of the hide order at its shown values, the state a hide starts from.</summary>
    public void SetTweenInitHide()
    {
        CheckElementHideList();
        SetTweenState(UITween.SetTweenTarget, elementHideList);
    }

    public void CheckElementHideList()
    {
        if (!hideElemntWithReverOrder) return;
        elementHideList = new List<TweenElement>(elementList);
        elementHideList.Reverse();
    }

    /// <summary>
    /// Starts group k after step × k + the sum of the delays so far (step being the interval, or 0 when it is not above
    /// 0), counting only the groups started; returns that sum plus one step per group started.
    /// </summary>
    public static float StartTweens(TweenEventMethod operation, List<TweenElement> groups, float interval, bool ignoreInactiveItemDelay, bool ignoreTimeScale)
    {
        var step = interval > 0f ? interval : 0f;
        var started = 0;
        var sum = 0f;
        foreach (var group in groups)
        {
            if (group == null || (ignoreInactiveItemDelay && !group.CheckIfActiveItems())) continue;
            sum += group.delayTime;
            StartTweens(operation, group.items, step * started + sum, ignoreTimeScale);
            started++;
        }
        return sum + step * started;
    }

    /// <summary>Runs the start on the tweens after the delay (real time when asked), or at once when it is not above 0.</summary>
    public static void StartTweens(TweenEventMethod operation, List<UITween> tweens, float delay, bool ignoreTimeScale)
    {
        if (delay > 0f) Tweens.DelayedCall(delay, () => operation(tweens, true), ignoreTimeScale);
        else operation(tweens, true);
    }

    public static void SetTweenState(TweenStateMethod operation, List<TweenElement> groups)
    {
        foreach (var group in groups)
        {
            if (group != null) operation(group.items);
        }
    }

    public static void SetTweenState(TweenStateMethod operation, List<UITween> tweens) => operation(tweens);
}
