using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// The next-station sign: it stands at set distances before the station ahead, showing the distance left; while it
/// is far enough ahead of the car it drops from the sky onto the road, and once the car has passed it by
/// <see cref="forwardDistanceMin"/> it moves on to the next of its distances. The run controller reads where the
/// station ahead and the one before it stand.
/// </summary>
public class NestStation : Behaviour
{
    public const float SkyHeight = 30f;
    public const float DropRayLength = 100f;

    /// <summary>The marker made last.</summary>
    public static NestStation? nextStation;

    static NestStation() => Runtime.OnCreated += static _ => nextStation = null;

    public InfoParamsLocalize? distanceParms;
    public Text? distance;
    public int layer;
    public bool startDetect;
    public bool iscanset = true;
    public int offsetIndex;
    public List<int> scaleDistanceOffset = new();
    public bool recordPreScalePosition = true;
    public float preScalePosition;
    public float targetScalePosition;
    public float forwardDistanceMin = 50f;

    readonly string[] distanceParameter = new string[1];

    public override void Awake() => nextStation = this;

    /// <summary>The next station is at this run distance; a farther one keeps the current as the previous station.</summary>
    public void SetStationPosition(float scalePosition)
    {
        if (recordPreScalePosition && targetScalePosition < scalePosition) preScalePosition = targetScalePosition;
        offsetIndex = -1;
        targetScalePosition = scalePosition;
        SetNextDistanceOffset();
    }

    /// <summary>The sign moves on to its next distance before the station; past the last one it stays where it is.</summary>
    public void SetNextDistanceOffset()
    {
        offsetIndex++;
        if (offsetIndex < scaleDistanceOffset.Count) SetDistance(scaleDistanceOffset[offsetIndex]);
        else iscanset = false;
    }

    /// <summary>The sign shows the distance and stands that far before the station, high above the road until it drops.</summary>
    public void SetDistance(int dis)
    {
        distanceParameter[0] = dis.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (distance.Exists())
        {
            var parameters = InfoParamsLocalize.GetInfoParmsLocalize(ref distanceParms, distance);
            if (parameters != null) parameters.SetParamsInfo(distanceParameter);
            else distance!.Value = distanceParameter[0];
        }
        startDetect = false;
        iscanset = true;
        var x = InGame.single.Exists() ? InGame.single!.GetRealPosition(targetScalePosition - dis) : targetScalePosition - dis;
        Transform.Position = new Vector3(x, SkyHeight, 0f);
    }

    /// <summary>The sign's text, or empty without one.</summary>
    public string ShownDistance => distance.Exists() ? distance!.Value : "";

    public override void Update()
    {
        if (startDetect)
        {
            var hit = Physics2D.Raycast(Transform.Position2D, new Vector2(0f, -1f), DropRayLength, layer);
            if (hit.Found && hit.Point != Vector2.Zero)
            {
                startDetect = false;
                Transform.Position = new Vector3(hit.Point, 0f);
            }
        }
        if (!iscanset || InGame.IsNullItem) return;
        var ahead = InGame.single!.car!.Transform.Position.X - Transform.Position.X;
        if (ahead > forwardDistanceMin) SetNextDistanceOffset();
        else if (ahead < -forwardDistanceMin) startDetect = true;
    }
}
