using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gravelworm;

/// <summary>One record of the packaged data: its key, its schema and its checked field values by field name.</summary>
public sealed class GDEPackagedRecord(string key, string schema, IReadOnlyDictionary<string, object> members)
{
    public string Key { get; } = key;
    public string Schema { get; } = schema;

    /// <summary>Field values already checked against the schema: bool, int, float, string, or string[] for a list.</summary>
    public IReadOnlyDictionary<string, object> Members { get; } = members;
}

/// <summary>
/// Reads the packaged game data: a JSON object whose members are records by key, each an object naming its schema
/// in "_gdeSchema" and holding one member per field. Reads record by record, so a syntax error loses only the record
/// it cuts and those after it. A value of the wrong type, or outside its field's range (<see cref="GDEFieldRanges"/>),
/// is skipped. Every problem is one line "&lt;file&gt;: &lt;where&gt;: &lt;reason&gt;".
/// </summary>
internal static class GDEDataReader
{
    const string SchemaMember = "_gdeSchema";
    const string SchemaDescriptionPrefix = "_gdeSchema_";

    internal sealed class Result
    {
        public List<GDEPackagedRecord> Records { get; } = new();

        /// <summary>Records and fields that were skipped, a line each.</summary>
        public List<string> Problems { get; } = new();

        /// <summary>Members read and ignored: fields no schema declares.</summary>
        public List<string> Notes { get; } = new();

        /// <summary>Why the data as a whole could not be read (a syntax error, not an object); null when it could.</summary>
        public string? Failure { get; set; }
    }

    // A member's value as read, before its schema is known: the schema member may come after the fields.
    readonly struct RawValue(JsonTokenType token, string? text, string[]? texts)
    {
        public JsonTokenType Token { get; } = token;
        public string? Text { get; } = text;

        /// <summary>The texts of an array that holds texts only; null for an array holding anything else.</summary>
        public string[]? Texts { get; } = texts;
    }

