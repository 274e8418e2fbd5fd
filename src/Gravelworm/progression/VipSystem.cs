using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm;

/// <summary>
/// The VIP state: a period in which coins earned count double and boost gains and run scores half as much again. It
/// is kept in the settings store under the five "Vip_" keys, in whole seconds since 1970-01-01 UTC, so it survives
/// restarts; the multipliers read a cache of it. One instance per scene, on an object "VipSystem".
/// </summary>
public sealed class VipSystem : Behaviour
{
    public const string ObjectName = "VipSystem";
    public const string InVipStateKey = "Vip_InVipState";
    public const string VipStateDurationHoursKey = "Vip_vipStateDurationHours";
    public const string VipStartSecondValueKey = "Vip_vipStartSecondValue";
    public const string VipEndSecondValueKey = "Vip_vipEndSecondValue";
    public const string VipStateLastInGameSecondKey = "Vip_vipStateLastInGameSecond";

    public const long HoursPerYear = 8760;
    const long SecondsPerHour = 3600;

    public int vipCoinMulti = 2;
    public float vipBoostRatio = 1.5f;
    public float vipScoreRatio = 1.5f;
    public long watchAdVipTargetHour = 1;
    public long purchaseVipTargetYear = 100;
    public bool _alwayFreshVipStateCacheValue;
    public bool _checkVipStateLocalTimeValidity = true;
    public bool tempVipState;
    public bool tempWatchAdVipState;
    public bool tempPurchaseVipState;
    public long tempVipStart = -1;
    public long tempVipEnd = -1;
    public long _nowTimeSecond;
    public long _vipRemainSecond;

    public static readonly DateTime epochStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    static readonly RuntimeLocal<VipSystem> _Sington = new();
    static readonly RuntimeLocal<Func<DateTime>> utcClock = new();

    /// <summary>The instance of the current scene, made on an object "VipSystem" when there is none; a new one reads the state back from the store.</summary>
    public static VipSystem Sington => _Sington.FindOrCreate(SingletonLifetime.EndsWithScene, ObjectName);

    /// <summary>The UTC clock the state is measured on, per runtime; the system clock unless replaced (tests set it).</summary>
    public static Func<DateTime> UtcClock
    {
        get => utcClock.Value ?? SystemUtcNow;
        set => utcClock.Value = value;
    }

    static readonly Func<DateTime> SystemUtcNow = static () => DateTime.UtcNow;

    public static bool inVipState
    {
        get => PrefsToValue(InVipStateKey, false);
        set => ValueToPrefs(InVipStateKey, value);
    }

    public static long vipStateDuration
    {
        get => PrefsToValue(VipStateDurationHoursKey, 0L);
        set => ValueToPrefs(VipStateDurationHoursKey, value);
    }

    public static long vipStartSecondValue
    {
        get => PrefsToValue(VipStartSecondValueKey, 0L);
        set => ValueToPrefs(VipStartSecondValueKey, value);
    }

    public static long vipEndSecondValue
    {
        get => PrefsToValue(VipEndSecondValueKey, 0L);
        set => ValueToPrefs(VipEndSecondValueKey, value);
    }

    public static long vipStateLastInGameSecond
    {
        get => PrefsToValue(VipStateLastInGameSecondKey, 0L);
        set => ValueToPrefs(VipStateLastInGameSecondKey, value);
    }

    /// <summary>True only for a stored 1.</summary>
    public static bool PrefsToValue(string key, bool defaultValue) => Settings.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void ValueToPrefs(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);

