/*
 * Describes one "LotteryData" record through seven field objects, which the constructor gathers in
 * Fields for the base class. Callers read and write through the properties, and a write takes the
 * record along so that it can be stored under the key. The class keeps one slot only; picking
 * among slots and acting on the prize are left to its callers.
 */
namespace Gravelworm;

/// <summary>One slot of the prize wheel.</summary>
public class GDELotteryDataData : IGDEData,
    IGDEPropertyRepeatability,
    IGDEPropertyProbability,
    IGDEPropertySpecialInfo,
    IGDEPropertyInfoValue,
    IGDEPropertyIcon,
    IGDEPropertyShowName,
    IGDEPropertyLotteryType
{
    /// <summary>
    /// The doubled ending of the class name matters: NameOf drops only the last four letters, so a
    /// class called GDELotteryData would give the schema "Lottery" instead.
    /// </summary>
    public const string repeatabilityKey = "repeatability";
    public const string probabilityKey = "probability";
    public const string specialInfoKey = "specialInfo";
    public const string infoValueKey = "infoValue";
    public const string iconKey = "icon";
    public const string showNameKey = "showName";
    public const string lotteryTypeKey = "lotteryType";

    readonly GDEIntField _repeatability = new(repeatabilityKey);
    readonly GDEFloatField _probability = new(probabilityKey);
    readonly GDETextField _specialInfo = new(specialInfoKey);
    readonly GDETextField _infoValue = new(infoValueKey);
    readonly GDETextField _icon = new(iconKey);
    readonly GDETextField _showName = new(showNameKey);
    readonly GDETextField _lotteryType = new(lotteryTypeKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDELotteryDataData()
    {
        Fields = new GDEField[]
        {
            _repeatability,
            _probability,
            _specialInfo,
            _infoValue,
            _icon,
            _showName,
            _lotteryType,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDELotteryDataData(string key) : this()
    {
        Key = key;
    }

    public int repeatability
    {
        get => _repeatability.Value;
        set => _repeatability.Set(this, value);
    }

    public float probability
    {
        get => _probability.Value;
        // No range is enforced here, and no other slot is adjusted: changing one slot from 0.1 to
        // 0.3 raises the total over the slots by 0.2.
        set => _probability.Set(this, value);
    }

    public string specialInfo
    {
        get => _specialInfo.Value;
        set => _specialInfo.Set(this, value);
    }

    /// <summary>
    /// Held as text, so a caller with a number must format it before setting and parse it after
    /// reading.
    /// </summary>
    public string infoValue
    {
        get => _infoValue.Value;
        set => _infoValue.Set(this, value);
    }

    public string icon
    {
        get => _icon.Value;
        set => _icon.Set(this, value);
    }

    public string showName
    {
        get => _showName.Value;
        set => _showName.Set(this, value);
    }

    /// <summary>
    /// A string with no target record, in contrast to missionType in GDEMissionData, which leads to
    /// one.
    /// </summary>
    public string lotteryType
    {
        get => _lotteryType.Value;
        set => _lotteryType.Set(this, value);
    }

    public void Reset_repeatability() => ResetField(_repeatability);

    public void Reset_probability() => ResetField(_probability);

    public void Reset_specialInfo() => ResetField(_specialInfo);

    public void Reset_infoValue() => ResetField(_infoValue);

    public void Reset_icon() => ResetField(_icon);

    public void Reset_showName() => ResetField(_showName);

    public void Reset_lotteryType() => ResetField(_lotteryType);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // Both passes get the same dataKey, so the packaged and the saved values belong to the
        // same slot.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
