using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>
/// For scripted runs that check other things than the chase: the worm is kept trailing (it never closes on the car,
/// and never spits), so what they measure does not end in its mouth.
/// </summary>
public static class WormHold
{
    /// <summary>The least the worm's follow point stays behind the car.</summary>
    public const float LeastGap = 10f;

    /// <summary>
    /// Once the worm's intro is over, puts the run's worm back to trailing whenever it is set to anything else, and
    /// steps it back from a car thrown backwards at it.
    /// </summary>
    public static void Keep(InGame? game)
    {
        if (game is not { showWormAniamtionState: < 0 } || game.worm is not { } worm || !worm.Exists()) return;
        if (worm.wormType != Worm.WormType.MoveTofar) worm.SetMoveFar();
        // A trailing worm only stops when the car comes back at it; a crash or a tumble can throw the car back into its mouth.
        if (!game.car.Exists()) return;
        var followX = worm.followPoint.Exists() ? worm.followPoint!.Position.X : worm.Transform.Position.X;
        var gap = game.car!.Transform.Position.X - followX;
        if (gap < LeastGap) worm.Transform.Position -= new Vector3(LeastGap - gap, 0f, 0f);
    }
}
