using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Zarn.UI;

namespace Gravelworm;

/// <summary>The scene's way to the garage: its display, its class and the car it builds for the run.</summary>
public class GaragePort : Behaviour
{
    public const string FallbackCar = Garage.FallbackCar;

    /// <summary>The garage port of the game scene, or none outside it.</summary>
    public static GaragePort? single;

    static GaragePort() => Runtime.OnCreated += static _ => single = null;

    public GarageUIShowHideManage? garageUIShowHideManage;

    /// <summary>The garage of the scene.</summary>
    public Garage? garage;

    public override void Awake() => single = this;

    /// <summary>
    /// The garage's model of the current car with its gun and saw; with no garage in the scene (the car test), the
    /// current car's model, or the first car's when it has none, fitted with the current gun and saw.
    /// </summary>
    public SceneObject? CreatCar()
    {
        if (garage.Exists()) return garage!.CreatUserCar()?.SceneObject;
        var main = Main.Sington();
        var key = main.nowCar;
        var entry = main.GetData()?.GetCarDateByName(key);
        var built = entry != null ? entry.GetResouce() : null;
        if (built == null)
        {
            Log.Error($"GaragePort: the car '{key}' has no model; '{FallbackCar}' is built instead");
            built = Resources.HasPrefab(Garage.CarFolder + FallbackCar) ? Resources.Instantiate(Garage.CarFolder + FallbackCar) : null;
        }
        if (built?.GetComponent<Car>() is { } car && InGame.single.Exists()) InGame.single!.FitWeapons(car);
        return built;
    }

    public virtual void SetGarageLevel(int level, int stationNumber) => garage?.SetGarageLevel(level, stationNumber);

    public void ShowGarageUI(float time) => garageUIShowHideManage?.ShowGarageUI(time);

    public void HideGarageUI(float time) => garageUIShowHideManage?.HideGarageUI(time);
}
