using Gravelworm.Engine.Render.Animation;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>Colours a graphic along a gradient as a value runs from its start to its end.</summary>
public sealed class ColorAniamtion : ValueLoopAnimation<Graphic, float>
{
    public float currentValue;
    public Gradient colorGradient = new();

    protected override object TweenTarget => this;

    // Its tween outlives it: a shared flash keeps going when one carrier goes.
    protected override bool StopsWhenDestroyed => false;

    protected override TweenHandle MakeTween()
    {
        currentValue = startValue;
        FreshColor();
        return Tweens.Float(startValue, endValue, duration, value =>
        {
            currentValue = value;
            FreshColor();
        });
    }

    public void FreshColor()
    {
        if (item != null && colorGradient != null) item.Color = colorGradient.Evaluate(currentValue);
    }
}
