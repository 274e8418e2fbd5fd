using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;

namespace Gravelworm;

/// <summary>The play settings both interface tweens put on the tween they make, and the message they send after its delay.</summary>
internal static class TweenPlay
{
    public const string ShowMessage = "MovakUIShow";
    public const string HideMessage = "MovakUIHide";

    /// <summary>
    /// Delay, loops, clock, relative mode, ease and end call in one place. The ease is always set: the library's own
    /// default is not the linear the interface tweens start with.
    /// </summary>
    public static TweenHandle Configure(this TweenHandle tween, float delay, int loops, LoopType loopType, bool realTime, bool relative,
        bool useCurve, AnimationCurve? curve, Ease ease, Action onComplete)
    {
        tween.SetDelay(delay).SetLoops(loops, loopType).SetRealTime(realTime).SetRelative(relative).SetEase(ease);
        if (useCurve) tween.SetEase(curve);
        return tween.OnComplete(onComplete);
    }

    /// <summary>
    /// Sends the message to the behaviour's object after the delay, on real time or game time; tied to the behaviour, so
    /// nothing is sent once it is destroyed, and no error when nothing on the object answers.
    /// </summary>
    public static void SendAfter(Behaviour sender, string message, float delay, bool realTime) =>
        Tweens.DelayedCall(delay, () =>
        {
            if (sender.Exists()) sender.SendMessage(message);
        }, realTime, sender);
}
