using System.Globalization;
using System.Text;

namespace Gravelworm.Engine.Text;

/// <summary>Fills parameters into translations: numbered placeholders ("{0}") and named ones ("{[name]}"), in the invariant culture.</summary>
public static class LocalizationFormat
{
    const string NamedOpen = "{[";
    const string NamedClose = "]}";

    /// <summary>
    /// Composite-formats the pattern with the arguments in the invariant culture ("{{" and "}}" are literal braces).
    /// With no arguments the pattern comes back unchanged, braces and all. Never throws: on failure (a placeholder
    /// beyond the arguments, an unbalanced brace, an argument that fails to format) the result is the pattern
    /// unchanged and the failure is handed back.
    /// </summary>
    public static bool TryFormat(string? pattern, object?[]? args, out string result, out Exception? failure)
    {
        failure = null;
        result = pattern ?? "";
        if (string.IsNullOrEmpty(pattern) || args == null || args.Length == 0) return true;
        try
        {
            result = string.Format(CultureInfo.InvariantCulture, pattern, args);
            return true;
        }
        catch (Exception exception)
        {
            // Any argument's own formatting may throw too; none of it may reach the caller's callback.
            failure = exception;
            return false;
        }
    }

    /// <summary>True when the text holds at least one named placeholder opening.</summary>
    public static bool HasNamedParams(string? text) => text != null && text.Contains(NamedOpen, StringComparison.Ordinal);

    /// <summary>
    /// Replaces every "{[name]}" whose name the lookup knows by its value; unknown names and unclosed openings stay as typed.
    /// Returns the text itself when nothing is replaced.
    /// </summary>
    public static string ApplyNamedParams(string? text, Func<string, string?> lookup)
    {
        if (text == null) return "";
        if (!HasNamedParams(text)) return text;
        StringBuilder? built = null;
        var copiedUpTo = 0;
        var searchFrom = 0;
        while (true)
        {
            var open = text.IndexOf(NamedOpen, searchFrom, StringComparison.Ordinal);
            if (open < 0) break;
            var nameStart = open + NamedOpen.Length;
            var close = text.IndexOf(NamedClose, nameStart, StringComparison.Ordinal);
            if (close < 0) break;
            var value = lookup(text.Substring(nameStart, close - nameStart));
            searchFrom = close + NamedClose.Length;
            if (value == null)
            {
                // The opening may belong to a later placeholder when this one is unknown, e.g. "{[{[name]}".
                searchFrom = open + 1;
                continue;
            }
            built ??= new StringBuilder(text.Length + 16);
            built.Append(text, copiedUpTo, open - copiedUpTo).Append(value);
            copiedUpTo = searchFrom;
        }
        if (built == null) return text;
        built.Append(text, copiedUpTo, text.Length - copiedUpTo);
        return built.ToString();
    }
}
