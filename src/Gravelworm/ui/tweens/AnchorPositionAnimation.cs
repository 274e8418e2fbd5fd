using System.Numerics;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Moves a rect's anchored position with depth, not snapped to whole units.</summary>
public sealed class AnchorPositionAnimation : ValueLoopAnimation<RectTransform, Vector3>
{
    protected override TweenHandle MakeTween()
    {
        item!.AnchoredPosition3D = startValue;
        return item.TweenAnchorPos3D(endValue, duration);
    }
}
