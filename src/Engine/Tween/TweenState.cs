using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Engine.Tween;

/// <summary>
/// The timeline a tween and a sequence share: a delay, then loops of one duration, with callbacks on the way. Its
/// position is a time on its own timeline (delay included); moving it there renders what that time shows and fires
/// the callbacks passed. Kept in a pool by its module: killing it moves the generation on, so every handle to it goes
/// stale at once, and it is handed out again only after the module has dropped it from its lists.
/// </summary>
internal abstract class TweenState : IRecyclable
{
    /// <summary>Frame times summed in floats fall a hair short of a round end; this much short still counts as there.</summary>
    internal const double TimeTolerance = 1e-5;

    // A tiny duration against a long frame could cross millions of loops; past this many in one update the count
    // jumps ahead without playing out each loop's end.
    const int MaxLoopsPlayedPerUpdate = 100;

    long renderedLoop;

    public int Generation { get; private set; }

    internal TweenModule Module = null!;

    /// <summary>The sequence that owns and drives this one; null for a tween that runs on its own.</summary>
    internal TweenSequence? Parent;

    internal bool IsDead;
    internal bool IsInPool;

    internal float Delay;
    internal double LoopDuration;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal AnimationCurve? EaseCurve;
    internal object? Id;
    internal object? Target;
    internal bool RealTime;
    internal bool AutoKill;
    internal bool IsPlaying;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    /// <summary>True once the delay has passed and the start values were read.</summary>
    internal bool HasStarted;

    internal bool IsComplete;

    /// <summary>The position on this timeline in seconds, delay included.</summary>
    internal double FullTime;

    internal long CompletedLoops;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + LoopDuration * Loops;

    /// <summary>True when the object this is tied to was destroyed: the module then kills it.</summary>
    internal virtual bool IsTargetGone => Target is EngineObject { IsDestroyed: true };

    /// <summary>Readies a fresh or recycled instance with the current defaults.</summary>
    internal void Prepare(TweenModule module)
    {
        Module = module;
        IsDead = false;
        IsInPool = false;
        Parent = null;
        Delay = 0f;
        LoopDuration = 0;
        Loops = 1;
        LoopType = TweenDefaults.LoopType;
        Ease = TweenDefaults.Ease;
        EaseCurve = null;
        Id = null;
        Target = null;
        RealTime = TweenDefaults.RealTime;
        AutoKill = TweenDefaults.AutoKill;
        IsPlaying = TweenDefaults.AutoPlay;
        HasStarted = false;
        IsComplete = false;
        FullTime = 0;
        CompletedLoops = 0;
        renderedLoop = 0;
        PrepareValues();
    }

    /// <summary>Drops every reference it holds, so a pooled instance keeps nothing alive.</summary>
    internal virtual void ReleaseReferences()
    {
        Parent = null;
        EaseCurve = null;
        Id = null;
        Target = null;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
    }

    protected abstract void PrepareValues();

    /// <summary>The delay is over: read start values.</summary>
    protected abstract void Begin();

    /// <summary>Shows the given loop at the given time within it (0..loop duration), reached moving forward or back.</summary>
    protected abstract void RenderAt(long loop, double local, bool forward, bool fireCallbacks);

    /// <summary>A new loop begins going forward.</summary>
    protected virtual void BeginLoop(long loop) { }

    /// <summary>The timeline went back to its beginning.</summary>
    protected virtual void OnRewound() { }

    /// <summary>Kills what this owns, before its own kill callback.</summary>
    protected virtual void OnKilled(bool fireCallbacks) { }

    internal abstract string Describe();

    /// <summary>Moves forward by a frame's seconds from the module; a finished tween that auto-kills is killed.</summary>
    internal void Advance(float seconds)
    {
        if (!(seconds > 0f))
        {
            // Nothing moves on a frozen clock, but a tween due to start still starts.
            if (HasStarted) return;
            seconds = 0f;
        }
        GotoFull(FullTime + seconds, true, true);
        if (IsComplete && AutoKill && !IsDead) Kill();
    }

