using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The worm's intro at the first station of a run: the run's pet comes out behind the car, the worm comes on screen
/// to scare it while the camera shows it, and the run display comes once the intro ends or is skipped.
/// <see cref="showWormAniamtionState"/> runs 2 → 1 → 0 → −1.
/// </summary>
public partial class InGame
{
    public const string PetFolder = "Pet/";
    public const float ScareSeconds = 3f;

    /// <summary>The run's pet comes out 8 units behind the car (none when no pet is chosen), then the worm's scare begins; only before the intro.</summary>
    public void CreatPet()
    {
        if (showWormAniamtionState != 2) return;
        var main = Main.Sington();
        var pet = main.pet;
        if (pet.Length > 0 && car.Exists())
        {
            var built = Resources.Instantiate(PetFolder + pet);
            if (built != null)
            {
                built.Transform.Position = car!.Transform.Position + parkStageWidth;
                built.Name = pet;
                _pet = built;
                var user = main.GetUserData();
                if (user.nextFreePet == pet) user.nextFreePet = "";
            }
        }
        main.pet = "";
        ShowBossAnimation();
    }

    public void ShowBossAnimation()
    {
        showWormAniamtionState = 1;
        ui?.ShowSkipButton(true);
        worm?.SetScareAnimation(ScareSeconds);
        gameCamera?.SetCameraState(GameCamera.CameraState.WormRuning);
    }

    /// <summary>The worm is on screen: it roars.</summary>
    public void ShowStarAnimate()
    {
        showWormAniamtionState = 0;
        worm?.PlayAngry();
    }

    /// <summary>Ends the intro from any state before its end: the camera follows the car again, the display shows and the car gets a small boost.</summary>
    public void StarAnimateStep2()
    {
        if (showWormAniamtionState < 0) return;
        showWormAniamtionState = -1;
        gameCamera?.SetCameraState(GameCamera.CameraState.CarRuning);
        ui?.ShowSkipButton(false);
        ui?.ShowUI(1f);
        if (gameCamera.Exists()) gameCamera!.wormCameraPosition = gameCamera.wormCenterPosition;
        car?.SmallBoost(1f);
    }

    public void Skip() => StarAnimateStep2();
}
