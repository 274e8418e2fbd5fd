using System.Text;
using Gravelworm;
using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;

namespace Zarn.UI;

/// <summary>
/// The one way in to mission progress: the registry's achievement tracker of every mission type and one daily
/// tracker per active daily mission, read and written by mission type. The run resets the per-run quantities when it
/// starts, writes its counts as they happen and, at its end, adds each per-run quantity to its accumulated twin and
/// saves every tracker. It lives on an object "MissionSystem" that ends with its scene; a new one rebuilds itself from
/// the registry and the store.
/// </summary>
public sealed class MissionSystem : Behaviour
{
    public const string ObjectName = "MissionSystem";
    public const string MissingTypeLogPrefix = "Error Mission Data Type:";

    /// <summary>Each per-run type and the accumulated type the end of a run adds it to, in the order they are added.</summary>
    public static readonly IReadOnlyList<(GDEMissionTypeDataKeys PerRun, GDEMissionTypeDataKeys Accumulated)> RunTotals = new[]
    {
        (GDEMissionTypeDataKeys.NowScore, GDEMissionTypeDataKeys.TotalScore),
        (GDEMissionTypeDataKeys.NowDistance, GDEMissionTypeDataKeys.TotalDistance),
        (GDEMissionTypeDataKeys.NowGameTime, GDEMissionTypeDataKeys.TotalGameTime),
        (GDEMissionTypeDataKeys.NowKill, GDEMissionTypeDataKeys.TotalKill),
        (GDEMissionTypeDataKeys.NowHeadShot, GDEMissionTypeDataKeys.TotalHeadShot),
        (GDEMissionTypeDataKeys.NowDecapotation, GDEMissionTypeDataKeys.TotalDecapotation),
        (GDEMissionTypeDataKeys.NowFrontFlip, GDEMissionTypeDataKeys.TotalFrontFlip),
        (GDEMissionTypeDataKeys.NowBackFlip, GDEMissionTypeDataKeys.TotalBackFlip),
        (GDEMissionTypeDataKeys.NowDoubleKill, GDEMissionTypeDataKeys.TotalDoubleKill),
        (GDEMissionTypeDataKeys.NowTripKill, GDEMissionTypeDataKeys.TotalTripKill),
        (GDEMissionTypeDataKeys.NowLeapZombieCount, GDEMissionTypeDataKeys.TotalLeapZombieCount),
        (GDEMissionTypeDataKeys.NowCrashKill, GDEMissionTypeDataKeys.TotalCrashKill),
        (GDEMissionTypeDataKeys.NowDoubleFlip, GDEMissionTypeDataKeys.TotalDoubleFlip),
        (GDEMissionTypeDataKeys.NowTripFlip, GDEMissionTypeDataKeys.TotalTripFlip),
        (GDEMissionTypeDataKeys.NowShotKill, GDEMissionTypeDataKeys.TotalShotKill),
        (GDEMissionTypeDataKeys.NowInAirShotKill, GDEMissionTypeDataKeys.TotalInAirShotKill),
        (GDEMissionTypeDataKeys.NowHangTime, GDEMissionTypeDataKeys.TotalHangTime),
        (GDEMissionTypeDataKeys.NowGainCoinCount, GDEMissionTypeDataKeys.TotalGainCoinCount),
        (GDEMissionTypeDataKeys.NowGainLotteryCoinCount, GDEMissionTypeDataKeys.TotalGainLotteryCoinCount),
        (GDEMissionTypeDataKeys.NowCarExplosionCount, GDEMissionTypeDataKeys.TotalCarExplosionCount),
    };

