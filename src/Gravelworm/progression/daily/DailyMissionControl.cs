using Gravelworm;
using Gravelworm.Engine.Core;

namespace Zarn.UI;

/// <summary>A holder for a daily-mission list and a mission manager; nothing drives it.</summary>
public class DailyMissionControl : Behaviour
{
    public List<GDEDailyMissionData> missionDatas = new();
    public Behaviour? missionManager;

    public void StartDailyMission()
    {
    }
}
