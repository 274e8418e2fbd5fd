using System.Globalization;
using Gravelworm.Engine.Core;
using Zarn.UI;

namespace Gravelworm;

/// <summary>The stations: where they stand in run distance, the park stage and marker kept at them, and leaving one.</summary>
public partial class BgCtrl
{
    // The station gaps as read, each unusable gap replaced once, with the table they were read from.
    sealed class StationTable
    {
        public List<GDEStationData>? source;
        public int count = -1;
        public float[] gaps = Array.Empty<float>();
        public int[] levels = Array.Empty<int>();
        public bool emptyLogged;
    }

    static readonly RuntimeLocal<StationTable> stationTable = new();

    /// <summary>
    /// The station table's gaps and levels, read once per table. A gap of 0 or less would stall or reverse the
    /// station sums: it is logged and stands as the last positive gap before it, or the default gap.
    /// </summary>
    static StationTable Stations()
    {
        var table = stationTable.GetOrCreate(static () => new StationTable());
        var rows = Main.Sington().GetData()?.stationList;
        if (ReferenceEquals(rows, table.source) && (rows?.Count ?? 0) == table.count) return table;
        table.source = rows;
        table.count = rows?.Count ?? 0;
        table.gaps = new float[table.count];
        table.levels = new int[table.count];
        var lastPositive = DefaultStationGap;
        for (var i = 0; i < table.count; i++)
        {
            var gap = rows![i]?.distance ?? 0f;
            if (!(gap > 0f) || !float.IsFinite(gap))
            {
                Log.Error($"Station row {i} has the gap {gap.ToString(CultureInfo.InvariantCulture)}; it counts as {lastPositive.ToString(CultureInfo.InvariantCulture)}");
                gap = lastPositive;
            }
            lastPositive = gap;
            table.gaps[i] = gap;
            table.levels[i] = rows[i]?.garageLevel ?? DefaultGarageLevel;
        }
        return table;
    }

    static float StationGap(StationTable table, int row) => table.gaps[Math.Clamp(row, 0, table.gaps.Length - 1)];

    static void LogEmptyTable(StationTable table, string what)
    {
        if (table.emptyLogged) return;
        table.emptyLogged = true;
        Log.Error($"The station table is empty; {what} use a station every {DefaultStationGap.ToString(CultureInfo.InvariantCulture)} at garage level {DefaultGarageLevel}");
    }

    /// <summary>The run distance of the station that many stations after the worm's current one (rows past the table repeat the last gap).</summary>
    public float GetNextStationScalePosition(int offset)
    {
        var index = Math.Max((InGame.single.Exists() && InGame.single!.worm.Exists() ? InGame.single.worm!.stationIndex : 0) + offset, 0);
        var table = Stations();
        if (table.gaps.Length == 0)
        {
            LogEmptyTable(table, "stations");
            return DefaultStationGap * (index + 1);
        }
        var sum = 0f;
        for (var row = 0; row <= index; row++) sum += StationGap(table, row);
        return sum;
    }

    /// <summary>
    /// The index of the first station at least one road-piece length ahead of the run distance (a negative distance
    /// counts as 0); 0 with no stations. The search gives up, logged, after <see cref="StationSearchLimit"/> rows.
    /// </summary>
    public int CaculateStationIndex(float distance)
    {
        var from = MathF.Max(distance, 0f);
        var table = Stations();
        var sum = 0f;
        var index = 0;
        if (table.gaps.Length > 0)
        {
            var target = from + roadUnitLength;
            for (index = 0; ; index++)
            {
                sum += StationGap(table, index);
                if (sum >= target) break;
                if (index >= StationSearchLimit)
                {
                    Log.Error($"No station within {StationSearchLimit} rows of distance {from.ToString(CultureInfo.InvariantCulture)}; the search stops at row {index}");
                    break;
                }
            }
        }
        Log.Info("Current  Distance " + from.ToString(CultureInfo.InvariantCulture) + " -->  Taraget Station Index " + index.ToString(CultureInfo.InvariantCulture) +
                 " --> total Distance :" + sum.ToString(CultureInfo.InvariantCulture));
        return index;
    }

    /// <summary>The garage level of a station row, the index clamped to the table; the default level with no stations.</summary>
    public static int GetGarageLevel(int stationIndex)
    {
        var table = Stations();
        if (table.levels.Length == 0)
        {
            LogEmptyTable(table, "garage levels");
            return DefaultGarageLevel;
        }
        return table.levels[Math.Clamp(stationIndex, 0, table.levels.Length - 1)];
    }

    /// <summary>Moves the marker to the station ahead and, when asked, the park stage and the garage's level with it.</summary>
    public void SetNextStation(bool setGarageState)
    {
        var position = GetNextStationScalePosition(0);
        if (setGarageState)
        {
            if (!InGame.single.Exists()) return;
            if (parkStage.Exists()) parkStage!.Transform.SetPX(InGame.single!.GetRealPosition(position));
            else Log.ErrorOnce($"bgctrl.parkstage.{InstanceId}", $"'{Name}' has no park stage to move to the next station");
            var stationIndex = InGame.single!.worm.Exists() ? InGame.single.worm!.stationIndex : 0;
            if (GaragePort.single.Exists()) GaragePort.single!.SetGarageLevel(GetGarageLevel(stationIndex), stationIndex + 1);
            else Log.ErrorOnce($"bgctrl.garagelevel.{InstanceId}", $"'{Name}' found no garage port to set the garage level on");
        }
        if (nextstation.Exists()) nextstation!.SetStationPosition(position);
        else Log.ErrorOnce($"bgctrl.marker.{InstanceId}", $"'{Name}' has no next-station marker to move");
    }

    /// <summary>
    /// Once the car is a piece length past the park stage (or the stage's trigger is off), the stage moves on to the
    /// station ahead; a stage already standing there is left alone, so the garage level is not rewritten every frame.
    /// </summary>
    public void CheckParkStagePosition()
    {
        if (InGame.IsNullItem) return;
        if (!parkStage.Exists())
        {
            Log.ErrorOnce($"bgctrl.parkstage.{InstanceId}", $"'{Name}' has no park stage to move to the next station");
            return;
        }
        var trigger = parkStage!.triggerCollider;
        var stageX = parkStage.Transform.Position.X;
        var carX = InGame.single!.car!.Transform.Position.X;
        if (trigger.Exists() && trigger!.Enabled && stageX >= carX - roadUnitLength) return;
        if (stageX == InGame.single.GetRealPosition(GetNextStationScalePosition(0))) return;
        SetNextStation(true);
    }

    /// <summary>The car drives out of a park stage: pending lessons lay special pieces from the start garage, the waiting list is culled, the next stretch begins.</summary>
    public void ExitPark()
    {
        if (Garage.single.Exists() && Garage.single!.inNomalGarage) CheckCreateSpecialRoad();
        CullNullWaitForClearItemList();
        hasPassScene = true;
        oldDistance = InGame.single.Exists() ? InGame.single!.distance : 0f;
        SetNextStation(false);
    }

    /// <summary>Whether a lesson step is stored as done (a flag counts only when it is exactly 1).</summary>
    static bool TutorialDone(string step) => Gravelworm.Engine.Store.Settings.GetInt(TutorialKeyPrefix + step, 0) == 1;
}