    public readonly GDEMissionTypeDataKeys nowScore = GDEMissionTypeDataKeys.NowScore;
    public readonly GDEMissionTypeDataKeys totalScores = GDEMissionTypeDataKeys.TotalScore;
    public readonly GDEMissionTypeDataKeys nowDistance = GDEMissionTypeDataKeys.NowDistance;
    public readonly GDEMissionTypeDataKeys totalDistance = GDEMissionTypeDataKeys.TotalDistance;
    public readonly GDEMissionTypeDataKeys nowGameTime = GDEMissionTypeDataKeys.NowGameTime;
    public readonly GDEMissionTypeDataKeys totalGametime = GDEMissionTypeDataKeys.TotalGameTime;
    public readonly GDEMissionTypeDataKeys nowKill = GDEMissionTypeDataKeys.NowKill;
    public readonly GDEMissionTypeDataKeys totalKill = GDEMissionTypeDataKeys.TotalKill;
    public readonly GDEMissionTypeDataKeys nowHeadShot = GDEMissionTypeDataKeys.NowHeadShot;
    public readonly GDEMissionTypeDataKeys totalHeadShot = GDEMissionTypeDataKeys.TotalHeadShot;
    public readonly GDEMissionTypeDataKeys nowDecapotation = GDEMissionTypeDataKeys.NowDecapotation;
    public readonly GDEMissionTypeDataKeys totaldecapotation = GDEMissionTypeDataKeys.TotalDecapotation;
    public readonly GDEMissionTypeDataKeys nowFrontFlip = GDEMissionTypeDataKeys.NowFrontFlip;
    public readonly GDEMissionTypeDataKeys totalFrontFlip = GDEMissionTypeDataKeys.TotalFrontFlip;
    public readonly GDEMissionTypeDataKeys nowBackFilp = GDEMissionTypeDataKeys.NowBackFlip;
    public readonly GDEMissionTypeDataKeys totalBackFilp = GDEMissionTypeDataKeys.TotalBackFlip;
    public readonly GDEMissionTypeDataKeys nowDoubleKill = GDEMissionTypeDataKeys.NowDoubleKill;
    public readonly GDEMissionTypeDataKeys totalDoubleKill = GDEMissionTypeDataKeys.TotalDoubleKill;
    public readonly GDEMissionTypeDataKeys nowTripKill = GDEMissionTypeDataKeys.NowTripKill;
    public readonly GDEMissionTypeDataKeys totalTripKill = GDEMissionTypeDataKeys.TotalTripKill;
    public readonly GDEMissionTypeDataKeys nowLeapZombieCount = GDEMissionTypeDataKeys.NowLeapZombieCount;
    public readonly GDEMissionTypeDataKeys totalLeapZombieCount = GDEMissionTypeDataKeys.TotalLeapZombieCount;
    public readonly GDEMissionTypeDataKeys nowCrashKill = GDEMissionTypeDataKeys.NowCrashKill;
    public readonly GDEMissionTypeDataKeys totalCrashKill = GDEMissionTypeDataKeys.TotalCrashKill;
    public readonly GDEMissionTypeDataKeys nowDoubleFlip = GDEMissionTypeDataKeys.NowDoubleFlip;
    public readonly GDEMissionTypeDataKeys totalDoubleFlip = GDEMissionTypeDataKeys.TotalDoubleFlip;
    public readonly GDEMissionTypeDataKeys nowTripFlip = GDEMissionTypeDataKeys.NowTripFlip;
    public readonly GDEMissionTypeDataKeys totalTripFlip = GDEMissionTypeDataKeys.TotalTripFlip;
    public readonly GDEMissionTypeDataKeys nowShotKill = GDEMissionTypeDataKeys.NowShotKill;
    public readonly GDEMissionTypeDataKeys totalShotKill = GDEMissionTypeDataKeys.TotalShotKill;
    public readonly GDEMissionTypeDataKeys nowInAirShotKill = GDEMissionTypeDataKeys.NowInAirShotKill;
    public readonly GDEMissionTypeDataKeys totalInAirShotKill = GDEMissionTypeDataKeys.TotalInAirShotKill;
    public readonly GDEMissionTypeDataKeys nowHangTime = GDEMissionTypeDataKeys.NowHangTime;
    public readonly GDEMissionTypeDataKeys totalHangTime = GDEMissionTypeDataKeys.TotalHangTime;
    public readonly GDEMissionTypeDataKeys nowGainCoinCount = GDEMissionTypeDataKeys.NowGainCoinCount;
    public readonly GDEMissionTypeDataKeys totalGainCoinCount = GDEMissionTypeDataKeys.TotalGainCoinCount;
    public readonly GDEMissionTypeDataKeys nowGainLotteryCoinCount = GDEMissionTypeDataKeys.NowGainLotteryCoinCount;
    public readonly GDEMissionTypeDataKeys totalGainLotteryCoinCount = GDEMissionTypeDataKeys.TotalGainLotteryCoinCount;
    public readonly GDEMissionTypeDataKeys nowCarExplosionCount = GDEMissionTypeDataKeys.NowCarExplosionCount;
    public readonly GDEMissionTypeDataKeys totalCarExplosionCount = GDEMissionTypeDataKeys.TotalCarExplosionCount;
    public readonly GDEMissionTypeDataKeys firstStationTime = GDEMissionTypeDataKeys.FirstStationTime;
    public readonly GDEMissionTypeDataKeys dailyMissionFinishCount = GDEMissionTypeDataKeys.DailyMissionFinishCount;
    public readonly GDEMissionTypeDataKeys totalPlayCount = GDEMissionTypeDataKeys.TotalPlayCount;

