using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A saw bound to the car: the mount it follows and whether the garage is showing it off.</summary>
public class Saw : Behaviour
{
    public enum SawType
    {
        nomarl = 0,
        fist = 1,
        chainsaw = 2,
    }

    /// <summary>How the saw cuts: a chainsaw breaks what it kills, the others knock it through the car whole.</summary>
    public SawType type = SawType.nomarl;

    /// <summary>The push a killed zombie's body takes, an impulse.</summary>
    public System.Numerics.Vector2 speedAdd;

    /// <summary>The share of a zombie's slow-down this saw passes to the car.</summary>
    public float subPercent = 1f;

    /// <summary>The mount the saw follows, given by the car's saw store.</summary>
    public Transform? target;

    /// <summary>On show in the garage's custom view: the saw neither follows nor binds.</summary>
    public bool inCustom;
}
