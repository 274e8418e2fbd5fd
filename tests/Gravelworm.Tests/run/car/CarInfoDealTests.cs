/*
 * Checks what InGame pays and counts when the car lands, and the coins for distance driven.
 * Landing settles the car on the road and then marks it as airborne, so the next call of
 * CarInfoDeal sees a landing without a real jump. The tests write the flip count or air time by
 * hand, call that step, and read the money, the mission counters and the boost times.
 */
using Gravelworm.Tests.World.Zombies;

namespace Gravelworm.Tests.Run;

public sealed class CarInfoDealTests
{
    /// <summary>The car standing on the road after a jump: the next stunt step lands it.</summary>
    static ZombieScene Landing()
    {
        // Thirty frames let the car drop onto its wheels; the assertion guards the setup, since a
        // car still in the air would not land on the next step.
        var scene = new ZombieScene();
        scene.Run.Frames(30);
        Assert.True(scene.Game.car!.isground);
        scene.Game.carIsAir = true;
        return scene;
    }

    /// <summary>
    /// Reads the running total of the user's money, so the tests take it before and after and
    /// compare the difference.
    /// </summary>
    static int Money => Main.Sington().GetUserData().money;

    /// <summary>
    /// One landing feeds several counters: three flips count once as a triple, once as a double and
    /// three times as flips. The flip count returns to 0, so the next landing cannot pay for them
    /// again.
    /// </summary>
    [Fact]
    public void Three_back_flips_pay_201_and_count_one_triple_one_double_and_three_flips()
    {
        using var scene = Landing();
        var game = scene.Game;
        var before = Money;
        game.nowBackFilp = 3;

        game.CarInfoDeal();

        Assert.Equal(201, Money - before);
        Assert.Equal(201, game.stuntCoinsCredited);
        Assert.Equal((1f, 1f, 3f), (scene.Counter(scene.Missions.nowTripFlip), scene.Counter(scene.Missions.nowDoubleFlip), scene.Counter(scene.Missions.nowBackFilp)));
        Assert.Equal(0, game.nowBackFilp);
    }

    /// <summary>
    /// The boost counts whole seconds, so 0.9 s gives none and 2.5 s gives two, while the mission
    /// counter receives the full 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(2.5f, 2f)]
    public void Air_time_gives_a_small_boost_for_each_whole_second(float hang, float boosts)
    {
        using var scene = Landing();
        var game = scene.Game;
        var car = game.car!;
        car.nowSmallBoostTime = 0f;
        game.nowHangTime = hang;
        var counted = scene.Counter(scene.Missions.nowHangTime);

        game.CarInfoDeal();

        Assert.Equal(boosts * game.hangTimeSmallBoostRatio * car.smallBoostTime, car.nowSmallBoostTime, 3);
        Assert.Equal(hang, scene.Counter(scene.Missions.nowHangTime) - counted, 3);
    }

    [Fact]
    public void A_landing_without_flips_or_air_time_changes_nothing()
    {
        using var scene = Landing();
        var game = scene.Game;
        var car = game.car!;
        car.boostBar = 0.3f;
        var before = Money;

        game.CarInfoDeal();

        Assert.False(game.carIsAir);
        Assert.Equal(0.3f, car.boostBar);
        Assert.Equal(before, Money);
        Assert.Equal(0f, car.nowSmallBoostTime);
    }

    /// <summary>
    /// A flip in a boost pays one coin plus the ratio: 1 with ratio 0, 11 with ratio 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 11)]
    public void Flips_landed_in_a_boost_add_no_boost_and_their_boost_coins_are_paid_once_at_once_without_a_burst(int ratio, int coins)
    {
        using var scene = Landing();
        var game = scene.Game;
        var car = game.car!;
        car.nowBigBoostTime = 5f;
        // A frame has to run before the boost time shows as inBoostEffect; the airborne mark is
        // then set again, as that frame may have used it up.
        scene.Run.Frames(1);
        Assert.True(car.inBoostEffect);
        game.carIsAir = true;
        game.coinAdditionReward.boostingFlipRatio = ratio;
        var bar = car.boostBar;
        var before = Money;
        game.nowBackFilp = 1;

        game.CarInfoDeal();
        // The money is read after both calls, so coins paid by each of them would show as a
        // surplus.
        game.PayPendingBoostingFlipCoins();

        Assert.Equal(bar, car.boostBar);
        Assert.Equal(coins, Money - before);
    }

    /// <summary>
    /// At 275° the turn is past 270 and counts as one flip. The angle must come back within half a
    /// turn, or the next step would count the same flip again.
    /// </summary>
    [Fact]
    public void A_flip_past_270_is_counted_and_the_cars_angle_starts_again()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        scene.Run.Frames(2);
        game.car!.carAngle = 275f;

        game.CarInfoDeal();

        Assert.Equal(1, game.nowBackFilp);
        Assert.InRange(game.car.carAngle, -180f, 180f);
    }

    /// <summary>
    /// Whole metres are paid: 100.5 gives 100 coins, two by the frame's call and the rest by the
    /// final one. With a ratio of 0 another 400 m add nothing.
    /// </summary>
    [Fact]
    public void Driving_pays_at_most_two_distance_coins_a_frame_and_the_end_pays_the_rest()
    {
        using var scene = new ZombieScene();
        var game = scene.Game;
        game.updateDistanceCoinRealTime = false;
        game.coinPreDistance = 0f;
        game.distanceCoinsCredited = 0;
        game.distance = 100.5f;

        game.UpdateCoinPreDistance(false);
        var perFrame = game.distanceCoinsCredited;
        using var log = Gravelworm.Engine.Core.Log.Capture();
        game.UpdateCoinPreDistance(true);

        Assert.Equal(2, perFrame);
        Assert.Equal(100, game.distanceCoinsCredited);
        Assert.True(log.Contains("UpdateCoinPreDistance loop Count : 108"));
        game.coinAdditionReward.distanceRatio = 0f;
        game.distance = 500f;
        game.UpdateCoinPreDistance(true);
        Assert.Equal(100, game.distanceCoinsCredited);
    }
}