    public static Result Read(string text, string file)
    {
        var result = new Result();
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        var kept = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                result.Failure = Line(file, "line 1", "the data is not a JSON object of records");
                return result;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (key.StartsWith(SchemaDescriptionPrefix, StringComparison.Ordinal))
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    result.Problems.Add(Line(file, Where(key), $"the record is not an object but {Describe(ReadRaw(ref reader))}; skipped"));
                    continue;
                }
                ReadRecord(ref reader, file, key, kept, result);
            }
            // Anything after the closing brace is a syntax error the reader reports here.
            reader.Read();
        }
        catch (JsonException exception)
        {
            result.Failure = Line(file, Position(exception), Reason(exception));
        }
        return result;
    }

    static void ReadRecord(ref Utf8JsonReader reader, string file, string key, HashSet<string> kept, Result result)
    {
        var members = new List<(string name, RawValue value)>();
        RawValue? schemaValue = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            var value = ReadRaw(ref reader);
            if (name == SchemaMember) schemaValue ??= value;
            else members.Add((name, value));
        }

        if (key.Length == 0)
        {
            result.Problems.Add(Line(file, Where(key), "a record needs a key; skipped"));
            return;
        }
        if (schemaValue is not { Token: JsonTokenType.String } schemaText || !GDESchemas.TryGet(schemaText.Text!, out var schema))
        {
            var found = schemaValue == null ? "none" : Describe(schemaValue.Value);
            result.Problems.Add(Line(file, Where(key), $"no known {SchemaMember} (found {found}); skipped"));
            return;
        }
        if (!kept.Add(key))
        {
            result.Problems.Add(Line(file, Where(key), "the key is already used by an earlier record, which is kept; skipped"));
            return;
        }

        var values = new Dictionary<string, object>(members.Count, StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            var where = Where(key) + "." + name;
            if (!schema.FieldKinds.TryGetValue(name, out var kind))
            {
                result.Notes.Add(Line(file, where, $"{schema.Name} has no such field; ignored"));
                continue;
            }
            if (values.ContainsKey(name))
            {
                result.Problems.Add(Line(file, where, "the field appears twice; the first is kept"));
                continue;
            }
            if (!TryConvert(kind, value, out var converted))
            {
                result.Problems.Add(Line(file, where, $"expected {Expected(kind)}, found {Describe(value)}; the field is skipped"));
                continue;
            }
            if (GDEFieldRanges.TryGet(schema.Name, name, out var range) && !range.Holds(Convert.ToDouble(converted, CultureInfo.InvariantCulture)))
            {
                result.Problems.Add(Line(file, where, $"{value.Text} is out of range ({range.Text}); the field reads as its default, 0"));
                continue;
            }
            values.Add(name, converted);
        }
        result.Records.Add(new GDEPackagedRecord(key, schema.Name, values));
    }

    static RawValue ReadRaw(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return new RawValue(JsonTokenType.String, reader.GetString(), null);
            case JsonTokenType.Number:
                // A number token holds no escapes, so its bytes are its text.
                return new RawValue(JsonTokenType.Number, Encoding.UTF8.GetString(reader.ValueSpan), null);
            case JsonTokenType.StartArray:
                var texts = new List<string>();
                var onlyTexts = true;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType == JsonTokenType.String) texts.Add(reader.GetString()!);
                    else
                    {
                        onlyTexts = false;
                        reader.Skip();
                    }
                }
                return new RawValue(JsonTokenType.StartArray, null, onlyTexts ? texts.ToArray() : null);
            case JsonTokenType.StartObject:
                reader.Skip();
                return new RawValue(JsonTokenType.StartObject, null, null);
            default:
                return new RawValue(reader.TokenType, null, null);
        }
    }

    static bool TryConvert(GDEFieldKind kind, RawValue value, out object converted)
    {
        converted = null!;
        switch (kind)
        {
            case GDEFieldKind.Bool when value.Token is JsonTokenType.True or JsonTokenType.False:
                converted = value.Token == JsonTokenType.True;
                return true;
            case GDEFieldKind.Int when value.Token == JsonTokenType.Number && TryParseWhole(value.Text!, out var whole):
                converted = whole;
                return true;
            case GDEFieldKind.Float when value.Token == JsonTokenType.Number && TryParseFinite(value.Text!, out var number):
                converted = number;
                return true;
            case GDEFieldKind.Text or GDEFieldKind.Reference when value.Token == JsonTokenType.String:
                converted = value.Text!;
                return true;
            case GDEFieldKind.TextList or GDEFieldKind.RecordList when value.Texts != null:
                converted = value.Texts;
                return true;
            default:
                return false;
        }
    }

    // Whole in value, not only in form: 5, 5.0 and 5e0 are the same whole number.
    static bool TryParseWhole(string text, out int value)
    {
        value = 0;
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return false;
        if (number != decimal.Truncate(number) || number < int.MinValue || number > int.MaxValue) return false;
        value = (int)number;
        return true;
    }

    // Finite as a 32-bit float: 1e39 is a valid JSON number that no float holds.
    static bool TryParseFinite(string text, out float value)
    {
        value = 0f;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return false;
        value = (float)number;
        return float.IsFinite(value);
    }

    static string Expected(GDEFieldKind kind) => kind switch
    {
        GDEFieldKind.Bool => "true or false",
        GDEFieldKind.Int => "a whole number within 32 bits",
        GDEFieldKind.Float => "a finite number",
        GDEFieldKind.Text => "a text",
        GDEFieldKind.Reference => "a record key text",
        GDEFieldKind.TextList => "a list of texts",
        _ => "a list of record keys",
    };

    static string Describe(RawValue value) => value.Token switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "the number " + value.Text,
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => value.Texts != null ? "a list of texts" : "a list holding other than texts",
        _ => value.Token.ToString(),
    };

    static string Where(string key) => key.Length == 0 ? "(empty key)" : key;

    static string Position(JsonException exception)
    {
        if (exception.LineNumber is not { } line) return "the data";
        var position = exception.BytePositionInLine is { } bytes ? $", position {bytes + 1}" : "";
        return $"line {line + 1}{position}";
    }

    // The reader's message ends with its own zero-based position, already given in the line's "where".
    static string Reason(JsonException exception)
    {
        var message = exception.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    internal static string Line(string file, string where, string reason) => $"{file}: {where}: {reason}";
}
