using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using Zarn.UI;
using PanelTween = Ostrivo.Widget.UITween;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// The display's side of the end of a run: the save-me offer, the frozen wheel step, the daily missions, the rating
/// check, the game-over panel with its extra-reward block and its counting numbers, and the top-ten check; and the
/// shorter result chain. Each step hands the run's values on with its continuation, and every wait runs on real
/// time, since the game is frozen from the wheel step on. A step whose panel cannot be opened, or opens without its
/// behaviour, is logged and goes straight on, so the chain never stops halfway.
/// </summary>
public partial class GameUI
{
    public const string GameOverPanelTween = "GameOverPanel";
    public const string GameOverPanel1Tween = "GameOverPanel1";
    public const string GameOverPanel2Tween = "GameOverPanel2";
    public const string ResultPanelTween = "ResultPanel";
    public const string GameOverSequenceId = "GameOver_Sequence";
    public const string ResultSequenceId = "Result_Sequence";
    public const string CompareAnalyticsKey = "results comparsion";
    public const string ResultsAnalyticsKey = "results";
    public const string DisplayTimesPattern = "display times {0}";
    public const float AchievementDelay = 0.5f;
    public const float CountSeconds = 1f;
    public const float CountLeadSeconds = 1f;
    public const float NewFlagSeconds = 0.2f;
    public const float NewFlagStartScale = 50f;

    /// <summary>The run's values carried from one step of the end of a run to the next, with the continuation.</summary>
    public sealed record EndOfRunStep(bool isGameOverState, int coin, int score, float distance, int coinMulti, Action? next);

    public AdditionResultReward? additionResultReward;
    public SceneObject? gameOverNormalItems;
    public SceneObject? gameOverResultItems;
    public Text? coinsText;
    public Text? scoreText;
    public Text? distanceText;
    public Text? coinsText_result;
    public Text? scoreText_result;
    public Text? distanceText_result;
    public Button? submitButton;
    public Button? highScoreButton;
    public SceneObject? submitButtonNewImage;
    public Button? submitButton_result;
    public Button? highScoreButton_result;
    public SceneObject? submitButtonNewImage_result;
    public SceneObject? achievementButtonNewImage;
    public Button? garageButton_GameOver;
    public Button? restartButton_GameOver;
    public Button? garageWithoutAdButton_GameOver;
    public int score;
    public float distance;

    /// <summary>The chain has come to the game-over panel's step (past the save-me offer and the wheel).</summary>
    public bool endPanelShown;

    /// <summary>The end panel was reached by a game over, not by the exit button.</summary>
    public bool endPanelIsGameOver;

    /// <summary>The coins the end panel counts up to: the run's coins times its multiplier, doubled by a granted addition.</summary>
    public int endPanelCoins;

    /// <summary>The last end-panel count has shown its final number.</summary>
    public bool gameOverCountDone;

    /// <summary>The steps the chain has run this run, in order, for checks.</summary>
    public readonly List<string> chainSteps = new();

    TweenHandle achievementCall;
    TweenHandle hideGameOverCall;

    /// <summary>Plays the coin burst and calls back when it ends; false, calling nothing, while the display has no burst.</summary>
    public bool PlayCoinBurst(Action onEnd) => false;

    /// <summary>The end-panel buttons: garage, restart and garage without an ad, each back to the garage for the next run.</summary>
    void BindEndPanelButtons()
    {
        AddListener(garageButton_GameOver, OnGarageButton, false);
        AddListener(restartButton_GameOver, OnGarageButton, false);
        AddListener(garageWithoutAdButton_GameOver, OnGarageWithoutAdButton, false);
        AddListener(dailyMission_Pause, OnPauseDailyMission, false);
    }

