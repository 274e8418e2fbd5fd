/*
 * Holds the player's progress as sixteen single values and one list of daily missions. Each single
 * value is stored as soon as its property is set, so game code can treat the properties as the
 * saved state; the mission list is saved only when Set_dailyMission is called. A load starts from
 * the packaged game data, which gives a new player the starting values, and then lays the player's
 * stored values on top. The fields do not act on each other here: rules that join them, such as
 * infinite money, belong to the callers.
 */
namespace Gravelworm;

/// <summary>The user's progress: coins, gold, the current car, scene and pet, next-run bonuses and the active daily missions.</summary>
public class GDEUserDataData : IGDEData,
    IGDEPropertyIsInfiniteMoney,
    IGDEPropertyIsInfiniteAllowDecrease,
    IGDEPropertyLowDailyMissionPriority,
    IGDEPropertyMoney,
    IGDEPropertyInfiniteMoneyValue,
    IGDEPropertyGold,
    IGDEPropertyLotteryCoin,
    IGDEPropertyNowlevel,
    IGDEPropertyNextMultiCoin,
    IGDEPropertyInitGarageLevel,
    IGDEPropertyNextFreeNosPercent,
    IGDEPropertyNowcar,
    IGDEPropertyNowPet,
    IGDEPropertyNowScene,
    IGDEPropertyTutorialFreePet,
    IGDEPropertyNextFreePet
{
    public const string isInfiniteMoneyKey = "isInfiniteMoney";
    public const string isInfiniteAllowDecreaseKey = "isInfiniteAllowDecrease";
    public const string lowDailyMissionPriorityKey = "lowDailyMissionPriority";
    public const string moneyKey = "money";
    /// <summary>
    /// Starts with a capital, unlike the other keys here. The spelling is part of the name under
    /// which the value is looked up, so tidying it would lose touch with values already saved.
    /// </summary>
    public const string InfiniteMoneyValueKey = "InfiniteMoneyValue";
    public const string goldKey = "gold";
    public const string lotteryCoinKey = "lotteryCoin";
    public const string nowlevelKey = "nowlevel";
    public const string nextMultiCoinKey = "nextMultiCoin";
    public const string initGarageLevelKey = "initGarageLevel";
    public const string nextFreeNosPercentKey = "nextFreeNosPercent";
    public const string nowcarKey = "nowcar";
    public const string nowPetKey = "nowPet";
    public const string nowSceneKey = "nowScene";
    public const string tutorialFreePetKey = "tutorialFreePet";
    public const string nextFreePetKey = "nextFreePet";
    public const string dailyMissionKey = "dailyMission";

    readonly GDEBoolField _isInfiniteMoney = new(isInfiniteMoneyKey);
    readonly GDEBoolField _isInfiniteAllowDecrease = new(isInfiniteAllowDecreaseKey);
    readonly GDEBoolField _lowDailyMissionPriority = new(lowDailyMissionPriorityKey);
    readonly GDEIntField _money = new(moneyKey);
    readonly GDEIntField _InfiniteMoneyValue = new(InfiniteMoneyValueKey);
    readonly GDEIntField _gold = new(goldKey);
    readonly GDEIntField _lotteryCoin = new(lotteryCoinKey);
    readonly GDEIntField _nowlevel = new(nowlevelKey);
    readonly GDEIntField _nextMultiCoin = new(nextMultiCoinKey);
    readonly GDEIntField _initGarageLevel = new(initGarageLevelKey);
    /// <summary>
    /// The only fractional field in this record; the amounts and levels above are whole numbers.
    /// </summary>
    readonly GDEFloatField _nextFreeNosPercent = new(nextFreeNosPercentKey);
    /// <summary>
    /// The current car, pet and scene are kept as texts and not as record references, so the code
    /// that uses them must look up what they name.
    /// </summary>
    readonly GDETextField _nowcar = new(nowcarKey);
    readonly GDETextField _nowPet = new(nowPetKey);
    readonly GDETextField _nowScene = new(nowSceneKey);
    readonly GDETextField _tutorialFreePet = new(tutorialFreePetKey);
    readonly GDETextField _nextFreePet = new(nextFreePetKey);
    /// <summary>
    /// Typed by its record class, so the list hands out GDEDailyMissionData objects, while the
    /// store keeps a list as a JSON array of texts.
    /// </summary>
    readonly GDERecordListField<GDEDailyMissionData> _dailyMission = new(dailyMissionKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEUserDataData()
    {
        // Loading can fill only the fields it is given, so a field missing from this array would
        // keep its default after each load and seem to lose the player's progress.
        Fields = new GDEField[]
        {
            _isInfiniteMoney,
            _isInfiniteAllowDecrease,
            _lowDailyMissionPriority,
            _money,
            _InfiniteMoneyValue,
            _gold,
            _lotteryCoin,
            _nowlevel,
            _nextMultiCoin,
            _initGarageLevel,
            _nextFreeNosPercent,
            _nowcar,
            _nowPet,
            _nowScene,
            _tutorialFreePet,
            _nextFreePet,
            _dailyMission,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEUserDataData(string key) : this()
    {
        // The chained constructor has already set Fields by now. A record made this way still
        // shows money as 0, whatever is stored, until one of the load methods runs.
        Key = key;
    }

    public bool isInfiniteMoney
    {
        get => _isInfiniteMoney.Value;
        // Changes the flag alone; money and InfiniteMoneyValue keep their values, so turning the
        // flag off again shows the old money.
        set => _isInfiniteMoney.Set(this, value);
    }

    public bool isInfiniteAllowDecrease
    {
        get => _isInfiniteAllowDecrease.Value;
        set => _isInfiniteAllowDecrease.Set(this, value);
    }

    public bool lowDailyMissionPriority
    {
        get => _lowDailyMissionPriority.Value;
        set => _lowDailyMissionPriority.Set(this, value);
    }

    public int money
    {
        get => _money.Value;
        // The value is passed on as given, with no lower limit here, so a caller checks that the
        // player can pay before subtracting. For example, money -= 30 on 100 reads once, sets 70
        // and stores once.
        set => _money.Set(this, value);
    }

    public int InfiniteMoneyValue
    {
        get => _InfiniteMoneyValue.Value;
        // A separate amount under its own key; setting it does not alter money.
        set => _InfiniteMoneyValue.Set(this, value);
    }

    public int gold
    {
        get => _gold.Value;
        // If the store fails on this write, the failure is logged and not thrown: the new gold
        // shows in this record but is gone after the next load.
        set => _gold.Set(this, value);
    }

    public int lotteryCoin
    {
        get => _lotteryCoin.Value;
        set => _lotteryCoin.Set(this, value);
    }

    public int nowlevel
    {
        get => _nowlevel.Value;
        set => _nowlevel.Set(this, value);
    }

    public int nextMultiCoin
    {
        get => _nextMultiCoin.Value;
        set => _nextMultiCoin.Set(this, value);
    }

    public int initGarageLevel
    {
        get => _initGarageLevel.Value;
        set => _initGarageLevel.Set(this, value);
    }

    public float nextFreeNosPercent
    {
        get => _nextFreeNosPercent.Value;
        // Passed through without scaling, so reader and writer must agree on whether a half is 0.5
        // or 50.
        set => _nextFreeNosPercent.Set(this, value);
    }

    public string nowcar
    {
        get => _nowcar.Value;
        // Saves the text only and does not check that a car of that name exists.
        set => _nowcar.Set(this, value);
    }

    public string nowPet
    {
        get => _nowPet.Value;
        set => _nowPet.Set(this, value);
    }

    public string nowScene
    {
        get => _nowScene.Value;
        set => _nowScene.Set(this, value);
    }

    public string tutorialFreePet
    {
        get => _tutorialFreePet.Value;
        set => _tutorialFreePet.Set(this, value);
    }

    public string nextFreePet
    {
        get => _nextFreePet.Value;
        set => _nextFreePet.Set(this, value);
    }

    /// <summary>Changed in place by callers; stored only by <see cref="Set_dailyMission"/>.</summary>
    public List<GDEDailyMissionData> dailyMission
    {
        // Returns the live list, not a copy, so an Add or Remove by a caller shows up for whoever
        // holds this record.
        get => _dailyMission.Value;
        // Null becomes an empty list, which keeps the getter free of null. Only memory changes
        // here.
        set => _dailyMission.Value = value ?? new();
    }

    /// <summary>
    /// Needed after replacing the list and also after editing it in place. Without this call, the
    /// next load brings back the missions stored before.
    /// </summary>
    public void Set_dailyMission() => _dailyMission.Store(this);

    public void Reset_isInfiniteMoney() => ResetField(_isInfiniteMoney);

    public void Reset_isInfiniteAllowDecrease() => ResetField(_isInfiniteAllowDecrease);

    public void Reset_lowDailyMissionPriority() => ResetField(_lowDailyMissionPriority);

    public void Reset_money() => ResetField(_money);

    public void Reset_InfiniteMoneyValue() => ResetField(_InfiniteMoneyValue);

    public void Reset_gold() => ResetField(_gold);

    public void Reset_lotteryCoin() => ResetField(_lotteryCoin);

    public void Reset_nowlevel() => ResetField(_nowlevel);

    public void Reset_nextMultiCoin() => ResetField(_nextMultiCoin);

    public void Reset_initGarageLevel() => ResetField(_initGarageLevel);

    public void Reset_nextFreeNosPercent() => ResetField(_nextFreeNosPercent);

    public void Reset_nowcar() => ResetField(_nowcar);

    public void Reset_nowPet() => ResetField(_nowPet);

    public void Reset_nowScene() => ResetField(_nowScene);

    public void Reset_tutorialFreePet() => ResetField(_tutorialFreePet);

    public void Reset_nextFreePet() => ResetField(_nextFreePet);

    /// <summary>
    /// Resets the list field as a whole, not single missions.
    /// </summary>
    public void Reset_dailyMission() => ResetField(_dailyMission);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // The packaged step sets the base line, for instance money 100, and the stored step then
        // replaces it with a saved 250. In the other order the player would fall back to 100 on
        // each load.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
