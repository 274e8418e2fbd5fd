using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Tween;

namespace Gravelworm;

/// <summary>
/// The two ways a run is interrupted: a roof crash blows the car up and puts it back on the road after its reset
/// time, unless it is already behind the worm; the worm's catch ends the run, the car drawn into its mouth, and after
/// 3 s the save-me offer, then the prize wheel, the score and the end panels.
/// </summary>
public partial class InGame
{
    public const string CarExplodePrefab = "carExplode";
    public const string ExplodePool = "Pool";
    public const float ShowGameOverDelay = 3f;
    public const float EatSeconds = 0.5f;
    public const float ResetAheadOfWorm = 2f;
    public const float ResetLift = 1f;
    const float CrashSlowExtra = 0.5f;
    const float ResetThrottleRelease = 0.5f;
    const float ResetBarTime = 0.1f;
    const float SaveMeSmallBoost = 7f;
    const float CrashPower = 2f;
    const float EatPower = 1f;

    /// <summary>Roof crashes in this controller's life.</summary>
    public int RoofCrashes { get; private set; }

    bool exitResultShown;

    float WormFollowX => worm.Exists() && worm!.followPoint.Exists() ? worm.followPoint!.Position.X : float.NegativeInfinity;

    /// <summary>The car crashed on its roof: it blows up and comes back after its reset time; behind the worm the run ends instead.</summary>
    public void CarExplo()
    {
        if (IsNullItem) return;
        sceneCtrl?.StopCreateZombies();
        var runCar = car!;
        var at = runCar.Transform.Position;
        if (at.X < WormFollowX)
        {
            Gameover();
            return;
        }
        RoofCrashes++;
        AddMissionValue(Missions.nowCarExplosionCount, 1f);
        runCar.ToggleAdditionItems(false, false);
        gameCamera?.BigShake();
        runCar.realSpeed = Vector3.Zero;
        Main.Sington().Play2DSound("explo", 1f, 1f);
        SpawnExplosion(at)?.ClearExplorer(Vector3.Zero, CrashPower, false);
        runCar.SceneObject.SetActive(false);
        if (runCar.inBoostEffect) ui?.MoverOver();
        runCar.BoostCtrl();
        Invoke(nameof(ResetCar), runCar.resetTime);
        Log.Error("start wait for reset car, resetTime " + runCar.resetTime + " -> " + Time.realtimeSinceStartup);
        if (gamestate == GameState.Run) runCar.SubSpeed(runCar.resetTime + CrashSlowExtra);
        nowFrontFlip = 0;
        nowBackFilp = 0;
        StopEngineSound();
    }

    static CarExplorer? SpawnExplosion(Vector3 at)
    {
        var blast = Pools.Spawn(ExplodePool, CarExplodePrefab, at, Quaternion.Identity);
        return blast?.GetComponent<CarExplorer>();
    }

