using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A coin lying on the road. For now it only keeps what a coin line gives it: its value multiplier and when it appears.</summary>
public class ZombieCoin : Behaviour
{
    public int singleMulti = 1;
    public float showDelay;

    /// <summary>Makes this a coin-line coin: its value multiplied, its appearance delayed by that many seconds.</summary>
    public void ChangeToCoinLine(int multi, float delay)
    {
        singleMulti = multi;
        showDelay = delay;
    }
}
