namespace Gravelworm;

/// <summary>An item kind; its key is a member name of GDEItemTypeDataKeys.</summary>
public class GDEItemTypeData : IGDEData,
    IGDEPropertyTypeName
{
    public const string TypeNameKey = "TypeName";

    readonly GDETextField _TypeName = new(TypeNameKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEItemTypeData()
    {
        Fields = new GDEField[]
        {
            _TypeName,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEItemTypeData(string key) : this()
    {
        Key = key;
    }

    public string TypeName
    {
        get => _TypeName.Value;
        set => _TypeName.Set(this, value);
    }

    public void Reset_TypeName() => ResetField(_TypeName);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
