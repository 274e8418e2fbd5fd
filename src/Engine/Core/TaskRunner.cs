using System.Collections;

namespace Gravelworm.Engine.Core;

/// <summary>A set of routines run as one routine, with callbacks when the whole set has ended.</summary>
public abstract class TaskSet : IEnumerator
{
    protected readonly List<IEnumerator> tasks = new();
    readonly List<Action> completed = new();
    bool isComplete;

    public int Count => tasks.Count;

    public bool IsComplete => isComplete;

    public TaskSet Add(IEnumerator task)
    {
        tasks.Add(task);
        return this;
    }

    /// <summary>Adds a completion callback; callbacks run in the order they were added. One added after the end runs at once.</summary>
    public TaskSet OnComplete(Action callback)
    {
        if (isComplete) callback();
        else completed.Add(callback);
        return this;
    }

    public abstract object? Current { get; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("A task set runs once");

    protected void Complete()
    {
        if (isComplete) return;
        isComplete = true;
        foreach (var callback in completed) callback();
        completed.Clear();
    }
}

/// <summary>Runs its routines one after another.</summary>
public sealed class SerialTasks : TaskSet
{
    int index = -1;

    public override object? Current => index >= 0 && index < tasks.Count ? tasks[index] : null;

    public override bool MoveNext()
    {
        index++;
        if (index < tasks.Count) return true;
        Complete();
        return false;
    }
}

/// <summary>Runs its routines side by side, each as a routine of the behaviour that runs the set; ends when all have ended.</summary>
public sealed class ParallelTasks : TaskSet
{
    readonly List<RoutineHandle> handles = new();
    object? waitingOn;
    bool started;

    public override object? Current => waitingOn;

    public override bool MoveNext()
    {
        if (!started)
        {
            started = true;
            var owner = Runtime.Current.Routines.CurrentOwner;
            if (owner == null)
            {
                Log.Error("A parallel task set must run as a routine of a behaviour");
                Complete();
                return false;
            }
            foreach (var task in tasks) handles.Add(owner.StartRoutine(task));
        }
        // Waiting on a running task's handle resumes the set the moment that task ends.
        foreach (var handle in handles)
        {
            if (!handle.IsRunning) continue;
            waitingOn = handle;
            return true;
        }
        waitingOn = null;
        Complete();
        return false;
    }
}
