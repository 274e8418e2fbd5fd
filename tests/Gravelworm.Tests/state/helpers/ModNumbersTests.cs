/*
 * Checks the component that reduces a fraction each frame and the static step that takes out one
 * common divisor. The component reads its public fields and writes the result to separate ones.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class ModNumbersTests
{
    /// <summary>
    /// One division may not be enough: 200/400 with limit 100 goes to 2/4 and then to 1/2. A minus
    /// sign stays on the numerator.
    /// </summary>
    [Theory]
    [InlineData(6, 8, 100, 3, 4)]
    [InlineData(200, 400, 100, 1, 2)]
    [InlineData(7, 13, 100, 7, 13)]
    [InlineData(-6, 8, 100, -3, 4)]
    [InlineData(0, 5, 100, 0, 1)]
    // Only divisors up to the limit are tried: 202/404 share 101 and 202, beyond it, so only 2 is taken out.
    [InlineData(202, 404, 100, 101, 202)]
    [InlineData(6, 8, 0, 6, 8)]
    [InlineData(6, 8, -5, 6, 8)]
    // Every number divides 0: dividing 0/0 would never end, so it is copied unchanged.
    [InlineData(0, 0, 100, 0, 0)]
    public void Each_frame_the_fraction_is_reduced_by_common_divisors_up_to_the_limit(int numerator, int denominator, int limit, int expectedNumerator, int expectedDenominator)
    {
        var runtime = new Runtime();
        var fraction = new SceneObject("fraction").AddComponent<ModNumbers>();
        fraction.numerator = numerator;
        fraction.denominator = denominator;
        fraction.maxModNumber = limit;

        runtime.RunFrames(2);

        Assert.Equal((expectedNumerator, expectedDenominator), (fraction.resultNumerator, fraction.resultDenominator));
    }

    /// <summary>
    /// A single call divides once. With limit 4, 12 and 18 lose their divisor 3 and become 4 and 6,
    /// which still share 2. A return of 1 means nothing was taken out.
    /// </summary>
    [Theory]
    [InlineData(12, 18, 100, 6, 2, 3)]
    [InlineData(12, 18, 4, 3, 4, 6)]
    [InlineData(12, 18, 0, 1, 12, 18)]
    public void GetMaxMod_divides_both_by_the_largest_common_divisor_up_to_the_limit(int a, int b, int limit, int expected, int expectedA, int expectedB)
    {
        Assert.Equal(expected, ModNumbers.GetMaxMod(ref a, ref b, limit));
        Assert.Equal((expectedA, expectedB), (a, b));
    }
}
