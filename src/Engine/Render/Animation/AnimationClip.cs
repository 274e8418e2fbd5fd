using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render.Animation;

/// <summary>A method called by name on the animated object when a pass of its clip reaches Time.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName, object? Argument = null);

/// <summary>
/// Keyed tracks over time on an object and its children, found by a path of child names ("" is the object itself):
/// local position, rotation (degrees about z) and scale and sprite-renderer colour between keys in straight lines;
/// sprite and active state held from one key to the next. Held flat before the first key and after the last.
/// Built in code; an animator plays it.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();
    float keyedLength;
    float? setLength;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds in one pass: the time of the last key or event unless set; a negative value set is refused with a log.</summary>
    public float Length
    {
        get => setLength ?? keyedLength;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Error($"Animation clip '{Name}' refused the length {value}");
                return;
            }
            setLength = value;
        }
    }

    /// <summary>The key-frame events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationClip AnimatePosition(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new PositionTrack(path, keys));

    /// <summary>Degrees about z, interpolated as given: 0 to 720 turns twice.</summary>
    public AnimationClip AnimateRotation(string path, params (float Time, float Degrees)[] keys) =>
        Add(new RotationTrack(path, keys));

    public AnimationClip AnimateScale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(new ScaleTrack(path, keys));

    /// <summary>The sprite of the sprite renderer at the path, held from key to key.</summary>
    public AnimationClip AnimateSprite(string path, params (float Time, Sprite? Value)[] keys) =>
        Add(new SpriteTrack(path, keys));

    /// <summary>The tint of the sprite renderer at the path.</summary>
    public AnimationClip AnimateColor(string path, params (float Time, Color Value)[] keys) =>
        Add(new ColorTrack(path, keys));

    /// <summary>Switches the object at the path on and off, held from key to key.</summary>
    public AnimationClip AnimateActive(string path, params (float Time, bool Value)[] keys) =>
        Add(new ActiveTrack(path, keys));

    /// <summary>Calls the method by name (with the argument, when given) on the animated object once per pass at this time.</summary>
    public AnimationClip AddEvent(float time, string methodName, object? argument = null)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            Log.Error($"Animation clip '{Name}' refused the event '{methodName}' at {time}");
            return this;
        }
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimationEvent(time, methodName, argument));
        keyedLength = MathF.Max(keyedLength, time);
        return this;
    }

    AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        keyedLength = MathF.Max(keyedLength, track.EndTime);
        return this;
    }
}

/// <summary>What a track writes to, found once per animator and clip.</summary>
internal struct TrackTarget
{
    public SceneObject? Object;
    public SpriteRenderer? Renderer;
    public bool IsResolved;
}

/// <summary>One property of one object over time; the keys are sorted by time when the track is made.</summary>
internal abstract class AnimationTrack
{
    protected AnimationTrack(string path, float[] times)
    {
        Path = path;
        Times = times;
    }

    public string Path { get; }

    protected float[] Times { get; }

    public float EndTime => Times.Length == 0 ? 0f : Times[^1];

    /// <summary>Whether the track writes to a sprite renderer rather than to the object itself.</summary>
    public virtual bool NeedsRenderer => false;

    public abstract void Apply(in TrackTarget target, float time);

    /// <summary>The key at or before the time (the first key before it) and how far towards the next; -1 without keys.</summary>
    protected int Locate(float time, out float towardsNext)
    {
        towardsNext = 0f;
        var times = Times;
        if (times.Length == 0) return -1;
        if (time <= times[0]) return 0;
        var last = times.Length - 1;
        if (time >= times[last]) return last;
        var index = 0;
        while (times[index + 1] <= time) index++;
        var span = times[index + 1] - times[index];
        towardsNext = span <= 0f ? 0f : (time - times[index]) / span;
        return index;
    }

    protected static (float[] Times, T[] Values) Sorted<T>(string path, (float Time, T Value)[] keys)
    {
        var times = new List<float>(keys.Length);
        var values = new List<T>(keys.Length);
        foreach (var (time, value) in keys)
        {
            if (!float.IsFinite(time))
            {
                Log.Error($"An animation track on '{path}' dropped a key at {time}");
                continue;
            }
            // Insertion keeps keys at one time in the order given.
            var at = times.Count;
            while (at > 0 && times[at - 1] > time) at--;
            times.Insert(at, time);
            values.Insert(at, value);
        }
        return (times.ToArray(), values.ToArray());
    }
}

internal abstract class BlendedTrack<T> : AnimationTrack
{
    readonly T[] values;

    protected BlendedTrack(string path, (float[] Times, T[] Values) keys) : base(path, keys.Times) => values = keys.Values;

    public override void Apply(in TrackTarget target, float time)
    {
        var index = Locate(time, out var towardsNext);
        if (index < 0) return;
        var value = towardsNext > 0f ? Blend(values[index], values[index + 1], towardsNext) : values[index];
        Write(target, value);
    }

    protected abstract T Blend(T from, T to, float t);

    protected abstract void Write(in TrackTarget target, T value);
}

internal abstract class HeldTrack<T> : AnimationTrack
{
    readonly T[] values;

    protected HeldTrack(string path, (float[] Times, T[] Values) keys) : base(path, keys.Times) => values = keys.Values;

    public override void Apply(in TrackTarget target, float time)
    {
        var index = Locate(time, out _);
        if (index >= 0) Write(target, values[index]);
    }

    protected abstract void Write(in TrackTarget target, T value);
}

internal sealed class PositionTrack(string path, (float, Vector3)[] keys) : BlendedTrack<Vector3>(path, Sorted(path, keys))
{
    protected override Vector3 Blend(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);

    protected override void Write(in TrackTarget target, Vector3 value)
    {
        var transform = target.Object!.Transform;
        if (transform.LocalPosition != value) transform.LocalPosition = value;
    }
}

internal sealed class RotationTrack(string path, (float, float)[] keys) : BlendedTrack<float>(path, Sorted(path, keys))
{
    protected override float Blend(float from, float to, float t) => from + (to - from) * t;

    protected override void Write(in TrackTarget target, float value)
    {
        var rotation = MathEx.FromAngleZ(value);
        var transform = target.Object!.Transform;
        if (transform.LocalRotation != rotation) transform.LocalRotation = rotation;
    }
}

internal sealed class ScaleTrack(string path, (float, Vector3)[] keys) : BlendedTrack<Vector3>(path, Sorted(path, keys))
{
    protected override Vector3 Blend(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);

    protected override void Write(in TrackTarget target, Vector3 value)
    {
        var transform = target.Object!.Transform;
        if (transform.LocalScale != value) transform.LocalScale = value;
    }
}

internal sealed class ColorTrack(string path, (float, Color)[] keys) : BlendedTrack<Color>(path, Sorted(path, keys))
{
    public override bool NeedsRenderer => true;

    protected override Color Blend(Color from, Color to, float t) => Color.Lerp(from, to, t);

    protected override void Write(in TrackTarget target, Color value) => target.Renderer!.Color = value;
}

internal sealed class SpriteTrack(string path, (float, Sprite?)[] keys) : HeldTrack<Sprite?>(path, Sorted(path, keys))
{
    public override bool NeedsRenderer => true;

    protected override void Write(in TrackTarget target, Sprite? value) => target.Renderer!.Sprite = value;
}

internal sealed class ActiveTrack(string path, (float, bool)[] keys) : HeldTrack<bool>(path, Sorted(path, keys))
{
    protected override void Write(in TrackTarget target, bool value) => target.Object!.SetActive(value);
}
