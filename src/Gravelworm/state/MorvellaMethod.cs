using System.Globalization;
using Gravelworm.Engine.Core;

namespace MorvellaMethodLibrary;

/// <summary>Shared operations on lists of scene objects and their names.</summary>
public static class MorvellaMethod
{
    // A run of these is read as one decimal number ("12.5"); a point alone is compared as a character.
    static readonly List<char> numberCharacters = new() { '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '.' };

    /// <summary>
    /// Sorts the list in place by the objects' names, culture-aware (the invariant culture, so the order does not
    /// depend on the machine), ascending or, when <paramref name="decrease"/>, descending. Equal names keep no order.
    /// </summary>
    public static void SortByName<T>(ref List<T> list, bool decrease) where T : EngineObject?
    {
        if (list == null) return;
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        list.Sort((a, b) =>
        {
            var order = compare.Compare(NameOf(a), NameOf(b), CompareOptions.None);
            return decrease ? -order : order;
        });
    }

    /// <summary>The natural order of the two objects' names, ignoring case: "item2" before "item10".</summary>
    public static int NameIncreaseComparison<T>(T a, T b) where T : EngineObject? => NameIncreaseComparison(a, b, true);

    /// <summary>The natural order of the two objects' names; a missing object has the empty name.</summary>
    public static int NameIncreaseComparison<T>(T a, T b, bool ignoreCase) where T : EngineObject? =>
        NaturalCompare(NameOf(a), NameOf(b), ignoreCase);

    /// <summary>Number-aware comparison of two texts (see <see cref="NumberNaturalCompare"/>).</summary>
    public static int NaturalCompare(string? a, string? b, bool ignoreCase) => NumberNaturalCompare(a, b, ignoreCase);

    /// <summary>
    /// Compares position by position. Where both texts hold a digit, the runs of digits and points starting there are
    /// compared as decimal numbers; equal numbers do not decide, and the comparison goes on at the next position,
    /// inside the runs, so "1.5a" against "1.50b" is decided at 5 against 50. Anywhere else the characters decide by
    /// their difference in code. When every compared position is equal the shorter text comes first.
    /// A missing text counts as empty.
    /// </summary>
    public static int NumberNaturalCompare(string? a, string? b, bool ignoreCase)
    {
        a ??= "";
        b ??= "";
        if (ignoreCase)
        {
            a = a.ToUpperInvariant();
            b = b.ToUpperInvariant();
        }
        for (var i = 0; i < a.Length && i < b.Length; i++)
        {
            var charA = a[i];
            var charB = b[i];
            if (IsNumberCharacter(charA) && IsNumberCharacter(charB) && charA != '.' && charB != '.')
            {
                var runA = ExtensionMethod.GetSpecialSequenceFromString(a, numberCharacters, i, -1);
                var runB = ExtensionMethod.GetSpecialSequenceFromString(b, numberCharacters, i, -1);
                if (TryParseNumber(runA, out var numberA) && TryParseNumber(runB, out var numberB))
                {
                    if (numberA > numberB) return 1;
                    if (numberA < numberB) return -1;
                    continue;
                }
            }
            if (charA != charB) return charA - charB;
        }
        return a.Length.CompareTo(b.Length);
    }

    static bool IsNumberCharacter(char character) => character is >= '0' and <= '9' or '.';

    // Invariant, so "1.5" is one and a half on every machine; a run with two points ("1.2.3") is no number.
    static bool TryParseNumber(string run, out decimal number) =>
        decimal.TryParse(run, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number);

    static string NameOf(EngineObject? target) => target?.Name ?? "";
}
