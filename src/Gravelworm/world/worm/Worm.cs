using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The worm as the run sees it for now: the station it is heading for, its follow point and its place behind the
/// car's start. It neither moves nor catches.
/// </summary>
public class Worm : GameDataInit
{
    public int stationIndex;
    public Transform? followPoint;
    public float startPositionDistanceOffset = 10f;
    public float distanceOffset;
    public bool wormInScreenFlag;
    public Car? target;

    /// <summary>Heads for the station row of that index: the scenery changes theme at that row's distance.</summary>
    public void SetStationIndex(int stationTargetIndex)
    {
        stationIndex = stationTargetIndex;
        var stations = Main.Sington().GetData()?.stationList;
        if (stations == null || stations.Count == 0 || !InGame.single.Exists() || !InGame.single!.sceneCtrl.Exists()) return;
        InGame.single.sceneCtrl!.changeDistance = stations[Math.Clamp(stationTargetIndex, 0, stations.Count - 1)].distance;
    }

    public void SetMoveFar()
    {
    }

    public void SetTarget(Car? car) => target = car;

    public bool InDangerState() => false;

    public float GetDangeLocalScale() => 0f;
}
