using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A saw bound to the car: the mount it follows and whether the garage is showing it off.</summary>
public class Saw : Behaviour
{
    /// <summary>The mount the saw follows, given by the car's saw store.</summary>
    public Transform? target;

    /// <summary>On show in the garage's custom view: the saw neither follows nor binds.</summary>
    public bool inCustom;
}
