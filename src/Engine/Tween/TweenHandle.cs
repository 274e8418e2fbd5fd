using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Engine.Tween;

/// <summary>
/// A tween (or sequence) as game code holds it: options set fluently, control, and state. The handle goes stale when
/// its tween is killed (by hand, by auto-kill at the end, or with its target): from then on it reports inactive and
/// every call does nothing, even after the pooled tween is handed out again. The default handle is stale.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    readonly Handle<TweenState> handle;

    internal TweenHandle(TweenState state) => handle = new Handle<TweenState>(state);

    internal TweenState? State => handle.Target;

    /// <summary>True until the tween is killed.</summary>
    public bool IsActive => handle.Target != null;

    /// <summary>True while alive and not finished, playing or paused.</summary>
    public bool IsTweening => handle.Target is { IsComplete: false };

    public bool IsPlaying => handle.Target is { IsPlaying: true, IsComplete: false };

    /// <summary>True once finished (seen only with auto-kill off: otherwise the handle is stale by then).</summary>
    public bool IsComplete => handle.Target is { IsComplete: true };

    /// <summary>Loops finished so far; 0 on a stale handle.</summary>
    public int CompletedLoops => handle.Target is { } state ? (int)Math.Min(state.CompletedLoops, int.MaxValue) : 0;

    /// <summary>Seconds into its own timeline, delay included; 0 on a stale handle.</summary>
    public float Elapsed => handle.Target is { } state ? (float)state.FullTime : 0f;

    /// <summary>Seconds of one loop (a sequence's from what it holds); 0 on a stale handle.</summary>
    public float Duration => handle.Target is { } state ? (float)state.LoopDuration : 0f;

    /// <summary>Seconds of one loop; a negative or non-finite value is logged and the tween completes at once on its end value.</summary>
    public TweenHandle SetDuration(float seconds)
    {
        if (Timing(nameof(SetDuration)) is not { } state) return this;
        if (state is Tweener tweener) tweener.SetDuration(seconds);
        else Log.Warning($"{state.Describe()}: a sequence's duration comes from what it holds; SetDuration ignored");
        return this;
    }

    /// <summary>Seconds before it starts (its start values are read then); ignored with a log once it has started.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Timing(nameof(SetDelay)) is not { } state) return this;
        if (state.HasStarted) Log.Warning($"{state.Describe()}: SetDelay ignored, it has already started");
        else state.SetDelay(seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Eased() is { } state)
        {
            state.Ease = ease;
            state.EaseCurve = null;
        }
        return this;
    }

    /// <summary>Eases by the curve's value over 0..1 (null returns to the ease set before).</summary>
    public TweenHandle SetEase(AnimationCurve? curve)
    {
        if (Eased() is { } state) state.EaseCurve = curve;
        return this;
    }

    /// <summary>Plays this many times (−1 endless) with the default loop type.</summary>
    public TweenHandle SetLoops(int loops) => SetLoops(loops, TweenDefaults.LoopType);

    /// <summary>Plays this many times (−1 endless, 0 taken as 1); a sequence loops Incremental as Restart.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType)
    {
        if (Timing(nameof(SetLoops)) is not { } state) return this;
        if (state is TweenSequence && loopType == LoopType.Incremental)
        {
            Log.Warning($"{state.Describe()}: a sequence cannot loop incrementally; it restarts instead");
            loopType = LoopType.Restart;
        }
        state.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Runs from the given value to the value found when it starts.</summary>
    public TweenHandle From()
    {
        if (Unstarted(nameof(From)) is { } tweener) tweener.IsFrom = true;
        return this;
    }

    /// <summary>The given value is an offset from the value found when it starts.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Unstarted(nameof(SetRelative)) is { } tweener) tweener.IsRelative = relative;
        return this;
    }

    /// <summary>Any object to find it by; strings and other values compare by value.</summary>
    public TweenHandle SetId(object? id)
    {
        if (handle.Target is { } state) state.Id = id;
        return this;
    }

    /// <summary>The object it belongs to: found by it, and killed when it is a scene object or component that is destroyed.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (handle.Target is { } state) state.Target = target;
        return this;
    }

    /// <summary>Runs on real (unscaled) time when true, so it moves at time scale 0; on game time when false.</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        if (handle.Target is { } state) state.RealTime = realTime;
        return this;
    }

    /// <summary>Killed when it finishes when true; kept for Restart and Rewind when false, until killed.</summary>
    public TweenHandle SetAutoKill(bool autoKill = true)
    {
        if (handle.Target is { } state) state.AutoKill = autoKill;
        return this;
    }

    /// <summary>Called once, when the delay is over and the start values were read. Each callback replaces the one before.</summary>
    public TweenHandle OnStart(Action? callback)
    {
        if (handle.Target is { } state) state.OnStart = callback;
        return this;
    }

    /// <summary>Called every time it moves, after the new value is written.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (handle.Target is { } state) state.OnUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of each loop, once for every loop end crossed in a frame.</summary>
    public TweenHandle OnStepComplete(Action? callback)
    {
        if (handle.Target is { } state) state.OnStepComplete = callback;
        return this;
    }

    /// <summary>Called once when it reaches its end; never for a killed tween.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (handle.Target is { } state) state.OnComplete = callback;
        return this;
    }

    /// <summary>Called when it is killed, by hand, by auto-kill after completing, or with its target.</summary>
    public TweenHandle OnKill(Action? callback)
    {
        if (handle.Target is { } state) state.OnKill = callback;
        return this;
    }

    public void Play() => Controllable(nameof(Play))?.Play();

    public void Pause() => Controllable(nameof(Pause))?.Pause();

    /// <summary>Back to the beginning and playing, delay included.</summary>
    public void Restart() => Controllable(nameof(Restart))?.Restart();

    /// <summary>Back to the beginning with the start values shown, paused.</summary>
    public void Rewind() => Controllable(nameof(Rewind))?.Rewind();

    /// <summary>Jumps to the end, firing what lies on the way; logged and ignored for endless loops.</summary>
    public void Complete() => Controllable(nameof(Complete))?.Complete();

    /// <summary>Ends it; with complete it first jumps to the end (endless loops are simply killed).</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable(nameof(Kill)) is not { } state) return;
        if (complete && state.Loops >= 0) state.Complete();
        state.Kill();
    }

    public bool Equals(TweenHandle other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);

    /// <summary>The live tween when it runs on its own; a tween inside a sequence is driven by it and refuses control.</summary>
    TweenState? Controllable(string what)
    {
        var state = handle.Target;
        if (state?.Parent == null) return state;
        Log.Warning($"{state.Describe()}: {what} ignored, it is driven by its sequence");
        return null;
    }

    /// <summary>The live tween while its timing may change: not once it sits in a sequence, which laid itself out by it.</summary>
    TweenState? Timing(string what)
    {
        var state = handle.Target;
        if (state?.Parent == null) return state;
        Log.Warning($"{state.Describe()}: {what} ignored, set the timing before adding it to a sequence");
        return null;
    }

    TweenState? Eased()
    {
        var state = handle.Target;
        if (state is null or Tweener) return state;
        Log.Warning($"{state.Describe()}: a sequence runs linear, its tweens carry the eases; SetEase ignored");
        return null;
    }

    Tweener? Unstarted(string what)
    {
        var state = handle.Target;
        if (state == null) return null;
        if (state is Tweener { HasStarted: false } tweener) return tweener;
        Log.Warning(state is Tweener
            ? $"{state.Describe()}: {what} ignored, it has already started"
            : $"{state.Describe()}: {what} applies to tweens, not sequences");
        return null;
    }
}
