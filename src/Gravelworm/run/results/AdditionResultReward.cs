using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using Ostrivo.Widget;
using PanelTween = Ostrivo.Widget.UITween;

namespace Gravelworm;

/// <summary>
/// The game-over panel's block that sets the run's reward beside a larger one paid for watching a rewarded ad. The
/// end of the run fills its rows, lets it decide whether the comparison is offered, shows it and waits for it to
/// finish: by itself when nothing is offered, else by the player's choice. Its payment and its finish each happen
/// once per <see cref="Init"/>; all its delays run on real time.
/// </summary>
public class AdditionResultReward : Behaviour
{
    public const string WatchAdPlacement = "results addition";

    public bool _hasGetAdditionReward;
    public bool _isAvaliableNow;
    public bool onlyAvalibleInAdReady = true;
    public float noAavaliableAutoFinishInDelay = 1f;
    public bool showRewardNumberAnim;
    public string leftTweenId = "";
    public string rightTweenId = "";
    public UITweenList? tweenList;
    public int additionMulti = 1;
    public int targetReward;
    public List<SceneObject> hideInNoAvaliableItems = new();
    public RewardResponses? additionRewardResponse;
    public Action? finishCallback;
    public List<ResultInfoDetail> normalInfoDetail = new();
    public List<ResultInfoDetail> additionRewardInfoDetail = new();
    public float nowPitch = 1f;

    bool finishAsked;
    bool rewardAsked;
    readonly List<TweenHandle> pending = new();

    public bool hasGetAdditionReward => _hasGetAdditionReward;

    public bool isAvaliableNow => _isAvaliableNow;

    /// <summary>True once this round's finish has been asked for.</summary>
    public bool IsFinishing => finishAsked;

    public void Init()
    {
        foreach (var call in pending) call.Kill();
        pending.Clear();
        nowPitch = 1f;
        _hasGetAdditionReward = false;
        finishAsked = false;
        rewardAsked = false;
        ResultInfoDetail.Init(normalInfoDetail);
        ResultInfoDetail.Init(additionRewardInfoDetail);
    }

    public void ShowInfo(ResultInfoDetailType infoType, float countValue, float ratioValue)
    {
        ResultInfoDetail.ShowInfo(normalInfoDetail, infoType, countValue, ratioValue, 1f);
        ResultInfoDetail.ShowInfo(additionRewardInfoDetail, infoType, countValue, ratioValue, showRewardNumberAnim ? 1f : additionMulti + 1);
        if (infoType == ResultInfoDetailType.TotalReward && !showRewardNumberAnim) targetReward = (int)(countValue * ratioValue * additionMulti);
    }

    public void ShowInfo(ResultInfoDetailType infoType, string label)
    {
        ResultInfoDetail.ShowInfo(normalInfoDetail, infoType, label);
        ResultInfoDetail.ShowInfo(additionRewardInfoDetail, infoType, label);
    }

    public void SetIcon(ResultInfoDetailType infoType, string iconPath)
    {
        ResultInfoDetail.SetIcon(normalInfoDetail, infoType, iconPath);
        ResultInfoDetail.SetIcon(additionRewardInfoDetail, infoType, iconPath);
    }

    public void SetIcon(ResultInfoDetailType infoType, Sprite? iconSprite)
    {
        ResultInfoDetail.SetIcon(normalInfoDetail, infoType, iconSprite);
        ResultInfoDetail.SetIcon(additionRewardInfoDetail, infoType, iconSprite);
    }

    public void SetCheckFlag(ResultInfoDetailType infoType, bool flag)
    {
        Log.Info("SetCheckFlag:" + infoType + "flag:" + flag + " -> Time " + Time.time.ToString(CultureInfo.InvariantCulture));
        ResultInfoDetail.SetCheckFlag(normalInfoDetail, infoType, flag);
        ResultInfoDetail.SetCheckFlag(additionRewardInfoDetail, infoType, flag);
    }

    /// <summary>A rising tone: each mark plays a tenth higher than the one before.</summary>
    public void PlayCheckFlagSound()
    {
        SoundSetting.PlaySound("ToNeedTarget", 1f, nowPitch);
        nowPitch += 0.1f;
    }

    public void DetectShowCondition(bool showCompare)
    {
        if (!showCompare)
        {
            _isAvaliableNow = false;
            ShowSingleSide(true, true, 0f);
        }
        else
        {
            _isAvaliableNow = !onlyAvalibleInAdReady || SDKManager.IsRewardAdReady();
            if (_isAvaliableNow) ShowBothSide();
            else ShowSingleSide(true, true, 0f);
        }
        foreach (var item in hideInNoAvaliableItems) UnlockTypePanel.ToggleOjectActive(item, _isAvaliableNow);
    }

