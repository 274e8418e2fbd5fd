using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Destroys its object destroyTime game seconds after it starts; it stands still while the game is frozen.</summary>
public class DestroyByTime : Behaviour
{
    public float destroyTime = 1f;

    public override void Start() => Invoke(nameof(DestoryObj), destroyTime);

    public void DestoryObj() => Destroy(SceneObject);
}
