/*
 * Runs enumerator-based routines for behaviours across frames. Start steps a routine to its first
 * wait at once. From then on ResumeFrame advances those whose wait is over, and ResumeEndOfFrame
 * those that yielded WaitForEndOfFrame. Finish only marks a routine as ended and clears it. The
 * entry stays in the running list until Compact, at the end of either resume pass, moves it to the
 * free stack for reuse. That delay lets routine code start and stop routines while a pass is
 * walking the list.
 */
using System.Collections;
using System.Reflection;

namespace Gravelworm.Engine.Core;

/// <summary>A started routine; it goes stale when the routine ends, so it never reaches a recycled one.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    readonly Handle<Routine> handle;

    internal RoutineHandle(Routine routine) => handle = new Handle<Routine>(routine);

    internal Routine? Routine => handle.Target;

    public bool IsRunning => handle.Target is { IsRunning: true };

    public bool Equals(RoutineHandle other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);
    public override int GetHashCode() => handle.GetHashCode();
}

/// <summary>One running routine: a stack of enumerators (a yielded enumerator runs nested) and what it waits on.</summary>
public sealed class Routine : IRecyclable
{
    /// <summary>
    /// The top enumerator is the one being stepped; those beneath it are parents waiting for it to
    /// finish.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour? Owner;
    internal string? MethodName;
    /// <summary>
    /// The object last yielded, which decides when the routine goes on; null simply waits for the
    /// next frame.
    /// </summary>
    internal object? Waiting;
    /// <summary>
    /// A time in seconds on the clock that ResumeOnRealTime selects, used only while Waiting is one
    /// of the two seconds waits.
    /// </summary>
    internal double ResumeAt;
    internal bool ResumeOnRealTime;
    internal int WaitStartFrame;
    internal bool IsRunning;
    internal bool IsWokenByEnd;

    /// <summary>
    /// Raised by Finish, so handles to the ended routine do not match the next one that reuses this
    /// object.
    /// </summary>
    public int Generation { get; internal set; }
}

