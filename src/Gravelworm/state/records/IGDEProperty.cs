/*
 * Gives callers typed access to one field of a game data record without tying them to its class.
 * Each interface holds a single read-write property, with no default body, no base interface and
 * no link to IGDEData, so a caller that also needs Key or ResetAll must hold the record as
 * IGDEData too. The values are float, int, bool or string, apart from four nullable properties
 * that point at another data object. Loading and resetting do not pass through here: IGDEData
 * walks its GDEField list and matches packaged values by GDEField.Name.
 */
namespace Gravelworm;

// One interface per field name, shared by every record that has a field of that name, so the garage and mission
// code can work on any record with, say, isUnlock and unLockItem, or value and currentValue.

public interface IGDEPropertyAddBoostSpeed
{
    float addBoostSpeed { get; set; }
}

public interface IGDEPropertyAvailable
{
    bool available { get; set; }
}

public interface IGDEPropertyBigBoostSpeed
{
    float bigBoostSpeed { get; set; }
}

public interface IGDEPropertyBigBoostTime
{
    float bigBoostTime { get; set; }
}

public interface IGDEPropertyBigBoostTimeInitShow
{
    float bigBoostTimeInitShow { get; set; }
}

public interface IGDEPropertyBreakSpeed
{
    float breakSpeed { get; set; }
}

public interface IGDEPropertyCarSpeed
{
    /// <summary>
    /// LevelUp has a carSpeed of the same type, but as a plain field on a class that implements no
    /// interface, so a LevelUp cannot be passed where this is expected and its values have to be
    /// copied over.
    /// </summary>
    float carSpeed { get; set; }
}

public interface IGDEPropertyCarSpeedInitShow
{
    float carSpeedInitShow { get; set; }
}

public interface IGDEPropertyCoin
{
    int coin { get; set; }
}

public interface IGDEPropertyCurrentValue
{
    float currentValue { get; set; }
}

public interface IGDEPropertyDistance
{
    float distance { get; set; }
}

public interface IGDEPropertyExpirationdate
{
    /// <summary>
    /// A reset leaves 0 here when the packaged data lacks the field, so 0 can mean "not given" as
    /// well as a real value.
    /// </summary>
    int expirationdate { get; set; }
}

public interface IGDEPropertyFirstPurchaseIcon
{
    string firstPurchaseIcon { get; set; }
}

public interface IGDEPropertyFirstPurchaseListOrder
{
    int firstPurchaseListOrder { get; set; }
}

public interface IGDEPropertyFirstPurchaseUnlock
{
    string firstPurchaseUnlock { get; set; }
}

public interface IGDEPropertyGarageLevel
{
    int garageLevel { get; set; }
}

public interface IGDEPropertyGold
{
    int gold { get; set; }
}

public interface IGDEPropertyGoodCount
{
    int goodCount { get; set; }
}

public interface IGDEPropertyHotFlag
{
    bool hotFlag { get; set; }
}

public interface IGDEPropertyIcon
{
    /// <summary>
    /// Declared non-null: a reset without packaged data leaves text empty, so test for an empty
    /// string to find a missing value.
    /// </summary>
    string icon { get; set; }
}

public interface IGDEPropertyInfiniteMoneyValue
{
    /// <summary>
    /// Starts with a capital, unlike most names here. C# matches implementations by exact case, so
    /// a record property spelled infiniteMoneyValue would not satisfy this interface.
    /// </summary>
    int InfiniteMoneyValue { get; set; }
}

public interface IGDEPropertyInfo
{
    string info { get; set; }
}

public interface IGDEPropertyInfoValue
{
    string infoValue { get; set; }
}

public interface IGDEPropertyInitGarageLevel
{
    int initGarageLevel { get; set; }
}

public interface IGDEPropertyInitValue
{
    float initValue { get; set; }
}

public interface IGDEPropertyIsAccumulative
{
    bool isAccumulative { get; set; }
}

public interface IGDEPropertyIsForwardCounter
{
    bool isForwardCounter { get; set; }
}

public interface IGDEPropertyIsInfiniteAllowDecrease
{
    bool isInfiniteAllowDecrease { get; set; }
}

public interface IGDEPropertyIsInfiniteMoney
{
    bool isInfiniteMoney { get; set; }
}

public interface IGDEPropertyIsReward
{
    bool isReward { get; set; }
}

public interface IGDEPropertyIsUnlock
{
    bool isUnlock { get; set; }
}

public interface IGDEPropertyItemType
{
    /// <summary>
    /// May be null, so check it before reading through it.
    /// </summary>
    GDEItemTypeData? itemType { get; set; }
}

public interface IGDEPropertyLevel
{
    int level { get; set; }
}

public interface IGDEPropertyLotteryCoin
{
    int lotteryCoin { get; set; }
}

public interface IGDEPropertyLotteryType
{
    string lotteryType { get; set; }
}

public interface IGDEPropertyLowDailyMissionPriority
{
    bool lowDailyMissionPriority { get; set; }
}

public interface IGDEPropertyLuck
{
    float luck { get; set; }
}

public interface IGDEPropertyLuckInitShow
{
    /// <summary>
    /// An int although luck is a float: copying luck here needs a cast that drops the fraction, so
    /// 2.7 becomes 2. carSpeedInitShow and bigBoostTimeInitShow are floats and need no cast.
    /// </summary>
    int luckInitShow { get; set; }
}

public interface IGDEPropertyLucklevel
{
    int lucklevel { get; set; }
}

public interface IGDEPropertyMark
{
    string mark { get; set; }
}

public interface IGDEPropertyMissionName
{
    string missionName { get; set; }
}

