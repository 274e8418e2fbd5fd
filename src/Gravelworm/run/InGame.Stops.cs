using System.Numerics;
using Gravelworm.Engine.Core;
using Zarn.UI;

namespace Gravelworm;

/// <summary>The run controller's stops: leaving a park, entering one, parking there and leaving its trigger.</summary>
public partial class InGame
{
    /// <summary>
    /// The car drives out of the park: the run starts (or goes on) with the car's tuning reloaded, the garage display
    /// going, the next run's free boost in the bar, the throttle open and the camera holding until the car is out.
    /// </summary>
    public void CarExitPark()
    {
        if (IsNullItem) return;
        var garage = Garage.single;
        var inStartGarage = garage.Exists() && garage!.inNomalGarage;
        if (inStartGarage) Missions.ReInitSingleGameCaculateData();
        ui?.ClearInput();
        gamestate = GameState.Run;
        AddGroundEffect();
        var runCar = car!;
        runCar.coasting = false;
        runCar.ToggleAdditionItems(true, false);
        runCar.LoadDate();
        vehicleTargetDegree = BgCtrl.GetGarageLevel((worm.Exists() ? worm!.stationIndex : 0) - 1);
        ui?.HideChangeCar(1f);
        // The music switch's flag reads true when the music is muted: a muted game has nothing to fade in.
        if (!Main.Sington().isMuiscOn)
        {
            Main.FadeInMusic();
            Main.PlayNextClip();
        }
        var user = Main.Sington().GetUserData();
        var freeBoostPercent = user.nextFreeNosPercent;
        if (ui.Exists() && ui!.fadeImageDisplay.Exists()) ui.fadeImageDisplay!.waitForDisplay = inStartGarage && freeBoostPercent >= 100f;
        runCar.boostBar = Math.Clamp(MathF.Max(runCar.boostBar, freeBoostPercent / 100f), 0f, 1f);
        user.nextFreeNosPercent = 0f;
        runCar.nowFreeBigBoostTime = 0f;
        runCar.nowBigBoostTime = 0f;
        runCar.nowSmallBoostTime = 0f;
        FreshBoostBar(true, 0f, false);
        runCar.carMotoDir = 1;
        sceneCtrl?.ExitPark();
        gameCamera?.SetCameraState(GameCamera.CameraState.CarStatic);
        if (garage.Exists()) garage!.inNomalGarage = false;
        checkBalanceAndFlipStunTutorial = InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.Blance)
                                          || InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.FlipStunt)
                                          || InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.FlipStuntLeft)
                                          || InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.FlipStuntRight);
    }

    /// <summary>
    /// The car has driven into a park stage: the run pauses there, the display goes a second later, the worm falls
    /// back and heads for the next station with its music, spawning stops off screen and the stage drives the car in.
    /// Ignored once the run is over or already parked.
    /// </summary>
    public void CarInPark(float forceTime)
    {
        if (gamestate is GameState.GameOver or GameState.InGarage) return;
        if (worm.Exists() && worm!.stationIndex == (Main.Sington().GetData()?.FirstStationIndex() ?? 0))
            Missions[Missions.firstStationTime] = useTime;
        ui?.ClearInput();
        gamestate = GameState.InGarage;
        var stage = sceneCtrl.Exists() ? sceneCtrl!.parkStage : null;
        if (carStartPoint.Exists() && stage.Exists()) SetX(carStartPoint!, stage!.Transform.Position.X);
        if (car.Exists())
        {
            car!.nowFreeBigBoostTime = 0f;
            car.nowBigBoostTime = 0f;
            car.nowSmallBoostTime = 0f;
            car.carRotateDir = 0;
        }
        ui?.HideUI(1f, 1f);
        if (worm.Exists())
        {
            worm!.SetMoveFar();
            worm.SetStationIndex(sceneCtrl.Exists() ? sceneCtrl!.CaculateStationIndex(distance) : worm.stationIndex);
            PlayMusic(worm.stationIndex);
        }
        if (sceneCtrl.Exists())
        {
            sceneCtrl!.StopFreashZombie(false);
            sceneCtrl.ChangeBg();
        }
        gameCamera?.SetCameraState(GameCamera.CameraState.CarStatic);
        if (stage.Exists()) stage!.forceCarFlag = true;
    }

    /// <summary>Stations the car has parked at in this controller's life.</summary>
    public int StationsParked { get; private set; }

    /// <summary>The car has reached the park stage's centre: it stands there, still, and the garage display comes over the road.</summary>
    public void ForceCar()
    {
        StationsParked++;
        var stage = sceneCtrl.Exists() ? sceneCtrl!.parkStage : null;
        if (stage.Exists()) stage!.forceCarFlag = false;
        if (IsNullItem) return;
        var runCar = car!;
        runCar.coasting = false;
        runCar.carMotoDir = 0;
        var x = carStartPoint.Exists() ? carStartPoint!.Position.X : runCar.Transform.Position.X;
        SetX(runCar.Transform, x);
        gameCamera?.Init(GameCamera.CameraState.CarStatic, worm, x, ui?.BoostEffect);
        if (destoryCarWhenForceCar)
        {
            var bar = runCar.boostBar;
            DestroyCar();
            CreateCar();
            if (IsNullItem) return;
            car!.boostBar = bar;
            runCar = car;
        }
        runCar.carMotoDir = 0;
        if (runCar.rigid is { } body) body.Velocity = Vector2.Zero;
        FreshBoostBar(true, 0.5f, false);
        ui?.ShowChangeCar(1f);
    }

    /// <summary>Times the car has left a park stage's trigger in this controller's life.</summary>
    public int StationsLeft { get; private set; }

    /// <summary>The car has left the park stage's trigger: spawning goes on and, once the worm's intro is over, the run shows and the worm follows.</summary>
    public void CarExitParkFaraway()
    {
        StationsLeft++;
        sceneCtrl?.SartFreashZombie();
        if (showWormAniamtionState >= 0) return;
        gameCamera?.SetCameraState(GameCamera.CameraState.CarRuning);
        ui?.ShowUI(1f);
        worm?.SetToNormalFollow();
    }
}
