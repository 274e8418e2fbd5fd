using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Base of the hull perks: a change applied once to the car or the run, and undone once.</summary>
public class CarHullAdd : Behaviour
{
    bool applied;

    /// <summary>The perk's change is in effect.</summary>
    public bool hasApplyTime
    {
        get => applied;
        set => applied = value;
    }

    /// <summary>Applies the change once; nothing in the base.</summary>
    public virtual void AddData()
    {
    }

    /// <summary>Undoes the change once; nothing in the base.</summary>
    public virtual void OutData()
    {
    }
}
