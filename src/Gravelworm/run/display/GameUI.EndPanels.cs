using Gravelworm.Engine.Core;
using Ostrivo.Widget;
using Zarn.UI;

namespace Gravelworm;

/// <summary>The display's side of the end of a run: the save-me offer, the frozen wheel step and, until the end panels are built, what they would show.</summary>
public partial class GameUI
{
    public bool endPanelShown;
    public bool endPanelIsGameOver;
    public int endPanelCoins;
    public int endPanelScore;
    public int endPanelDistance;

    /// <summary>Plays the coin burst and calls back when it ends; false, calling nothing, while the display has no burst.</summary>
    public bool PlayCoinBurst(Action onEnd) => false;

    /// <summary>
    /// The save-me offer rule: with the distance since the last save-me far enough and either a rewarded ad ready or
    /// the price (the whole part of the price ratio times the distance) strictly below the run's coins, the save-me
    /// panel opens with that price and the continuation; otherwise the continuation runs at once.
    /// </summary>
    public void CheckSaveMe(int distance, Action callback)
    {
        var game = InGame.single;
        if (!game.Exists())
        {
            callback();
            return;
        }
        var price = (int)(game!.savemeDistancePriceRatio * distance);
        var offered = game.CheckSavmeDistance() && (SDKManager.IsRewardAdReady() || price < game.coin * game.totalCoinMulti);
        var panel = offered ? WidgetManager.Instance?.Push(WidgetName.SaveMePanel)?.GetComponent<SaveMePanel>() : null;
        if (panel == null)
        {
            if (offered) Log.Error("The save-me panel could not be opened; the run ends without the offer");
            callback();
            return;
        }
        panel.SetWaitSaveMe(price, callback);
    }

    /// <summary>The prize wheel comes later: time stops, and the run goes on to its end at once.</summary>
    public void ShowLotteryPanel(Action callback)
    {
        TimeManager.scale = 0f;
        callback();
    }

    /// <summary>The end panels come later: they keep what they were given and say it in the log.</summary>
    public void ShowGameOverAfterSaveMe(bool isGameOverState, int coin, int score, int distance, bool showMission, int coinMulti)
    {
        endPanelShown = true;
        endPanelIsGameOver = isGameOverState;
        endPanelCoins = coin * coinMulti;
        endPanelScore = score;
        endPanelDistance = distance;
        Log.Info($"End panel: game over {isGameOverState}, coins {coin} x {coinMulti}, score {score}, distance {distance}, daily mission {showMission}");
    }

    /// <summary>The end panel's garage button: back to the garage for the next run.</summary>
    public void OnGarageButton()
    {
        endPanelShown = false;
        TimeManager.scale = 1f;
        InGame.single?.OnGarage();
    }
}
