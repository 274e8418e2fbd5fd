using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.World;

/// <summary>
/// The one body plan every ragdoll is built from, the demo's and the zombies': part sizes, masses, joint limits and
/// the force that snaps a joint, so a zombie comes apart as the demo's ragdoll does.
/// </summary>
public static class RagdollBody
{
    public const float Friction = 0.6f;
    public const float JointBreakForce = 350f;

    /// <summary>One part of the ragdoll: its place in the standing pose (root space), and for all but the torso the joint to its parent.</summary>
    public readonly record struct Part(string Name, int Parent, Vector2 Size, float Radius, Vector2 Position, float Mass, Vector2 JointPoint, float MinAngle, float MaxAngle);

    // Joint angles are the parent's turn relative to the part: a shin swinging back reads positive.
    public static readonly Part[] Parts =
    {
        new("Torso", -1, new(0.34f, 0.6f), 0f, new(0f, 0f), 2f, default, 0f, 0f),
        new("Head", 0, default, 0.15f, new(0f, 0.47f), 0.6f, new(0f, 0.31f), -40f, 40f),
        new("Pelvis", 0, new(0.3f, 0.22f), 0f, new(0f, -0.41f), 1f, new(0f, -0.3f), -30f, 30f),
        new("UpperArmBack", 0, new(0.11f, 0.34f), 0f, new(0f, 0.1f), 0.35f, new(0f, 0.26f), -160f, 60f),
        new("ForearmBack", 3, new(0.1f, 0.32f), 0f, new(0f, -0.21f), 0.3f, new(0f, -0.06f), -130f, 5f),
        new("UpperArmFront", 0, new(0.11f, 0.34f), 0f, new(0f, 0.1f), 0.35f, new(0f, 0.26f), -160f, 60f),
        new("ForearmFront", 5, new(0.1f, 0.32f), 0f, new(0f, -0.21f), 0.3f, new(0f, -0.06f), -130f, 5f),
        new("ThighBack", 2, new(0.14f, 0.42f), 0f, new(0f, -0.69f), 0.7f, new(0f, -0.48f), -100f, 40f),
        new("ShinBack", 7, new(0.12f, 0.42f), 0f, new(0f, -1.09f), 0.5f, new(0f, -0.89f), -5f, 130f),
        new("ThighFront", 2, new(0.14f, 0.42f), 0f, new(0f, -0.69f), 0.7f, new(0f, -0.48f), -100f, 40f),
        new("ShinFront", 9, new(0.12f, 0.42f), 0f, new(0f, -1.09f), 0.5f, new(0f, -0.89f), -5f, 130f),
    };

    /// <summary>The height from the soles to the torso's centre in the standing pose.</summary>
    public const float SoleToTorso = 1.3f;

    /// <summary>
    /// Adds every part under the root on the layer, each at its standing place moved by the offset, and hinges each to
    /// its parent; the joints come back in part order, the torso's missing.
    /// </summary>
    public static (Rigidbody2D[] Parts, HingeJoint2D[] Joints) Build(SceneObject root, int layer, Vector2 offset = default)
    {
        var parts = new Rigidbody2D[Parts.Length];
        var joints = new HingeJoint2D[Parts.Length - 1];
        for (var i = 0; i < Parts.Length; i++)
        {
            var spec = Parts[i];
            var partObject = new SceneObject(spec.Name, root.Transform) { Layer = layer };
            partObject.Transform.LocalPosition = new Vector3(spec.Position + offset, 0f);
            var part = partObject.AddComponent<Rigidbody2D>();
            part.Mass = spec.Mass;
            Collider2D collider;
            if (spec.Radius > 0f) collider = partObject.AddComponent(new CircleCollider2D { Radius = spec.Radius });
            else collider = partObject.AddComponent(new BoxCollider2D { Size = spec.Size });
            collider.Friction = Friction;
            parts[i] = part;
            if (spec.Parent < 0) continue;

            var joint = partObject.AddComponent<HingeJoint2D>();
            joint.ConnectedBody = parts[spec.Parent];
            joint.Anchor = spec.JointPoint - spec.Position;
            joint.UseLimits = true;
            joint.Limits = new JointAngleLimits2D(spec.MinAngle, spec.MaxAngle);
            joint.Breakpoint = JointBreakForce;
            joints[i - 1] = joint;
        }
        return (parts, joints);
    }
}
