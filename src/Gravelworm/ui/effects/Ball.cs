using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm;

/// <summary>Each time it is shown, a moment later it either stays or breaks, at even odds.</summary>
public sealed class Ball : Behaviour
{
    /// <summary>Game seconds from being shown to the break draw.</summary>
    public const float BreakDelay = 0.01f;

    public SceneObject? breakEffect;
    public string playName = "ballbreak2";

    public override void OnEnable() => Invoke(nameof(Break), BreakDelay);

    /// <summary>Five draws in ten keep the ball; otherwise the break effect plays and the ball goes.</summary>
    public void Break()
    {
        if (Random.Effects.Range(0, 10) > 4)
        {
            breakEffect?.SetActive(false);
            return;
        }
        if (breakEffect != null)
        {
            breakEffect.SetActive(true);
            breakEffect.GetComponent<Animator>()?.Play(playName);
        }
        SceneObject.SetActive(false);
    }
}