    /// <summary>Clears the end panels and both counts for a new run.</summary>
    void ResetEndPanels()
    {
        Tweens.Kill(GameOverSequenceId);
        Tweens.Kill(ResultSequenceId);
        achievementCall.Kill();
        hideGameOverCall.Kill();
        endPanelShown = false;
        endPanelCoins = 0;
        gameOverCountDone = false;
        chainSteps.Clear();
    }

    /// <summary>
    /// The save-me offer: with the distance since the last save-me far enough and either a rewarded ad ready or the
    /// price (the whole part of the price ratio times the distance) strictly below the run's coins times the total
    /// multiplier, the save-me panel opens with that price and the continuation; otherwise the continuation runs at once.
    /// </summary>
    public void CheckSaveMe(int distance, Action callback)
    {
        chainSteps.Add("saveme");
        var game = InGame.single;
        if (!game.Exists())
        {
            callback();
            return;
        }
        var price = (int)(game!.savemeDistancePriceRatio * distance);
        var offered = game.CheckSavmeDistance() && (SDKManager.IsRewardAdReady() || price < game.coin * game.totalCoinMulti);
        if (!offered)
        {
            callback();
            return;
        }
        var panel = PushWithBehaviour<SaveMePanel>(WidgetName.SaveMePanel, nameof(SaveMePanelW));
        if (panel == null)
        {
            callback();
            return;
        }
        panel.SetWaitSaveMe(price, Once(callback));
    }

    /// <summary>The wheel step: time stops whether or not the wheel shows. With wheel tokens the wheel opens and goes on to the end of the run itself.</summary>
    public void ShowLotteryPanel(Action obj)
    {
        chainSteps.Add("wheel");
        TimeManager.scale = 0f;
        if (Main.Sington().GetUserData().lotteryCoin > 0)
        {
            if (WidgetManager.Instance?.Push(WidgetName.SpinPrizeWheelPanel) is { } wheel && wheel.Exists()) return;
            Log.Error($"GameUI: the panel {WidgetName.SpinPrizeWheelPanel} could not be opened; the run ends without the wheel");
        }
        obj();
    }

    public void ShowGameOverAfterSaveMe(bool isGameOverState, int coin, int score, float distance, bool showMission, int coinMulti)
    {
        chainSteps.Add("gameover-menu");
        endPanelShown = true;
        endPanelIsGameOver = isGameOverState;
        endPanelCoins = coin * coinMulti;
        SetCounters("0", coinsText, scoreText, distanceText);
        this.score = score;
        this.distance = distance;
        ShowDailyMission(showMission, () => ShowGameOver(isGameOverState, coin, score, distance, coinMulti));
    }

    /// <summary>The daily-mission step: without completed missions the continuation runs at once; otherwise the panel opens and its next button goes on, once.</summary>
    public static void ShowDailyMission(bool showMission, Action callback)
    {
        InGame.single?.ui?.chainSteps.Add("daily");
        if (!showMission)
        {
            callback();
            return;
        }
        var panel = PushWithBehaviour<DailyMissionPanel>(WidgetName.DailyMissionPanel, nameof(DailyMissionW));
        if (panel == null)
        {
            callback();
            return;
        }
        panel.ShowNextButton(true);
        var next = Once(callback);
        panel.showOver = () =>
        {
            WidgetManager.Instance?.Pop(WidgetName.DailyMissionPanel);
            next();
        };
    }

    public void ShowGameOver(bool isGameOverState, int coin, int score, float distance, int coinMulti) =>
        CheckCompleteLevelRateme(true, () => ShowGameOverAfterRateme(isGameOverState, coin, score, distance, coinMulti));

    public void CheckCompleteLevelRateme(bool checkFlag, Action callback)
    {
        if (!checkFlag)
        {
            callback();
            return;
        }
        var plays = MissionSystem.Sington()[GDEMissionTypeDataKeys.TotalPlayCount];
        var levelId = ((int)plays).ToString(CultureInfo.InvariantCulture);
        RatemeLevelHandler.Instance.CompleteLevel(levelId, Once(callback));
    }

