/*
 * Builds the demo window in code and wires up its behaviour. Build makes the backdrop, canvas and
 * title, then passes one panel each to BuildControls, BuildGauges and BuildList. State lives in
 * closures rather than fields: the click count is a local captured by the button listeners and the
 * localisation handler, and the ring's number is written from its tween's update callback.
 * LanguageKey, placed on the canvas, changes the current language, and the labels that carry a
 * Localize component get their text through their terms. The public names double as object names,
 * by which UiDemoScript finds its targets.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// The interface demo: an outlined title with a coloured word over three sliced panels. The first holds a button
/// that counts its clicks, a reset button, a toggle group and a localised greeting; the second a horizontal and a
/// radial gauge part filled; the third a clipped list of garage rows with a scrollbar, inside the panel's own mask.
/// The greeting, the click count and the list's heading follow the language; with --dev, L switches to the next one.
/// </summary>
public static class UiDemoScene
{
    public const string SceneName = "ui-demo";
    public const string ClickButtonName = "Tap Button";
    public const string ClickCountName = "Click Count";
    public const string ListName = "Garage List";
    public const int RowCount = 32;
    /// <summary>
    /// Order matters: the first entry starts switched on, and UiDemoScript clicks the second.
    /// </summary>
    public static readonly string[] ToggleNames = { "Sand", "Gravel", "Asphalt" };

    public const string RingName = "Worm Ring";
    public const string MusicPlaylist = "Cover";
    const float BoostFill = 0.65f;
    const float RingLow = 0.1f;
    const float RingHigh = 0.9f;
    const float RingSweepSeconds = 2.4f;
    /// <summary>
    /// Panels centred at -410, 0 and 410 with this width leave gaps of 30 and span 1200 units in
    /// all.
    /// </summary>
    static readonly Vector2 PanelSize = new(380f, 540f);
    static readonly Color SkyTop = new(40, 28, 62);
    static readonly Color SkyBottom = new(196, 112, 70);
    static readonly Color RowLight = Palette.Cream.WithAlpha(40);
    static readonly Color RowDark = Palette.Cream.WithAlpha(18);

    static readonly string[] RowParts = { "Dune Buggy", "Rust Bucket", "Monster Hauler", "Sand Skipper", "Iron Hearse", "Gravel Hound", "Tin Lizard", "Night Crawler" };

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });
        var canvas = UiKit.Canvas("Demo Canvas");
        var root = canvas.SceneObject.RectTransform!;

        var title = UiKit.Label(UiKit.Place(root, "Title", UiKit.Top, new Vector2(0f, -24f), new Vector2(1000f, 80f)),
            "Gravelworm <color=#F4C233>Workshop</color>", 56, Palette.Cream);
        var outline = title.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Palette.Outline;
        outline.EffectDistance = new Vector2(3f, -3f);

        BuildControls(Panel(root, "Controls", -410f));
        BuildGauges(Panel(root, "Gauges", 0f));
        BuildList(Panel(root, "Garage", 410f, "UI/Demo/Title"));
        canvas.SceneObject.AddComponent<LanguageKey>();
        // With no playlist controller of that name the scene simply opens without music.
        Playlists.Find(PlaylistController.OnlyName)?.StartPlaylist(MusicPlaylist);
    }

    static RectTransform Panel(RectTransform root, string heading, float x, string? headingTerm = null)
    {
        // The heading serves both as the object name's stem and as the label's first text; a term,
        // when given, then puts the label under localisation.
        var panel = UiKit.Place(root, heading + " Panel", UiKit.Centre, new Vector2(x, -40f), PanelSize);
        UiKit.Image(panel, InterfaceArt.PanelName, Color.White);
        var label = UiKit.Label(UiKit.Place(panel, "Heading", UiKit.Top, new Vector2(0f, -18f), new Vector2(340f, 44f)), heading, 30, Palette.CarYellow);
        if (headingTerm != null) label.SceneObject.AddComponent<Localize>().SetTerm(headingTerm);
        return panel;
    }

    static void BuildControls(RectTransform panel)
    {
        var tap = UiKit.Button(panel, ClickButtonName, UiKit.Top, new Vector2(0f, -80f), new Vector2(260f, 72f), "Tap me", 30);
        var count = UiKit.Label(UiKit.Place(panel, ClickCountName, UiKit.Top, new Vector2(0f, -160f), new Vector2(300f, 36f)), "", 24, Palette.Cream);
        // One variable shared by the handler and both buttons' listeners, so a reset is seen by
        // the next click and by the next language change.
        var clicks = 0;
        // Written through its term, so a change of language rewrites it too.
        var countTerm = count.SceneObject.AddComponent<Localize>();
        // Subscribed before the term is set, so a localisation run by SetTerm already goes through
        // ClickText. The handler puts the formatted count in place of the term's plain
        // translation.
        countTerm.LocalizeEvent += () => Localize.MainTranslation = ClickText(clicks);
        countTerm.SetTerm("UI/Demo/Clicks");
        // Between clicks the term and language stay the same and only the captured number differs,
        // so the update has to be forced.
        void ShowCount() => countTerm.OnLocalize(force: true);
        tap.onClick.AddListener(() => { clicks++; ShowCount(); });
        tap.onClick.AddListener(() => SoundGroups.Play("ButtonClick"));
        var reset = UiKit.Button(panel, "Reset Button", UiKit.Top, new Vector2(0f, -206f), new Vector2(180f, 52f), "Reset", 22);
        reset.onClick.AddListener(() => { clicks = 0; ShowCount(); });
        reset.onClick.AddListener(() => SoundGroups.Play("ButtonClick"));

        var group = UiKit.Place(panel, "Surface Toggles", UiKit.Top, new Vector2(0f, -276f), new Vector2(300f, 150f));
        var toggles = group.SceneObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < ToggleNames.Length; i++)
        {
            // Rows sit 50 apart and are 44 high, so three end at 144 within the group's 150; a
            // fourth name would need a taller group.
            var toggle = UiKit.CheckBox(group, ToggleNames[i], UiKit.TopLeft, new Vector2(20f, -i * 50f), ToggleNames[i], 24);
            // The starting state is set before the listener is added, so building the scene plays
            // no "change" sound.
            toggle.IsOn = i == 0;
            toggle.Group = toggles;
            // Moving from one toggle to another changes two of them; reacting only to the one
            // turning on gives a single sound.
            toggle.onValueChanged.AddListener(on => { if (on) SoundGroups.Play("change"); });
        }

        var greeting = UiKit.Label(UiKit.Place(panel, "Greeting", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(320f, 64f)), "", 20, Palette.Cream);
        greeting.SceneObject.AddComponent<Localize>().SetTerm("UI/Demo/Welcome");
    }

    /// <summary>The click counter's text in the current language ("Clicks: 3").</summary>
    public static string ClickText(int clicks)
    {
        // There are two fallbacks: a missing term uses the English pattern, and a pattern that
        // cannot be formatted is shown as it stands. The number goes in as an invariant string, so
        // 3 gives "Clicks: 3" whatever the system culture.
        if (!LocalizationManager.TryGetTranslation("UI/Demo/Clicks", out var pattern)) pattern = "Clicks: {0}";
        return LocalizationFormat.TryFormat(pattern, new object[] { clicks.ToString(CultureInfo.InvariantCulture) }, out var text, out _) ? text : pattern;
    }

    static void BuildGauges(RectTransform panel)
    {
        UiKit.Label(UiKit.Place(panel, "Boost Label", UiKit.Top, new Vector2(0f, -84f), new Vector2(300f, 32f)), "Boost", 24, Palette.Cream);
        var bar = UiKit.Place(panel, "Boost Bar", UiKit.Top, new Vector2(0f, -124f), new Vector2(300f, 36f));
        UiKit.Image(bar, InterfaceArt.BarBackName, Color.White);
        var fill = UiKit.Image(UiKit.Fill(bar, "Fill", 4f), InterfaceArt.BarFillName, Palette.CarYellow);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The bar and its label below read the same constant, so 0.65 shows as "65%" and the two
        // cannot drift apart.
        fill.FillAmount = BoostFill;
        UiKit.Label(UiKit.Place(panel, "Boost Value", UiKit.Top, new Vector2(0f, -166f), new Vector2(300f, 30f)), Percent(BoostFill), 22, Palette.Cream);

        UiKit.Label(UiKit.Place(panel, "Worm Label", UiKit.Top, new Vector2(0f, -222f), new Vector2(300f, 32f)), "Worm distance", 24, Palette.Cream);
        var ring = UiKit.Place(panel, RingName, UiKit.Top, new Vector2(0f, -266f), new Vector2(210f, 210f));
        UiKit.Image(ring, InterfaceArt.RingName, Palette.Cream.WithAlpha(40));
        var arc = UiKit.Image(UiKit.Fill(ring, "Arc"), InterfaceArt.RingName, Palette.CarRed);
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = 2;
        arc.FillClockwise = true;
        // The tween starts from this value, so it sets the low end of the sweep: 0.1 to 0.9 in 2.4
        // s, then back, 4.8 s for the round trip. The label is built from the same constant, so
        // the two agree before the first update.
        arc.FillAmount = RingLow;
        var value = UiKit.Label(UiKit.Fill(ring, "Ring Value"), Percent(RingLow), 34, Palette.Cream);
        // The worm closes in and falls back for ever: a yoyo on real time, its number following the arc.
        var digits = new char[4];
        // The callback reads the arc's own fill, so the number matches what is drawn. One buffer
        // is captured and reused by each update.
        arc.TweenFillAmount(RingHigh, RingSweepSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime()
            .OnUpdate(() => value.SetCharacters(PercentDigits(arc.FillAmount, digits)));
    }

    /// <summary>With --dev, L switches the interface to the next language of the terms file, round to the first.</summary>
    public sealed class LanguageKey : Behaviour
    {
        public override void Update()
        {
            if (!Runtime.Current.Options.DeveloperKeys || !Input.GetKeyDown(Key.L)) return;
            var languages = LocalizationManager.Languages;
            // An empty list would make the remainder below divide by zero.
            if (languages.Count == 0) return;
            // The last language wraps to the first: with three, index 2 gives 3 % 3 = 0. A current
            // language not in the list has index -1, which also leads to 0.
            var next = (IndexOf(languages, LocalizationManager.CurrentLanguage) + 1) % languages.Count;
            LocalizationManager.CurrentLanguage = languages[next];
        }

        static int IndexOf(IReadOnlyList<string> languages, string language)
        {
            for (var i = 0; i < languages.Count; i++)
            {
                // The comparison is exact, so a name that differs only in case counts as not
                // found.
                if (string.Equals(languages[i], language, StringComparison.Ordinal)) return i;
            }
            return -1;
        }
    }

    /// <summary>"40%" written into the buffer without making a string, so the running sweep allocates nothing.</summary>
    static ReadOnlySpan<char> PercentDigits(float fraction, char[] buffer)
    {
        // The clamp keeps the number to three digits, so with the sign it fits the caller's four
        // characters; "100%" fills them. For example, 0.456 rounds to 46, two digits are written,
        // and the sign goes in at index 2.
        var percent = Math.Clamp((int)MathF.Round(fraction * 100f), 0, 100);
        percent.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
        buffer[written] = '%';
        // The span is a view of the caller's buffer, not a copy, so the next call overwrites its
        // text.
        return buffer.AsSpan(0, written + 1);
    }

    /// <summary>
    /// Makes a new string and does not clamp, which suits the fixed labels written once at build
    /// time; the running sweep uses PercentDigits.
    /// </summary>
    static string Percent(float fraction) => ((int)MathF.Round(fraction * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    static void BuildList(RectTransform panel)
    {
        // The panel's own mask holds the scrollbar; the viewport's rect mask, inside it, clips the rows.
        panel.SceneObject.AddComponent<Mask>();
        // Shifted 12 left to leave room for the scrollbar: in the 380 wide panel the view spans 18
        // to 338 and the track 348 to 366. Both start 72 down and are 440 high, so move or resize
        // them together.
        var view = UiKit.Place(panel, ListName, UiKit.Top, new Vector2(-12f, -72f), new Vector2(320f, 440f));
        view.SceneObject.AddComponent<RectMask2D>();
        UiKit.Image(view, null, Palette.Outline.WithAlpha(90));

        // Starts with no height; the fitter sets it from 32 rows of 48, 31 gaps of 6 and 16 of
        // padding, 1738 in all, which leaves 1298 to scroll.
        var content = UiKit.Place(view, "Content", UiKit.Top, Vector2.Zero, new Vector2(320f, 0f));
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(8f, 8f, 8f, 8f);
        layout.Spacing = 6f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < RowCount; i++)
        {
            // UiDemoScript starts its drag on "Row 3", so these object names must keep their form
            // and count from 1.
            var row = SceneObject.CreateRect($"Row {i + 1}", content).RectTransform!;
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 48f;
            UiKit.Image(row, null, i % 2 == 0 ? RowLight : RowDark);
            // The eight names repeat through the 32 rows, while the two-digit number keeps each
            // label distinct: index 8 gives "09  Dune Buggy".
            var name = $"{i + 1:00}  {RowParts[i % RowParts.Length]}";
            UiKit.Label(UiKit.Fill(row, "Label", 8f), name, 22, Palette.Cream, BoxAlignment.MiddleLeft);
        }

        var track = UiKit.Place(panel, "Scrollbar", new Vector2(1f, 1f), new Vector2(-14f, -72f), new Vector2(18f, 440f));
        UiKit.Image(track, InterfaceArt.BarBackName, Color.White);
        var area = UiKit.Fill(track, "Sliding Area", 2f);
        var handle = UiKit.Fill(area, "Handle");
        var handleImage = UiKit.Image(handle, InterfaceArt.HandleName, Palette.CarYellow);
        var scrollbar = track.SceneObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        scrollbar.TargetGraphic = handleImage;
        scrollbar.Direction = ScrollbarDirection.BottomToTop;

        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = scrollbar;
        // Set last, once the content and scrollbar are attached; 1 is the top end, so the list
        // opens on its first row.
        scroll.VerticalNormalizedPosition = 1f;
    }
}