    /// <summary>
    /// Moves to a time on this timeline, forward or back, rendering that time and firing what was passed when
    /// fireCallbacks. Only forward movement starts it, ends loops and completes it.
    /// </summary>
    internal void GotoFull(double to, bool forward, bool fireCallbacks)
    {
        if (IsDead) return;
        if (!(to >= 0)) to = 0;
        var full = FullDuration;
        if (to > full) to = full;
        // A zero-length timeline sits at one time but shows its start or its end by direction.
        if (HasStarted && to == FullTime && (LoopDuration > 0 || IsComplete == forward)) return;
        FullTime = to;
        if (forward && to + TimeTolerance < Delay) return;
        if (!HasStarted)
        {
            if (!forward) return;
            HasStarted = true;
            Begin();
            if (Loops < 0 && !(LoopDuration > 0))
            {
                Log.Warning($"{Describe()} loops endlessly over no time; it plays once instead");
                Loops = 1;
            }
            renderedLoop = 0;
            if (fireCallbacks) Invoke(OnStart, nameof(OnStart));
            if (IsDead) return;
            // Begin may have shortened the timeline (a bad value completes at once).
            full = FullDuration;
            if (to > full) to = full;
            FullTime = to;
        }

        var play = Math.Max(0.0, to - Delay);
        var duration = LoopDuration;
        long loop;
        double local;
        bool atEnd;
        if (Loops >= 0 && (duration > 0 ? play + TimeTolerance >= duration * Loops : forward))
        {
            atEnd = true;
            loop = Loops - 1;
            local = duration;
        }
        else if (duration > 0)
        {
            atEnd = false;
            loop = (long)Math.Floor((play + TimeTolerance) / duration);
            local = Math.Max(0.0, play - loop * duration);
        }
        else
        {
            atEnd = false;
            loop = 0;
            local = 0;
        }

        if (forward && loop > renderedLoop)
        {
            var first = Math.Max(renderedLoop, loop - MaxLoopsPlayedPerUpdate);
            for (var ended = first; ended < loop; ended++)
            {
                RenderAt(ended, duration, true, fireCallbacks);
                if (IsDead) return;
                CompletedLoops = ended + 1;
                if (fireCallbacks) Invoke(OnStepComplete, nameof(OnStepComplete));
                if (IsDead) return;
                BeginLoop(ended + 1);
            }
        }
        renderedLoop = loop;
        RenderAt(loop, local, forward, fireCallbacks);
        if (IsDead) return;
        if (fireCallbacks) Invoke(OnUpdate, nameof(OnUpdate));
        if (IsDead) return;
        if (!atEnd)
        {
            IsComplete = false;
            CompletedLoops = loop;
            return;
        }
        if (!forward || IsComplete) return;
        IsComplete = true;
        CompletedLoops = Loops;
        if (!fireCallbacks) return;
        Invoke(OnStepComplete, nameof(OnStepComplete));
        if (IsDead) return;
        Invoke(OnComplete, nameof(OnComplete));
    }

    internal void Play()
    {
        if (!IsDead && !IsComplete) IsPlaying = true;
    }

    internal void Pause() => IsPlaying = false;

    /// <summary>Back to the beginning, start values shown again, paused; fires nothing.</summary>
    internal void Rewind()
    {
        if (IsDead) return;
        IsPlaying = false;
        if (HasStarted) GotoFull(0, false, false);
        FullTime = 0;
        IsComplete = false;
        CompletedLoops = 0;
        renderedLoop = 0;
        OnRewound();
    }

    /// <summary>Rewinds and plays from the beginning, delay included; the start values read the first time are kept.</summary>
    internal void Restart()
    {
        if (IsDead) return;
        Rewind();
        IsPlaying = true;
    }

    /// <summary>Jumps to the end, firing what lies on the way; refused with a log for endless loops.</summary>
    internal void Complete()
    {
        if (IsDead || IsComplete) return;
        if (Loops < 0)
        {
            Log.Warning($"{Describe()} loops endlessly and cannot be completed");
            return;
        }
        GotoFull(FullDuration, true, true);
        if (IsComplete && AutoKill && !IsDead && Parent == null) Kill();
    }

    /// <summary>Ends it without completing: no OnComplete, OnKill yes (unless told not to); every handle to it goes stale.</summary>
    internal void Kill(bool fireCallbacks = true)
    {
        if (IsDead) return;
        IsDead = true;
        IsPlaying = false;
        Generation++;
        OnKilled(fireCallbacks);
        if (fireCallbacks) Invoke(OnKill, nameof(OnKill));
    }

    internal void SetLoops(int loops, LoopType type)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    /// <summary>Seconds of delay; a negative or non-finite value is logged and taken as none.</summary>
    internal void SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Error($"{Describe()}: delay {seconds.ToString(CultureInfo.InvariantCulture)} is not a finite number of seconds of 0 or more; it starts without one");
            seconds = 0f;
        }
        Delay = seconds;
    }

    /// <summary>Runs a callback under the frame loop's guard: a throwing callback is logged and the tween goes on.</summary>
    protected void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Module.Runtime.ReportException(exception, Describe(), what);
        }
    }

    /// <summary>How a log names the object: a scene object's or component's name in quotes, else the value itself.</summary>
    internal static string NameOf(object? target) => target switch
    {
        null => "(no target)",
        EngineObject engineObject => $"'{engineObject.Name}'",
        _ => target.ToString() ?? target.GetType().Name,
    };
}
