using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.World;

/// <summary>
/// A body of parts on hinge joints that break on a hard hit. Each time a pool hands it out it stands again as it was
/// built: parts back at their places, still, and every joint whole.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    Vector3[] restPositions = Array.Empty<Vector3>();
    Quaternion[] restRotations = Array.Empty<Quaternion>();

    /// <summary>The parts, the torso first; each a child of the ragdoll's root.</summary>
    public Rigidbody2D[] Parts { get; set; } = Array.Empty<Rigidbody2D>();

    public HingeJoint2D[] Joints { get; set; } = Array.Empty<HingeJoint2D>();

    public Rigidbody2D Torso => Parts[0];

    public int BrokenJointCount
    {
        get
        {
            var count = 0;
            foreach (var joint in Joints)
            {
                if (joint.IsBroken) count++;
            }
            return count;
        }
    }

    public override void Awake()
    {
        // Taken before the first step moves anything: the pose every reuse starts from.
        restPositions = new Vector3[Parts.Length];
        restRotations = new Quaternion[Parts.Length];
        for (var i = 0; i < Parts.Length; i++)
        {
            restPositions[i] = Parts[i].Transform.LocalPosition;
            restRotations[i] = Parts[i].Transform.LocalRotation;
        }
    }

    public override void OnSpawned()
    {
        for (var i = 0; i < Parts.Length && i < restPositions.Length; i++)
        {
            var transform = Parts[i].Transform;
            transform.LocalPosition = restPositions[i];
            transform.LocalRotation = restRotations[i];
            Parts[i].Velocity = Vector2.Zero;
            Parts[i].AngularVelocity = 0f;
        }
        foreach (var joint in Joints) joint.Enabled = true;
    }

    /// <summary>Sets every part moving as one body: this velocity, turning about the torso at this rate.</summary>
    public void Launch(Vector2 velocity, float spinDegPerSecond)
    {
        var centre = Torso.Transform.Position2D;
        var spin = spinDegPerSecond * MathEx.Deg2Rad;
        foreach (var part in Parts)
        {
            var offset = part.Transform.Position2D - centre;
            part.Velocity = velocity + new Vector2(-offset.Y, offset.X) * spin;
            part.AngularVelocity = spinDegPerSecond;
        }
    }
}
