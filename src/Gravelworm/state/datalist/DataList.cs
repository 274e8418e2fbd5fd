using System.Globalization;
using System.Text;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using MorvellaMethodLibrary;
using Random = Gravelworm.Engine.Core.Random;
using Zarn.UI;

namespace Gravelworm;

/// <summary>
/// The registry of what the game looks up by key or by type: the stations, the scenery themes, the mission types
/// with one achievement tracker and one daily tracker each, every achievement and daily mission, and the catalogue
/// entries of cars, hulls, guns and saws. Built from the prefab "GameDate/DataList" and initialised once; its
/// records are the shared objects the mission and scenery code count on. Lookups never throw: a miss is none or an
/// empty list.
/// </summary>
public class DataList : Behaviour
{
    /// <summary>The prefab the hub builds the registry from.</summary>
    public const string PrefabPath = "GameDate/DataList";

    public List<GDEStationData> stationList = new();
    public Transform? hullDataParent;
    public HullItemDate[] hullDateList = Array.Empty<HullItemDate>();
    public Transform? carDataParent;
    public CarDate[] carDateList = Array.Empty<CarDate>();
    public Transform? gunDataParent;
    public GunDate[] gunDateList = Array.Empty<GunDate>();
    public Transform? sawDataParent;
    public GunDate[] sawDataList = Array.Empty<GunDate>();
    public Transform? sceneDataParent;

    /// <summary>The theme templates until <see cref="Init"/>, their instances under <see cref="sceneDataParent"/> after.</summary>
    public List<SceneData> sceneDateList = new();

    public List<GDESceneData> sceneDataList = new();
    public List<GDEMissionTypeData> missionTypes = new();
    public List<GDEMissionData> missionDatas = new();
    public List<AchievementMission> missionTypeMissionArrays = new();
    public List<GDEDailyMissionData> dailyMissionDatas = new();
    public List<DailyMission> dailyMissionArrays = new();
    public bool _initedFlag;

    /// <summary>A mission type with the missions of that type.</summary>
    public class MissionTypeArray
    {
        public string typeName = "";
        public GDEMissionTypeData? missionType;
        public List<GDEMissionData> missions = new();
    }

    public override void Start() => Init();

    /// <summary>
    /// Fills the lists from the game data and the theme templates, once: stations, scenes, mission types and their
    /// trackers, then every mission sorted into the tracker of its type. Kept across scene loads from then on.
    /// </summary>
    public void Init()
    {
        if (_initedFlag) return;
        _initedFlag = true;
        SceneObject.Name = "DataList";
        SceneObject.KeepAcrossSceneLoads();

        stationList = GDEDataExtensions.GetDataList<GDEStationData>();
        sceneDataList = GDEDataExtensions.GetDataList<GDESceneData>();
        sceneDateList = InitInstantiateList(sceneDateList, sceneDataParent);

        missionTypes = TrackMissionTypes(GDEDataExtensions.GetDataList<GDEMissionTypeData>());
        missionDatas = GDEDataExtensions.GetDataList<GDEMissionData>();
        dailyMissionDatas = GDEDataExtensions.GetDataList<GDEDailyMissionData>();

        SortMissionArray(ref missionTypeMissionArrays, missionDatas, missionTypes, false);
        SortMissionArray(ref dailyMissionArrays, dailyMissionDatas, missionTypes, true);
    }

    /// <summary>
    /// One achievement tracker and one daily pool per mission type record, in record order; the records that are kept.
    /// A record whose key names no mission type could count nothing: it is logged and left out, with its missions,
    /// and the other types are tracked as ever.
    /// </summary>
    List<GDEMissionTypeData> TrackMissionTypes(List<GDEMissionTypeData> records)
    {
        var tracked = new List<GDEMissionTypeData>(records.Count);
        foreach (var type in records)
        {
            AchievementMission achievement;
            DailyMission pool;
            try
            {
                achievement = new AchievementMission(type.Key, false);
                pool = new DailyMission(type, false);
            }
            catch (ArgumentException exception)
            {
                Log.Error($"DataList: the mission type record '{type.Key}' is left out: {exception.Message}");
                continue;
            }
            tracked.Add(type);
            missionTypeMissionArrays.Add(achievement);
            dailyMissionArrays.Add(pool);
        }
        return tracked;
    }

