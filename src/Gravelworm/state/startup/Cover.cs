using Gravelworm;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;

namespace Zarn.UI;

/// <summary>
/// The title panel: play pulses, and a press fires a shot with the panel's shot tweens, then starts the game load once
/// they are done. The button takes presses only once the panel has shown, so a press cannot fall into the fade that
/// brought the title back.
/// </summary>
public class Cover : Behaviour
{
    public const string ShotSound = "gun_SnipeAndEifle";

    public Button? playButton;
    public Ostrivo.Widget.UITween? playButtonStartTween;
    public UITweenList? shotTweenList;

    /// <summary>Real seconds after each show before play takes presses; at least as long as the panel's show.</summary>
    public float playReadySeconds = 0.6f;

    /// <summary>True once the panel has shown and play takes presses.</summary>
    public bool IsReady => playButton.Exists() && playButton!.Interactable;

    /// <summary>How often play was pressed.</summary>
    public int PlayPresses { get; private set; }

    public override void Awake()
    {
        GetComponent<Widget>()?.OnShow.AddListener(OnPanelShown);
    }

    public override void Start()
    {
        TimeManager.scale = 1f;
        playButton?.onClick.AddListener(OnPlay);
    }

    void OnPanelShown()
    {
        if (!playButton.Exists()) return;
        playButton!.Interactable = false;
        Tweens.Kill(this);
        Tweens.DelayedCall(playReadySeconds, () =>
        {
            if (!playButton.Exists()) return;
            playButton!.Interactable = true;
            playButtonStartTween?.Show();
        }, realTime: true, target: this);
    }

    public void OnPlay()
    {
        PlayPresses++;
        KillPlayButtonTween();
        SoundGroups.Play(ShotSound, 1f);
        var total = shotTweenList.Exists() ? shotTweenList!.ShowTweens() : 0f;
        // Real time: the load starts when the tweens are done, whatever the time scale.
        Tweens.DelayedCall(total, () => LoadingWidget.LoadGameWidget(false), realTime: true);
    }

    public void KillPlayButtonTween()
    {
        if (playButton.Exists()) Tweens.Kill(playButton!.Transform);
        playButtonStartTween?.UpdateShowStartValue();
    }

    public override void OnDestroy() => Tweens.Kill(this);
}
