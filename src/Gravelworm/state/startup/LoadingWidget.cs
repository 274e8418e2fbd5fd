using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;

namespace Gravelworm;

/// <summary>
/// The loading panel: a bar filled by a simulated load in real time, which runs its action once half the time is gone
/// and pops the panel when the time is up. Its static entry points show the title panel and start a game load.
/// </summary>
public class LoadingWidget : Widget
{
    public Image? LoadingImage;
    public bool simulateLoading;
    public float simulateDuration;
    public float simulateTimeLeft;
    public Action? targetSimualteAction;

    public static string prefsKey_ShowStartGameAd = "ShowStartGameAd";

    /// <summary>Asks the garage for an interstitial when it next appears; true only for a stored 1.</summary>
    public static bool ShowStartGameAd
    {
        get => Settings.GetInt(prefsKey_ShowStartGameAd, 0) == 1;
        set => Settings.SetInt(prefsKey_ShowStartGameAd, value ? 1 : 0);
    }

    /// <summary>Pushes the title panel and culls installed games from the promotion lists.</summary>
    public static void PushCover()
    {
        Push(WidgetName.Cover);
        TavrenkitManagers.Instance.CheckAndRemoveInstallGames();
    }

    /// <summary>Fades to the title panel.</summary>
    public static void LoadCoverWidget() => FadeEffect.DoFade(0.5f, PushCover, 0.1f);

    /// <summary>Stores the start-game advertisement flag, then fades into the loading panel that sets the garage up.</summary>
    public static void LoadGameWidget(bool showAd)
    {
        ShowStartGameAd = showAd;
        FadeEffect.DoFade(0.5f, () => PushLoadingWidget(1f, Loading.LoadGameScene), 0.1f);
    }

    /// <summary>
    /// Pushes the loading panel, culls installed games, takes the title panel off the stack at once and starts the
    /// simulated load. Without a loading panel to push, the failure is logged and the action runs at once.
    /// </summary>
    public static void PushLoadingWidget(float duration, Action? action)
    {
        var pushed = Push(WidgetName.LoadingWidget);
        TavrenkitManagers.Instance.CheckAndRemoveInstallGames();
        WidgetManager.Instance?.SetPopOver(WidgetName.Cover);
        if (pushed is LoadingWidget loading)
        {
            loading.StartSimulateLoading(duration, action);
            return;
        }
        Log.Error($"PushLoadingWidget: the panel {WidgetName.LoadingWidget} carries no LoadingWidget; its action runs at once");
        action?.Invoke();
    }

    static Widget? Push(WidgetName id)
    {
        var stack = WidgetManager.Instance;
        if (stack != null) return stack.Push(id, true, true, false, false, true);
        Log.Error($"LoadingWidget: no panel stack in scene '{SceneManager.ActiveScene.Name}' to push {id} on");
        return null;
    }

    public void StartSimulateLoading(float duration, Action? action)
    {
        simulateDuration = simulateTimeLeft = duration;
        fillAmount = 0f;
        FreshProcess();
        simulateLoading = true;
        targetSimualteAction = action;
        TimeManager.scale = 1f;
    }

    public override void Update()
    {
        if (!simulateLoading || simulateTimeLeft < 0f) return;
        // Real time on purpose: the load must finish while the game is frozen.
        simulateTimeLeft -= Time.unscaledDeltaTime;
        FreshProcess();
        if (simulateTimeLeft < simulateDuration * 0.5f && targetSimualteAction != null)
        {
            var action = targetSimualteAction;
            targetSimualteAction = null;
            action();
        }
        if (simulateTimeLeft <= 0f)
        {
            simulateLoading = false;
            WidgetManager.Instance?.Pop(WidgetName.LoadingWidget, true);
        }
    }

    public void FreshProcess() => fillAmount = 1f - Math.Clamp(simulateDuration > 0f ? simulateTimeLeft / simulateDuration : 0f, 0f, 1f);

    public float fillAmount
    {
        set
        {
            if (LoadingImage.Exists()) LoadingImage!.FillAmount = value;
        }
    }
}
