using System.Globalization;
using System.Numerics;
using Gravelworm;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Random = Gravelworm.Engine.Core.Random;
using Text = Gravelworm.Engine.UI.Text;

namespace Zarn.UI;

/// <summary>
/// One daily mission on the daily-mission panel: its description, target, reward (and the reward under VIP), a
/// difficulty badge, the fill and the check mark, and the mark of a newly drawn mission. Its completion animation
/// pays the mission and sends the bar up out of the list, all on real time.
/// </summary>
public class DailyMissionBar : Behaviour
{
    public const float PulseSeconds = 0.1f;
    public const float FillSeconds = 0.2f;
    public const float CheckSeconds = 0.2f;
    public const float LeaveDelay = 0.5f;
    public const float LeaveSeconds = 1f;
    public const float LeaveRise = 300f;
    public const float SlideSeconds = 0.2f;

    public Localize? describeTextLocalize;
    public Text? describeText;
    public Text? rewardMoneyText;
    public Text? rewardMoneyText_Vip;
    public Transform? yes;
    public GDEDailyMissionData? data;
    public Transform? mover;
    public Image? hardLevelImage;
    public Sprite?[] hardLevelSprite = Array.Empty<Sprite?>();
    public Sprite? getSprite;
    public Vector3 choosedScale = new(1.1f, 1.1f, 1.1f);
    public float animSpeed = 1f;
    public int ID;
    public Image? fill;
    public SceneObject? newObj;
    public InfoParamsLocalize? targetTextParams;
    public Text? targetText;

    /// <summary>The badge sprite shown for the mission's initValue: its level, clamped to the sprites; a random one for none (-1).</summary>
    public static int BadgeIndex(float initValue, int sprites)
    {
        if (sprites <= 0) return -1;
        if (initValue > -1f) return Math.Clamp((int)(initValue - 1f), 0, sprites - 1);
        return Random.Range(0, sprites);
    }

    public void FillData(GDEDailyMissionData _Data)
    {
        data = _Data;
        if (yes.Exists()) yes!.LocalScale = Vector3.Zero;
        var target = _Data.value.ToString(CultureInfo.InvariantCulture);
        if (describeText.Exists())
        {
            var term = _Data.missionType?.missionTypeName ?? "";
            var described = LocalizationManager.TryGetTranslation(term, out var translation) ? translation : term;
            // The type's term holds the target as its one parameter.
            describeText!.Value = described.Replace("{0}", target, StringComparison.Ordinal);
        }
        if (rewardMoneyText.Exists()) rewardMoneyText!.Value = _Data.money.ToString(CultureInfo.InvariantCulture);
        if (rewardMoneyText_Vip.Exists())
            rewardMoneyText_Vip!.Value = (_Data.money * VipSystem.Sington.GetCoinMultiRatio(true)).ToString(CultureInfo.InvariantCulture);
        if (hardLevelImage.Exists() && BadgeIndex(_Data.initValue, hardLevelSprite.Length) is >= 0 and var badge) hardLevelImage!.Sprite = hardLevelSprite[badge];
        if (fill.Exists()) fill!.FillAmount = 0f;
        if (targetText.Exists()) targetText!.Value = target;
        SetNew(false);
    }

    public void SetNew(bool isNew) => UnlockTypePanel.ToggleOjectActive(newObj, isNew);

    /// <summary>Pulse, fill, tick, pay, rise out of the list, then the callback (none is fine); each step on real time after the one before.</summary>
    public void PlayGetAnim(Action? _callBack)
    {
        var target = mover ?? Transform;
        Main.Sington().Play2DSound("missionunlock");
        var sequence = Tweens.Sequence().SetRealTime().SetTarget(this);
        sequence.Append(target.TweenScale(choosedScale, PulseSeconds).SetEase(Ease.OutBack));
        if (fill.Exists()) sequence.Append(Tweens.To(() => fill!.FillAmount, value => fill!.FillAmount = value, 1f, FillSeconds));
        if (yes.Exists())
        {
            sequence.AppendCallback(() => yes!.LocalScale = Vector3.Zero);
            sequence.Append(yes!.TweenScale(Vector3.One, CheckSeconds).SetEase(Ease.OutBack));
        }
        sequence.AppendCallback(() =>
        {
            GetReward();
            if (hardLevelImage.Exists() && getSprite != null) hardLevelImage!.Sprite = getSprite;
        });
        sequence.AppendInterval(LeaveDelay);
        sequence.AppendCallback(() =>
        {
            Main.Sington().Play2DSound("newscore");
            var local = target.LocalPosition;
            // The world height, not the local one, is where the rise starts from.
            target.TweenLocalMove(new Vector3(local.X, target.Position.Y + LeaveRise, local.Z), LeaveSeconds).SetRealTime().SetTarget(this);
        });
        sequence.AppendInterval(LeaveSeconds);
        sequence.AppendCallback(() => _callBack?.Invoke());
    }

    /// <summary>Pays the mission, VIP-multiplied when the bar shows a VIP reward, and marks it collected; both stored at once.</summary>
    public void GetReward()
    {
        if (data == null) return;
        Main.CheckVipAddCoin(data.money, rewardMoneyText_Vip.Exists());
        data.isReward = true;
        Main.Sington().Play2DSound("buy");
    }

    public void MoveUp(float moveDistance, Action? _callback) => Slide(moveDistance);

    public void MoveDown(float moveDistance, Action? _callback) => Slide(-moveDistance);

    void Slide(float by)
    {
        var target = mover ?? Transform;
        target.TweenLocalMove(target.LocalPosition + new Vector3(0f, by, 0f), SlideSeconds).SetRealTime().SetTarget(this);
    }

    public void TestPlayAnim() => PlayGetAnim(null);
}
