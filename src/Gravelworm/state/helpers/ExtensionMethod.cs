using Gravelworm.Engine.Core;

namespace MorvellaMethodLibrary;

/// <summary>Shared operations on texts and transforms.</summary>
public static class ExtensionMethod
{
    /// <summary>
    /// The longest run of characters of <paramref name="list"/> at the start of a window of the text: the window
    /// starts at <paramref name="startIndex"/> (clamped into the text) and is <paramref name="lenght"/> long (-1: to
    /// the end; clamped to what is left). The empty text for an empty text or an empty or missing list.
    /// </summary>
    public static string GetSpecialSequenceFromString(string? targetString, List<char>? list, int startIndex, int lenght)
    {
        if (string.IsNullOrEmpty(targetString) || list == null || list.Count == 0) return "";
        var start = Math.Clamp(startIndex, 0, targetString.Length - 1);
        var length = lenght == -1 ? targetString.Length : lenght;
        length = Math.Clamp(length, 0, targetString.Length - start);
        var end = start;
        while (end < start + length && list.Contains(targetString[end])) end++;
        return targetString.Substring(start, end - start);
    }

    /// <summary>Whether the child is the root itself or lies anywhere below it; false for a missing child or root.</summary>
    public static bool HasChildNode(this Transform? targetRoot, Transform? targetChild)
    {
        if (!targetChild.Exists() || !targetRoot.Exists()) return false;
        return targetChild == targetRoot || targetChild!.IsChildOf(targetRoot!);
    }
}
