using System.Globalization;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Tween;

/// <summary>
/// Tweens, nested sequences and callbacks laid out on one timeline. The sequence owns what it holds and moves each
/// child to its own time as the playhead passes; children are visited in order of their start times, so a child that
/// follows another reads its start values where the other left off. Callbacks fire when the playhead passes them
/// going forward (a yoyo's backward pass plays the tweens back but fires no callbacks).
/// </summary>
internal sealed class TweenSequence : TweenState
{
    struct Entry
    {
        public double Start;
        public TweenState? Tween;
        public Action? Callback;
    }

    readonly List<Entry> entries = new();
    double lastAppendedStart;
    double innerRendered;
    bool callbacksFromStart;

    protected override void PrepareValues()
    {
        entries.Clear();
        lastAppendedStart = 0;
        innerRendered = 0;
        callbacksFromStart = true;
        // A sequence's own time runs linear; its tweens carry their eases.
        Ease = Ease.Linear;
    }

    internal override void ReleaseReferences()
    {
        base.ReleaseReferences();
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tween is { } child) Module.Release(child);
        }
        entries.Clear();
    }

    internal override string Describe() => Id == null ? $"Sequence of {NameOf(Target)}" : $"Sequence id {Id}";

    internal void Append(TweenState? child)
    {
        if (!CanAdd(child, "Append")) return;
        lastAppendedStart = LoopDuration;
        Place(child!, LoopDuration);
    }

    /// <summary>Starts the child with the last appended one.</summary>
    internal void Join(TweenState? child)
    {
        if (!CanAdd(child, "Join")) return;
        Place(child!, lastAppendedStart);
    }

    internal void Insert(float atSeconds, TweenState? child)
    {
        if (!IsTimeValid(atSeconds, "Insert") || !CanAdd(child, "Insert")) return;
        Place(child!, atSeconds);
    }

    internal void AppendInterval(float seconds)
    {
        if (!IsTimeValid(seconds, "AppendInterval") || !IsEditable("AppendInterval")) return;
        LoopDuration += seconds;
    }

    /// <summary>Moves everything already placed later by the interval.</summary>
    internal void PrependInterval(float seconds)
    {
        if (!IsTimeValid(seconds, "PrependInterval") || !IsEditable("PrependInterval")) return;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            entry.Start += seconds;
            entries[i] = entry;
        }
        lastAppendedStart += seconds;
        LoopDuration += seconds;
    }

    internal void AppendCallback(Action? callback) => InsertCallback(LoopDuration, callback, "AppendCallback");

    internal void InsertCallback(double atSeconds, Action? callback, string what = "InsertCallback")
    {
        if (!IsTimeValid(atSeconds, what) || !IsEditable(what)) return;
        if (callback == null)
        {
            Log.Error($"{Describe()}: {what} was given no callback");
            return;
        }
        AddEntry(new Entry { Start = atSeconds, Callback = callback });
        LoopDuration = Math.Max(LoopDuration, atSeconds);
    }

    void Place(TweenState child, double at)
    {
        child.Parent = this;
        child.IsPlaying = false;
        AddEntry(new Entry { Start = at, Tween = child });
        LoopDuration = Math.Max(LoopDuration, at + child.FullDuration);
    }

    /// <summary>Keeps entries ordered by start time; equal starts stay in the order they were added.</summary>
    void AddEntry(Entry entry)
    {
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > entry.Start) index--;
        entries.Insert(index, entry);
    }

    bool CanAdd(TweenState? child, string what)
    {
        if (!IsEditable(what)) return false;
        string? refusal = null;
        if (child == null) refusal = "a tween that is no longer active";
        else if (child.Parent != null) refusal = $"{child.Describe()}, which is already in a sequence";
        else if (child.HasStarted || child.FullTime > 0) refusal = $"{child.Describe()}, which has already started";
        else if (child.Loops < 0) refusal = $"{child.Describe()}, which loops endlessly";
        else if (child == this || IsInside(child)) refusal = $"{child.Describe()}, which holds this sequence";
        if (refusal == null) return true;
        Log.Error($"{Describe()}: {what} refused {refusal}");
        return false;
    }

    bool IsInside(TweenState other)
    {
        for (var node = Parent; node != null; node = node.Parent)
        {
            if (node == other) return true;
        }
        return false;
    }

    bool IsEditable(string what)
    {
        if (!IsDead && !HasStarted && Parent == null) return true;
        var why = IsDead ? "it was killed" : HasStarted ? "it has started" : "it is inside another sequence";
        Log.Error($"{Describe()}: {what} refused because {why}");
        return false;
    }

    bool IsTimeValid(double seconds, string what)
    {
        if (double.IsFinite(seconds) && seconds >= 0) return true;
        Log.Error($"{Describe()}: {what} at {seconds.ToString(CultureInfo.InvariantCulture)} seconds refused; a time must be a finite number of 0 or more");
        return false;
    }

    protected override void Begin()
    {
        innerRendered = 0;
        callbacksFromStart = true;
    }

    protected override void BeginLoop(long loop)
    {
        callbacksFromStart = true;
        // A yoyo turns where it stands; the other loop types start over from the beginning.
        if (LoopType == LoopType.Yoyo) return;
        ResetChildren();
    }

    protected override void OnRewound() => callbacksFromStart = true;

    protected override void OnKilled(bool fireCallbacks)
    {
        for (var i = 0; i < entries.Count; i++) entries[i].Tween?.Kill(fireCallbacks);
    }

    /// <summary>Puts every started child back to its start, latest first, so the earliest start values win.</summary>
    void ResetChildren()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Tween is { HasStarted: true } child) child.GotoFull(0, false, false);
            if (IsDead) return;
        }
        innerRendered = 0;
    }

    protected override void RenderAt(long loop, double local, bool forward, bool fireCallbacks)
    {
        var backwardLoop = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var inner = backwardLoop ? LoopDuration - local : local;
        if (forward != backwardLoop) RenderForward(inner, fireCallbacks);
        else RenderBackward(inner, fireCallbacks);
        innerRendered = inner;
    }

    void RenderForward(double to, bool fireCallbacks)
    {
        const double tolerance = TimeTolerance;
        var callbacksFrom = callbacksFromStart ? double.NegativeInfinity : innerRendered;
        callbacksFromStart = false;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Callback != null)
            {
                // Half-open on both sides, so a callback the playhead stops on fires in that update and not again.
                if (fireCallbacks && callbacksFrom + tolerance < entry.Start && entry.Start <= to + tolerance)
                {
                    Invoke(entry.Callback, "sequence callback");
                    if (IsDead) return;
                }
                continue;
            }
            var child = entry.Tween!;
            var local = to - entry.Start;
            if (local < -tolerance && !child.HasStarted) continue;
            child.GotoFull(Math.Clamp(local, 0, child.FullDuration), true, fireCallbacks);
            if (IsDead) return;
        }
    }

    void RenderBackward(double to, bool fireCallbacks)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Tween is not { HasStarted: true } child) continue;
            child.GotoFull(Math.Clamp(to - entry.Start, 0, child.FullDuration), false, fireCallbacks);
            if (IsDead) return;
        }
    }
}
