using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Shows or hides a part through its toggle item after a delay of real time: the part is switched on at once when it
/// is to show, and off once a hide has settled. At start it snaps to the toggle's own state.
/// </summary>
public sealed class ScaleHideAndShow : Behaviour
{
    public bool setActive = true;
    public bool targetState;
    public float delayLeft = -1f;
    public bool withoutTween;
    public SceneObject? itemRoot;
    public ToggleItem? toggle;

    public override void Start()
    {
        delayLeft = 0f;
        targetState = toggle != null && toggle.inShowing;
        withoutTween = true;
        if (targetState) UnlockTypePanel.ToggleOjectActive(itemRoot, true);
    }

    /// <summary>Shows or hides over the time (0 = at once) once the delay has passed.</summary>
    public void ToggleState(bool flag, float time, float delay)
    {
        delayLeft = delay;
        targetState = flag;
        withoutTween = time <= 0f;
        if (time > 0f) toggle?.SetSpeed(time, flag);
        if (flag) UnlockTypePanel.ToggleOjectActive(itemRoot, true);
    }

    public override void Update()
    {
        if (delayLeft >= 0f)
        {
            delayLeft -= Time.unscaledDeltaTime;
            if (delayLeft < 0f)
            {
                delayLeft = -1f;
                toggle?.Toggle(targetState, withoutTween);
                if (targetState && setActive) UnlockTypePanel.ToggleOjectActive(itemRoot, true);
            }
        }
        if (setActive && delayLeft < 0f && !targetState && itemRoot != null && itemRoot.ActiveSelf && !(toggle?.inActioning ?? false))
        {
            UnlockTypePanel.ToggleOjectActive(itemRoot, false);
        }
    }
}
