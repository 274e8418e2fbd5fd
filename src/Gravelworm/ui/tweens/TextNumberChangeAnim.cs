using System.Collections;
using System.Globalization;
using Gravelworm.Engine.Core;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// Counts a text's number from one value to another in whole steps, after a prefix, and calls back once it shows the
/// target. The count runs on game time, and on real time while the game is frozen.
/// </summary>
public static class TextNumberChangeAnim
{
    public delegate string StringMethod(float value);

    /// <summary>Counts from the number the text shows after the prefix; a text that is no number is logged and jumps to the target.</summary>
    public static void ChangeNumber(Text? text, float targetNumber, float changeTime, string? headStr, Action? callback)
    {
        if (text == null)
        {
            Log.Error("TextNumberChangeAnim was given no text to count in");
            callback?.Invoke();
            return;
        }
        var prefix = headStr ?? "";
        var shown = text.Value ?? "";
        if (prefix.Length > 0 && shown.StartsWith(prefix, StringComparison.Ordinal)) shown = shown[prefix.Length..];
        if (!float.TryParse(shown, NumberStyles.Float, CultureInfo.InvariantCulture, out var start))
        {
            // A chain waiting on the callback must not stall on a label that was never a number.
            Log.Error($"TextNumberChangeAnim on '{text.Name}' cannot read a number from '{text.Value}'; it shows the target at once");
            Finish(FloatToIntString, text, targetNumber, prefix, callback);
            return;
        }
        ChangeNumber(text, start, targetNumber, changeTime, prefix, callback);
    }

    public static void ChangeNumber(Text? text, float oldNumber, float targetNumber, float changeTime, string? headStr, Action? callback)
    {
        // Shortest float text, read as a float: going through double would write 0.1f as 0.100000001490116.
        if (text != null) text.Value = (headStr ?? "") + oldNumber.ToString(CultureInfo.InvariantCulture);
        ChangeNumber(FloatToIntString, text, oldNumber, targetNumber, changeTime, headStr, callback);
    }

    public static void ChangeNumber(StringMethod? formatter, Text? text, float oldNumber, float targetNumber, float changeTime, string? headStr, Action? callback)
    {
        formatter ??= FloatToIntString;
        var prefix = headStr ?? "";
        if (text == null)
        {
            Log.Error("TextNumberChangeAnim was given no text to count in");
            callback?.Invoke();
            return;
        }
        // No time to count over: the target at once, rather than a division by zero for a frame.
        if (!(changeTime > 0f) || !text.IsActiveAndEnabled)
        {
            Finish(formatter, text, targetNumber, prefix, callback);
            return;
        }
        text.StartRoutine(Count(formatter, text, oldNumber, targetNumber, changeTime, prefix, callback));
    }

    public static string FloatToIntString(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    static void Finish(StringMethod formatter, Text text, float target, string prefix, Action? callback)
    {
        text.Value = prefix + formatter(target);
        callback?.Invoke();
    }

    // The test comes before the step, so the last step may pass the target for one frame before the exact target shows.
    static IEnumerator Count(StringMethod formatter, Text text, float start, float target, float time, string prefix, Action? callback)
    {
        var timer = 0f;
        while (timer <= time)
        {
            timer += TimeManager.scale != 0f ? Time.deltaTime : Time.unscaledDeltaTime;
            text.Value = prefix + formatter(start + timer / time * (target - start));
            yield return null;
        }
        Finish(formatter, text, target, prefix, callback);
    }
}
