/*
 * Checks natural name ordering, in which digit runs compare by numeric value, on plain strings and
 * on scene objects sorted by name. The string cases are a table of pairs and expected signs that
 * also holds the two string comparers to mirrored answers. SortByName is held to another rule:
 * there culture decides and digits compare as characters.
 */
using Gravelworm.Engine.Core;
using MorvellaMethodLibrary;

namespace Gravelworm.Tests.State;

public sealed class MorvellaMethodTests
{
    /// <summary>
    /// For "file007" and "file7" both runs are worth 7, so the walk goes on: past the first digits
    /// the left still has "07" and the right is at its end, which fits the expected 1.
    /// </summary>
    [Theory]
    [InlineData("Car10", "Car9", false, 1)]
    [InlineData("car", "CAR", true, 0)]
    [InlineData("a", "ab", false, -1)]
    [InlineData("item2", "item10", false, -1)]
    [InlineData("2", "10", false, -1)]
    [InlineData("carbody21", "carbody3", true, 1)]
    [InlineData("Item2", "item10", true, -1)]
    [InlineData("ngun1", "ngun1", false, 0)]
    // Equal numbers do not decide: the comparison goes on inside the runs.
    [InlineData("1.5a", "1.50b", false, -1)]
    [InlineData("x10y", "x010y", false, -1)]
    [InlineData("file007", "file7", false, 1)]
    [InlineData("a1", "a01", false, -1)]
    // A run with two points is no number: its first character is compared alone, then the run after the point.
    [InlineData("v1.2.3", "v1.2.4", false, -1)]
    [InlineData("v1.10.1", "v1.9.1", false, 1)]
    [InlineData("abc", "abd", false, -1)]
    [InlineData("", "", false, 0)]
    [InlineData(null, "a", false, -1)]
    public void NumberNaturalCompare_orders_numbers_by_value_and_the_rest_by_character(string? a, string? b, bool ignoreCase, int expectedSign)
    {
        // Only the sign is fixed here, as the size of the result varies with what differed.
        Assert.Equal(expectedSign, Math.Sign(MorvellaMethod.NumberNaturalCompare(a, b, ignoreCase)));
        // Swapped arguments must negate the sign, or a sort could contradict itself.
        Assert.Equal(-expectedSign, Math.Sign(MorvellaMethod.NaturalCompare(b, a, ignoreCase)));
    }

    [Fact]
    public void Characters_that_differ_give_the_difference_of_their_codes_and_case_counts_unless_ignored()
    {
        // 'c' is 99 and 'C' is 67, so the result is 32 and not merely positive.
        Assert.Equal('c' - 'C', MorvellaMethod.NumberNaturalCompare("car", "CAR", false));
        Assert.Equal('a' - 'b', MorvellaMethod.NumberNaturalCompare("Xa", "Xb", true));
    }

    [Fact]
    public void The_name_order_of_objects_is_natural_and_ignores_case_by_default()
    {
        var objects = new List<SceneObject> { new("Gun10"), new("gun2"), new("GUN1") };

        // A delegate conversion does not fill in optional arguments, so this needs an overload
        // with exactly two parameters.
        objects.Sort(MorvellaMethod.NameIncreaseComparison);

        Assert.Equal(new[] { "GUN1", "gun2", "Gun10" }, objects.Select(item => item.Name));
        Assert.True(MorvellaMethod.NameIncreaseComparison(new SceneObject("gun"), new SceneObject("GUN"), false) > 0);
        Assert.True(MorvellaMethod.NameIncreaseComparison<SceneObject?>(null, new SceneObject("a")) < 0);
    }

    [Fact]
    public void SortByName_is_culture_aware_not_ordinal_and_reversed_when_decreasing()
    {
        _ = new Runtime();
        var objects = new List<SceneObject> { new("b"), new("B"), new("a"), new("item2"), new("item10") };

        MorvellaMethod.SortByName(ref objects, false);
        // Character order puts "item10" before "item2" because '1' precedes '2'. Ordinal order
        // would put "B" (66) before "a" (97).
        Assert.Equal(new[] { "a", "b", "B", "item10", "item2" }, objects.Select(item => item.Name));

        MorvellaMethod.SortByName(ref objects, true);
        Assert.Equal(new[] { "item2", "item10", "B", "b", "a" }, objects.Select(item => item.Name));
    }
}
