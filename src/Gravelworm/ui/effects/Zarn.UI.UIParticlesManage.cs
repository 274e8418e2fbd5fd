using System.Numerics;
using Gravelworm;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Zarn.UI;

/// <summary>Plays interface particles: a copy of a flip-book, once, at a point, gone after its frames.</summary>
public sealed class UIParticlesManage : Behaviour
{
    static readonly RuntimeLocal<UIParticlesManage> current = new();

    public UiAnimation? congratulationParticle;

    /// <summary>The manager of this runtime once it has started; none before.</summary>
    public static UIParticlesManage? single
    {
        get => current.Value.Exists() ? current.Value : null;
        set => current.Value = value;
    }

    public override void Start() => single = this;

    /// <summary>A copy of the particle at the world position under the parent, played once and destroyed after its frames of real time.</summary>
    public void PlayParticle(Vector3 position, UiAnimation? particle, Transform? parent)
    {
        if (!particle.Exists())
        {
            Log.Error($"{Name} was given no particle to play");
            return;
        }
        var copy = Resources.Instantiate(particle!.SceneObject, particle.Transform.Parent);
        if (copy?.GetComponent<UiAnimation>() is not { } played) return;
        copy.SetActive(true);
        copy.Transform.Position = position;
        copy.Transform.SetParent(parent, true);
        played.PlayOnce(true);
    }
}
