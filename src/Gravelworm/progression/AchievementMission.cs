namespace Gravelworm;

/// <summary>The tracker of one mission type over its achievement levels.</summary>
public class AchievementMission : MissionTypeArray<GDEMissionData>
{
    /// <summary>A tracker of the type with this record key; with <paramref name="autoInit"/> false its own set-up is not run.</summary>
    public AchievementMission(string targetMissionTypeString, bool autoInit) : base(targetMissionTypeString)
    {
        if (autoInit) Init();
    }

    public override void Init()
    {
    }
}
