using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// The save-me panel: a countdown ring emptying over 5 s with the seconds in its middle, the coin price and the coin
/// button, on the panel stack's fade and slide. The ring is driven by a 50-frame pulse at a tenth of a second a frame.
/// </summary>
public static class SaveMeTemplate
{
    public const string Path = "UI/Panels/SaveMePanel";
    public const string BuyButtonName = "SaveMe Buy";
    public const int CountdownFrames = 50;
    public const float CountdownFrameSeconds = 0.1f;

    static readonly PanelTemplates.Layout Layout = new("Save me?", new Vector2(520f, 420f), new Vector2(0f, 20f), new Vector2(0f, -600f));

    public static void Register()
    {
        if (!Resources.HasPrefab(Path)) Resources.RegisterPrefab(Path, parent => PanelTemplates.Build<SaveMePanelW>(WidgetName.SaveMePanel, Layout, parent, Fill).SceneObject);
    }

    static void Fill(SaveMePanelW widget, RectTransform body)
    {
        // The offer is answered by the coin button or by running out; a close button would leave the run waiting.
        body.Find(PanelTemplates.CloseName + " " + WidgetName.SaveMePanel)?.SceneObject.SetActive(false);
        var panel = widget.SceneObject.AddComponent<SaveMePanel>();
        panel.menuAnalyticsName = "saveme";
        var ringBack = UiKit.Place(body, "Ring Back", UiKit.Centre, new Vector2(0f, 40f), new Vector2(190f, 190f));
        UiKit.Image(ringBack, InterfaceArt.RingName, Palette.Outline.WithAlpha(120));
        var ring = UiKit.Image(UiKit.Fill(ringBack, "Ring"), InterfaceArt.RingName, Palette.CarRed);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        panel.fillImage = ring;
        panel.timeText = UiKit.Label(UiKit.Fill(ringBack, "Seconds"), "5", 72, Palette.Cream);

        var pulse = UiKit.Place(ringBack, "Pulse", UiKit.Centre, Vector2.Zero, new Vector2(210f, 210f));
        var pulseImage = UiKit.Image(pulse, InterfaceArt.RingName, Palette.CarYellow.WithAlpha(90));
        pulseImage.RaycastTarget = false;
        var animation = pulse.SceneObject.AddComponent<UiAnimation>();
        animation.aotoPlay = false;
        animation.fSep = CountdownFrameSeconds;
        var sprite = UiKit.Sprite(InterfaceArt.RingName);
        for (var i = 0; i < CountdownFrames && sprite != null; i++) animation.lSprites.Add(sprite);
        panel.uiAnimation = animation;

        var price = UiKit.Place(body, "Price", UiKit.Centre, new Vector2(0f, -95f), new Vector2(300f, 50f));
        UiKit.Image(UiKit.Place(price, "Coin", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(44f, 44f)), InterfaceArt.CoinName, Color.White);
        panel.coinPriceText = UiKit.Label(UiKit.Fill(price, "Value"), "0", 38, Palette.CarYellow);

        var buy = UiKit.Button(body, BuyButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(260f, 64f), "Revive", 32);
        buy.onClick.AddListener(panel.OnCashBuy);
    }
}
