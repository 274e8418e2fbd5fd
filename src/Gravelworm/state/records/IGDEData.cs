namespace Gravelworm;

/// <summary>
/// The base of every game data record: a record key and typed fields whose values come from the packaged data,
/// overridden field by field by what the settings store holds under "&lt;key&gt;_&lt;field&gt;". Setters write at once.
/// </summary>
public abstract class IGDEData
{
    protected string _key = "";

    // Every record class fills this in its constructor, in the declared order of its fields.
    private protected GDEField[] Fields = Array.Empty<GDEField>();

    public string Key
    {
        get => _key;
        set => _key = value ?? "";
    }

    internal IReadOnlyList<GDEField> DeclaredFields => Fields;

    /// <summary>Sets the key, copies every field the packaged members hold, then reads the stored values.</summary>
    public abstract void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict);

    /// <summary>Sets the key and replaces each field, in declared order, by its stored value where the store holds one.</summary>
    public abstract void LoadFromSavedData(string dataKey);

    /// <summary>
    /// Deletes the stored value of every field, resets the records this one refers to, then rebuilds the record
    /// from its packaged members (fields the packaged data lacks go back to 0, false or empty).
    /// </summary>
    public void ResetAll()
    {
        if (_key.Length > 0)
        {
            foreach (var field in Fields) GDEStoredValues.DeleteKey(field.StoredKey(this));
        }
        foreach (var field in Fields)
        {
            if (field.RefersToRecords) ResetField(field);
        }
        foreach (var field in Fields) field.Clear();
        LoadFromDict(_key, PackagedMembers());
    }

    private protected void CopyPackagedFields(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        Key = dataKey;
        if (dict == null) return;
        foreach (var field in Fields)
        {
            if (dict.TryGetValue(field.Name, out var value)) field.CopyPackaged(value);
        }
    }

    private protected void LoadStoredFields(string dataKey)
    {
        Key = dataKey;
        // A record without a key has nothing stored: "_money" belongs to no record.
        if (_key.Length == 0) return;
        foreach (var field in Fields) field.LoadStored(this);
    }

    /// <summary>
    /// Deletes the stored value of one field and copies it again from the packaged data (0, false or empty when the
    /// packaged data lacks it); the records it refers to are reset as a whole.
    /// </summary>
    private protected void ResetField(GDEField field)
    {
        if (_key.Length > 0) GDEStoredValues.DeleteKey(field.StoredKey(this));
        field.Clear();
        var members = PackagedMembers();
        if (members != null && members.TryGetValue(field.Name, out var value)) field.CopyPackaged(value);
        field.ResetReferencedRecords();
    }

    IReadOnlyDictionary<string, object>? PackagedMembers() =>
        _key.Length > 0 && GDEDataExtensions.TryGetPackaged(_key, out var record) ? record.Members : null;
}
