using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A drop shadow that is switched off for good: the object that carries it removes itself when it is created.</summary>
public class Shadow2D : Behaviour
{
    public int layer;
    public Transform? shadow;
    public Transform[] shadowPoints = Array.Empty<Transform>();
    public float distance = 1f;
    public float alpha = 0.5f;

    public override void Awake() => Destroy(SceneObject);
}
