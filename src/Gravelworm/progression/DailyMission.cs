namespace Gravelworm;

/// <summary>The tracker of one mission type over daily missions: the registry's pool of the type, or one active mission.</summary>
public class DailyMission : MissionTypeArray<GDEDailyMissionData>
{
    /// <summary>A tracker of this type record; with <paramref name="autoInit"/> false its own set-up is not run.</summary>
    public DailyMission(GDEMissionTypeData? targetMissionTypeData, bool autoInit) : base(targetMissionTypeData)
    {
        if (autoInit) Init();
    }

    public override void Init()
    {
    }
}
