using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The run controller's state changes: leaving and entering a park, the end of the run, save-me and the crash.</summary>
public partial class InGame
{
    // How far above where it crashed the car is set down again, upright.
    const float CrashRightingLift = 1f;

    /// <summary>The car drives out of the park: the run starts (or goes on) with the car's tuning reloaded and the throttle open.</summary>
    public void CarExitPark()
    {
        if (IsNullItem) return;
        ui?.ClearInput();
        gamestate = GameState.Run;
        car!.ToggleAdditionItems(true, false);
        car.LoadDate();
        car.nowBigBoostTime = 0f;
        car.nowSmallBoostTime = 0f;
        car.nowFreeBigBoostTime = 0f;
        car.carMotoDir = 1;
        sceneCtrl?.ExitPark();
        Missions.ReInitSingleGameCaculateData();
        sceneCtrl?.SartFreashZombie();
        gameCamera?.SetCameraState(GameCamera.CameraState.CarRuning);
        showWormAniamtionState = -1;
        if (Garage.single.Exists()) Garage.single!.inNomalGarage = false;
    }

    /// <summary>
    /// Until the car stops at stations, reaching the marker's station counts as arriving and leaving at once: the
    /// worm heads for the next station, its music plays, the background takes the new theme and the next stretch begins.
    /// </summary>
    void PassStationWithoutStopping()
    {
        if (!sceneCtrl.Exists() || !sceneCtrl!.nextstation.Exists()) return;
        var target = sceneCtrl.nextstation!.targetScalePosition;
        if (!(target > 0f) || distance < target) return;
        if (worm.Exists())
        {
            worm!.SetStationIndex(sceneCtrl.CaculateStationIndex(distance));
            PlayMusic(worm.stationIndex);
        }
        sceneCtrl.ChangeBg();
        sceneCtrl.BgSeperateFresh(true);
        sceneCtrl.ExitPark();
    }

    /// <summary>The car has driven into a park stage; ignored once the run is over or already parked.</summary>
    public void CarInPark(float forceTime)
    {
        if (gamestate is GameState.GameOver or GameState.InGarage) return;
        gamestate = GameState.InGarage;
        gameCamera?.SetCameraState(GameCamera.CameraState.CarStatic);
    }

    /// <summary>The worm has the car: the run is over.</summary>
    public void Gameover()
    {
        if (gamestate == GameState.GameOver) return;
        gamestate = GameState.GameOver;
        gameCamera?.SetCameraState(GameCamera.CameraState.WormRuning);
    }

    /// <summary>The run goes on after the worm's catch.</summary>
    public void SaveMe()
    {
        gamestate = GameState.Run;
        gameCamera?.SetCameraState(GameCamera.CameraState.CarRuning);
    }

    /// <summary>Roof crashes in this controller's life.</summary>
    public int RoofCrashes { get; private set; }

    /// <summary>The car crashed on its roof: said in the log, and the car is set upright a little above where it was.</summary>
    public void CarExplo()
    {
        if (IsNullItem) return;
        RoofCrashes++;
        sceneCtrl?.StopCreateZombies();
        Log.Info($"The car crashed on its roof at distance {distance:0.0}");
        gameCamera?.BigShake();
        var transform = car!.Transform;
        transform.Position += new Vector3(0f, CrashRightingLift, 0f);
        transform.RotationZ = 0f;
        if (car.rigid is { } body)
        {
            body.AngularVelocity = 0f;
            body.Velocity = new Vector2(body.Velocity.X, 0f);
        }
        car.CarAngleReset();
        sceneCtrl?.SartFreashZombie();
    }
}
