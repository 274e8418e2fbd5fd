using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The run controller's state changes at the park: leaving it, passing stations and driving into one.</summary>
public partial class InGame
{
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
        GiveAnchorsGroundEffect();
        sceneCtrl?.ExitPark();
        Missions.ReInitSingleGameCaculateData();
        sceneCtrl?.SartFreashZombie();
        gameCamera?.SetCameraState(GameCamera.CameraState.CarRuning);
        showWormAniamtionState = -1;
        if (worm.Exists())
        {
            // Until the worm's intro at the first station, the chase starts with the run, its rumble rising with it.
            worm!.SetToNormalFollow();
            worm.FadeRunSound(1f, 1f);
        }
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
}