public interface IGDEPropertyMissionType
{
    GDEMissionTypeData? missionType { get; set; }
}

public interface IGDEPropertyMissionTypeName
{
    string missionTypeName { get; set; }
}

public interface IGDEPropertyMoney
{
    /// <summary>
    /// A record reset without a packaged money value holds 0, whereas a new LevelUp starts at 100;
    /// do not rely on the two having the same default.
    /// </summary>
    int money { get; set; }
}

public interface IGDEPropertyMotoForceAddSpeed
{
    float motoForceAddSpeed { get; set; }
}

public interface IGDEPropertyMotolevel
{
    int motolevel { get; set; }
}

public interface IGDEPropertyMotoMaxForce
{
    float motoMaxForce { get; set; }
}

public interface IGDEPropertyNameText
{
    string nameText { get; set; }
}

public interface IGDEPropertyNextFreeNosPercent
{
    float nextFreeNosPercent { get; set; }
}

public interface IGDEPropertyNextFreePet
{
    string nextFreePet { get; set; }
}

public interface IGDEPropertyNextMultiCoin
{
    int nextMultiCoin { get; set; }
}

public interface IGDEPropertyNormalWaitTime
{
    int normalWaitTime { get; set; }
}

public interface IGDEPropertyNoslevel
{
    int noslevel { get; set; }
}

public interface IGDEPropertyNowcar
{
    string nowcar { get; set; }
}

public interface IGDEPropertyNowGun
{
    string nowGun { get; set; }
}

public interface IGDEPropertyNowHull
{
    string nowHull { get; set; }
}

public interface IGDEPropertyNowlevel
{
    int nowlevel { get; set; }
}

public interface IGDEPropertyNowPet
{
    string nowPet { get; set; }
}

public interface IGDEPropertyNowSaw
{
    string nowSaw { get; set; }
}

public interface IGDEPropertyNowScene
{
    string nowScene { get; set; }
}

public interface IGDEPropertyOutletsPurchaseListOrder
{
    int outletsPurchaseListOrder { get; set; }
}

public interface IGDEPropertyPlayerName
{
    string playerName { get; set; }
}

public interface IGDEPropertyPreValue
{
    float preValue { get; set; }
}

public interface IGDEPropertyProbability
{
    float probability { get; set; }
}

public interface IGDEPropertyPurchaseWaitTime
{
    int purchaseWaitTime { get; set; }
}

public interface IGDEPropertyRepeatability
{
    int repeatability { get; set; }
}

public interface IGDEPropertyResetTime
{
    /// <summary>
    /// A float, while normalWaitTime, purchaseWaitTime and showDuration are ints; assigning this to
    /// one of them needs an explicit cast.
    /// </summary>
    float resetTime { get; set; }
}

public interface IGDEPropertyRotatelevel
{
    int rotatelevel { get; set; }
}

public interface IGDEPropertyRotateMaxSpeed
{
    float rotateMaxSpeed { get; set; }
}

public interface IGDEPropertyRotatePower
{
    float rotatePower { get; set; }
}

public interface IGDEPropertySceneName
{
    string sceneName { get; set; }
}

public interface IGDEPropertyScore
{
    int score { get; set; }
}

public interface IGDEPropertyShowDuration
{
    int showDuration { get; set; }
}

public interface IGDEPropertyShowName
{
    string showName { get; set; }
}

public interface IGDEPropertyShowOrder
{
    int showOrder { get; set; }
}

public interface IGDEPropertySkill
{
    string skill { get; set; }
}

public interface IGDEPropertySkillKeyWord
{
    string skillKeyWord { get; set; }
}

public interface IGDEPropertySmallBoostSpeed
{
    float smallBoostSpeed { get; set; }
}

public interface IGDEPropertySmallBoostTime
{
    float smallBoostTime { get; set; }
}

public interface IGDEPropertySpecialEffect
{
    float specialEffect { get; set; }
}

public interface IGDEPropertySpecialInfo
{
    string specialInfo { get; set; }
}

public interface IGDEPropertySubSpeedScale
{
    float subSpeedScale { get; set; }
}

public interface IGDEPropertyTutorialFreePet
{
    string tutorialFreePet { get; set; }
}

public interface IGDEPropertyType
{
    string type { get; set; }
}

public interface IGDEPropertyTypeName
{
    string TypeName { get; set; }
}

public interface IGDEPropertyUnLockItem
{
    /// <summary>
    /// Nullable. Where a record declares this as a field that refers to records, ResetAll on the
    /// owner resets the referred record as a whole too, stored values included.
    /// </summary>
    GDEUnLockItemData? unLockItem { get; set; }
}

public interface IGDEPropertyUnlockType
{
    /// <summary>
    /// Spelled with a small l, unlike unLockItem; implementations must keep each spelling exactly.
    /// </summary>
    GDEUnlockTypeData? unlockType { get; set; }
}

public interface IGDEPropertyValue
{
    /// <summary>
    /// Shares its type with currentValue, initValue and preValue, so they compare without
    /// conversion. A float holds every whole number only up to 16,777,216; 16,777,217 is stored as
    /// 16,777,216.
    /// </summary>
    float value { get; set; }
}

public interface IGDEPropertyWalkSpeed
{
    float walkSpeed { get; set; }
}

public interface IGDEPropertyWheelFriction
{
    float wheelFriction { get; set; }
}

public interface IGDEPropertyWheellevel
{
    /// <summary>
    /// Separate from level, motolevel, rotatelevel and the other level names, so one record can
    /// carry several levels side by side.
    /// </summary>
    int wheellevel { get; set; }
}
