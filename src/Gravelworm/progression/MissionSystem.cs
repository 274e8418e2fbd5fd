using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The mission hub as the game state sees it: the shared type lookup over mission rows and the removal of a daily
/// mission's tracker. The hub keeps no daily trackers yet, so a removal has nothing to remove.
/// </summary>
public sealed class MissionSystem : Behaviour
{
    static readonly RuntimeLocal<MissionSystem> sington = new();

    /// <summary>The mission hub of the current runtime, found in the loaded scenes or made on an object named "MissionSystem".</summary>
    public static MissionSystem Sington() => sington.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads);

    /// <summary>Removes the daily tracker of the row's mission type; nothing when the hub has none.</summary>
    public void RemoveDailyMission(GDEDailyMissionData? target)
    {
    }

    /// <summary>
    /// The index of the first row whose mission type has the same record key as <paramref name="missionType"/>; -1 when
    /// the list is absent or empty, when the type is absent or keyless, or when no row matches.
    /// </summary>
    public static int GetMissionIndex<T>(List<T>? list, GDEMissionTypeData? missionType) where T : IGDEData, IGDEPropertyMissionType
    {
        if (list == null || list.Count == 0 || GDEDataExtensions.IsNullOrEmpty(missionType)) return -1;
        for (var i = 0; i < list.Count; i++)
        {
            var rowType = list[i]?.missionType;
            if (rowType != null && string.Equals(rowType.Key, missionType.Key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
