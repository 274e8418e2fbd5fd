namespace Gravelworm;

/// <summary>The tracker of one mission type over daily missions: the registry's pool of the type, or one active mission.</summary>
public class DailyMission : MissionTypeArray<GDEDailyMissionData>
{
    /// <summary>A tracker of this type record; throws when its key names no mission type. With <paramref name="autoInit"/> false its own set-up is not run.</summary>
    public DailyMission(GDEMissionTypeData? targetMissionTypeData, bool autoInit) : base(targetMissionTypeData)
    {
        if (autoInit) Init();
    }

    /// <summary>Takes the user's active daily missions of this type, in their order, and restarts the running value, stored.</summary>
    public override void Init()
    {
        foreach (var mission in Main.Sington().dailyMissions)
        {
            // A second Init must not count a row twice.
            if (mission != null && EqualMissionType(mission.missionType, missionTypeData) && !missionList.Contains(mission)) Add(mission);
        }
        SetInitValue(true);
    }
}
