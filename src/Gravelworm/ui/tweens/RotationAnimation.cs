/*
 * Each tween it makes first sets the rect to startValue, so the turn to endValue begins there
 * whatever angle the rect had.
 */
using System.Numerics;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Turns a rect through local Euler angles.</summary>
public sealed class RotationAnimation : ValueLoopAnimation<RectTransform, Vector3>
{
    public RotateMode rotateMode = RotateMode.Fast;

    protected override TweenHandle MakeTween()
    {
        item!.LocalEulerAngles = startValue;
        return item.TweenLocalRotate(endValue, duration, rotateMode);
    }
}
