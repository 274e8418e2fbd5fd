namespace Gravelworm.Engine.Tween;

/// <summary>
/// A sequence as game code builds it: tweens, nested sequences, intervals and callbacks placed on one timeline, then
/// played as one tween. A tween placed in a sequence belongs to it and no longer runs on its own. The layout can change
/// only before the sequence starts; a refused change is logged. It converts to a <see cref="TweenHandle"/>.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    readonly TweenHandle tween;

    internal SequenceHandle(TweenSequence sequence) => tween = new TweenHandle(sequence);

    TweenSequence? Sequence => tween.State as TweenSequence;

    public static implicit operator TweenHandle(SequenceHandle sequence) => sequence.tween;

    /// <summary>The sequence as a plain tween handle.</summary>
    public TweenHandle Tween => tween;

    public bool IsActive => tween.IsActive;
    public bool IsTweening => tween.IsTweening;
    public bool IsPlaying => tween.IsPlaying;
    public bool IsComplete => tween.IsComplete;
    public int CompletedLoops => tween.CompletedLoops;
    public float Elapsed => tween.Elapsed;

    /// <summary>Seconds of one loop: the end of the last thing placed.</summary>
    public float Duration => tween.Duration;

    /// <summary>Places the tween (or sequence) at the current end.</summary>
    public SequenceHandle Append(TweenHandle child)
    {
        Sequence?.Append(child.State);
        return this;
    }

    /// <summary>Places the tween to start with the one appended last.</summary>
    public SequenceHandle Join(TweenHandle child)
    {
        Sequence?.Join(child.State);
        return this;
    }

    /// <summary>Places the tween at a time from the sequence's start.</summary>
    public SequenceHandle Insert(float atSeconds, TweenHandle child)
    {
        Sequence?.Insert(atSeconds, child.State);
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        Sequence?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, moving everything placed so far later.</summary>
    public SequenceHandle PrependInterval(float seconds)
    {
        Sequence?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Calls back at the current end.</summary>
    public SequenceHandle AppendCallback(Action callback)
    {
        Sequence?.AppendCallback(callback);
        return this;
    }

    /// <summary>Calls back at a time from the sequence's start.</summary>
    public SequenceHandle InsertCallback(float atSeconds, Action callback)
    {
        Sequence?.InsertCallback(atSeconds, callback);
        return this;
    }

    public SequenceHandle SetDelay(float seconds) => Wrap(tween.SetDelay(seconds));
    public SequenceHandle SetLoops(int loops) => Wrap(tween.SetLoops(loops));
    public SequenceHandle SetLoops(int loops, LoopType loopType) => Wrap(tween.SetLoops(loops, loopType));
    public SequenceHandle SetId(object? id) => Wrap(tween.SetId(id));
    public SequenceHandle SetTarget(object? target) => Wrap(tween.SetTarget(target));
    public SequenceHandle SetRealTime(bool realTime = true) => Wrap(tween.SetRealTime(realTime));
    public SequenceHandle SetAutoKill(bool autoKill = true) => Wrap(tween.SetAutoKill(autoKill));
    public SequenceHandle OnStart(Action? callback) => Wrap(tween.OnStart(callback));
    public SequenceHandle OnUpdate(Action? callback) => Wrap(tween.OnUpdate(callback));
    public SequenceHandle OnStepComplete(Action? callback) => Wrap(tween.OnStepComplete(callback));
    public SequenceHandle OnComplete(Action? callback) => Wrap(tween.OnComplete(callback));
    public SequenceHandle OnKill(Action? callback) => Wrap(tween.OnKill(callback));

    public void Play() => tween.Play();
    public void Pause() => tween.Pause();
    public void Restart() => tween.Restart();
    public void Rewind() => tween.Rewind();
    public void Complete() => tween.Complete();
    public void Kill(bool complete = false) => tween.Kill(complete);

    public bool Equals(SequenceHandle other) => tween.Equals(other.tween);
    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);
    public override int GetHashCode() => tween.GetHashCode();
    public static bool operator ==(SequenceHandle a, SequenceHandle b) => a.Equals(b);
    public static bool operator !=(SequenceHandle a, SequenceHandle b) => !a.Equals(b);

    // The options were applied to this same sequence; the result only carries on the chain.
    SequenceHandle Wrap(TweenHandle _) => this;
}
