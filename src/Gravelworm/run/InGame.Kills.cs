using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Zarn.UI;

namespace Gravelworm;

/// <summary>
/// Coins and kills: coins reach the user's money as they are earned; each kill pays its zombie's coins plus the
/// multi-kill, shot, head-shot and decapitation bonuses, feeds the mission counters and fills the boost bar.
/// </summary>
public partial class InGame
{
    /// <summary>The window in which a second and a third kill count as a double and a triple, game seconds.</summary>
    public const float KillChainSeconds = 0.8f;

    /// <summary>The mission hub the run feeds: the controller's own, else the scene's.</summary>
    public MissionSystem Missions => missionSystem.Exists() ? missionSystem! : missionSystem = MissionSystem.Sington();

    /// <summary>Kills paid this run, each counted in its zombie's end.</summary>
    public int paidKills;

    /// <summary>Coins this run credited at once by kills, and by collected pickups, as they reached the money.</summary>
    public int killCoinsCredited;
    public int pickupCoinsCredited;

    public int totalCoinMulti => coinMulti * VipSystem.Sington.NowCoinMultiRatio();

    public bool CheckEnoughMoney(int targetValue) => coin * totalCoinMulti >= targetValue;

    public void AddMissionValue(GDEMissionTypeDataKeys key, float amount)
    {
        var missions = Missions;
        missions[key] = missions[key] + amount;
    }

    public void GainCoin(int count, bool playSound) => GainCoin(count, false, playSound);

    /// <summary>
    /// Credits the coins to the run and to the user's money at once; a positive count takes the VIP ratio first, a
    /// spend does not. A spend the money cannot cover is refused by the store while the run's coins still drop.
    /// </summary>
    public void GainCoin(int count, bool playFlyAni, bool playSound) => Credit(count, playFlyAni, playSound);

    int Credit(int count, bool playFlyAni, bool playSound)
    {
        if (count > 0) count *= VipSystem.Sington.NowCoinMultiRatio();
        coin += count;
        if (playSound) Main.Sington().PlayCoinSound(count);
        ui?.SetCoinTxt(coin);
        var credited = count * coinMulti;
        Main.AddCoin(credited);
        // The fly animation comes with the display; until then the coins land at once.
        return credited;
    }

    /// <summary>The rest of a kill's worth, credited at once when the zombie ends.</summary>
    public void CreditKill(int count)
    {
        paidKills++;
        killCoinsCredited += Credit(count, false, false);
    }

    /// <summary>A collected pickup: prize-wheel tokens, or coins with the coin sound.</summary>
    public void ShowCoinWorldAnimation(bool isLotteryCoin, int count, Vector3 worldPosition)
    {
        if (isLotteryCoin)
        {
            GainLotteryCoin(count);
            return;
        }
        pickupsCollected++;
        pickupCoinsCredited += Credit(count, true, true);
    }

    public void GainLotteryCoin(int count)
    {
        AddMissionValue(Missions.nowGainLotteryCoinCount, count);
        var user = Main.Sington().GetUserData();
        user.lotteryCoin += count;
        Main.Sington().Play2DSound("getitem");
    }

    /// <summary>What a kill pays: the zombie's coins and the kill bonuses; the second and third in the window add the multi-kill ones.</summary>
    public int KillOneZombie(int coins, Vector3 worldPosition)
    {
        AddMissionValue(Missions.nowKill, 1f);
        if (nowkill++ == 0) Invoke(nameof(KillTimeLimit), KillChainSeconds);
        var result = coins + killAddcoin + coinAdditionReward.normalkillRatio;
        if (nowkill == 2)
        {
            result += AddDoublekill(worldPosition);
            CancelInvoke(nameof(KillTimeLimit));
            Invoke(nameof(KillTimeLimit), KillChainSeconds);
        }
        else if (nowkill == 3)
        {
            result += AddTriplekill(worldPosition);
            nowkill = 0;
        }
        return result;
    }

    public void KillTimeLimit() => nowkill = 0;

    public int AddShotKill(bool headShotFlag, Vector3 worldPosition, bool isShotInAir)
    {
        AddMissionValue(Missions.nowShotKill, 1f);
        var reward = coinAdditionReward.shotKillRatio;
        if (isShotInAir)
        {
            AddMissionValue(Missions.nowInAirShotKill, 1f);
            reward += coinAdditionReward.inAirShotKillRatio;
        }
        if (headShotFlag) reward += AddHeadShot(worldPosition);
        return reward;
    }

    public int AddDoublekill(Vector3 worldPosition)
    {
        AddMissionValue(Missions.nowDoubleKill, 1f);
        SpecialKill("doublekill", worldPosition);
        return coinAdditionReward.doubleKillRatio;
    }

    public int AddTriplekill(Vector3 worldPosition)
    {
        AddMissionValue(Missions.nowDoubleKill, -1f);
        AddMissionValue(Missions.nowTripKill, 1f);
        SpecialKill("triplekill", worldPosition);
        return coinAdditionReward.tripKillRatio;
    }

    public int AddHeadShot(Vector3 worldPosition)
    {
        AddMissionValue(Missions.nowHeadShot, 1f);
        SpecialKill("headshot", worldPosition);
        return coinAdditionReward.headShotKillRatio;
    }

    public int AddDecapotation(Vector3 worldPosition)
    {
        AddMissionValue(Missions.nowDecapotation, 1f);
        SpecialKill("decapotation", worldPosition);
        return coinAdditionReward.decapotationKillRatio;
    }

    void SpecialKill(string killIcon, Vector3 worldPosition)
    {
        if (addSpecialKillCarBoost) AddCarBoost(1, worldPosition);
        ui?.AddKillInfo(killIcon);
    }

    public void AddCarBoost(int x) => AddCarBoost(x, Vector3.Zero);

    /// <summary>Fills the car's boost bar and moves the display's bar after it; the fly from a point comes with the display.</summary>
    public void AddCarBoost(int x, Vector3 worldPosition)
    {
        if (!car.Exists()) return;
        car!.AddBoostBar(x);
        FreshBoostBar(false, 0.5f, false);
        if (worldPosition != Vector3.Zero) ui?.PlayAddBoostAnim(WorldToScreenPoint(worldPosition), 1f);
    }
}
