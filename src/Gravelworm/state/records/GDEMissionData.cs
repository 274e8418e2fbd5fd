/*
 * Keeps one "Mission" record, in which fixed data such as the reward sits beside state that
 * changes in play. The properties hold no rules of their own: each passes its value to a single
 * field object, so comparing progress with the target and setting the flags is the caller's work.
 * What is counted comes from the linked GDEMissionTypeData record. Loading lays saved values over
 * packaged ones.
 */
namespace Gravelworm;

/// <summary>One achievement level: its target, progress and reward.</summary>
public class GDEMissionData : IGDEData,
    IGDEPropertyIsUnlock,
    IGDEPropertyIsReward,
    IGDEPropertyMoney,
    IGDEPropertyValue,
    IGDEPropertyPreValue,
    IGDEPropertyCurrentValue,
    IGDEPropertyMissionName,
    IGDEPropertyMark,
    IGDEPropertyMissionType
{
    public const string isUnlockKey = "isUnlock";
    public const string isRewardKey = "isReward";
    public const string moneyKey = "money";
    public const string valueKey = "value";
    public const string preValueKey = "preValue";
    public const string currentValueKey = "currentValue";
    public const string missionNameKey = "missionName";
    public const string markKey = "mark";
    public const string missionTypeKey = "missionType";

    readonly GDEBoolField _isUnlock = new(isUnlockKey);
    readonly GDEBoolField _isReward = new(isRewardKey);
    readonly GDEIntField _money = new(moneyKey);
    /// <summary>
    /// The three counts are floats, which hold whole numbers exactly up to 16,777,216; adding 1 to
    /// that value gives the same value back.
    /// </summary>
    readonly GDEFloatField _value = new(valueKey);
    readonly GDEFloatField _preValue = new(preValueKey);
    readonly GDEFloatField _currentValue = new(currentValueKey);
    readonly GDETextField _missionName = new(missionNameKey);
    readonly GDETextField _mark = new(markKey);
    /// <summary>
    /// The type argument fixes which record class the field yields, and GDESchemas notes the target
    /// schema under "missionType".
    /// </summary>
    readonly GDEReferenceField<GDEMissionTypeData> _missionType = new(missionTypeKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEMissionData()
    {
        Fields = new GDEField[]
        {
            _isUnlock,
            _isReward,
            _money,
            _value,
            _preValue,
            _currentValue,
            _missionName,
            _mark,
            _missionType,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEMissionData(string key) : this()
    {
        Key = key;
    }

    public bool isUnlock
    {
        get => _isUnlock.Value;
        set => _isUnlock.Set(this, value);
    }

    public bool isReward
    {
        get => _isReward.Value;
        // Sets this flag alone; it neither adds money anywhere nor looks at isUnlock, so a caller
        // paying the reward has to do both steps.
        set => _isReward.Set(this, value);
    }

    public int money
    {
        get => _money.Value;
        set => _money.Set(this, value);
    }

    public float value
    {
        get => _value.Value;
        set => _value.Set(this, value);
    }

    public float preValue
    {
        get => _preValue.Value;
        set => _preValue.Set(this, value);
    }

    public float currentValue
    {
        get => _currentValue.Value;
        // Reaching the target has no effect here: with value 100, setting currentValue to 100
        // leaves isUnlock and isReward untouched.
        set => _currentValue.Set(this, value);
    }

    public string missionName
    {
        get => _missionName.Value;
        set => _missionName.Set(this, value);
    }

    public string mark
    {
        get => _mark.Value;
        set => _mark.Set(this, value);
    }

    /// <summary>
    /// Null until a record is loaded or assigned, so check it before reading the type's flags.
    /// </summary>
    public GDEMissionTypeData? missionType
    {
        get => _missionType.Value;
        set => _missionType.Set(this, value);
    }

    public void Reset_isUnlock() => ResetField(_isUnlock);

    public void Reset_isReward() => ResetField(_isReward);

    public void Reset_money() => ResetField(_money);

    public void Reset_value() => ResetField(_value);

    public void Reset_preValue() => ResetField(_preValue);

    public void Reset_currentValue() => ResetField(_currentValue);

    public void Reset_missionName() => ResetField(_missionName);

    public void Reset_mark() => ResetField(_mark);

    public void Reset_missionType() => ResetField(_missionType);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // Saved progress must come second, or a packaged currentValue would replace what the
        // player had reached.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
