using System.Numerics;

namespace Gravelworm.Engine.Core;

/// <summary>Scalar, vector, angle and rotation helpers shared by the engine and the game.</summary>
public static class MathEx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>A rotation from Euler angles in degrees, applied about z first, then x, then y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromAngleZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>The Euler angles (z, then x, then y) of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m02 = 2f * (x * z + y * w);
        var m12 = 2f * (y * z - x * w);
        var m22 = 1f - 2f * (x * x + y * y);
        var m10 = 2f * (x * y + z * w);
        var m11 = 1f - 2f * (x * x + z * z);
        var m00 = 1f - 2f * (y * y + z * z);
        var m20 = 2f * (x * z - y * w);

        var sinPitch = Math.Clamp(-m12, -1f, 1f);
        float pitch = MathF.Asin(sinPitch), yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(m02, m22);
            roll = MathF.Atan2(m10, m11);
        }
        else
        {
            yaw = MathF.Atan2(-m20, m00);
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        return wrapped >= 360f || MathF.Abs(wrapped - 360f) < 1e-4f ? 0f : wrapped;
    }

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        var wrapped = Wrap360(degrees);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }

    /// <summary>Vectors shorter than this normalise to zero: their direction is rounding noise.</summary>
    public const float NormalizeMinimumLength = 1e-5f;

    /// <summary>Vectors closer than this squared distance count as equal.</summary>
    public const float EqualSquaredDistance = 1e-10f;

    /// <summary>The value limited to [min, max]; unlike Math.Clamp it never throws, and gives min when min is above max.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>The value limited to [min, max]; unlike Math.Clamp it never throws, and gives min when min is above max.</summary>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary>The value limited to [0, 1].</summary>
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>From a to b by the factor t, limited to [0, 1], so the result never leaves the segment.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>From a to b by the factor t, extrapolating outside [0, 1].</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>From a to b by the factor t, limited to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>From a to b by the factor t, limited to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>From a to b by the factor t, extrapolating outside [0, 1].</summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>From a to b by the factor t, extrapolating outside [0, 1].</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b as a factor in [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Between two angles in degrees by the factor t, limited to [0, 1], the short way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>True when the two vectors are closer than a squared distance of 1e-10.</summary>
    public static bool ApproximatelyEqual(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < EqualSquaredDistance;

    /// <summary>True when the two vectors are closer than a squared distance of 1e-10.</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualSquaredDistance;

    /// <summary>True when the two floats differ by less than a millionth of the larger, or by a few of the smallest steps near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Current moved towards target by at most maxDelta, never past it; a negative maxDelta moves away.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var remaining = target - current;
        if (MathF.Abs(remaining) <= maxDelta) return target;
        return current + MathF.Sign(remaining) * maxDelta;
    }

    /// <summary>Current moved towards target by at most maxDistance, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var offset = target - current;
        var distanceSquared = offset.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance)) return target;
        return current + offset / MathF.Sqrt(distanceSquared) * maxDistance;
    }

    /// <summary>Current moved towards target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var offset = target - current;
        var distanceSquared = offset.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance)) return target;
        return current + offset / MathF.Sqrt(distanceSquared) * maxDistance;
    }

    /// <summary>An angle in degrees turned towards target the short way round by at most maxDelta degrees, never past it.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>t wrapped into [0, length), negatives included (-1 of 5 gives 4); 0 when length is not above 0.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        var wrapped = t - MathF.Floor(t / length) * length;
        // Rounding can land exactly on length for tiny negative t.
        return wrapped >= length ? 0f : wrapped < 0f ? 0f : wrapped;
    }

    /// <summary>t bounced back and forth between 0 and length; 0 when length is not above 0.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        return length - MathF.Abs(Repeat(t, length * 2f) - length);
    }

    /// <summary>The shortest turn in degrees from current to target, in (-180, 180]; anticlockwise is positive.</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>The angle in degrees that turns from onto to, in (-180, 180], anticlockwise positive; 0 when either is zero.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (IsTiny(from) || IsTiny(to)) return 0f;
        var cross = from.X * to.Y - from.Y * to.X;
        var dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>The unsigned angle in degrees between two directions, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to) => MathF.Abs(SignedAngle(from, to));

    /// <summary>The unsigned angle in degrees between two directions, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (!(from.Length() >= NormalizeMinimumLength) || !(to.Length() >= NormalizeMinimumLength)) return 0f;
        // Atan2 of the cross and dot stays accurate near 0 and 180 degrees, where an arc cosine loses digits.
        var cross = Vector3.Cross(from, to).Length();
        return MathF.Atan2(cross, Vector3.Dot(from, to)) * Rad2Deg;
    }

    /// <summary>The vector scaled to length 1, or zero when it is shorter than 1e-5 or not finite (System.Numerics gives NaN there).</summary>
    public static Vector2 SafeNormalize(Vector2 vector)
    {
        var length = vector.Length();
        if (!(length >= NormalizeMinimumLength) || float.IsInfinity(length)) return Vector2.Zero;
        return vector / length;
    }

    /// <summary>The vector scaled to length 1, or zero when it is shorter than 1e-5 or not finite (System.Numerics gives NaN there).</summary>
    public static Vector3 SafeNormalize(Vector3 vector)
    {
        var length = vector.Length();
        if (!(length >= NormalizeMinimumLength) || float.IsInfinity(length)) return Vector3.Zero;
        return vector / length;
    }

    /// <summary>The vector scaled to length 1, or zero when it is shorter than 1e-5 or not finite.</summary>
    public static Vector2 Normalized(this Vector2 vector) => SafeNormalize(vector);

    /// <summary>The vector scaled to length 1, or zero when it is shorter than 1e-5 or not finite.</summary>
    public static Vector3 Normalized(this Vector3 vector) => SafeNormalize(vector);

    /// <summary>
    /// One step of a critically damped spring from current towards target, reaching it in about smoothTime
    /// seconds without overshoot; velocity carries the spring's state between calls. The caller passes the
    /// frame time of the clock it runs on; a time not above 0 leaves current and velocity unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var finalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        var spring = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * spring) * decay;
        var result = target + (change + spring) * decay;
        if (finalTarget - current > 0f == result > finalTarget)
        {
            result = finalTarget;
            velocity = 0f;
        }
        return result;
    }

    static bool IsTiny(Vector2 vector) => !(vector.LengthSquared() >= NormalizeMinimumLength * NormalizeMinimumLength);
}