    /// <summary>The achievement missions of that type (the tracker's own list); a new empty list for a type the registry lacks.</summary>
    public List<GDEMissionData> GetMissionsWithTypes(GDEMissionTypeData? typeData)
    {
        Init();
        var index = TypeIndex(missionTypes, typeData);
        return index >= 0 && index < missionTypeMissionArrays.Count ? missionTypeMissionArrays[index].missionList : new List<GDEMissionData>();
    }

    /// <summary>The daily missions of that type (the tracker's own list); a new empty list for a type the registry lacks.</summary>
    public List<GDEDailyMissionData> GetDailyMissionsWithTypes(GDEMissionTypeData? typeData)
    {
        Init();
        var index = TypeIndex(missionTypes, typeData);
        return index >= 0 && index < dailyMissionArrays.Count ? dailyMissionArrays[index].missionList : new List<GDEDailyMissionData>();
    }

    /// <summary>The index of the first station farther than 0 from the one before; 0 when there is none.</summary>
    public int FirstStationIndex()
    {
        Init();
        for (var i = 0; i < stationList.Count; i++)
        {
            if (stationList[i].distance > 0f) return i;
        }
        return 0;
    }

    /// <summary>The first theme with that key; none when no theme has it.</summary>
    public SceneData? GetSceneDateByName(string? sname)
    {
        foreach (var scene in sceneDateList)
        {
            if (scene.Exists() && string.Equals(scene.roadName, sname, StringComparison.Ordinal)) return scene;
        }
        return null;
    }

    /// <summary>
    /// A theme drawn evenly among those whose key differs from <paramref name="sname"/>; the first theme when every
    /// theme has that key, none only when there is no theme at all.
    /// </summary>
    public SceneData? ReturnSceneDateExceptName(string? sname)
    {
        var others = new List<SceneData>(sceneDateList.Count);
        SceneData? first = null;
        foreach (var scene in sceneDateList)
        {
            if (!scene.Exists()) continue;
            first ??= scene;
            if (!string.Equals(scene.roadName, sname, StringComparison.Ordinal)) others.Add(scene);
        }
        if (others.Count > 0) return others[Random.Range(0, others.Count)];
        if (first == null) Log.Error("DataList: there is no scenery theme to choose from");
        return first;
    }