    /// <summary>The game-over panel: its items for a game over or for an exit, the reward block filled and shown, and the count once the block finishes.</summary>
    public void ShowGameOverAfterRateme(bool isGameOverState, int coin, int score, float distance, int coinMulti)
    {
        chainSteps.Add("gameover-panel");
        UnlockTypePanel.ToggleOjectActive(gameOverNormalItems, isGameOverState);
        UnlockTypePanel.ToggleOjectActive(gameOverResultItems, !isGameOverState);
        UnlockTypePanel.ToggleOjectActive(achievementButtonNewImage, false);
        UnlockTypePanel.ToggleOjectActive(submitButtonNewImage, false);
        additionResultReward?.Init();
        UnlockTypePanel.ToggleOjectActive(gameOver, true);
        PanelTween.ShowTween(GameOverPanelTween);
        PanelTween.SetTweenHide(GameOverPanel1Tween);
        PanelTween.SetTweenHide(GameOverPanel2Tween);
        var total = coin * coinMulti;
        endPanelCoins = total;
        var step = new EndOfRunStep(isGameOverState, total, score, distance, 1, null);
        var next = Once(() => CountGameOver(step));
        if (!additionResultReward.Exists())
        {
            next();
            return;
        }
        var block = additionResultReward!;
        block.ShowInfo(ResultInfoDetailType.TotalReward, total, 1f);
        block.ShowInfo(ResultInfoDetailType.Score, score, 1f);
        block.ShowInfo(ResultInfoDetailType.Distance, distance, 1f);
        block.DetectShowCondition(true);
        if (block.isAvaliableNow)
        {
            AnalyticsEvent.LogEventCount(CompareAnalyticsKey, DisplayTimesPattern);
            PanelTween.SetTweenTarget(GameOverPanel1Tween);
        }
        block.Show(true, next, false);
    }

    void CountGameOver(EndOfRunStep step)
    {
        chainSteps.Add("count");
        AnalyticsEvent.LogEventCount(ResultsAnalyticsKey, DisplayTimesPattern);
        var total = step.coin;
        if (additionResultReward.Exists() && additionResultReward!.hasGetAdditionReward)
        {
            total *= additionResultReward.additionMulti + 1;
            UnlockTypePanel.ToggleOjectActive(inGameWatchAdControl, false);
        }
        endPanelCoins = total;
        PanelTween.SetTweenHide(GameOverPanel1Tween);
        PanelTween.ShowTween(GameOverPanel2Tween);
        achievementCall.Kill();
        achievementCall = Tweens.DelayedCall(AchievementDelay, ShowNewAchievement, true, this);
        Tweens.Kill(GameOverSequenceId);
        CountSequence(GameOverSequenceId, step.score, step.distance, total, () =>
        {
            gameOverCountDone = true;
            CheckTopTen(step.score);
        });
    }

    /// <summary>A second of rest, then the score, the distance and (only when there are any) the coins, each counted from 0 over a second of real time.</summary>
    SequenceHandle CountSequence(string id, int score, float distance, int coins, Action onComplete)
    {
        var sequence = Tweens.Sequence().SetId(id).SetRealTime();
        sequence.AppendInterval(CountLeadSeconds);
        sequence.Append(Tweens.Float(0f, score, CountSeconds, SetScoreText));
        sequence.Append(Tweens.Float(0f, distance, CountSeconds, SetDistanceText));
        if (coins > 0) sequence.Append(Tweens.Float(0f, coins, CountSeconds, SetCoinText));
        sequence.OnComplete(onComplete);
        return sequence;
    }

    void CheckTopTen(int score)
    {
        var show = TopTenCtrl.DetectIsTopTen(score);
        ShowSubmitButton(show);
        if (show) ShowNewHighScore();
    }

    public void SetCoinText(float value) => SetCounter(coinsText, coinsText_result, value);

