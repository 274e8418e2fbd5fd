/*
 * Turns the base timeline's loop number and local time into a value and writes it to an engine
 * object or a setter callback. The Configure methods record and check the request, Begin fixes the
 * start and end once the delay is over, and RenderAt eases between them on each move, passing the
 * result to Write, WriteInt or WriteShake. Property ties these steps together: it decides how
 * Subject, Getter and Setter are cast, so all of them must agree with it. After a bad number or
 * once the subject is destroyed, Begin and RenderAt return early while the base class goes on with
 * its timeline.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.UI;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.Engine.Tween;

/// <summary>What a tweener writes each frame; the subject's type follows from it.</summary>
internal enum TweenProperty
{
    /// <summary>Nothing: a wait that ends in its callbacks (delayed calls).</summary>
    None,
    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    AnchoredPosition, AnchoredPosition3D, AnchoredPositionX, AnchoredPositionY,
    SizeDelta, LocalScale, Rotation, LocalRotation,
    GraphicColor, GraphicAlpha, GraphicGradient,
    SpriteColor, SpriteAlpha, SpriteGradient,
    CanvasGroupAlpha, ImageFillAmount,
    ShakePosition,
    /// <summary>
    /// These reach their value through Getter and Setter instead of Subject, and the delegate types
    /// must match exactly: CustomFloat needs a Func&lt;float&gt; and an Action&lt;float&gt;,
    /// CustomColor a Func&lt;Color&gt; and an Action&lt;Color&gt;.
    /// </summary>
    CustomFloat, CustomInt, CustomVector2, CustomVector3, CustomVector4, CustomColor,

    /// <summary>A float from a given start to an end, handed to a callback.</summary>
    FloatCallback,
}

/// <summary>
/// One value animated from a start to an end. Every kind of value is kept in the same typed fields (a Vector4 of
/// components; colours as channels 0..255; ints on their own so large counts stay exact) and written through a switch
/// on the property, so a running tweener allocates nothing. Start values are read when the delay is over.
/// </summary>
internal sealed class Tweener : TweenState
{
    internal TweenProperty Property;

    /// <summary>The object written: a transform, graphic, sprite renderer, canvas group or image (null for custom values).</summary>
    internal object? Subject;

    /// <summary>
    /// Read once, in Begin or BeginInt, to learn the current value. FloatCallback does without it
    /// and starts from fromValue.
    /// </summary>
    internal Delegate? Getter;
    internal Delegate? Setter;
    /// <summary>
    /// Needed by the gradient properties before the first render, since Write evaluates it without
    /// a null check.
    /// </summary>
    internal Gradient? Gradient;
    internal RotateMode RotateMode;
    /// <summary>
    /// Swaps the roles: the given value becomes the start and the current one the end.
    /// </summary>
    internal bool IsFrom;
    /// <summary>
    /// Makes the given value an offset from the current one. Begin resolves it, so a change after
    /// the start has no effect.
    /// </summary>
    internal bool IsRelative;

    /// <summary>Set when a value was bad: the tween runs its callbacks but never touches its subject.</summary>
    internal bool WritesNothing;

    /// <summary>
    /// The value as the caller gave it. Begin derives start, end and change from it, because
    /// whether it is a start, an end or an offset depends on IsFrom and IsRelative.
    /// </summary>
    Vector4 given;
    Vector4 fromValue;
    int givenInt;
    Vector4 start;
    Vector4 end;
    /// <summary>
    /// The distance one loop covers, added once per finished loop when loops are incremental.
    /// </summary>
    Vector4 change;
    int startInt;
    int endInt;
    /// <summary>
    /// The rotation when the tween began, onto which the add modes compose their turn.
    /// </summary>
    Quaternion startRotation;

    Vector3 shakeStrength;
    float shakeVibrato;
    float shakeRandomness;
    bool shakeSnapping;
    bool shakeFadeOut;
    Vector3 shakeOrigin;
    /// <summary>
    /// Waypoint offsets from shakeOrigin. The array survives pooling and is replaced when a shake
    /// needs a longer one, so it may hold leftovers past shakePointCount; use the count, not its
    /// length.
    /// </summary>
    Vector3[] shakePoints = Array.Empty<Vector3>();
    int shakePointCount;

    bool IsSubjectGone => Subject is EngineObject { IsDestroyed: true };

    /// <summary>
    /// Target and Subject are separate fields, so the loss of either one ends the tween.
    /// </summary>
    internal override bool IsTargetGone => base.IsTargetGone || IsSubjectGone;

    /// <summary>
    /// Runs at the end of Prepare. The shake settings are left alone because ConfigureShake sets
    /// them all, and a zero point count is enough to disown old waypoints.
    /// </summary>
    protected override void PrepareValues()
    {
        Property = TweenProperty.None;
        Subject = null;
        Getter = null;
        Setter = null;
        Gradient = null;
        RotateMode = RotateMode.Fast;
        IsFrom = false;
        IsRelative = false;
        WritesNothing = false;
        given = fromValue = start = end = change = Vector4.Zero;
        givenInt = startInt = endInt = 0;
        startRotation = Quaternion.Identity;
        shakePointCount = 0;
    }

    /// <summary>
    /// The waypoint array is kept for the next use; it holds plain vectors and so keeps no object
    /// alive.
    /// </summary>
    internal override void ReleaseReferences()
    {
        base.ReleaseReferences();
        Subject = null;
        Getter = null;
        Setter = null;
        Gradient = null;
    }

    /// <summary>Sets what is animated, to what and for how long; a bad end value is logged and nothing is ever written.</summary>
    internal void Configure(TweenProperty property, object? subject, Vector4 endValue, float seconds)
    {
        // Property, Subject and Target come first because the log messages below read them through
        // Describe and Format.
        Property = property;
        Subject = subject;
        Target = subject;
        given = endValue;
        SetDuration(seconds);
        if (IsFinite(endValue)) return;
        Log.Error($"{Describe()}: end value {Format(endValue)} is not a finite number; it completes at once and leaves its target as it is");
        WritesNothing = true;
        // Must follow SetDuration, which would overwrite it. With no duration, the first forward
        // move past the delay completes a finite tween.
        LoopDuration = 0;
    }

    /// <summary>
    /// Keeps the end in givenInt rather than in a float vector, which could not hold each int above
    /// 16,777,216 exactly.
    /// </summary>
    internal void ConfigureInt(object? subject, int endValue, float seconds)
    {
        Property = TweenProperty.CustomInt;
        Subject = subject;
        Target = subject;
        givenInt = endValue;
        SetDuration(seconds);
    }

    /// <summary>A float from a given start (not read from anything) to an end.</summary>
    internal void ConfigureFrom(Vector4 startValue)
    {
        // Call this after Configure: its SetDuration would otherwise replace the zero duration set
        // below for a bad start.
        fromValue = startValue;
        if (IsFinite(startValue)) return;
        Log.Error($"{Describe()}: start value {Format(startValue)} is not a finite number; it completes at once without calling back");
        WritesNothing = true;
        LoopDuration = 0;
    }

    internal void ConfigureShake(Vector3 strength, float vibrato, float randomness, bool snapping, bool fadeOut)
    {
        // Directions come from angles in BuildShake, so strength is a pure reach and its sign is
        // dropped.
        shakeStrength = Vector3.Abs(strength);
        // Unusable settings fall back or are clamped instead of failing the shake: a vibrato of 0
        // or NaN becomes 10, a randomness of 270 becomes 180 and a NaN one 90.
        shakeVibrato = float.IsFinite(vibrato) && vibrato > 0f ? vibrato : 10f;
        shakeRandomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        shakeSnapping = snapping;
        shakeFadeOut = fadeOut;
        // A shake runs linear over its path: an ease would bunch the shakes at one end.
        Ease = Ease.Linear;
        // Checks and logs the strength as it was passed in; unlike the other settings it has no
        // fallback, so a bad one stops all writing.
        if (IsFinite(new Vector4(strength, 0f))) return;
        Log.Error($"{Describe()}: shake strength {Format(new Vector4(strength, 0f))} is not a finite number; it completes at once and leaves its target as it is");
        WritesNothing = true;
        LoopDuration = 0;
    }

    /// <summary>Seconds for one loop; a negative or non-finite value is logged and the tween completes at once on its end value.</summary>
    internal void SetDuration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Error($"{Describe()}: duration {seconds.ToString(CultureInfo.InvariantCulture)} is not a finite number of seconds of 0 or more; it completes at once on its end value");
            seconds = 0f;
        }
        // Zero is valid: RenderAt then picks the end or the start by direction instead of dividing
        // by the duration.
        LoopDuration = seconds;
    }

    internal override string Describe()
    {
        // The property name tells apart several tweens of one object in a log, and Target is
        // preferred over Subject because it may have been set to something else.
        var what = Property == TweenProperty.None ? $"Delayed call of {NameOf(Target)}" : $"Tween of {NameOf(Target ?? Subject)} ({Property})";
        return Id == null ? what : $"{what} id {Id}";
    }

    /// <summary>
    /// Called by GotoFull on the first forward move that gets past the delay. A rewind leaves
    /// HasStarted set, so a replay uses the same start values and, for a shake, the same waypoints.
    /// </summary>
    protected override void Begin()
    {
        if (WritesNothing || Property == TweenProperty.None || IsSubjectGone) return;
        // These kinds do not read a vector from the subject, so they set up their own state and
        // leave.
        switch (Property)
        {
            case TweenProperty.ShakePosition:
                BuildShake();
                return;
            case TweenProperty.CustomInt:
                BeginInt();
                return;
            case TweenProperty.GraphicGradient:
            case TweenProperty.SpriteGradient:
                // The value is the gradient's position, 0 to 1.
                start = Vector4.Zero;
                end = change = new Vector4(1f, 0f, 0f, 0f);
                return;
        }
        var current = Property == TweenProperty.FloatCallback ? fromValue : Read();
        Vector4 first, last;
        // With a current value of 2 and a given 5, a plain tween runs 2 to 5, a relative one 2 to
        // 7, a from tween 5 to 2, and a relative from tween 7 to 2.
        if (IsFrom)
        {
            first = IsRelative ? current + given : given;
            last = current;
        }
        else
        {
            first = current;
            last = IsRelative ? current + given : given;
        }
        if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
        {
            // Rewrites the end as the start plus the wrapped difference on each axis, so plain
            // blending takes the short way. From 350 to 10 degrees, a difference of 20 makes the
            // end 370, and the turn goes up by 20 instead of down by 340.
            if (RotateMode == RotateMode.Fast)
            {
                last = new Vector4(first.X + MathEx.DeltaAngle(first.X, last.X), first.Y + MathEx.DeltaAngle(first.Y, last.Y),
                    first.Z + MathEx.DeltaAngle(first.Z, last.Z), 0f);
            }
            var transform = (Transform)Subject!;
            // The add modes blend a turn that starts from zero, so the real starting orientation
            // has to be kept here.
            startRotation = Property == TweenProperty.Rotation ? transform.Rotation : transform.LocalRotation;
        }
        // Finite inputs do not guarantee finite ends: a getter may return NaN, or a relative sum
        // may overflow. GotoFull reads the duration again after Begin, so zeroing it here still
        // completes the tween in the same move.
        if (!IsFinite(first) || !IsFinite(last))
        {
            Log.Error($"{Describe()}: runs from {Format(first)} to {Format(last)}, not finite numbers; it completes at once and leaves its target as it is");
            WritesNothing = true;
            LoopDuration = 0;
            return;
        }
        start = first;
        end = last;
        change = last - first;
    }

    void BeginInt()
    {
        // Works in long so that a relative sum cannot wrap: a current int.MaxValue plus 1 is
        // clamped back to int.MaxValue instead of turning negative.
        var current = ((Func<int>)Getter!)();
        long first, last;
        if (IsFrom)
        {
            first = IsRelative ? (long)current + givenInt : givenInt;
            last = current;
        }
        else
        {
            first = current;
            last = IsRelative ? (long)current + givenInt : givenInt;
        }
        startInt = ClampToInt(first);
        endInt = ClampToInt(last);
    }

    /// <summary>
    /// Maps local time to 0..1, applies the loop type and ease, then blends. Each render is
    /// computed from the stored start and end, not from the last written value, so jumps and
    /// backward moves need no special care.
    /// </summary>
    protected override void RenderAt(long loop, double local, bool forward, bool fireCallbacks)
    {
        if (WritesNothing || Property == TweenProperty.None || IsSubjectGone) return;
        var duration = LoopDuration;
        // A zero-length timeline shows its end going forward and its start going back (rewound).
        var raw = duration > 0 ? (float)(local / duration) : forward ? 1f : 0f;
        // Loops count from 0, so the odd ones run back. The flip comes before the ease, which
        // makes the way back retrace the way out: a quarter into loop 1 shows the same value as
        // three quarters into loop 0.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) raw = 1f - raw;
        // A custom curve takes precedence over the named ease.
        var eased = EaseCurve != null ? Easing.Evaluate(EaseCurve, raw) : Easing.Evaluate(Ease, raw);
        var steps = LoopType == LoopType.Incremental ? loop : 0;
        switch (Property)
        {
            case TweenProperty.ShakePosition:
                WriteShake(eased);
                return;
            case TweenProperty.CustomInt:
                WriteInt(eased, steps);
                return;
        }
        var from = start;
        var to = end;
        // Shifts both ends by the loops already done: for 0 to 10, loop 2 runs from 20 to 30.
        if (steps > 0)
        {
            from = start + change * steps;
            to = end + change * steps;
        }
        // The ends are written as they are, not as start plus change, so the last frame lands exactly on the end.
        Write(eased == 1f ? to : eased == 0f ? from : from + (to - from) * eased);
    }

    void WriteInt(float eased, long steps)
    {
        // The span of two ints can exceed an int, so the arithmetic stays in long and the clamp
        // comes last. Halves round to the even number: 0 to 10 at an eased 0.25 gives 2.5, written
        // as 2.
        var change = (long)endInt - startInt;
        var from = startInt + change * steps;
        var to = endInt + change * steps;
        var value = eased == 1f ? to : eased == 0f ? from : (long)Math.Round(from + (to - from) * (double)eased);
        ((Action<int>)Setter!)(ClampToInt(value));
    }

    /// <summary>
    /// Gives the current value in the layout that Write expects back; a new property needs a
    /// matching case in both. Single numbers go in X, whatever axis they stand for.
    /// </summary>
    Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.Position:
            case TweenProperty.PositionX:
            case TweenProperty.PositionY:
            case TweenProperty.PositionZ:
                return Axis(new Vector4(((Transform)Subject!).Position, 0f));
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalPositionX:
            case TweenProperty.LocalPositionY:
            case TweenProperty.LocalPositionZ:
                return Axis(new Vector4(((Transform)Subject!).LocalPosition, 0f));
            case TweenProperty.AnchoredPosition:
                return new Vector4(((RectTransform)Subject!).AnchoredPosition, 0f, 0f);
            case TweenProperty.AnchoredPosition3D:
                return new Vector4(((RectTransform)Subject!).AnchoredPosition3D, 0f);
            case TweenProperty.AnchoredPositionX:
                return new Vector4(((RectTransform)Subject!).AnchoredPosition.X, 0f, 0f, 0f);
            case TweenProperty.AnchoredPositionY:
                return new Vector4(((RectTransform)Subject!).AnchoredPosition.Y, 0f, 0f, 0f);
            case TweenProperty.SizeDelta:
                return new Vector4(((RectTransform)Subject!).SizeDelta, 0f, 0f);
            case TweenProperty.LocalScale:
                return new Vector4(((Transform)Subject!).LocalScale, 0f);
            case TweenProperty.Rotation:
                // An add mode animates the turn itself, which starts at none; WriteRotation puts
                // it on top of startRotation.
                return IsAddMode ? Vector4.Zero : new Vector4(((Transform)Subject!).EulerAngles, 0f);
            case TweenProperty.LocalRotation:
                return IsAddMode ? Vector4.Zero : new Vector4(((Transform)Subject!).LocalEulerAngles, 0f);
            case TweenProperty.GraphicColor:
                return Channels(((Graphic)Subject!).Color);
            case TweenProperty.GraphicAlpha:
                // Alpha is animated as 0..1 although the colour stores a byte; Write scales it
                // back by 255.
                return new Vector4(((Graphic)Subject!).Color.A / 255f, 0f, 0f, 0f);
            case TweenProperty.SpriteColor:
                return Channels(((SpriteRenderer)Subject!).Color);
            case TweenProperty.SpriteAlpha:
                return new Vector4(((SpriteRenderer)Subject!).Color.A / 255f, 0f, 0f, 0f);
            case TweenProperty.CanvasGroupAlpha:
                return new Vector4(((CanvasGroup)Subject!).Alpha, 0f, 0f, 0f);
            case TweenProperty.ImageFillAmount:
                return new Vector4(((Image)Subject!).FillAmount, 0f, 0f, 0f);
            case TweenProperty.CustomFloat:
                return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenProperty.CustomVector2:
                return new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
            case TweenProperty.CustomVector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenProperty.CustomVector4:
                return ((Func<Vector4>)Getter!)();
            case TweenProperty.CustomColor:
                return Channels(((Func<Color>)Getter!)());
            // Begin deals with waits, ints, shakes, gradients and float callbacks before it would
            // call this, so they need no case.
            default:
                return Vector4.Zero;
        }
    }

    /// <summary>One axis of a position tween sits in x, so the rest of the value logic stays one-dimensional.</summary>
    Vector4 Axis(Vector4 position) => Property switch
    {
        TweenProperty.PositionX or TweenProperty.LocalPositionX => new Vector4(position.X, 0f, 0f, 0f),
        TweenProperty.PositionY or TweenProperty.LocalPositionY => new Vector4(position.Y, 0f, 0f, 0f),
        TweenProperty.PositionZ or TweenProperty.LocalPositionZ => new Vector4(position.Z, 0f, 0f, 0f),
        _ => position,
    };

    void Write(Vector4 value)
    {
        switch (Property)
        {
            case TweenProperty.Position:
                ((Transform)Subject!).Position = Xyz(value);
                break;
            case TweenProperty.PositionX:
            case TweenProperty.PositionY:
            case TweenProperty.PositionZ:
            {
                var transform = (Transform)Subject!;
                // Reads the position afresh for each write and replaces one axis, so tweens on X
                // and Y of the same object can run together without undoing each other.
                transform.Position = WithAxis(transform.Position, value.X);
                break;
            }
            case TweenProperty.LocalPosition:
                ((Transform)Subject!).LocalPosition = Xyz(value);
                break;
            case TweenProperty.LocalPositionX:
            case TweenProperty.LocalPositionY:
            case TweenProperty.LocalPositionZ:
            {
                var transform = (Transform)Subject!;
                transform.LocalPosition = WithAxis(transform.LocalPosition, value.X);
                break;
            }
            case TweenProperty.AnchoredPosition:
                ((RectTransform)Subject!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.AnchoredPosition3D:
                ((RectTransform)Subject!).AnchoredPosition3D = Xyz(value);
                break;
            case TweenProperty.AnchoredPositionX:
            {
                var rect = (RectTransform)Subject!;
                rect.AnchoredPosition = new Vector2(value.X, rect.AnchoredPosition.Y);
                break;
            }
            case TweenProperty.AnchoredPositionY:
            {
                var rect = (RectTransform)Subject!;
                // The Y coordinate travels in the vector's X, as Read put it there.
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, value.X);
                break;
            }
            case TweenProperty.SizeDelta:
                ((RectTransform)Subject!).SizeDelta = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.LocalScale:
                ((Transform)Subject!).LocalScale = Xyz(value);
                break;
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
                WriteRotation(Xyz(value));
                break;
            case TweenProperty.GraphicColor:
                ((Graphic)Subject!).Color = ToColor(value);
                break;
            case TweenProperty.GraphicAlpha:
            {
                var graphic = (Graphic)Subject!;
                // Takes the colour as it is now, so a colour change made during a fade is kept. An
                // alpha of 0.5 becomes 127.5 and is stored as 128.
                graphic.Color = graphic.Color.WithAlpha(ToByte(value.X * 255f));
                break;
            }
            case TweenProperty.GraphicGradient:
                ((Graphic)Subject!).Color = Gradient!.Evaluate(value.X);
                break;
            case TweenProperty.SpriteColor:
                ((SpriteRenderer)Subject!).Color = ToColor(value);
                break;
            case TweenProperty.SpriteAlpha:
            {
                var renderer = (SpriteRenderer)Subject!;
                renderer.Color = renderer.Color.WithAlpha(ToByte(value.X * 255f));
                break;
            }
            case TweenProperty.SpriteGradient:
                ((SpriteRenderer)Subject!).Color = Gradient!.Evaluate(value.X);
                break;
            case TweenProperty.CanvasGroupAlpha:
                ((CanvasGroup)Subject!).Alpha = value.X;
                break;
            case TweenProperty.ImageFillAmount:
                ((Image)Subject!).FillAmount = value.X;
                break;
            case TweenProperty.CustomFloat:
            case TweenProperty.FloatCallback:
                ((Action<float>)Setter!)(value.X);
                break;
            case TweenProperty.CustomVector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenProperty.CustomVector3:
                ((Action<Vector3>)Setter!)(Xyz(value));
                break;
            case TweenProperty.CustomVector4:
                ((Action<Vector4>)Setter!)(value);
                break;
            case TweenProperty.CustomColor:
                ((Action<Color>)Setter!)(ToColor(value));
                break;
        }
    }

    /// <summary>
    /// Read and WriteRotation both depend on this, so the mode has to be settled before the tween
    /// begins.
    /// </summary>
    bool IsAddMode => RotateMode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd;

    /// <summary>
    /// Outside the add modes the angles are the rotation itself; in them they are the turn made so
    /// far. The turn is composed with the stored start on each write, not with the last result, so
    /// rounding errors do not build up.
    /// </summary>
    void WriteRotation(Vector3 euler)
    {
        var transform = (Transform)Subject!;
        var world = Property == TweenProperty.Rotation;
        if (!IsAddMode)
        {
            if (world) transform.EulerAngles = euler;
            else transform.LocalEulerAngles = euler;
            return;
        }
        // Turning about fixed axes applies the turn after the start rotation; about the object's own axes, before it.
        var turn = MathEx.FromEulerDegrees(euler);
        // Concatenate applies its first argument first, so the argument order is what separates
        // the two modes.
        var rotation = RotateMode == RotateMode.WorldAxisAdd
            ? Quaternion.Concatenate(startRotation, turn)
            : Quaternion.Concatenate(turn, startRotation);
        if (world) transform.Rotation = rotation;
        else transform.LocalRotation = rotation;
    }

    /// <summary>
    /// Lays out the shake as waypoints around the start: each one roughly opposite the last, turned by up to the
    /// randomness, shrinking towards the end when it fades out, and the last one the start itself. Drawn from the
    /// game's seeded stream, so a replayed run shakes the same.
    /// </summary>
    void BuildShake()
    {
        var transform = (Transform)Subject!;
        shakeOrigin = transform.LocalPosition;
        // At least two points, one offset and the closing return to the centre. A vibrato of 10
        // over 0.5 seconds gives 5 points: four offsets and the return.
        var count = Math.Max(2, (int)Math.Ceiling(shakeVibrato * LoopDuration));
        if (shakePoints.Length < count) shakePoints = new Vector3[count];
        shakePointCount = count;
        // A shake is an effect: it draws from the effects stream, so retuning it never shifts the game's own draws.
        var random = Random.Effects;
        // X and Y share one angle while Z swings on its own. The number and order of draws decide
        // what later users of this stream get.
        var angle = random.Range(0f, 360f);
        var depthAngle = random.Range(0f, 360f);
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                // With a randomness of 0 each point lies exactly opposite the last; with 90 the
                // direction turns by 90 to 270 degrees.
                angle += 180f + random.Range(-shakeRandomness, shakeRandomness);
                depthAngle += 180f + random.Range(-shakeRandomness, shakeRandomness);
            }
            // For 5 points the four offsets are scaled by 1, 0.75, 0.5 and 0.25. The divisor is at
            // least 1, as the count is at least 2.
            var fade = shakeFadeOut ? 1f - i / (float)(count - 1) : 1f;
            var offset = new Vector3(
                MathF.Cos(angle * MathEx.Deg2Rad) * shakeStrength.X,
                MathF.Sin(angle * MathEx.Deg2Rad) * shakeStrength.Y,
                MathF.Cos(depthAngle * MathEx.Deg2Rad) * shakeStrength.Z) * fade;
            shakePoints[i] = shakeSnapping ? Round(offset) : offset;
        }
        shakePoints[count - 1] = Vector3.Zero;
    }

    /// <summary>
    /// Gives each waypoint an equal share of the progress and moves in a straight line between
    /// neighbours. With 5 points, a progress of 0.5 scales to 2.5: segment 2, halfway from point 1
    /// to point 2.
    /// </summary>
    void WriteShake(float eased)
    {
        // An eased value outside 0..1 would index outside the waypoints.
        var progress = MathEx.Clamp01(eased);
        var count = shakePointCount;
        if (count == 0) return;
        var scaled = progress * count;
        // At a progress of 1 the scaled value equals the count, one past the last segment; the cap
        // leaves a fraction of 1, which selects the closing zero point.
        var segment = Math.Min((int)scaled, count - 1);
        var fraction = scaled - segment;
        var from = segment == 0 ? Vector3.Zero : shakePoints[segment - 1];
        var to = shakePoints[segment];
        var offset = fraction >= 1f ? to : from + (to - from) * fraction;
        // The waypoints are already whole, but the blend between them is not, so it is rounded
        // again.
        if (shakeSnapping) offset = Round(offset);
        ((Transform)Subject!).LocalPosition = offset == Vector3.Zero ? shakeOrigin : shakeOrigin + offset;
    }

    /// <summary>
    /// The reverse of Axis. Z is the fallback, so call it for single-axis properties alone.
    /// </summary>
    Vector3 WithAxis(Vector3 position, float value) => Property switch
    {
        TweenProperty.PositionX or TweenProperty.LocalPositionX => position with { X = value },
        TweenProperty.PositionY or TweenProperty.LocalPositionY => position with { Y = value },
        _ => position with { Z = value },
    };

    static Vector3 Xyz(Vector4 value) => new(value.X, value.Y, value.Z);

    /// <summary>
    /// Halves go to the even neighbour: 0.5 becomes 0 and 1.5 becomes 2.
    /// </summary>
    static Vector3 Round(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));

    static Vector4 Channels(Color color) => new(color.R, color.G, color.B, color.A);

    static Color ToColor(Vector4 channels) => new(ToByte(channels.X), ToByte(channels.Y), ToByte(channels.Z), ToByte(channels.W));

    /// <summary>
    /// The clamp matters when an ease overshoots: 270 becomes 255, where a bare cast would wrap
    /// round to 14.
    /// </summary>
    static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);

    static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    static bool IsFinite(Vector4 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W);

    /// <summary>The value as the property sees it: one number for one-axis values, all four for colours.</summary>
    string Format(Vector4 value)
    {
        var components = Property switch
        {
            TweenProperty.AnchoredPosition or TweenProperty.SizeDelta or TweenProperty.CustomVector2 => 2,
            TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.AnchoredPosition3D or TweenProperty.LocalScale
                or TweenProperty.Rotation or TweenProperty.LocalRotation or TweenProperty.CustomVector3 or TweenProperty.ShakePosition => 3,
            TweenProperty.GraphicColor or TweenProperty.SpriteColor or TweenProperty.CustomVector4 or TweenProperty.CustomColor => 4,
            _ => 1,
        };
        // A fixed culture keeps the decimal point from turning into a comma that would blur with
        // the separators.
        var culture = CultureInfo.InvariantCulture;
        return components switch
        {
            1 => value.X.ToString(culture),
            2 => string.Create(culture, $"({value.X}, {value.Y})"),
            3 => string.Create(culture, $"({value.X}, {value.Y}, {value.Z})"),
            _ => string.Create(culture, $"({value.X}, {value.Y}, {value.Z}, {value.W})"),
        };
    }
}
