using System.Diagnostics.CodeAnalysis;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The packaged game data, read once: records by key and the keys of each schema in file order. Each runtime has
/// its own, so the game (one runtime per process) opens the data once per process and a test's fresh runtime
/// starts unopened. The records themselves are built by <see cref="GDEDataExtensions"/>.
/// </summary>
public sealed class GDERecordStore
{
    /// <summary>The packaged resource the game data is read from.</summary>
    public const string DataResourceName = "gde_data";

    static readonly RuntimeLocal<GDERecordStore> stores = new();
    static int lastLoadNumber;

    readonly Dictionary<string, GDEPackagedRecord> records = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> keysBySchema = new(StringComparer.Ordinal);
    // What this load's problems have already told, so a problem that every rebuild meets again is told once.
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The store of the current runtime.</summary>
    public static GDERecordStore Current => stores.GetOrCreate(static () => new GDERecordStore());

    /// <summary>True once an open was attempted, whatever its outcome.</summary>
    public bool HasOpened { get; private set; }

    /// <summary>True when the data was found and read to its end; records may still have been skipped.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// True when the data was read to its end, no record or field was skipped, every schema the game needs has a
    /// record and every reference names a record; otherwise nothing the game derives from the data is stored.
    /// </summary>
    public bool LoadedCleanly { get; private set; }

    /// <summary>Tells one open from another, in any runtime of the process: what is built once per load keeps the number it was built for; 0 before the first open.</summary>
    public int LoadNumber { get; private set; }

    /// <summary>Logs the line as an error the first time this load meets it; false when it was already told.</summary>
    internal bool ErrorOnce(string line) => Report(LogLevel.Error, line);

    /// <summary>Logs the line as a warning the first time this load meets it; false when it was already told.</summary>
    internal bool WarningOnce(string line) => Report(LogLevel.Warning, line);

    bool Report(LogLevel level, string line)
    {
        if (!reported.Add(line)) return false;
        Log.Write(level, line);
        return true;
    }

    /// <summary>Lets the next <see cref="GDEDataExtensions.InitRecordStore"/> open the data again.</summary>
    internal void AllowReopen() => HasOpened = false;

    /// <summary>The number of records read and kept.</summary>
    public int RecordCount => records.Count;

    /// <summary>The packaged records by key.</summary>
    public IReadOnlyDictionary<string, GDEPackagedRecord> Records => records;

    /// <summary>The packaged record of this key; false when the data holds none.</summary>
    public bool TryGetRecord(string? key, [NotNullWhen(true)] out GDEPackagedRecord? record)
    {
        if (key != null) return records.TryGetValue(key, out record);
        record = null;
        return false;
    }

    /// <summary>The keys of a schema in file order; null when no record of that schema was read.</summary>
    public IReadOnlyList<string>? GetKeys(string? schema) =>
        schema != null && keysBySchema.TryGetValue(schema, out var keys) ? keys : null;

    /// <summary>
    /// Reads the text resource into the store, replacing what it held. Skipped records and fields are logged a line
    /// each, and so is each gap of data read to its end: a schema the game needs with no record, a key that
    /// references name and no record has. Returns false with the reason as one line "&lt;file&gt;: &lt;where&gt;: &lt;reason&gt;"
    /// when the resource is missing or cannot be read to its end; the records before a syntax error are kept.
    /// </summary>
    public bool Open(string resourceName, [NotNullWhen(false)] out string? failure)
    {
        HasOpened = true;
        LoadNumber = Interlocked.Increment(ref lastLoadNumber);
        IsOpen = LoadedCleanly = false;
        records.Clear();
        keysBySchema.Clear();
        reported.Clear();

        var file = resourceName + ".json";
        // Checked first so the missing file is told once, in the data's own line, not also by the loader.
        if (!Resources.Exists(resourceName))
        {
            failure = GDEDataReader.Line(file, Resources.Root, "the file is missing");
            return false;
        }
        var text = Resources.LoadText(resourceName);
        if (text == null)
        {
            failure = GDEDataReader.Line(file, Resources.Root, "the file could not be read");
            return false;
        }

        var result = GDEDataReader.Read(text, file);
        foreach (var problem in result.Problems) Log.Error(problem);
        foreach (var note in result.Notes) Log.Warning(note);
        foreach (var record in result.Records)
        {
            records.Add(record.Key, record);
            if (!keysBySchema.TryGetValue(record.Schema, out var keys)) keysBySchema.Add(record.Schema, keys = new List<string>());
            keys.Add(record.Key);
        }

        failure = result.Failure;
        IsOpen = failure == null;
        // A cut file lacks whatever came after the cut, which its failure line already says.
        var gaps = IsOpen ? GDEDataCheck.Check(result.Records, records, file) : new List<string>();
        foreach (var gap in gaps) Log.Error(gap);
        LoadedCleanly = IsOpen && result.Problems.Count == 0 && gaps.Count == 0;
        return IsOpen;
    }
}
