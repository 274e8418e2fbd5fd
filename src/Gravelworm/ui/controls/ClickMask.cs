using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// A screen-wide image that swallows clicks while its countdown is above 0, counted in game time, or in real time with
/// <see cref="ignoreTimeScale"/>. A new time replaces what is left, a shorter one too.
/// </summary>
public class ClickMask : Behaviour
{
    /// <summary>Covers the screen and catches clicks while enabled.</summary>
    public Image? mask;

    public bool ignoreTimeScale;

    /// <summary>Seconds the mask stays up; it is up while this is above 0.</summary>
    public float maskTimeLeft = -1f;

    /// <summary>The frame's real seconds with <see cref="ignoreTimeScale"/>, else its game seconds.</summary>
    public float deltaTime => ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;

    public override void Start()
    {
        maskTimeLeft = -1f;
        FreshMask();
    }

    public override void Update() => FreshMask();

    /// <summary>Blocks every click for the seconds, from the next frame's refresh.</summary>
    public void SetMaskTime(float duration) => maskTimeLeft = duration;

    public void FreshMask()
    {
        if (maskTimeLeft > 0f) maskTimeLeft -= deltaTime;
        if (mask.Exists()) mask!.Enabled = maskTimeLeft > 0f;
    }

    /// <summary>
    /// Blocks clicks on the run controller's mask for the seconds and a tenth more, and runs the action once after the
    /// seconds of real time, frozen or not. Without a run controller it warns and still runs the action.
    /// </summary>
    public static void DelayActionWithoutMask(float maskDuration, Action? action)
    {
        if (RunControllerSeam.RunClickMask is { } runMask) runMask.maskTimeLeft = maskDuration + 0.1f;
        else Log.Warning("ClickMask.DelayActionWithoutMask: there is no run controller's click mask; the action runs unmasked");
        if (action != null) Tweens.DelayedCall(maskDuration, action, realTime: true);
    }
}
