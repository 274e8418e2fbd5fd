using System.Numerics;
using Gravelworm;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Zarn.UI;

/// <summary>
/// The garage controller: the start garage between runs and the same controls at every middle station. It builds the
/// car model with its gun and saw, names the garage's class, and its play drives the car out. Each new run restores
/// its snapshot (it is the start garage again) and sets the level up. The carousel, the card, upgrades and part swaps
/// are not built: their calls do nothing and <see cref="IsInCustom"/> stays false.
/// </summary>
public class Garage : GameDataInit
{
    public const string CarFolder = "CarBody/";
    public const string GunFolder = "Gun/";
    public const string SawFolder = "saw/";
    public const string FallbackCar = "carbody1";
    public const float PlayDelayRealSeconds = 0.1f;
    public const float InitUIDelay = 0.1f;

    /// <summary>The live garage of the game scene, or none outside it.</summary>
    public static Garage? single;

    static Garage() => Runtime.OnCreated += static _ => single = null;

    /// <summary>True in the start garage, false in a garage reached at a middle station.</summary>
    public bool inNomalGarage = true;
    public float finishUpDatePlayButtonDelay = 1f;
    public float finishUpDatePlayButtonDelayLeft = -1f;
    public Button? playButton;
    public int nowCar;
    public List<GDECarData> cars = new();
    public SceneObject? car;
    public SceneObject? gun;
    public SceneObject? saw;
    public string upgradeSoundEffect = "upgrade";
    public float upgradeEffectUpOffset = 0.05f;
    public Car? carScript;
    public bool isChangeCarBody;
    public bool isChangeCarBodyRuning;
    public bool isChangeSaw;
    public bool isChangeSawRuning;
    public bool isChangeGun;
    public bool isChangeGunRuning;
    public string oldNowCarBodyName = "";
    public string oldNowSawName = "";
    public string oldNowGunName = "";
    public string nowCarName_InCustom = "";
    public string nowSawName_InCustom = "";
    public string nowGunName_InCustom = "";
    public Station? station;
    public GarageUIShowHideManage? uiManager;
    public int stationNumber = 1;
    public int garageLevel = 1;
    public Localize? garageNameTextLocalize;
    public Text? garageNameText;
    public List<string> garageLevelNames = new();
    public bool IsInCustom;
    public float tutorialInterval = 0.5f;
    public float refitButtonOpenDuration = 1f;
    public int cacheChangeIndex = -1;

    /// <summary>How many times the garage has been set up.</summary>
    public int SetUps { get; private set; }

    public override void Awake()
    {
        single = this;
        var main = Main.Sington();
        cars = main.GetCarDataList(false) ?? new List<GDECarData>();
        nowCar = GetNowcarNumber();
    }

    public override void Start()
    {
        LoadingWidget.PushCover();
        if (!station.Exists()) station = Station.single;
        if (!station.Exists()) InGame.CheckAndFindObjectOfType(ref station);
        NotificationCenter.DefaultCenter.AddObserver(this, nameof(PurchaseRewardEvent));
        playButton?.onClick.AddListener(OnPlay);
    }

    public override void GetExData()
    {
        base.GetExData();
        RegisterValue(inNomalGarage, nameof(inNomalGarage));
    }

    public override void ResetState()
    {
        SetUps++;
        TimeManager.scale = 1f;
        InitUI();
        var display = Display;
        display?.HideGarageUI(0f);
        display?.DelayShowGarageUI();
        InitGarage();
        FirstPurchaseCheckButton.CheckAllButtonState();
    }

    GarageUIShowHideManage? Display => uiManager.Exists() ? uiManager : GaragePort.single?.garageUIShowHideManage;

    public void InitUI()
    {
        CancelInvoke(nameof(DelayInitUI));
        Invoke(nameof(DelayInitUI), InitUIDelay);
    }

    /// <summary>The carousel would jump to the current car here; the display shows what it holds instead.</summary>
    public void DelayInitUI() => Display?.FreshInfo();

