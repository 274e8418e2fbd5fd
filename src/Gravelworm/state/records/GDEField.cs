using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The value types a record field can have; the packaged data and the stored values are checked against them.</summary>
internal enum GDEFieldKind
{
    Bool,
    Int,
    Float,
    Text,
    Reference,
    TextList,
    RecordList,
}

/// <summary>
/// One field of one record: its name, its current value, and how it is copied from the packaged data, read from and
/// written to the settings store. The record's properties delegate to these, so each record class is a table of fields.
/// </summary>
internal abstract class GDEField(string name, GDEFieldKind kind)
{
    public string Name { get; } = name;
    public GDEFieldKind Kind { get; } = kind;

    /// <summary>True for a reference or a list of records, whose resets reach the records they hold.</summary>
    public bool RefersToRecords => Kind is GDEFieldKind.Reference or GDEFieldKind.RecordList;

    /// <summary>The schema of the records a reference or a list of records names; null for any other field.</summary>
    public virtual string? TargetSchema => null;

    public string StoredKey(IGDEData owner) => owner.Key + "_" + Name;

    /// <summary>Back to 0, false, the empty text, no record or a new empty list.</summary>
    public abstract void Clear();

    /// <summary>Takes the packaged value; a value of another type (a record of another schema) is ignored.</summary>
    public abstract void CopyPackaged(object packagedValue);

    /// <summary>Replaces the value by the stored one when the settings store holds it.</summary>
    public abstract void LoadStored(IGDEData owner);

    public virtual void ResetReferencedRecords()
    {
    }

    /// <summary>
    /// False, logged, when the owner has no key: its values would land under "_field", which belongs to no record,
    /// so the change stays in memory.
    /// </summary>
    protected bool CanStore(IGDEData owner)
    {
        if (owner.Key.Length > 0) return true;
        Log.Warning($"{owner.GetType().Name}.{Name} changed on a record without a key; the change is kept in memory only");
        return false;
    }
}

internal sealed class GDEBoolField(string name) : GDEField(name, GDEFieldKind.Bool)
{
    public bool Value;

    public void Set(IGDEData owner, bool value)
    {
        if (Value == value) return;
        Value = value;
        if (CanStore(owner)) GDEStoredValues.SetInt(StoredKey(owner), value ? 1 : 0);
    }

    public override void Clear() => Value = false;

    public override void CopyPackaged(object packagedValue)
    {
        if (packagedValue is bool value) Value = value;
    }

    // Only a stored 1 is true: the store's flags are integers, and 2 or -1 are not an owned car.
    public override void LoadStored(IGDEData owner) =>
        Value = GDEStoredValues.GetInt(StoredKey(owner), Value ? 1 : 0) == 1;
}

internal sealed class GDEIntField(string name) : GDEField(name, GDEFieldKind.Int)
{
    public int Value;

    public void Set(IGDEData owner, int value)
    {
        if (Value == value) return;
        Value = value;
        if (CanStore(owner)) GDEStoredValues.SetInt(StoredKey(owner), value);
    }

    public override void Clear() => Value = 0;

    public override void CopyPackaged(object packagedValue)
    {
        if (packagedValue is int value) Value = value;
    }

    public override void LoadStored(IGDEData owner) => Value = GDEStoredValues.GetInt(StoredKey(owner), Value);
}

internal sealed class GDEFloatField(string name) : GDEField(name, GDEFieldKind.Float)
{
    public float Value;

    public void Set(IGDEData owner, float value)
    {
        // Exact comparison; Equals also holds NaN equal to itself, so re-assigning it writes nothing.
        if (Value.Equals(value)) return;
        Value = value;
        if (CanStore(owner)) GDEStoredValues.SetFloat(StoredKey(owner), value);
    }

    public override void Clear() => Value = 0f;

    public override void CopyPackaged(object packagedValue)
    {
        if (packagedValue is float value) Value = value;
    }

    public override void LoadStored(IGDEData owner) => Value = GDEStoredValues.GetFloat(StoredKey(owner), Value);
}

internal sealed class GDETextField(string name) : GDEField(name, GDEFieldKind.Text)
{
    public string Value = "";

    public void Set(IGDEData owner, string? value)
    {
        value ??= "";
        if (string.Equals(Value, value, StringComparison.Ordinal)) return;
        Value = value;
        if (CanStore(owner)) GDEStoredValues.SetString(StoredKey(owner), value);
    }

    public override void Clear() => Value = "";

    public override void CopyPackaged(object packagedValue)
    {
        if (packagedValue is string value) Value = value;
    }

