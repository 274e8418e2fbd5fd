/*
 * Turns the list file's text into a Result in one forward pass, without building a document tree.
 * Read walks the root object's members and hands a known array to ReadEntries or ReadScenePaths,
 * which advance the same reader and leave it on the closing bracket, so that Read's next step
 * meets the next member name. Content of the wrong kind is reported and stepped over with Skip. A
 * syntax error throws out of the helpers into Read's catch and becomes Failure, while what was
 * gathered before it stays in the Result; lists are complete only when Failure is null.
 */
using System.Text;
using System.Text.Json;

namespace Gravelworm;

/// <summary>One catalogue entry as the registry's list file describes it.</summary>
internal sealed record CatalogueEntryDescription(string name, string resouceName, string choseImage, string noChoseImage);

/// <summary>
/// Reads the registry's list file "GameDate/DataList": an object holding the catalogue lists "carDateList",
/// "hullDateList", "gunDateList" and "sawDataList" (entries {name, resouceName, choseImage, noChoseImage}) and
/// "sceneDateList" (theme prefab paths). Reads entry by entry, so a syntax error loses only the entry it cuts and
/// those after it. Every problem is one line "&lt;file&gt;: &lt;where&gt;: &lt;reason&gt;".
/// </summary>
internal static class DataListReader
{
    /// <summary>
    /// These names are matched by exact, case-sensitive comparison with the file's members; note
    /// that the saw list is spelled "Data" where the others have "Date".
    /// </summary>
    public const string CarList = "carDateList";
    public const string HullList = "hullDateList";
    public const string GunList = "gunDateList";
    public const string SawList = "sawDataList";
    public const string SceneList = "sceneDateList";

    internal sealed class Result
    {
        /// <summary>
        /// The keys double as the set of known catalogue lists: Read looks a member's name up here,
        /// and a list absent from the file stays empty rather than missing.
        /// </summary>
        public Dictionary<string, List<CatalogueEntryDescription>> Entries { get; } = new(StringComparer.Ordinal)
        {
            [CarList] = new(),
            [HullList] = new(),
            [GunList] = new(),
            [SawList] = new(),
        };

        public List<string> ScenePaths { get; } = new();

        /// <summary>Entries and lists that were skipped, a line each.</summary>
        public List<string> Problems { get; } = new();

        /// <summary>Members read and ignored.</summary>
        public List<string> Notes { get; } = new();

        /// <summary>Why the file as a whole could not be read to its end; null when it could.</summary>
        public string? Failure { get; set; }
    }

    public static Result Read(string text, string file)
    {
        var result = new Result();
        // The default options accept neither comments nor trailing commas, so "[{...},]" keeps the
        // entry but ends the whole read with a Failure.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
        try
        {
            // Empty text has no first token and throws here, which the catch turns into a Failure.
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                result.Failure = GDEDataReader.Line(file, "line 1", "the file is not a JSON object of lists");
                return result;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var listName = reader.GetString()!;
                reader.Read();
                // The scene list is not a key of Entries, so it needs its own test by name.
                var isCatalogue = result.Entries.TryGetValue(listName, out var entries);
                if (!isCatalogue && listName != SceneList)
                {
                    result.Notes.Add(GDEDataReader.Line(file, listName, "the registry has no such list; ignored"));
                    // Skip moves from an opening bracket to its matching end and does nothing on a
                    // plain value, so the loop finds the next member name either way.
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    result.Problems.Add(GDEDataReader.Line(file, listName, $"expected a list, found {Describe(reader.TokenType)}; skipped"));
                    reader.Skip();
                    continue;
                }
                if (isCatalogue) ReadEntries(ref reader, file, listName, entries!, result);
                else ReadScenePaths(ref reader, file, result);
            }
            // Reads past the root's closing brace only to make trailing content throw; at a clean
            // end it just returns false.
            reader.Read();
        }
        catch (JsonException exception)
        {
            var where = exception.LineNumber is { } line
                ? $"line {line + 1}" + (exception.BytePositionInLine is { } bytes ? $", position {bytes + 1}" : "")
                : "the file";
            var message = exception.Message;
            // The library's message ends with its own zero-based position, which would contradict
            // the one worked out above.
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            result.Failure = GDEDataReader.Line(file, where, (cut >= 0 ? message[..cut] : message).TrimEnd());
        }
        return result;
    }

    /// <summary>
    /// The reader is a struct and must be passed by ref; a copy would leave Read standing at the
    /// start of the array.
    /// </summary>
    static void ReadEntries(ref Utf8JsonReader reader, string file, string listName, List<CatalogueEntryDescription> entries, Result result)
    {
        // Lives for one call, so the same key may stand in two different lists.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // The index also advances over skipped entries, so it is the entry's zero-based place in
        // the file, not in the resulting list.
        for (var index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
        {
            var where = $"{listName}[{index}]";
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                result.Problems.Add(GDEDataReader.Line(file, where, $"the entry is not an object but {Describe(reader.TokenType)}; skipped"));
                reader.Skip();
                continue;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var fieldProblems = new List<string>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var field = reader.GetString()!;
                reader.Read();
                // The first of two equally named fields wins.
                if (reader.TokenType == JsonTokenType.String) texts.TryAdd(field, reader.GetString()!);
                else fieldProblems.Add(GDEDataReader.Line(file, where + "." + field, $"expected a text, found {Describe(reader.TokenType)}; the field is skipped"));
                reader.Skip();
            }
            // Reached only once the entry was read to its end; a syntax error inside it drops
            // these lines along with the entry.
            result.Problems.AddRange(fieldProblems);

            var name = Text(texts, nameof(CatalogueEntryDescription.name));
            var key = Text(texts, nameof(CatalogueEntryDescription.resouceName));
            // Key and name stand in for each other: an entry with only name "ngun1" gets that as
            // its key, and one with only resouceName shows the key as its name.
            if (key.Length == 0) key = name;
            if (key.Length == 0)
            {
                result.Problems.Add(GDEDataReader.Line(file, where, "the entry names no record key; skipped"));
                continue;
            }
            if (!keys.Add(key))
            {
                result.Problems.Add(GDEDataReader.Line(file, where, $"'{key}' is already listed by an earlier entry, which is kept; skipped"));
                continue;
            }
            entries.Add(new CatalogueEntryDescription(
                name.Length > 0 ? name : key,
                key,
                Text(texts, nameof(CatalogueEntryDescription.choseImage)),
                Text(texts, nameof(CatalogueEntryDescription.noChoseImage))));
        }
    }

    static void ReadScenePaths(ref Utf8JsonReader reader, string file, Result result)
    {
        for (var index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
        {
            // An empty path is refused, but a repeated one is kept, unlike a repeated catalogue
            // key.
            if (reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } path)
            {
                result.ScenePaths.Add(path);
                continue;
            }
            var found = reader.TokenType == JsonTokenType.String ? "an empty text" : Describe(reader.TokenType);
            result.Problems.Add(GDEDataReader.Line(file, $"{SceneList}[{index}]", $"expected a theme prefab path, found {found}; skipped"));
            reader.Skip();
        }
    }

    /// <summary>
    /// Makes a missing field and an empty one look alike, which the length tests on name and key
    /// rely on.
    /// </summary>
    static string Text(Dictionary<string, string> texts, string field) => texts.TryGetValue(field, out var text) ? text : "";

    static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => token.ToString(),
    };
}
