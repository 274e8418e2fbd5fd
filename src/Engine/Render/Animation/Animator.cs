using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render.Animation;

/// <summary>A named state of an animator: the clip it plays, whether it wraps, its own speed, and where it goes next.</summary>
public sealed class AnimatorState
{
    internal readonly List<(string Trigger, string Target)> Transitions = new();

    internal AnimatorState(string name, AnimationClip clip, bool loop, float speed)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Wraps to the clip's start at its end, unless a next state is set.</summary>
    public bool Loop { get; set; }

    /// <summary>Multiplies the animator's speed for this state; negative values count as 0.</summary>
    public float Speed { get; set; }

    /// <summary>The state entered when a pass of the clip ends (exit time); null stays (wrapping or holding the last pose).</summary>
    public string? NextState { get; set; }

    /// <summary>Leaves for the target state when the trigger is set while in this state.</summary>
    public AnimatorState OnTrigger(string trigger, string targetState)
    {
        Transitions.Add((trigger, targetState));
        return this;
    }

    /// <summary>Sets the state entered when a pass ends.</summary>
    public AnimatorState Then(string nextState)
    {
        NextState = nextState;
        return this;
    }

    internal AnimatorState Copy()
    {
        var copy = new AnimatorState(Name, Clip, Loop, Speed) { NextState = NextState };
        copy.Transitions.AddRange(Transitions);
        return copy;
    }
}

