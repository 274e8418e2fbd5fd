using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>Follows another object: its mesh shows exactly while that object is active, and it goes when that object is destroyed.</summary>
public sealed class DestoryWithOther : Behaviour
{
    public SceneObject? obj;

    public override void Update()
    {
        if (!obj.Exists())
        {
            Destroy(SceneObject);
            return;
        }
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = obj!.ActiveInHierarchy;
    }
}
