using System.Collections;
using System.Globalization;
using Gravelworm;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using Text = Gravelworm.Engine.UI.Text;

namespace Zarn.UI;

/// <summary>
/// The save-me offer after the worm's catch: a price in coins and a countdown ring driven by a frame animation. The
/// coin button buys the revive when the run's coins cover it; the offer runs out when the animation ends. The revive
/// or the continuation runs once per offer.
/// </summary>
public class SaveMePanel : Behaviour
{
    public const string AnalyticsKey = "saveme";
    public const string RoutineName = "waitSaveMe";

    public string? menuAnalyticsName;
    public Image? fillImage;
    public Text? coinPriceText;
    public Text? timeText;
    public float waitTime = 5f;
    public float remainTime;
    public int coinPrice;
    public UiAnimation? uiAnimation;
    public bool skipGameOverAdIfUseWatchAd;
    public Action? waitOverEvent;

    bool offerOpen;

    /// <summary>True from an offer's start until it is bought or runs out.</summary>
    public bool IsOfferOpen => offerOpen;

    public override void OnEnable() => AnalyticsEvent.LogEventCount(AnalyticsKey, "display times {0}");

    public void SetWaitSaveMe(int price, Action? callBack)
    {
        coinPrice = price;
        if (coinPriceText.Exists()) coinPriceText!.Value = price.ToString(CultureInfo.InvariantCulture);
        waitOverEvent = callBack;
        remainTime = waitTime;
        offerOpen = true;
        Log.Info("Start Save Me Wait Over" + Time.unscaledTime.ToString(CultureInfo.InvariantCulture));
        StopRoutine(RoutineName);
        StartRoutine(RoutineName);
    }

    /// <summary>The countdown: it follows the animation's progress and ends the offer once the animation stops.</summary>
    public IEnumerator waitSaveMe()
    {
        if (uiAnimation.Exists() && !uiAnimation!.doPlay) uiAnimation.PlayOnce(null, true);
        while (uiAnimation.Exists() && uiAnimation!.doPlay)
        {
            var progress = uiAnimation.process;
            remainTime = (1f - progress) * waitTime;
            if (timeText.Exists()) timeText!.Value = ((int)remainTime).ToString(CultureInfo.InvariantCulture);
            if (fillImage.Exists()) fillImage!.FillAmount = 1f - progress;
            yield return null;
        }
        WaitOver();
    }

    /// <summary>The coin button: with the run's coins (and the money behind them) covering the price, the revive; otherwise only counted.</summary>
    public void OnCashBuy()
    {
        AnalyticsEvent.LogEventCount(AnalyticsKey, "coins tap times {0}");
        var game = InGame.single;
        if (!offerOpen || !game.Exists() || !game!.CheckEnoughMoney(coinPrice)) return;
        var charge = ChargeFor(coinPrice, game.totalCoinMulti);
        if (!Main.Sington().CheckEnoughMoney(charge * game.coinMulti)) return;
        AnalyticsEvent.LogEventCount(AnalyticsKey, "coins success times {0}");
        game.GainCoin(-charge, true);
        SucceedSaveMe(false);
    }

    /// <summary>The run coins a price costs: divided by the multiplier, but never nothing for a price above nothing.</summary>
    public static int ChargeFor(int price, int totalCoinMulti)
    {
        if (price <= 0) return 0;
        return Math.Max(price / Math.Max(totalCoinMulti, 1), 1);
    }

    public void SucceedSaveMe() => SucceedSaveMe(true);

    public void SucceedSaveMe(bool isWatchAdFlag)
    {
        if (!offerOpen) return;
        offerOpen = false;
        StopRoutine(RoutineName);
        if (isWatchAdFlag && skipGameOverAdIfUseWatchAd && InGame.single.Exists()) InGame.single!.hasWatchAdSaveme = true;
        TimeManager.scale = 1f;
        WidgetManager.Instance?.Pop(WidgetName.SaveMePanel);
        InGame.single?.SaveMe();
    }

    /// <summary>Holds the countdown, as while an ad plays.</summary>
    public void Pause()
    {
        StopRoutine(RoutineName);
        uiAnimation?.Puase();
    }

    /// <summary>Goes on with a held countdown, as when an ad failed or was closed without paying.</summary>
    public void Resume()
    {
        if (!offerOpen) return;
        uiAnimation?.StartPlay();
        StopRoutine(RoutineName);
        StartRoutine(RoutineName);
    }

    public void WaitOver()
    {
        StopRoutine(RoutineName);
        if (!offerOpen) return;
        offerOpen = false;
        Log.Info("Start Save Me Wait Over" + Time.unscaledTime.ToString(CultureInfo.InvariantCulture));
        WidgetManager.Instance?.Pop(WidgetName.SaveMePanel);
        waitOverEvent?.Invoke();
    }
}
