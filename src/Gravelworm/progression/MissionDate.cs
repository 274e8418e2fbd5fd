namespace Gravelworm;

/// <summary>
/// A read-only view over one achievement level: its type's key, its title (the type's name when it has none), its
/// target and its reward. Over no level, or a keyless one, it answers from a placeholder keyed "N/A" with target and
/// reward -1.
/// </summary>
public class MissionDate
{
    public const string PlaceholderKey = "N/A";

    GDEMissionData? _missionData;

    public MissionDate(GDEMissionData? missionData) => _missionData = missionData;

    /// <summary>The level shown; the placeholder, made once and kept, when there is none.</summary>
    public GDEMissionData missionData
    {
        get
        {
            if (GDEDataExtensions.IsNullOrEmpty(_missionData)) _missionData = Placeholder();
            return _missionData;
        }
    }

    public string missionType => missionData.missionType?.Key ?? "";

    public string missionName
    {
        get
        {
            var name = missionData.missionName;
            return string.IsNullOrEmpty(name) ? missionData.missionType?.missionTypeName ?? "" : name;
        }
    }

    public float value => missionData.value;

    public int money => missionData.money;

    // Filled as packaged values rather than through the setters, which would store "N/A_value" for a row that is not one.
    static GDEMissionData Placeholder()
    {
        var placeholder = new GDEMissionData();
        placeholder.LoadFromDict(PlaceholderKey, new Dictionary<string, object>
        {
            [GDEMissionData.valueKey] = -1f,
            [GDEMissionData.moneyKey] = -1,
        });
        return placeholder;
    }
}
