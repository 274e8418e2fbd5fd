using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// The catalogue entry of a car: its key, the two pictures of the car-change list, and the car record it resolves
/// on first use, shared with the hub so level and unlock changes made here are seen there at once. The entry's
/// object is a data holder and is switched off on first use. For a key no car has, every read is logged and gives
/// false or 0 and every write is logged and stores nothing.
/// </summary>
public class CarDate : Behaviour
{
    const string ResourceFolder = "CarBody/";

    /// <summary>The car's record key, also the name of its packaged model.</summary>
    public string resouceName = "";

    public Sprite? choseImage;

    public Sprite? noChoseImage;

    public GDECarData? _carData;

    public bool InitedFlag;

    public override void Start() => InitLevelUpDatas();

    /// <summary>Resolves the car record when it is still missing, and switches the entry's object off the first time.</summary>
    public void InitLevelUpDatas()
    {
        if (GDEDataExtensions.IsNullOrEmpty(_carData)) _carData = DataListLinks.CarRecord(resouceName);
        if (InitedFlag) return;
        InitedFlag = true;
        SceneObject.SetActive(false);
    }

    /// <summary>The car record; none, logged, for a key no car has.</summary>
    public GDECarData? CarData => Car("read its record");

    public bool GetIsUnLock() => Car("read isUnlock")?.isUnlock ?? false;

    public void SetIsUnLock()
    {
        var car = Car("unlock it");
        if (car != null) car.isUnlock = true;
    }

    public int nowWheelLevel
    {
        get => Car("read wheellevel")?.wheellevel ?? 0;
        set
        {
            var car = Car("write wheellevel");
            if (car != null) car.wheellevel = value;
        }
    }

    public int nowMotoLevel
    {
        get => Car("read motolevel")?.motolevel ?? 0;
        set
        {
            var car = Car("write motolevel");
            if (car != null) car.motolevel = value;
        }
    }

    public int nowRotateLevel
    {
        get => Car("read rotatelevel")?.rotatelevel ?? 0;
        set
        {
            var car = Car("write rotatelevel");
            if (car != null) car.rotatelevel = value;
        }
    }

    public int nowNosLevel
    {
        get => Car("read noslevel")?.noslevel ?? 0;
        set
        {
            var car = Car("write noslevel");
            if (car != null) car.noslevel = value;
        }
    }

    public int nowLuckLevel
    {
        get => Car("read lucklevel")?.lucklevel ?? 0;
        set
        {
            var car = Car("write lucklevel");
            if (car != null) car.lucklevel = value;
        }
    }

    public void SetWheelLevel(int level) => nowWheelLevel = level;

    public void SetNosLevel(int level) => nowNosLevel = level;

    public void SetMotoLevel(int level) => nowMotoLevel = level;

    public void SetRotateLevel(int level) => nowRotateLevel = level;

    public void SetLuckLevel(int level) => nowLuckLevel = level;

    public int GetWheelLevel() => nowWheelLevel;

    public int GetNosLevel() => nowNosLevel;

    public int GetMotoLevel() => nowMotoLevel;

    public int GetRotateLevel() => nowRotateLevel;

    public int GetLuckLevel() => nowLuckLevel;

    /// <summary>Builds the car's packaged model "CarBody/&lt;key&gt;" under the parent; none, logged, when there is none.</summary>
    public SceneObject? GetResouce(Transform? parent = null) =>
        CatalogueResources.Build(nameof(CarDate), resouceName, parent, ResourceFolder + resouceName);

    /// <summary>Takes the key from the name of the entry's object.</summary>
    public void SetSourceName() => resouceName = SceneObject.Name;

    GDECarData? Car(string action)
    {
        InitLevelUpDatas();
        if (!GDEDataExtensions.IsNullOrEmpty(_carData)) return _carData;
        Log.Error($"CarDate '{resouceName}': no car has that key, so it cannot {action}");
        return null;
    }
}
