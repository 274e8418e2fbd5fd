/*
 * Tests how the balance of coins and gold changes through the hub's static methods. User writes a
 * known balance and its limits straight into the user record, a test then pays, earns or adjusts,
 * and the result is read back from the hub and often from the store as well. The cases cover
 * refusal of spends that are too large, infinite money, the coin cap, sums beyond the int range,
 * VIP doubling and purchase sounds. Prices taken from an unlock item follow the same rules.
 */
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.State;

public sealed class MainMoneyTests : IDisposable
{
    RecordFixture fixture = new(HubData.With());

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture already exists when the
    /// sounds are registered.
    /// </summary>
    public MainMoneyTests() => RegisterPurchaseSounds();

    public void Dispose() => fixture.Dispose();

    static void RegisterPurchaseSounds()
    {
        SoundGroups.Register(Group("Buy", Sine("buy", 440f, 1f)));
        SoundGroups.Register(Group("GoldBuy", Sine("goldbuy", 660f, 1f)));
    }

    /// <summary>
    /// Sets all five money fields, so a test depends only on its own arguments and not on the data
    /// set. Writing money directly skips the cap, which is how a test can start above it, such as
    /// 1500 with a cap of 1000.
    /// </summary>
    static GDEUserDataData User(int money, int cap = 999_999_999, bool infinite = false, bool allowDecrease = false, int gold = 0)
    {
        var user = Main.Sington().GetUserData();
        user.money = money;
        user.InfiniteMoneyValue = cap;
        user.isInfiniteMoney = infinite;
        user.isInfiniteAllowDecrease = allowDecrease;
        user.gold = gold;
        return user;
    }

