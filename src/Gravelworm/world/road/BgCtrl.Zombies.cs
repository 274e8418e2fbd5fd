using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// Populating the road: zombies spawned ahead of the camera at a spacing that shrinks with the run distance, one a
/// frame at most, and flying items launched from behind the camera by weighted chance.
/// </summary>
public partial class BgCtrl
{
    /// <summary>The spacing that stands in when the table has no rows.</summary>
    public const float MissingIntervalSpacing = 60f;
    public const string GunStep = "Gun";

    /// <summary>The gun lesson pending, only the first four zombie templates are drawn.</summary>
    public const int TutorialZombieTemplates = 4;

    const float NextZombieAfterCamera = 30f;
    const float ZombieSpawnHeight = 100f;
    const float OffScreenOffset = 1f;
    const float ItemSpawnBehind = 10f;

    /// <summary>One row of the spacing table: the run distances it covers and the spacing at their two ends.</summary>
    [Serializable]
    public class ZombieIntervalConfig
    {
        public Vector2 scaleDistanceRange;
        public Vector2 intervaleRange;

        public bool IsTargetConfig(float d) => scaleDistanceRange.X <= d && d <= scaleDistanceRange.Y;

        public float GetInterval(float d)
        {
            var span = scaleDistanceRange.Y - scaleDistanceRange.X;
            var t = span == 0f ? 0f : Math.Clamp((d - scaleDistanceRange.X) / span, 0f, 1f);
            return intervaleRange.X + (intervaleRange.Y - intervaleRange.X) * t;
        }
    }

    public List<ZombieIntervalConfig> zombieIntervalConfig = new();
    public List<FlyItem?> flyItemList = new();
    public List<float> flyItemChanceList = new();
    public List<Vector2> flyItemChanceVectorList = new();

    /// <summary>The table's spacing at the run distance; written by the worm, and replaced again at the next read.</summary>
    public float zombieAddDistance
    {
        get
        {
            _zombieAddDistance = GetZombieDistanceInterval(InGame.single.Exists() ? InGame.single!.distance : 0f);
            return _zombieAddDistance;
        }
        set => _zombieAddDistance = value;
    }

    public float nextZombieDistanceOffset => zombieAddDistance + zombieAddDistanceAdjust;

    /// <summary>The first row holding the distance answers, else the last row, clamped to its ends; 60, logged, for an empty table.</summary>
    public float GetZombieDistanceInterval(float d)
    {
        if (zombieIntervalConfig.Count == 0)
        {
            Log.Error("Error Zombie Interval Config of " + d + " -> " + Time.realtimeSinceStartup);
            return MissingIntervalSpacing;
        }
        for (var i = 0; i < zombieIntervalConfig.Count; i++)
        {
            var row = zombieIntervalConfig[i];
            if (row.IsTargetConfig(d) || i == zombieIntervalConfig.Count - 1) return row.GetInterval(d);
        }
        return MissingIntervalSpacing;
    }

    /// <summary>At most one zombie spawns and one stale entry leaves the list per frame.</summary>
    public void ZombieFreash()
    {
        if (waitForGunTutorial) waitForGunTutorial = !TutorialDone(GunStep);
        var wormIntroOver = InGame.single.Exists() && InGame.single!.showWormAniamtionState < 0;
        if (creatZombie && (wormIntroOver || !waitForGunTutorial) && cameraTarget.Exists()) SpawnNextZombie();
        if (sceneZombieList.Count > 0 && (!sceneZombieList[0].Exists() || !sceneZombieList[0].ActiveSelf)) sceneZombieList.RemoveAt(0);
    }

    void SpawnNextZombie()
    {
        var cameraX = cameraTarget!.Transform.Position.X;
        var spacing = zombieAddDistance + zombieAddDistanceAdjust;
        preDistanceOffset = Random.Range(0.8f * spacing, spacing);
        zombieTargetPosition = new Vector3(cameraX + preDistanceOffset, ZombieSpawnHeight, 0f);
        if (zombiePrefabs.Length == 0) return;
        var templates = waitForGunTutorial ? Math.Min(TutorialZombieTemplates, zombiePrefabs.Length) : zombiePrefabs.Length;
        var template = zombiePrefabs[Random.Range(0, templates)];
        if (sceneZombieList.Count > 0)
        {
            var last = sceneZombieList[^1];
            var lastX = last.Exists() ? last.Transform.Position.X : float.NegativeInfinity;
            if (!(lastX < cameraX + NextZombieAfterCamera)) return;
            preDistanceOffset = Random.Range(0.25f * spacing, spacing);
            if (last.Exists()) zombieTargetPosition.X = lastX + preDistanceOffset;
        }
        zombieTargetPosition = GetZombiePoint(zombieTargetPosition);
        if (!template.Exists()) return;
        var zombie = Pools.Spawn(Zombie.PoolName, template, zombieTargetPosition, Quaternion.Identity, zombiesParent);
        if (zombie != null) sceneZombieList.Add(zombie);
    }