/// <summary>Runs routines: started at once up to their first wait, resumed after Update, or at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly Runtime runtime;
    readonly List<Routine> running = new();
    readonly List<Routine> endOfFrame = new();
    readonly Stack<Routine> free = new();
    /// <summary>
    /// Failed lookups are kept as null, so a missing name is searched for only once per class.
    /// </summary>
    readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    internal RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The behaviour whose routine is stepping right now (null outside routines).</summary>
    public Behaviour? CurrentOwner { get; private set; }

    public int RunningCount => running.Count;

    public RoutineHandle Start(Behaviour owner, IEnumerator enumerator, string? methodName)
    {
        if (owner.IsDestroyed || !owner.HasOwner || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine {methodName ?? enumerator.GetType().Name} not started: '{owner.Name}' is inactive or destroyed");
            return default;
        }
        var routine = free.Count > 0 ? free.Pop() : new Routine();
        routine.Owner = owner;
        routine.MethodName = methodName;
        routine.Stack.Clear();
        routine.Stack.Push(enumerator);
        routine.Waiting = null;
        routine.IsRunning = true;
        routine.WaitStartFrame = runtime.Clock.FrameCount;
        // Taken before Advance, because the routine may end during its first step; a handle made
        // after that would carry the generation of the object's next use.
        var handle = new RoutineHandle(routine);
        running.Add(routine);
        Advance(routine);
        return handle;
    }

    public RoutineHandle StartByName(Behaviour owner, string methodName, object? argument)
    {
        var method = FindRoutineMethod(owner.GetType(), methodName);
        if (method == null)
        {
            Log.Error($"Routine '{methodName}' not found on {owner.GetType().Name} of '{owner.Name}'");
            return default;
        }
        object? result;
        try
        {
            result = method.GetParameters().Length == 0 ? method.Invoke(owner, null) : method.Invoke(owner, new[] { argument });
        }
        catch (Exception exception)
        {
            runtime.ReportException(exception, owner, methodName);
            return default;
        }
        return result is IEnumerator enumerator ? Start(owner, enumerator, methodName) : default;
    }

    /// <summary>
    /// Walks from the class to its bases, since reflection on a derived class does not list the
    /// private methods of its bases. The most derived match wins.
    /// </summary>
    MethodInfo? FindRoutineMethod(Type type, string methodName)
    {
        if (methodCache.TryGetValue((type, methodName), out var cached)) return cached;
        MethodInfo? found = null;
        for (var search = type; search != null && found == null; search = search.BaseType)
        {
            foreach (var method in search.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == methodName && typeof(IEnumerator).IsAssignableFrom(method.ReturnType) && method.GetParameters().Length <= 1)
                {
                    found = method;
                    break;
                }
            }
        }
        methodCache[(type, methodName)] = found;
        return found;
    }

    public void Stop(RoutineHandle handle)
    {
        var routine = handle.Routine;
        if (routine is { IsRunning: true }) Finish(routine);
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        // Finish leaves the list itself untouched, so it can be called inside this foreach.
        foreach (var routine in running)
        {
            if (routine.IsRunning && routine.Owner == owner && routine.MethodName == methodName) Finish(routine);
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in running)
        {
            if (routine.IsRunning && routine.Owner == owner) Finish(routine);
        }
    }

    internal void ResumeFrame()
    {
        var frame = runtime.Clock.FrameCount;
        // Routines started while resuming are appended and wait for the next frame.
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (!routine.IsRunning || routine.Waiting is WaitForEndOfFrame) continue;
            // A wait that began in frame 10 is passed over in frame 10 and looked at from frame
            // 11. This also stops a routine that End already advanced in this pass from stepping
            // twice.
            if (routine.WaitStartFrame >= frame) continue;
            // Checked before the wait, so an inactive owner ends its routine at the next pass,
            // however long the wait still has to run; the routine is not paused.
            if (!IsOwnerAlive(routine))
            {
                Finish(routine);
                continue;
            }
            if (IsStillWaiting(routine)) continue;
            Advance(routine);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        // Collected first, so a routine that yields WaitForEndOfFrame again during this pass waits
        // for the next one instead of looping here.
        endOfFrame.Clear();
        foreach (var routine in running)
        {
            if (routine.IsRunning && routine.Waiting is WaitForEndOfFrame) endOfFrame.Add(routine);
        }
        foreach (var routine in endOfFrame)
        {
            if (!routine.IsRunning) continue;
            if (!IsOwnerAlive(routine))
            {
                Finish(routine);
                continue;
            }
            Advance(routine);
        }
        endOfFrame.Clear();
        Compact();
    }

    static bool IsOwnerAlive(Routine routine) =>
        routine.Owner is { IsDestroyed: false } owner && owner.SceneObject.ActiveInHierarchy;

    bool IsStillWaiting(Routine routine)
    {
        var clock = runtime.Clock;
        switch (routine.Waiting)
        {
            case null:
                return false;
            case WaitForSeconds or WaitForSecondsRealtime:
                var now = routine.ResumeOnRealTime ? clock.UnscaledTime : clock.GameTime;
                // A clock reading up to a microsecond short counts as due: with ResumeAt 2.0, a
                // time of 1.9999995 resumes.
                return now + 1e-6 < routine.ResumeAt;
            case IRoutineWait wait:
                try
                {
                    return wait.KeepWaiting;
                }
                catch (Exception exception)
                {
                    runtime.ReportException(exception, routine.Owner!, routine.MethodName ?? "routine wait");
                    Finish(routine);
                    // Reports the ended routine as still waiting, so ResumeFrame does not advance
                    // it after Finish has cleared its owner.
                    return true;
                }
            case RoutineHandle other:
                // End wakes waiters directly; this check releases those whose awaited routine was
                // stopped or threw, as these paths call Finish alone.
                return other.IsRunning;
            case AsyncOperation operation:
                return !operation.IsDone;
            default:
                return false;
        }
    }

    /// <summary>Steps the routine to its next wait, descending into yielded enumerators.</summary>
    void Advance(Routine routine)
    {
        var owner = routine.Owner!;
        // Calls can nest, as a step may start another routine or wake waiters, so the outer owner
        // is put back on the way out.
        var previousOwner = CurrentOwner;
        CurrentOwner = owner;
        try
        {
            while (routine.IsRunning)
            {
                if (routine.Stack.Count == 0)
                {
                    End(routine);
                    return;
                }
                var top = routine.Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception exception)
                {
                    runtime.ReportException(exception, owner, routine.MethodName ?? "routine");
                    Finish(routine);
                    return;
                }
                // The step may have stopped its own routine, which empties the stack, so the Pop
                // below would throw.
                if (!routine.IsRunning) return;
                if (!moved)
                {
                    routine.Stack.Pop();
                    continue;
                }
                var yielded = top.Current;
                // Nesting costs no frame: the inner enumerator takes its first step in this same
                // loop, and when it is popped the parent continues at once.
                if (yielded is IEnumerator nested)
                {
                    routine.Stack.Push(nested);
                    continue;
                }
                BeginWait(routine, yielded);
                return;
            }
        }
        finally
        {
            CurrentOwner = previousOwner;
        }
    }

    void BeginWait(Routine routine, object? yielded)
    {
        var clock = runtime.Clock;
        routine.Waiting = yielded;
        routine.WaitStartFrame = clock.FrameCount;
        switch (yielded)
        {
            case WaitForSeconds wait:
                routine.ResumeOnRealTime = false;
                // Started at game time 4.0, a wait of 1.5 seconds is due at 5.5. Zero seconds
                // still waits for a later frame because of WaitStartFrame.
                routine.ResumeAt = clock.GameTime + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                routine.ResumeOnRealTime = true;
                routine.ResumeAt = clock.UnscaledTime + wait.Seconds;
                break;
        }
    }

    /// <summary>
    /// A routine that ran to its end hands over at once to the routines waiting on its handle, so they go on in
    /// this frame whether they come before or after it in the list.
    /// </summary>
    void End(Routine routine)
    {
        var hasWaiters = false;
        foreach (var other in running)
        {
            if (other.IsRunning && other.Waiting is RoutineHandle awaited && awaited.Routine == routine)
            {
                // Waiters are marked before Finish, which raises the generation, after which their
                // handles would no longer lead to this routine.
                other.IsWokenByEnd = true;
                hasWaiters = true;
            }
        }
        Finish(routine);
        if (!hasWaiters) return;
        // By index: the waiters may start routines, which are appended.
        for (var i = 0; i < running.Count; i++)
        {
            var waiter = running[i];
            if (!waiter.IsWokenByEnd) continue;
            // Cleared before advancing, because a waiter that ends runs this loop again from
            // inside and would otherwise advance marked routines twice.
            waiter.IsWokenByEnd = false;
            if (IsOwnerAlive(waiter)) Advance(waiter);
        }
    }

    void Finish(Routine routine)
    {
        routine.IsRunning = false;
        routine.IsWokenByEnd = false;
        routine.Stack.Clear();
        routine.Waiting = null;
        routine.Owner = null;
        routine.MethodName = null;
        routine.Generation++;
    }

    void Compact()
    {
        // Goes backwards so that RemoveAt shifts only entries already visited.
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var routine = running[i];
            if (routine.IsRunning) continue;
            running.RemoveAt(i);
            free.Push(routine);
        }
    }
}
