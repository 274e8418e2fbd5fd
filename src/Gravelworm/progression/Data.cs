namespace Gravelworm;

/// <summary>
/// A tracker of one mission type over rows of kind T (achievement or daily missions): the type, its record, the
/// rows that measure it and the running value (-1 until set). Counting progress on the rows comes with the mission
/// hub; for now the tracker holds its rows.
/// </summary>
public class Data<T> where T : IGDEData
{
    public GDEMissionTypeDataKeys missionType;
    public GDEMissionTypeData? missionTypeData;
    public List<T> missionList = new();
    public float value = -1f;

    /// <summary>A tracker of the type whose record key (or member name) is this text; the record is built from the text.</summary>
    public Data(string targetMissionTypeString)
    {
        GDEDataKeys.TryParse(targetMissionTypeString, out missionType);
        missionTypeData = GDEDataExtensions.TryGetCustom<GDEMissionTypeData>(targetMissionTypeString);
    }

    public Data(GDEMissionTypeDataKeys typeDataKey)
    {
        missionType = typeDataKey;
        missionTypeData = GDEDataExtensions.TryGetCustom<GDEMissionTypeData>(typeDataKey.ToKey());
    }

    public Data(GDEMissionTypeData? targetMissionTypeData)
    {
        missionTypeData = targetMissionTypeData;
        GDEDataKeys.TryParse(targetMissionTypeData?.Key, out missionType);
    }

    public T this[int index]
    {
        get => missionList[index];
        set => missionList[index] = value;
    }

    public int Count => missionList.Count;

    public void Add(T mission) => missionList.Add(mission);

    public virtual void Init()
    {
    }

    /// <summary>Restarts the running value from what is stored; the stored form of progress arrives with the mission hub.</summary>
    public void SetInitValue(bool saveFlag)
    {
    }
}

/// <summary>The tracker base of the registry's and the hub's trackers; it only passes the constructors on.</summary>
public class MissionTypeArray<T> : Data<T> where T : IGDEData
{
    public MissionTypeArray(string targetMissionTypeString) : base(targetMissionTypeString)
    {
    }

    public MissionTypeArray(GDEMissionTypeDataKeys typeDataKey) : base(typeDataKey)
    {
    }

    public MissionTypeArray(GDEMissionTypeData? targetMissionTypeData) : base(targetMissionTypeData)
    {
    }
}
