using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Keeps a blood effect on the gun upright however the car turns.</summary>
public class GunBlood : Behaviour
{
    public override void Update() => Transform.Rotation = Quaternion.Identity;
}
