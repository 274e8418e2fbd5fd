/*
 * Builds a canvas of demo controls in code and hands a script what it needs to drive them. Build
 * creates the ControlsDemo component first; the helper methods then place their controls under the
 * canvas root and store the counter, bars, rows and toggles in its members. Rows and toggles are
 * kept in build order, because ControlsDemoScript picks them by index. While the scene runs,
 * ControlsDemo takes the hint texts again on a language change, copies the tenths bar's target
 * into its label and collects the dialog answers.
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
/// The controls demo: a coin counter, three property rows and a bar snapped to tenths, three toggle items that slide
/// in and out, a hint line that changes on game time, a banner that freezes time, and the dialog anchor, over which
/// the script opens the message box and the information windows. Every label is localised.
/// </summary>
public static class ControlsDemoScene
{
    public const string SceneName = "controls-demo";
    public const float BarUnit = 0.1f;
    /// <summary>
    /// Lies between two tenths, 0.3 and 0.4, so the target read back shows what snapping to BarUnit
    /// did to it.
    /// </summary>
    public const float BarFill = 0.35f;
    /// <summary>
    /// The length sets how many rows are built. The script fills rows 0, 1 and 2, so fewer than
    /// three would break it.
    /// </summary>
    public static readonly string[] RowTerms = { "UI/Demo/Speed", "UI/Demo/Grip", "UI/Demo/Armour" };

    // Gliding speeds: the default bar speed would fill the whole range in one frame.
    const float BarSpeedPerSecond = 0.5f;
    const float ToggleSeconds = 1.2f;
    /// <summary>
    /// The script's row values, 5 to 9, stay below this, and its one explicit maximum is the same
    /// 10.
    /// </summary>
    const float RowFullValue = 10f;
    static readonly Color SkyTop = new(28, 44, 58);
    static readonly Color SkyBottom = new(96, 82, 70);
    static readonly string[] HintTerms = { "UI/Demo/Hint1", "UI/Demo/Hint2", "UI/Demo/Hint3" };

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        DialogTemplates.Register();
        new SceneObject("Sky").AddComponent(new ScreenBackdrop { Top = SkyTop, Bottom = SkyBottom });
        var root = UiKit.Canvas("Controls Canvas").SceneObject.RectTransform!;
        // Made before the controls, since the build methods below fill its members.
        var demo = root.SceneObject.AddComponent<ControlsDemo>();
        Localised(UiKit.Place(root, "Title", UiKit.Top, new Vector2(0f, -14f), new Vector2(900f, 60f)), "UI/Demo/Controls", 44, Palette.CarYellow);

        BuildCoins(root, demo);
        BuildRows(root, demo);
        BuildToggles(root, demo);

        // A plain label without Localize: ChangeText swaps its text, and a fixed term would not
        // fit that.
        var hint = UiKit.Label(UiKit.Place(root, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(900f, 40f)), "", 24, Palette.Sand);
        demo.HintChanger = hint.SceneObject.AddComponent<ChangeText>();
        demo.HintTerms = HintTerms;
        // Needs HintChanger and HintTerms set first: without a changer it returns with nothing
        // done, and without terms it would fill in an empty list. This call covers the starting
        // language; later ones come from the language event.
        demo.FillHints(LocalizationManager.CurrentLanguage);
        demo.Hint = hint;

        var banner = UiKit.FreezeBanner(root, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(420f, 46f));
        Localised(UiKit.Fill(banner, "Label", 6f), "UI/Demo/Frozen", 24, Palette.SkyBlue);
        // The script switches this object on to stop game time and off to let it run again.
        demo.Freezer = banner.SceneObject;

        // Last, so windows open over everything on this canvas.
        DialogTemplates.Anchor(root);
    }

    /// <summary>
    /// Puts Localize on the same object as the label, where the script's untranslated count looks
    /// for the text beside it. The label starts empty and gets its words from the term.
    /// </summary>
    static Text Localised(RectTransform rect, string term, int fontSize, Color color, BoxAlignment alignment = BoxAlignment.MiddleCenter)
    {
        var text = UiKit.Label(rect, "", fontSize, color, alignment);
        text.SceneObject.AddComponent<Localize>().SetTerm(term);
        return text;
    }

    static void BuildCoins(RectTransform root, ControlsDemo demo)
    {
        var box = UiKit.Place(root, "Coins", UiKit.TopLeft, new Vector2(40f, -100f), new Vector2(360f, 70f));
        UiKit.Image(box, InterfaceArt.PanelName, Color.White);
        UiKit.Image(UiKit.Place(box, "Coin", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(50f, 50f)), InterfaceArt.CoinName, Color.White);
        Localised(UiKit.Place(box, "Label", new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(120f, 50f)), "UI/Demo/Coins", 26, Palette.Cream, BoxAlignment.MiddleLeft);
        var number = UiKit.Place(box, "Coin Counter", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(150f, 50f));
        // Switched off before the counter is added, so the counter has its label by the time the
        // script activates it, which happens only after the payment.
        number.SceneObject.SetActive(false);
        var counter = number.SceneObject.AddComponent<moneyShow>();
        counter.text = UiKit.Label(number, "", 32, Palette.CarYellow, BoxAlignment.MiddleRight);
        demo.Coins = counter;
    }

    static void BuildRows(RectTransform root, ControlsDemo demo)
    {
        var panel = UiKit.Place(root, "Bars", UiKit.TopLeft, new Vector2(40f, -190f), new Vector2(560f, 420f));
        UiKit.Image(panel, InterfaceArt.PanelName, Color.White);
        Localised(UiKit.Place(panel, "Label", UiKit.Top, new Vector2(0f, -10f), new Vector2(400f, 44f)), "UI/Demo/Bars", 30, Palette.CarYellow);
        for (var i = 0; i < RowTerms.Length; i++)
        {
            // Rows start at -70, -150 and -230; with a height of 64 that leaves a gap of 16
            // between them.
            var row = UiKit.Place(panel, "Row " + i, UiKit.TopLeft, new Vector2(24f, -70f - i * 80f), new Vector2(510f, 64f));
            Localised(UiKit.Place(row, "Name", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, 40f)), RowTerms[i], 24, Palette.Cream, BoxAlignment.MiddleLeft);
            var displayer = row.SceneObject.AddComponent<PropertyDisplayer>();
            (displayer.fullValue, displayer.autoChageStateColor, displayer._trailStr) = (RowFullValue, true, "/{0}");
            var track = UiKit.Place(row, "Track", new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(250f, 28f));
            UiKit.Image(track, InterfaceArt.BarBackName, Color.White);
            // Made before the current bar and so drawn beneath it: a target longer than the
            // current value shows past the denim in white.
            displayer.target = Bar(track, "Target", Color.White);
            displayer.current = Bar(track, "Current", Palette.Denim);
            // Bar has already set slotImage, so it is not null here.
            displayer.targetValueGraphics.Add(displayer.target.slotImage!);
            displayer.currentInfoText = UiKit.Label(UiKit.Place(row, "Now", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(60f, 40f)), "", 22, Palette.Cream);
            displayer.targetInfoText = UiKit.Label(UiKit.Place(row, "Then", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, 40f)), "", 22, Palette.CarYellow);
            demo.Rows.Add(displayer);
        }
        // The x of 128 is the rows' 24 plus their track's 104, which lines this bar up with the
        // tracks above. The last row ends at -294, clear of this one at -320.
        var unitTrack = UiKit.Place(panel, "Unit Track", UiKit.TopLeft, new Vector2(128f, -320f), new Vector2(250f, 28f));
        UiKit.Image(unitTrack, InterfaceArt.BarBackName, Color.White);
        demo.UnitBar = Bar(unitTrack, "Tenths", Palette.CarYellow);
        demo.UnitBar.unit = BarUnit;
        demo.UnitLabel = UiKit.Label(UiKit.Place(panel, "Tenths Label", UiKit.TopLeft, new Vector2(430f, -314f), new Vector2(110f, 40f)), "", 22, Palette.Cream);
    }

    /// <summary>
    /// Returns a bar whose image is filled from the left or right by FillAmount, starting empty,
    /// and takes no pointer hits. The image must be a filled one, as the bar shows its progress
    /// through it.
    /// </summary>
    static ProcessBar Bar(RectTransform track, string name, Color color)
    {
        var fill = UiKit.Image(UiKit.Fill(track, name, 2f), InterfaceArt.BarFillName, color);
        (fill.Type, fill.FillMethod, fill.FillAmount, fill.RaycastTarget) = (ImageType.Filled, FillMethod.Horizontal, 0f, false);
        var bar = fill.SceneObject.AddComponent<ProcessBar>();
        (bar.slotImage, bar.tweenMoveSpeed) = (fill, BarSpeedPerSecond);
        return bar;
    }

    static void BuildToggles(RectTransform root, ControlsDemo demo)
    {
        var panel = UiKit.Place(root, "Toggles", new Vector2(1f, 1f), new Vector2(-40f, -100f), new Vector2(560f, 510f));
        UiKit.Image(panel, InterfaceArt.PanelName, Color.White);
        Localised(UiKit.Place(panel, "Label", UiKit.Top, new Vector2(0f, -10f), new Vector2(400f, 44f)), "UI/Demo/Toggles", 30, Palette.CarYellow);
        Color[] colours = { Palette.CarRed, Palette.CactusGreen, Palette.SkyBlue };
        for (var i = 0; i < colours.Length; i++)
        {
            // Cards start at -80, -200 and -320, each 90 high, so the colour list cannot grow much
            // before the 510 high panel runs out.
            var slider = UiKit.Place(panel, "Slider " + i, UiKit.TopLeft, new Vector2(30f, -80f - i * 120f), new Vector2(150f, 90f));
            UiKit.Image(slider, InterfaceArt.CardName, colours[i]);
            UiKit.Image(UiKit.Place(slider, "Star", UiKit.Centre, Vector2.Zero, new Vector2(60f, 60f)), InterfaceArt.StarName, Color.White);
            var toggle = slider.SceneObject.AddComponent<ToggleItem>();
            toggle.tweenItemRoot = slider;
            // The placed position is the hidden end, so the card must be placed before this is
            // read.
            toggle.hideValue = slider.AnchoredPosition3D;
            // The slides are 350, 290 and 230 long. The longest ends at 30 + 350 + 150 = 530,
            // inside the 560 wide panel.
            toggle.showValue = toggle.hideValue + new Vector3(350f - i * 60f, 0f, 0f);
            toggle.SetSpeed(ToggleSeconds, true);
            demo.Toggles.Add(toggle);
        }
    }
}

/// <summary>Holds what the controls script drives and reads, and answers the information window.</summary>
public sealed class ControlsDemo : Behaviour
{
    public moneyShow? Coins;
    public ProcessBar? UnitBar;
    public Text? UnitLabel;
    public Text? Hint;
    public SceneObject? Freezer;
    public ChangeText? HintChanger;
    public string[] HintTerms = Array.Empty<string>();
    public readonly List<PropertyDisplayer> Rows = new();
    public readonly List<ToggleItem> Toggles = new();
    /// <summary>
    /// Answers in the order given. The script waits on the count, so an extra or missing entry
    /// would stall or mislead its later steps.
    /// </summary>
    public readonly List<string> Answers = new();
    /// <summary>
    /// NaN equals no number, so the first Update with a bar and label writes the text even when the
    /// target is 0.
    /// </summary>
    float labelled = float.NaN;

    // The hint's texts are plain, so they are taken again in each language.
    public override void Awake() => LocalizationManager.OnLanguageChanged += FillHints;

    /// <summary>
    /// The event is static and would otherwise keep calling a demo whose scene is gone.
    /// </summary>
    public override void OnDestroy() => LocalizationManager.OnLanguageChanged -= FillHints;

    /// <summary>
    /// Replaces the whole list with the terms' translations in the same order; a term with no
    /// translation stands for itself. The argument is there for the event: the lookup does not use
    /// it.
    /// </summary>
    public void FillHints(string language)
    {
        if (HintChanger == null) return;
        HintChanger.strs = HintTerms.Select(term => LocalizationManager.TryGetTranslation(term, out var text) ? text : term).ToArray();
    }

    public override void Update()
    {
        // Compares the target, not the moving fill, so the label changes once per new target and
        // not on each frame of the glide.
        if (UnitBar == null || UnitLabel == null || UnitBar.targetProcess == labelled) return;
        labelled = UnitBar.targetProcess;
        UnitLabel.Value = labelled.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The script hands this method's name and this object to an information window, so it has no
    /// direct caller; the same goes for GoShop.
    /// </summary>
    public void OnInfoYes() => Answers.Add("info_yes");

    public void GoShop() => Answers.Add("shop");
}
