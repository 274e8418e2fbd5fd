using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The car's gun under its "gunPoint" mount, as the run sees it for now: a reload time and a shot that fires nothing yet.</summary>
public class Gun : Behaviour
{
    /// <summary>Seconds between bursts.</summary>
    public float shotTime = 1f;

    /// <summary>A homing gun.</summary>
    public bool isTLS;

    /// <summary>Reload progress, 0 to 1.</summary>
    public float CDProcess => 1f;

    /// <summary>Makes reloading faster or slower, never below 0 seconds.</summary>
    public void AdjustFireRate(float adjustValue) => shotTime = MathF.Max(shotTime + adjustValue, 0f);

    /// <summary>Starts a burst.</summary>
    public void StartShot()
    {
    }
}
