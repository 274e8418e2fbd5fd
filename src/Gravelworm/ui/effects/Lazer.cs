using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>Puts its trail on the car's sorting layer, over the car's own parts.</summary>
public sealed class Lazer : Behaviour
{
    public const string SortingLayer = "car";
    public const int SortingOrder = 9;

    public override void Start()
    {
        if (GetComponent<TrailRenderer>() is not { } trail) return;
        trail.SortingLayerName = SortingLayer;
        trail.SortingOrder = SortingOrder;
    }
}