    /// <summary>The first road piece that takes the point may move it along itself; unchanged when none does.</summary>
    public Vector3 GetZombiePoint(Vector3 p)
    {
        foreach (var piece in road)
        {
            if (piece.Exists() && piece.CorrectZombieCreatePoint(ref p, zombiePositionForwardDistance)) break;
        }
        return p;
    }

    public void SartFreashZombie() => creatZombie = true;

    /// <summary>Stops spawning and sends the zombies back to the pool: all of them, or only those off screen.</summary>
    public void StopFreashZombie(bool ingoreScreen)
    {
        creatZombie = false;
        foreach (var zombie in sceneZombieList)
        {
            if (!zombie.Exists() || !zombie.ActiveSelf) continue;
            if (ingoreScreen || !InGame.CheckInScreen(zombie.Transform.Position, OffScreenOffset)) Pools.Despawn(Zombie.PoolName, zombie);
        }
    }

    public void StopCreateZombies() => creatZombie = false;

    /// <summary>The listed zombie nearest ahead of the camera, or null when none lies ahead.</summary>
    public SceneObject? GetNearestzombieWithCar()
    {
        if (sceneZombieList.Count == 0 || !cameraTarget.Exists()) return null;
        var cameraX = cameraTarget!.Transform.Position.X;
        SceneObject? nearest = null;
        var best = float.MaxValue;
        foreach (var zombie in sceneZombieList)
        {
            if (!zombie.Exists()) continue;
            var ahead = zombie.Transform.Position.X - cameraX;
            if (ahead > 0f && ahead < best)
            {
                best = ahead;
                nearest = zombie;
            }
        }
        return nearest;
    }

    /// <summary>One flying-item attempt every <see cref="itemAddTimeDistance"/> game seconds while the camera rig is far from the ground in a run.</summary>
    public void ItemFreash()
    {
        if (!cameraTarget.Exists() || !cameraTarget!.IsFarState() || !isCanCreatItem) return;
        if (!InGame.single.Exists() || InGame.single!.gamestate != InGame.GameState.Run) return;
        isCanCreatItem = false;
        Invoke(nameof(ItemCanCreat), itemAddTimeDistance);
        var luck = InGame.CheckCarExsit() ? InGame.single.car!.luck : 0f;
        if (Random.Range(0f, 100f) > luck) return;
        if (Random.Range(0f, 1f) > flyItemRate) return;
        var template = GetItem();
        if (!template.Exists()) return;
        var cameraPosition = cameraTarget.Transform.Position;
        var at = new Vector3(cameraPosition.X - ItemSpawnBehind, cameraPosition.Y + Random.Range(-4, -5), cameraPosition.Z);
        var item = Resources.Instantiate(template!, at, Quaternion.Identity, otherParents);
        if (item != null) waitForClearItems.Add(item);
    }

    public void ItemCanCreat() => isCanCreatItem = true;

    /// <summary>A flying-item template by weight; null when there are none.</summary>
    public SceneObject? GetItem()
    {
        if (flyItemPrefabs.Length == 0) return null;
        var r = Random.Range(0f, 1f);
        if (flyItemChanceVectorList.Count != flyItemPrefabs.Length) CaculateItemChange();
        for (var i = 0; i < flyItemChanceVectorList.Count; i++)
        {
            var interval = flyItemChanceVectorList[i];
            if (interval.X <= r && r <= interval.Y) return flyItemPrefabs[i];
        }
        // The fallback never reaches the last template, one template aside.
        return flyItemPrefabs[Random.Range(0, Math.Max(flyItemPrefabs.Length - 1, 1))];
    }

    /// <summary>Builds the weights when the template count changed, then the intervals over their sum.</summary>
    public void CaculateItemChange()
    {
        if (flyItemList.Count != flyItemPrefabs.Length) BuildItemWeights();
        var sum = 0f;
        foreach (var weight in flyItemChanceList) sum += weight;
        var divisor = recaculateFlyItemChange ? sum : MathF.Max(1f, sum);
        flyItemChanceVectorList.Clear();
        var start = 0f;
        foreach (var weight in flyItemChanceList)
        {
            flyItemChanceVectorList.Add(new Vector2(start / divisor, (start + weight) / divisor));
            start += weight;
        }
    }

    /// <summary>Adds to the weight of every template carrying that item type, then rebuilds the intervals.</summary>
    public void AdjustItemChange(float chanceAdjustValue, int targetType)
    {
        if (flyItemList.Count != flyItemPrefabs.Length) BuildItemWeights();
        for (var i = 0; i < flyItemList.Count; i++)
        {
            var fly = flyItemList[i];
            if (fly.Exists() && fly!.item.Exists() && (int)fly.item!.itemType == targetType) flyItemChanceList[i] += chanceAdjustValue;
        }
        CaculateItemChange();
    }

    void BuildItemWeights()
    {
        flyItemList.Clear();
        flyItemChanceList.Clear();
        foreach (var template in flyItemPrefabs)
        {
            var fly = template.Exists() ? template.GetComponent<FlyItem>() : null;
            flyItemList.Add(fly);
            flyItemChanceList.Add(fly != null ? fly.change : 1f / flyItemPrefabs.Length);
        }
    }
}
