using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A saw's show and hide answered with its tweens: each jumps to its start and plays.</summary>
public class SawTweenCtrl : Behaviour
{
    public UITween[] list = Array.Empty<UITween>();

    public void Show()
    {
        foreach (var tween in list)
        {
            if (!tween.Exists()) continue;
            tween.SetShow();
            tween.Show();
        }
    }

    public void Hide()
    {
        foreach (var tween in list)
        {
            if (!tween.Exists()) continue;
            tween.SetTarget();
            tween.Hide();
        }
    }
}

/// <summary>A saw's show and hide answered with its flip-books: played while shown, stopped while hidden.</summary>
public class SawTweenCtrl2 : Behaviour
{
    public EasySpriteFrame[] list = Array.Empty<EasySpriteFrame>();

    public void Show()
    {
        foreach (var frames in list) frames?.Play();
    }

    public void Hide()
    {
        foreach (var frames in list) frames?.Stop();
    }
}