    public void InitGarage() => InGame.single?.InitLevel();

    /// <summary>
    /// Play: nothing while a part swap runs; otherwise the car drives out a tenth of a second of real time later. With
    /// no pets to choose, the start garage goes the way a middle station does. A press while one waits is dropped,
    /// so the car drives out once.
    /// </summary>
    public void OnPlay()
    {
        if (IsInCustom || IsInvoking(nameof(DriveOut))) return;
        Invoke(nameof(DriveOut), PlayDelayRealSeconds, realTime: true);
    }

    /// <summary>True while a press of play waits to drive the car out.</summary>
    public bool IsPlayPending => IsInvoking(nameof(DriveOut));

    /// <summary>Times play has driven the car out.</summary>
    public int DriveOuts { get; private set; }

    public void DriveOut()
    {
        DriveOuts++;
        InGame.single?.CarExitPark();
    }

    // ---- the car model ----

    public Car? CreatUserCar()
    {
        nowCarName_InCustom = Main.Sington().nowCar;
        CreatCar();
        return carScript;
    }

    /// <summary>Builds the model of the car being customised with its record's gun and saw, in place of the one shown.</summary>
    public void CreatCar()
    {
        if (car.Exists()) Destroy(car);
        car = null;
        carScript = null;
        gun = null;
        saw = null;
        oldNowCarBodyName = nowCarName_InCustom;
        var record = nowCarData();
        oldNowGunName = nowGunName_InCustom = record?.nowGun ?? "";
        oldNowSawName = nowSawName_InCustom = record?.nowSaw ?? "";
        if (nowCarName_InCustom.Length == 0) return;
        var position = station.Exists() && station!.carPosition.Exists() ? station.carPosition!.Position : Vector3.Zero;
        var built = Resources.Instantiate(CarFolder + nowCarName_InCustom, position, Quaternion.Identity);
        if (built == null && nowCarName_InCustom != FallbackCar)
        {
            Log.Error($"Garage: the car '{nowCarName_InCustom}' has no model; '{FallbackCar}' is built instead");
            built = Resources.Instantiate(CarFolder + FallbackCar, position, Quaternion.Identity);
        }
        if (built == null) return;
        car = built;
        carScript = built.GetComponent<Car>();
        if (!carScript.Exists()) return;
        if (nowGunName_InCustom.Length > 0) CreatGun();
        if (nowSawName_InCustom.Length > 0)
        {
            CreatSaw();
            if (saw.Exists() && saw!.GetComponent<Saw>() is { } fitted) fitted.inCustom = false;
        }
        InGame.single?.SetTargetCar(carScript!);
    }

    /// <summary>The gun of the customised key under the car's gun mount, at the mount itself.</summary>
    public void CreatGun()
    {
        if (gun.Exists()) Destroy(gun);
        gun = null;
        if (!carScript.Exists()) return;
        var built = Resources.Instantiate(GunFolder + nowGunName_InCustom, carScript!.GetGunTarget());
        if (built == null) return;
        built.Name = nowGunName_InCustom;
        built.Transform.LocalPosition = Vector3.Zero;
        built.Transform.LocalRotation = Quaternion.Identity;
        built.Transform.LocalScale = Vector3.One;
        carScript.gun = built.GetComponent<Gun>();
        gun = built;
    }

    /// <summary>The saw of the customised key at the car's saw mount, scaled as the mount keeps that saw; an empty key fits none.</summary>
    public void CreatSaw()
    {
        if (saw.Exists())
        {
            Destroy(saw);
            carScript?.ToggleSaws(false, true);
        }
        saw = null;
        if (nowSawName_InCustom.Length == 0)
        {
            Log.Error("Main.Sington().nowSaw==null");
            return;
        }
        if (!carScript.Exists()) return;
        var mounts = carScript!.GetSawTarget();
        var built = Resources.Instantiate(SawFolder + nowSawName_InCustom, mounts.Transform.Parent ?? carScript.Transform);
        if (built == null) return;
        built.Name = nowSawName_InCustom;
        built.Transform.LocalScale = mounts.GetAndSetSawPoint(built.Name).localScale;
        if (built.GetComponent<Saw>() is { } fitted)
        {
            carScript.AddSaw(fitted);
            fitted.FixPosition();
        }
        saw = built;
    }