/// <summary>
/// Plays clips on its object and children through named states, in Update, on game time unless
/// <see cref="UseRealTime"/>: triggers move between states, a state can hand over to the next when its clip ends,
/// and key-frame events call methods by name on this object once per pass. The first state added is the default,
/// entered on the first update after the animator is enabled; disabling it forgets the state and the triggers.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Passes taken in one frame at most, so a huge step on a tiny clip cannot stall the frame.</summary>
    const int MaxPassesPerFrame = 64;

    List<AnimatorState> states = new();
    Dictionary<string, AnimatorState> statesByName = new();
    List<(string Trigger, string Target)> anyStateTransitions = new();
    HashSet<string> triggers = new();
    Dictionary<AnimationClip, TrackTarget[]> bindings = new();
    AnimatorState? current;
    float stateTime;
    bool atPassStart;
    bool stateFinished;
    int entries;

    /// <summary>Multiplies every state's speed; negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real time, so the animation keeps running while the game is frozen.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState? CurrentState => current;

    /// <summary>The current state's name, or "" before any state was entered.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Seconds into the current pass, at speed 1.</summary>
    public float CurrentStateTime => stateTime;

    /// <summary>How far through the current pass, 0..1.</summary>
    public float NormalizedTime => current == null || current.Clip.Length <= 0f ? 0f : MathEx.Clamp01(stateTime / current.Clip.Length);

    /// <summary>The current state's clip has ended and holds its last pose.</summary>
    public bool IsStateFinished => stateFinished;

    public bool IsInState(string stateName) => current != null && current.Name == stateName;

    /// <summary>Adds a state, replacing one of the same name; the first one added is the default.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, bool loop = false, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, loop, speed);
        if (statesByName.TryGetValue(name, out var replaced))
        {
            states[states.IndexOf(replaced)] = state;
            if (current == replaced) current = state;
        }
        else
        {
            states.Add(state);
        }
        statesByName[name] = state;
        DefaultState ??= name;
        return state;
    }

    /// <summary>Leaves whatever state is current for the target state when the trigger is set; checked after the current state's own transitions.</summary>
    public void AddAnyStateTransition(string trigger, string targetState) => anyStateTransitions.Add((trigger, targetState));

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string trigger) => triggers.Add(trigger);

    public void ResetTrigger(string trigger) => triggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);

    /// <summary>Enters the state of this name (or else the first state whose clip has this name) from its start; false and logged when there is none.</summary>
    public bool Play(string stateOrClipName)
    {
        var state = Find(stateOrClipName);
        if (state == null)
        {
            Log.Error($"Animator on '{Name}' has no state or clip named '{stateOrClipName}'");
            return false;
        }
        Enter(state);
        return true;
    }

    public override void Update()
    {
        if (current == null)
        {
            var start = DefaultState == null ? null : Find(DefaultState);
            if (start == null) return;
            Enter(start);
        }
        TakeTriggeredTransition();
        // A pose can switch this very object off, which forgets the state.
        if (current == null) return;
        var seconds = (UseRealTime ? Time.unscaledDeltaTime : Time.deltaTime) * MathF.Max(Speed, 0f) * MathF.Max(current!.Speed, 0f);
        if (seconds > 0f && !Advance(seconds)) return;
        Sample(current!, stateTime);
    }

    public override void OnDisable()
    {
        current = null;
        triggers.Clear();
    }

    AnimatorState? Find(string name)
    {
        if (statesByName.TryGetValue(name, out var state)) return state;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Clip.Name == name) return states[i];
        }
        return null;
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
        atPassStart = true;
        stateFinished = false;
        entries++;
        Sample(state, 0f);
    }

    void TakeTriggeredTransition()
    {
        if (triggers.Count == 0 || current == null) return;
        if (TryTransitions(current!.Transitions)) return;
        TryTransitions(anyStateTransitions);
    }

    bool TryTransitions(List<(string Trigger, string Target)> transitions)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var (trigger, targetName) = transitions[i];
            if (!triggers.Contains(trigger)) continue;
            if (!statesByName.TryGetValue(targetName, out var target))
            {
                Log.ErrorOnce($"animator-target:{InstanceId}:{targetName}", $"Animator on '{Name}': trigger '{trigger}' leads to the missing state '{targetName}'");
                continue;
            }
            triggers.Remove(trigger);
            Enter(target);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Moves the clock on, firing the events passed and handing over at the ends of passes. A pass fires events in
    /// [0, end] on its first advance and in (previous, now] after, so each fires once per pass however the time is cut.
    /// Returns false when an event changed the state or switched the animator off (the new state is already posed).
    /// </summary>
    bool Advance(float seconds)
    {
        var entered = entries;
        for (var pass = 0; pass < MaxPassesPerFrame && seconds > 0f && !stateFinished; pass++)
        {
            var state = current!;
            var length = state.Clip.Length;
            var target = stateTime + seconds;
            if (target < length)
            {
                if (!FireEvents(state.Clip, stateTime, target, entered)) return false;
                stateTime = target;
                atPassStart = false;
                return true;
            }
            if (!FireEvents(state.Clip, stateTime, length, entered)) return false;
            seconds = target - length;
            if (state.NextState != null)
            {
                if (!statesByName.TryGetValue(state.NextState, out var next))
                {
                    Log.ErrorOnce($"animator-next:{InstanceId}:{state.NextState}", $"Animator on '{Name}': state '{state.Name}' hands over to the missing state '{state.NextState}'");
                    stateTime = length;
                    stateFinished = true;
                    return true;
                }
                Enter(next);
                if (current == null) return false;
                entered = entries;
                continue;
            }
            if (state.Loop && length > 0f)
            {
                stateTime = 0f;
                atPassStart = true;
                continue;
            }
            stateTime = length;
            stateFinished = true;
        }
        return true;
    }

    /// <summary>False when a called method entered another state or switched the animator or its object off.</summary>
    bool FireEvents(AnimationClip clip, float from, float to, int entered)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var time = events[i].Time;
            if (time > to) break;
            if (time < from || (time == from && !atPassStart)) continue;
            var fired = events[i];
            SceneObject.SendMessage(fired.MethodName, fired.Argument);
            if (entries != entered || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    void Sample(AnimatorState state, float time)
    {
        var clip = state.Clip;
        var tracks = clip.Tracks;
        if (tracks.Count == 0) return;
        if (!bindings.TryGetValue(clip, out var targets))
        {
            targets = new TrackTarget[tracks.Count];
            bindings[clip] = targets;
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            ref var target = ref targets[i];
            var track = tracks[i];
            if (!target.IsResolved || (target.Object != null && target.Object.IsDestroyed) || (target.Renderer != null && target.Renderer.IsDestroyed))
            {
                Resolve(clip, track, ref target);
            }
            if (target.Object == null || (track.NeedsRenderer && target.Renderer == null)) continue;
            track.Apply(target, time);
        }
    }

    void Resolve(AnimationClip clip, AnimationTrack track, ref TrackTarget target)
    {
        target.IsResolved = true;
        target.Object = track.Path.Length == 0 ? SceneObject : Transform.Find(track.Path)?.SceneObject;
        target.Renderer = track.NeedsRenderer ? target.Object?.GetComponent<SpriteRenderer>() : null;
        if (target.Object == null)
        {
            Log.ErrorOnce($"animator-path:{InstanceId}:{clip.Name}:{track.Path}", $"Animator on '{Name}': clip '{clip.Name}' animates '{track.Path}', which is not there");
        }
        else if (track.NeedsRenderer && target.Renderer == null)
        {
            Log.ErrorOnce($"animator-renderer:{InstanceId}:{clip.Name}:{track.Path}", $"Animator on '{Name}': clip '{clip.Name}' animates a sprite on '{track.Path}', which has no sprite renderer");
        }
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        var copies = new List<AnimatorState>(states.Count);
        var copiesByName = new Dictionary<string, AnimatorState>();
        foreach (var state in states)
        {
            var copy = state.Copy();
            copies.Add(copy);
            copiesByName[copy.Name] = copy;
        }
        states = copies;
        statesByName = copiesByName;
        anyStateTransitions = new List<(string Trigger, string Target)>(anyStateTransitions);
        // A copy starts fresh in its default state, as a newly built one would.
        current = null;
        stateTime = 0f;
        stateFinished = false;
        triggers = new HashSet<string>();
        // Bound targets belong to the original's tree; the copy finds its own.
        bindings = new Dictionary<AnimationClip, TrackTarget[]>();
    }
}
