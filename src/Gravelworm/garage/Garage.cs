using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// The garage controller of the game scene. It shows the title panel when it starts; each set-up through its snapshot
/// puts the time scale back to 1, hides its display and has its show rule bring the display back a second later, and
/// sets the run's level up in the garage. Until the car carousel is built it has no car list, and <see cref="single"/>
/// stays none, so the game state reads the current car from the user record.
/// </summary>
public class Garage : GameDataInit
{
    /// <summary>The live garage of the game scene, or none outside it.</summary>
    public static Garage? single;

    /// <summary>True in the start garage, false in a garage reached at a middle station.</summary>
    public bool inNomalGarage = true;

    static Garage() => Runtime.OnCreated += static _ => single = null;

    /// <summary>How many times the garage has been set up.</summary>
    public int SetUps { get; private set; }

    public override void Start() => LoadingWidget.PushCover();

    public override void GetExData()
    {
        base.GetExData();
        RegisterValue(inNomalGarage, nameof(inNomalGarage));
    }

    public override void ResetState()
    {
        SetUps++;
        TimeManager.scale = 1f;
        var port = GaragePort.single;
        port?.HideGarageUI(0f);
        if (port.Exists() && port!.garageUI.Exists()) port.garageUI!.DelayShowGarageUI();
        InGame.single?.InitLevel();
    }

    /// <summary>The car at the garage's carousel position; none while the garage has no car list.</summary>
    public virtual GDECarData? nowCarData() => null;

    /// <summary>The display letter of a garage class: "C" for 1 up to "S" for 4, "?" for any other value.</summary>
    public static string GetCarLevel(int level) => level switch
    {
        1 => "C",
        2 => "B",
        3 => "A",
        4 => "S",
        _ => "?",
    };
}
