using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Terrain;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

/// <summary>
/// One scenery theme: its key, the road pieces it lays and their skin, its coin settings and the pictures other
/// screens show while it is current or next. The registry holds one per theme and finds them by <see cref="roadName"/>.
/// </summary>
public class SceneData : Behaviour
{
    public const string RoadPoolName = "RoadPool";

    /// <summary>Made under each ground-effect anchor when a drive starts.</summary>
    public SceneObject? groundEffect;

    /// <summary>The pictures the theme's roadside props wear.</summary>
    public Sprite[] propSprites = Array.Empty<Sprite>();

    /// <summary>Background strip sprites of the theme.</summary>
    public Sprite[] bgSprites = Array.Empty<Sprite>();

    /// <summary>The theme's normal pieces; the first is also its flat piece.</summary>
    public Road[] normalRoads = Array.Empty<Road>();

    /// <summary>Pieces laid while a balance or flip lesson is pending; each carries a <see cref="Road"/>.</summary>
    public SceneObject[] specialRoads = Array.Empty<SceneObject>();

    /// <summary>Sprites the drifting top-view pictures are drawn from.</summary>
    public Sprite[] topView = Array.Empty<Sprite>();

    /// <summary>The theme's key, matched against the user's current scene.</summary>
    public string roadName = "road3";

    /// <summary>Applied to every piece the theme lays.</summary>
    public TerrainSkin? roadSkin;

    /// <summary>Shown on the scene sign when this theme is the next one.</summary>
    public Sprite? paiimage;

    public SceneObject? coinPrefab;
    public int coinCount = 5;
    public int coinSingleMulti = 2;
    public Vector3 coinOffset = new(1f, 1f, 0.25f);

    /// <summary>Lays a flat piece whose path ends at (length, 0).</summary>
    public Road? CreatFlatRoad(BgCtrl ctrl, float length) => CreateRoad(ctrl, false, true, length);

    /// <summary>Lays a normal piece, or a special one.</summary>
    public Road? CreatNormalRoad(BgCtrl ctrl, bool special) => CreateRoad(ctrl, special, false, 0f);

    /// <summary>
    /// Takes a piece of the chosen template from "RoadPool", names it, places it at the controller's next slot, skins
    /// it and joins it to the piece before. A pooled piece is rebuilt only when its path or its skin changed. None,
    /// logged, when the theme has no template or the pool hands out nothing usable.
    /// </summary>
    public Road? CreateRoad(BgCtrl ctrl, bool special, bool flat, float flatLength)
    {
        var template = GetRoadPrefab(special, flat);
        if (template == null)
        {
            Log.ErrorOnce($"scene.noroad.{roadName}", $"The theme '{roadName}' has no road piece to lay");
            return null;
        }
        var position = new Vector3(ctrl.roadUnitLength * ctrl.totalRoadCount, 0f, 0f);
        var spawned = Pools.Spawn(RoadPoolName, template, position, Quaternion.Identity, BgCtrl.roadsParent);
        if (spawned == null) return null;
        var road = spawned.GetComponent<Road>();
        var terrain = road?.terrain ?? spawned.GetComponent<TerrainPiece>();
        if (road == null || terrain == null)
        {
            Log.ErrorOnce($"scene.badroad.{template.Name}", $"The road template '{template.Name}' of '{roadName}' has no Road or terrain; it is not laid");
            Pools.Despawn(RoadPoolName, spawned);
            return null;
        }
        road.terrain = terrain;
        spawned.Name = ctrl.totalRoadCount.ToString(CultureInfo.InvariantCulture) + "--" + template.Name + (flat ? "_Flat" : special ? "_Special" : "");
        if (flat) terrain.Path.LastPoint = new Vector2(flatLength, 0f);
        terrain.Skin = roadSkin;
        spawned.GetComponent<RoadProps>()?.Dress(propSprites);
        // A changed path reaches the collider only through a build, which an unchanged skin does not start.
        if (!terrain.IsBuiltForCurrentPath && !terrain.Rebuild())
        {
            Pools.Despawn(RoadPoolName, spawned);
            return null;
        }
        if (terrain.Collider is { } collider) collider.Friction = ctrl.roadFriction;
        if (ctrl.road.Count > 0 && ctrl.road[^1].Exists() && ctrl.road[^1].terrain is { } previous) TerrainPiece.Join(previous, terrain);
        ctrl.road.Add(road);
        ctrl.totalRoadCount++;
        return road;
    }

    /// <summary>A special template at random, the flat one, or a normal one at random; a missing choice falls back to a random normal template.</summary>
    public SceneObject? GetRoadPrefab(bool special, bool flat)
    {
        SceneObject? chosen = null;
        if (special)
        {
            if (specialRoads.Length > 0) chosen = specialRoads[Random.Range(0, specialRoads.Length)];
        }
        else if (flat && normalRoads.Length > 0 && normalRoads[0].Exists())
        {
            chosen = normalRoads[0].SceneObject;
        }
        if (chosen.Exists()) return chosen;
        if (normalRoads.Length == 0) return null;
        var fallback = normalRoads[Random.Range(0, normalRoads.Length)];
        return fallback.Exists() ? fallback.SceneObject : null;
    }
}
