using System.Diagnostics.CodeAnalysis;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The one place that opens the game data and turns record keys into records. Every build returns a new record:
/// packaged values first, then the stored values under "&lt;key&gt;_&lt;field&gt;". Used only through its static operations;
/// none of them throws, and missing keys and empty entries are logged.
/// </summary>
public sealed class GDEDataExtensions : Behaviour
{
    /// <summary>True while the game data is still to be opened (in the current runtime); an open clears it, failed or not.</summary>
    public static bool initDataFlag
    {
        get => !GDERecordStore.Current.HasOpened;
        set
        {
            if (value) GDERecordStore.Current.AllowReopen();
        }
    }

    /// <summary>
    /// Opens the packaged data "gde_data" when it is still to be opened. A missing or unreadable file logs
    /// "Error initializing!" and the line that says why; the failed open is not retried, and play goes on with what
    /// was read before the fault and the stored values.
    /// </summary>
    public static void InitRecordStore()
    {
        var store = GDERecordStore.Current;
        if (store.HasOpened) return;
        if (store.Open(GDERecordStore.DataResourceName, out var failure)) return;
        Log.Error("Error initializing!");
        Log.Error(failure);
    }

    /// <summary>The packaged records by key, after opening the data if needed.</summary>
    public static IReadOnlyDictionary<string, GDEPackagedRecord> GetDataDictionary()
    {
        InitRecordStore();
        return GDERecordStore.Current.Records;
    }

    /// <summary>The number of packaged records read, after opening the data if needed.</summary>
    public static int GetRecordCount()
    {
        InitRecordStore();
        return GDERecordStore.Current.RecordCount;
    }

    /// <summary>The record keys of a schema in packaged order; null when the data holds no record of that schema.</summary>
    public static List<string>? GetKeysList(string schema)
    {
        InitRecordStore();
        var keys = GDERecordStore.Current.GetKeys(schema);
        return keys == null ? null : new List<string>(keys);
    }

    /// <summary>The record keys of T's schema ("UnLockItem" for GDEUnLockItemData) in packaged order; null when it has none.</summary>
    public static List<string>? GetKeysList<T>() where T : IGDEData, new() => GetKeysList(GDESchemas.NameOf(typeof(T)));

    /// <summary>The keys of the records in list order; an absent or keyless entry is logged and left out.</summary>
    public static List<string> GetKeysList<T>(List<T>? list) where T : IGDEData
    {
        var keys = new List<string>(list?.Count ?? 0);
        if (list == null) return keys;
        for (var i = 0; i < list.Count; i++)
        {
            if (IsNullOrEmpty(list[i])) Log.Error("Error : list[" + i + "] is null!");
            else keys.Add(list[i].Key);
        }
        return keys;
    }

    /// <summary>One new record per key of T's schema, in packaged order; empty when the schema has no records.</summary>
    public static List<T> GetDataList<T>() where T : IGDEData, new() => GetDataList<T>(GDESchemas.NameOf(typeof(T)));

    /// <summary>One new record of class T per key of the named schema, in packaged order; empty for an unknown schema.</summary>
    public static List<T> GetDataList<T>(string schema) where T : IGDEData, new() =>
        GetDataList<T>(GetKeysList(schema) ?? new List<string>());

    /// <summary>One new record per key, in list order; an absent or empty key is skipped.</summary>
    public static List<T> GetDataList<T>(List<string>? keys) where T : IGDEData, new()
    {
        var records = new List<T>(keys?.Count ?? 0);
        if (keys == null) return records;
        foreach (var key in keys)
        {
            if (!string.IsNullOrEmpty(key)) records.Add(Build<T>(key));
        }
        return records;
    }

