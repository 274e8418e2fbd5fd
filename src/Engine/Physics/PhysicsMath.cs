using System.Numerics;
using Gravelworm.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gravelworm.Engine.Physics;

/// <summary>Conversions between the engine's vectors and degrees and the solver's vectors and radians.</summary>
internal static class PhysicsMath
{
    /// <summary>Rays and casts asked for no limit stop here: far beyond any level, near enough to keep floats exact.</summary>
    public const float MaxQueryDistance = 100_000f;

    public static AVector2 ToAether(Vector2 value) => new(value.X, value.Y);

    public static Vector2 ToEngine(AVector2 value) => new(value.X, value.Y);

    public static bool IsFinite(float value) => float.IsFinite(value);

    public static float Dot(AVector2 a, AVector2 b) => a.X * b.X + a.Y * b.Y;

    public static float DistanceSquared(AVector2 a, AVector2 b)
    {
        var x = a.X - b.X;
        var y = a.Y - b.Y;
        return x * x + y * y;
    }

    public static bool IsFinite(Vector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y);

    public static bool IsFinite(AVector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y);

    /// <summary>The 2D pose of a transform: world x, y and the z angle in radians.</summary>
    public static void PoseOf(Transform transform, out Vector2 position, out float angleRadians)
    {
        var world = transform.Position;
        position = new Vector2(world.X, world.Y);
        angleRadians = AngleZRadians(transform.Rotation);
    }

    /// <summary>The turn about z of a rotation, read from where it sends the x axis.</summary>
    public static float AngleZRadians(Quaternion rotation)
    {
        if (rotation.X == 0f && rotation.Y == 0f) return 2f * MathF.Atan2(rotation.Z, rotation.W);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>Maps points of a collider's object into the frame of the body that carries it.</summary>
    public static Matrix3x2 FrameOf(Transform colliderTransform, Vector2 bodyPosition, float bodyAngleRadians)
    {
        var world = colliderTransform.LocalToWorldMatrix;
        var toBody = Matrix4x4.CreateTranslation(-bodyPosition.X, -bodyPosition.Y, 0f) * Matrix4x4.CreateRotationZ(-bodyAngleRadians);
        var relative = world * toBody;
        return new Matrix3x2(relative.M11, relative.M12, relative.M21, relative.M22, relative.M41, relative.M42);
    }

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        return Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M21, b.M21) && Near(a.M22, b.M22)
            && Near(a.M31, b.M31) && Near(a.M32, b.M32);
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f * (1f + MathF.Abs(a));

    public static bool IsFinite(in Matrix3x2 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22)
        && float.IsFinite(m.M31) && float.IsFinite(m.M32);

    /// <summary>How much a frame stretches lengths at most: the radius factor for circles.</summary>
    public static float LargestStretch(in Matrix3x2 m)
    {
        var x = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var y = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(x, y);
    }

    /// <summary>How much a frame shrinks lengths at most: below a hundredth a shape is too small to solve.</summary>
    public static float SmallestStretch(in Matrix3x2 m)
    {
        var x = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var y = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Min(x, y);
    }

    public static AVector2 Apply(in Matrix3x2 frame, Vector2 localPoint) => ToAether(Vector2.Transform(localPoint, frame));

    /// <summary>A stable sort in place that allocates nothing (the library's sort wraps the comparer in a new delegate); lists here are short or nearly sorted.</summary>
    public static void SortInPlace<T>(List<T> items, IComparer<T> order)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && order.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