    /// <summary>Puts the crashed or eaten car back on the road, at least 2 ahead of the worm's follow point and 1 higher, upright and still.</summary>
    public void ResetCar()
    {
        if (!car.Exists()) return;
        CancelInvoke(nameof(ResetCar));
        Log.Error(" reset car " + Time.realtimeSinceStartup);
        var runCar = car!;
        var position = runCar.Transform.Position;
        var x = MathF.Max(WormFollowX + ResetAheadOfWorm, position.X);
        runCar.ToggleAdditionItems(true, false);
        if (runCar.rigid is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        runCar.Transform.Position = new Vector3(x, position.Y + ResetLift, position.Z);
        runCar.Transform.LocalRotation = Quaternion.Identity;
        runCar.carAngle = 0f;
        runCar.oldPosition = Vector3.Zero;
        runCar.SceneObject.SetActive(true);
        runCar.nowFreeBigBoostTime = 0f;
        runCar.nowBigBoostTime = 0f;
        runCar.nowSmallBoostTime = 0f;
        runCar.boostBar = 0f;
        FreshBoostBar(true, ResetBarTime, false);
        runCar.FlashBody();
        if (gamestate == GameState.Run) runCar.carMotoDir = 1;
        runCar.carRotateDir = 0;
        if (gamestate == GameState.Run) runCar.SubNomarlSpeed(ResetThrottleRelease);
        PlayEngineSound();
        sceneCtrl?.SartFreashZombie();
    }

    /// <summary>The worm has the car: once per run, the car is drawn into the mouth and the offer follows 3 s later.</summary>
    public void Gameover()
    {
        if (gamestate == GameState.GameOver || IsNullItem) return;
        var runCar = car!;
        runCar.ToggleAdditionItems(false, false);
        SoundSetting.PauseMusic();
        AudioModule.Current.Mixer.Stop(AudioBus.Sound);
        Main.Sington().Play2DSound("EatCar", 1f, 1f);
        var mouth = worm.Exists() && worm!.eatEffect.Exists() ? worm.eatEffect!.Transform.Position : runCar.Transform.Position;
        SpawnExplosion(runCar.Transform.Position)?.ClearExplorer(mouth, EatPower, true);
        SetCarBodies(runCar, BodyType2D.Kinematic);
        runCar.Transform.TweenMove(mouth, EatSeconds);
        runCar.Transform.TweenScale(Vector3.Zero, EatSeconds);
        gameCamera?.SetCameraState(GameCamera.CameraState.WormRuning);
        StopEngineSound();
        gamestate = GameState.GameOver;
        if (runCar.inBoostEffect) ui?.MoverOver();
        runCar.BoostCtrl();
        if (worm.Exists())
        {
            worm!.nowSpeed = 0f;
            worm.SetToAnimate();
            if (worm.eatEffect.Exists()) worm.eatEffect!.Transform.LocalScale = Vector3.Zero;
            worm.PlayEat();
        }
        ui?.HideUI(1f, 0f);
        Invoke(nameof(ShowGameOver), ShowGameOverDelay);
    }

    /// <summary>3 s after the catch: the rest of the distance coins, then the save-me offer or, without one, the end of the run.</summary>
    public void ShowGameOver()
    {
        UpdateCoinPreDistance(true);
        PayPendingBoostingFlipCoins();
        if (ui.Exists()) ui!.CheckSaveMe((int)distance, ShowGameOverSequence);
        else ShowGameOverSequence();
    }

    /// <summary>The end of the run after the offer: the prize wheel, which then asks for the score and the end panels.</summary>
    public void ShowGameOverSequence()
    {
        if (ui.Exists()) ui!.ShowLotteryPanel(ShowGameOverMenu);
        else ShowGameOverMenu();
    }

    public bool CheckSavmeDistance() => minSavemeDistance <= 0f || distance - preSavemeDistance > minSavemeDistance;

    /// <summary>The run goes on after the catch: the car whole and dynamic again, put back ahead of the worm, which is angry and gives it a moment.</summary>
    public void SaveMe()
    {
        if (IsNullItem) return;
        var runCar = car!;
        // A revive that comes before the offer (the worm's tuning window, the prize wheel) needs no offer after it.
        CancelInvoke(nameof(ShowGameOver));
        if (recordPreSavemeDistance) preSavemeDistance = distance;
        SoundSetting.ResumeMusic();
        Tweens.Kill(runCar.Transform);
        runCar.Transform.LocalScale = carLocalScale;
        SetCarBodies(runCar, BodyType2D.Dynamic);
        gameCamera?.SetCameraState(GameCamera.CameraState.CarRuning);
        PlayEngineSound();
        gamestate = GameState.Run;
        if (worm.Exists())
        {
            worm!.savemeSaftLeft = worm.savemeSafeDuration;
            worm.SetToNormalFollow();
            worm.PlayRunSound();
            worm.FadeRunSound(1f, 1f);
            worm.PlayAngry();
        }
        ResetCar();
        CarSmallBoost(SaveMeSmallBoost);
        ui?.ShowUI(1f);
    }

    /// <summary>The score, stored missions and the game-over panel.</summary>
    public void ShowGameOverMenu()
    {
        CaculateGameDataInfo();
        ui?.ShowGameOverAfterSaveMe(true, coin, score, (int)distance, Missions.DetectDailyMissionComplete(), coinMulti);
    }

    /// <summary>The exit button: the run stops where it is and shows its result, scored and stored once.</summary>
    public void ShowExitGameResultMenu()
    {
        if (exitResultShown) return;
        exitResultShown = true;
        SoundSetting.PauseMusic();
        AudioModule.Current.Mixer.Pause(AudioBus.Sound);
        TimeManager.scale = 0f;
        if (ui.Exists() && ui!.pauseShown) ui.HidePause();
        UpdateCoinPreDistance(true);
        PayPendingBoostingFlipCoins();
        CaculateGameDataInfo();
        ui?.ShowGameOverAfterSaveMe(false, coin, score, (int)distance, Missions.DetectDailyMissionComplete(), coinMulti);
    }

    /// <summary>
    /// The car's body and its wheels' together: the wheels hang on the body by joints, and left dynamic under a body
    /// shrunk to nothing they would fall out of place.
    /// </summary>
    static void SetCarBodies(Car runCar, BodyType2D type)
    {
        foreach (var body in runCar.GetComponentsInChildren<Rigidbody2D>(true))
        {
            body.BodyType = type;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    void StopEngineSound()
    {
        if (car.Exists() && car!.moto.Exists()) car.moto!.Stop();
    }

    void PlayEngineSound()
    {
        if (!car.Exists() || !car!.moto.Exists()) return;
        car.moto!.Loop = true;
        car.moto.Play();
    }
}
