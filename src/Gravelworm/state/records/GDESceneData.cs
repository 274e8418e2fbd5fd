namespace Gravelworm;

/// <summary>A road theme: ownership, price and texts.</summary>
public class GDESceneData : IGDEData,
    IGDEPropertyIsUnlock,
    IGDEPropertyMoney,
    IGDEPropertyShowName,
    IGDEPropertyInfo
{
    public const string isUnlockKey = "isUnlock";
    public const string moneyKey = "money";
    public const string showNameKey = "showName";
    public const string infoKey = "info";

    readonly GDEBoolField _isUnlock = new(isUnlockKey);
    readonly GDEIntField _money = new(moneyKey);
    readonly GDETextField _showName = new(showNameKey);
    readonly GDETextField _info = new(infoKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDESceneData()
    {
        Fields = new GDEField[]
        {
            _isUnlock,
            _money,
            _showName,
            _info,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDESceneData(string key) : this()
    {
        Key = key;
    }

    public bool isUnlock
    {
        get => _isUnlock.Value;
        set => _isUnlock.Set(this, value);
    }

    public int money
    {
        get => _money.Value;
        set => _money.Set(this, value);
    }

    public string showName
    {
        get => _showName.Value;
        set => _showName.Set(this, value);
    }

    public string info
    {
        get => _info.Value;
        set => _info.Set(this, value);
    }

    public void Reset_isUnlock() => ResetField(_isUnlock);

    public void Reset_money() => ResetField(_money);

    public void Reset_showName() => ResetField(_showName);

    public void Reset_info() => ResetField(_info);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
