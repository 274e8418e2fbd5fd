using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Zarn.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// The garage's display: the car's name and class, the garage's class and the scene's name, the balance, play, and
/// back to the title in the start garage only. It fades in and out on real time and takes no presses while fading
/// out. Its show rule may ask for an interstitial when the garage comes back after a run, and shows the display a
/// second after each set-up.
/// </summary>
public class GarageUIShowHideManage : Behaviour
{
    /// <summary>The display's root, hidden while the car drives and while the garage is set up.</summary>
    public SceneObject? garageUIRoot;
    public CanvasGroup? group;

    public Button? playButton;
    public Button? backButton;

    /// <summary>Shown in the start garage only.</summary>
    public List<SceneObject> startGarageItems = new();

    public Text? carNameText;
    public Text? carClassText;
    public Text? sceneNameText;
    public Text? balanceText;

    Localize? sceneNameLocalize;
    Localize? carNameLocalize;

    /// <summary>True while the display is shown and play takes presses.</summary>
    public bool IsShown => garageUIRoot.Exists() && garageUIRoot!.ActiveInHierarchy && (!group.Exists() || group!.Interactable);

    /// <summary>
    /// When the garage comes back after a run with the start-game flag set, the run's ad interval over and no ad taken
    /// in the run, an interstitial is shown and the interval starts again; then the flag is cleared and the display
    /// shows a second later.
    /// </summary>
    public void DelayShowGarageUI()
    {
        var game = InGame.single;
        if (LoadingWidget.ShowStartGameAd && game.Exists() && game!.gameStartAdIntervalLeft < 0f && !game.hasWatchAdSaveme)
        {
            SDKManager.ShowInterstitialAdByCheckAllAdTypes(false, "", true);
            game.ResetGameStartAdInterval();
        }
        LoadingWidget.ShowStartGameAd = false;
        CancelInvoke(nameof(ShowGarageUI));
        Invoke(nameof(ShowGarageUI), 1f);
    }

    public void ShowGarageUI() => ShowGarageUI(0f);

    public void ShowGarageUI(float time)
    {
        if (!garageUIRoot.Exists()) return;
        FreshInfo();
        var startGarage = Garage.single.Exists() && Garage.single!.inNomalGarage;
        UnlockTypePanel.ToggleOjectActive(startGarageItems, startGarage);
        garageUIRoot!.SetActive(true);
        if (!group.Exists()) return;
        var fader = group!;
        Tweens.Kill(fader);
        fader.Interactable = true;
        fader.BlocksRaycasts = true;
        if (time <= 0f) fader.Alpha = 1f;
        else fader.TweenFade(1f, time).SetRealTime();
    }

    public void HideGarageUI(float time)
    {
        CancelInvoke(nameof(ShowGarageUI));
        if (!garageUIRoot.Exists()) return;
        if (!group.Exists() || time <= 0f || !garageUIRoot!.ActiveSelf)
        {
            garageUIRoot!.SetActive(false);
            return;
        }
        var fading = group!;
        Tweens.Kill(fading);
        fading.Interactable = false;
        fading.BlocksRaycasts = false;
        var root = garageUIRoot;
        fading.TweenFade(0f, time).SetRealTime().OnComplete(() => root.SetActive(false));
    }

    /// <summary>The car's name and class letter and the balance as they are now.</summary>
    public void FreshInfo()
    {
        var record = Garage.single?.nowCarData() ?? Main.Sington().GetNowCarData();
        if (record != null)
        {
            if (carNameText.Exists()) Localize.SetText(ref carNameLocalize, carNameText, "Car/" + record.Key + "/Name");
            if (carClassText.Exists()) carClassText!.Value = Garage.GetCarLevel(record.garageLevel);
        }
        if (balanceText.Exists()) balanceText!.SetNumber(Main.Sington().GetUserData().money);
        SetSceneName();
    }

    public override void Update()
    {
        if (balanceText.Exists() && garageUIRoot.Exists() && garageUIRoot!.ActiveInHierarchy)
            balanceText!.SetNumber(Main.Sington().GetUserData().money);
    }

    /// <summary>The scene's name, from the current scene record's localised name.</summary>
    public void SetSceneName()
    {
        if (!sceneNameText.Exists()) return;
        var scene = Main.Sington().GetNowSceneData();
        Localize.SetText(ref sceneNameLocalize, sceneNameText, scene?.showName ?? "");
    }
}
