using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Marks the hull of a car and holds its blood overlay.</summary>
public class CarHull : Behaviour
{
    public BloodShowOut? blood;
}
