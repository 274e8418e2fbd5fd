using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The tracker of one mission type over its achievement levels.</summary>
public class AchievementMission : MissionTypeArray<GDEMissionData>
{
    public const string InitErrorLogPrefix = "--> Init Error ";

    /// <summary>A tracker of the type with this record key; throws when the key names no mission type. With <paramref name="autoInit"/> false its own set-up is not run.</summary>
    public AchievementMission(string targetMissionTypeString, bool autoInit) : base(targetMissionTypeString)
    {
        if (autoInit) Init();
    }

    /// <summary>Takes the type's levels as the game-state hub holds them, then restarts the running value, also after a failure, which is logged.</summary>
    public override void Init()
    {
        // A copy first: the hub hands out the registry tracker's own list, which may be this tracker's.
        List<GDEMissionData>? levels = null;
        try
        {
            levels = new List<GDEMissionData>(Main.Sington().GetMissionsWithTypes(missionTypeData));
        }
        catch (Exception exception)
        {
            Log.Error(InitErrorLogPrefix + exception.Message);
            // Any failure lands here, a fault in the code too: counted, so the frame figure shows it.
            if (Runtime.HasCurrent) Runtime.Current.CountLoggedException();
        }
        Clear();
        if (levels != null) AddRange(levels);
        SetInitValue(false);
    }
}
