using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Store;
using MorvellaMethodLibrary;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// The scenery controller of the game scene: each end of frame it keeps road pieces laid ahead of the camera rig and
/// sends those far behind back to "RoadPool", keeps the park stage and the next-station marker at the stations of
/// the station table, changes the scenery theme once a stretch, tells the camera where the ground lies ahead and
/// scatters top views. Every new level starts again from the values the scene object was built with.
/// </summary>
// After the camera: the ground ahead is measured from where the rig ended up this frame.
[RunOrder(10)]
public partial class BgCtrl : GameDataInit
{
    public const string TutorialKeyPrefix = "InGameTutorial";
    public const string BalanceStep = "Blance";
    public const string FlipStep = "FlipStunt";

    /// <summary>The gap that stands in for a station row whose own gap cannot be used.</summary>
    public const float DefaultStationGap = 800f;
    public const int DefaultGarageLevel = 1;

    /// <summary>How many station rows the index search walks before it gives up.</summary>
    public const int StationSearchLimit = 100000;

    const float GroundRayAhead = 10f;
    const float GroundRayLength = 1000f;
    const float EaseRate = 0.8f;
    const float RecycleBehindPieces = 3f;

    public Vector3 nextStationInitPosition;
    public ParkStage? parkStage;
    public SceneObject? scenePai;
    public Station? parkStation;
    public NestStation? nextstation;
    public GameCamera? cameraTarget;
    public int rayLayer;
    public int specialRoadCreateCount = 2;
    public int specialRoadCreateLeft;
    public bool requireBalanceSpecial;
    public bool requireFlipSpecial;
    public int initRoadCount = 3;
    public int totalRoadCount;
    public List<Road> road = new();
    public float changeSceneDetectOffset = 110f;
    public float roadUnitLength = 100f;
    public SceneData? sceneData;
    public SceneData? sceneData2;
    public bool changeScene;
    public SceneObject[] zombiePrefabs = Array.Empty<SceneObject>();
    public SceneObject[] flyItemPrefabs = Array.Empty<SceneObject>();
    public bool recaculateFlyItemChange;
    public float flyItemRate = 1f;
    public float _zombieAddDistance = 10f;
    public float zombieAddDistanceAdjust;
    public float zombiePositionForwardDistance = 2f;
    public float topViewAddDistance = 10f;
    public float topViewCameraPositionMaxLimit = 6f;
    public float topViewCreateRatio = 0.3f;
    public Transform? topViewParent;
    public TopView? topViewPrefab;
    public float itemAddTimeDistance = 5f;
    public float changeDistance = 1500f;
    public float oldTopWiewX;
    public SceneObject? nowroad;
    public Vector3 targetPosition;
    public bool isCanCreatItem = true;
    public bool creatZombie;
    public float oldDistance;
    public bool hasPassScene = true;
    public List<SceneObject> sceneZombieList = new();
    public bool forceOrderBeforeAllUsed = true;
    public List<SceneData> useedSceneDataList = new();
    public int detectNullWaitForClearRoadInterval = 10;
    public int detectNullWaitForClearRoadIntervalLeft;
    public List<SceneObject> waitForClearItems = new();
    public Vector3 zombieTargetPosition;
    public float preDistanceOffset;
    public bool waitForGunTutorial = true;

    /// <summary>Grip of every road piece's collider.</summary>
    public float roadFriction = 1f;

    /// <summary>Pieces laid since this controller was made, every reset included.</summary>
    public int RoadPiecesLaid { get; private set; }

    // The parents of what the road holds, one set per runtime: a parent destroyed with its scene is made again.
    sealed class Parents
    {
        public Transform? roadCoins;
        public Transform? roads;
        public Transform? zombies;
        public Transform? others;
    }

    static readonly RuntimeLocal<Parents> parents = new();

    public static Transform roadCoinsParent => Parent(ref parents.GetOrCreate(static () => new Parents()).roadCoins, "RoadCoinsParent");
    public static Transform roadsParent => Parent(ref parents.GetOrCreate(static () => new Parents()).roads, "RoadsParent");
    public static Transform zombiesParent => Parent(ref parents.GetOrCreate(static () => new Parents()).zombies, "ZombiesParent");
    public static Transform otherParents => Parent(ref parents.GetOrCreate(static () => new Parents()).others, "OtherParents");

    static Transform Parent(ref Transform? stored, string name)
    {
        if (stored.Exists()) return stored!;
        var made = new SceneObject(name).Transform;
        made.LocalScale = Vector3.One;
        made.LocalRotation = Quaternion.Identity;
        made.Position = Vector3.Zero;
        stored = made;
        return made;
    }

    public override void GetExData()
    {
        base.GetExData();
        CheckRequireObject();
        if (nextstation.Exists()) nextStationInitPosition = nextstation!.Transform.Position;
    }

    public override void SetExData(List<EasyPrefabsStringData> list)
    {
        base.SetExData(list);
        if (nextstation.Exists()) nextstation!.Transform.Position = nextStationInitPosition;
    }

    /// <summary>
    /// Empties the road and the waiting list and starts the theme order again. A pending change of theme is dropped
    /// and the top views start again from the next camera position, so a new run opens clean.
    /// </summary>
    public override void ResetState()
    {
        base.ResetState();
        DestroyAndClearList(ref waitForClearItems);
        DespanRoadAndClearList(ref road);
        useedSceneDataList.Clear();
        specialRoadCreateLeft = 0;
        requireBalanceSpecial = false;
        requireFlipSpecial = false;
        totalRoadCount = 0;
        waitForGunTutorial = true;
        changeScene = false;
        sceneData2 = null;
        hasPassScene = true;
        oldTopWiewX = 0f;
    }

