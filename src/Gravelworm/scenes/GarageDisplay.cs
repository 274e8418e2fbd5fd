/*
 * Lays out the garage overlay in code and wires it to the two objects that drive it. Build creates
 * a canvas with one root, hangs the plates, labels and buttons on that root, then writes
 * references into the Garage it is given and into a new GarageUIShowHideManage on the host. The
 * root is left switched off, so nothing shows until something activates it.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Zarn.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The garage's display over the road: the car's name and class letter on a plate top left, the garage's class and
/// the scene's name top centre, the balance top right, play bottom right and back (the start garage only) top right
/// under the balance. It stands above the run's display.
/// </summary>
public static class GarageDisplay
{
    public const string RootName = "Garage Display";
    public const string PlayButtonName = "Garage Play";
    public const string BackButtonName = "Garage Back";
    public const int SortingOrder = 5;
    public const string BackTerm = "Garage/Back";

    /// <summary>The terms naming the garage's four classes, class 1 first.</summary>
    public static readonly List<string> LevelNames = new() { "Garage Class C", "Garage Class B", "Garage Class A", "Garage Class S" };

    /// <summary>
    /// Besides returning the new manager, this overwrites the garage's playButton, garageNameText,
    /// garageLevelNames and uiManager, so those fields hold this display's objects once it returns.
    /// The manager is a component of the host, not of the canvas, and is therefore not switched off
    /// with the root.
    /// </summary>
    public static GarageUIShowHideManage Build(SceneObject host, Garage garage)
    {
        var canvas = UiKit.Canvas("Garage Canvas", SortingOrder);
        var root = UiKit.Fill(canvas.Transform, RootName);
        var group = root.SceneObject.AddComponent<CanvasGroup>();

        var carPlate = UiKit.Place(root, "Car Plate", UiKit.TopLeft, new Vector2(28f, -24f), new Vector2(380f, 96f));
        UiKit.Image(carPlate, InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        // Offsets along the plate leave even gaps: the badge starts at 14 and is 70 wide, so it
        // ends at 84, and the name starts at 98.
        var badge = UiKit.Place(carPlate, "Car Class", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f, 70f));
        UiKit.Image(badge, InterfaceArt.RedPointName, Color.White).RaycastTarget = false;
        var carClass = UiKit.Label(UiKit.Fill(badge, "Letter"), "C", 44, Palette.Cream);
        var carName = UiKit.Label(UiKit.Place(carPlate, "Car Name", new Vector2(0f, 0.5f), new Vector2(98f, 0f), new Vector2(270f, 60f)), "", 36, Palette.Cream, BoxAlignment.MiddleLeft);

        var title = UiKit.Place(root, "Garage Title", UiKit.Top, new Vector2(0f, -24f), new Vector2(440f, 110f));
        UiKit.Image(title, InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        var garageName = UiKit.Label(UiKit.Place(title, "Garage Name", UiKit.Top, new Vector2(0f, -10f), new Vector2(420f, 52f)), "", 42, Palette.CarYellow);
        var sceneName = UiKit.Label(UiKit.Place(title, "Scene Name", UiKit.Top, new Vector2(0f, -62f), new Vector2(420f, 38f)), "", 30, Palette.Cream);

        var balance = UiKit.Place(root, "Balance", new Vector2(1f, 1f), new Vector2(-28f, -24f), new Vector2(260f, 72f));
        UiKit.Image(balance, InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        UiKit.Image(UiKit.Place(balance, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(50f, 50f)), InterfaceArt.CoinName, Color.White).RaycastTarget = false;
        var money = UiKit.Label(UiKit.Place(balance, "Balance Count", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(180f, 56f)), "0", 38, Palette.Cream, BoxAlignment.MiddleRight);

        var play = UiKit.Button(root, PlayButtonName, new Vector2(1f, 0f), new Vector2(-48f, 48f), new Vector2(280f, 112f), "PLAY", 52);
        // Passing true lets the search reach inactive objects. The button must contain a Text,
        // since a missing one would throw here.
        play.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject.AddComponent<Localize>().SetTerm(StartupTemplates.PlayTerm);
        // The balance panel takes 24 + 72 = 96 units from the top, so starting at 112 leaves a gap
        // of 16. Changing the height of either means moving this offset too.
        var back = UiKit.Button(root, BackButtonName, new Vector2(1f, 1f), new Vector2(-28f, -112f), new Vector2(150f, 72f), "BACK", 32);
        back.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject.AddComponent<Localize>().SetTerm(BackTerm);
        back.SceneObject.AddComponent(new MainBackButton { backButton = back, backSceneName = MainBackButton.CoverTarget });
        back.SceneObject.AddComponent(new BackButtonKey { button = back });
        root.SceneObject.SetActive(false);

        garage.playButton = play;
        garage.garageNameText = garageName;
        // ToList makes a separate list, so a change the garage makes to its own names cannot reach
        // the shared static one.
        garage.garageLevelNames = LevelNames.ToList();
        var display = host.AddComponent(new GarageUIShowHideManage
        {
            garageUIRoot = root.SceneObject,
            group = group,
            playButton = play,
            backButton = back,
            startGarageItems = { back.SceneObject },
            carNameText = carName,
            carClassText = carClass,
            sceneNameText = sceneName,
            balanceText = money,
        });
        garage.uiManager = display;
        return display;
    }
}
