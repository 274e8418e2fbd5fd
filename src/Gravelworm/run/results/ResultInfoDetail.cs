/*
 * Holds the numbers of one result row and writes them to its texts, either at once or counting up
 * from zero. Callers work through the static methods, which pass a call on to the rows in a list
 * whose type matches. ShowInfo stores the values, and StartNumAnim puts them on screen, starts the
 * sound and schedules both its stop and the state tweens. The check flag is read only when those
 * tweens are applied, so it may still change while the numbers count.
 */
using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using PanelTween = Ostrivo.Widget.UITween;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// One row of a result panel: an icon, a label, a count, a ratio and the reward they give, with a check mark and
/// state tweens that follow it. The numbers can count up with a looping sound, all on real time.
/// </summary>
public class ResultInfoDetail : Behaviour
{
    /// <summary>
    /// Selects the rows that a typed static call reaches. With TimeSeperateInfo the row's count,
    /// ratio and reward are all written as minutes and seconds.
    /// </summary>
    public ResultInfoDetailType infoType = ResultInfoDetailType.StarReward;
    public float numberAnimDuration;
    public string numbeAnimSound = "ScoreLoop";
    public bool autoPlayNumAnim;
    public ImageSpriteSizeSetter? iconImage;
    public Text? labelInfo;
    public string? countInfoHead;
    public float countInfoValue;
    public Text? countInfo;
    public string ratioInfoHead = "x";
    public float ratioInfoValue;
    public Text? ratioInfo;
    public string rewardInfoHead = "";
    public float rewardInfoValue;
    public Text? rewardInfo;
    public bool isCheck;
    public UITween? checkFlagTween;
    public List<PanelTween> stateTweens = new();

    TweenHandle soundStop;
    TweenHandle stateTween;

    public void SetIcon(string iconPath)
    {
        if (iconImage.Exists()) iconImage!.SetSprite(UnlockTypePanel.GetIcon(iconPath));
    }

    public void SetIcon(Sprite? sprite)
    {
        if (iconImage.Exists()) iconImage!.SetSprite(sprite);
    }

    public void Init()
    {
        ChangeNumber(countInfo, 0f, 0f, countInfoHead, 0f);
        // Count and reward are shown as 0, but the ratio keeps the value it last held, including
        // any multiplier from an earlier ShowInfo.
        ChangeNumber(ratioInfo, ratioInfoValue, ratioInfoValue, ratioInfoHead, 0f);
        ChangeNumber(rewardInfo, 0f, 0f, rewardInfoHead, 0f);
        checkFlagTween?.SetShow();
        PanelTween.SetTweenShow(stateTweens);
    }

    public void ShowInfo(string label)
    {
        if (labelInfo.Exists()) labelInfo!.Value = label;
    }

    public void ShowInfo(float countValue, float ratioValue, float multi)
    {
        countInfoValue = countValue;
        ratioInfoValue = multi * ratioValue;
        // The product is floored before the multiplier: count 7, ratio 0.5 and multi 2 give
        // floor(3.5) = 3, then 6, while the ratio shows 1.
        rewardInfoValue = multi * MathF.Floor(countValue * ratioValue);
        // Without auto play the numbers are only stored; the texts keep their old content until
        // StartNumAnim is called.
        if (autoPlayNumAnim) StartNumAnim();
    }

    public void StartNumAnim()
    {
        ChangeNumber(countInfo, 0f, countInfoValue, countInfoHead, numberAnimDuration);
        // Equal ends and no duration: the ratio is written at once while the other two count up.
        ChangeNumber(ratioInfo, ratioInfoValue, ratioInfoValue, ratioInfoHead, 0f);
        ChangeNumber(rewardInfo, 0f, rewardInfoValue, rewardInfoHead, numberAnimDuration);
        if (numberAnimDuration > 0f && !string.IsNullOrEmpty(numbeAnimSound))
        {
            SoundSetting.PlaySound(numbeAnimSound, 1f, 1f);
            PlayNumberChangeSound(numberAnimDuration);
        }
        PlayTargetStateTween(numberAnimDuration);
    }