    public List<DailyMission> dailyMissionList = new();
    public List<AchievementMission> achievementMissionList = new();

    static readonly RuntimeLocal<MissionSystem> missionSystemSington = new();

    public bool hasInit;

    /// <summary>The hub of the current scene, made on an object "MissionSystem" when there is none and set up once.</summary>
    public static MissionSystem Sington()
    {
        var hub = missionSystemSington.FindOrCreate(SingletonLifetime.EndsWithScene, ObjectName);
        hub.Init();
        return hub;
    }

    /// <summary>The hub of the current scene when there is one; never makes one.</summary>
    public static MissionSystem? Live => missionSystemSington.Live();

    public override void Start() => Init();

    /// <summary>
    /// Once per instance: takes the registry's achievement trackers (the same objects) and builds one daily tracker
    /// per active daily mission, in the order of the user's list.
    /// </summary>
    public void Init()
    {
        if (hasInit) return;
        hasInit = true;
        var main = Main.Sington();
        if (achievementMissionList.Count == 0) achievementMissionList.AddRange(main.GetData().missionTypeMissionArrays);
        dailyMissionList.Clear();
        foreach (var mission in main.dailyMissions) AddDailyTracker(mission);
    }

    /// <summary>The running value of the type; 0, logged, for a type without an achievement tracker.</summary>
    public float this[GDEMissionTypeDataKeys typeKey]
    {
        get => GetAchievement(typeKey)?.GetTempValue() ?? 0f;
        set
        {
            var tracker = GetAchievement(typeKey);
            if (tracker == null) return;
            // A per-run type takes each value as it comes, an accumulated one keeps the better; only daily missions are stored at once.
            var ignorePreValue = !(tracker.missionTypeData?.isAccumulative ?? false);
            tracker.SetTempValue(value, ignorePreValue, false);
            var daily = GetMissionIndex(typeKey, dailyMissionList);
            if (daily >= 0) dailyMissionList[daily].SetTempValue(value, ignorePreValue, true);
        }
    }

    /// <summary>The type's achievement tracker; none, logged, when there is none.</summary>
    public AchievementMission? GetAchievement(GDEMissionTypeDataKeys typeKey)
    {
        var index = GetMissionIndex(typeKey, achievementMissionList);
        if (index >= 0) return achievementMissionList[index];
        Log.Error(MissingTypeLogPrefix + typeKey.ToKey());
        return null;
    }

    /// <summary>The index of the first tracker of the type; -1 when none.</summary>
    public int GetMissionIndex(GDEMissionTypeDataKeys typeKey, List<AchievementMission>? list) => IndexOfType(typeKey, list);

    /// <summary>The index of the first tracker of the type; -1 when none.</summary>
    public int GetMissionIndex(GDEMissionTypeDataKeys typeKey, List<DailyMission>? list) => IndexOfType(typeKey, list);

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

