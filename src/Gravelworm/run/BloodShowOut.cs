using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// A blood overlay on the car, its saw or a pet: shown at <see cref="alpha"/> on a hit, then fading by
/// <see cref="subspeed"/> a second on game time, over every listed renderer.
/// </summary>
public class BloodShowOut : Behaviour
{
    public float alpha = 0.6f;
    public float subspeed = 1f;
    public Color nowColor = Color.White;
    public SpriteRenderer? blood;
    public List<SpriteRenderer> additionBloodSprites = new();

    // The fade's own opacity: eight-bit alpha steps would stall a slow fade.
    float opacity;

    /// <summary>The overlay's opacity now; a last fade step may leave it a little below 0, which shows as clear.</summary>
    public float Opacity => opacity;

    public override void Start()
    {
        blood = GetComponent<SpriteRenderer>();
        nowColor = Color.White.WithAlpha(0);
        opacity = 0f;
        if (blood != null && !additionBloodSprites.Contains(blood)) additionBloodSprites.Add(blood);
        FreshBloodColor(nowColor);
    }

    public override void Update()
    {
        if (opacity <= 0f) return;
        FreshBloodColor(opacity - subspeed * Time.deltaTime);
    }

    public void ShowBlood() => FreshBloodColor(alpha);

    public void FreshBloodColor(float targetAlpha)
    {
        opacity = targetAlpha;
        nowColor = nowColor.WithAlpha((byte)MathF.Round(Math.Clamp(targetAlpha, 0f, 1f) * 255f));
        FreshBloodColor(nowColor);
    }

    /// <summary>Applies the colour to every listed renderer, dropping those that no longer exist.</summary>
    public void FreshBloodColor(Color color)
    {
        for (var i = 0; i < additionBloodSprites.Count; i++)
        {
            if (!additionBloodSprites[i].Exists())
            {
                additionBloodSprites.RemoveAt(i);
                i--;
                continue;
            }
            additionBloodSprites[i].Color = color;
        }
    }
}