    public CarDate? GetCarDateByName(string? tname)
    {
        foreach (var entry in carDateList)
        {
            if (entry != null && string.Equals(entry.resouceName, tname, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    public HullItemDate? GetHullDateByName(string? tname)
    {
        foreach (var entry in hullDateList)
        {
            if (entry != null && string.Equals(entry.resouceName, tname, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    public GunDate? GetGunDateByName(string? name) => GetWeaponDataByName(gunDateList, name);

    public GunDate? GetSawDateByName(string? name) => GetWeaponDataByName(sawDataList, name);

    /// <summary>The first entry of the array with that key; none otherwise.</summary>
    public static GunDate? GetWeaponDataByName(GunDate[]? array, string? name)
    {
        if (array == null) return null;
        foreach (var entry in array)
        {
            if (entry != null && string.Equals(entry.resouceName, name, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    /// <summary>One copy of each template, in order, under the parent; a missing template or a failed copy is logged and left out.</summary>
    public static List<T> InitInstantiateList<T>(List<T>? templates, Transform? parent) where T : Component
    {
        var instances = new List<T>(templates?.Count ?? 0);
        if (templates == null) return instances;
        for (var i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (!template.Exists())
            {
                Log.Error($"DataList: template {i} of {typeof(T).Name} is missing; left out");
                continue;
            }
            var copy = Resources.Instantiate(template.SceneObject, parent)?.GetComponent<T>();
            if (copy != null) instances.Add(copy);
            else Log.Error($"DataList: the copy of '{template.Name}' has no {typeof(T).Name}; left out");
        }
        return instances;
    }

    /// <summary>
    /// Adds each mission to the tracker of its type, then sorts every tracker's missions by target, compared as whole
    /// numbers cut toward zero (10.2 and 10.7 are equal and keep no defined order), and sets each tracker's start
    /// value: without saving for the achievement trackers, saved for the daily pools (<paramref name="saveFlag"/>),
    /// whose claimed missions are left as they are for the draw to recycle. A mission whose type is not among the
    /// mission types (a cut or edited data file) is logged and left out, so it is never counted or drawn.
    /// </summary>
    public static void SortMissionArray<TTracker, TMission>(ref List<TTracker> trackers, List<TMission> missions, List<GDEMissionTypeData> missionTypes, bool saveFlag)
        where TTracker : Data<TMission>
        where TMission : IGDEData, IGDEPropertyValue, IGDEPropertyCurrentValue, IGDEPropertyIsUnlock, IGDEPropertyIsReward, IGDEPropertyMissionType
    {
        var indexByKey = new Dictionary<string, int>(missionTypes.Count, StringComparer.Ordinal);
        for (var i = 0; i < missionTypes.Count; i++)
        {
            if (!GDEDataExtensions.IsNullOrEmpty(missionTypes[i])) indexByKey.TryAdd(missionTypes[i].Key, i);
        }

        foreach (var mission in missions)
        {
            if (GDEDataExtensions.IsNullOrEmpty(mission)) continue;
            var typeKey = mission.missionType?.Key ?? "";
            if (indexByKey.TryGetValue(typeKey, out var index) && index < trackers.Count)
            {
                trackers[index].Add(mission);
                continue;
            }
            var named = typeKey.Length == 0 ? "no mission type" : $"the mission type '{typeKey}', which the data lacks";
            Log.Error($"DataList: {typeof(TMission).Name} '{mission.Key}' names {named}; it is left out of the missions");
        }

        foreach (var tracker in trackers)
        {
            tracker.Sort();
            if (saveFlag) tracker.SetPoolInitValue();
            else tracker.SetInitValue(false);
        }
    }

    /// <summary>Sorts the catalogue lists and the themes by their objects' names in natural order ("carbody2" before "carbody10").</summary>
    public void SortDatas()
    {
        Array.Sort(hullDateList, MorvellaMethod.NameIncreaseComparison<HullItemDate>);
        Array.Sort(carDateList, MorvellaMethod.NameIncreaseComparison<CarDate>);
        Array.Sort(gunDateList, MorvellaMethod.NameIncreaseComparison<GunDate>);
        Array.Sort(sawDataList, MorvellaMethod.NameIncreaseComparison<GunDate>);
        sceneDateList.Sort(MorvellaMethod.NameIncreaseComparison<SceneData>);
    }

    public string LogStationTargetScalePositions() => LogStationTargetScalePositionsByCount(10);

    /// <summary>
    /// Logs, as one error-level line, the running distance of the first <paramref name="count"/> stations, one row
    /// "Index i\tsum\tL Garage" each, repeating the last station past the end of the list. Returns the text; the empty
    /// text, with a warning, when there are no stations.
    /// </summary>
    public string LogStationTargetScalePositionsByCount(int count)
    {
        if (!Runtime.HasCurrent || Runtime.Current.HasShutDown)
        {
            Log.Error("Error log use Playing");
            return "";
        }
        Init();
        if (stationList.Count == 0)
        {
            Log.Warning("DataList: there are no stations to log");
            return "";
        }
        var text = new StringBuilder();
        var sum = 0f;
        for (var i = 0; i < count; i++)
        {
            var station = stationList[Math.Min(i, stationList.Count - 1)];
            sum += station.distance;
            text.AppendFormat(CultureInfo.InvariantCulture, "Index {0}\t{1}\t{2} Garage", i, sum, Garage.GetCarLevel(station.garageLevel)).Append('\n');
        }
        var log = text.ToString();
        if (log.Length > 0) Log.Error(log);
        return log;
    }

    static int TypeIndex(List<GDEMissionTypeData> types, GDEMissionTypeData? typeData)
    {
        if (GDEDataExtensions.IsNullOrEmpty(typeData)) return -1;
        for (var i = 0; i < types.Count; i++)
        {
            if (types[i] != null && string.Equals(types[i].Key, typeData.Key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
