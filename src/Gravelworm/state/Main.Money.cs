using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;

namespace Gravelworm;

// Every change of coins and gold goes through AdjustMoney. Sums are taken in 64 bits and the balance is held to
// 0 .. int.MaxValue before the coin cap, so no earning near the top wraps into a negative or tiny balance.
public sealed partial class Main
{
    const string CoinBuySound = "Buy";
    const string GoldBuySound = "GoldBuy";

    bool uncappedCoinsLogged;

    /// <summary>
    /// Changes coins (or gold) by the offset and stores the balance at once. A spend larger than the balance is
    /// refused first, even with infinite money: false, nothing changes, no sound. Coins are capped at the user
    /// record's InfiniteMoneyValue on every change; while infinite money is owned and decreases are not allowed, a
    /// spend succeeds without lowering the balance. Gold has no cap. "Buy" or "GoldBuy" plays only when asked.
    /// </summary>
    public static bool AdjustMoney(int countOffset, bool playSoundEffect, bool isGoldMoney) =>
        AdjustMoney((long)countOffset, playSoundEffect, isGoldMoney);

    static bool AdjustMoney(long countOffset, bool playSoundEffect, bool isGoldMoney)
    {
        var main = Sington();
        var user = main.GetUserData();
        if (countOffset < 0 && Balance(user, isGoldMoney) < -countOffset) return false;

        if (isGoldMoney)
        {
            user.gold = ClampBalance(user.gold + countOffset);
        }
        else if (countOffset > 0 || !user.isInfiniteMoney || user.isInfiniteAllowDecrease)
        {
            var money = ClampBalance(user.money + countOffset);
            var cap = main.CoinCap(user);
            user.money = cap is { } limit ? Math.Min(money, limit) : money;
        }

        if (playSoundEffect) SoundGroups.Play(isGoldMoney ? GoldBuySound : CoinBuySound, 1f);
        return true;
    }

    /// <summary>True when the coin (or gold) balance is at least <paramref name="count"/>.</summary>
    public static bool CheckEnoughtMoney(int count, bool isGoldMoney) => Balance(Sington().GetUserData(), isGoldMoney) >= count;

    /// <summary>True when the balance covers the item's gold (or coin) price; false, logged, for no item.</summary>
    public static bool CheckEnoughtMoney(GDEUnLockItemData? item, bool isGoldMoney)
    {
        if (item == null)
        {
            Log.Error("Main.CheckEnoughtMoney was asked about no unlock item");
            return false;
        }
        return CheckEnoughtMoney(isGoldMoney ? item.gold : item.coin, isGoldMoney);
    }

    /// <summary>True when the coin balance is at least <paramref name="targetValue"/>.</summary>
    public bool CheckEnoughMoney(int targetValue) => CheckEnoughtMoney(targetValue, false);

    /// <summary>Changes the coins by the value: no sound, no VIP multiplier, capped.</summary>
    public static bool AddCoin(int value) => AdjustMoney(value, false, false);

    /// <summary>Adds the value times the VIP coin multiplier (1 without VIP), without sound.</summary>
    public static bool AddCoinWithVipCheck(int value) => AdjustMoney((long)value * VipSystem.Sington.NowCoinMultiRatio(), false, false);

    /// <summary>Adds the coins with the VIP multiplier when <paramref name="useVipCoinMulti"/>, else as they are.</summary>
    public static bool CheckVipAddCoin(int coin, bool useVipCoinMulti) =>
        useVipCoinMulti ? AddCoinWithVipCheck(coin) : AdjustMoney(coin, false, false);

    public static bool EarnMoney(int count, bool playSoundEffect, bool isGoldMoney) => AdjustMoney(count, playSoundEffect, isGoldMoney);

    /// <summary>Spends the count; false, with nothing changed and no sound, when the balance is short.</summary>
    public static bool PayMoeny(int count, bool playSoundEffect, bool isGoldMoney) => AdjustMoney(-(long)count, playSoundEffect, isGoldMoney);

    /// <summary>Spends the item's gold (or coin) price; false, logged, for no item.</summary>
    public static bool PayMoeny(GDEUnLockItemData? item, bool playSoundEffect, bool isGoldMoney)
    {
        if (item == null)
        {
            Log.Error("Main.PayMoeny was asked to pay for no unlock item");
            return false;
        }
        return AdjustMoney(-(long)(isGoldMoney ? item.gold : item.coin), playSoundEffect, isGoldMoney);
    }

    /// <summary>True while the unlock item has stock: its goodCount is not 0 (-1 is unlimited); false, logged, for no item.</summary>
    public static bool CheckUnlockItemsAvailable(GDEUnLockItemData? item)
    {
        if (item == null)
        {
            Log.Error("Main.CheckUnlockItemsAvailable was asked about no unlock item");
            return false;
        }
        return item.goodCount != 0;
    }

    static long Balance(GDEUserDataData user, bool isGoldMoney) => isGoldMoney ? user.gold : user.money;

    static int ClampBalance(long balance) => (int)Math.Clamp(balance, 0L, int.MaxValue);

    // Without the game data the cap reads 0, and capping at it would wipe the balance at the next change: a cap of
    // 0 or less means there is none.
    int? CoinCap(GDEUserDataData user)
    {
        var cap = user.InfiniteMoneyValue;
        if (cap > 0) return cap;
        if (!uncappedCoinsLogged)
        {
            uncappedCoinsLogged = true;
            Log.Warning($"The coin cap InfiniteMoneyValue is {cap}; coins are not capped");
        }
        return null;
    }
}
