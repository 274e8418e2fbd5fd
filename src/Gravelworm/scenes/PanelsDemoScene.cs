/*
 * Builds a scene around a panel stack and keeps a text readout of that stack up to date. Build
 * lays out the canvas, fills a new WidgetManager's database and registers a template at each path
 * the database names, so paths and ids must agree on both sides. The panels' contents come from
 * the Fill and Message callbacks, which run when a template is built, not while the scene is.
 * PanelsDemo rereads WidgetManager.Instance on each update, so the stack need not notify it, and
 * the demo script reads the same state through its static strings and Badge.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using PanelTween = Ostrivo.Widget.UITween;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The panel stack demo: a shop, a pooled settings panel, two tip dialogs and a tabbed shops panel, each from its
/// template in a database of the scene's own. Over the panels, a button that caches every open panel and brings them
/// back, a badge that goes while the tabbed panel is on top, and the stack as text, top first, with who takes clicks.
/// </summary>
public static class PanelsDemoScene
{
    public const string SceneName = "panels-demo";
    public const string CacheButtonName = "Cache Button";
    public const string BadgeName = "Offers Badge";
    /// <summary>
    /// Joined to the id both in AddPanel and in RegisterTemplates, giving for example
    /// PanelsDemo/SettingPanel on each side; a change to one side alone leaves a database entry
    /// without its template.
    /// </summary>
    public const string PathPrefix = "PanelsDemo/";
    /// <summary>
    /// Tabs, TabTitles and TabColours are matched by index: entry 1 is SpecialOfferScroll, "Offers"
    /// and red. FillComposite loops over this array and indexes the other two, so a tab added only
    /// here would run past their ends.
    /// </summary>
    public static readonly WidgetName[] Tabs = { WidgetName.PhotoPanel, WidgetName.SpecialOfferScroll, WidgetName.InfoContact };
    static readonly string[] TabTitles = { "Photos", "Offers", "Contact" };
    static readonly Color[] TabColours = { Palette.SkyBlue, Palette.CarRed, Palette.CactusGreen };

    static readonly Color SkyTop = new(34, 40, 70);
    static readonly Color SkyBottom = new(90, 70, 100);
    static readonly Vector2 FullSize = new(900f, 500f);
    static readonly Vector2 DialogSize = new(480f, 250f);

    /// <summary>
    /// Shared by FillComposite, which names the button, and the script, which clicks it by name.
    /// </summary>
    public static string TabButtonName(WidgetName tab) => "Tab " + tab;

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });
        var root = UiKit.Canvas("Panels Canvas").SceneObject.RectTransform!;
        UiKit.Label(UiKit.Place(root, "Title", UiKit.Top, new Vector2(0f, -12f), new Vector2(900f, 56f)), "Panels", 40, Palette.Cream);
        // Made before the stack text, cache button and badge, so those come later among the root's
        // children and stay over the panels.
        var layer = UiKit.Fill(root, "Panel Layer");
        layer.SceneObject.Tag = WidgetManager.ParentTag;

        var stack = new SceneObject("Panel Stack").AddComponent<WidgetManager>();
        // Must be set before the first AddPanel call, which uses m_database without a null check.
        stack.m_database = new WidgetDatabase();
        AddPanel(stack, WidgetName.ShopPanle, false, false);
        AddPanel(stack, WidgetName.SettingPanel, true, false);
        AddPanel(stack, WidgetName.FirstPurchaseTipPanel, false, true);
        AddPanel(stack, WidgetName.OutletsTipPanel, false, true);
        AddPanel(stack, WidgetName.CompositeShops, false, false);
        RegisterTemplates();

        var demo = root.SceneObject.AddComponent<PanelsDemo>();
        demo.StackText = UiKit.Label(UiKit.Place(root, "Stack Text", new Vector2(0f, 0f), new Vector2(24f, 18f), new Vector2(640f, 110f)), "", 22, Palette.Cream,
            BoxAlignment.LowerLeft);

        var cache = UiKit.Button(root, CacheButtonName, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(250f, 60f), "Cache / restore", 24);
        // One button works both ways: a click with panels open caches them and raises
        // cacheWidgetCount, and the next click brings them back and returns the count to zero.
        cache.SceneObject.AddComponent<WidgetPopAndCacheButton>();

        var badge = UiKit.Place(root, BadgeName, new Vector2(1f, 1f), new Vector2(-24f, -18f), new Vector2(180f, 52f));
        UiKit.Image(badge, InterfaceArt.ButtonName, Palette.CarRed);
        UiKit.Label(UiKit.Fill(badge, "Label", 6f), "New offers!", 24, Palette.Cream);
        // The badge lies over the panel layer, so its image must let the pointer through to what
        // is beneath.
        badge.GetComponent<Image>()!.RaycastTarget = false;
        // The rule sits on an object of its own, so switching the badge off does not switch off
        // the rule that has to bring it back.
        var conflict = new SceneObject("Badge Rule").AddComponent<WidgetConflictDetect>();
        conflict.conflictWidgets.Add(WidgetName.CompositeShops);
        conflict.setActiveItems.Add(badge.SceneObject);
        demo.Badge = badge.SceneObject;
    }

    /// <summary>
    /// A dialog is declared twice: here, for the stack, and as Dialog in its template's Layout,
    /// which dims the backdrop. Set both when adding one.
    /// </summary>
    static void AddPanel(WidgetManager stack, WidgetName id, bool pooled, bool dialog) =>
        stack.m_database!.Add(new WidgetData { Id = id, perfabPath = PathPrefix + id, PoolOnLoad = pooled, dialogWidget = dialog });

    /// <summary>
    /// Each Layout gives the body's resting place and then an offset from it, not a second
    /// position. The shop rests at (0, -10) and starts from (0, -650), below. The two tips share
    /// the resting place (170, 0) but arrive from opposite sides, one from y -520 and the other
    /// from y 520.
    /// </summary>
    static void RegisterTemplates()
    {
        PanelTemplates.Register<Widget>(PathPrefix + WidgetName.ShopPanle, WidgetName.ShopPanle,
            new PanelTemplates.Layout("Shop", FullSize, new Vector2(0f, -10f), new Vector2(0f, -640f)), FillShop);
        PanelTemplates.Register<Widget>(PathPrefix + WidgetName.SettingPanel, WidgetName.SettingPanel,
            new PanelTemplates.Layout("Settings", new Vector2(560f, 380f), new Vector2(-150f, -20f), new Vector2(-900f, 0f)), FillSettings);
        PanelTemplates.Register<Widget>(PathPrefix + WidgetName.FirstPurchaseTipPanel, WidgetName.FirstPurchaseTipPanel,
            new PanelTemplates.Layout("First purchase", DialogSize, new Vector2(170f, 0f), new Vector2(0f, -520f), Dialog: true),
            (_, body) => Message(body, "Double coins on your\nfirst purchase!"));
        PanelTemplates.Register<Widget>(PathPrefix + WidgetName.OutletsTipPanel, WidgetName.OutletsTipPanel,
            new PanelTemplates.Layout("Outlets", DialogSize, new Vector2(170f, 0f), new Vector2(0f, 520f), Dialog: true),
            (_, body) => Message(body, "A new outlet opened\ndown the road."));
        // Registered as CompositieWidget rather than Widget because FillComposite needs its
        // tabWidgets list.
        PanelTemplates.Register<CompositieWidget>(PathPrefix + WidgetName.CompositeShops, WidgetName.CompositeShops,
            new PanelTemplates.Layout("Shops", FullSize, new Vector2(0f, -20f), new Vector2(1300f, 0f)), FillComposite);
    }

    static void Message(RectTransform body, string text) =>
        UiKit.Label(UiKit.Place(body, "Message", UiKit.Centre, new Vector2(0f, -20f), new Vector2(420f, 120f)), text, 26, Palette.Cream);

    static void FillShop(Widget shop, RectTransform body)
    {
        string[] items = { "Wheels", "Gun", "Saw" };
        for (var i = 0; i < items.Length; i++)
        {
            // The centres fall at x -250, 0 and 250; cards 190 wide leave gaps of 60.
            var card = UiKit.Place(body, items[i] + " Card", UiKit.Centre, new Vector2(-250f + i * 250f, -30f), new Vector2(190f, 260f));
            UiKit.Image(card, InterfaceArt.CardName, Color.White);
            UiKit.Label(UiKit.Place(card, "Label", UiKit.Top, new Vector2(0f, -14f), new Vector2(170f, 40f)), items[i], 28, Palette.Outline);
            UiKit.Label(UiKit.Fill(card, "Price", 30f), $"{(i + 1) * 500} coins", 22, Palette.Dirt);
            // Rise takes the card's current position as its home, so the card must be placed
            // first. Delays of 0.1, 0.18 and 0.26 s stagger the cards, and the last one settles at
            // 0.26 + 0.45 = 0.71 s.
            shop.uiTweenList.Add(PanelTemplates.Rise(card, 0.1f + i * 0.08f));
        }
    }

    static void FillSettings(Widget settings, RectTransform body)
    {
        UiKit.CheckBox(body, "Music", UiKit.TopLeft, new Vector2(60f, -100f), "Music", 26);
        UiKit.CheckBox(body, "Sounds", UiKit.TopLeft, new Vector2(60f, -170f), "Sounds", 26);
        // The note's promise rests on this panel's database entry being the one added with pooled
        // set to true.
        UiKit.Label(UiKit.Place(body, "Note", UiKit.TopLeft, new Vector2(60f, -240f), new Vector2(440f, 80f)), "Kept when closed:\nopened again, the same panel", 20, Palette.Sand,
            BoxAlignment.UpperLeft);
    }

    static void FillComposite(CompositieWidget composite, RectTransform body)
    {
        for (var i = 0; i < Tabs.Length; i++)
        {
            // Tabs start at x 40, 220 and 400; each is 165 wide, which leaves 15 between
            // neighbours.
            var rect = UiKit.Place(body, TabButtonName(Tabs[i]), UiKit.TopLeft, new Vector2(40f + i * 180f, -80f), new Vector2(165f, 66f));
            UiKit.Image(rect, InterfaceArt.TabName, Color.White);
            // The child's name comes from ThreeStateButton, so keep it, and the Button, in place
            // before Reset and SetChoosed run. It ignores the pointer so that clicks reach the
            // tab's own image.
            UiKit.Image(UiKit.Fill(rect, ThreeStateButton.SelectedImageName), InterfaceArt.TabSelectedName, Color.White).RaycastTarget = false;
            UiKit.Label(UiKit.Fill(rect, "Label", 6f), TabTitles[i], 26, Palette.Cream);
            rect.SceneObject.AddComponent<Button>();
            var tab = rect.SceneObject.AddComponent<ThreeStateButton>();
            tab.Reset();
            tab.SetChoosed(false);
            // The tab ids have no database entry of their own; the push data names CompositeShops
            // as the panel that holds them. The toggle is off, so clicking the chosen tab again is
            // not a request to pop it.
            var button = rect.SceneObject.AddComponent<WidgetButton>();
            (button.widgetData, button.widgetStateItem, button.togglePushAndPopClick) = (new WidgetPushData(Tabs[i]) { compositieId = WidgetName.CompositeShops }, tab, false);

            var page = UiKit.Place(body, Tabs[i] + " Page", UiKit.Centre, new Vector2(0f, -70f), new Vector2(800f, 290f));
            UiKit.Image(page, null, TabColours[i]);
            UiKit.Label(UiKit.Fill(page, "Label", 20f), TabTitles[i], 48, Palette.Outline);
            // The alpha tween needs a canvas group to act on. Group, fade and widget are added in
            // the same order as on a panel's root in PanelTemplates.Build.
            page.SceneObject.AddComponent<CanvasGroup>();
            var fade = page.SceneObject.AddComponent<PanelTween>();
            (fade.tweenType, fade.showTime, fade.hideTime) = (PanelTween.UITweenType.CanvasGroupAlpha, PanelTemplates.ShowSeconds, PanelTemplates.HideSeconds);
            (fade.startAlpha, fade.showTargetAlpha, fade.hideAlpha) = (0f, 1f, 0f);
            var sub = page.SceneObject.AddComponent<Widget>();
            // The template shows no page until a tab is chosen.
            page.SceneObject.SetActive(false);
            // Ties the id, button and page together; the script later reads the chosen tab from
            // this id.
            composite.tabWidgets.Add(new CompositieWidget.TabWidgetElement { id = Tabs[i], tabButton = tab, tabWidget = sub });
        }
    }
}

/// <summary>Writes the stack, top first, with which panels take clicks, and holds what the script reads.</summary>
public sealed class PanelsDemo : Behaviour
{
    public Text? StackText;
    public SceneObject? Badge;
    string shown = "";

    /// <summary>The stacked panels' names, top first.</summary>
    public static string StackNames => string.Join(",", Stacked.Select(widget => widget.Id.ToString()));

    /// <summary>Whether each stacked panel takes clicks, top first.</summary>
    public static string StackClicks => string.Join(",", Stacked.Select(widget => widget.CanvasGroup is { Interactable: true } ? "true" : "false"));

    /// <summary>
    /// Evaluated afresh by each caller, in the stack's own order. Destroyed widgets are skipped,
    /// and without a manager the result is empty rather than an error.
    /// </summary>
    static IEnumerable<Widget> Stacked => WidgetManager.Instance?.m_stack.Where(widget => widget.Exists()) ?? Enumerable.Empty<Widget>();

    public override void Update()
    {
        // A panel without a canvas group is listed as ignoring clicks, as in StackClicks.
        var lines = Stacked.Select(widget => widget.Id + (widget.CanvasGroup is { Interactable: true } ? "  (takes clicks)" : "  (ignores clicks)")).ToList();
        var text = "Stack, top first:\n" + (lines.Count == 0 ? "(empty)" : string.Join("\n", lines));
        // The label is written only when the text changes. With no label yet, shown is left alone,
        // so the text is still written once StackText is set.
        if (text == shown || StackText == null) return;
        shown = text;
        StackText.Value = text;
    }
}