    /// <summary>
    /// A new record of that key: packaged values, then stored ones. A key the packaged data lacks still gives a record
    /// (of stored values only), so this does not tell whether the key exists: ask <see cref="ExistKey"/> for that.
    /// An absent or empty key logs "Data Key is null" and gives a record without a key.
    /// </summary>
    public static T TryGetCustom<T>(string? key) where T : IGDEData, new()
    {
        if (!string.IsNullOrEmpty(key)) return Build<T>(key);
        Log.Error("Data Key is null");
        return new T();
    }

    /// <summary>The same as <see cref="TryGetCustom{T}(string)"/>, true when a record with a key was built.</summary>
    public static bool TryGetCustom<T>(string? key, out T record) where T : IGDEData, new()
    {
        record = TryGetCustom<T>(key);
        return !IsNullOrEmpty(record);
    }

    /// <summary>The first record of the list with that key (see <see cref="GetElementIndex{T}(List{T}, string)"/>), or none.</summary>
    public static T? TryGetCustom<T>(List<T>? list, string? key) where T : IGDEData
    {
        var index = GetElementIndex(list, key);
        return index >= 0 ? list![index] : null;
    }

    /// <summary>The same, true when a record was found.</summary>
    public static bool TryGetCustom<T>(List<T>? list, string? key, [NotNullWhen(true)] out T? record) where T : IGDEData
    {
        record = TryGetCustom(list, key);
        return record != null;
    }

    /// <summary>
    /// The index of the first record with that key (ordinal comparison), -1 when none. An empty key logs
    /// "Data Key is null" without walking the list; an empty entry is logged and skipped.
    /// </summary>
    public static int GetElementIndex<T>(List<T>? list, string? key) where T : IGDEData
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("Data Key is null");
            return -1;
        }
        if (list == null) return -1;
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i];
            if (IsNullOrEmpty(record))
            {
                Log.Error("Error : list[" + i + "] is null!");
                continue;
            }
            if (string.Equals(record.Key, key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The index of the record with the same key as this one; -1 (logged) for an empty record.</summary>
    public static int GetElementIndex<T>(List<T>? list, T? record) where T : IGDEData =>
        GetElementIndex(list, IsNullOrEmpty(record) ? "" : record!.Key);

    /// <summary>True when the record is absent or its key is the empty text.</summary>
    public static bool IsNullOrEmpty<T>([NotNullWhen(false)] T? record) where T : IGDEData =>
        record == null || string.IsNullOrEmpty(record.Key);

    /// <summary>True when the packaged data holds that key; otherwise logs "Null Item Of Target Key:" with the key and returns false.</summary>
    public static bool ExistKey(string? key)
    {
        InitRecordStore();
        if (GDERecordStore.Current.TryGetRecord(key, out _)) return true;
        Log.Error("Null Item Of Target Key:" + key);
        return false;
    }

    /// <summary>
    /// A new record of that key when the packaged data holds one of T's schema; none otherwise, without a log. For
    /// lookups where a missing key is an ordinary answer, such as an upgrade step past the last level.
    /// </summary>
    public static T? TryGetExisting<T>(string? key) where T : IGDEData, new()
    {
        InitRecordStore();
        if (!GDERecordStore.Current.TryGetRecord(key, out var packaged)) return null;
        if (!string.Equals(packaged.Schema, GDESchemas.NameOf(typeof(T)), StringComparison.Ordinal)) return null;
        return Build<T>(packaged.Key);
    }

    /// <summary>The packaged members of a key, opening the data if needed.</summary>
    internal static bool TryGetPackaged(string key, [NotNullWhen(true)] out GDEPackagedRecord? record)
    {
        InitRecordStore();
        return GDERecordStore.Current.TryGetRecord(key, out record);
    }

    /// <summary>
    /// Builds a record: with a packaged entry, its values and then the stored ones; without, the stored ones only.
    /// Always gives a record.
    /// </summary>
    internal static T Build<T>(string key) where T : IGDEData, new()
    {
        var record = new T();
        if (TryGetPackaged(key, out var packaged)) record.LoadFromDict(key, packaged.Members);
        else record.LoadFromSavedData(key);
        return record;
    }
}
