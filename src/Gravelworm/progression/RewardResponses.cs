using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Pays a reward's coins. The coin-fly effect is not built yet, so each payment is credited, and stored, at once.</summary>
public class RewardResponses : Behaviour
{
    /// <summary>What one multiple of the reward is worth when paid by multiplying.</summary>
    public int baseReward;

    /// <summary>Whether the VIP coin multiplier applies.</summary>
    public bool useVipCoinMulti;

    /// <summary>Coins paid through this response.</summary>
    public int paidCoins;

    public void CoinReward(int count)
    {
        if (count <= 0) return;
        paidCoins += count;
        Main.CheckVipAddCoin(count, useVipCoinMulti);
    }

    public void CoinReward_AdditionMulti(int additionMulti) => CoinReward(baseReward * additionMulti);
}
