using Gravelworm;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Zarn.UI;

/// <summary>
/// The daily-mission panel: one bar per active mission. Opened after a run it pays each reached mission in turn: a
/// replacement is drawn and shown marked new, the bar plays its completion and pays, the bars after it slide up, and
/// at the end the paid missions leave the list and the next button goes on with the end of the run. Opened from the
/// pause menu it only shows the missions. Its delays and tweens run on real time.
/// </summary>
public class DailyMissionPanel : Behaviour
{
    public const float LayoutOffDelay = 0.1f;
    public const float PayDelay = 0.2f;

    public List<Behaviour> missionTypes = new();
    public List<GDEDailyMissionData> missionDatas = new();
    public SceneObject? barPrefab;
    public List<DailyMissionBar> bars = new();
    public List<DailyMissionBar> toUnlockbars = new();
    public LayoutGroup? barParentLayoutGroup;
    public Transform? barParent;
    public Action? showOver;
    public Button? nextButton;
    public Button? BgCloseButton;
    public Button? backButton;
    public bool showMissionComplete = true;
    public Color nextButtonDisColor = Color.Black;
    public bool requireNextButton;

    /// <summary>Replacements drawn at this opening.</summary>
    public int drawnCount;

    /// <summary>The paying has ended and the paid missions have left the list.</summary>
    public bool payingDone;

    readonly List<TweenHandle> pending = new();

    public override void Start()
    {
        BuildBars();
        if (nextButton.Exists())
        {
            nextButton!.Interactable = false;
            nextButton.onClick.AddListener(OnNext);
        }
        ShowNextButton(false);
    }

    public override void OnDestroy()
    {
        foreach (var call in pending) call.Kill();
        Tweens.Kill(this);
    }

    /// <summary>Once asked for with true, the next button stays: a later false is ignored.</summary>
    public void ShowNextButton(bool _show)
    {
        if (requireNextButton && !_show) return;
        requireNextButton = _show;
        UnlockTypePanel.ToggleOjectActive(nextButton, _show);
        if (BgCloseButton.Exists()) BgCloseButton!.Enabled = !_show;
        UnlockTypePanel.ToggleOjectActive(backButton, !_show);
    }

    public void OnNext() => showOver?.Invoke();

    /// <summary>
    /// The bars of the active missions, then the replacements. Missions already paid are taken off the list first, so
    /// a panel closed mid-pay never pays one twice; a replacement is drawn for a reached mission only while the list
    /// holds fewer than three unreached ones, so reopening draws no more. The list is stored once, before any paying.
    /// </summary>
    public void BuildBars()
    {
        barParentLayoutGroup ??= barParent?.GetComponent<LayoutGroup>();
        if (barParentLayoutGroup.Exists()) barParentLayoutGroup!.Enabled = true;
        foreach (var bar in bars)
        {
            if (bar.Exists()) Destroy(bar.SceneObject);
        }
        toUnlockbars.Clear();
        bars.Clear();
        drawnCount = 0;
        payingDone = false;
        UnlockTypePanel.ToggleOjectActive(barPrefab, false);

        var main = Main.Sington();
        while (main.RemoveFinishDailyMission() != null)
        {
        }
        missionDatas = main.dailyMissions;
        for (var i = 0; i < missionDatas.Count; i++)
        {
            var mission = missionDatas[i];
            if (mission == null) continue;
            var bar = AddBar(mission);
            if (bar != null && showMissionComplete && mission.isUnlock && !mission.isReward) toUnlockbars.Add(bar);
        }
        if (showMissionComplete)
        {
            foreach (var _ in toUnlockbars.ToList())
            {
                if (UnreachedCount() >= Main.ActiveDailyMissionCount) break;
                if (main.GetNewDailyMission() is not { } drawn) break;
                missionDatas.Add(drawn);
                MissionSystem.Sington().AddDailyMissionList(drawn);
                AddBar(drawn)?.SetNew(true);
                drawnCount++;
            }
            if (drawnCount > 0) main.SaveDailyMissions();
        }
        Later(LayoutOffDelay, () =>
        {
            if (barParentLayoutGroup.Exists()) barParentLayoutGroup!.Enabled = false;
        });
        if (showMissionComplete) Later(PayDelay, ShowMissionComplete);
    }

    int UnreachedCount()
    {
        var count = 0;
        foreach (var mission in missionDatas)
        {
            if (mission != null && !mission.isUnlock) count++;
        }
        return count;
    }

    DailyMissionBar? AddBar(GDEDailyMissionData mission)
    {
        if (!barPrefab.Exists())
        {
            Log.Error($"{Name}: no bar template; the mission {mission.Key} is not shown");
            return null;
        }
        var copy = Gravelworm.Engine.Assets.Resources.Instantiate(barPrefab!, barParent);
        var bar = copy?.GetComponent<DailyMissionBar>();
        if (bar == null)
        {
            Log.Error($"{Name}: the bar template has no {nameof(DailyMissionBar)}");
            return null;
        }
        copy!.SetActive(true);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        bar.FillData(mission);
        bar.ID = bars.Count;
        bars.Add(bar);
        return bar;
    }

    /// <summary>Pays the first queued bar, slides the later bars up one spacing and goes on; with none left the next button wakes and the paid missions leave the list.</summary>
    public void ShowMissionComplete()
    {
        if (toUnlockbars.Count > 0)
        {
            var paid = toUnlockbars[0];
            paid.PlayGetAnim(() =>
            {
                if (!this.Exists()) return;
                if (bars.Count >= 2)
                {
                    var spacing = MathF.Abs(bars[0].Transform.LocalPosition.Y - bars[1].Transform.LocalPosition.Y);
                    foreach (var bar in bars)
                    {
                        if (bar.Exists() && bar.ID > paid.ID) bar.MoveUp(spacing, null);
                    }
                }
                toUnlockbars.Remove(paid);
                ShowMissionComplete();
            });
            return;
        }
        if (nextButton.Exists()) nextButton!.Interactable = true;
        while (Main.Sington().RemoveFinishDailyMission() != null)
        {
        }
        payingDone = true;
    }

    /// <summary>Developer aid: with nothing queued, a random bar's mission is marked reached, stored, and queued.</summary>
    public void SetTestUnlockBar()
    {
        if (toUnlockbars.Count > 0 || bars.Count == 0) return;
        var bar = bars[Gravelworm.Engine.Core.Random.Range(0, bars.Count)];
        if (bar.data == null) return;
        bar.data.isUnlock = true;
        toUnlockbars.Add(bar);
    }

    void Later(float seconds, Action action)
    {
        pending.RemoveAll(call => !call.IsActive);
        pending.Add(Tweens.DelayedCall(seconds, () =>
        {
            if (this.Exists()) action();
        }, true, this));
    }
}
