namespace Gravelworm;

/// <summary>An unlock way; its key is a member name of GDEUnlockTypeDataKeys.</summary>
public class GDEUnlockTypeData : IGDEData,
    IGDEPropertyTypeName
{
    public const string TypeNameKey = "TypeName";

    readonly GDETextField _TypeName = new(TypeNameKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEUnlockTypeData()
    {
        Fields = new GDEField[]
        {
            _TypeName,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEUnlockTypeData(string key) : this()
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
