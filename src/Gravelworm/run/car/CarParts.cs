using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>One piece a car breaks into: its picture and where the picture's pivot sits, the outline that meets the road, and its mass.</summary>
public sealed class CarPart
{
    public string name = "";
    public Sprite? sprite;

    /// <summary>The picture's pivot in the car's own frame.</summary>
    public Vector2 picturePosition;

    /// <summary>The outline in the car's own frame.</summary>
    public Vector2[] outline = Array.Empty<Vector2>();

    public float mass = 0.2f;
}

/// <summary>
/// What a car breaks into when it blows up, declared by its builder: its body panels, then one piece per wheel, and
/// how high its origin stands above the road when it rests on its wheels.
/// </summary>
public class CarParts : Behaviour
{
    public CarPart[] parts = Array.Empty<CarPart>();
    public int panelCount;
    public float rideHeight;

    /// <summary>The air's drag on each piece in flight.</summary>
    public float drag;
}