    /// <summary>The run begins: every per-run tracker, achievement then daily, goes back to 0 and is stored.</summary>
    public void ReInitSingleGameCaculateData()
    {
        foreach (var tracker in achievementMissionList)
        {
            if (!IsAccumulative(tracker.missionTypeData)) tracker.SetInitValue(true);
        }
        foreach (var tracker in dailyMissionList)
        {
            if (!IsAccumulative(tracker.missionTypeData)) tracker.SetInitValue(true);
        }
    }

    /// <summary>
    /// The run ends: each accumulated type is written with its value plus its per-run twin's, then every tracker is
    /// saved keeping the better of stored and new. Called once per run: a second call adds the run again.
    /// </summary>
    public void SaveData()
    {
        foreach (var (perRun, accumulated) in RunTotals) this[accumulated] = this[accumulated] + this[perRun];
        foreach (var tracker in achievementMissionList) tracker.SaveValue(false);
        foreach (var tracker in dailyMissionList) tracker.SaveValue(false);
    }

    /// <summary>The run's special kills weighed by the score record, summed in floating point and cut toward zero.</summary>
    public int GetSpecialKillScore(InGame.AdditionReward scoreRatio) => (int)(
        this[nowHeadShot] * scoreRatio.headShotKillRatio
        + this[nowDoubleKill] * scoreRatio.doubleKillRatio
        + this[nowTripKill] * scoreRatio.tripKillRatio
        + this[nowDecapotation] * scoreRatio.decapotationKillRatio
        + this[nowShotKill] * scoreRatio.shotKillRatio
        + this[nowInAirShotKill] * scoreRatio.inAirShotKillRatio);

    /// <summary>The run's flips weighed by the score record, summed in floating point and cut toward zero.</summary>
    public int GetFlipScore(InGame.AdditionReward scoreRatio) => (int)(
        (this[nowFrontFlip] + this[nowBackFilp]) * scoreRatio.singleFlipRatio
        + this[nowDoubleFlip] * scoreRatio.doubleFlipRatio
        + this[nowTripFlip] * scoreRatio.tripFlipRatio);

    /// <summary>Achievement levels reached and not yet claimed.</summary>
    public int DetectAchievementCompleteCount()
    {
        var count = 0;
        foreach (var tracker in achievementMissionList) count += tracker.GetNewRecordCount();
        return count;
    }

    public bool DetectAchievementComplete() => DetectAchievementCompleteCount() > 0;

    /// <summary>Active daily missions reached and not yet claimed.</summary>
    public int DetectDailyMissionCompleteCount()
    {
        var count = 0;
        foreach (var tracker in dailyMissionList) count += tracker.GetNewRecordCount();
        return count;
    }

    public bool DetectDailyMissionComplete() => DetectDailyMissionCompleteCount() > 0;

    /// <summary>Tracks a newly drawn daily mission; the caller puts it in the user's list first, where the tracker collects it from.</summary>
    public void AddDailyMissionList(GDEDailyMissionData? target)
    {
        if (target == null)
        {
            Log.Error("MissionSystem.AddDailyMissionList was given no daily mission");
            return;
        }
        AddDailyTracker(target);
    }

    /// <summary>Removes the first daily tracker of the row's mission type; nothing when the hub has none.</summary>
    public void RemoveDailyMission(GDEDailyMissionData? target)
    {
        if (target == null) return;
        for (var i = 0; i < dailyMissionList.Count; i++)
        {
            if (!dailyMissionList[i].EqualMissionType(target.missionType)) continue;
            dailyMissionList.RemoveAt(i);
            return;
        }
    }

    /// <summary>Developer aid: reaches the next level of the type's achievement tracker, stored at once.</summary>
    public void SimulateAchievementFinish(GDEMissionTypeDataKeys missionType)
    {
        var index = GetMissionIndex(missionType, achievementMissionList);
        if (index >= 0) FinishNextLevel(achievementMissionList[index]);
    }

    /// <summary>Developer aid: reaches the next level of the type's daily tracker, stored at once.</summary>
    public void SimulateDailyFinish(GDEMissionTypeDataKeys missionType)
    {
        var index = GetMissionIndex(missionType, dailyMissionList);
        if (index >= 0) FinishNextLevel(dailyMissionList[index]);
    }

