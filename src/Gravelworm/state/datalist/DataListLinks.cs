using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Where the registry and its catalogue entries reach the rest of the game state: the hub's shared car records and
/// the registry object itself.
/// </summary>
internal static class DataListLinks
{
    /// <summary>The car record of that key that the hub shares with the garage; none when no car has that key.</summary>
    internal static Func<string, GDECarData?> CarRecord = key => Main.Sington().GetCarDate(key);

    /// <summary>The gun or saw record of that key that the hub shares with the garage; none when no weapon has that key.</summary>
    internal static Func<string, GDEItemData?> WeaponRecord = key => Main.Sington().FindWeaponRecord(key);

    /// <summary>The registry of the running game; none before it is built.</summary>
    internal static Func<DataList?> Registry = () => Main.Sington().GetData();
}
