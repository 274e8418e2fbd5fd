/*
 * Checks three helpers: money text with thousands commas, the crossing point of two lines and the
 * rotation of a vector. Each is a static call without shared state, so rows of numbers cover the
 * cases. Results from float arithmetic are compared within 1e-5.
 */
using System.Numerics;

namespace Gravelworm.Tests.State;

public sealed class MovakMathTests
{
    /// <summary>
    /// -100 guards against a comma right after the sign, and int.MinValue has no positive int
    /// counterpart, so its sign cannot simply be turned.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(123, "123")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1000000, "1,000,000")]
    [InlineData(-100, "-100")]
    [InlineData(-1000, "-1,000")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void ReturnMoneytxt_puts_a_comma_before_each_group_of_three_digits(int amount, string expected)
    {
        Assert.Equal(expected, MovakMath.ReturnMoneytxt(amount));
    }

    /// <summary>
    /// Lines are endless, not cut at the given points: in the second row y = 3x meets x = 5 at y =
    /// 15, beyond both pairs of points. That row also has a vertical line, which has no slope to
    /// divide by.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 3f, 5f, -1f, 5f, 4f, 5f, 15f)]
    // A horizontal second line: x comes from the first line.
    [InlineData(0f, 0f, 2f, 2f, -3f, 1.5f, 7f, 1.5f, 1.5f, 1.5f)]
    [InlineData(1f, -4f, 1f, 9f, 0f, 2f, 8f, 2f, 1f, 2f)]
    // A horizontal first line.
    [InlineData(-1f, 3f, 1f, 3f, 0f, 0f, 1f, 1f, 3f, 3f)]
    public void JiaoDian_is_where_the_two_lines_cross(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, float expectedX, float expectedY)
    {
        var crossing = MovakMath.JiaoDian(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x3, y3));

        Assert.Equal(expectedX, crossing.X, 1e-5f);
        Assert.Equal(expectedY, crossing.Y, 1e-5f);
        Assert.Equal(0f, crossing.Z);
    }

    /// <summary>
    /// In the last row the first two points are the same, so they give no direction and no
    /// crossing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 2f)]
    [InlineData(0f, 1f, 5f, 1f, 0f, 2f, 3f, 2f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 2f)]
    public void JiaoDian_of_parallel_lines_is_not_a_number(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3)
    {
        var crossing = MovakMath.JiaoDian(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x3, y3));

        // Not a number never equals itself under ==, so a caller has to test for it with IsNaN.
        Assert.True(float.IsNaN(crossing.X) && float.IsNaN(crossing.Y));
    }

    [Fact]
    public void VectorByRotate_turns_anticlockwise_by_radians()
    {
        var turned = MovakMath.VectorByRotate(new Vector2(2f, 0f), MathF.PI / 2f);
        Assert.Equal(0f, turned.X, 1e-5f);
        Assert.Equal(2f, turned.Y, 1e-5f);
    }
}
