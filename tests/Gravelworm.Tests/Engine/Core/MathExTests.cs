/*
 * Checks the MathEx helpers and the vector Normalized extensions against tables of inputs and
 * expected results. The scalar and vector theories pass an operation name that a switch turns into
 * a call, so one table covers many helpers; an unknown name throws instead of passing unnoticed.
 * Vectors are written as comma-separated text, because attribute arguments must be constants, and
 * are parsed by the helpers at the end. The smooth-damp tests instead simulate frames in a loop,
 * feeding each result and the velocity into the next call.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class MathExTests
{
    /// <summary>
    /// Operations that take fewer than three numbers ignore the remaining columns, which are filled
    /// with 0. Some rows worked through: Repeat of -12.5 over 5 adds three lengths, -12.5 + 15 =
    /// 2.5. LerpAngle from 350 to 10 goes the short way, 350 + 0.5 * 20 = 360, and the result is
    /// not wrapped to 0. MoveTowardsAngle with a step of 30 exceeds the 20 degrees left, so it
    /// lands on the target as given, 10 rather than 370.
    /// </summary>
    [Theory]
    [InlineData("Lerp", 0f, 10f, 0.25f, 2.5f)]
    [InlineData("Lerp", 0f, 10f, 2f, 10f)]
    [InlineData("Lerp", 0f, 10f, -1f, 0f)]
    [InlineData("LerpUnclamped", 0f, 10f, 2f, 20f)]
    [InlineData("InverseLerp", 2f, 4f, 3f, 0.5f)]
    [InlineData("InverseLerp", 2f, 4f, 9f, 1f)]
    [InlineData("InverseLerp", 4f, 2f, 3.5f, 0.25f)]
    [InlineData("InverseLerp", 2f, 2f, 2f, 0f)]
    [InlineData("LerpAngle", 350f, 10f, 0.5f, 360f)]
    [InlineData("MoveTowards", 0f, 10f, 3f, 3f)]
    [InlineData("MoveTowards", 9f, 10f, 3f, 10f)]
    [InlineData("MoveTowards", 10f, 0f, 4f, 6f)]
    [InlineData("MoveTowardsAngle", 350f, 10f, 5f, 355f)]
    [InlineData("MoveTowardsAngle", 350f, 10f, 30f, 10f)]
    [InlineData("MoveTowardsAngle", 10f, 350f, 5f, 5f)]
    [InlineData("Repeat", -1f, 5f, 0f, 4f)]
    [InlineData("Repeat", -5f, 5f, 0f, 0f)]
    [InlineData("Repeat", -12.5f, 5f, 0f, 2.5f)]
    [InlineData("Repeat", 7f, 5f, 0f, 2f)]
    [InlineData("Repeat", -1e-9f, 5f, 0f, 0f)]
    [InlineData("Repeat", 7f, 0f, 0f, 0f)]
    [InlineData("PingPong", 3f, 2f, 0f, 1f)]
    [InlineData("PingPong", 4f, 2f, 0f, 0f)]
    [InlineData("PingPong", -1f, 2f, 0f, 1f)]
    [InlineData("DeltaAngle", 350f, 10f, 0f, 20f)]
    [InlineData("DeltaAngle", 10f, 350f, 0f, -20f)]
    [InlineData("DeltaAngle", 0f, 180f, 0f, 180f)]
    [InlineData("DeltaAngle", 0f, -180f, 0f, 180f)]
    [InlineData("DeltaAngle", 0f, 181f, 0f, -179f)]
    [InlineData("DeltaAngle", 30f, 1110f, 0f, 0f)]
    [InlineData("DeltaAngle", -720f, 45f, 0f, 45f)]
    [InlineData("Sign", 0f, 0f, 0f, 1f)]
    [InlineData("Sign", -0.001f, 0f, 0f, -1f)]
    [InlineData("Clamp01", 1.5f, 0f, 0f, 1f)]
    [InlineData("Clamp01", -0.5f, 0f, 0f, 0f)]
    [InlineData("Clamp", 5f, 10f, 0f, 10f)]
    public void Scalar_helpers(string operation, float a, float b, float c, float expected)
    {
        var result = operation switch
        {
            "Lerp" => MathEx.Lerp(a, b, c),
            "LerpUnclamped" => MathEx.LerpUnclamped(a, b, c),
            "InverseLerp" => MathEx.InverseLerp(a, b, c),
            "LerpAngle" => MathEx.LerpAngle(a, b, c),
            "MoveTowards" => MathEx.MoveTowards(a, b, c),
            "MoveTowardsAngle" => MathEx.MoveTowardsAngle(a, b, c),
            "Repeat" => MathEx.Repeat(a, b),
            "PingPong" => MathEx.PingPong(a, b),
            "DeltaAngle" => MathEx.DeltaAngle(a, b),
            "Sign" => MathEx.Sign(a),
            "Clamp01" => MathEx.Clamp01(a),
            "Clamp" => MathEx.Clamp(a, b, c),
            _ => throw new ArgumentException(operation),
        };
        // Compares to four decimal places, which absorbs float rounding but still tells 0 from 5
        // in the Repeat row for -1e-9, where a tiny negative input could round up to the full
        // length.
        Assert.Equal(expected, result, 4);
    }

    /// <summary>
    /// The rows for zero, very short, NaN and infinite vectors expect a zero vector, while a length
    /// of 0.002 is still normalized. Lerp rows with a factor outside 0 to 1 expect the nearer end,
    /// and MoveTowards rows with a step longer than the distance expect the target itself.
    /// </summary>
    [Theory]
    [InlineData("Normalize", "0,0,0", "", 0f, "0,0,0")]
    [InlineData("Normalize2", "0,0", "", 0f, "0,0")]
    [InlineData("Normalize2", "0.000001,0", "", 0f, "0,0")]
    [InlineData("Normalize2", "NaN,1", "", 0f, "0,0")]
    [InlineData("Normalize2", "Infinity,0", "", 0f, "0,0")]
    [InlineData("Normalize2", "3,4", "", 0f, "0.6,0.8")]
    [InlineData("Normalize", "0,0,-0.002", "", 0f, "0,0,-1")]
    [InlineData("Lerp", "0,0,0", "10,-10,4", 1.5f, "10,-10,4")]
    [InlineData("Lerp", "0,0,0", "10,-10,4", -0.5f, "0,0,0")]
    [InlineData("Lerp2", "1,1", "3,5", 0.5f, "2,3")]
    [InlineData("Lerp2", "1,1", "3,5", 7f, "3,5")]
    [InlineData("MoveTowards2", "0,0", "3,4", 1f, "0.6,0.8")]
    [InlineData("MoveTowards2", "0,0", "3,4", 10f, "3,4")]
    [InlineData("MoveTowards", "1,1,1", "1,1,3", 0.5f, "1,1,1.5")]
    [InlineData("MoveTowards", "1,1,1", "1,1,3", 5f, "1,1,3")]
    public void Vector_helpers(string operation, string a, string b, float factor, string expected)
    {
        // Only the chosen arm is evaluated, so b is parsed just for the operations that use it. 2D
        // results are lifted to 3D so that one comparison serves both kinds.
        var result = operation switch
        {
            "Normalize" => Vector3Of(a).Normalized(),
            "Normalize2" => Lift(Vector2Of(a).Normalized()),
            "Lerp" => MathEx.Lerp(Vector3Of(a), Vector3Of(b), factor),
            "Lerp2" => Lift(MathEx.Lerp(Vector2Of(a), Vector2Of(b), factor)),
            "MoveTowards" => MathEx.MoveTowards(Vector3Of(a), Vector3Of(b), factor),
            "MoveTowards2" => Lift(MathEx.MoveTowards(Vector2Of(a), Vector2Of(b), factor)),
            _ => throw new ArgumentException(operation),
        };
        // The number of commas tells the dimension: "0.6,0.8" has one and becomes (0.6, 0.8, 0),
        // while "0,0,-1" has two and is read as 3D.
        var wanted = expected.Count(character => character == ',') == 1 ? Lift(Vector2Of(expected)) : Vector3Of(expected);
        // A NaN would fail the distance check too, but this one names the cause in its message.
        Assert.True(float.IsFinite(result.X) && float.IsFinite(result.Y) && float.IsFinite(result.Z), $"{result} is not finite");
        Assert.True(Vector3.Distance(wanted, result) < 1e-5f, $"expected {wanted}, got {result}");
    }

    /// <summary>
    /// The pair (-1,1) to (-1,-1) runs from 135 to 225 degrees and so crosses the half-turn seam:
    /// subtracting plain Atan2 angles would give -135 - 135 = -270 instead of 90. Opposite
    /// directions give +180, and a zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData("1,0", "0,1", 90f, 90f)]
    [InlineData("1,0", "0,-1", -90f, 90f)]
    [InlineData("0,1", "1,0", -90f, 90f)]
    [InlineData("1,0", "-1,0", 180f, 180f)]
    [InlineData("-1,1", "-1,-1", 90f, 90f)]
    [InlineData("2,0", "5,5", 45f, 45f)]
    [InlineData("0,0", "1,0", 0f, 0f)]
    public void Angles_between_2D_directions_are_signed_anticlockwise(string from, string to, float signed, float unsigned)
    {
        Assert.Equal(signed, MathEx.SignedAngle(Vector2Of(from), Vector2Of(to)), 3);
        Assert.Equal(unsigned, MathEx.Angle(Vector2Of(from), Vector2Of(to)), 3);
        Assert.Equal(unsigned, MathEx.Angle(Lift(Vector2Of(from)), Lift(Vector2Of(to))), 3);
    }

    /// <summary>
    /// The limit applies to the squared distance: 0.000009 squared is 8.1e-11 and counts as equal,
    /// 0.00002 squared is 4e-10 and does not.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", "1,2,3", true)]
    [InlineData("1,2,3", "1.000001,2,3", true)]
    [InlineData("1,2,3", "1.0001,2,3", false)]
    [InlineData("0,0,0", "0,0.000009,0", true)]
    [InlineData("0,0,0", "0,0.00002,0", false)]
    public void Vectors_are_equal_below_a_squared_distance_of_1e_10(string a, string b, bool equal)
    {
        Assert.Equal(equal, MathEx.ApproximatelyEqual(Vector3Of(a), Vector3Of(b)));
        // Dropping Z loses nothing, because both vectors of each row have the same Z; a row
        // differing only in Z would need another expectation here.
        var (a2, b2) = (new Vector2(Vector3Of(a).X, Vector3Of(a).Y), new Vector2(Vector3Of(b).X, Vector3Of(b).Y));
        Assert.Equal(equal, MathEx.ApproximatelyEqual(a2, b2));
    }

    /// <summary>
    /// The tolerance grows with the values: at 1e6 a millionth is 1, so a gap of 0.5 passes. Near
    /// zero it shrinks, so 1e-30 differs from 0, while 1e-45, the smallest positive float, still
    /// counts as equal.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    public void Floats_are_approximately_equal_within_a_relative_millionth(float a, float b, bool equal)
    {
        Assert.Equal(equal, MathEx.Approximately(a, b));
    }

    [Fact]
    public void Smooth_damp_reaches_its_target_without_overshoot()
    {
        var value = 0f;
        var velocity = 0f;
        // 120 frames of 1/60 s make 2 s, more than six times the smoothing time of 0.3 s, which is
        // enough to settle within two decimals.
        for (var frame = 0; frame < 120; frame++)
        {
            var next = MathEx.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(next >= value && next <= 10f, $"frame {frame}: {value} to {next}");
            value = next;
        }
        Assert.Equal(10f, value, 2);
    }

    [Fact]
    public void Smooth_damp_never_moves_faster_than_its_speed_limit()
    {
        const float maxSpeed = 4f;
        const float frameSeconds = 1f / 60f;
        var value = 0f;
        var velocity = 0f;
        // At 4 units per second the 10 units take at least 2.5 s, or 150 frames; 300 frames leave
        // time to slow down and settle.
        for (var frame = 0; frame < 300; frame++)
        {
            var next = MathEx.SmoothDamp(value, 10f, ref velocity, 0.3f, frameSeconds, maxSpeed);
            // The limit per frame is 4 / 60, about 0.067; the small addition allows for float
            // rounding.
            Assert.True(next - value <= maxSpeed * frameSeconds + 1e-5f, $"frame {frame}: moved {next - value}");
            value = next;
        }
        Assert.Equal(10f, value, 2);
    }

    [Fact]
    public void Smooth_damp_over_no_time_changes_nothing()
    {
        // A non-zero starting velocity lets the test notice if a step of zero length resets it or
        // turns it into NaN through a division by the frame time.
        var velocity = 3f;
        Assert.Equal(2f, MathEx.SmoothDamp(2f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(3f, velocity);
    }

    static Vector3 Lift(Vector2 vector) => new(vector.X, vector.Y, 0f);

    static Vector2 Vector2Of(string text)
    {
        var parts = Parts(text);
        return new Vector2(parts[0], parts[1]);
    }

    static Vector3 Vector3Of(string text)
    {
        var parts = Parts(text);
        return new Vector3(parts[0], parts[1], parts.Length > 2 ? parts[2] : 0f);
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on any machine and also reads the
    /// words NaN and Infinity used in the tables.
    /// </summary>
    static float[] Parts(string text) => text.Split(',').Select(part => float.Parse(part, CultureInfo.InvariantCulture)).ToArray();
}
