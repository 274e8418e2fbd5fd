using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.UI;

namespace Gravelworm.Engine.Tween;

/// <summary>
/// Tweens of the engine's own objects, each targeted at the object it animates (so <see cref="Tweens.Kill"/> with the
/// object finds it, and destroying the object ends it). Start values are read when the tween starts, after its delay.
/// A missing or destroyed object is logged and gives a stale handle.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>To a world position.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 end, float duration) =>
        Make(TweenProperty.Position, transform, new Vector4(end, 0f), duration);

    public static TweenHandle TweenMoveX(this Transform transform, float end, float duration) =>
        Make(TweenProperty.PositionX, transform, One(end), duration);

    public static TweenHandle TweenMoveY(this Transform transform, float end, float duration) =>
        Make(TweenProperty.PositionY, transform, One(end), duration);

    public static TweenHandle TweenMoveZ(this Transform transform, float end, float duration) =>
        Make(TweenProperty.PositionZ, transform, One(end), duration);

    /// <summary>To a position in the parent's space.</summary>
    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Make(TweenProperty.LocalPosition, transform, new Vector4(end, 0f), duration);

    public static TweenHandle TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Make(TweenProperty.LocalPositionX, transform, One(end), duration);

    public static TweenHandle TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Make(TweenProperty.LocalPositionY, transform, One(end), duration);

    public static TweenHandle TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Make(TweenProperty.LocalPositionZ, transform, One(end), duration);

    /// <summary>To an anchored position (the pivot's offset from its anchors).</summary>
    public static TweenHandle TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Make(TweenProperty.AnchoredPosition, rect, new Vector4(end, 0f, 0f), duration);

    public static TweenHandle TweenAnchorPos3D(this RectTransform rect, Vector3 end, float duration) =>
        Make(TweenProperty.AnchoredPosition3D, rect, new Vector4(end, 0f), duration);

    public static TweenHandle TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Make(TweenProperty.AnchoredPositionX, rect, One(end), duration);

    public static TweenHandle TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Make(TweenProperty.AnchoredPositionY, rect, One(end), duration);

    public static TweenHandle TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Make(TweenProperty.SizeDelta, rect, new Vector4(end, 0f, 0f), duration);

    /// <summary>To a local scale.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(TweenProperty.LocalScale, transform, new Vector4(end, 0f), duration);

    /// <summary>To the same local scale on every axis.</summary>
    public static TweenHandle TweenScale(this Transform transform, float end, float duration) =>
        Make(TweenProperty.LocalScale, transform, new Vector4(end, end, end, 0f), duration);

    /// <summary>Turns the world rotation by Euler degrees as the mode reads them.</summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(TweenProperty.Rotation, transform, euler, duration, mode);

    /// <summary>Turns the local rotation by Euler degrees as the mode reads them (world-axis adds turn about the parent's axes).</summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(TweenProperty.LocalRotation, transform, euler, duration, mode);

    /// <summary>To a colour, alpha included (images and texts are graphics).</summary>
    public static TweenHandle TweenColor(this Graphic graphic, Color end, float duration) =>
        Make(TweenProperty.GraphicColor, graphic, Channels(end), duration);

    /// <summary>To an alpha 0..1, keeping the colour.</summary>
    public static TweenHandle TweenFade(this Graphic graphic, float alpha, float duration) =>
        Make(TweenProperty.GraphicAlpha, graphic, One(alpha), duration);

    /// <summary>Through the gradient's colours from its start to its end.</summary>
    public static TweenHandle TweenGradientColor(this Graphic graphic, Gradient gradient, float duration) =>
        GradientTween(TweenProperty.GraphicGradient, graphic, gradient, duration);

    public static TweenHandle TweenColor(this SpriteRenderer renderer, Color end, float duration) =>
        Make(TweenProperty.SpriteColor, renderer, Channels(end), duration);

    public static TweenHandle TweenFade(this SpriteRenderer renderer, float alpha, float duration) =>
        Make(TweenProperty.SpriteAlpha, renderer, One(alpha), duration);

    public static TweenHandle TweenGradientColor(this SpriteRenderer renderer, Gradient gradient, float duration) =>
        GradientTween(TweenProperty.SpriteGradient, renderer, gradient, duration);

    /// <summary>To a group alpha 0..1.</summary>
    public static TweenHandle TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Make(TweenProperty.CanvasGroupAlpha, group, One(alpha), duration);

    /// <summary>To a fill amount, clamped to 0..1 as the image clamps it.</summary>
    public static TweenHandle TweenFillAmount(this Image image, float end, float duration) =>
        Make(TweenProperty.ImageFillAmount, image, One(float.IsFinite(end) ? Math.Clamp(end, 0f, 1f) : end), duration);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts and ends exactly there: strength is the
    /// reach per axis, vibrato about how many shakes a second, randomness how far (0..180 degrees) each shake may turn
    /// from straight back, snapping keeps the offsets whole units, fadeOut shrinks the shakes towards the end. The
    /// directions come from the seeded effects stream, so a shake never shifts the game's own random draws.
    /// </summary>
    public static TweenHandle TweenShakePosition(this Transform transform, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var tweener = Tweens.Module.NewValueTween(TweenProperty.ShakePosition, transform, Vector4.Zero, duration);
        if (tweener == null) return default;
        tweener.ConfigureShake(strength, vibrato, randomness, snapping, fadeOut);
        return new TweenHandle(tweener);
    }

    static TweenHandle Make(TweenProperty property, object? subject, Vector4 end, float duration)
    {
        var tweener = Tweens.Module.NewValueTween(property, subject, end, duration);
        return tweener == null ? default : new TweenHandle(tweener);
    }

    static TweenHandle Rotate(TweenProperty property, Transform transform, Vector3 euler, float duration, RotateMode mode)
    {
        var tweener = Tweens.Module.NewValueTween(property, transform, new Vector4(euler, 0f), duration);
        if (tweener == null) return default;
        tweener.RotateMode = mode;
        return new TweenHandle(tweener);
    }

    static TweenHandle GradientTween(TweenProperty property, object subject, Gradient gradient, float duration)
    {
        if (gradient == null)
        {
            Log.Error($"Tween of {TweenState.NameOf(subject)} ({property}) refused: it was given no gradient");
            return default;
        }
        var tweener = Tweens.Module.NewValueTween(property, subject, Vector4.Zero, duration);
        if (tweener == null) return default;
        tweener.Gradient = gradient;
        return new TweenHandle(tweener);
    }

    static Vector4 One(float value) => new(value, 0f, 0f, 0f);

    static Vector4 Channels(Color color) => new(color.R, color.G, color.B, color.A);
}