    public void SetScoreText(float value) => SetCounter(scoreText, scoreText_result, value);

    public void SetDistanceText(float value) => SetCounter(distanceText, distanceText_result, value);

    static void SetCounter(Text? counter, Text? resultCounter, float value)
    {
        SoundSetting.PlaySound("NumberChange");
        var shown = ((int)value).ToString(CultureInfo.InvariantCulture);
        if (counter.Exists()) counter!.Value = shown;
        if (resultCounter.Exists()) resultCounter!.Value = counter.Exists() ? counter!.Value : shown;
    }

    static void SetCounters(string value, params Text?[] counters)
    {
        foreach (var counter in counters)
        {
            if (counter.Exists()) counter!.Value = value;
        }
    }

    /// <summary>The result chain: the daily missions, then the result panel counting on its own sequence. Nothing in the game calls it.</summary>
    public void ShowResultPanel(int coin, int score, float distance, bool showMission, int coinMulti)
    {
        SetCounters("0", coinsText_result, scoreText_result, distanceText_result);
        this.score = score;
        this.distance = distance;
        ShowDailyMission(showMission, () => ShowResultPanelAfterDailyMission(coin, score, distance, 0));
    }

    public void ShowResultPanelAfterDailyMission(int coin, int score, float distance, int coinMulti)
    {
        UnlockTypePanel.ToggleOjectActive(submitButtonNewImage_result, false);
        UnlockTypePanel.ToggleOjectActive(resultPanel, true);
        PanelTween.ShowTween(ResultPanelTween);
        Tweens.Kill(ResultSequenceId);
        CountSequence(ResultSequenceId, score, distance, coin, () => CheckTopTen(score));
    }

    public void HideGameOver()
    {
        PanelTween.HideTween(GameOverPanelTween);
        hideGameOverCall.Kill();
        hideGameOverCall = Tweens.DelayedCall(AchievementDelay, () => UnlockTypePanel.ToggleOjectActive(gameOver, false), true, this);
    }

    bool GameOverShown => gameOver.Exists() && gameOver!.ActiveSelf;

    public void ShowSubmitButton(bool show)
    {
        var onGameOver = GameOverShown;
        var submit = onGameOver ? submitButton : submitButton_result;
        var highScore = onGameOver ? highScoreButton : highScoreButton_result;
        var newFlag = onGameOver ? submitButtonNewImage : submitButtonNewImage_result;
        if (submit.Exists())
        {
            if (submit!.TargetGraphic is { } graphic && graphic.Exists()) graphic.Color = show ? Color.White : Color.Black;
            submit.Enabled = show;
        }
        UnlockTypePanel.ToggleOjectActive(newFlag, false);
        UnlockTypePanel.ToggleOjectActive(highScore, !show);
    }

    public void ShowNewHighScore()
    {
        var onGameOver = GameOverShown;
        var submit = onGameOver ? submitButton : submitButton_result;
        if (submit.Exists()) submit!.Enabled = true;
        ShowNewFlagAnimation(onGameOver ? submitButtonNewImage : submitButtonNewImage_result);
    }

    public void ShowNewHighScoreSubmitButton(bool show)
    {
        ShowSubmitButton(show);
        if (show) ShowNewHighScore();
    }

    /// <summary>The flag grows from 50 times its size to its own over 0.2 s of real time, then chimes with the congratulation particle on it.</summary>
    public static void ShowNewFlagAnimation(object? targetNewFlag)
    {
        var flag = targetNewFlag switch
        {
            SceneObject item => item,
            Component component => component.SceneObject,
            _ => null,
        };
        if (!flag.Exists()) return;
        var transform = flag!.Transform;
        transform.LocalScale = Vector3.One * NewFlagStartScale;
        flag.SetActive(true);
        transform.TweenScale(Vector3.One, NewFlagSeconds).SetRealTime().OnComplete(() =>
        {
            if (!flag.Exists()) return;
            SoundSetting.PlaySound("get_item");
            if (UIParticlesManage.single is { } particles) particles.PlayParticle(transform.Position, particles.congratulationParticle, transform);
        });
    }

