using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Tween;

/// <summary>
/// Runs one runtime's tweens after Update, routines and delayed calls: game-time tweens by the frame's scaled
/// seconds, real-time ones by its unscaled seconds, so a real-time tween keeps moving at time scale 0. A tween whose
/// target was destroyed is killed quietly. Tweens and sequences come from pools and go back to them once the frame's
/// loop is done with them, so running and recycling them allocates nothing.
/// </summary>
public sealed class TweenModule : RuntimeModule
{
    enum Control { Kill, KillCompleting, Complete, Pause, Play, Restart, Rewind }

    readonly Runtime runtime;
    // Tweens that run on their own, in creation order; a tween taken into a sequence leaves at the next update.
    readonly List<TweenState> active = new();
    readonly Stack<Tweener> freeTweeners = new();
    readonly Stack<TweenSequence> freeSequences = new();

    TweenModule(Runtime runtime) => this.runtime = runtime;

    /// <summary>The runtime's tween module, added to it on first use.</summary>
    public static TweenModule Ensure(Runtime runtime) =>
        runtime.GetModule<TweenModule>() ?? runtime.AddModule(new TweenModule(runtime));

    /// <summary>The current runtime's tween module.</summary>
    public static TweenModule Current => Ensure(Runtime.Current);

    internal Runtime Runtime => runtime;

    /// <summary>Tweens and sequences running on their own that were not killed: playing, paused or kept after completing.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < active.Count; i++)
            {
                if (active[i] is { IsDead: false, Parent: null }) count++;
            }
            return count;
        }
    }

    /// <summary>Recycled tweens and sequences waiting to be handed out again.</summary>
    internal int PooledCount => freeTweeners.Count + freeSequences.Count;

    internal Tweener NewTweener()
    {
        var tweener = freeTweeners.Count > 0 ? freeTweeners.Pop() : new Tweener();
        tweener.Prepare(this);
        active.Add(tweener);
        return tweener;
    }

    internal TweenSequence NewSequence()
    {
        var sequence = freeSequences.Count > 0 ? freeSequences.Pop() : new TweenSequence();
        sequence.Prepare(this);
        active.Add(sequence);
        return sequence;
    }

    /// <summary>A tweener writing the property of a live subject; logs and returns null when the subject is missing or destroyed.</summary>
    internal Tweener? NewValueTween(TweenProperty property, object? subject, Vector4 end, float seconds)
    {
        if (subject == null || subject is EngineObject { IsDestroyed: true })
        {
            Log.Error($"Tween of {property} refused: its target is {(subject == null ? "missing" : $"the destroyed {TweenState.NameOf(subject)}")}");
            return null;
        }
        var tweener = NewTweener();
        tweener.Configure(property, subject, end, seconds);
        return tweener;
    }

    public override void AfterUpdate()
    {
        var clock = runtime.Clock;
        var gameSeconds = clock.DeltaTime;
        var realSeconds = clock.UnscaledDeltaTime;
        // Tweens made by callbacks during this loop wait for the next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = active[i];
            if (tween.IsDead || tween.Parent != null) continue;
            try
            {
                if (tween.IsTargetGone)
                {
                    tween.Kill();
                    continue;
                }
                if (!tween.IsPlaying || tween.IsComplete) continue;
                tween.Advance(tween.RealTime ? realSeconds : gameSeconds);
            }
            catch (Exception exception)
            {
                // A setter that throws would throw every frame: the tween is reported once and ends.
                runtime.ReportException(exception, tween.Describe(), "update");
                tween.Kill();
            }
        }
        Compact();
    }

    /// <summary>Drops killed tweens and those taken into sequences, keeping the order, and pools the killed ones.</summary>
    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.IsInPool) continue;
            if (tween.IsDead && tween.Parent == null)
            {
                Release(tween);
                continue;
            }
            if (tween.IsDead || tween.Parent != null) continue;
            active[kept++] = tween;
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    /// <summary>Back to its pool with its references dropped (a sequence's children with it); never twice.</summary>
    internal void Release(TweenState tween)
    {
        if (tween.IsInPool) return;
        tween.IsInPool = true;
        tween.ReleaseReferences();
        if (tween is Tweener tweener) freeTweeners.Push(tweener);
        else freeSequences.Push((TweenSequence)tween);
    }

    /// <summary>Kills every tween whose target is this object or whose id equals this value, completing them first when asked; returns how many.</summary>
    public int Kill(object? targetOrId, bool complete = false) => Apply(targetOrId, complete ? Control.KillCompleting : Control.Kill);

    /// <summary>Jumps every matching tween to its end (endless ones are logged and left running); returns how many matched.</summary>
    public int Complete(object? targetOrId) => Apply(targetOrId, Control.Complete);

    public int Pause(object? targetOrId) => Apply(targetOrId, Control.Pause);

    public int Play(object? targetOrId) => Apply(targetOrId, Control.Play);

    public int Restart(object? targetOrId) => Apply(targetOrId, Control.Restart);

    public int Rewind(object? targetOrId) => Apply(targetOrId, Control.Rewind);

    /// <summary>True while a tween with this target or id is alive and not finished, playing or paused.</summary>
    public bool IsTweening(object? targetOrId)
    {
        if (targetOrId == null) return false;
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween is { IsDead: false, Parent: null, IsComplete: false } && Matches(tween, targetOrId)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween and sequence, completing them first when asked; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = active[i];
            if (tween.IsDead || tween.Parent != null) continue;
            killed++;
            Run(tween, complete ? Control.KillCompleting : Control.Kill);
        }
        return killed;
    }

    /// <summary>The runtime is ending: tweens are dropped without callbacks.</summary>
    public override void Shutdown()
    {
        foreach (var tween in active)
        {
            if (tween.IsDead || tween.Parent != null) continue;
            tween.Kill(fireCallbacks: false);
        }
        Compact();
    }

    int Apply(object? targetOrId, Control control)
    {
        if (targetOrId == null) return 0;
        var matched = 0;
        // Tweens made by the callbacks fired here are left alone.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = active[i];
            if (tween.IsDead || tween.Parent != null || !Matches(tween, targetOrId)) continue;
            matched++;
            Run(tween, control);
        }
        return matched;
    }

    static void Run(TweenState tween, Control control)
    {
        switch (control)
        {
            case Control.Kill:
                tween.Kill();
                break;
            case Control.KillCompleting:
                if (tween.Loops >= 0) tween.Complete();
                tween.Kill();
                break;
            case Control.Complete:
                tween.Complete();
                break;
            case Control.Pause:
                tween.Pause();
                break;
            case Control.Play:
                tween.Play();
                break;
            case Control.Restart:
                tween.Restart();
                break;
            case Control.Rewind:
                tween.Rewind();
                break;
        }
    }

    // Ids compare by value (two equal strings are one id); targets by reference.
    static bool Matches(TweenState tween, object key) => ReferenceEquals(tween.Target, key) || (tween.Id != null && tween.Id.Equals(key));
}