    // ---- the garage's class ----

    /// <summary>Stores the class and station, names the class, re-tints the station and names the scene.</summary>
    public void SetGarageLevel(int level, int number)
    {
        garageLevel = level;
        stationNumber = number;
        var term = GetGarageLevelName(level);
        if (garageNameText.Exists())
        {
            if (term.Length > 0) Localize.SetText(ref garageNameTextLocalize, garageNameText, term);
            else garageNameText!.Value = GetCarLevel(level);
        }
        station?.SetGarageLevel(level);
        Display?.SetSceneName();
    }

    /// <summary>The term naming the class, the nearest one for a class outside the list; empty when the list is.</summary>
    public string GetGarageLevelName(int level) =>
        garageLevelNames.Count == 0 ? "" : garageLevelNames[Math.Clamp(level - 1, 0, garageLevelNames.Count - 1)];

    /// <summary>The display letter of a garage class: "C" for 1 up to "S" for 4, "?" for any other value.</summary>
    public static string GetCarLevel(int level) => level switch
    {
        1 => "C",
        2 => "B",
        3 => "A",
        4 => "S",
        _ => "?",
    };

    /// <summary>The index of the user's current car in the garage's list; 0 when it is not there.</summary>
    public int GetNowcarNumber()
    {
        var index = GDEDataExtensions.GetElementIndex(cars, Main.Sington().GetUserData().nowcar);
        return index < 0 ? 0 : index;
    }

    /// <summary>The car at the garage's carousel position; none while the garage has no car list.</summary>
    public virtual GDECarData? nowCarData() => nowCar >= 0 && nowCar < cars.Count ? cars[nowCar] : null;

    public bool HasCarLockState()
    {
        foreach (var entry in cars)
        {
            if (!entry.isUnlock) return true;
        }
        return false;
    }

    public void SetPlayButton(bool show) => UnlockTypePanel.ToggleOjectActive(playButton, show);

    public void SetPlayButtonInteractableDelay() => finishUpDatePlayButtonDelayLeft = finishUpDatePlayButtonDelay;

    /// <summary>The lock after an upgrade counts down on real time, so it runs out while the game is frozen too.</summary>
    public void UpdatePlayButtonInteractableDelay()
    {
        if (finishUpDatePlayButtonDelayLeft < 0f) return;
        finishUpDatePlayButtonDelayLeft -= Time.unscaledDeltaTime;
        if (finishUpDatePlayButtonDelayLeft < 0f) finishUpDatePlayButtonDelayLeft = -1f;
    }

    public override void Update()
    {
        UpdatePlayButtonInteractableDelay();
        if (playButton.Exists()) playButton!.Interactable = !IsInCustom && finishUpDatePlayButtonDelayLeft < 0f;
    }

    public void ToggleUpgradeEffect(bool flag)
    {
        if (!car.Exists()) return;
        if (flag)
        {
            car!.Transform.Position += car.Transform.Up * upgradeEffectUpOffset;
            SoundSetting.PlaySound(upgradeSoundEffect);
        }
    }

    /// <summary>A grant changed what the user owns; with no carousel there is nothing to reload.</summary>
    public void PurchaseRewardEvent()
    {
    }

    public void CheckAndShowStationRewardTutorial(float additionDelay = 0f) => Tutorial(InGameTutorial.TutorialTarget.StationReward, tutorialInterval + additionDelay);

    void Tutorial(InGameTutorial.TutorialTarget step, float delay) => InGameTutorial.CheckAndShowTutorialTrigger(step, delay, false);
}
