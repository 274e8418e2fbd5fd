using System.Globalization;
using System.Text.Json;
using Gravelworm.Engine.Core;
using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>
/// The panel database, the rows in the order the asset stores them. Lookups take the first row of a name, so a name
/// given twice is served by its first row.
/// </summary>
public sealed class WidgetDatabase
{
    /// <summary>The resource the panel stack loads its database from.</summary>
    public const string ResourcePath = "WidgetDatabase";

    List<WidgetData> database;

    public WidgetDatabase(IEnumerable<WidgetData>? rows = null) => database = rows?.ToList() ?? new List<WidgetData>();

    public int COUNT => database.Count;

    public void Add(WidgetData row) => database.Add(row);

    public void Remove(WidgetData row) => database.Remove(row);

    public void RemoveAt(int index) => database.RemoveAt(index);

    public WidgetData GameUI(int index) => database[index];

    /// <summary>The row list itself, not a copy.</summary>
    public List<WidgetData> GetDatabase() => database;

    /// <summary>By member name, not by value, with a culture-aware comparison (the invariant culture, so no machine reorders it).</summary>
    public void SortAlphabeticallyAtoZ()
    {
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        database = database.OrderBy(row => row.Id.ToString(), Comparer<string>.Create((a, b) => compare.Compare(a, b, CompareOptions.None))).ToList();
    }

    /// <summary>The first row of the name, or null.</summary>
    public WidgetData? Find(WidgetName id)
    {
        foreach (var row in database)
        {
            if (row.Id == id) return row;
        }
        return null;
    }

    /// <summary>
    /// Reads the rows of a JSON object whose "database" array holds rows of "Id" (the integer value), "perfabPath",
    /// "PoolOnLoad" and "dialogWidget"; null, logged, when the text is not such an object. A row whose Id names no
    /// panel is logged and skipped.
    /// </summary>
    public static WidgetDatabase? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("database", out var rows) || rows.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{ResourcePath}: expected an object with a \"database\" array");
                return null;
            }
            var result = new WidgetDatabase();
            foreach (var row in rows.EnumerateArray())
            {
                var id = row.GetProperty("Id").GetInt32();
                if (!Enum.IsDefined(typeof(WidgetName), id))
                {
                    Log.Error($"{ResourcePath}: row Id {id.ToString(CultureInfo.InvariantCulture)} names no panel, skipped");
                    continue;
                }
                result.Add(new WidgetData
                {
                    Id = (WidgetName)id,
                    perfabPath = row.TryGetProperty("perfabPath", out var path) ? path.GetString() ?? "" : "",
                    PoolOnLoad = row.TryGetProperty("PoolOnLoad", out var pooled) && pooled.GetBoolean(),
                    dialogWidget = row.TryGetProperty("dialogWidget", out var dialog) && dialog.GetBoolean(),
                });
            }
            return result;
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Error($"{ResourcePath} is malformed: {exception.Message}");
            return null;
        }
    }
}
