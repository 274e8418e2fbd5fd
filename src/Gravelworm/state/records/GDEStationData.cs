namespace Gravelworm;

/// <summary>A station on the road: the garage class it belongs to and its distance from the previous one.</summary>
public class GDEStationData : IGDEData,
    IGDEPropertyGarageLevel,
    IGDEPropertyDistance
{
    public const string garageLevelKey = "garageLevel";
    public const string distanceKey = "distance";

    readonly GDEIntField _garageLevel = new(garageLevelKey);
    readonly GDEFloatField _distance = new(distanceKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEStationData()
    {
        Fields = new GDEField[]
        {
            _garageLevel,
            _distance,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEStationData(string key) : this()
    {
        Key = key;
    }

    public int garageLevel
    {
        get => _garageLevel.Value;
        set => _garageLevel.Set(this, value);
    }

    public float distance
    {
        get => _distance.Value;
        set => _distance.Set(this, value);
    }

    public void Reset_garageLevel() => ResetField(_garageLevel);

    public void Reset_distance() => ResetField(_distance);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