    /// <summary>Fills in the station, its park stage and sign, the marker and the camera rig where they are empty.</summary>
    public virtual void CheckRequireObject()
    {
        if (!parkStation.Exists())
        {
            if (GaragePort.single.Exists()) parkStation = GaragePort.single!.garage.Exists() && GaragePort.single.garage!.station.Exists() ? GaragePort.single.garage.station : Station.single;
            else Log.ErrorOnce($"bgctrl.garageport.{InstanceId}", $"'{Name}' found no garage port; it has no station");
        }
        if (parkStation.Exists())
        {
            scenePai = parkStation!.scenePai;
            parkStage = parkStation.parkStage;
        }
        if (!nextstation.Exists()) nextstation = NestStation.nextStation;
        if (!nextstation.Exists()) InGame.CheckAndFindObjectOfType(ref nextstation);
        if (!cameraTarget.Exists() && InGame.single.Exists()) cameraTarget = InGame.single!.gameCamera;
    }

    /// <summary>Sets the level's road up: the first theme, flat pieces from x 0 to past the car's start, the background and its separator.</summary>
    public virtual void InitLevelScene()
    {
        InitData();
        sceneData = GetNextScene();
        var startX = InGame.single.Exists() ? InGame.single!.carStartPositionValue.X : 0f;
        initRoadCount = Math.Max(initRoadCount, (int)MathF.Round(startX / roadUnitLength) + 1);
        while (sceneData != null && totalRoadCount < initRoadCount)
        {
            if (sceneData.CreatFlatRoad(this, roadUnitLength) == null) break;
            RoadPiecesLaid++;
        }
        InitBackground(startX);
        BgSeperateFresh(true);
    }

    public override void LateUpdate()
    {
        if (InGame.IsNullItem) return;
        CheckParkStagePosition();
        ChangeSceneDetect();
        if (!cameraTarget.Exists() || !cameraTarget!.moveBgScroll) BgFreash();
        RoadFreash();
        ZombieFreash();
        TopViewFreash();
        ItemFreash();
    }

    /// <summary>Lays at most one piece (two at a change of theme) and recycles at most one piece per call.</summary>
    public void RoadFreash()
    {
        if (!cameraTarget.Exists())
        {
            Log.ErrorOnce($"bgctrl.camera.{InstanceId}", $"'{Name}' has no camera rig; it lays no road");
            return;
        }
        var cameraX = cameraTarget!.Transform.Position.X;
        var lastX = road.Count > 0 && road[^1].Exists() ? road[^1].Transform.Position.X : float.NegativeInfinity;
        if (lastX - cameraX < roadUnitLength)
        {
            if (changeScene) ChangeScene();
            else LayNormalPiece();
        }
        if (road.Count > 0 && cameraX - road[0].Transform.Position.X > RecycleBehindPieces * roadUnitLength) RecycleFirst();
    }

    void LayNormalPiece()
    {
        if (sceneData == null) return;
        var special = specialRoadCreateLeft > 0;
        var piece = sceneData.CreatNormalRoad(this, special);
        specialRoadCreateLeft = Math.Max(specialRoadCreateLeft - 1, 0);
        if (piece == null) return;
        RoadPiecesLaid++;
        var draw = Random.Range(0f, 100f);
        if (!InGame.IsNullItem && draw <= InGame.single!.car!.luck) piece.CreateCoinLine(sceneData, waitForClearItems);
    }

    void RecycleFirst()
    {
        var first = road[0];
        road.RemoveAt(0);
        if (road.Count > 0 && road[0].Exists() && road[0].terrain is { } now) now.SetNeighbours(null, now.Next);
        Despawn(first);
        detectNullWaitForClearRoadIntervalLeft--;
        if (detectNullWaitForClearRoadIntervalLeft <= 0) CullNullWaitForClearItemList();
    }

    static void Despawn(Road? piece)
    {
        if (!piece.Exists()) return;
        piece!.terrain?.SetNeighbours(null, null);
        Pools.Despawn(SceneData.RoadPoolName, piece.SceneObject);
    }

    /// <summary>Destroys every entry that still exists, then empties the list.</summary>
    public static void DestroyAndClearList(ref List<SceneObject> list)
    {
        foreach (var item in list)
        {
            if (item.Exists()) Destroy(item);
        }
        list.Clear();
    }

    /// <summary>Returns every existing piece to "RoadPool", then empties the list.</summary>
    public void DespanRoadAndClearList(ref List<Road> list)
    {
        foreach (var piece in list) Despawn(piece);
        list.Clear();
    }

    /// <summary>Drops destroyed entries from the waiting list and starts the count to the next clean-up again.</summary>
    public void CullNullWaitForClearItemList()
    {
        detectNullWaitForClearRoadIntervalLeft = detectNullWaitForClearRoadInterval;
        MorvellaMethod.ClearNullItem(ref waitForClearItems);
    }

    /// <summary>One count-down step of the clean-up, on its own.</summary>
    public void CheckCullNullWaitForClearItemsList()
    {
        detectNullWaitForClearRoadIntervalLeft--;
        if (detectNullWaitForClearRoadIntervalLeft <= 0) CullNullWaitForClearItemList();
    }

    /// <summary>The road's height at a world x; false where no piece lies.</summary>
    public virtual bool TryGetHeight(float worldX, out float worldY)
    {
        foreach (var piece in road)
        {
            if (!piece.Exists() || piece.terrain == null || !piece.terrain.TryGetSurfacePointAtWorldX(worldX, out var point)) continue;
            worldY = point.Y;
            return true;
        }
        worldY = 0f;
        return false;
    }
}
