using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>A blood overlay: shown at its alpha, then fading by itself.</summary>
public class BloodShowOut : Behaviour
{
    public SpriteRenderer? overlay;
    public float alpha = 0.6f;
    public float fadePerSecond = 0.3f;

    float shown;

    /// <summary>The overlay's opacity now, 0 to 1.</summary>
    public float Opacity => shown;

    public void ShowBlood()
    {
        shown = alpha;
        Apply();
    }

    public override void Update()
    {
        if (shown <= 0f) return;
        shown = MathF.Max(0f, shown - fadePerSecond * Time.deltaTime);
        Apply();
    }

    void Apply()
    {
        if (overlay.Exists()) overlay!.Color = overlay.Color.WithAlpha((byte)MathF.Round(shown * 255f));
    }
}