    /// <summary>
    /// Developer aid: reaches the next level of an achievement tracker drawn among those with levels, and gives its
    /// type back; with none, nothing happens and <paramref name="missionType"/> keeps the caller's value.
    /// </summary>
    public void RandomSimulateAchievementFinish(ref GDEMissionTypeDataKeys missionType)
    {
        if (DrawTrackerWithRows<AchievementMission, GDEMissionData>(achievementMissionList) is { } tracker)
        {
            missionType = tracker.missionType;
            FinishNextLevel(tracker);
        }
    }

    /// <summary>
    /// Developer aid: reaches the next level of a daily tracker drawn among those with rows, and gives its type back;
    /// with none, nothing happens and <paramref name="missionType"/> keeps the caller's value.
    /// </summary>
    public void RandomSimulateDailyFinish(ref GDEMissionTypeDataKeys missionType)
    {
        if (DrawTrackerWithRows<DailyMission, GDEDailyMissionData>(dailyMissionList) is { } tracker)
        {
            missionType = tracker.missionType;
            FinishNextLevel(tracker);
        }
    }

    /// <summary>Logs every mission type's record key, each followed by ",", to check the data sheet's columns against.</summary>
    public void PrintMissionTypeExcelFieldCheckString()
    {
        var text = new StringBuilder();
        foreach (var member in Enum.GetValues<GDEMissionTypeDataKeys>()) text.Append(member.ToKey()).Append(',');
        Log.Info(text.ToString());
    }

    // A row whose type names no mission type cannot be tracked; it is left out, logged once, and the rest go on.
    void AddDailyTracker(GDEDailyMissionData? mission)
    {
        if (mission == null) return;
        try
        {
            dailyMissionList.Add(new DailyMission(mission.missionType, true));
        }
        catch (ArgumentException exception)
        {
            GDERecordStore.Current.ErrorOnce($"The daily mission '{mission.Key}' is not tracked: {exception.Message}");
        }
    }

    static bool IsAccumulative(GDEMissionTypeData? type) => type?.isAccumulative ?? false;

    static int IndexOfType<TMission>(GDEMissionTypeDataKeys typeKey, IReadOnlyList<Data<TMission>>? list)
        where TMission : IGDEData, IGDEPropertyValue, IGDEPropertyCurrentValue, IGDEPropertyIsUnlock, IGDEPropertyIsReward, IGDEPropertyMissionType
    {
        if (list == null) return -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].EqualMissionType(typeKey)) return i;
        }
        return -1;
    }

    static TTracker? DrawTrackerWithRows<TTracker, TMission>(List<TTracker> trackers)
        where TTracker : Data<TMission>
        where TMission : IGDEData, IGDEPropertyValue, IGDEPropertyCurrentValue, IGDEPropertyIsUnlock, IGDEPropertyIsReward, IGDEPropertyMissionType
    {
        var withRows = new List<TTracker>(trackers.Count);
        foreach (var tracker in trackers)
        {
            if (tracker.Count > 0) withRows.Add(tracker);
        }
        if (withRows.Count == 0) return null;
        return withRows[Random.Meta.Range(0, 100 * withRows.Count) % withRows.Count];
    }

    // The first level not yet reached is given its target and a random part of the way to the next level's.
    static void FinishNextLevel<TMission>(Data<TMission> tracker)
        where TMission : IGDEData, IGDEPropertyValue, IGDEPropertyCurrentValue, IGDEPropertyIsUnlock, IGDEPropertyIsReward, IGDEPropertyMissionType
    {
        for (var i = 0; i < tracker.Count; i++)
        {
            if (tracker[i].isUnlock) continue;
            var reached = tracker[i].value + 1f;
            if (i + 1 < tracker.Count)
            {
                var next = tracker[i + 1].value;
                reached += (next - reached) * Random.Meta.Range(0f, 1f);
            }
            tracker.SetTempValue(reached, !IsAccumulative(tracker.missionTypeData), true);
            return;
        }
    }
}
