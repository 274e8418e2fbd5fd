using System.Text;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm;

/// <summary>
/// A tracker of one mission type over rows of kind T (achievement levels or daily missions): the type, its record,
/// the rows that measure it and the running value (-1 until set). It decides which value a row keeps, when a row is
/// reached, how many reached rows wait to be claimed, and where a value is stored: in the rows' own fields, or for a
/// tracker without rows in the settings float under <see cref="MissionPrefsKey"/>.
/// </summary>
public class Data<T> where T : IGDEData, IGDEPropertyValue, IGDEPropertyCurrentValue, IGDEPropertyIsUnlock, IGDEPropertyIsReward, IGDEPropertyMissionType
{
    public const string MissionPrefsKeyPrefix = "Mission_";
    public const string RewardLostLogPrefix = "Set Reward False : ";

    public GDEMissionTypeDataKeys missionType;
    public GDEMissionTypeData? missionTypeData;
    public List<T> missionList = new();
    public float value = -1f;

    /// <summary>The type whose record key (or member name, ignoring case) this text is; throws when it names no member.</summary>
    public Data(string targetMissionTypeString)
    {
        missionType = GetMissionType(targetMissionTypeString);
        missionTypeData = GetMissionType(missionType);
    }

    /// <summary>The type's record is looked up; a member without a record leaves <see cref="missionTypeData"/> empty.</summary>
    public Data(GDEMissionTypeDataKeys typeDataKey)
    {
        missionType = typeDataKey;
        missionTypeData = GetMissionType(typeDataKey);
    }

    /// <summary>The record as given, the type parsed from its key; throws when the key names no member.</summary>
    public Data(GDEMissionTypeData? targetMissionTypeData)
    {
        missionTypeData = targetMissionTypeData;
        missionType = GetMissionType(targetMissionTypeData);
    }

    public T this[int index]
    {
        get => missionList[index];
        set => missionList[index] = value;
    }

    public int Count => missionList.Count;

    public void Add(T mission) => missionList.Add(mission);

    public void AddRange(IEnumerable<T> missions) => missionList.AddRange(missions);

    public void RemoveAt(int index) => missionList.RemoveAt(index);

    public bool Remove(T mission) => missionList.Remove(mission);

    public int IndexOf(T mission) => missionList.IndexOf(mission);

    public void Reverse() => missionList.Reverse();

    public void Insert(int index, T mission) => missionList.Insert(index, mission);

    public void Clear() => missionList.Clear();

    /// <summary>Ascending by target cut to a whole number: 10.2 and 10.7 are equal and keep no defined order.</summary>
    public void Sort() => missionList.Sort(static (a, b) => Math.Truncate((double)a.value).CompareTo(Math.Truncate((double)b.value)));

    /// <summary>The rows' targets in list order.</summary>
    public List<float> GetMissionValueList()
    {
        var targets = new List<float>(missionList.Count);
        foreach (var mission in missionList) targets.Add(mission.value);
        return targets;
    }

    public virtual void Init()
    {
    }

    // A type without its record cannot say how it counts: it is taken as a per-run count, the common kind.
    bool IsForwardCounter => missionTypeData?.isForwardCounter ?? true;

    bool IsAccumulative => missionTypeData?.isAccumulative ?? false;

    /// <summary>
    /// The better of two values: the larger for a forward counter, and also whenever either is 0 or less (no result
    /// yet for a lower-is-better quantity); otherwise the smaller.
    /// </summary>
    public float GetTargetMissionValue(float a, float b, bool isForwardCounter) =>
        isForwardCounter || !(a > 0f) || !(b > 0f) ? Math.Max(a, b) : Math.Min(a, b);

    public float GetTempValue() => value;

    /// <summary>Takes the value as it is with <paramref name="ignorePreValue"/>, else the better of it and the running value; stores it with <paramref name="saveFlag"/>.</summary>
    public void SetTempValue(float targetValue, bool ignorePreValue, bool saveFlag)
    {
        value = ignorePreValue ? targetValue : GetTargetMissionValue(value, targetValue, IsForwardCounter);
        if (saveFlag) SaveValue(ignorePreValue);
    }

