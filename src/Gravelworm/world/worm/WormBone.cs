using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>One segment of the worm's body: it stays where the body holds it and turns, a little each frame, to lie along the ground under it.</summary>
public class WormBone : Behaviour
{
    const float LongProbe = 1000f;
    const float ShortProbe = 100f;
    const float TurnPerSecond = 10f;

    public int layer;
    public Vector3 offset;

    public override void LateUpdate()
    {
        var position = Transform.Position;
        var down = new Vector2(0f, -1f);
        var a = Physics2D.Raycast(new Vector2(position.X, position.Y + offset.Y), down, LongProbe, layer);
        var b = Physics2D.Raycast(new Vector2(position.X + offset.X, position.Y + offset.Y), down, ShortProbe, layer);
        if (!a.Found || !b.Found) return;
        var along = b.Point - a.Point;
        if (along.LengthSquared() <= 0f) return;
        var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, MathEx.Clamp01(Time.deltaTime * TurnPerSecond));
    }
}
