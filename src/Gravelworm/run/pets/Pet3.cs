using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The emergency-boost pet's checks that the run display reads; no pet of this kind is built yet, so none is ever out.</summary>
public class Pet3 : Behaviour
{
    /// <summary>The emergency-boost pet out in the run, or none.</summary>
    public static Pet3? emergencyBoostPet;

    static Pet3() => Runtime.OnCreated += static _ => emergencyBoostPet = null;

    /// <summary>The run is on, the worm is in its emergency state and has no free slow-downs left.</summary>
    public static bool CheckEmergencyBoost()
    {
        var game = InGame.single;
        if (game is not { gamestate: InGame.GameState.Run } || !game.worm.Exists()) return false;
        return game.worm!.InEmergencyState() && game.worm.GetFreeEmergencyCount() <= 0;
    }
}
