using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// The garage's display: play drives the car out of the park, back steps back to the title. Its show rule may ask for
/// an interstitial when the garage comes back after a run, and shows the display a second after each set-up.
/// </summary>
public class GarageUIShowHideManage : Behaviour
{
    /// <summary>The display's root, hidden while the car drives and while the garage is set up.</summary>
    public SceneObject? garageUIRoot;

    public Button? playButton;
    public Button? backButton;

    public override void Start()
    {
        playButton?.onClick.AddListener(OnPlay);
    }

    /// <summary>True while the display is shown and play takes presses.</summary>
    public bool IsShown => garageUIRoot.Exists() && garageUIRoot!.ActiveInHierarchy;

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
        if (garageUIRoot.Exists()) garageUIRoot!.SetActive(true);
    }

    public void HideGarageUI(float time)
    {
        CancelInvoke(nameof(ShowGarageUI));
        if (garageUIRoot.Exists()) garageUIRoot!.SetActive(false);
    }

    /// <summary>Play: the display goes and the car drives out of the park.</summary>
    public void OnPlay()
    {
        HideGarageUI(0f);
        InGame.single?.CarExitPark();
    }

    public void SetSceneName()
    {
    }
}
