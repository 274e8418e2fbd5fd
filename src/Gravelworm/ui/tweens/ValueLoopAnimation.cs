using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;

namespace Gravelworm;

/// <summary>
/// The shape the small value animations share: one value from a start to an end, endlessly by default, always on real
/// time so they keep moving while the game is frozen. It starts when the object starts.
/// </summary>
public abstract class ValueLoopAnimation<TItem, TValue> : Behaviour where TItem : class
{
    public float delay;
    public float duration = 1f;
    public TItem? item;
    public TValue startValue = default!;
    public TValue endValue = default!;
    public Ease easeType = Ease.Linear;
    public int loopCount = -1;
    public LoopType loopType = LoopType.Restart;

    protected TweenHandle running;

    public override void Start() => StartTween();

    /// <summary>Stops the running tween, applies the start value and tweens to the end value anew.</summary>
    public void StartTween()
    {
        Tweens.Kill(TweenTarget);
        if (item == null) return;
        running = MakeTween()
            .SetTarget(TweenTarget)
            .SetLoops(loopCount, loopType)
            .SetEase(easeType)
            .SetDelay(delay)
            .SetRealTime();
    }

    /// <summary>Stops the running tween where it is, uncompleted.</summary>
    public void EndTween() => Tweens.Kill(TweenTarget);

    /// <summary>What the tween is tied to: the element, or this behaviour for values of its own.</summary>
    protected virtual object TweenTarget => item ?? (object)this;

    /// <summary>Applies the start value and makes the tween to the end value over <see cref="duration"/>.</summary>
    protected abstract TweenHandle MakeTween();

    public override void OnDestroy()
    {
        if (StopsWhenDestroyed) EndTween();
    }

    protected virtual bool StopsWhenDestroyed => true;
}
