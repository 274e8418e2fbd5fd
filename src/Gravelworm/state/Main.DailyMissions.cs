using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Zarn.UI;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

// The registry and the user's active daily missions. The active missions are the registry's own record objects,
// shared with the mission hub, and every change of the active list is stored in the user record's dailyMission.
public sealed partial class Main
{

    /// <summary>How many daily missions are active at once.</summary>
    public const int ActiveDailyMissionCount = 3;

    // Stands in for the user's list while the game data did not load cleanly: what is drawn then is not saved, so
    // the stored choice survives until a launch that can read it.
    List<GDEDailyMissionData>? unsavedDailyMissions;

    /// <summary>The registry, made from the packaged "GameDate/DataList" on first use and initialised.</summary>
    public DataList GetData()
    {
        if (gameDate.Exists()) return gameDate!;
        gameDate = InstantiateRegistry();
        gameDate.Init();
        return gameDate;
    }

    /// <summary>The registry's achievement trackers, one per mission type.</summary>
    public List<AchievementMission> GetMissionSortTypeArray() => GetData().missionTypeMissionArrays;

    /// <summary>The achievement missions of that type, as the registry holds them.</summary>
    public List<GDEMissionData> GetMissionsWithTypes(GDEMissionTypeData? typeData) => GetData().GetMissionsWithTypes(typeData);

    /// <summary>
    /// The active daily missions. The first read in a process resolves the stored list onto the registry's records,
    /// or draws three when it is empty, and saves it; later reads give the same list. When the game data did not
    /// load cleanly this is a list kept in memory only, empty until a draw, and the stored list is left alone.
    /// </summary>
    public List<GDEDailyMissionData> dailyMissions
    {
        get
        {
            if (!hasInitUserDailyMissions) InitUserDailyMissions();
            return ActiveDailyMissions;
        }
        set
        {
            hasInitUserDailyMissions = true;
            var missions = value ?? new List<GDEDailyMissionData>();
            if (unsavedDailyMissions != null || !GDERecordStore.Current.LoadedCleanly)
            {
                unsavedDailyMissions = missions;
                return;
            }
            GetUserData().dailyMission = missions;
            SaveDailyMissions();
        }
    }

    List<GDEDailyMissionData> ActiveDailyMissions => unsavedDailyMissions ?? GetUserData().dailyMission;

    // The game data did not load cleanly: the daily state derived from it must not reach the player's store.
    bool IsKeptInMemoryOnly => unsavedDailyMissions != null;

    /// <summary>Stores the user record's daily-mission list; nothing is stored while the active list is kept in memory only.</summary>
    public void SaveDailyMissions()
    {
        if (unsavedDailyMissions != null) return;
        GetUserData().Set_dailyMission();
    }

    void InitUserDailyMissions()
    {
        hasInitUserDailyMissions = true;
        var user = GetUserData();
        if (!GDERecordStore.Current.LoadedCleanly)
        {
            unsavedDailyMissions = new List<GDEDailyMissionData>();
            Log.Info("The game data did not load cleanly; the stored daily missions are kept and none is saved in this launch");
            return;
        }

        var registered = GetData().dailyMissionDatas;
        var resolved = new List<GDEDailyMissionData>(Math.Max(user.dailyMission.Count, ActiveDailyMissionCount));
        var dropped = 0;
        foreach (var stored in user.dailyMission)
        {
            var mission = stored != null ? FindByKey(registered, stored.Key) : null;
            if (mission != null)
            {
                resolved.Add(mission);
                continue;
            }
            dropped++;
            Log.Warning($"The stored daily mission '{stored?.Key}' is not in the game data; it is dropped from the active list");
        }
        user.dailyMission = resolved;

        // Each draw joins the list before the next one, so the next sees its type as taken.
        if (resolved.Count == 0 || dropped > 0)
        {
            while (resolved.Count < ActiveDailyMissionCount && GetNewDailyMission() is { } drawn) resolved.Add(drawn);
        }
        SaveDailyMissions();
    }

