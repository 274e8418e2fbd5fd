using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The garage controller of the game scene. Until the garage itself is built no scene holds one, so
/// <see cref="single"/> stays none and the game state reads the current car from the user record.
/// </summary>
public class Garage : Behaviour
{
    /// <summary>The live garage of the game scene, or none outside it.</summary>
    public static Garage? single;

    /// <summary>True in the start garage, false in a garage reached at a middle station.</summary>
    public bool inNomalGarage = true;

    static Garage() => Runtime.OnCreated += static _ => single = null;

    /// <summary>The car at the garage's carousel position; none while the garage has no car list.</summary>
    public virtual GDECarData? nowCarData() => null;

    /// <summary>The display letter of a garage class: "C" for 1 up to "S" for 4, "?" for any other value.</summary>
    public static string GetCarLevel(int level) => level switch
    {
        1 => "C",
        2 => "B",
        3 => "A",
        4 => "S",
        _ => "?",
    };
}
