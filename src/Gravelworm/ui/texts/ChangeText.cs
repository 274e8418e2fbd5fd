using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Text = Gravelworm.Engine.UI.Text;
using Random = Gravelworm.Engine.Core.Random;

namespace Zarn.UI;

/// <summary>Cycles its text control through plain texts, one every <see cref="changetime"/> seconds of game time, each fading in.</summary>
public sealed class ChangeText : Behaviour
{
    const float FadeSeconds = 0.5f;

    public string[]? strs;
    public int nowIndex;
    public float changetime = 2f;

    public override void Start()
    {
        // No texts, nothing to cycle: no index to pick and no change scheduled.
        if (strs is not { Length: > 0 }) return;
        nowIndex = Random.Range(0, strs.Length);
        Change();
    }

    public void Change()
    {
        if (strs is not { Length: > 0 }) return;
        nowIndex = (nowIndex + 1) % strs.Length;
        var text = GetComponent<Text>();
        Invoke(nameof(Change), changetime);
        if (text == null) return;
        text.Value = strs[nowIndex] ?? "";
        text.Color = text.Color.WithAlpha(0);
        text.TweenFade(1f, FadeSeconds).SetTarget(this);
    }

    public override void OnDestroy() => Tweens.Kill(this);
}
