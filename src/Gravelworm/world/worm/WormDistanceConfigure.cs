namespace Gravelworm;

/// <summary>One row of the worm's distance table, one per station: how close it chases and how fast it changes speed there.</summary>
[Serializable]
public class WormDistanceConfigure : CopyValue<WormDistanceConfigure>
{
    public string name = "";
    public float followDistanceValue = 30f;
    public float nearDistanceValue = 20f;
    public float dangeDistance = 8f;
    public float addSpeed = 0.1f;
    public float crazyAddSpeed = 10f;
    public float zombieDistanceInterval = 10f;
    public float spitEggInterval = 10f;

    public void Copy(WormDistanceConfigure from)
    {
        name = from.name;
        followDistanceValue = from.followDistanceValue;
        nearDistanceValue = from.nearDistanceValue;
        dangeDistance = from.dangeDistance;
        addSpeed = from.addSpeed;
        crazyAddSpeed = from.crazyAddSpeed;
        zombieDistanceInterval = from.zombieDistanceInterval;
        spitEggInterval = from.spitEggInterval;
    }
}
