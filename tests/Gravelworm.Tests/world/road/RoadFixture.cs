using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.World.Road;

/// <summary>The game scene booted headless and set up at the start garage, the car not yet driven out. Until disposed.</summary>
public sealed class RoadFixture : IDisposable
{
    public RoadFixture(int seed = 1)
    {
        Rig = new GameRig(new BootOptions { Seed = seed, Scene = GameScene.SceneName });
        // The loading step's set-up, as the title's play gives it.
        GaragePort.single!.garage!.InitData();
        Rig.Frames(1);
        Game = InGame.single!;
        Scenery = Game.sceneCtrl!;
    }

    public GameRig Rig { get; }
    public InGame Game { get; }
    public BgCtrl Scenery { get; }

    public List<SceneData> Themes => Main.Sington().GetData()!.sceneDateList;

    public SceneData Theme(string key) => Themes.First(theme => theme.roadName == key);

    /// <summary>Puts the camera rig at x, its height kept.</summary>
    public void MoveCamera(float x)
    {
        var rig = Scenery.cameraTarget!.Transform;
        rig.Position = rig.Position with { X = x };
    }

    public void Dispose() => Rig.Dispose();
}
