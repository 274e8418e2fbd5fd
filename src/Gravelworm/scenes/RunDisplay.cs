/*
 * Builds the run's interface tree in code and returns the GameUI component with its references
 * filled in. Build makes the canvas and a group for the parts that hide together, then passes that
 * group and the GameUI to the builder methods, each of which creates one region and stores the
 * widgets GameUI needs. HudButton, PanelButton, Outlined and Term are the shared steps those
 * builders use. No game state is read here: counters start blank or at zero, and several parts
 * start inactive, transparent or at zero scale until something else shows them.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Zarn.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// Lays out the run display on the 1280×720 reference: coins and the multiplier top left, the distance and the
/// next-garage bar top centre, pause top right; the worm's distance, danger mark and angry pulse on the left edge;
/// the lean buttons bottom left, fire with its reload ring and the free nitro bottom right, the boost bar bottom
/// centre; the stunt line upper centre, the kill icons left of centre and skip on the right during the intro. The
/// pause panel covers it all with continue, restart, garage, the daily missions and ending the run; the end panels
/// sit beneath it.
/// </summary>
public static class RunDisplay
{
    public const string CanvasName = "RunDisplay";
    public const string GroupName = "Run HUD";
    public const string LeftButtonName = "Lean Left";
    public const string RightButtonName = "Lean Right";
    public const string FireButtonName = "Fire";
    public const string NitroButtonName = "Free Nitro";
    public const string PauseButtonName = "Pause";
    public const string SkipButtonName = "Skip";
    public const string PausePanelName = "Pause Panel";
    public const string ContinueButtonName = "Pause Continue";
    public const string RestartButtonName = "Pause Restart";
    public const string GarageButtonName = "Pause Garage";
    public const string DailyButtonName = "Pause Daily Missions";
    public const string ExitButtonName = "Pause Exit";
    public const string DistanceFormat = "{0} m";
    public const int SortingOrder = 2;

    const int ReadOutFont = 40;
    const int SmallFont = 26;
    /// <summary>
    /// Stored as positive distances; callers set the signs for their corner, with x growing
    /// rightwards and y upwards. Coins use (28, -24) at the top left, fire (-28, 24) at the bottom
    /// right.
    /// </summary>
    static readonly Vector2 Margin = new(28f, 24f);
    static readonly Vector2 LeanSize = new(150f, 150f);
    static readonly Vector2 FireSize = new(170f, 170f);
    static readonly Vector2 NitroSize = new(118f, 118f);
    static readonly Vector2 PauseSize = new(92f, 92f);
    static readonly Vector2 BoostBarSize = new(420f, 36f);
    static readonly Vector2 StationBarSize = new(360f, 22f);

    public static GameUI Build()
    {
        // Must stay ahead of the HudArt.Load calls below and in the builder methods.
        HudArt.Register();
        var canvas = UiKit.Canvas(CanvasName, SortingOrder);
        // Created before any region because the builders write into its fields and the steer
        // buttons keep a reference to it.
        var display = canvas.SceneObject.AddComponent(new GameUI());

        // The frozen-run panel and the kill column sit outside the group that hides with the run.
        var group = UiKit.Fill(canvas.Transform, GroupName);
        // An empty object that exists only to be scaled. The toggle animates its scale between
        // zero and one, and GroupFade holds it next to the CanvasGroup, so the fade is driven
        // without scaling the group itself.
        var proxy = new SceneObject("Fade", group.Transform).Transform;
        var toggle = group.SceneObject.AddComponent(new ToggleItem
        {
            tweenItemRoot = proxy,
            itemType = ToggleItem.ItemType.LocalScale,
            showValue = Vector3.One,
            hideValue = Vector3.Zero,
        });
        group.SceneObject.AddComponent(new GroupFade { group = group.SceneObject.AddComponent<CanvasGroup>(), proxy = proxy });
        // GameUI shows and hides the run display through this component, which ties the toggle to
        // the group's object. Widgets that must vanish with the run therefore belong under the
        // group.
        display.gameRun = group.SceneObject.AddComponent(new ScaleHideAndShow { toggle = toggle, itemRoot = group.SceneObject });

        BuildTopLeft(group, display);
        BuildTopCentre(group, display);
        BuildWormColumn(group, display);
        BuildButtons(group, display);
        BuildBoostBar(group, display);

        var stunt = UiKit.Place(group, "Stunt Text", UiKit.Top, new Vector2(0f, -190f), new Vector2(900f, 72f));
        display.carStuntText = Outlined(UiKit.Label(stunt, "", 52, Palette.CarYellow));
        // Replaces the yellow given to the label, so the line starts invisible although its object
        // is active. Showing it means setting a colour as well as a text.
        display.carStuntText.Color = Color.Clear;

        var kills = UiKit.Place(canvas.Transform, "Kill Icons", new Vector2(0.27f, 0.62f), Vector2.Zero, new Vector2(80f, 80f));
        var killControl = kills.SceneObject.AddComponent(new CarKillInfoCtrl());
        var template = UiKit.Place(kills, "Kill Icon", UiKit.Centre, Vector2.Zero, new Vector2(96f, 96f));
        UiKit.Image(template, null, Color.White).RaycastTarget = false;
        // The icon is a pattern to copy from, so it stays inactive itself; the kill control gets
        // it as its image.
        template.SceneObject.SetActive(false);
        killControl.image = template.SceneObject;
        // Keeps the order of KillIconNames, so an index into that list also picks the matching
        // sprite here.
        killControl.infoSprites = HudArt.KillIconNames.Select(HudArt.Load).ToArray();
        display.carkillCtrl = killControl;

        // Parented to the canvas rather than the group, so it can show while the run display is
        // hidden. With no icon name, HudButton adds no icon child.
        var skip = HudButton(canvas.Transform, SkipButtonName, new Vector2(1f, 0.5f), new Vector2(-Margin.X, 0f), new Vector2(190f, 76f), null);
        // Swaps the round face from HudButton for the ordinary button art; slicing keeps its
        // corners in shape at 190 by 76.
        skip.SceneObject.GetComponent<Image>()!.Sprite = UiKit.Sprite(InterfaceArt.ButtonName);
        skip.SceneObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        Term(UiKit.Label(UiKit.Fill(skip.SceneObject.RectTransform!, "Label", 6f), "SKIP", 34, Palette.Outline), "Run/Skip");
        display.skipButton = skip;

        // End panels come before the pause panel so that the latter is the later sibling on the
        // canvas and covers them. Swapping the two calls would change which lies on top.
        EndPanelsDisplay.Build(canvas, display);
        BuildPausePanel(canvas, display);
        display.distanceValueFormat = HiddenFormat(canvas);
        // This and the next two are bare objects whose components fill fields of GameUI. Only the
        // first is switched off here.
        display.inGameWatchAdControl = new SceneObject("WatchAd", canvas.Transform).AddComponent<InGameWatchAdControl>();
        display.inGameWatchAdControl.SceneObject.SetActive(false);
        display.itemInfoPanel = new SceneObject("Item Info", canvas.Transform).AddComponent<ItemInfoPanel>();
        display.fadeImageDisplay = new SceneObject("FreeBoostIcon", canvas.Transform).AddComponent<FadeDisplay>();
        return display;
    }

    static void BuildTopLeft(RectTransform group, GameUI display)
    {
        var plate = UiKit.Place(group, "Coins", UiKit.TopLeft, new Vector2(Margin.X, -Margin.Y), new Vector2(300f, 64f));
        UiKit.Image(plate, InterfaceArt.PanelName, Color.White.WithAlpha(200)).RaycastTarget = false;
        var coin = UiKit.Place(plate, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f, 48f));
        UiKit.Image(coin, InterfaceArt.CoinName, Color.White).RaycastTarget = false;
        display.coinstxt = UiKit.Label(UiKit.Place(plate, "Coin Count", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(150f, 56f)), "0", ReadOutFont, Palette.Cream, BoxAlignment.MiddleLeft);
        // Starts empty and is anchored to the plate's right edge with right alignment, so a longer
        // multiplier grows towards the coin count.
        display.coinMultiText = Outlined(UiKit.Label(UiKit.Place(plate, "Coin Multiplier", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(80f, 56f)), "", 34, Palette.CarYellow, BoxAlignment.MiddleRight));
    }

    static void BuildTopCentre(RectTransform group, GameUI display)
    {
        var distance = UiKit.Place(group, "Distance", UiKit.Top, new Vector2(0f, -14f), new Vector2(420f, 60f));
        display.distancetxt = Outlined(UiKit.Label(distance, "0 m", 50, Palette.Cream));
        var bar = UiKit.Place(group, "Next Station", UiKit.Top, new Vector2(0f, -84f), StationBarSize);
        var back = UiKit.Image(bar, InterfaceArt.BarBackName, Color.White);
        back.RaycastTarget = false;
        var fill = UiKit.Image(UiKit.Fill(bar, "Fill", 4f), InterfaceArt.BarFillName, Palette.CactusGreen);
        // Filled mode draws only a share of the picture, which is how the bar's length changes
        // without resizing the rect.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        // The bar sits on the fill image and drives it directly, with tweening off. The displayer
        // on the parent bar forwards to it and takes 800 as the full value.
        var processBar = fill.SceneObject.AddComponent(new ProcessBar { slotImage = fill, withoutTween = true, unit = 0.001f });
        display.nextStationDistanceProperty = bar.SceneObject.AddComponent(new PropertyDisplayer { current = processBar, fullValue = 800f });
        var garage = UiKit.Place(bar, "Garage Mark", new Vector2(1f, 0.5f), new Vector2(34f, 0f), new Vector2(40f, 40f));
        // UiKit.Image is called without a name and the sprite is set afterwards, because this
        // picture comes from HudArt and not from the interface art. The same pattern recurs for
        // other HUD pictures below.
        UiKit.Image(garage, null, Palette.CarYellow).Sprite = HudArt.Load(HudArt.GarageName);
        garage.SceneObject.GetComponent<Image>()!.PreserveAspect = true;
        var label = UiKit.Place(group, "Next Station Distance", UiKit.Top, new Vector2(0f, -110f), new Vector2(360f, 32f));
        display.nextStationDistanceText = Outlined(UiKit.Label(label, "", SmallFont, Palette.Cream));
    }

    static void BuildWormColumn(RectTransform group, GameUI display)
    {
        // Shared by the worm, the danger mark and the distance, so the three keep their places
        // relative to each other when the screen height changes.
        var anchor = new Vector2(0f, 0.56f);
        var worm = UiKit.Place(group, "Worm", anchor, new Vector2(Margin.X, 0f), new Vector2(84f, 84f));
        UiKit.Image(worm, null, Color.White).Sprite = HudArt.Load(HudArt.WormHeadName);
        var angry = UiKit.Place(worm, "Worm Angry", UiKit.Centre, Vector2.Zero, new Vector2(130f, 130f));
        var pulse = UiKit.Image(angry, InterfaceArt.RingName, Palette.CarRed);
        pulse.RaycastTarget = false;
        // Hidden by zero scale while its object stays active, so it appears by scaling up and
        // needs no SetActive call. The danger mark below starts the same way.
        angry.LocalScale = Vector3.Zero;
        display.bossAngry = angry;
        // The worm picture is 84 wide, so an offset of 92 leaves a gap of 8 between it and the
        // mark.
        var danger = UiKit.Place(group, "Danger", anchor, new Vector2(Margin.X + 92f, 10f), new Vector2(60f, 60f));
        UiKit.Image(danger, null, Color.White).Sprite = HudArt.Load(HudArt.DangerName);
        danger.LocalScale = Vector3.Zero;
        display.danger = danger.SceneObject;
        var distance = UiKit.Place(group, "Worm Distance", anchor, new Vector2(Margin.X - 8f, -66f), new Vector2(140f, 34f));
        display.bossDistanceText = Outlined(UiKit.Label(distance, "", SmallFont, Palette.Cream, BoxAlignment.MiddleLeft));
    }

    static void BuildButtons(RectTransform group, GameUI display)
    {
        var leftButton = HudButton(group, LeftButtonName, Vector2.Zero, new Vector2(Margin.X, Margin.Y), LeanSize, HudArt.ArrowName);
        // Both buttons use the same arrow picture, and this one is mirrored. Only the child is
        // flipped, leaving the face as it was. The lookup depends on the name "Icon" given in
        // HudButton; renaming it there would make this line fail on null.
        leftButton.SceneObject.RectTransform!.Find("Icon")!.LocalScale = new Vector3(-1f, 1f, 1f);
        // The braces add the keys to the collection SteerButton already holds; they do not assign
        // a new one, so that collection must exist by then.
        leftButton.SceneObject.AddComponent(new SteerButton { direction = -1, keys = { Key.LeftArrow, Key.A }, ui = display });
        // 28 + 150 + 24 = 202, which leaves 24 units between the two lean buttons.
        var rightButton = HudButton(group, RightButtonName, Vector2.Zero, new Vector2(Margin.X + LeanSize.X + 24f, Margin.Y), LeanSize, HudArt.ArrowName);
        rightButton.SceneObject.AddComponent(new SteerButton { direction = 1, keys = { Key.RightArrow, Key.D }, ui = display });
        display.balanceButtons = new List<SceneObject> { leftButton.SceneObject, rightButton.SceneObject };

        var fire = HudButton(group, FireButtonName, new Vector2(1f, 0f), new Vector2(-Margin.X, Margin.Y), FireSize, HudArt.CrosshairName);
        fire.SceneObject.GetComponent<Image>()!.Color = Palette.CarRed;
        // At 1.02 times the fire button's size the ring is 173.4 across, so it just shows around
        // the 170 face.
        var ring = UiKit.Image(UiKit.Place(fire.SceneObject.RectTransform!, "Reload", UiKit.Centre, Vector2.Zero, FireSize * 1.02f), InterfaceArt.RingName, Palette.Cream.WithAlpha(230));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Starts with nothing drawn; GameUI gets the image itself and can change its fill amount.
        ring.FillAmount = 0f;
        // The ring lies over the button, so it must not catch presses meant for the face.
        ring.RaycastTarget = false;
        display.fireButton = fire;
        display.fileReloadProcess = ring;

        // Placed left of fire: 28 + 170 + 24 = 222 from the right edge. The extra 26 in height is
        // half of 170 - 118, which lines up the middles of two buttons placed by their bottom
        // edges.
        var nitro = HudButton(group, NitroButtonName, new Vector2(1f, 0f), new Vector2(-Margin.X - FireSize.X - 24f, Margin.Y + 26f), NitroSize, HudArt.FlameName);
        nitro.SceneObject.GetComponent<Image>()!.Color = Palette.SkyBlue;
        // Inactive until it is offered; GameUI keeps the button, so it can be switched on later
        // without a search.
        nitro.SceneObject.SetActive(false);
        display.nosButton = nitro;

        var pause = HudButton(group, PauseButtonName, new Vector2(1f, 1f), new Vector2(-Margin.X, -Margin.Y), PauseSize, HudArt.PauseName);
        pause.SceneObject.GetComponent<Image>()!.Color = Palette.Denim;
        display.pauseButton = pause;
    }

    static void BuildBoostBar(RectTransform group, GameUI display)
    {
        var bar = UiKit.Place(group, "Boost Bar", new Vector2(0.5f, 0f), new Vector2(0f, Margin.Y + 18f), BoostBarSize);
        UiKit.Image(bar, InterfaceArt.BarBackName, Color.White).RaycastTarget = false;
        var fill = UiKit.Image(UiKit.Fill(bar, "Fill", 5f), InterfaceArt.BarFillName, Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        display.boostBar = fill;
        // The negative offset hangs the icon off the bar's left end, so it covers little of the
        // fill.
        var icon = UiKit.Place(bar, "Boost Icon", new Vector2(0f, 0.5f), new Vector2(-52f, 0f), new Vector2(58f, 58f));
        UiKit.Image(icon, null, Color.White).Sprite = HudArt.Load(HudArt.FlameName);
        icon.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        display.flyBoost = icon;
    }

    static void BuildPausePanel(Canvas canvas, GameUI display)
    {
        var root = UiKit.Fill(canvas.Transform, PausePanelName);
        // A dark sheet over the whole canvas, at an alpha of 150 out of 255 or about 59 per cent.
        // Unlike on the decorative images, its raycast target is not switched off.
        UiKit.Image(root, null, Palette.Outline.WithAlpha(150));
        var panel = UiKit.Place(root, "Pause Box", UiKit.Centre, Vector2.Zero, new Vector2(460f, 620f));
        UiKit.Image(panel, InterfaceArt.PanelName, Color.White);
        // The tween sits on the box and not on the root, so the box pops from 0.8 to full size
        // while the dark sheet keeps covering the screen. The name comes from GameUI's constant so
        // that both sides agree on it.
        panel.SceneObject.AddComponent(new UITween
        {
            tweenName = GameUI.PauseTweenName,
            tweenType = UITween.UITweenType.uiScale,
            showStartScale = new Vector3(0.8f, 0.8f, 1f),
            showTargetScale = Vector3.One,
            hideScale = new Vector3(0.8f, 0.8f, 1f),
            showTime = 0.25f,
            hideTime = 0.25f,
            showEase = Engine.Tween.Ease.OutBack,
        });
        var title = UiKit.Place(panel, "Pause Title", UiKit.Top, new Vector2(0f, -26f), new Vector2(400f, 64f));
        Term(UiKit.Label(title, "PAUSED", 52, Palette.CarYellow), "Run/Pause");
        // The buttons are 80 high and step down by 95, leaving gaps of 15. The last one, at -500,
        // ends at -580 in a box 620 high; a sixth at -595 would run past the bottom unless the box
        // grows.
        display.continue_Pause = PanelButton(panel, ContinueButtonName, -120f, "CONTINUE", "Run/Continue");
        display.restartButton_Pause = PanelButton(panel, RestartButtonName, -215f, "RESTART", "Run/Restart");
        display.garage_Pause = PanelButton(panel, GarageButtonName, -310f, "GARAGE", "Run/Garage");
        display.dailyMission_Pause = PanelButton(panel, DailyButtonName, -405f, "MISSIONS", "Run/DailyMissions");
        display.exitGame_Pause = PanelButton(panel, ExitButtonName, -500f, "END RUN", "Run/EndRun");
        // Switched off at the root, so one SetActive on GameUI's pause object shows or hides the
        // sheet and the box together.
        root.SceneObject.SetActive(false);
        display.pause = root.SceneObject;
    }

    static Button PanelButton(RectTransform panel, string name, float y, string label, string term)
    {
        var button = UiKit.Button(panel, name, UiKit.Top, new Vector2(0f, y), new Vector2(300f, 80f), label, 38);
        // Relies on UiKit.Button having made a text child; passing true finds it even when it is
        // inactive.
        Term(button.SceneObject.GetComponentInChildren<Text>(true)!, term);
        return button;
    }

    /// <summary>A round button face tinted by its image colour, with an icon of the HUD art over it.</summary>
    static Button HudButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? icon)
    {
        var rect = UiKit.Place(parent, name, anchor, position, size);
        var face = UiKit.Image(rect, null, Palette.CarYellow);
        face.Sprite = HudArt.Load(HudArt.ButtonFaceName);
        var button = rect.SceneObject.AddComponent<Button>();
        // The button's state changes apply to the face alone, and the icon keeps its own colour.
        button.TargetGraphic = face;
        if (icon != null)
        {
            // The icon takes 62 per cent of the button in both directions, so a 150 button gets a
            // picture of 93.
            var iconRect = UiKit.Place(rect, "Icon", UiKit.Centre, Vector2.Zero, size * 0.62f);
            var picture = UiKit.Image(iconRect, null, Color.White);
            picture.Sprite = HudArt.Load(icon);
            picture.RaycastTarget = false;
        }
        return button;
    }

    static Text HiddenFormat(Canvas canvas)
    {
        // GameUI's format field is a Text and not a string, so the pattern travels in an inactive
        // label of zero size. Formatting 250 with it gives "250 m".
        var rect = UiKit.Place(canvas.Transform, "Distance Format", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var text = UiKit.Label(rect, DistanceFormat, 1, Color.Clear);
        rect.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>
    /// Returns the text it was given, so it can wrap a label call inside an assignment. The outline
    /// is offset 2 to the right and 2 down.
    /// </summary>
    static Text Outlined(Text text)
    {
        text.SceneObject.AddComponent(new Outline { EffectColor = Palette.Outline, EffectDistance = new Vector2(2f, -2f) });
        return text;
    }

    /// <summary>
    /// Attaches the localisation term to the label's own object; the literal passed when the label
    /// was made is the text it has until then.
    /// </summary>
    static void Term(Text text, string term) => text.SceneObject.AddComponent<Localize>().SetTerm(term);
}
