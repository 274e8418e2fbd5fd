using System.Numerics;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Scales a rect from one local scale to another.</summary>
public sealed class ScaleAnimation : ValueLoopAnimation<RectTransform, Vector3>
{
    protected override TweenHandle MakeTween()
    {
        item!.LocalScale = startValue;
        return item.TweenScale(endValue, duration);
    }
}
