using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Scenes;

/// <summary>The game's physics layers by index and name, and which of them collide.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Road = 8;
    public const int Car = 9;
    public const int CarBody = 10;
    public const int Zombie = 11;
    public const int OnlyWithRoad = 12;
    public const int Item = 13;
    public const int Ground = 14;

    static readonly (int Layer, string Name)[] names =
    {
        (Road, "Road"),
        (Car, "Car"),
        (CarBody, "CarBody"),
        (Zombie, "Zombie"),
        (OnlyWithRoad, "OnlyWithRoad"),
        (Item, "Item"),
        (Ground, "Ground"),
    };

    /// <summary>
    /// Every pair of the game's layers but "OnlyWithRoad", whose row is fixed: it meets "Road" and nothing else.
    /// "Ignore Raycast", "UI" and unnamed layers keep the engine's default of meeting everything.
    /// </summary>
    static readonly (int A, int B, bool Collide)[] matrix =
    {
        // An object nobody put on a layer behaves as a plain body.
        (Default, Default, true),
        (Default, Road, true),
        (Default, Car, true),
        (Default, CarBody, true),
        (Default, Zombie, true),
        (Default, Item, true),
        (Default, Ground, true),

        // Road pieces are static and laid end to end: there is nothing to solve between them.
        (Road, Road, false),
        // The wheels roll on the road.
        (Road, Car, true),
        // A car landing on its roof rests on the road instead of sinking through it.
        (Road, CarBody, true),
        // Zombies walk on the road and their ragdolls land on it.
        (Road, Zombie, true),
        // A dropped item settles on the road rather than falling out of the world.
        (Road, Item, true),
        // Both are static scenery.
        (Road, Ground, false),

        // A car's two wheels never need to touch each other.
        (Car, Car, false),
        // The wheels sit inside the body's arches; only the wheel joints hold them.
        (Car, CarBody, false),
        // The wheels run zombies over.
        (Car, Zombie, true),
        // A wheel picks up an item lying on the road.
        (Car, Item, true),
        // The car stands on the garage floor.
        (Car, Ground, true),

        // One car on the road: its body parts never meet another's.
        (CarBody, CarBody, false),
        // The car rams zombies.
        (CarBody, Zombie, true),
        // The car collects items it drives through.
        (CarBody, Item, true),
        // A body that flipped in the garage rests on the floor.
        (CarBody, Ground, true),

        // Crowds don't jam, and a ragdoll's own limbs may overlap at their joints.
        (Zombie, Zombie, false),
        // Zombies neither block nor carry the car's pickups.
        (Zombie, Item, false),
        // Zombies stand on the ground off the road too.
        (Zombie, Ground, true),

        // Items in a cluster don't push each other out of place.
        (Item, Item, false),
        // Items off the road rest on the ground.
        (Item, Ground, true),

        // Static scenery.
        (Ground, Ground, false),
    };

    /// <summary>Names the game's layers and sets the collision matrix in the current runtime; run once at start, again is harmless.</summary>
    public static void Apply()
    {
        foreach (var (layer, name) in names) Layers.Define(layer, name);
        foreach (var (a, b, collide) in matrix) Physics2D.IgnoreLayerCollision(a, b, !collide);
        for (var layer = 0; layer < Layers.Count; layer++) Physics2D.IgnoreLayerCollision(OnlyWithRoad, layer, layer != Road);
    }
}
