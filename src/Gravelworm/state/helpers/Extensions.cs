using System.Collections;
using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;

namespace Zarn.UI;

/// <summary>
/// Endless cycling through an enumerator and random picks from lists and arrays. The picks draw from the engine's
/// game random stream, so a seeded run picks the same elements again.
/// </summary>
public static class Extensions
{
    /// <summary>Advances the enumerator; at its end it starts over and advances once more. One that cannot restart logs and stays at its end.</summary>
    public static void MoveNextCycle(this IEnumerator enumerator)
    {
        if (enumerator.MoveNext()) return;
        try
        {
            enumerator.Reset();
        }
        catch (NotSupportedException)
        {
            Log.Error($"MoveNextCycle: {enumerator.GetType().Name} cannot start over");
            return;
        }
        enumerator.MoveNext();
    }

    /// <summary>A random index into the array, or -1 when it is empty or missing.</summary>
    public static int GetRandomArrayPosition<T>(this T[]? array) => array == null || array.Length == 0 ? -1 : Random.Range(0, array.Length);

    /// <summary>A random index into the list, or -1 when it is empty or missing.</summary>
    public static int GetRandomListPosition<T>(this IList<T>? list) => list == null || list.Count == 0 ? -1 : Random.Range(0, list.Count);

    /// <summary>A random element of the list, or the default value when it is empty or missing.</summary>
    public static T? GetRandomElement<T>(this IList<T>? list)
    {
        var index = GetRandomListPosition(list);
        return index < 0 ? default : list![index];
    }

    /// <summary>A random element of the array, or the default value when it is empty or missing.</summary>
    public static T? GetRandomElement<T>(this T[]? array)
    {
        var index = GetRandomArrayPosition(array);
        return index < 0 ? default : array![index];
    }
}
