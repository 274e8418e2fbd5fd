using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// Shows a value from 0 to 1 on any of its indicators (a fill, a position, a rotation, a scale, a colour, a group's
/// alpha). The shown value follows the requested one, snapped to the unit, at a set speed in real time, so it moves
/// while the game is frozen; the first fill jumps. Indicators take the value limited to 0..1; the bar keeps it as given.
/// </summary>
public sealed class ProcessBar : Behaviour
{
    const float DefaultUnit = 0.001f;

    public float _currentProces = -1f;
    public float targetProcess;
    public bool _inActioning;
    public bool withoutTween;
    public bool useLerp;
    public float tweenMoveSpeed = 100f;
    public float unit = DefaultUnit;
    public Image? slotImage;
    public Vector2 fillAcountRange = new(0f, 1f);
    public Transform? positionIndicator;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Transform? rotationIndicator;
    public Vector3 startEuler;
    public Vector3 endEuler;
    public Transform? scaleIndicator;
    public Vector3 startScale;
    public Vector3 endScale;
    public Image? colorIndication;
    public Color startColor = new(0, 0, 0, 0);
    public Color endColor = new(0, 0, 0, 0);
    public CanvasGroup? canvasGroupAlphaIndication;
    public Vector2 alphaValues = new(0f, 1f);

    bool reportedNonFinite;

    public float currentProces
    {
        get => _currentProces;
        set => _currentProces = value;
    }

    public bool inActioning => _inActioning = currentProces != targetProcess;

    /// <summary>
    /// Targets the value snapped to the unit. A value that is no finite number (a 0 ÷ 0 upstream) targets 0, logged
    /// once: it would otherwise spread into every indicator and never settle.
    /// </summary>
    public void Fill(float value)
    {
        if (!(unit > 0f)) unit = DefaultUnit;
        if (!float.IsFinite(value))
        {
            if (!reportedNonFinite) Log.Error($"ProcessBar '{Name}' was asked to fill {value}; it fills 0");
            reportedNonFinite = true;
            value = 0f;
        }
        targetProcess = UnitValue(value);
        FreshProcess();
    }

    // In single precision on purpose: 0.35f / 0.1f is exactly 3.5 and goes to the even 4, which the bars' callers
    // rely on (0.4); in double it would be 3.4999999999999996 and give 0.3.
    public float UnitValue(float value) => unit * MathF.Round(value / unit, MidpointRounding.ToEven);

    public void FreshProcess()
    {
        if (currentProces < 0f || withoutTween)
        {
            currentProces = targetProcess;
        }
        else
        {
            var step = tweenMoveSpeed * Time.unscaledDeltaTime;
            if (useLerp) currentProces += (targetProcess - currentProces) * MathF.Min(step, 1f);
            else currentProces = MoveTowards(currentProces, targetProcess, step);
        }
        ShowProcess(currentProces);
    }

    static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    public void ShowProcess(float value)
    {
        var t = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (slotImage != null) slotImage.FillAmount = fillAcountRange.X + (fillAcountRange.Y - fillAcountRange.X) * t;
        if (positionIndicator != null) positionIndicator.LocalPosition = Vector3.Lerp(startPosition, endPosition, t);
        if (rotationIndicator != null) rotationIndicator.LocalEulerAngles = Vector3.Lerp(startEuler, endEuler, t);
        if (scaleIndicator != null) scaleIndicator.LocalScale = Vector3.Lerp(startScale, endScale, t);
        if (canvasGroupAlphaIndication != null) canvasGroupAlphaIndication.Alpha = alphaValues.X + (alphaValues.Y - alphaValues.X) * t;
        if (colorIndication != null) colorIndication.Color = Color.Lerp(startColor, endColor, t);
    }

    public override void Update()
    {
        if (withoutTween && currentProces == targetProcess) return;
        FreshProcess();
        _ = inActioning;
    }

    public static void Fill(ProcessBar? item, float value) => item?.Fill(value);

    public static void Fill(ProcessBar?[]? list, float value)
    {
        if (list == null) return;
        foreach (var item in list) Fill(item, value);
    }

    public static void Fill(List<ProcessBar>? list, float value)
    {
        if (list is { Count: > 0 }) Fill(list.ToArray(), value);
    }
}
