/*
 * Keeps a list of pooled call records and invokes those that are due when Fire runs. Schedule
 * resolves the method name up front, fills a recycled or new record and returns a handle to it.
 * Cancelling, through a handle or by target, only clears IsPending. Fire first invokes due calls,
 * then moves the records no longer pending to the free stack and bumps their generation, which
 * turns old handles stale.
 */
using System.Reflection;

namespace Gravelworm.Engine.Core;

/// <summary>A scheduled call by method name; stale once the call has fired for the last time or was cancelled.</summary>
public readonly struct DelayedCallHandle
{
    readonly Handle<DelayedCall> handle;

    internal DelayedCallHandle(DelayedCall call) => handle = new Handle<DelayedCall>(call);

    public bool IsPending => handle.Target is { IsPending: true };

    public void Cancel()
    {
        // The record stays in the list until the sweep in Fire, so cancelling from inside a fired
        // method does not shift the indexes being walked.
        if (handle.Target is { IsPending: true } call) call.IsPending = false;
    }
}

public sealed class DelayedCall : IRecyclable
{
    internal Behaviour? Target;
    internal string MethodName = "";
    internal MethodInfo? Method;
    internal double DueAt;
    internal float IntervalSeconds;
    internal bool RealTime;
    internal int ScheduledFrame;
    internal bool IsPending;

    public int Generation { get; internal set; }
}

/// <summary>Calls by method name after a delay, once or repeating, on game time (stops at time scale 0) or real time.</summary>
public sealed class DelayedCallScheduler
{
    readonly Runtime runtime;
    readonly List<DelayedCall> calls = new();
    readonly Stack<DelayedCall> free = new();

    internal DelayedCallScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int PendingCount
    {
        get
        {
            var count = 0;
            foreach (var call in calls)
            {
                if (call.IsPending) count++;
            }
            return count;
        }
    }

    /// <summary>Schedules a call; an interval below 0 means once. Logs and returns a stale handle when the method is missing.</summary>
    public DelayedCallHandle Schedule(Behaviour target, string methodName, float delaySeconds, float intervalSeconds, bool realTime)
    {
        // A default handle has no target, so its IsPending is false and its Cancel does nothing.
        if (target.IsDestroyed) return default;
        var method = runtime.Messages.FindParameterless(target.GetType(), methodName);
        if (method == null)
        {
            Log.Error($"Delayed call '{methodName}' not found on {target.GetType().Name} of '{target.Name}'");
            return default;
        }
        var call = free.Count > 0 ? free.Pop() : new DelayedCall();
        call.Target = target;
        call.MethodName = methodName;
        call.Method = method;
        call.RealTime = realTime;
        call.IntervalSeconds = intervalSeconds;
        // Negative delays count as zero. Even then the call waits for a later frame, because Fire
        // skips records whose ScheduledFrame is the current one.
        call.DueAt = Now(realTime) + Math.Max(0f, delaySeconds);
        call.ScheduledFrame = runtime.Clock.FrameCount;
        call.IsPending = true;
        calls.Add(call);
        return new DelayedCallHandle(call);
    }

    public void Cancel(Behaviour target, string methodName)
    {
        foreach (var call in calls)
        {
            if (call.IsPending && call.Target == target && call.MethodName == methodName) call.IsPending = false;
        }
    }

    public void CancelAll(Behaviour target)
    {
        foreach (var call in calls)
        {
            if (call.IsPending && call.Target == target) call.IsPending = false;
        }
    }

    /// <summary>True while a call of this name (any name when null) is scheduled on the target.</summary>
    public bool IsPending(Behaviour target, string? methodName)
    {
        foreach (var call in calls)
        {
            if (call.IsPending && call.Target == target && (methodName == null || call.MethodName == methodName)) return true;
        }
        return false;
    }

    double Now(bool realTime) => realTime ? runtime.Clock.UnscaledTime : runtime.Clock.GameTime;

    internal void Fire()
    {
        var frame = runtime.Clock.FrameCount;
        // Calls scheduled by the calls fired here wait for a later frame.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            // Also skips a call that an earlier one in this same pass has just cancelled.
            if (!call.IsPending || call.ScheduledFrame >= frame) continue;
            var target = call.Target!;
            if (target.IsDestroyed)
            {
                call.IsPending = false;
                continue;
            }
            // The small tolerance absorbs rounding in the summed times: a call due at 2.0 fires at
            // 1.9999995 instead of a frame late.
            if (Now(call.RealTime) + 1e-6 < call.DueAt) continue;
            if (call.IntervalSeconds >= 0f)
            {
                // Steps from the previous due time, not from now, so late frames add no drift: due
                // at 1.0 with interval 0.5 and fired at 1.2, it is next due at 1.5. It fires at
                // most once per frame, and missed repeats are caught up one by one in later
                // frames. The minimum step keeps DueAt moving when the interval is 0.
                call.DueAt += Math.Max(call.IntervalSeconds, 1e-4f);
                call.ScheduledFrame = frame;
            }
            else
            {
                // Cleared before the invoke, so the method sees itself as no longer pending and
                // can schedule itself again on another record.
                call.IsPending = false;
            }
            try
            {
                call.Method!.Invoke(target, null);
            }
            catch (Exception exception)
            {
                // An exception is reported and the loop goes on, so one failing call does not hold
                // back the others.
                runtime.ReportException(exception, target, call.MethodName);
            }
        }
        // Walks backwards so that RemoveAt does not make the loop skip the element after a removed
        // one.
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            var call = calls[i];
            if (call.IsPending) continue;
            calls.RemoveAt(i);
            call.Target = null;
            call.Method = null;
            // Must change before the record is reused; otherwise an old handle could cancel the
            // next user's call.
            call.Generation++;
            free.Push(call);
        }
    }
}
