using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The next-station marker: where, in run distance, the station ahead and the one before it stand. It shows no sign yet.</summary>
public class NestStation : Behaviour
{
    /// <summary>The marker made last.</summary>
    public static NestStation? nextStation;

    static NestStation() => Runtime.OnCreated += static _ => nextStation = null;

    public bool recordPreScalePosition = true;
    public float targetScalePosition;
    public float preScalePosition;

    public override void Awake() => nextStation = this;

    /// <summary>The next station is at this run distance; a farther one keeps the current as the previous station.</summary>
    public void SetStationPosition(float scalePosition)
    {
        if (recordPreScalePosition && targetScalePosition < scalePosition) preScalePosition = targetScalePosition;
        targetScalePosition = scalePosition;
    }
}
