/*
 * Describes a kind of mission as a "MissionType" record, which GDEMissionData records point to
 * through missionType. Its five values sit in field objects listed in Fields, and loading applies
 * packaged data first and saved data second. It only describes the count; the running numbers are
 * kept in the mission itself.
 */
namespace Gravelworm;

/// <summary>What a mission counts and how the count runs.</summary>
public class GDEMissionTypeData : IGDEData,
    IGDEPropertyIsAccumulative,
    IGDEPropertyIsForwardCounter,
    IGDEPropertyShowOrder,
    IGDEPropertyMissionTypeName,
    IGDEPropertyInfo
{
    public const string isAccumulativeKey = "isAccumulative";
    public const string isForwardCounterKey = "isForwardCounter";
    public const string showOrderKey = "showOrder";
    public const string missionTypeNameKey = "missionTypeName";
    public const string infoKey = "info";

    /// <summary>
    /// The two flags are independent, so all four combinations can be held, and setting one does
    /// not change the other.
    /// </summary>
    readonly GDEBoolField _isAccumulative = new(isAccumulativeKey);
    readonly GDEBoolField _isForwardCounter = new(isForwardCounterKey);
    readonly GDEIntField _showOrder = new(showOrderKey);
    readonly GDETextField _missionTypeName = new(missionTypeNameKey);
    readonly GDETextField _info = new(infoKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEMissionTypeData()
    {
        Fields = new GDEField[]
        {
            _isAccumulative,
            _isForwardCounter,
            _showOrder,
            _missionTypeName,
            _info,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEMissionTypeData(string key) : this()
    {
        Key = key;
    }

    public bool isAccumulative
    {
        get => _isAccumulative.Value;
        set => _isAccumulative.Set(this, value);
    }

    public bool isForwardCounter
    {
        get => _isForwardCounter.Value;
        set => _isForwardCounter.Set(this, value);
    }

    public int showOrder
    {
        get => _showOrder.Value;
        // Uniqueness is not checked here: two types may both hold 3, and code that sorts by this
        // number must then settle the tie itself.
        set => _showOrder.Set(this, value);
    }

    public string missionTypeName
    {
        get => _missionTypeName.Value;
        set => _missionTypeName.Set(this, value);
    }

    public string info
    {
        get => _info.Value;
        set => _info.Set(this, value);
    }

    public void Reset_isAccumulative() => ResetField(_isAccumulative);

    public void Reset_isForwardCounter() => ResetField(_isForwardCounter);

    public void Reset_showOrder() => ResetField(_showOrder);

    public void Reset_missionTypeName() => ResetField(_missionTypeName);

    public void Reset_info() => ResetField(_info);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // This pass comes first so that a saved value, where there is one, has the last word.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    /// <summary>
    /// Runs the saved pass without the packaged one, for a record whose packaged values are already
    /// in place.
    /// </summary>
    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
