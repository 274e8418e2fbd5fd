using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Reads and writes single axes of a transform's position and Euler angles (degrees, in the engine's z-x-y order),
/// keeping the other two axes as they are.
/// </summary>
public static class TansfromEx
{
    public static void SetPX(this Transform t, float x) => t.Position = GetPositionByChangeX(t, x);
    public static void SetPY(this Transform t, float y) => t.Position = GetPositionByChangeY(t, y);
    public static void SetPZ(this Transform t, float z) => t.Position = GetPositionByChangeZ(t, z);

    public static void SetLPX(this Transform t, float x) => t.LocalPosition = GetLocalPositionByChangePX(t, x);
    public static void SetLPY(this Transform t, float y) => t.LocalPosition = GetLocalPositionByChangePY(t, y);
    public static void SetLPZ(this Transform t, float z) => t.LocalPosition = GetLocalPositionByChangePZ(t, z);

    public static float PX(this Transform t) => t.Position.X;
    public static float PY(this Transform t) => t.Position.Y;
    public static float PZ(this Transform t) => t.Position.Z;

    public static float LPX(this Transform t) => t.LocalPosition.X;
    public static float LPY(this Transform t) => t.LocalPosition.Y;
    public static float LPZ(this Transform t) => t.LocalPosition.Z;

    /// <summary>The world position with x replaced; the transform does not move.</summary>
    public static Vector3 GetPositionByChangeX(this Transform t, float x) => t.Position with { X = x };
    public static Vector3 GetPositionByChangeY(this Transform t, float y) => t.Position with { Y = y };
    public static Vector3 GetPositionByChangeZ(this Transform t, float z) => t.Position with { Z = z };

    /// <summary>The local position with x replaced; the transform does not move.</summary>
    public static Vector3 GetLocalPositionByChangePX(this Transform t, float x) => t.LocalPosition with { X = x };
    public static Vector3 GetLocalPositionByChangePY(this Transform t, float y) => t.LocalPosition with { Y = y };
    public static Vector3 GetLocalPositionByChangePZ(this Transform t, float z) => t.LocalPosition with { Z = z };

    public static void SetRX(this Transform t, float degrees) => t.EulerAngles = t.EulerAngles with { X = degrees };
    public static void SetRY(this Transform t, float degrees) => t.EulerAngles = t.EulerAngles with { Y = degrees };
    public static void SetRZ(this Transform t, float degrees) => t.EulerAngles = t.EulerAngles with { Z = degrees };

    public static void SetLRX(this Transform t, float degrees) => t.LocalEulerAngles = t.LocalEulerAngles with { X = degrees };
    public static void SetLRY(this Transform t, float degrees) => t.LocalEulerAngles = t.LocalEulerAngles with { Y = degrees };
    public static void SetLRZ(this Transform t, float degrees) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = degrees };

    public static float RX(this Transform t) => t.EulerAngles.X;
    public static float RY(this Transform t) => t.EulerAngles.Y;
    public static float RZ(this Transform t) => t.EulerAngles.Z;

    public static float LRX(this Transform t) => t.LocalEulerAngles.X;
    public static float LRY(this Transform t) => t.LocalEulerAngles.Y;
    public static float LRZ(this Transform t) => t.LocalEulerAngles.Z;

    /// <summary>Moves the world position that fraction (clamped to 0..1) of the way to the target; a NaN fraction does not move it.</summary>
    public static void LerpPosition(this Transform t, Vector3 target, float speed)
    {
        if (float.IsNaN(speed)) return;
        t.Position = Vector3.Lerp(t.Position, target, Math.Clamp(speed, 0f, 1f));
    }

    /// <summary>Moves the local position that fraction (clamped to 0..1) of the way to the target; a NaN fraction does not move it.</summary>
    public static void LerpLocalPosition(this Transform t, Vector3 target, float speed)
    {
        if (float.IsNaN(speed)) return;
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, target, Math.Clamp(speed, 0f, 1f));
    }
}
