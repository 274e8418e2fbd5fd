using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The VIP state as the coin operations see it: a coin multiplier while VIP is active. How VIP is bought and how
/// long it lasts belong to the rewards; here the state is a flag that the owner of the VIP time switches.
/// </summary>
public sealed class VipSystem : Behaviour
{
    /// <summary>The coin multiplier while VIP is active.</summary>
    public const int DefaultCoinMultiRatio = 2;

    static readonly RuntimeLocal<VipSystem> sington = new();

    /// <summary>True while the player's VIP time runs.</summary>
    public bool IsVipActive { get; set; }

    public int vipCoinMultiRatio = DefaultCoinMultiRatio;

    /// <summary>The VIP hub of the current runtime, found in the loaded scenes or made on an object named after the class.</summary>
    public static VipSystem Sington() => sington.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads);

    /// <summary>The integer coin multiplier: <see cref="vipCoinMultiRatio"/> while VIP is active, else 1.</summary>
    public int NowCoinMultiRatio() => IsVipActive ? vipCoinMultiRatio : 1;
}