    /// <summary>Stops the counting sound after the real seconds; a stop still pending is replaced.</summary>
    public void PlayNumberChangeSound(float delay)
    {
        soundStop.Kill();
        soundStop = Tweens.DelayedCall(delay, StopNumberChangeSound, true, this);
    }

    /// <summary>
    /// Stops by name, so the name must not change between start and stop.
    /// </summary>
    public void StopNumberChangeSound() => SoundSetting.StopSound(numbeAnimSound);

    public void ChangeNumber(Text? text, float oldNumber, float targetNumber, string? headStr, float duration)
    {
        if (!text.Exists()) return;
        var head = headStr ?? "";
        // A text that is hidden in the hierarchy gets its final number directly, whatever the
        // duration.
        if (duration <= 0f || !text!.SceneObject.ActiveInHierarchy)
        {
            text!.Value = head + Format(targetNumber);
            return;
        }
        TextNumberChangeAnim.ChangeNumber(Format, text, oldNumber, targetNumber, duration, head, null);
    }

    string Format(float value) => infoType == ResultInfoDetailType.TimeSeperateInfo
        ? GetTimeText(value)
        : value.ToString("G", CultureInfo.InvariantCulture);

    public void SetCheckFlag(bool flag)
    {
        // Shows or hides the mark at once; the state tweens follow only at the next
        // PlayTargetStateTween.
        isCheck = flag;
        if (checkFlagTween.Exists()) checkFlagTween!.SceneObject.SetActive(flag);
    }

    public void PlayTargetStateTween() => PlayTargetStateTween(0f);

    /// <summary>After the real seconds the state tweens show when the line is checked and hide when not; at once for none.</summary>
    public void PlayTargetStateTween(float delay)
    {
        // Killed before the delay is looked at, so an earlier scheduled change can't land after an
        // immediate one.
        stateTween.Kill();
        if (delay <= 0f)
        {
            ApplyState();
            return;
        }
        stateTween = Tweens.DelayedCall(delay, ApplyState, true, this);
    }

    void ApplyState()
    {
        if (isCheck) PanelTween.ShowTween(stateTweens, true);
        else PanelTween.HideTween(stateTweens, true);
    }

    /// <summary>Minutes and seconds, each at least two digits: 65 gives "01:05".</summary>
    public static string GetTimeText(float value)
    {
        var minutes = (int)(value / 60f);
        // Both casts drop fractions: 125.9 gives 2 minutes and 5 seconds. Hours aren't split off,
        // so 3600 gives "60:00".
        var seconds = (int)(value - 60f * minutes);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    public static void SetIcon(List<ResultInfoDetail> list, ResultInfoDetailType infoType, string iconPath) => ForType(list, infoType, line => line.SetIcon(iconPath));

    public static void SetIcon(List<ResultInfoDetail> list, ResultInfoDetailType infoType, Sprite? sprite) => ForType(list, infoType, line => line.SetIcon(sprite));

    public static void ShowInfo(List<ResultInfoDetail> list, ResultInfoDetailType infoType, string label) => ForType(list, infoType, line => line.ShowInfo(label));

    public static void ShowInfo(List<ResultInfoDetail> list, ResultInfoDetailType infoType, float countValue, float ratioValue, float multi) =>
        ForType(list, infoType, line => line.ShowInfo(countValue, ratioValue, multi));

    public static void SetCheckFlag(List<ResultInfoDetail> list, ResultInfoDetailType infoType, bool flag) => ForType(list, infoType, line => line.SetCheckFlag(flag));

    public static void Init(List<ResultInfoDetail> list)
    {
        foreach (var line in list)
        {
            if (line.Exists()) line.Init();
        }
    }

    /// <summary>
    /// Runs the action on each matching row, so several rows of one type all change; destroyed or
    /// missing rows are skipped, and no match does nothing.
    /// </summary>
    static void ForType(List<ResultInfoDetail> list, ResultInfoDetailType infoType, Action<ResultInfoDetail> action)
    {
        foreach (var line in list)
        {
            if (line.Exists() && line.infoType == infoType) action(line);
        }
    }
}