    public void Show(bool showCompare, Action? callback) => Show(showCompare, callback, true);

    public void Show(bool showCompare, Action? callback, bool forceDetectCondition)
    {
        finishCallback = callback;
        if (forceDetectCondition) DetectShowCondition(showCompare);
        var showSeconds = tweenList.Exists() ? tweenList!.ShowTweens() : 0f;
        if (!_isAvaliableNow) Finish(showSeconds + noAavaliableAutoFinishInDelay);
    }

    public void Show(bool showCompare, float delay, Action? callback, bool forceDetectCondition)
    {
        tweenList?.SetTweensInitShow();
        DetectShowCondition(showCompare);
        Later(delay, () => Show(showCompare, callback, false));
    }

    public void ShowLeftSide() => ShowSingleSide(true, false);

    public void ShowRightSide() => ShowSingleSide(false, false);

    public void ShowLeftSide(float delayTime) => ShowSingleSide(true, false, delayTime);

    public void ShowRightSide(float delayTime) => ShowSingleSide(false, false, delayTime);

    public void ShowSingleSide(bool isLeft, bool withoutTween, float delayTime)
    {
        if (delayTime <= 0f) ShowSingleSide(isLeft, withoutTween);
        else Later(delayTime, () => ShowSingleSide(isLeft, withoutTween));
    }

    public void ShowSingleSide(bool isLeft, bool withoutTween)
    {
        _hasGetAdditionReward = !isLeft;
        SideTo(leftTweenId, isLeft, withoutTween);
        SideTo(rightTweenId, !isLeft, withoutTween);
    }

    static void SideTo(string tweenId, bool shown, bool withoutTween)
    {
        if (string.IsNullOrEmpty(tweenId)) return;
        if (shown) PanelTween.ToggleToState(tweenId, true, true, withoutTween);
        else PanelTween.SetTweenHide(tweenId);
    }

    public void ShowBothSide()
    {
        if (!string.IsNullOrEmpty(leftTweenId)) PanelTween.SetTweenShow(leftTweenId);
        if (!string.IsNullOrEmpty(rightTweenId)) PanelTween.SetTweenShow(rightTweenId);
    }

    /// <summary>Pays the addition after the real seconds; a second request in the same round is logged and ignored, so it is never paid twice.</summary>
    public void GetAdditionReward(float delayTime)
    {
        if (rewardAsked)
        {
            Log.Error("AdditionResultReward : " + SceneObject.Name + " was asked to pay its addition again; it pays once");
            return;
        }
        rewardAsked = true;
        Later(delayTime, PayAddition);
    }

    void PayAddition()
    {
        if (!additionRewardResponse.Exists())
        {
            Log.Error("AdditionResultReward : " + SceneObject.Name + " has no reward response; the addition is not paid");
            return;
        }
        if (showRewardNumberAnim) additionRewardResponse!.CoinReward_AdditionMulti(additionMulti);
        else additionRewardResponse!.CoinReward(targetReward);
    }

    /// <summary>Calls the continuation after the real seconds; a second finish in the same round is logged and ignored, so the chain goes on once.</summary>
    public void Finish(float delayTime)
    {
        if (finishAsked)
        {
            Log.Error("AdditionResultReward : " + SceneObject.Name + " was asked to finish again; it finishes once");
            return;
        }
        finishAsked = true;
        Log.Info("AdditionResultReward : " + SceneObject.Name + " Finish With Delay :" + delayTime.ToString(CultureInfo.InvariantCulture));
        Later(delayTime, () => finishCallback?.Invoke());
    }

    /// <summary>The watch button: a rewarded ad that pays the addition side, or the normal side when it fails or is closed.</summary>
    public void OnWatch()
    {
        if (finishAsked) return;
        SDKManager.ShowRewardAd(WatchAdPlacement, () =>
        {
            ShowRightSide();
            GetAdditionReward(0f);
            Finish(0f);
        }, () =>
        {
            ShowLeftSide();
            Finish(0f);
        });
    }

    /// <summary>The no-thanks button: the normal side, and the block finishes.</summary>
    public void OnNoThanks()
    {
        if (finishAsked) return;
        ShowLeftSide();
        Finish(0f);
    }

    void Later(float seconds, Action action)
    {
        if (seconds <= 0f)
        {
            action();
            return;
        }
        pending.RemoveAll(call => !call.IsActive);
        pending.Add(Tweens.DelayedCall(seconds, action, true, this));
    }
}