    /// <summary>The stored decimal text, the default when absent; a text that is no whole number reads as 0, logged once.</summary>
    public static long PrefsToValue(string key, long defaultValue)
    {
        var text = Settings.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) return parsed;
        Log.WarningOnce("VipSystem " + key + " " + text, $"The stored VIP value {key} = '{text}' is no whole number; it reads as 0");
        return 0;
    }

    public static void ValueToPrefs(string key, long value) => Settings.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public bool cacheVipState => tempVipState;

    public bool cacheWatchAdVipState => tempWatchAdVipState;

    public bool cachePurchaseVipState => tempPurchaseVipState;

    public long vipRemainSecond
    {
        get => _vipRemainSecond;
        set => _vipRemainSecond = value;
    }

    /// <summary>Now on <see cref="UtcClock"/>, in whole seconds since the epoch, cut toward zero.</summary>
    public static long TotalSecondFormTimeStart() => (long)(UtcClock() - epochStart).TotalSeconds;

    public override void Awake()
    {
        if (_Sington.Live() == null) _Sington.Value = this;
        FreshVipStateCacheValue();
    }

    /// <summary>Reloads the cached state from the store.</summary>
    public void FreshVipStateCacheValue()
    {
        tempVipState = inVipState;
        tempVipStart = vipStartSecondValue;
        tempVipEnd = vipEndSecondValue;
        if (tempVipState)
        {
            tempWatchAdVipState = vipStateDuration == watchAdVipTargetHour;
            tempPurchaseVipState = !tempWatchAdVipState;
        }
        else
        {
            tempWatchAdVipState = false;
            tempPurchaseVipState = false;
        }
    }

    /// <summary>
    /// Starts a period of that many hours from now, replacing the running one without adding its rest. A grant that
    /// would end before the running period does leaves it as it is: an hour for a watched advertisement must not
    /// cut short a bought period.
    /// </summary>
    public static void SetVipStateByHours(long hours)
    {
        var now = TotalSecondFormTimeStart();
        var end = now + hours * SecondsPerHour;
        if (inVipState && end < vipEndSecondValue)
        {
            Log.Info($"A VIP grant of {hours} hours ends before the running period; the period is kept");
            Sington.FreshVipStateCacheValue();
            return;
        }
        inVipState = true;
        vipStartSecondValue = now;
        vipEndSecondValue = end;
        vipStateDuration = hours;
        vipStateLastInGameSecond = now;
        Sington.FreshVipStateCacheValue();
    }

    /// <summary>Ends VIP: zeros are written under all five keys, which stay in the store.</summary>
    public static void ClearVipState()
    {
        inVipState = false;
        vipStartSecondValue = 0;
        vipEndSecondValue = 0;
        vipStateDuration = 0;
        vipStateLastInGameSecond = 0;
        Sington.FreshVipStateCacheValue();
    }

    public override void Update()
    {
        if (_Sington.Live() == null) _Sington.Value = this;
        if (_alwayFreshVipStateCacheValue) FreshVipStateCacheValue();
        var now = TotalSecondFormTimeStart();
        _nowTimeSecond = now;
        if (!tempVipState) return;
        vipRemainSecond = tempVipEnd - now;
        if (vipRemainSecond < 0) ClearVipState();
        if (!_checkVipStateLocalTimeValidity) return;
        var lastSeen = vipStateLastInGameSecond;
        // A clock set back ends an advertised hour, which could otherwise be stretched; a bought period only follows the clock.
        if (now < lastSeen && tempWatchAdVipState)
        {
            ClearVipState();
            return;
        }
        // Written only when the second changes: the same stored value, a write a second instead of every frame.
        if (now != lastSeen) vipStateLastInGameSecond = now;
    }

    /// <summary>The coin multiplier now: <see cref="vipCoinMulti"/> while VIP, else 1.</summary>
    public int NowCoinMultiRatio() => tempVipState ? vipCoinMulti : 1;

    /// <summary>The boost multiplier now: <see cref="vipBoostRatio"/> while VIP, else 1.</summary>
    public float NowBoostRatioValue() => tempVipState ? vipBoostRatio : 1f;

    /// <summary>The score multiplier now: <see cref="vipScoreRatio"/> while VIP, else 1.</summary>
    public float NowScoreRatioValue() => tempVipState ? vipScoreRatio : 1f;

    /// <summary>What a reward shows with VIP (<paramref name="flag"/> true) or without, whatever the state.</summary>
    public int GetCoinMultiRatio(bool flag) => flag ? vipCoinMulti : 1;

    public float GetBoostRatioValue(bool flag) => flag ? vipBoostRatio : 1f;

    public float GetScoreRatioValue(bool flag) => flag ? vipScoreRatio : 1f;
}
