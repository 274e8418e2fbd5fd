/*
 * Registers a builder under SceneName and, when the scene is built, lays out a backdrop, a canvas
 * and the SplashScreen component. That component is handed one hidden picture, one caption and an
 * ordered list of logos, each with its own sprite and durations. The logo art is registered first
 * because the entries load their sprites by path. Build only creates and wires objects; nothing
 * here waits or changes scene.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// Scene 0: the studio's mark, then the game's emblem over its name, on a dark backdrop, for about three seconds while
/// the game scene loads behind them. It also holds the screen's keep-awake and resolution holders.
/// </summary>
public static class SplashScene
{
    public const string SceneName = "Splash";
    public const string TemplateName = "Splash Logo";

    static readonly Color BackTop = new(20, 16, 24);
    static readonly Color BackBottom = new(48, 36, 46);
    static readonly Vector2 LogoSize = new(640f, 400f);

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        SplashArt.Register();
        new SceneObject("Backdrop").AddComponent(new ScreenBackdrop { Top = BackTop, Bottom = BackBottom });
        var canvas = UiKit.Canvas("Splash Canvas");
        var template = UiKit.Image(UiKit.Place(canvas.Transform, TemplateName, UiKit.Centre, new Vector2(0f, 30f), LogoSize), null, Color.White);
        (template.PreserveAspect, template.RaycastTarget) = (true, false);
        // Hidden because it has no sprite yet and its colour is opaque white; the sprites come
        // with the splashAnims entries.
        template.SceneObject.SetActive(false);
        // Starts empty and transparent: the studio's mark has no caption, and the emblem's entry
        // carries its own text and colour.
        var caption = UiKit.Label(UiKit.Place(canvas.Transform, "Caption", UiKit.Centre, new Vector2(0f, -230f), new Vector2(1200f, 130f)), "", 112, Color.Clear);
        caption.LetterSpacing = 0.06f;
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = caption.SceneObject.AddComponent<Shadow>();
        (shadow.EffectColor, shadow.EffectDistance) = (new Color(0, 0, 0, 160), new Vector2(5f, -5f));

        // The durations set here come to 1.95 s for the studio's mark and 1.3 s for the emblem,
        // 3.25 s together. The emblem sets no hideDuration, so that field keeps its default.
        new SceneObject("SplashScreen").AddComponent(new SplashScreen
        {
            splashImage = template,
            splashCaptionText = caption,
            splashAnims = new[]
            {
                new SplashScreen.SplashImage
                {
                    splashSprite = Resources.LoadSprite(SplashArt.PathPrefix + SplashArt.StudioMarkName),
                    showDuration = 0.5f, keepDuration = 1.0f, hideDuration = 0.45f,
                },
                new SplashScreen.SplashImage
                {
                    splashSprite = Resources.LoadSprite(SplashArt.PathPrefix + SplashArt.EmblemName),
                    splashCaption = StartupTemplates.Wordmark, captionColor = Palette.CarYellow,
                    showDuration = 0.5f, keepDuration = 0.8f, useScale = true,
                },
            },
        });
        new SceneObject(ScreenSleepManager.ObjectName).AddComponent<ScreenSleepManager>();
        new SceneObject("SetScreen").AddComponent<SetScreen>();
    }
}
