using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Moves its object to a local position while the direct children stay where they are in the world.</summary>
public sealed class AnchorLocalPosition : Behaviour
{
    /// <summary>Per-axis factor applied to the current local position by <see cref="SetToAnchorPositionWithoutChangeChildren"/>.</summary>
    public Vector3 anchorValue = Vector3.One;

    /// <summary>The local position to move to.</summary>
    public Vector3 targetPosition;

    /// <summary>Scales the local position axis by axis by <see cref="anchorValue"/> and moves there, children staying put.</summary>
    public void SetToAnchorPositionWithoutChangeChildren()
    {
        targetPosition = Transform.LocalPosition * anchorValue;
        SetToTargetPositionWithoutChangeChildren();
    }

    /// <summary>Moves to <see cref="targetPosition"/> and shifts each direct child back by the world offset of the move.</summary>
    public void SetToTargetPositionWithoutChangeChildren()
    {
        var before = Transform.Position;
        Transform.LocalPosition = targetPosition;
        var offset = Transform.Position - before;
        foreach (var child in Transform.Children) child.Position -= offset;
    }
}
