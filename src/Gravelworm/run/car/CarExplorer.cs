using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// The car's explosion as the run uses it for now: hidden, it only moves to its point and stays there; otherwise it
/// lies along the road under it and goes back to the pool "Pool" 3 s later. It has no pieces or blast of its own yet.
/// </summary>
public class CarExplorer : Behaviour
{
    public const string PoolName = "Pool";
    public const float LifeSeconds = 3f;
    const float ProbeLength = 1000f;

    public SceneObject? blast;
    public Vector3 offset = new(1f, 2f, 0f);
    public int layer;

    public void ClearExplorer(Vector3 point, float power, bool hide)
    {
        if (hide)
        {
            if (blast.Exists()) blast!.SetActive(false);
            Transform.Position = point;
            return;
        }
        if (blast.Exists()) blast!.SetActive(true);
        var position = Transform.Position;
        var down = new Vector2(0f, -1f);
        var a = Physics2D.Raycast(new Vector2(position.X, position.Y + offset.Y), down, ProbeLength, layer);
        var b = Physics2D.Raycast(new Vector2(position.X + offset.X, position.Y + offset.Y), down, ProbeLength, layer);
        if (a.Found && b.Found)
        {
            Transform.Position = new Vector3(a.Point, position.Z);
            var along = b.Point - a.Point;
            if (along.LengthSquared() > 0f) Transform.Right = new Vector3(Vector2.Normalize(along), 0f);
        }
        Invoke(nameof(DestroyEffect), LifeSeconds);
    }

    public override void OnDespawned() => CancelInvoke(nameof(DestroyEffect));

    public void DestroyEffect()
    {
        if (!Pools.Despawn(PoolName, SceneObject)) Destroy(SceneObject);
    }
}
