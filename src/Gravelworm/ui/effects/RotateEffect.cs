using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm;

/// <summary>The swirl of a flip: taken from the pool "Pool", it plays "rotate" and goes back a game second later.</summary>
public sealed class RotateEffect : Behaviour
{
    public const string PoolName = "Pool";
    public const string ClipName = "rotate";
    public const float LifeSeconds = 1f;

    public Animator? animation;

    public override void OnSpawned()
    {
        animation?.Play(ClipName);
        Invoke(nameof(Dispose), LifeSeconds);
    }

    public override void OnDespawned() => CancelInvoke(nameof(Dispose));

    /// <summary>Back to "Pool"; one that pool did not hand out is refused (logged there) and destroyed instead.</summary>
    public void Dispose()
    {
        if (Pools.Despawn(PoolName, SceneObject)) return;
        if (GetComponent<PooledInstance>() is { PoolName: PoolName, IsSpawned: false }) return;
        Destroy(SceneObject);
    }
}
