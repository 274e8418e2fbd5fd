using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Makes a drawn wheel turn with another transform: each frame its world rotation is the target's z angle alone.</summary>
public class WheelRotateFollow : Behaviour
{
    public Transform? target;

    public override void Update()
    {
        if (!target.Exists()) return;
        Transform.RotationZ = target!.EulerAngles.Z;
    }
}
