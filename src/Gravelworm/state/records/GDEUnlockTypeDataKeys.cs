namespace Gravelworm;

/// <summary>The unlock ways; each member's name is the key of a <see cref="GDEUnlockTypeData"/> record.</summary>
public enum GDEUnlockTypeDataKeys
{
    None = 0,
    Coin = 1,
    Dollar = 2,
    WatchAd = 3,
    CoinAndDollar = 4,
    CoinAndWatchAd = 5,
    Gift = 6,
}
