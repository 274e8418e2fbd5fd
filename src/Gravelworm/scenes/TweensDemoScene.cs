/*
 * Builds a screen that exercises panel tweens, tween lists, chained tweens, tabs and click
 * handling. Build puts one TweensDemo on the canvas root and passes it to each builder, which
 * creates its widgets and leaves in it the references and lists that a script can drive. Button
 * listeners only raise counters there, and its Update turns changed counters into text.
 * ChainRecorder, one on each badge, reports back to the same object. The demo object must
 * therefore exist before the builders run, and the click mask must be added after them.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using Zarn.UI;
using PanelTween = Ostrivo.Widget.UITween;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The interface toolkit demo. Left, a grid of eight panel tweens named "grid", one per property (moved, popped,
/// turned, resized, recoloured, faded, filled and gradient-coloured), each with a show and a hide sound; the fill runs
/// on game time, the rest on real time. Right, three cards that a tween list brings in one by one, and three badges
/// chained by name. Below, three tabs, a button that tells a double click from a single one, a counter under a click
/// mask, and a banner that freezes game time while it shows. The script plays it all through.
/// </summary>
public static class TweensDemoScene
{
    public const string SceneName = "tweens-demo";
    public const string GridName = "grid";
    public const string ShowSound = "handmove";
    public const string HideSound = "change";
    public const string DoubleButtonName = "Double Button";
    public const string CounterName = "Counter";
    /// <summary>
    /// Each name serves as a badge's label, its tween's name and the link by which the badge before
    /// it calls it, so the names must differ and their order is the chain's order.
    /// </summary>
    public static readonly string[] ChainNames = { "A", "B", "C" };
    public static readonly string[] TabNames = { "Garage", "Road", "Worm" };

    const float GridShowSeconds = 0.8f;
    const float GridHideSeconds = 0.5f;
    const float CardSlideSeconds = 0.8f;
    const float CardInterval = 0.3f;
    /// <summary>
    /// One entry for each card: the length of this array also sets how many cards are built.
    /// </summary>
    static readonly float[] CardDelays = { 0f, 0.2f, 0f };
    static readonly Vector2 CellSize = new(150f, 150f);
    static readonly Vector2 CardSize = new(130f, 175f);
    static readonly Color SkyTop = new(30, 34, 62);
    static readonly Color SkyBottom = new(108, 74, 96);

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });
        var root = UiKit.Canvas("Tweens Canvas").SceneObject.RectTransform!;
        // Added before the builders run, because their listeners capture it and they fill its
        // lists.
        var demo = root.SceneObject.AddComponent<TweensDemo>();
        UiKit.Label(UiKit.Place(root, "Title", UiKit.Top, new Vector2(0f, -16f), new Vector2(1000f, 60f)), "Tweens and buttons", 44, Palette.CarYellow);

        BuildGrid(root, demo);
        BuildCards(root, demo);
        BuildChain(root, demo);
        BuildTabs(root, demo);
        BuildButtons(root, demo);

        var banner = UiKit.FreezeBanner(root, UiKit.Top, new Vector2(0f, -76f), new Vector2(420f, 48f));
        UiKit.Label(UiKit.Fill(banner, "Label", 6f), "Game time frozen", 26, Palette.SkyBlue);
        demo.Freezer = banner.SceneObject;

        // Last, so it lies over everything and takes the clicks while it is up.
        var cover = UiKit.Fill(root, "Click Mask");
        demo.Mask = cover.SceneObject.AddComponent<ClickMask>();
        // No sprite is given, so the mask is a plain tint, with alpha 110 of 255 leaving the
        // widgets visible beneath it.
        demo.Mask.mask = UiKit.Image(cover, null, Palette.Outline.WithAlpha(110));
    }

    /// <summary>
    /// Each tile's lambda picks the property to animate and gives its start, target and hide
    /// values; Cell supplies everything the tiles share. The tweens are gathered from the hierarchy
    /// at the end, so a new tile needs only another Cell call with the next free index.
    /// </summary>
    static void BuildGrid(RectTransform root, TweensDemo demo)
    {
        var grid = UiKit.Place(root, "Grid", UiKit.TopLeft, new Vector2(40f, -140f), new Vector2(640f, 320f));
        // The target (0, 10) is where Cell places the element, so the tile comes in from 40 units
        // left, rests in its usual place and leaves 40 units to the right.
        Cell(grid, 0, "move", InterfaceArt.ButtonName, tween =>
            (tween.tweenType, tween.showStartPosition, tween.showTargetPosition, tween.hidePosition) =
            (PanelTween.UITweenType.uiPosition, new(-40f, 10f, 0f), new(0f, 10f, 0f), new(40f, 10f, 0f)));
        Cell(grid, 1, "pop", InterfaceArt.ButtonName, tween =>
        {
            (tween.tweenType, tween.showStartScale, tween.showTargetScale, tween.hideScale) = (PanelTween.UITweenType.uiScale, new(0f, 0f, 1f), Vector3.One, new(0f, 0f, 1f));
            // OutBack runs a little past the target before it settles, so the tile briefly grows
            // beyond full size.
            tween.showEase = Ease.OutBack;
        });
        // Hiding does not return to the start: the tile goes from 0 to 45 degrees on show and on
        // to 90 on hide.
        Cell(grid, 2, "turn", InterfaceArt.ButtonName, tween =>
            (tween.tweenType, tween.showStartAngle, tween.showTargetAngle, tween.hideAngle) = (PanelTween.UITweenType.uiRotate, Vector3.Zero, new(0f, 0f, 45f), new(0f, 0f, 90f)));
        Cell(grid, 3, "resize", InterfaceArt.ButtonName, tween =>
            (tween.tweenType, tween.showStartSize, tween.showTargetSize, tween.hideSize) = (PanelTween.UITweenType.uiRectTransfrom, new(24f, 24f), new(116f, 56f), new(24f, 24f)));
        Cell(grid, 4, "recolour", null, tween =>
            (tween.tweenType, tween.showStartColor, tween.showTargetColor, tween.hideColor) = (PanelTween.UITweenType.uiColor, Palette.Gravel, Palette.CarRed, Palette.Gravel));
        Cell(grid, 5, "fade", InterfaceArt.ButtonName, tween =>
        {
            // Cell gives the element no canvas group, and this tween type fades one, so it has to
            // be there first.
            tween.CheckAndAddCanvasGroup();
            (tween.tweenType, tween.startAlpha, tween.showTargetAlpha, tween.hideAlpha) = (PanelTween.UITweenType.CanvasGroupAlpha, 0f, 1f, 0f);
        });
        Cell(grid, 6, "fill (game time)", InterfaceArt.RingName, tween =>
        {
            // Relies on Cell having added the image before it runs this lambda. The image must be
            // of the filled type for a fill amount to show.
            var ring = tween.GetUIImage()!;
            (ring.Type, ring.FillMethod, ring.FillOrigin, ring.Color) = (ImageType.Filled, FillMethod.Radial360, 2, Palette.ZombieGreen);
            (tween.tweenType, tween.startFillAmont, tween.showTargetFillAmont, tween.hideFillAmont) = (PanelTween.UITweenType.FillAmount, 0f, 0.85f, 0f);
            // This flag puts the tile on game time, so it stops while the freeze banner is up.
            tween.ignoreTimeScale = false;
        });
        // The one tile that leaves quietly: its hide sound is switched off.
        Cell(grid, 7, "gradient", null, tween =>
        {
            // The tween moves a position along this gradient rather than blending two colours. Its
            // target of 0.8 lies three fifths of the way from the yellow key at 0.5 to the red key
            // at 1.
            tween.colorGradient = new Gradient(
                new[] { new GradientColorKey(0f, Palette.Denim), new GradientColorKey(0.5f, Palette.CarYellow), new GradientColorKey(1f, Palette.CarRed) },
                new[] { new GradientAlphaKey(0f, 1f) });
            (tween.tweenType, tween.showStartColorGradient, tween.showTargetColorGradient, tween.hideColorGradient) = (PanelTween.UITweenType.uiColorGradient, 0f, 0.8f, 0f);
            // Works because Cell adds the sound component, with both sounds on, before calling
            // this lambda.
            tween.GetComponent<UIEventSound>()!.useuihidesound = false;
        });
        foreach (var tween in grid.SceneObject.GetComponentsInChildren<PanelTween>()) demo.Grid.Add(tween);
    }

    /// <summary>
    /// Builds one tile and its tween. The order matters: image, sounds and shared tween values come
    /// first, so setUp can look them up or override them, and SetShow comes last, once the tween
    /// has its type and values.
    /// </summary>
    static void Cell(RectTransform grid, int index, string label, string? sprite, Action<PanelTween> setUp)
    {
        // Four tiles to a row. Index 6 gives column 2, x = 320, and -6 / 4 truncates to -1, y =
        // -170. Truncation towards zero also keeps indexes 1 to 3 in the top row, where rounding
        // down would not.
        var slot = UiKit.Place(grid, label + " Cell", UiKit.TopLeft, new Vector2(index % 4 * 160f, -index / 4 * 170f), CellSize);
        UiKit.Image(slot, InterfaceArt.PanelName, Color.White);
        UiKit.Label(UiKit.Place(slot, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(140f, 26f)), label, 18, Palette.Cream);
        var element = UiKit.Place(slot, label, UiKit.Centre, new Vector2(0f, 10f), new Vector2(64f, 64f));
        UiKit.Image(element, sprite, Color.White);
        var sounds = element.SceneObject.AddComponent<UIEventSound>();
        (sounds.uishowSound, sounds.uihideSound, sounds.useuishowSound, sounds.useuihidesound) = (ShowSound, HideSound, true, true);
        var tween = element.SceneObject.AddComponent<PanelTween>();
        (tween.tweenName, tween.showTime, tween.hideTime) = (GridName, GridShowSeconds, GridHideSeconds);
        setUp(tween);
        tween.SetShow();
    }

    /// <summary>
    /// Each card is placed at its resting position, and its tween starts and ends 700 units to the
    /// right of it. A card's own delay goes into its list element, apart from the interval that
    /// belongs to the whole list.
    /// </summary>
    static void BuildCards(RectTransform root, TweensDemo demo)
    {
        var list = root.SceneObject.AddComponent<UITweenList>();
        list.showInterval = CardInterval;
        for (var i = 0; i < CardDelays.Length; i++)
        {
            // The same point serves the placement and the tween's target, so the two must stay in
            // one coordinate system, measured from the top left. The cards rest at x = 730, 900
            // and 1070.
            var home = new Vector3(730f + i * 170f, -140f, 0f);
            var card = UiKit.Place(root, $"Card {i + 1}", UiKit.TopLeft, new Vector2(home.X, home.Y), CardSize);
            UiKit.Image(card, InterfaceArt.CardName, Color.White);
            UiKit.Label(UiKit.Place(card, "Title", UiKit.Top, new Vector2(0f, -10f), new Vector2(120f, 34f)), $"Card {i + 1}", 22, Palette.Outline);
            UiKit.Label(UiKit.Fill(card, "Delay", 12f), string.Create(CultureInfo.InvariantCulture, $"delay\n{CardDelays[i]:0.0} s"), 20, Palette.Dirt);
            var tween = card.SceneObject.AddComponent<PanelTween>();
            (tween.tweenType, tween.showTime, tween.showEase) = (PanelTween.UITweenType.uiPosition, CardSlideSeconds, Ease.OutQuad);
            (tween.showStartPosition, tween.showTargetPosition, tween.hidePosition) = (home + new Vector3(700f, 0f, 0f), home, home + new Vector3(700f, 0f, 0f));
            list.elementList.Add(new UITweenList.TweenElement { delayTime = CardDelays[i], items = { tween } });
        }
        // Called after the loop so that the list already holds every card.
        list.SetTweensInitShow();
        demo.Cards = list;
    }

    /// <summary>
    /// Links the badges by name: A names B as its successor, B names C, and C, being last, gets an
    /// empty name. A further entry in ChainNames extends the chain with no other change here.
    /// </summary>
    static void BuildChain(RectTransform root, TweensDemo demo)
    {
        for (var i = 0; i < ChainNames.Length; i++)
        {
            var badge = UiKit.Place(root, $"Badge {ChainNames[i]}", UiKit.TopLeft, new Vector2(760f + i * 160f, -360f), new Vector2(110f, 70f));
            UiKit.Image(badge, InterfaceArt.ButtonName, Color.White);
            UiKit.Label(UiKit.Fill(badge, "Label", 6f), ChainNames[i], 34, Palette.Outline);
            // Must sit on the same object as the tween, since the recorder reads the badge's name
            // from there.
            badge.SceneObject.AddComponent<ChainRecorder>().Demo = demo;
            var tween = badge.SceneObject.AddComponent<UITween>();
            (tween.tweenType, tween.tweenName, tween.showTime, tween.showEase) = (UITween.UITweenType.uiScale, ChainNames[i], 0.35f, Ease.OutBack);
            (tween.showStartScale, tween.showTargetScale) = (new Vector3(0f, 0f, 1f), Vector3.One);
            (tween.useTweenOverCall, tween.ShowOverNextIDToPlayer) = (true, i + 1 < ChainNames.Length ? ChainNames[i + 1] : "");
            tween.SetShow();
        }
    }

    static void BuildTabs(RectTransform root, TweensDemo demo)
    {
        for (var i = 0; i < TabNames.Length; i++)
        {
            var rect = UiKit.Place(root, TabNames[i], UiKit.TopLeft, new Vector2(40f + i * 180f, -500f), new Vector2(165f, 70f));
            UiKit.Image(rect, InterfaceArt.TabName, Color.White);
            // The highlight covers the whole tab, so it is kept from taking pointer hits meant for
            // the tab itself.
            UiKit.Image(UiKit.Fill(rect, ThreeStateButton.SelectedImageName), InterfaceArt.TabSelectedName, Color.White).RaycastTarget = false;
            UiKit.Label(UiKit.Fill(rect, "Label", 6f), TabNames[i], 26, Palette.Cream);
            UiKit.Image(UiKit.Place(rect, ThreeStateButton.RedPointName, new Vector2(1f, 1f), new Vector2(10f, 10f), new Vector2(30f, 30f)), InterfaceArt.RedPointName, Color.White);
            rect.SceneObject.AddComponent<Button>();
            var tab = rect.SceneObject.AddComponent<ThreeStateButton>();
            // Run only after the Button and the children named by ThreeStateButton's constants are
            // in place; _button is used straight afterwards and must be set by then.
            tab.Reset();
            // A for loop has a single variable shared by all its lambdas. Without this copy each
            // tab would call ChooseTab(3) after the loop, which matches no tab and would put them
            // all out.
            var chosen = i;
            tab._button!.onClick.AddListener(() => demo.ChooseTab(chosen));
            demo.Tabs.Add(tab);
        }
        // Waits until all tabs are in the list, because ChooseTab only reaches those already
        // added.
        demo.ChooseTab(0);
    }

    /// <summary>
    /// The listeners change nothing but the counters and, for the counter button, play a sound. The
    /// readouts start empty and are handed to the demo at the end, whose Update fills them.
    /// </summary>
    static void BuildButtons(RectTransform root, TweensDemo demo)
    {
        var twice = UiKit.Place(root, DoubleButtonName, UiKit.TopLeft, new Vector2(40f, -600f), new Vector2(240f, 64f));
        UiKit.Image(twice, InterfaceArt.ButtonName, Color.White);
        UiKit.Label(UiKit.Fill(twice, "Label", 6f), "Tap or tap twice", 24, Palette.Outline);
        var clicks = twice.SceneObject.AddComponent<DoubleClickButton>();
        var twiceText = UiKit.Label(UiKit.Place(root, "Double Readout", UiKit.TopLeft, new Vector2(300f, -600f), new Vector2(220f, 64f)), "", 22, Palette.Cream, BoxAlignment.MiddleLeft);
        clicks.singleClick.AddListener(() => demo.Singles++);
        clicks.doubleClick.AddListener(() => demo.Doubles++);

        var counter = UiKit.Button(root, CounterName, UiKit.TopLeft, new Vector2(560f, -600f), new Vector2(200f, 64f), "Count", 24);
        counter.onClick.AddListener(() => demo.Clicks++);
        counter.onClick.AddListener(() => SoundGroups.Play("ButtonClick"));
        var counterText = UiKit.Label(UiKit.Place(root, "Counter Readout", UiKit.TopLeft, new Vector2(780f, -600f), new Vector2(460f, 64f)), "", 22, Palette.Cream, BoxAlignment.MiddleLeft);
        (demo.DoubleReadout, demo.CounterReadout) = (twiceText, counterText);
    }
}

/// <summary>Holds what the demo's script plays and reads, chooses tabs, and writes the readouts.</summary>
public sealed class TweensDemo : Behaviour
{
    public readonly List<PanelTween> Grid = new();
    public readonly List<ThreeStateButton> Tabs = new();
    /// <summary>
    /// Badge names in the order their shows started, added by ChainRecorder; a badge shown again is
    /// listed again.
    /// </summary>
    public readonly List<string> ChainShown = new();
    public UITweenList? Cards;
    public ClickMask? Mask;
    public SceneObject? Freezer;
    public Text? DoubleReadout;
    public Text? CounterReadout;
    public int Singles;
    public int Doubles;
    public int Clicks;
    public int DelayedActions;
    (int, int, int, int) shown = (-1, -1, -1, -1);

    /// <summary>Lights the one tab and puts the others out, as a tab bar does.</summary>
    public void ChooseTab(int chosen)
    {
        // Sets every tab, not just the two that change, so exactly one is lit whatever the state
        // before. An index outside the list puts them all out.
        for (var i = 0; i < Tabs.Count; i++) Tabs[i].SetChoosed(i == chosen);
    }

    public override void Update()
    {
        // Skips the text work while no counter has moved. The remembered values start at -1 and
        // the counters at 0, so the first Update always writes. They are stored even if a readout
        // is null, so one assigned later stays empty until a counter changes.
        if (shown == (Singles, Doubles, Clicks, DelayedActions)) return;
        shown = (Singles, Doubles, Clicks, DelayedActions);
        if (DoubleReadout != null) DoubleReadout.Value = string.Create(CultureInfo.InvariantCulture, $"single {Singles}, double {Doubles}");
        if (CounterReadout != null) CounterReadout.Value = string.Create(CultureInfo.InvariantCulture, $"counted {Clicks}, delayed action {DelayedActions}");
    }
}

/// <summary>Notes its badge's name when its show starts, to show the order a chain plays in.</summary>
public sealed class ChainRecorder : Behaviour
{
    public TweensDemo? Demo;

    /// <summary>
    /// Needs a UITween on the same object. With no Demo set, the whole expression is skipped, the
    /// component lookup included.
    /// </summary>
    public void MovakUIShow() => Demo?.ChainShown.Add(SceneObject.GetComponent<UITween>()!.tweenName ?? "");
}
