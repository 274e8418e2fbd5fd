using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The background the controller drives: its set-up, its move with the camera, its theme boundary at the station.</summary>
public partial class BgCtrl
{
    public BgMover? bg;

    void InitBackground(float startX)
    {
        if (!bg.Exists() || !cameraTarget.Exists()) return;
        var nextStation = InGame.single.Exists() ? InGame.single!.GetRealPosition(GetNextStationScalePosition(0)) : startX;
        bg!.Init(cameraTarget!.cameraTransfrom, sceneData, nextStation);
    }

    void MoveBackground(GameCamera camera)
    {
        if (!bg.Exists()) return;
        bg!.FreshSpeed(camera.xSpeed, camera.ySpeed);
        if (camera.cameraTransfrom.Exists()) bg.Move(camera.cameraTransfrom!.Position);
    }

    /// <summary>Lines the background's theme boundary up with the station while forced or while the car stands in the park stage.</summary>
    public void BgSeperateFresh() => BgSeperateFresh(true);

    public void BgSeperateFresh(bool forcePosition)
    {
        if (!bg.Exists()) return;
        var carIn = parkStage.Exists() && parkStage!.isCarin;
        if (!forcePosition && !carIn)
        {
            bg!.FreshSeperatePosition();
            return;
        }
        if (!cameraTarget.Exists() || !parkStation.Exists() || !parkStation!.sceneJointPosition.Exists()) return;
        var screenPoint = cameraTarget!.WorldToScreenPoint(parkStation.sceneJointPosition!.Position);
        bg!.FreshSeperatePosition(screenPoint, cameraTarget.theCamera, true);
    }

    /// <summary>The background takes the current theme's pictures from the station after the next one on.</summary>
    public void ChangeBg()
    {
        if (!bg.Exists() || !InGame.single.Exists()) return;
        bg!.ChangeBg(sceneData, InGame.single!.GetRealPosition(GetNextStationScalePosition(1)));
    }
}
