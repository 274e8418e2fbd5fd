using Gravelworm.Engine.Tween;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>Types a text out: the control shows the first <see cref="currentLength"/> characters of <see cref="tipInfo"/>.</summary>
public sealed class TextAnimation : ValueLoopAnimation<Text, float>
{
    public string tipInfo = "";
    public float currentLength;

    protected override object TweenTarget => this;

    protected override TweenHandle MakeTween()
    {
        currentLength = startValue;
        FreshText();
        return Tweens.Float(startValue, endValue, duration, value =>
        {
            currentLength = value;
            FreshText();
        });
    }

    /// <summary>Shows the characters the length covers, cut towards zero and kept within the text.</summary>
    public void FreshText()
    {
        if (item == null) return;
        var info = tipInfo ?? "";
        var count = float.IsNaN(currentLength) ? 0 : Math.Clamp((int)MathF.Max(MathF.Min(currentLength, info.Length), 0f), 0, info.Length);
        item.Value = info[..count];
    }
}
