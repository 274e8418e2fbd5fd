using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>
/// For scripted runs that check other things than the chase: the worm is kept trailing (it never closes on the car,
/// and never spits), so what they measure does not end in its mouth.
/// </summary>
public static class WormHold
{
    /// <summary>Puts the run's worm back to trailing whenever it is set to anything else.</summary>
    public static void Keep(InGame? game)
    {
        if (game?.worm is { } worm && worm.Exists() && worm.wormType != Worm.WormType.MoveTofar) worm.SetMoveFar();
    }
}
