using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Keeps <see cref="resultNumerator"/>/<see cref="resultDenominator"/> the fraction
/// <see cref="numerator"/>/<see cref="denominator"/> reduced by every common divisor up to
/// <see cref="maxModNumber"/>, worked out again each frame.
/// </summary>
public sealed class ModNumbers : Behaviour
{
    public int numerator;
    public int denominator;
    public int resultNumerator;
    public int resultDenominator;

    /// <summary>The largest divisor tried.</summary>
    public int maxModNumber = 100;

    public override void Update() => CaculeteFraction();

    /// <summary>
    /// Copies the fraction into the results and divides both by the largest common divisor up to the limit until
    /// only 1 is left: 200/400 with 100 gives 1/2. With the limit at 0 or below, or 0/0 (every number divides 0, so
    /// dividing would never end), the fraction stays as it is.
    /// </summary>
    public void CaculeteFraction()
    {
        resultNumerator = numerator;
        resultDenominator = denominator;
        if (maxModNumber <= 0) return;
        if (resultNumerator == 0 && resultDenominator == 0) return;
        // Each pass divides a number that is not 0 by at least 2, so the loop ends.
        int divisor;
        do divisor = GetMaxMod(ref resultNumerator, ref resultDenominator, maxModNumber);
        while (divisor > 1);
    }

    /// <summary>
    /// The largest n from <paramref name="countLenght"/> down to 1 that divides both, after dividing both by it;
    /// 1 (nothing divided) when <paramref name="countLenght"/> is 0 or below.
    /// </summary>
    public static int GetMaxMod(ref int a, ref int b, int countLenght)
    {
        for (var n = countLenght; n > 1; n--)
        {
            if (a % n != 0 || b % n != 0) continue;
            a /= n;
            b /= n;
            return n;
        }
        return 1;
    }
}
