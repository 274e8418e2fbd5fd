/*
 * Checks what a kill and a coin gain are worth, each on a fresh zombie scene. KillOneZombie
 * returns the worth of the kill and feeds the mission counters, and the time stepped between calls
 * decides whether kills join into a chain. GainCoin is measured by the differences in the run's
 * coins and the stored money.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.Run;

public sealed class InGameKillsTests
{
    [Fact]
    public void Three_kills_within_the_window_pay_the_double_and_triple_bonus_count_one_triple_and_a_fourth_starts_anew()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        var baseWorth = 10 + game.killAddcoin + game.coinAdditionReward.normalkillRatio;

        var first = game.KillOneZombie(10, Vector3.Zero);
        scene.Run.Seconds(0.5f);
        var second = game.KillOneZombie(10, Vector3.Zero);
        scene.Run.Seconds(0.5f);
        var third = game.KillOneZombie(10, Vector3.Zero);
        // The triple closes the chain, so this kill earns the base worth although no time has
        // passed.
        var fourth = game.KillOneZombie(10, Vector3.Zero);

        Assert.Equal((baseWorth, baseWorth + 60, baseWorth + 70, baseWorth), (first, second, third, fourth));
        // The third kill turns the double into a triple, so the double count stands at 0.
        Assert.Equal(0f, scene.Counter(scene.Missions.nowDoubleKill));
        Assert.Equal(1f, scene.Counter(scene.Missions.nowTripKill));
        Assert.Equal(4f, scene.Counter(scene.Missions.nowKill));
    }

    [Fact]
    public void A_kill_after_the_window_closed_pays_no_double()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;

        var first = game.KillOneZombie(10, Vector3.Zero);
        scene.Run.Seconds(InGame.KillChainSeconds + 0.1f);
        var second = game.KillOneZombie(10, Vector3.Zero);

        Assert.Equal(first, second);
        Assert.Equal(0f, scene.Counter(scene.Missions.nowDoubleKill));
    }

    [Theory]
    // VIP doubles what is gained, not what is spent; the run's multiple reaches the money only.
    [InlineData(5, 10, 30)]
    [InlineData(-4, -4, -12)]
    public void GainCoin_with_VIP_2_and_a_multiple_of_3_adds_to_the_run_and_the_money(int count, int runCoins, int money)
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        VipSystem.Sington.tempVipState = true;
        VipSystem.Sington.vipCoinMulti = 2;
        game.coinMulti = 3;
        Main.AddCoin(1000);
        var user = Main.Sington().GetUserData();
        var (coinBefore, moneyBefore) = (game.coin, user.money);

        // 5 × 2 × 3 gives 30 for the money but 10 for the run; -4 skips the VIP factor and gives
        // -12 and -4.
        game.GainCoin(count, false);

        Assert.Equal(runCoins, game.coin - coinBefore);
        Assert.Equal(money, user.money - moneyBefore);
    }
}
