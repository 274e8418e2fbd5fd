using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.World;

/// <summary>Puffs smoke from the car's exhaust: a steady stream while the motors drive, a lazy trickle while idling.</summary>
public sealed class ExhaustPuffs : Behaviour
{
    public CarDriver? Car { get; set; }
    public ParticleSystem? Smoke { get; set; }

    /// <summary>Puffs per game second.</summary>
    public float DrivingRate { get; set; } = 16f;
    public float IdleRate { get; set; } = 3f;

    public override void Update()
    {
        if (Smoke == null || !Car.Exists()) return;
        Smoke.RateOverTime = Car!.IsDriving ? DrivingRate : IdleRate;
    }
}
