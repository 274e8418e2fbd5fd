namespace Gravelworm;

/// <summary>The item kinds; each member's name is the key of a <see cref="GDEItemTypeData"/> record.</summary>
public enum GDEItemTypeDataKeys
{
    None = 0,
    Vehicle = 1,
    Wheel = 2,
    Board = 3,
    Paint = 4,
    Scene = 5,
    CashPack = 6,
    GameMode = 7,
    LotteryChance = 8,
    SpecialOffer = 9,
    GoldPack = 11,
    Gun = 12,
    Saw = 13,
    Pet = 14,
    GarageClass = 15,
    InfiniteCash = 16,
}
