using System.Collections;
using System.Globalization;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// A number label that polls its value every <see cref="updateInterval"/> seconds and counts to a new one over a
/// second, with a scroll sound. Enabling shows the value of the first poll at once; a change while it counts waits
/// for a poll after the count. Polls and counts go on game time, and on real time while the game is frozen.
/// </summary>
public class NumberShowWithAnim : Behaviour
{
    public const float CountSeconds = 1f;

    public Text? text;
    public int money = 232;
    public bool firstEnter = true;
    public bool FreshFlag = true;
    public string scrollSoundEffect = "";
    public float updateInterval = 0.2f;
    public AudioSource? scrollSound;

    RoutineHandle updating;
    bool reportedNoNumber;

    public static class CoroutineUtil
    {
        /// <summary>Waits this many seconds of real time, the time scale ignored.</summary>
        public static IEnumerator WaitForRealSeconds(float time)
        {
            var began = Time.unscaledTime;
            while (Time.unscaledTime - began < time) yield return null;
        }
    }

    /// <summary>The value to show.</summary>
    public virtual int targetValue => 0;

    public override void OnEnable()
    {
        firstEnter = true;
        FreshFlag = true;
        StartUpdate();
    }

    public override void OnDisable()
    {
        StopUpdate();
        ToggleSound(false);
    }

    // The loop plays only while a count runs in the garage; without a run controller that is never.
    public override void Update() => ToggleSound(!FreshFlag && RunControllerSeam.IsInGarage);

    public void StartUpdate() => updating = StartRoutine(DoUpdate());

    public void StopUpdate() => StopRoutine(updating);

    public IEnumerator DoUpdate()
    {
        while (true)
        {
            // The clock is chosen frame by frame: a game-time wait begun just before a freeze would otherwise
            // hold the counter still for as long as the freeze lasts.
            for (var waited = 0f; waited < updateInterval; waited += TimeManager.scale != 0f ? Time.deltaTime : Time.unscaledDeltaTime) yield return null;
            FreashCoins(targetValue);
        }
    }

    public void FreashCoins(int targetNumber)
    {
        if (!FreshFlag) return;
        if (firstEnter)
        {
            if (text != null) text.Value = targetNumber.ToString(CultureInfo.InvariantCulture);
            firstEnter = false;
            money = targetNumber;
            return;
        }
        if (targetNumber == money) return;
        money = targetNumber;
        FreshFlag = false;
        StartRoutine(DoAnim(text, ShownNumber(), targetNumber, CountSeconds, () => FreshFlag = true));
        if (!string.IsNullOrEmpty(scrollSoundEffect)) SoundSetting.PlaySound(scrollSoundEffect);
    }

    // A label that is no number counts from 0, logged once for the counter.
    int ShownNumber()
    {
        var shown = text?.Value ?? "";
        if (int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return number;
        if (!reportedNoNumber) Log.Warning($"The counter '{Name}' shows '{shown}', which is no number; it counts from 0");
        reportedNoNumber = true;
        return 0;
    }

    /// <summary>
    /// Counts in single precision, cut towards zero. The test comes before the step, so the last counting frame may
    /// pass the target by up to a frame's share; the next frame shows the target exactly and calls back.
    /// </summary>
    public IEnumerator DoAnim(Text? numberText, int from, int to, float time, Action? callback)
    {
        var timer = 0f;
        while (timer <= time)
        {
            timer += TimeManager.scale != 0f ? Time.deltaTime : Time.unscaledDeltaTime;
            if (numberText != null) numberText.Value = ((int)(timer / time * (to - from) + from)).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        if (numberText != null) numberText.Value = to.ToString(CultureInfo.InvariantCulture);
        callback?.Invoke();
    }

    public void ToggleSound(bool flag)
    {
        if (!string.IsNullOrEmpty(scrollSoundEffect)) SoundSetting.CheckAndToggleSoundEffect(ref scrollSound, scrollSoundEffect, flag);
    }
}
