namespace Ostrivo.Widget;

/// <summary>
/// The panels opened through the panel stack. Stored as integers in the panel database and in the push settings of
/// buttons, so every member keeps its value, gaps included.
/// </summary>
public enum WidgetName
{
    ShopPanle = 0,
    SettingPanel = 1,
    DailyBonusPanel = 2,
    FirstPurchasePanel = 3,
    FirstPurchaseTipPanel = 4,
    SpinPrizeWheelPanel = 5,
    PetBuyPanel = 6,
    DailyMissionPanel = 7,
    RankPanel = 8,
    AchievementPanel = 9,

    /// <summary>No panel: the empty value of fields that remember a panel name.</summary>
    NullWidget = 10,

    GarageUnlockAnimPanel = 11,
    SaveMePanel = 12,

    /// <summary>No panel: the default composite name of push requests and tab records.</summary>
    None = 13,

    OutletsPanel = 14,
    OutletsTipPanel = 15,
    PhotoPanel = 18,
    SpecialOfferScroll = 19,
    CompositeShops = 20,
    InfoContact = 21,
    LoadingWidget = 22,
    Cover = 23,
    FirstStationRewardTip = 24,
    VipPanel = 25,

    /// <summary>Never a row: true while the stack is empty in the start garage.</summary>
    Garage_Init = 26,

    /// <summary>Never a row: true while the stack is empty in a middle-station garage.</summary>
    Garage_MiddleStation = 27,
}
