using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A garage station on the road: its park stage, its scene sign and where its scenery meets the road's.</summary>
public class Station : Behaviour
{
    public SceneObject? scenePai;
    public Transform? sceneJointPosition;
    public ParkStage? parkStage;
}