    /// <summary>
    /// Draws one daily mission to become active, of a type no active mission has; with the user's low-priority flag
    /// the easiest free level of each type is tried first. When nothing is free the flag is cleared and the completed,
    /// collected missions that are not active are reset and drawn among, those of an inactive type first. Its
    /// initValue becomes 1 plus its place within its type. The caller adds it to the list and saves. None, logged,
    /// when not even a completed mission is left. While the active list is kept in memory only, so is every change
    /// the draw makes.
    /// </summary>
    public GDEDailyMissionData? GetNewDailyMission()
    {
        var user = GetUserData();
        var registry = GetData();
        var active = dailyMissions;
        using var hold = GDEStoredValues.HoldWrites(IsKeptInMemoryOnly);
        var candidates = new List<GDEDailyMissionData>();

        if (user.lowDailyMissionPriority)
        {
            var levels = 0;
            foreach (var tracker in registry.dailyMissionArrays) levels = Math.Max(levels, tracker.Count);
            for (var level = 0; level < levels && candidates.Count == 0; level++)
            {
                foreach (var tracker in registry.dailyMissionArrays)
                {
                    if (tracker.Count <= level || MissionSystem.GetMissionIndex(active, tracker.missionTypeData) >= 0) continue;
                    var mission = tracker[level];
                    if (IsFree(mission)) candidates.Add(mission);
                }
            }
        }
        else
        {
            foreach (var mission in registry.dailyMissionDatas)
            {
                if (IsFree(mission) && MissionSystem.GetMissionIndex(active, mission.missionType) < 0 && PlaceInType(mission) >= 0) candidates.Add(mission);
            }
        }

        if (candidates.Count == 0)
        {
            user.lowDailyMissionPriority = false;
            var inactiveType = new List<GDEDailyMissionData>();
            foreach (var mission in registry.dailyMissionDatas)
            {
                // An active mission, even one collected, stays as it is until it is taken off the list.
                if (mission == null || !mission.isUnlock || !mission.isReward || active.Contains(mission) || PlaceInType(mission) < 0) continue;
                var missionRef = mission;
                ResetDailyMissionData(ref missionRef);
                candidates.Add(mission);
                if (MissionSystem.GetMissionIndex(active, mission.missionType) < 0) inactiveType.Add(mission);
            }
            if (inactiveType.Count > 0) candidates = inactiveType;
        }

        if (candidates.Count == 0)
        {
            Log.Error("No daily mission can be drawn: every one is active or unlocked and not yet collected");
            return null;
        }

        // The meta stream, so a first launch's draw leaves the run's own draws where a later launch finds them.
        var draw = Random.Meta.Range(0, 100 * candidates.Count);
        var chosen = candidates[draw % candidates.Count];
        chosen.initValue = 1 + PlaceInType(chosen);
        return chosen;
    }

    /// <summary>Takes the first active mission that is completed and collected off the list, tells the mission hub when there is one, saves and returns it; none when no mission qualifies.</summary>
    public GDEDailyMissionData? RemoveFinishDailyMission()
    {
        var active = dailyMissions;
        for (var i = 0; i < active.Count; i++)
        {
            var mission = active[i];
            if (mission == null || !mission.isUnlock || !mission.isReward) continue;
            active.RemoveAt(i);
            // Only a hub that is there holds a tracker to drop. Making one here would re-test the collected missions
            // still on the list against a fresh run and unclaim them before this loop reaches them.
            MissionSystem.Live?.RemoveDailyMission(mission);
            SaveDailyMissions();
            return mission;
        }
        return null;
    }

    /// <summary>
    /// Frees a daily mission for a later draw: initValue and currentValue -1, not unlocked, not collected, each stored
    /// (in memory only while the active list is); logs its key.
    /// </summary>
    public void ResetDailyMissionData(ref GDEDailyMissionData mission)
    {
        if (mission == null)
        {
            Log.Error("ResetDailyMissionData was given no daily mission");
            return;
        }
        using var hold = GDEStoredValues.HoldWrites(IsKeptInMemoryOnly);
        mission.initValue = -1f;
        mission.currentValue = -1f;
        Log.Info("ResetDailyMissionData :" + mission.Key);
        mission.isReward = false;
        mission.isUnlock = false;
    }

    static bool IsFree(GDEDailyMissionData? mission) => mission != null && !mission.isUnlock && mission.initValue < 0f;

    // The mission's place among the registry's daily missions of its type; -1 for a mission whose type the registry
    // does not know, which is never drawn: it could count nothing.
    int PlaceInType(GDEDailyMissionData mission)
    {
        if (GDEDataExtensions.IsNullOrEmpty(mission.missionType)) return -1;
        var ofType = GetData().GetDailyMissionsWithTypes(mission.missionType);
        for (var i = 0; i < ofType.Count; i++)
        {
            if (ReferenceEquals(ofType[i], mission) || (ofType[i] != null && ofType[i].Key == mission.Key)) return i;
        }
        return -1;
    }

    static DataList InstantiateRegistry() =>
        DataListPrefabs.Instantiate() ?? new SceneObject("DataList").AddComponent<DataList>();
}
