using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Where the run's car is made: the model of the current car, or the first car's when that one has no model.</summary>
public class GaragePort : Behaviour
{
    public const string FallbackCar = "carbody1";
    const string CarFolder = "CarBody/";

    /// <summary>The garage port of the game scene, or none outside it.</summary>
    public static GaragePort? single;

    /// <summary>The station the garage stands in.</summary>
    public Station? station;

    public GarageUIShowHideManage? garageUI;

    /// <summary>The garage of the scene.</summary>
    public Garage? garage;

    static GaragePort() => Runtime.OnCreated += static _ => single = null;

    public override void Awake() => single = this;

    /// <summary>Builds the model of <see cref="Main.nowCar"/>; a car without one is logged and the first car's model serves.</summary>
    public SceneObject? CreatCar()
    {
        var main = Main.Sington();
        var key = main.nowCar;
        var entry = main.GetData()?.GetCarDateByName(key);
        var built = entry != null ? entry.GetResouce() : null;
        if (built != null) return built;
        Log.Error($"GaragePort: the car '{key}' has no model; '{FallbackCar}' is built instead");
        return Resources.HasPrefab(CarFolder + FallbackCar) ? Resources.Instantiate(CarFolder + FallbackCar) : null;
    }

    public virtual void SetGarageLevel(int level, int stationNumber)
    {
    }

    public void ShowGarageUI(float time)
    {
        if (garageUI.Exists()) garageUI!.ShowGarageUI(time);
    }

    public void HideGarageUI(float time)
    {
        if (garageUI.Exists()) garageUI!.HideGarageUI(time);
    }
}
