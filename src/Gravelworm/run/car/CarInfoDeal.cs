/*
 * Each call works in a fixed order: flips are counted, the big boost is tried, air or landing is
 * handled, then the worm's catch and the distance. nowFrontFlip, nowBackFilp and nowHangTime build
 * up over a jump, while carIsAir keeps the previous call's state so that Land runs once, on the
 * change from air to ground. Land turns the totals into boost, coins and mission values, then
 * zeroes them.
 */
using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The run's stunt step, each frame of a run: flips past ±270°, the big boost when the bar is full, air time, what a
/// landing pays in boost and coins, the worm's catch and the distance.
/// </summary>
public partial class InGame
{
    static readonly Vector3 BackFlipTurn = Vector3.Zero;
    static readonly Vector3 FrontFlipTurn = new(0f, 180f, 0f);

    public void CarInfoDeal()
    {
        if (!car.Exists()) return;
        var runCar = car!;
        CheckFlipTutorialTimeLeft();
        // Tested before the ground check, so a turn completed in the landing frame still counts in
        // Land.
        if (runCar.carAngle > flipOffsetAngle) AddBackFlip();
        else if (runCar.carAngle < -flipOffsetAngle) AddFrontFlip();

        // BigBoost acts as well as answers, so it stands last: && reaches it only once the other
        // two conditions hold.
        if (runCar.boostBar >= 1f && showWormAniamtionState < 0 && runCar.BigBoost())
        {
            FreshBoostBar(true, runCar.bigBoostTime, true);
            // A BoostOver still pending from an earlier boost would cut this one short.
            CancelInvoke(nameof(BoostOver));
            Invoke(nameof(BoostOver), runCar.bigBoostTime);
        }

        if (!runCar.isground)
        {
            if (carIsAir)
            {
                nowHangTime += Time.deltaTime;
            }
            else
            {
                // The take-off frame adds no time, so a hop seen in the air for one frame lands
                // with nowHangTime at 0 and, without flips, pays nothing.
                carIsAir = true;
                runCar.CarAngleReset();
            }
        }
        else if (carIsAir)
        {
            Land(runCar);
        }

        if (runCar.isground && worm.Exists() && worm!.followPoint.Exists() && runCar.Transform.Position.X < worm.followPoint!.Position.X && worm.savemeSaftLeft <= 0f)
            Gameover();
        FreshDistance();
    }

    /// <summary>The forced flips of the flip lesson; there is no lesson yet.</summary>
    public void CheckFlipTutorialTimeLeft()
    {
    }

    void Land(Car runCar)
    {
        waitForTutorialLandGround = false;
        carIsAir = false;
        if (!(nowHangTime > 0f) && nowFrontFlip <= 0 && nowBackFilp <= 0) return;
        var flipBoost = nowFrontFlip + nowBackFilp;
        // The cast drops the fraction: 2.9 s in the air pays as 2, while the mission value below
        // gets the full 2.9.
        var hangSeconds = (int)nowHangTime;
        var tutorialBoost = 0;
        if (tutorialFlipClickCount >= 1)
        {
            tutorialBoost = tutorialFlipSmallBoostCount;
            if (tutorialFlipClickCount >= 2)
            {
                flipBoost = 1000;
                tutorialFlipClickCount = 0;
            }
        }
        if (!ingoreFlipBoostAddWhileBoostEffect || !runCar.inBoostEffect)
            AddCarBoost(flipBoost, flipBoost == 0 ? Vector3.Zero : runCar.Transform.Position);
        else if (flipBoost > 0 && coinAdditionReward.boostingFlipRatio > 0)
            PayBoostingFlipCoins(coinAdditionReward.boostingFlipRatio * flipBoost);

        // Paid from the real flip counts, even where flipBoost was replaced by 1000.
        var flipCoins = FlipCoins(nowBackFilp, Missions.nowBackFilp) + FlipCoins(nowFrontFlip, Missions.nowFrontFlip);
        if (flipCoins > 0) stuntCoinsCredited += Credit(flipCoins, false, false);
        if (nowHangTime > 0f) AddMissionValue(Missions.nowHangTime, nowHangTime);
        var small = hangTimeSmallBoostRatio * hangSeconds;
        if (tutorialBoost > 0 || small > 0f) CarSmallBoost(small + tutorialBoost);
        ui?.ClearTextInfo();
        nowFrontFlip = 0;
        nowBackFilp = 0;
        nowHangTime = 0f;
    }

    /// <summary>What the flips of one direction pay at landing, counting them and their double and triple into the missions.</summary>
    int FlipCoins(int flips, GDEMissionTypeDataKeys counter)
    {
        // The tiers add up: 3 flips pay triple, double and single once each, and 5 flips pay the
        // same.
        if (flips < 1) return 0;
        var coins = 0;
        if (flips >= 3)
        {
            AddMissionValue(Missions.nowTripFlip, 1f);
            coins = coinAdditionReward.tripFlipRatio;
        }
        if (flips >= 2)
        {
            AddMissionValue(Missions.nowDoubleFlip, 1f);
            coins += coinAdditionReward.doubleFlipRatio;
        }
        AddMissionValue(counter, flips);
        return coins + coinAdditionReward.singleFlipRatio;
    }

    public void AddBackFlip()
    {
        nowBackFilp++;
        ui?.AddBackFlip();
        // Without the reset the same angle would count as another flip on the next call.
        car?.CarAngleReset();
        CreateRotateEffect(BackFlipTurn);
    }

    public void AddFrontFlip()
    {
        nowFrontFlip++;
        ui?.AddFrontFlip();
        car?.CarAngleReset();
        CreateRotateEffect(FrontFlipTurn);
    }
}
