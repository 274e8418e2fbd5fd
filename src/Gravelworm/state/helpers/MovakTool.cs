using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A behaviour that only hosts shared static operations.</summary>
public sealed class MovakTool : Behaviour
{
    /// <summary>Sets the layer of the object and of its active descendants (see GameObjectEx.SetLayerWithChild).</summary>
    public static void SetLayerWithChild(SceneObject? obj, int layer) => GameObjectEx.SetLayerWithChild(obj, layer);
}
