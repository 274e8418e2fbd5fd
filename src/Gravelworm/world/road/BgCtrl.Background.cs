using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The background the controller drives: its set-up, its move with the camera, its theme boundary at the station.</summary>
public partial class BgCtrl
{
    void InitBackground(float startX)
    {
    }

    void MoveBackground(GameCamera camera)
    {
    }

    /// <summary>Lines the background's theme boundary up with the station while forced or while the car stands in the park stage.</summary>
    public void BgSeperateFresh() => BgSeperateFresh(true);

    public void BgSeperateFresh(bool forcePosition)
    {
    }

    /// <summary>The background takes the current theme's pictures from the station after the next one on.</summary>
    public void ChangeBg()
    {
    }
}
