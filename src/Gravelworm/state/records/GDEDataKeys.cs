using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Conversions between the kind enumerations and record keys. A mission type's key is its record key text from the
/// table below; an item kind's or unlock way's key is its member name. Member names are never taken from ToString,
/// which would give a mission type's identifier instead of its key.
/// </summary>
public static class GDEDataKeys
{
    // Indexed by member value, 0 to 42; the texts are the record keys of the packaged data, byte for byte.
    static readonly string[] MissionTypeRecordKeys =
    {
        "多久到达中转站", // FirstStationTime
        "单场分数", // NowScore
        "分数", // TotalScore
        "单场距离", // NowDistance
        "距离", // TotalDistance
        "单场游戏时间", // NowGameTime
        "游戏时间", // TotalGameTime
        "单场杀僵尸", // NowKill
        "杀僵尸", // TotalKill
        "单场爆头", // NowHeadShot
        "爆头", // TotalHeadShot
        "单场断头", // NowDecapotation
        "断头", // TotalDecapotation
        "单场前空翻", // NowFrontFlip
        "前空翻", // TotalFrontFlip
        "单场后空翻", // NowBackFlip
        "后空翻", // TotalBackFlip
        "单场双杀", // NowDoubleKill
        "双杀", // TotalDoubleKill
        "单场三杀", // NowTripKill
        "三杀", // TotalTripKill
        "单场飞跃僵尸", // NowLeapZombieCount
        "飞跃僵尸", // TotalLeapZombieCount
        "单场碾压僵尸", // NowCrashKill
        "碾压僵尸", // TotalCrashKill
        "单场双翻次数", // NowDoubleFlip
        "双翻次数", // TotalDoubleFlip
        "单场三翻次数", // NowTripFlip
        "三翻次数", // TotalTripFlip
        "单场枪杀", // NowShotKill
        "枪杀", // TotalShotKill
        "单场空中枪杀", // NowInAirShotKill
        "空中枪杀", // TotalInAirShotKill
        "单场滞空时间", // NowHangTime
        "滞空时间", // TotalHangTime
        "单场获得金币", // NowGainCoinCount
        "获得金币", // TotalGainCoinCount
        "单场获得旋转代币数", // NowGainLotteryCoinCount
        "获得旋转代币数", // TotalGainLotteryCoinCount
        "每日任务完成数", // DailyMissionFinishCount
        "单场车辆爆炸", // NowCarExplosionCount
        "车辆爆炸", // TotalCarExplosionCount
        "累计局数", // TotalPlayCount
    };

    static readonly Dictionary<string, GDEMissionTypeDataKeys> missionTypesByKey = BuildMissionTypesByKey();
    static readonly GDEMissionTypeDataKeys[] missionTypes = Enum.GetValues<GDEMissionTypeDataKeys>();
    static readonly GDEItemTypeDataKeys[] itemTypes = Enum.GetValues<GDEItemTypeDataKeys>();
    static readonly GDEUnlockTypeDataKeys[] unlockTypes = Enum.GetValues<GDEUnlockTypeDataKeys>();
    static readonly StringComparison[] exactThenIgnoringCase = { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase };

    /// <summary>Every mission type with its record key, in member order.</summary>
    public static IReadOnlyList<(GDEMissionTypeDataKeys member, string key)> MissionTypeKeys { get; } = BuildMissionTypeKeys();

    /// <summary>The record key of the mission type; the empty text, logged, for a value that names no member.</summary>
    public static string ToKey(this GDEMissionTypeDataKeys member)
    {
        var index = (int)member;
        if (index >= 0 && index < MissionTypeRecordKeys.Length) return MissionTypeRecordKeys[index];
        Log.Error($"Mission type {index} has no record key");
        return "";
    }

    /// <summary>The record key of the item kind (its member name); the empty text, logged, for a value that names no member.</summary>
    public static string ToKey(this GDEItemTypeDataKeys member) => NameOf(member);

    /// <summary>The record key of the unlock way (its member name); the empty text, logged, for a value that names no member.</summary>
    public static string ToKey(this GDEUnlockTypeDataKeys member) => NameOf(member);

    /// <summary>The mission type of a record key: the key text exactly, else a member identifier ignoring case; false for neither.</summary>
    public static bool TryParse(string? key, out GDEMissionTypeDataKeys member)
    {
        if (key != null && missionTypesByKey.TryGetValue(key, out member)) return true;
        return TryParseName(key, missionTypes, out member);
    }

    /// <summary>The item kind of a record key: the member name exactly, else ignoring case; false for neither.</summary>
    public static bool TryParse(string? key, out GDEItemTypeDataKeys member) => TryParseName(key, itemTypes, out member);

    /// <summary>The unlock way of a record key: the member name exactly, else ignoring case; false for neither.</summary>
    public static bool TryParse(string? key, out GDEUnlockTypeDataKeys member) => TryParseName(key, unlockTypes, out member);

    static string NameOf<TEnum>(TEnum member) where TEnum : struct, Enum
    {
        var name = Enum.GetName(member);
        if (name != null) return name;
        Log.Error($"{typeof(TEnum).Name} value {Convert.ToInt64(member)} names no member and has no record key");
        return "";
    }

    // Names only: Enum.TryParse would also take digits ("5") and comma lists.
    static bool TryParseName<TEnum>(string? key, TEnum[] members, out TEnum member) where TEnum : struct, Enum
    {
        member = default;
        if (string.IsNullOrEmpty(key)) return false;
        foreach (var comparison in exactThenIgnoringCase)
        {
            foreach (var candidate in members)
            {
                if (!string.Equals(Enum.GetName(candidate), key, comparison)) continue;
                member = candidate;
                return true;
            }
        }
        return false;
    }

    static Dictionary<string, GDEMissionTypeDataKeys> BuildMissionTypesByKey()
    {
        var byKey = new Dictionary<string, GDEMissionTypeDataKeys>(StringComparer.Ordinal);
        for (var i = 0; i < MissionTypeRecordKeys.Length; i++) byKey.Add(MissionTypeRecordKeys[i], (GDEMissionTypeDataKeys)i);
        return byKey;
    }

    static (GDEMissionTypeDataKeys, string)[] BuildMissionTypeKeys()
    {
        var pairs = new (GDEMissionTypeDataKeys, string)[MissionTypeRecordKeys.Length];
        for (var i = 0; i < pairs.Length; i++) pairs[i] = ((GDEMissionTypeDataKeys)i, MissionTypeRecordKeys[i]);
        return pairs;
    }
}
