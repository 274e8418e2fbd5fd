using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>The bare garage's display: a play button that drives the car out and a back button to the title, above the run's display.</summary>
public static class GarageDisplay
{
    public const string RootName = "Garage Display";
    public const string PlayButtonName = "Garage Play";
    public const string BackButtonName = "Garage Back";
    public const int SortingOrder = 5;

    public static GarageUIShowHideManage Build(SceneObject host)
    {
        var canvas = UiKit.Canvas("Garage Canvas", SortingOrder);
        var root = UiKit.Fill(canvas.Transform, RootName);
        var play = UiKit.Button(root, PlayButtonName, new Vector2(1f, 0f), new Vector2(-48f, 48f), new Vector2(280f, 112f), "PLAY", 52);
        play.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject.AddComponent<Gravelworm.Engine.Text.Localize>().SetTerm(StartupTemplates.PlayTerm);
        var back = UiKit.Button(root, BackButtonName, new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(150f, 76f), "BACK", 32);
        back.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject.AddComponent<Gravelworm.Engine.Text.Localize>().SetTerm(BackTerm);
        back.SceneObject.AddComponent(new MainBackButton { backButton = back, backSceneName = MainBackButton.CoverTarget });
        back.SceneObject.AddComponent(new BackButtonKey { button = back });
        root.SceneObject.SetActive(false);
        return host.AddComponent(new GarageUIShowHideManage { garageUIRoot = root.SceneObject, playButton = play, backButton = back });
    }

    public const string BackTerm = "Garage/Back";
}