    public override void LoadStored(IGDEData owner) => Value = GDEStoredValues.GetString(StoredKey(owner), Value);
}

/// <summary>A reference to one record of another schema, stored as that record's key.</summary>
internal sealed class GDEReferenceField<T>(string name) : GDEField(name, GDEFieldKind.Reference)
    where T : IGDEData, new()
{
    public T? Value;

    public override string TargetSchema => GDESchemas.NameOf(typeof(T));

    /// <summary>Refuses, logged, a record that is absent or has no key: its key would name no record.</summary>
    public void Set(IGDEData owner, T? value)
    {
        if (ReferenceEquals(Value, value)) return;
        if (GDEDataExtensions.IsNullOrEmpty(value))
        {
            Log.Error($"{owner.GetType().Name} '{owner.Key}': {Name} cannot refer to no record; it keeps '{Value?.Key ?? ""}'");
            return;
        }
        Value = value;
        if (CanStore(owner)) GDEStoredValues.SetString(StoredKey(owner), value!.Key);
    }

    public override void Clear() => Value = null;

    // An empty key refers to no record; any other key builds one, even a key the packaged data lacks.
    public override void CopyPackaged(object packagedValue)
    {
        if (packagedValue is string key) Value = key.Length > 0 ? GDEDataExtensions.Build<T>(key) : null;
    }

    // With no record yet the current key is empty, so only a stored, non-empty key builds one.
    public override void LoadStored(IGDEData owner)
    {
        var currentKey = Value?.Key ?? "";
        var storedKey = GDEStoredValues.GetString(StoredKey(owner), currentKey);
        if (storedKey.Length == 0 || string.Equals(storedKey, currentKey, StringComparison.Ordinal)) return;
        Value = GDEDataExtensions.Build<T>(storedKey);
    }

    public override void ResetReferencedRecords() => Value?.ResetAll();
}

/// <summary>A list of texts, stored whole as a JSON array by the record's "Set_" operation.</summary>
internal sealed class GDETextListField(string name) : GDEField(name, GDEFieldKind.TextList)
{
    public List<string> Value = new();

    public void Store(IGDEData owner)
    {
        if (CanStore(owner)) GDEStoredValues.SetTextList(StoredKey(owner), Value, $"{owner.Key}.{Name}");
    }

    public override void Clear() => Value = new List<string>();

    public override void CopyPackaged(object packagedValue)
    {
        if (packagedValue is string[] texts) Value = new List<string>(texts);
    }

    public override void LoadStored(IGDEData owner)
    {
        var storedKey = StoredKey(owner);
        if (GDEStoredValues.HasKey(storedKey)) Value = GDEStoredValues.GetTextList(storedKey);
    }
}

/// <summary>A list of records of another schema, stored whole as a JSON array of their keys by the "Set_" operation.</summary>
internal sealed class GDERecordListField<T>(string name) : GDEField(name, GDEFieldKind.RecordList)
    where T : IGDEData, new()
{
    public List<T> Value = new();

    public override string TargetSchema => GDESchemas.NameOf(typeof(T));

    /// <summary>Writes the keys in list order; an absent or keyless entry is skipped, logged, since no key names it.</summary>
    public void Store(IGDEData owner)
    {
        if (!CanStore(owner)) return;
        var keys = new List<string>(Value.Count);
        for (var i = 0; i < Value.Count; i++)
        {
            var record = Value[i];
            if (GDEDataExtensions.IsNullOrEmpty(record))
            {
                Log.Error($"{owner.GetType().Name} '{owner.Key}': {Name}[{i}] is no record and is left out of the stored list");
                continue;
            }
            keys.Add(record.Key);
        }
        GDEStoredValues.SetTextList(StoredKey(owner), keys, $"{owner.Key}.{Name}");
    }

    public override void Clear() => Value = new List<T>();

    public override void CopyPackaged(object packagedValue)
    {
        if (packagedValue is string[] keys) Value = BuildAll(keys);
    }

    public override void LoadStored(IGDEData owner)
    {
        var storedKey = StoredKey(owner);
        if (GDEStoredValues.HasKey(storedKey)) Value = BuildAll(GDEStoredValues.GetTextList(storedKey));
    }

    public override void ResetReferencedRecords()
    {
        foreach (var record in Value) record?.ResetAll();
    }

    // One new record per key, in order; an empty key names no record and is skipped.
    static List<T> BuildAll(IReadOnlyList<string> keys)
    {
        var records = new List<T>(keys.Count);
        foreach (var key in keys)
        {
            if (key.Length > 0) records.Add(GDEDataExtensions.Build<T>(key));
        }
        return records;
    }
}
