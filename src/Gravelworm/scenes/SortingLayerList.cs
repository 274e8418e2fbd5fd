using Gravelworm.Engine.Render;

namespace Gravelworm.Scenes;

/// <summary>The game's sorting layers, back to front; declared once at start-up, before any scene is built.</summary>
public static class SortingLayerList
{
    public const string Sky = "sky";
    public const string Far = "far";
    public const string Background = "bg";
    public const string Road = "road";
    public const string Zombie1 = "zombie1";
    public const string Zombie2 = "zombie2";
    public const string Zombie3 = "zombie3";
    public const string Zombie4 = "zombie4";
    public const string Car = "car";
    public const string Effects = "fx";

    /// <summary>Each ragdoll draws all its parts on one of these, picked at random, so two zombies piled up seldom interleave their limbs.</summary>
    public static readonly string[] ZombieLayers = { Zombie1, Zombie2, Zombie3, Zombie4 };

    /// <summary>Every layer in draw order: clouds, far hills, scenery, the road, the zombies, the car, then hit effects.</summary>
    public static readonly string[] Names = { Sky, Far, Background, Road, Zombie1, Zombie2, Zombie3, Zombie4, Car, Effects };

    public static void Declare() => SortingLayers.Declare(Names);
}
