using System.Globalization;

namespace Gravelworm;

/// <summary>One row of the worm's speed table: from when in the run it applies and the speed limits it sets.</summary>
[Serializable]
public class WormSpeedConfigure : CopyValue<WormSpeedConfigure>
{
    public float timeStart;
    public float distanceStart;
    public bool useSpeedValue = true;
    public float speedLimitMaxValue = -1f;
    public float speedLimitMinValue = -1f;
    public float speedMaxPercent = 0.9f;
    public float speedMinPercent = 0.6f;
    public int freeEmergencyCount;

    /// <summary>The absolute maximum when it is used and positive, else the share of the car's tuning speed.</summary>
    public float GetLimitMaxValue(float carSpeed) => useSpeedValue && speedLimitMaxValue > 0f ? speedLimitMaxValue : speedMaxPercent * carSpeed;

    public float GetLimitMinValue(float carSpeed) => useSpeedValue && speedLimitMinValue > 0f ? speedLimitMinValue : speedMinPercent * carSpeed;

    public void Copy(WormSpeedConfigure from)
    {
        timeStart = from.timeStart;
        distanceStart = from.distanceStart;
        useSpeedValue = from.useSpeedValue;
        speedLimitMaxValue = from.speedLimitMaxValue;
        speedLimitMinValue = from.speedLimitMinValue;
        speedMaxPercent = from.speedMaxPercent;
        speedMinPercent = from.speedMinPercent;
        freeEmergencyCount = from.freeEmergencyCount;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}\t({3} , {4})\t({5} , {6})\t{7}",
        timeStart, distanceStart, useSpeedValue, speedLimitMaxValue, speedLimitMinValue, speedMaxPercent, speedMinPercent, freeEmergencyCount);
}
