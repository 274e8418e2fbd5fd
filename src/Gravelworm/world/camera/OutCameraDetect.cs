using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Removes its object once the camera rig is more than <see cref="maxDistance"/> past it.</summary>
public class OutCameraDetect : Behaviour
{
    public Transform? gameCamera;
    public bool isDestory;
    public bool isDespawn;
    public string poolName = "Pool";
    public float maxDistance = 50f;

    public override void Start()
    {
        if (InGame.single.Exists() && InGame.single!.gameCamera.Exists()) gameCamera = InGame.single.gameCamera!.Transform;
    }

    // A destroyed object is gone: handing it back to its pool as well would put a dead object in the pool.
    public override void FixedUpdate()
    {
        if (!gameCamera.Exists() || gameCamera!.Position.X - Transform.Position.X <= maxDistance) return;
        if (isDespawn) Pools.Despawn(poolName, SceneObject);
        else if (isDestory) Destroy(SceneObject);
        else SceneObject.SetActive(false);
    }
}
