/*
 * Parses the JSON of a terms file into a table that the localisation state swaps in whole. The
 * languages are read first, because their count limits the length of a term's array, then the
 * terms; a table is built only once all of them have passed. A language's position in the language
 * array is also the index of its text in a term's array, so the two belong together and must not
 * be reordered separately. The first problem ends the parse with a reason and the shared empty
 * table.
 */
using System.Text.Json;

namespace Gravelworm.Engine.Text;

/// <summary>
/// The parsed terms file: <c>{ "languages": ["English", ...], "terms": { "Key": ["English text", ...] } }</c>.
/// A term's array holds one text per language in the order of "languages"; a shorter array, a null or an empty
/// text means no translation in the languages it leaves out.
/// </summary>
internal sealed class TermTable
{
    public static readonly TermTable Empty = new(Array.Empty<string>(), new Dictionary<string, string[]>(StringComparer.Ordinal));

    TermTable(string[] languages, Dictionary<string, string[]> terms)
    {
        Languages = languages;
        Terms = terms;
    }

    public string[] Languages { get; }

    /// <summary>
    /// An array may be shorter than Languages, so check the index before reading: with three
    /// languages and the single text "Yes", only index 0 exists.
    /// </summary>
    public Dictionary<string, string[]> Terms { get; }

    /// <summary>Reads and checks the whole file; false with the first problem found, so a half-valid file never replaces a good table.</summary>
    public static bool TryParse(string json, out TermTable table, out string reason)
    {
        table = Empty;
        try
        {
            // The document is disposed on return; the table outlives it because it keeps only
            // strings and arrays, no JSON elements.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            // Checked first because TryGetProperty throws InvalidOperationException on a
            // non-object, which the catch below does not take.
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is not an object";
                return false;
            }
            if (!TryReadLanguages(root, out var languages, out reason)) return false;
            if (!root.TryGetProperty("terms", out var termsElement) || termsElement.ValueKind != JsonValueKind.Object)
            {
                reason = "\"terms\" is missing or not an object";
                return false;
            }
            var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var term in termsElement.EnumerateObject())
            {
                if (!TryReadTexts(term, languages.Length, out var texts, out reason)) return false;
                // The JSON document keeps repeated properties, so a duplicate key gets this far
                // and is refused instead of replacing the earlier texts. Keys differing only in
                // case are separate terms.
                if (!terms.TryAdd(term.Name, texts))
                {
                    reason = $"term '{term.Name}' appears twice";
                    return false;
                }
            }
            table = new TermTable(languages, terms);
            reason = "";
            return true;
        }
        catch (JsonException exception)
        {
            reason = exception.Message;
            return false;
        }
    }

    static bool TryReadLanguages(JsonElement root, out string[] languages, out string reason)
    {
        languages = Array.Empty<string>();
        if (!root.TryGetProperty("languages", out var element) || element.ValueKind != JsonValueKind.Array || element.GetArrayLength() == 0)
        {
            reason = "\"languages\" is missing, empty or not an array";
            return false;
        }
        var names = new string[element.GetArrayLength()];
        var index = 0;
        foreach (var language in element.EnumerateArray())
        {
            var name = language.ValueKind == JsonValueKind.String ? language.GetString() : null;
            // Searches only the slots filled so far. With "English", "German", "English" the third
            // finds the first at 0 and is reported as language 2.
            if (string.IsNullOrWhiteSpace(name) || Array.IndexOf(names, name, 0, index) >= 0)
            {
                reason = $"language {index} is not a distinct, non-empty name";
                return false;
            }
            names[index++] = name;
        }
        languages = names;
        reason = "";
        return true;
    }

    static bool TryReadTexts(JsonProperty term, int languageCount, out string[] texts, out string reason)
    {
        texts = Array.Empty<string>();
        var element = term.Value;
        // An empty array passes: the term then exists but has no translation in any language.
        if (term.Name.Length == 0 || element.ValueKind != JsonValueKind.Array || element.GetArrayLength() > languageCount)
        {
            reason = $"term '{term.Name}' is not an array of at most {languageCount} texts";
            return false;
        }
        var read = new string[element.GetArrayLength()];
        var index = 0;
        foreach (var text in element.EnumerateArray())
        {
            if (text.ValueKind == JsonValueKind.Null)
            {
                // A null still takes its slot, so later texts stay aligned with their languages:
                // "Yes", null, "Oui" becomes "Yes", "", "Oui".
                read[index++] = "";
                continue;
            }
            if (text.ValueKind != JsonValueKind.String)
            {
                reason = $"text {index} of term '{term.Name}' is not a string";
                return false;
            }
            // Escapes are turned into line breaks once here, so each lookup hands out a finished text without allocating.
            read[index++] = Localize.SplitNextLine(text.GetString());
        }
        texts = read;
        reason = "";
        return true;
    }
}