    public void AdjustTempValue(float targetValue, bool ignorePreValue, bool saveFlag) => SetTempValue(value + targetValue, ignorePreValue, saveFlag);

    /// <summary>Restarts the running value: what is stored for an accumulated type, 0 for a per-run one.</summary>
    public void SetInitValue(bool saveFlag) => SetTempValue(IsAccumulative ? GetMissionDataValue() : 0f, true, saveFlag);

    /// <summary>
    /// The launch reset of the registry's daily pool: <see cref="SetInitValue"/> with saving, except that a claimed
    /// row is left as it is. A paid row waits off the active list, reached and claimed, for the draw to recycle it;
    /// re-testing it against the restarted value would unclaim it and leave it neither free nor recyclable.
    /// </summary>
    public void SetPoolInitValue()
    {
        value = IsAccumulative ? GetMissionDataValue() : 0f;
        if (missionList.Count == 0)
        {
            SetMissionData(default, value, true);
            return;
        }
        foreach (var mission in missionList)
        {
            if (!mission.isReward) SetMissionData(mission, value, true);
        }
    }

    /// <summary>
    /// The stored value: the settings float without rows (0 when absent), else the better of the rows' progress,
    /// folded from the worst finite value (+3.4028235e38 for a lower-is-better type with no positive progress).
    /// </summary>
    public float GetMissionDataValue()
    {
        if (missionList.Count == 0) return Settings.GetFloat(MissionPrefsKey(), 0f);
        var forward = IsForwardCounter;
        var best = forward ? float.MinValue : float.MaxValue;
        foreach (var mission in missionList) best = GetTargetMissionValue(best, mission.currentValue, forward);
        return best;
    }

    /// <summary>Writes the running value into every row, or the settings float; without <paramref name="ignorePreValue"/> the running value is then read back.</summary>
    public void SaveValue(bool ignorePreValue)
    {
        if (missionList.Count == 0) SetMissionData(default, value, ignorePreValue);
        else
        {
            foreach (var mission in missionList) SetMissionData(mission, value, ignorePreValue);
        }
        if (!ignorePreValue) value = GetMissionDataValue();
    }

    /// <summary>
    /// Writes one row (or, with none, the settings float), keeping the better of old and new unless
    /// <paramref name="ignorePreValue"/>. A row is re-tested when the value is forced or it is not yet reached, so
    /// through ordinary saves a reached row stays reached. True when the row is now reached and not claimed.
    /// </summary>
    public bool SetMissionData(T? mission, float missionValue, bool ignorePreValue)
    {
        if (mission == null)
        {
            var key = MissionPrefsKey();
            if (!ignorePreValue) missionValue = GetTargetMissionValue(Settings.GetFloat(key, 0f), missionValue, IsForwardCounter);
            Settings.SetFloat(key, missionValue);
            return false;
        }
        if (!ignorePreValue) missionValue = GetTargetMissionValue(mission.currentValue, missionValue, RowIsForwardCounter(mission));
        mission.currentValue = missionValue;
        if (ignorePreValue || !mission.isUnlock) CheckMissionUnlockComdition(mission);
        return mission.isUnlock && !mission.isReward;
    }

    /// <summary>Re-tests a row against its target; a claimed row found short of it loses the claim, logged with its key.</summary>
    public bool CheckMissionUnlockComdition(T mission)
    {
        mission.isUnlock = RowIsForwardCounter(mission) ? mission.currentValue >= mission.value : mission.currentValue <= mission.value;
        if (!mission.isUnlock && mission.isReward)
        {
            Log.Info(RewardLostLogPrefix + mission.Key);
            mission.isReward = false;
        }
        return mission.isUnlock;
    }

    /// <summary>The rows reached and not yet claimed.</summary>
    public int GetNewRecordCount()
    {
        var count = 0;
        foreach (var mission in missionList)
        {
            if (mission.isUnlock && !mission.isReward) count++;
        }
        return count;
    }