    static void GrantVipHour()
    {
        // The clock is fixed before the hour is granted, so the grant and later checks see the
        // same moment and the hour cannot run out during a test.
        VipSystem.UtcClock = static () => new DateTime(2031, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        VipSystem.SetVipStateByHours(1);
    }

    /// <summary>
    /// Names the way a balance is changed, since attribute arguments must be constants and cannot
    /// hold a method.
    /// </summary>
    public enum Change { Pay, Earn, AddCoin, Adjust }

    /// <summary>
    /// The false arguments ask for no sound and for coins rather than gold. Pay takes a positive
    /// price and subtracts it, while AddCoin and Adjust take a signed offset.
    /// </summary>
    static bool Apply(Change change, int amount) => change switch
    {
        Change.Pay => Main.PayMoeny(amount, false, false),
        Change.Earn => Main.EarnMoney(amount, false, false),
        Change.AddCoin => Main.AddCoin(amount),
        _ => Main.AdjustMoney(amount, false, false),
    };

    /// <summary>
    /// The columns are starting money, cap, infinite money, decreases allowed, the change and its
    /// amount, whether it is applied, and the money afterwards. For example 990 + 50 = 1040 is held
    /// to 1000, and 1500 - 10 = 1490 also ends at 1000.
    /// </summary>
    [Theory]
    // Refused spends change nothing, even with infinite money.
    [InlineData(50, 1000, false, false, Change.Pay, 100, false, 50)]
    [InlineData(500, 999_999_999, true, false, Change.Pay, 600, false, 500)]
    [InlineData(5, 999_999_999, false, false, Change.AddCoin, -6, false, 5)]
    // Infinite money owned: a spend succeeds and the balance stays; with decreases allowed it drops.
    [InlineData(500, 999_999_999, true, false, Change.Pay, 100, true, 500)]
    [InlineData(500, 999_999_999, true, true, Change.Pay, 100, true, 400)]
    [InlineData(500, 999_999_999, true, false, Change.Earn, 100, true, 600)]
    // The cap holds on every change, spends and zero offsets included.
    [InlineData(990, 1000, false, false, Change.Earn, 50, true, 1000)]
    [InlineData(1500, 1000, false, false, Change.Pay, 10, true, 1000)]
    [InlineData(1500, 1000, false, false, Change.Adjust, 0, true, 1000)]
    [InlineData(300, 1000, false, false, Change.Pay, 300, true, 0)]
    // Near the top of the range the sum is not wrapped.
    [InlineData(int.MaxValue - 10, int.MaxValue, false, false, Change.Earn, 100, true, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, false, false, Change.AddCoin, int.MaxValue, true, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 2_000_000_000, false, false, Change.Earn, 100, true, 2_000_000_000)]
    [InlineData(5, 999_999_999, false, false, Change.Adjust, int.MinValue, false, 5)]
    [InlineData(int.MaxValue, int.MaxValue, false, false, Change.Pay, int.MaxValue, true, 0)]
    public void Coin_changes_follow_refusal_infinite_money_and_the_cap(int money, int cap, bool infinite, bool allowDecrease,
        Change change, int amount, bool applied, int expectedMoney)
    {
        User(money, cap, infinite, allowDecrease);

        Assert.Equal(applied, Apply(change, amount));

        Assert.Equal(expectedMoney, Main.Sington().coins);
        // The store is checked as well as the record, so a result that was clamped in memory but
        // not saved would fail.
        Assert.Equal(expectedMoney, Settings.GetInt("UserData_money"));
    }

    /// <summary>
    /// 10 + 5000 = 5010 passes the coin cap of 1000 untouched. A spend may reach exactly 0, but 10
    /// - 11 would be negative and is refused. A sum past the int range stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(10, 5000, true, 5010)]
    [InlineData(10, -10, true, 0)]
    [InlineData(10, -11, false, 10)]
    [InlineData(int.MaxValue - 1, 5, true, int.MaxValue)]
    public void Gold_has_no_cap_and_no_wrap_and_a_short_spend_is_refused(int gold, int offset, bool applied, int expectedGold)
    {
        User(money: 77, cap: 1000, gold: gold);

        Assert.Equal(applied, Main.AdjustMoney(offset, false, true));

        Assert.Equal(expectedGold, Main.Sington().GetUserData().gold);
        // Coins start at a value of their own, so a change applied to the wrong currency would
        // show.
        Assert.Equal(77, Main.Sington().coins);
    }

    [Theory]
    [InlineData(false, false, "Buy")]
    [InlineData(false, true, "GoldBuy")]
    public void A_purchase_sound_plays_only_when_asked_and_never_on_a_refusal(bool refused, bool isGold, string sound)
    {
        User(money: 100, gold: 100);
        // A price of 40 can be paid twice from 100, leaving 20, which the silent and the sounding
        // purchase below need.
        var price = refused ? 101 : 40;

        // The silent purchase comes first: once a sound has started, IsPlaying could not show that
        // this call was quiet.
        Assert.True(Main.PayMoeny(price, false, isGold) != refused);
        Assert.False(SoundGroups.IsPlaying(sound));

        Assert.Equal(!refused, Main.PayMoeny(price, true, isGold));
        Assert.Equal(!refused, SoundGroups.IsPlaying(sound));
        Assert.False(SoundGroups.IsPlaying(isGold ? "Buy" : "GoldBuy"));
    }

    [Fact]
    public void A_refused_spend_plays_no_sound_at_all()
    {
        // Both currencies are short: 50 coins against a price of 100, and no gold against a price
        // of 1.
        User(money: 50, gold: 0);

        Assert.False(Main.PayMoeny(100, true, false));
        Assert.False(Main.PayMoeny(1, true, true));

        Assert.False(SoundGroups.IsPlaying("Buy"));
        Assert.False(SoundGroups.IsPlaying("GoldBuy"));
    }

    /// <summary>
    /// Doubling needs both an active VIP and a caller that asks for it: 300 + 2 * 30 = 360,
    /// otherwise 300 + 30 = 330.
    /// </summary>
    [Theory]
    [InlineData(true, true, 30, 360)]
    [InlineData(false, true, 30, 330)]
    [InlineData(true, false, 30, 330)]
    public void VIP_doubles_coins_only_where_the_caller_asks_for_it(bool vipActive, bool useVip, int coin, int expectedMoney)
    {
        User(money: 300);
        if (vipActive) GrantVipHour();

        Assert.True(Main.CheckVipAddCoin(coin, useVip));

        Assert.Equal(expectedMoney, Main.Sington().coins);
    }

    /// <summary>
    /// Twice 1,500,000,000 is 3,000,000,000, above int.MaxValue. In plain int arithmetic it would
    /// wrap to -1,294,967,296 and look like a spend.
    /// </summary>
    [Fact]
    public void VIP_doubling_near_the_top_of_the_range_reaches_the_cap_instead_of_wrapping()
    {
        User(money: 10, cap: int.MaxValue);
        GrantVipHour();

        Assert.True(Main.AddCoinWithVipCheck(1_500_000_000));

        Assert.Equal(int.MaxValue, Main.Sington().coins);
    }

    /// <summary>
    /// 300 + 50 - 20 = 330. A cap of 0 taken literally would empty the balance. Two changes are
    /// made so that a second log line would be caught.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_cap_of_zero_or_less_is_no_cap_and_is_logged_once(int cap)
    {
        User(money: 300, cap: cap);
        using var log = Log.Capture();

        Assert.True(Main.AddCoin(50));
        Assert.True(Main.PayMoeny(20, false, false));

        Assert.Equal(330, Main.Sington().coins);
        Assert.Single(log.Entries, entry => entry.Text.Contains("InfiniteMoneyValue", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_game_data_a_coin_change_adds_to_the_stored_balance_instead_of_wiping_it()
    {
        fixture.Dispose();
        fixture = new RecordFixture(data: null);
        // The balance is stored before the hub is first used, so the user record must pick up 120
        // from the store although there is no data to load: 120 + 30 = 150.
        Settings.SetInt("UserData_money", 120);
        using var log = Log.Capture();

        Assert.True(Main.AddCoin(30));

        Assert.Equal(150, Settings.GetInt("UserData_money"));
        Assert.Contains("Error initializing!", log.Errors.Select(entry => entry.Text));
    }

    /// <summary>
    /// A negative stock counts as available too; only exactly 0 means sold out.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void An_unlock_item_is_available_while_its_stock_is_not_zero(int goodCount, bool available)
    {
        var item = new GDEUnLockItemData("unlockTest") { goodCount = goodCount };

        Assert.Equal(available, Main.CheckUnlockItemsAvailable(item));
    }

    /// <summary>
    /// The gold price of 25 is more than the 20 owned and is refused; the coin price of 250 leaves
    /// 300 - 250 = 50, so 51 is then out of reach.
    /// </summary>
    [Fact]
    public void Paying_for_an_item_uses_its_coin_or_gold_price()
    {
        User(money: 300, gold: 20);
        var item = new GDEUnLockItemData("unlockTest") { coin = 250, gold = 25 };

        Assert.True(Main.CheckEnoughtMoney(item, false));
        Assert.False(Main.CheckEnoughtMoney(item, true));
        Assert.False(Main.PayMoeny(item, false, true));
        Assert.True(Main.PayMoeny(item, false, false));
        Assert.False(Main.Sington().CheckEnoughMoney(51));

        Assert.Equal(50, Main.Sington().coins);
        Assert.Equal(20, Main.Sington().GetUserData().gold);
    }
}
