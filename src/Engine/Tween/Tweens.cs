using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.Tween;

/// <summary>
/// Tweens of the current runtime: values by getter and setter, a float handed to a callback, delayed calls and
/// sequences, and control of running tweens by their target or id. Shortcuts for transforms, rects and graphics are
/// in <see cref="TweenShortcuts"/>. A call that cannot make its tween logs and returns a stale handle. A negative or
/// non-finite duration is logged and the tween lands on its end value at its first update; a non-finite end value is
/// logged and the tween completes at its first update without touching its target.
/// </summary>
public static class Tweens
{
    /// <summary>The current runtime's tween module, joined to it on first use.</summary>
    public static TweenModule Module => TweenModule.Current;

    /// <summary>Joins the tween module to the current runtime; calling it again changes nothing.</summary>
    public static TweenModule Init() => Module;

    /// <summary>Tweens a value read and written through the two calls; the start is read when the delay is over.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(TweenProperty.CustomFloat, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens a whole number, rounded each frame; exact for any int.</summary>
    public static TweenHandle To(Func<int> getter, Action<int> setter, int end, float duration)
    {
        if (!HasAccessors(getter, setter)) return default;
        var tweener = Module.NewTweener();
        tweener.ConfigureInt(null, end, duration);
        tweener.Getter = getter;
        tweener.Setter = setter;
        return new TweenHandle(tweener);
    }

    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(TweenProperty.CustomVector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(TweenProperty.CustomVector3, getter, setter, new Vector4(end, 0f), duration);

    public static TweenHandle To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Custom(TweenProperty.CustomVector4, getter, setter, end, duration);

    /// <summary>Tweens a colour channel by channel, alpha included.</summary>
    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(TweenProperty.CustomColor, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Runs a float from one value to another, handing each frame's value to the callback.</summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> onValue)
    {
        if (onValue == null)
        {
            Log.Error("Tweens.Float was given no callback");
            return default;
        }
        var tweener = Module.NewTweener();
        tweener.Configure(TweenProperty.FloatCallback, null, new Vector4(to, 0f, 0f, 0f), duration);
        tweener.ConfigureFrom(new Vector4(from, 0f, 0f, 0f));
        tweener.Setter = onValue;
        return new TweenHandle(tweener);
    }

    /// <summary>
    /// Calls back after the seconds, on game time (stops at time scale 0) or real time; tied to a target, it is killed
    /// uncalled when the target is destroyed, and found by it.
    /// </summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool realTime = false, object? target = null)
    {
        if (callback == null)
        {
            Log.Error("Tweens.DelayedCall was given no callback");
            return default;
        }
        var tweener = Module.NewTweener();
        tweener.Configure(TweenProperty.None, null, Vector4.Zero, seconds);
        tweener.Target = target;
        tweener.RealTime = realTime;
        tweener.Ease = Ease.Linear;
        tweener.OnComplete = callback;
        return new TweenHandle(tweener);
    }

    /// <summary>An empty sequence to fill; it plays at its first update (an empty one completes there).</summary>
    public static SequenceHandle Sequence() => new(Module.NewSequence());

    /// <summary>Kills every tween whose target is this object or whose id equals this value, completing them first when asked; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Module.Kill(targetOrId, complete);

    /// <summary>Kills every tween and sequence of the current runtime; returns how many.</summary>
    public static int KillAll(bool complete = false) => Module.KillAll(complete);

    /// <summary>True while a tween with this target or id is alive and not finished.</summary>
    public static bool IsTweening(object targetOrId) => Module.IsTweening(targetOrId);

    /// <summary>Jumps matching tweens to their end; endless ones are logged and keep running. Returns how many matched.</summary>
    public static int Complete(object targetOrId) => Module.Complete(targetOrId);

    public static int Pause(object targetOrId) => Module.Pause(targetOrId);

    public static int Play(object targetOrId) => Module.Play(targetOrId);

    public static int Restart(object targetOrId) => Module.Restart(targetOrId);

    public static int Rewind(object targetOrId) => Module.Rewind(targetOrId);

    static TweenHandle Custom(TweenProperty property, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        if (!HasAccessors(getter, setter)) return default;
        var tweener = Module.NewTweener();
        tweener.Getter = getter;
        tweener.Setter = setter;
        tweener.Configure(property, null, end, duration);
        return new TweenHandle(tweener);
    }

    static bool HasAccessors(Delegate? getter, Delegate? setter)
    {
        if (getter != null && setter != null) return true;
        Log.Error($"A value tween needs both a getter and a setter; it was given {(getter == null ? "no getter" : "no setter")}");
        return false;
    }
}
