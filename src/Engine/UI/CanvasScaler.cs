using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.UI;

/// <summary>How a canvas scaler picks its scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Scales the reference resolution to the screen, blending width and height by the match.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets its canvas's scale factor from the screen size. The width and height ratios to the reference are blended in
/// log space, so a screen twice as wide and half as tall at match 0.5 keeps scale 1.
/// </summary>
[RunOrder(int.MaxValue - 2)]
public sealed class CanvasScaler : Behaviour
{
    /// <summary>The resolution interface layouts are made for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    ScaleMode scaleMode = ScaleMode.ScaleWithScreenSize;
    Vector2 referenceResolution = DefaultReferenceResolution;
    float matchWidthOrHeight;
    float constantScaleFactor = 1f;

    public ScaleMode UiScaleMode
    {
        get => scaleMode;
        set { scaleMode = value; Apply(); }
    }

    /// <summary>Sizes below 1 pixel on either side are refused with a log.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X >= 1f) || !(value.Y >= 1f))
            {
                Log.Error($"Reference resolution {value} of '{Name}' must be at least 1×1");
                return;
            }
            referenceResolution = value;
            Apply();
        }
    }

    /// <summary>0 follows the width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Apply(); }
    }

    /// <summary>The factor in <see cref="ScaleMode.ConstantPixelSize"/>; values not above 0 are refused with a log.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Scale factor {value} of '{Name}' must be above 0");
                return;
            }
            constantScaleFactor = value;
            Apply();
        }
    }

    /// <summary>The factor for the current screen size.</summary>
    public float ScaleFactor => scaleMode == ScaleMode.ConstantPixelSize
        ? constantScaleFactor
        : ComputeScaleFactor(new Vector2(Screen.width, Screen.height), referenceResolution, matchWidthOrHeight);

    /// <summary>The log-space blend of the width and height ratios of a screen to a reference size.</summary>
    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screenSize.X / reference.X);
        var logHeight = MathF.Log2(screenSize.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    public override void OnEnable() => Apply();

    public override void OnDisable()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.ScaleFactor = 1f;
    }

    void Apply()
    {
        if (!HasOwner || IsDestroyed || !IsActiveAndEnabled) return;
        if (GetComponent<Canvas>() is { } canvas) canvas.ScaleFactor = ScaleFactor;
    }
}
