/*
 * Turns raw numbers into bar ratios and label texts for a property row. The Fill overloads that
 * take values build on one another: three values go through the two-value form, which may go
 * through the single one. Each stores the raw value, divides it by fullValue for the bar and
 * formats it for the label. The static overloads give one set of values to many rows by way of
 * Each. Set fullValue before calling Fill, because changing it redraws nothing by itself.
 */
using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// A property row of up to three bars (current, target, maximum) with a label each. With colouring on, the change
/// takes the increase or the decrease colour and the longer bar always lies behind.
/// </summary>
public sealed class PropertyDisplayer : Behaviour
{
    public const string DefaultFormat = "D1";

    public float fullValue = 1f;
    public string headerStr = "";
    public string valueStringForamt = DefaultFormat;
    /// <summary>
    /// The raw template. Reading trailStr gives the expanded text, so writing that result back
    /// would lose the "{0}" and freeze the number in it.
    /// </summary>
    public string _trailStr = "";
    public float maxValue;
    public Text? maxInfoText;
    public ProcessBar? max;
    public float targetValue;
    public Text? targetInfoText;
    public ProcessBar? target;
    public float currentValue;
    public Text? currentInfoText;
    public ProcessBar? current;
    public bool autoChageStateColor;
    public Color increaseStateColor = new(0, 255, 0);
    public Color decreaseStateColor = new(255, 0, 0);
    public List<Graphic> targetValueGraphics = new();

    /// <summary>The text after each value; one holding "{0}" takes the formatted full value there.</summary>
    public string trailStr
    {
        get
        {
            var trail = _trailStr ?? "";
            // Without the placeholder the text skips the formatter, so other braces in it stay
            // literal.
            if (!trail.Contains("{0}", StringComparison.Ordinal)) return trail;
            LocalizationFormat.TryFormat(trail, new object[] { ValueToStringWithFormatCheck(fullValue, valueStringForamt) }, out var formatted, out _);
            return formatted;
        }
        set => _trailStr = value;
    }

    /// <summary>
    /// Leaves the target and maximum bars and labels as they were.
    /// </summary>
    public void Fill(float currentValue)
    {
        this.currentValue = currentValue;
        FillInfoValue(currentInfoText, currentValue);
        Fill(current, currentValue / fullValue);
    }

    public void Fill(float currentValue, float targetValue)
    {
        this.targetValue = targetValue;
        // Bars swap only with colouring on and a target not above the current value. With full
        // 100, current 80 and target 50, the current bar gets 0.5 and the target bar 0.8, so the
        // coloured difference shows beyond the shorter bar. The labels are not swapped and still
        // read 80 and 50.
        if (targetValue > currentValue || !autoChageStateColor)
        {
            Fill(currentValue);
            FillInfoValue(targetInfoText, targetValue);
            Fill(target, targetValue / fullValue);
        }
        else
        {
            this.currentValue = currentValue;
            FillInfoValue(currentInfoText, currentValue);
            FillInfoValue(targetInfoText, targetValue);
            Fill(current, targetValue / fullValue);
            Fill(target, currentValue / fullValue);
        }
        // Equal values count as an increase. With colouring off, the graphics keep whatever colour
        // they had.
        if (autoChageStateColor) SetTargetColor(targetValue >= currentValue ? increaseStateColor : decreaseStateColor);
    }

    public void Fill(float currentValue, float targetValue, float maxValue)
    {
        this.maxValue = maxValue;
        Fill(currentValue, targetValue);
        Fill(max, maxValue / fullValue);
        FillInfoValue(maxInfoText, maxValue);
    }

    public void Fill(ProcessBar? bar, float value) => bar?.Fill(value);

    public void FillInfoValue(Text? text, float value)
    {
        // With no header, format "D1", trail "/{0}" and full value 100, a value of 50 reads
        // "50/100".
        if (text != null) text.Value = headerStr + ValueToStringWithFormatCheck(value, valueStringForamt) + trailStr;
    }

    public void SetTargetColor(Color color)
    {
        foreach (var graphic in targetValueGraphics)
        {
            if (graphic.Exists()) graphic.Color = color;
        }
    }

    /// <summary>An integer format ("D1") cuts the value towards zero first, so 3.7 reads 3 and -2.5 reads -2.</summary>
    public static string ValueToStringWithFormatCheck(float value, string? valueFormat)
    {
        if (string.IsNullOrEmpty(valueFormat)) return value.ToString(CultureInfo.InvariantCulture);
        if (RequireIntFormat(valueFormat))
        {
            // The "D" formats accept only integers and would throw on a float, hence the cast. NaN
            // and the infinities read as 0.
            var whole = float.IsFinite(value) ? (int)Math.Clamp(value, int.MinValue, int.MaxValue) : 0;
            return whole.ToString(valueFormat, CultureInfo.InvariantCulture);
        }
        return value.ToString(valueFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Looks for the letter anywhere in the format, in either case, so a custom format containing a
    /// "d" is also treated as an integer one.
    /// </summary>
    public static bool RequireIntFormat(string? valueFormat) => valueFormat != null && valueFormat.Contains('D', StringComparison.OrdinalIgnoreCase);

    public static void SetFullValue(List<PropertyDisplayer>? displayer, float fullValue)
    {
        if (displayer is { Count: > 0 }) SetFullValue(displayer.ToArray(), fullValue);
    }

    public static void SetFullValue(PropertyDisplayer[]? displayer, float fullValue)
    {
        if (displayer == null) return;
        foreach (var item in displayer) item.fullValue = fullValue;
    }

    public static void Fill(List<PropertyDisplayer?>? displayer, float currentValue)
    {
        // The array copy selects the array overload and keeps the loop independent of later
        // changes to the list.
        if (displayer is { Count: > 0 }) Fill(displayer.ToArray(), currentValue);
    }

    public static void Fill(PropertyDisplayer?[]? displayer, float currentValue) => Each(displayer, item => item.Fill(currentValue));

    public static void Fill(List<PropertyDisplayer?>? displayer, float currentValue, float targetValue)
    {
        if (displayer is { Count: > 0 }) Fill(displayer.ToArray(), currentValue, targetValue);
    }

    public static void Fill(PropertyDisplayer?[]? displayer, float currentValue, float targetValue) => Each(displayer, item => item.Fill(currentValue, targetValue));

    public static void Fill(List<PropertyDisplayer?>? displayer, float currentValue, float targetValue, float maxValue)
    {
        if (displayer is { Count: > 0 }) Fill(displayer.ToArray(), currentValue, targetValue, maxValue);
    }

    public static void Fill(PropertyDisplayer?[]? displayer, float currentValue, float targetValue, float maxValue) =>
        Each(displayer, item => item.Fill(currentValue, targetValue, maxValue));

    static void Each(PropertyDisplayer?[]? displayer, Action<PropertyDisplayer> fill)
    {
        if (displayer == null || displayer.Length == 0) return;
        for (var i = 0; i < displayer.Length; i++)
        {
            if (!displayer[i].Exists())
            {
                // A missing row is logged by its index and skipped, so the rows after it are still
                // filled.
                Log.Error("Null Element Index " + i + " --> Time " + Time.time.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            fill(displayer[i]!);
        }
    }
}
