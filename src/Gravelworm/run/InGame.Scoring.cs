using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Distance coins, boosts and the end-of-run score: distance pays a coin per unit as it is driven (a few a frame at
/// most, the rest at the end), the boost bar and the boosts go through the car, and the score and mission counters
/// are worked out once when the run ends.
/// </summary>
public partial class InGame
{
    // Most distance coins one frame pays; the end-of-run form pays the rest plus this many more at most.
    const int DistanceCoinsPerFrame = 2;
    const int DistanceCoinsEndAllowance = 10;
    const float BigBoostBarFill = 1000000f;

    /// <summary>Coins this run credited by distance, and by stunts (flips, and flips landed in a boost), as they reached the money.</summary>
    public int distanceCoinsCredited;
    public int stuntCoinsCredited;

    /// <summary>Coin pickups collected this run.</summary>
    public int pickupsCollected;

    // Coins of flips landed in a boost, waiting for the display's coin burst to end.
    int pendingBoostingFlipCoins;

    public void FreshDistance()
    {
        if (!car.Exists()) return;
        distance = GetScalePosition(car!.Transform.Position.X);
        ui?.SetDistanceTxt(distance);
    }

    /// <summary>
    /// Pays a coin for each 1 ÷ distanceRatio units driven since the last one: at most max(ratio, 2) a frame, or at the
    /// end (<paramref name="loop"/>) the rest plus up to 10 more.
    /// </summary>
    public void UpdateCoinPreDistance(bool loop)
    {
        var ratio = coinAdditionReward.distanceRatio;
        if (!(ratio > 0f)) return;
        var step = 1f / ratio;
        int count;
        if (loop)
        {
            count = (int)((distance - coinPreDistance) * ratio + DistanceCoinsEndAllowance);
            Log.Info("UpdateCoinPreDistance loop Count : " + count);
        }
        else
        {
            count = Math.Max((int)ratio, DistanceCoinsPerFrame);
        }
        while (count >= 1 && distance - coinPreDistance > step)
        {
            distanceCoinsCredited += Credit(1, false, false);
            coinPreDistance += step;
            count--;
        }
    }

    public void CarBigBoost() => AddCarBoost((int)BigBoostBarFill);

    public void CarSmallBoost(float x)
    {
        if (car.Exists()) car!.SmallBoost(x);
    }

    public void CarSmallBoost(float x, bool ingore)
    {
        if (!ingore) CarSmallBoost(x);
    }

    /// <summary>A free big boost; a crashed car is put back on the road first.</summary>
    public void FreeBigBoost(int x)
    {
        if (!car.Exists()) return;
        if (!car!.SceneObject.ActiveSelf) ResetCar();
        car.FreeBigBoost(x);
    }

    public void StartFreeBigBoost(float targetFreeBoostTime)
    {
        if (!car.Exists()) return;
        if (!car!.SceneObject.ActiveSelf) ResetCar();
        car.StartFreeBigBoost(targetFreeBoostTime);
    }

    public void BoostOver() => FreshBoostBar(true, 0f, false);

    /// <summary>Coins of flips landed in a boost: paid when the display's coin burst ends, or at once when it has none.</summary>
    void PayBoostingFlipCoins(int count)
    {
        pendingBoostingFlipCoins += count;
        if (ui.Exists() && ui!.PlayCoinBurst(PayPendingBoostingFlipCoins)) return;
        PayPendingBoostingFlipCoins();
    }

    /// <summary>Pays what waits for a burst, once; the end of the run pays it when no burst got there first.</summary>
    public void PayPendingBoostingFlipCoins()
    {
        if (pendingBoostingFlipCoins <= 0) return;
        var count = pendingBoostingFlipCoins;
        pendingBoostingFlipCoins = 0;
        stuntCoinsCredited += Credit(count, false, true);
    }

    /// <summary>The run's score from distance, kills, special kills and flips, times the VIP ratio; then the mission counters are stored.</summary>
    public void CaculateGameDataInfo()
    {
        var missions = Missions;
        var sum = (int)(distance * scoreAdditionReward.distanceRatio)
                  + (int)(missions[missions.nowKill] * scoreAdditionReward.normalkillRatio)
                  + missions.GetSpecialKillScore(scoreAdditionReward)
                  + missions.GetFlipScore(scoreAdditionReward);
        score = (int)(VipSystem.Sington.NowScoreRatioValue() * sum);
        ApplyAchievementData();
    }

    public void ApplyAchievementData()
    {
        var missions = Missions;
        AddMissionValue(missions.totalPlayCount, 1f);
        missions[missions.nowScore] = score;
        missions[missions.nowDistance] = (int)distance;
        missions[missions.nowGameTime] = useTime / 60f;
        missions[missions.nowGainCoinCount] = coin * coinMulti;
        missions.SaveData();
    }

    /// <summary>Spawns the flip swirl from the pool at the car, turned by the angles, and hangs it on the car.</summary>
    public void CreateRotateEffect(Vector3 eulerAngles)
    {
        if (!car.Exists()) return;
        var rotation = MathEx.FromEulerDegrees(eulerAngles);
        var swirl = Gravelworm.Engine.Assets.Pools.Spawn(RotateEffect.PoolName, RotateEffectPrefab, car!.Transform.Position, rotation);
        if (swirl == null) return;
        swirl.Transform.SetParent(car.Transform, true);
        swirl.Transform.LocalPosition = Vector3.Zero;
        swirl.Transform.LocalScale = Vector3.One;
    }

    public const string RotateEffectPrefab = "rotateEffect 1";
}
