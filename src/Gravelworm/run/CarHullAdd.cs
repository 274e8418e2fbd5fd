using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Base of the hull perks: a change applied once to the car or the run, and undone once.</summary>
public class CarHullAdd : Behaviour
{
    /// <summary>The perk's change is in force.</summary>
    public bool hasApplyTime;

    /// <summary>Applies the change once; nothing in the base.</summary>
    public virtual void AddData()
    {
    }

    /// <summary>Undoes the change once; nothing in the base.</summary>
    public virtual void OutData()
    {
    }

    // A perk that goes while its change is in force takes the change with it.
    public override void OnDestroy()
    {
        if (hasApplyTime) OutData();
    }
}