    public void OnHighScore()
    {
        UnlockTypePanel.ToggleOjectActive(submitButtonNewImage, false);
        UnlockTypePanel.ToggleOjectActive(submitButtonNewImage_result, false);
        if (WidgetManager.Instance?.Push(WidgetName.RankPanel) is not { } rank || !rank.Exists())
            Log.Error($"GameUI: the panel {WidgetName.RankPanel} could not be opened");
    }

    public void OnSubmit()
    {
        OnHighScore();
        if (WidgetManager.Instance?.GetWidget(WidgetName.RankPanel) is { } rank && rank.GetComponent<Top10PanelW>() is { } top)
        {
            top.score = score;
            top.distance = distance;
        }
        else
        {
            Log.Error($"GameUI: the panel {WidgetName.RankPanel} has no {nameof(Top10PanelW)}; the score is not handed in");
        }
        ShowSubmitButton(false);
    }

    public void ShowNewAchievement()
    {
        GarageUnlockCheck.single?.CheckAchievement();
        if (MissionSystem.Sington().DetectAchievementComplete()) ShowNewFlagAnimation(achievementButtonNewImage);
        else UnlockTypePanel.ToggleOjectActive(achievementButtonNewImage, false);
    }

    public void OnAchievementButton()
    {
        UnlockTypePanel.ToggleOjectActive(achievementButtonNewImage, false);
        if (WidgetManager.Instance?.Push(WidgetName.AchievementPanel) is not { } panel || !panel.Exists())
            Log.Error($"GameUI: the panel {WidgetName.AchievementPanel} could not be opened");
    }

    /// <summary>The pause panel's daily missions: shown only, nothing paid or drawn.</summary>
    public void OnPauseDailyMission()
    {
        var panel = PushWithBehaviour<DailyMissionPanel>(WidgetName.DailyMissionPanel, nameof(DailyMissionW));
        if (panel != null) panel.showMissionComplete = false;
    }

    public void PushTest()
    {
        if (WidgetManager.Instance?.Push(WidgetName.SpinPrizeWheelPanel) is not { } wheel || !wheel.Exists())
            Log.Error($"GameUI: the panel {WidgetName.SpinPrizeWheelPanel} could not be opened");
    }

    /// <summary>The end panel's garage button: back to the garage for the next run.</summary>
    public void OnGarageButton()
    {
        endPanelShown = false;
        TimeManager.scale = 1f;
        InGame.single?.OnGarage();
    }

    public void OnGarageWithoutAdButton()
    {
        endPanelShown = false;
        TimeManager.scale = 1f;
        InGame.single?.OnGarageWithoutAd();
    }

    /// <summary>
    /// Opens the panel and returns its behaviour. A panel that cannot be opened, or opens without the behaviour, is
    /// logged by name (and taken off the stack again) and gives none, so the caller goes on with its continuation.
    /// </summary>
    static T? PushWithBehaviour<T>(WidgetName id, string shellName) where T : Behaviour
    {
        var stack = WidgetManager.Instance;
        var widget = stack?.Push(id);
        if (widget == null || !widget.Exists())
        {
            Log.Error($"GameUI: the panel {id} could not be opened; the end of the run goes on without it");
            return null;
        }
        if (widget.GetComponent<T>() is { } behaviour) return behaviour;
        Log.Error($"GameUI: the panel {id} ({shellName}) has no {typeof(T).Name}; the end of the run goes on without it");
        stack!.Pop(id);
        return null;
    }

    /// <summary>The action, run on its first call only.</summary>
    static Action Once(Action action)
    {
        var called = false;
        return () =>
        {
            if (called) return;
            called = true;
            action();
        };
    }
}
