using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The garage's unlock markers; none is built yet, so <see cref="single"/> is none and callers skip it.</summary>
public class GarageUnlockCheck : Behaviour
{
    static readonly RuntimeLocal<GarageUnlockCheck> current = new();

    public static GarageUnlockCheck? single => current.Value.Exists() ? current.Value : null;

    public override void Awake() => current.Value = this;

    /// <summary>Refreshes the achievement marker; with no marker built there is nothing to refresh.</summary>
    public void CheckAchievement()
    {
    }
}