    /// <summary>
    /// "Mission_" and the type's name without spaces. A member without a record falls back to its identifier, so it
    /// never shares the bare "Mission_" with another.
    /// </summary>
    public string MissionPrefsKey()
    {
        var name = missionTypeData?.missionTypeName;
        if (string.IsNullOrEmpty(name)) name = Enum.GetName(missionType) ?? "";
        return MissionPrefsKeyPrefix + name.Replace(" ", "", StringComparison.Ordinal);
    }

    public bool EqualMissionType(GDEMissionTypeDataKeys targetType) => missionType == targetType;

    public bool EqualMissionType(GDEMissionTypeData? targetType) => EqualMissionType(missionTypeData, targetType);

    /// <summary>True when both are missing, false when one is, else whether their keys are the same text.</summary>
    public static bool EqualMissionType(GDEMissionTypeData? missionType1, GDEMissionTypeData? missionType2)
    {
        if (missionType1 == null || missionType2 == null) return missionType1 == null && missionType2 == null;
        return string.Equals(missionType1.Key, missionType2.Key, StringComparison.Ordinal);
    }

    public static bool EqualMissionType(Data<T>? data, GDEMissionTypeDataKeys targetType) => data != null && data.EqualMissionType(targetType);

    public static bool EqualMissionType(Data<T>? data, GDEMissionTypeData? targetType) => data != null && data.EqualMissionType(targetType);

    public static bool EqualMissionType(Data<T>? mission1, Data<T>? mission2)
    {
        if (mission1 == null || mission2 == null) return mission1 == null && mission2 == null;
        return EqualMissionType(mission1.missionTypeData, mission2.missionTypeData);
    }

    /// <summary>The record whose key is the member's key; none when the game data has no such mission type.</summary>
    public static GDEMissionTypeData? GetMissionType(GDEMissionTypeDataKeys typeKey) => GDEDataExtensions.TryGetExisting<GDEMissionTypeData>(typeKey.ToKey());

    /// <summary>The member of the record's key; throws, as a parse does, for a missing record or a key that names no member.</summary>
    public static GDEMissionTypeDataKeys GetMissionType(GDEMissionTypeData? missiontype)
    {
        if (missiontype == null) throw new ArgumentNullException(nameof(missiontype), "No mission type record to parse");
        return GetMissionType(missiontype.Key);
    }

    /// <summary>The member whose record key this is, or whose name it is ignoring case; throws when it is neither.</summary>
    public static GDEMissionTypeDataKeys GetMissionType(string? valueString)
    {
        if (GDEDataKeys.TryParse(valueString, out GDEMissionTypeDataKeys member)) return member;
        throw new ArgumentException($"'{valueString}' names no mission type", nameof(valueString));
    }

    /// <summary>The text padded with spaces to <paramref name="length"/> bytes of UTF-8; a text of that many bytes or more comes back as it is.</summary>
    public static string FormatString(string str, int length)
    {
        var bytes = Encoding.UTF8.GetByteCount(str);
        return bytes >= length ? str : str + new string(' ', length - bytes);
    }

    bool RowIsForwardCounter(T mission) => mission.missionType?.isForwardCounter ?? IsForwardCounter;
}

/// <summary>The tracker base of the registry's and the hub's trackers; it only passes the constructors on.</summary>
public class MissionTypeArray<T> : Data<T> where T : IGDEData, IGDEPropertyValue, IGDEPropertyCurrentValue, IGDEPropertyIsUnlock, IGDEPropertyIsReward, IGDEPropertyMissionType
{
    public MissionTypeArray(string targetMissionTypeString) : base(targetMissionTypeString)
    {
    }

    public MissionTypeArray(GDEMissionTypeDataKeys typeDataKey) : base(typeDataKey)
    {
    }

    public MissionTypeArray(GDEMissionTypeData? targetMissionTypeData) : base(targetMissionTypeData)
    {
    }
}
