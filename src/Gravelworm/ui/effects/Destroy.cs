using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Destroys its object a lifetime of game seconds after it is made.</summary>
public sealed class Destroy : Behaviour
{
    public float lifetime = 2f;

    public override void Awake() => EngineObject.Destroy(SceneObject, lifetime);
}
