/*
 * Builds the start-up screens in code and registers each builder under a resource path, so a
 * screen is made when its path is instantiated. Register goes through Add, which leaves a path
 * that is already taken alone. The cover and the loading panel grow from PanelRoot, which
 * stretches them over their parent and gives them a fade, while the two faders and the exit dialog
 * make canvases of their own and leave the parent argument unused. Builders load sprites by path
 * as they run, so the art has to be registered by then. Most captions pass through Localised,
 * which ties them to a term.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using Zarn.UI;
using PanelTween = Ostrivo.Widget.UITween;
using Text = Gravelworm.Engine.UI.Text;
using TweenType = Ostrivo.Widget.UITween.UITweenType;

namespace Gravelworm.Scenes;

/// <summary>
/// The templates of the road into the game: the fade overlay "FadeCanvas", the older fader "changer", the title panel
/// Cover, the loading panel with its six tips, the walk-through and the exit dialog. Overlays sit above every panel:
/// the dialog over the panels, the fades over the dialog.
/// </summary>
public static class StartupTemplates
{
    /// <summary>
    /// The last part of the path follows the WidgetName member, so renaming the member moves the
    /// path with it.
    /// </summary>
    public const string CoverPath = "UI/Panels/" + nameof(WidgetName.Cover);
    public const string LoadingWidgetPath = "UI/Panels/" + nameof(WidgetName.LoadingWidget);
    public const string ExitGamePath = "UI/ExitGame";
    /// <summary>
    /// StartupScript clicks the play and No buttons by these names, so the builders and the script
    /// must go on sharing the constants.
    /// </summary>
    public const string PlayButtonName = "Play Button";
    public const string YesButtonName = "Yes Button";
    public const string NoButtonName = "No Button";
    public const string TipObjectPrefix = "Tip ";
    /// <summary>
    /// Must not exceed the length of TipTexts: BuildLoadingWidget reads TipTexts[i] for each i
    /// below this count, so a missing text throws and a surplus one gets no label.
    /// </summary>
    public const int TipCount = 6;

    public const int PanelSortingOrder = 10;
    public const int DialogSortingOrder = 50;
    public const int FadeSortingOrder = 100;
    public const int ChangerSortingOrder = 200;

    /// <summary>
    /// Shown as written on both the splash and the cover; neither place gives it a term.
    /// </summary>
    public const string Wordmark = "GRAVELWORM";
    public const string TitleTerm = "Cover/Tagline";
    public const string PlayTerm = "Cover/Play";
    public const string LoadingTerm = "Loading/Loading";
    public const string TipHeadingTerm = "Loading/Tip";
    public const string ExitQuestionTerm = "ExitGame/Question";
    public const string YesTerm = "ExitGame/Yes";
    public const string NoTerm = "ExitGame/No";
    /// <summary>
    /// Indexes start at 0, in step with TipTexts: TipTerm(0) is "Tips/Tip0" and the last one used
    /// is "Tips/Tip5".
    /// </summary>
    public static string TipTerm(int index) => "Tips/Tip" + index;

    public static readonly Color SkyTop = new(34, 24, 58);
    public static readonly Color SkyBottom = new(214, 120, 62);
    static readonly Color NightTop = new(22, 18, 34);
    static readonly Color NightBottom = new(74, 52, 84);
    static readonly Color TitleShadow = new(40, 16, 12, 220);
    static readonly Color HillColour = new(64, 40, 72);
    static readonly Color FarHillColour = new(118, 70, 92);

    /// <summary>
    /// Used twice in BuildCover: as the panel's fade-in time and as a lower bound for
    /// playReadySeconds.
    /// </summary>
    const float CoverShowSeconds = 0.45f;
    const float LoadingHideSeconds = 0.35f;

    /// <summary>Registers every template once in the current runtime.</summary>
    public static void Register()
    {
        Add(FadeEffect.ResourcePath, BuildFadeCanvas);
        Add(ChangeScene.ResourcePath, BuildChanger);
        Add(CoverPath, BuildCover);
        Add(LoadingWidgetPath, BuildLoadingWidget);
        Add(TipBar.WalkThroughPath, BuildWalkThrough);
        Add(ExitGamePath, BuildExitDialog);
    }

    /// <summary>
    /// The first registration of a path wins, which lets Register be called repeatedly without
    /// replacing a builder.
    /// </summary>
    static void Add(string path, Func<Transform?, SceneObject> build)
    {
        if (!Resources.HasPrefab(path)) Resources.RegisterPrefab(path, build);
    }

    /// <summary>A vertical gradient, top colour first, for backdrops stretched over the screen.</summary>
    public static Texture2D Gradient(string name, Color top, Color bottom)
    {
        // One pixel wide and 256 high, four bytes a pixel in the order R, G, B, A; the image it is
        // put on stretches it sideways.
        const int rows = 256;
        var pixels = new byte[rows * 4];
        for (var row = 0; row < rows; row++)
        {
            // Dividing by rows - 1 makes both ends exact: row 0 gives 0 and the top colour, row
            // 255 gives 1 and the bottom colour. Without the cast, integer division would give 0
            // for every row but the last.
            var colour = Color.Lerp(top, bottom, row / (float)(rows - 1));
            (pixels[row * 4], pixels[row * 4 + 1], pixels[row * 4 + 2], pixels[row * 4 + 3]) = (colour.R, colour.G, colour.B, colour.A);
        }
        return new Texture2D(name, 1, rows, pixels);
    }

    /// <summary>A full-screen picture of the gradient that takes no pointer hits.</summary>
    public static RawImage Backdrop(Transform parent, string name, Color top, Color bottom)
    {
        var image = UiKit.Fill(parent, name).SceneObject.AddComponent<RawImage>();
        image.Texture = Gradient(name, top, bottom);
        image.RaycastTarget = false;
        return image;
    }

    static SceneObject BuildFadeCanvas(Transform? parent)
    {
        var canvas = UiKit.Canvas(FadeEffect.ResourcePath, FadeSortingOrder);
        // The fader takes the pointer while it exists, so nothing is pressed through a change of screen.
        var fader = UiKit.Image(UiKit.Fill(canvas.Transform, "Fader"), null, Color.Clear);
        canvas.SceneObject.AddComponent(new FadeEffect { fader = fader });
        return canvas.SceneObject;
    }

    /// <summary>
    /// Registered under ChangeScene.ResourcePath, but the object itself is named
    /// ChangeScene.ObjectName.
    /// </summary>
    static SceneObject BuildChanger(Transform? parent)
    {
        var canvas = UiKit.Canvas(ChangeScene.ObjectName, ChangerSortingOrder);
        var image = UiKit.Fill(canvas.Transform, "Image").SceneObject.AddComponent<RawImage>();
        // The single pixel is opaque, so how much of it shows depends on the image's tint alone,
        // which starts clear. Unlike the other fader, this one lets the pointer through.
        image.Texture = new Texture2D("changer", 1, 1, new byte[] { NightTop.R, NightTop.G, NightTop.B, 255 });
        image.RaycastTarget = false;
        image.Color = Color.Clear;
        canvas.SceneObject.AddComponent(new ChangeScene { image = image });
        return canvas.SceneObject;
    }

    /// <summary>
    /// Anchors at the parent's corners with zero offsets make the panel fill its parent at whatever
    /// size that has.
    /// </summary>
    static RectTransform PanelRoot(string name, Transform? parent, float showSeconds, float hideSeconds)
    {
        var root = SceneObject.CreateRect(name, parent).RectTransform!;
        (root.AnchorMin, root.AnchorMax, root.OffsetMin, root.OffsetMax) = (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The tween below animates this group's alpha, so the whole panel fades as one and its
        // children need no fades of their own.
        root.SceneObject.AddComponent<CanvasGroup>();
        var fade = root.SceneObject.AddComponent<PanelTween>();
        (fade.tweenType, fade.showTime, fade.hideTime, fade.showEase, fade.hideEase) = (TweenType.CanvasGroupAlpha, showSeconds, hideSeconds, Ease.OutQuad, Ease.InQuad);
        (fade.startAlpha, fade.showTargetAlpha, fade.hideAlpha) = (0f, 1f, 0f);
        return root;
    }

    /// <summary>
    /// Returns the text it was given, as Shadowed does, so the two can be nested around a label.
    /// </summary>
    static Text Localised(Text text, string term)
    {
        text.SceneObject.AddComponent<Localize>().SetTerm(term);
        return text;
    }

    static Text Shadowed(Text text, Color shadow, Vector2 offset)
    {
        var effect = text.SceneObject.AddComponent<Shadow>();
        effect.EffectColor = shadow;
        effect.EffectDistance = offset;
        return text;
    }

    static SceneObject BuildCover(Transform? parent)
    {
        var root = PanelRoot(nameof(WidgetName.Cover), parent, CoverShowSeconds, 0.3f);
        // Children are added back to front: the sky, the landscape, the title, the button and last
        // the flash.
        Backdrop(root, "Sky", SkyTop, SkyBottom);
        BuildLandscape(root);

        var title = UiKit.Label(UiKit.Place(root, "Title", UiKit.Centre, new Vector2(0f, 150f), new Vector2(1200f, 180f)), Wordmark, 132, Palette.CarYellow);
        title.LetterSpacing = 0.06f;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Shadowed(title, TitleShadow, new Vector2(6f, -6f));
        var tagline = UiKit.Label(UiKit.Place(root, "Tagline", UiKit.Centre, new Vector2(0f, 52f), new Vector2(1200f, 48f)), "drive fast - the worm is hungry", 34, Palette.Cream);
        Shadowed(Localised(tagline, TitleTerm), TitleShadow, new Vector2(2f, -2f));

        var play = UiKit.Button(root, PlayButtonName, UiKit.Centre, new Vector2(0f, -92f), new Vector2(320f, 116f), "PLAY", 56);
        // The true argument finds the label even if it is inactive. UiKit.Button must have made
        // one, since Localised would fail on a null text.
        Localised(play.SceneObject.GetComponentInChildren<Text>(true)!, PlayTerm);
        // Yoyo swings the button from scale 1 to 1.08 in 0.7 s and back in the next 0.7 s, so a
        // full beat takes 1.4 s.
        var pulse = play.SceneObject.AddComponent<PanelTween>();
        (pulse.tweenType, pulse.showTime, pulse.showLoopTime, pulse.showLoopType, pulse.showEase) = (TweenType.uiScale, 0.7f, -1, LoopType.Yoyo, Ease.InOutSine);
        (pulse.showStartScale, pulse.showTargetScale, pulse.hideScale) = (Vector3.One, new Vector3(1.08f, 1.08f, 1f), Vector3.One);

        var shots = root.SceneObject.AddComponent<UITweenList>();
        (shots.showInterval, shots.ignoreTimeScale) = (0.15f, true);
        // Added after the title and the button so that it lies over them. It rests at alpha 0 and
        // its tween starts at 210 and falls back to 0, so it is seen only while that runs. As it
        // covers the whole panel, it must not be a raycast target, or it would take the presses
        // meant for play.
        var flash = UiKit.Image(UiKit.Fill(root, "Shot Flash"), null, Color.White.WithAlpha(0));
        flash.RaycastTarget = false;
        var flashTween = flash.SceneObject.AddComponent<PanelTween>();
        (flashTween.tweenType, flashTween.showTime, flashTween.showEase) = (TweenType.uiColor, 0.35f, Ease.OutQuad);
        (flashTween.showStartColor, flashTween.showTargetColor, flashTween.hideColor) = (Color.White.WithAlpha(210), Color.White.WithAlpha(0), Color.White.WithAlpha(0));
        // The button now has two tweens that both drive its scale, so looking one up by type would
        // be ambiguous; Cover gets the pulse by reference and reaches this one through the list.
        // It ends at scale 1, where the pulse begins.
        var kick = play.SceneObject.AddComponent<PanelTween>();
        (kick.tweenType, kick.showTime, kick.showEase) = (TweenType.uiScale, 0.3f, Ease.OutBack);
        (kick.showStartScale, kick.showTargetScale, kick.hideScale) = (new Vector3(1.25f, 1.25f, 1f), Vector3.One, Vector3.One);
        // Drops the title 22 units, from 172 to 150. The end value repeats the height given when
        // the title was placed, so moving the title means changing both.
        var jolt = title.SceneObject.AddComponent<PanelTween>();
        (jolt.tweenType, jolt.showTime, jolt.showEase) = (TweenType.uiPosition, 0.3f, Ease.OutBack);
        (jolt.showStartPosition, jolt.showTargetPosition, jolt.hidePosition) = (new Vector3(0f, 172f, 0f), new Vector3(0f, 150f, 0f), new Vector3(0f, 150f, 0f));
        // The flash and the button's kick share the first element, and the title's jolt has the
        // second to itself; showInterval above sets the list's spacing to 0.15 s.
        shots.elementList.Add(new UITweenList.TweenElement { items = { flashTween, kick } });
        shots.elementList.Add(new UITweenList.TweenElement { items = { jolt } });

        // Cover is not the stack's widget itself: StartupScreens gets the widget from the stack
        // and then asks it for its Cover component, so the panel needs both.
        root.SceneObject.AddComponent<Widget>();
        // With the fade at 0.45 s the larger value is 0.6 s. Only a fade longer than 0.6 s would
        // lengthen the wait, so play does not become ready before the panel's fade time is over.
        root.SceneObject.AddComponent(new Cover { playButton = play, playButtonStartTween = pulse, shotTweenList = shots, playReadySeconds = Math.Max(0.6f, CoverShowSeconds) });
        return root.SceneObject;
    }

    // Dusk hills, the road and the car waiting on it, under the wordmark.
    static void BuildLandscape(RectTransform root)
    {
        // Everything in the landscape is placed from the middle of the panel's bottom edge, so x
        // is negative to the left and y counts upwards.
        var bottom = new Vector2(0.5f, 0f);
        // The two far hills come first so that the three nearer ones overlap them.
        foreach (var (x, y, width, height, colour) in new[]
                 {
                     (-420f, 60f, 760f, 300f, FarHillColour), (380f, 70f, 860f, 260f, FarHillColour),
                     (-120f, 40f, 900f, 240f, HillColour), (560f, 30f, 620f, 220f, HillColour), (-620f, 20f, 560f, 200f, HillColour),
                 })
        {
            var hill = UiKit.Image(UiKit.Place(root, "Hill", bottom, new Vector2(x, y), new Vector2(width, height)), null, colour);
            hill.Sprite = Resources.LoadSprite(GameArt.PathPrefix + "hill");
            hill.RaycastTarget = false;
        }
        var road = UiKit.Image(UiKit.Place(root, "Road", bottom, Vector2.Zero, new Vector2(1400f, 96f)), null, Palette.Asphalt);
        road.RaycastTarget = false;
        var edge = UiKit.Image(UiKit.Place(root, "Road Edge", bottom, new Vector2(0f, 90f), new Vector2(1400f, 8f)), null, Palette.Outline);
        edge.RaycastTarget = false;
        // Eight stripes 90 wide at steps of 180 leave gaps as wide as the stripes. Their centres
        // run from -630 to -630 + 7 * 180 = 630, which keeps the row centred and within the 1400
        // wide road.
        for (var i = 0; i < 8; i++)
        {
            var stripe = UiKit.Image(UiKit.Place(root, "Stripe", bottom, new Vector2(-630f + i * 180f, 40f), new Vector2(90f, 10f)), null, Palette.Sand);
            stripe.RaycastTarget = false;
        }
        // The car stands at 92, just above the foot of the road edge at 90. Body and wheels are
        // its children, so moving this one rectangle moves the whole car.
        var car = UiKit.Place(root, "Car", bottom, new Vector2(-380f, 92f), new Vector2(300f, 150f));
        var body = UiKit.Image(UiKit.Fill(car, "Body"), null, Color.White);
        body.Sprite = Resources.LoadSprite(GameArt.PathPrefix + "car_body");
        (body.PreserveAspect, body.RaycastTarget) = (true, false);
        foreach (var wheelX in new[] { -92f, 92f })
        {
            // Measured from the middle of the car's bottom edge: the wheels sit 92 to either side
            // and hang 6 below it, at 92 - 6 = 86 in the landscape. They come after the body and
            // so lie over it.
            var wheel = UiKit.Image(UiKit.Place(car, "Wheel", new Vector2(0.5f, 0f), new Vector2(wheelX, -6f), new Vector2(78f, 78f)), null, Color.White);
            wheel.Sprite = Resources.LoadSprite(GameArt.PathPrefix + "wheel");
            wheel.RaycastTarget = false;
        }
    }

    static SceneObject BuildLoadingWidget(Transform? parent)
    {
        // It shows at once, under the clearing fade, and fades out over the garage.
        var root = PanelRoot(nameof(WidgetName.LoadingWidget), parent, 0.01f, LoadingHideSeconds);
        Backdrop(root, "Night", NightTop, NightBottom);
        var heading = UiKit.Label(UiKit.Place(root, "Heading", UiKit.Centre, new Vector2(0f, 230f), new Vector2(900f, 80f)), "LOADING", 56, Palette.CarYellow);
        Shadowed(Localised(heading, LoadingTerm), TitleShadow, new Vector2(4f, -4f));

        var box = UiKit.Place(root, "Tip Box", UiKit.Centre, new Vector2(0f, 30f), new Vector2(940f, 230f));
        UiKit.Image(box, InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        UiKit.Image(UiKit.Fill(box, "Backing"), InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        Localised(UiKit.Label(UiKit.Place(box, "Tip Heading", UiKit.Top, new Vector2(0f, -18f), new Vector2(800f, 46f)), "TIP", 32, Palette.CarYellow), TipHeadingTerm);
        var tips = new SceneObject?[TipCount];
        // The labels all occupy the same spot, so they start inactive and would print over one
        // another if several were switched on. They go into the array by index, which keeps a
        // TipBar index in step with TipTexts and TipTerm.
        for (var i = 0; i < TipCount; i++)
        {
            var tip = UiKit.Label(UiKit.Place(box, TipObjectPrefix + i, UiKit.Centre, new Vector2(0f, -24f), new Vector2(860f, 130f)), TipTexts[i], 30, Palette.Cream);
            Localised(tip, TipTerm(i));
            tip.SceneObject.SetActive(false);
            tips[i] = tip.SceneObject;
        }
        box.SceneObject.AddComponent(new TipBar { list = tips });

        var bar = UiKit.Place(root, "Bar", UiKit.Centre, new Vector2(0f, -180f), new Vector2(820f, 46f));
        UiKit.Image(bar, InterfaceArt.BarBackName, Color.White).RaycastTarget = false;
        // Inset by 7 so that the bar's back shows as a rim. A filled image is drawn in proportion
        // to FillAmount, from 0 for empty to 1 for full, and it starts empty.
        var fill = UiKit.Image(UiKit.Fill(bar, "Fill", 7f), InterfaceArt.BarFillName, Palette.CarYellow);
        (fill.Type, fill.FillMethod, fill.FillAmount, fill.RaycastTarget) = (ImageType.Filled, FillMethod.Horizontal, 0f, false);

        // No separate Widget is added as on the cover, because LoadingWidget is itself what the
        // stack holds: StartupScreens casts the stack's widget straight to it.
        root.SceneObject.AddComponent(new LoadingWidget { LoadingImage = fill });
        return root.SceneObject;
    }

    /// <summary>The tips as written; the terms carry their translations.</summary>
    public static readonly string[] TipTexts =
    {
        "Lean back (Left / A) in the air to flip backwards: every flip fills the boost bar.",
        "Land on your wheels. A roof landing costs you speed while the worm closes in.",
        "Space fires a boost when the bar is full: use it to pull away from the worm.",
        "Run zombies down for coins; a head shot or a double kill pays extra.",
        "Each station you pass brings a new stretch of road: its sign shows the theme to come.",
        "Spend your coins in the garage on a faster car, a bigger gun or a sharper saw.",
    };

    /// <summary>
    /// A sprite in the world and not a canvas element, so it has no sorting order from the
    /// constants above and does take the parent it is given.
    /// </summary>
    static SceneObject BuildWalkThrough(Transform? parent)
    {
        var book = new SceneObject(TipBar.WalkThroughPath, parent);
        book.AddComponent(new SpriteRenderer { Sprite = Resources.LoadSprite(GameArt.PathPrefix + InterfaceArt.CardName) });
        return book;
    }

    static SceneObject BuildExitDialog(Transform? parent)
    {
        var canvas = UiKit.Canvas(CheckExitGame.DialogObjectName, DialogSortingOrder);
        var root = canvas.Transform;
        // The dim takes the pointer, so nothing beneath the dialog is pressed.
        UiKit.Image(UiKit.Fill(root, "Dim"), null, Palette.Outline.WithAlpha(160));
        var body = UiKit.Place(root, "Body", UiKit.Centre, Vector2.Zero, new Vector2(580f, 300f));
        UiKit.Image(body, InterfaceArt.PanelName, Color.White);
        UiKit.Image(UiKit.Fill(body, "Backing"), InterfaceArt.PanelName, Color.White).RaycastTarget = false;
        var question = UiKit.Label(UiKit.Place(body, "Question", UiKit.Top, new Vector2(0f, -40f), new Vector2(520f, 110f)), "Quit the game?", 42, Palette.Cream);
        Localised(question, ExitQuestionTerm);
        // Added before the buttons because their listeners bind to this instance. StartupScreens
        // counts open dialogs by counting ExitGame components, so each dialog must carry exactly
        // one.
        var dialog = canvas.SceneObject.AddComponent<ExitGame>();
        // Yes and No mirror each other about the middle: at 130 to either side and 210 wide, they
        // leave a gap of 50 and stay inside the 580 wide body.
        var yes = UiKit.Button(body, YesButtonName, new Vector2(0.5f, 0f), new Vector2(-130f, 40f), new Vector2(210f, 84f), "Yes", 36);
        Localised(yes.SceneObject.GetComponentInChildren<Text>(true)!, YesTerm);
        yes.onClick.AddListener(dialog.Yes);
        var no = UiKit.Button(body, NoButtonName, new Vector2(0.5f, 0f), new Vector2(130f, 40f), new Vector2(210f, 84f), "No", 36);
        Localised(no.SceneObject.GetComponentInChildren<Text>(true)!, NoTerm);
        no.onClick.AddListener(dialog.No);
        return canvas.SceneObject;
    }
}
