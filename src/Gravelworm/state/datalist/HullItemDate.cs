using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// The catalogue entry of a hull: its item key, the two pictures of the car-change list, its own item record built
/// on first use, and whether a given car may carry it. The entry's object is a data holder and is kept switched off.
/// </summary>
public class HullItemDate : Behaviour
{
    const string ResourceFolder = "CarHull/";

    /// <summary>The hull's item key, also the name of its packaged model.</summary>
    public string resouceName = "";

    public Sprite? choseImage;

    public Sprite? noChoseImage;

    public GDEItemData? _hullData;

    public override void Start() => InitItemData();

    /// <summary>Builds the item record when it is still missing, and switches the entry's object off.</summary>
    public void InitItemData()
    {
        if (GDEDataExtensions.IsNullOrEmpty(_hullData)) _hullData = GDEDataExtensions.TryGetCustom<GDEItemData>(resouceName);
        SceneObject.SetActive(false);
    }

    public GDEItemData HullData
    {
        get
        {
            InitItemData();
            return _hullData!;
        }
    }

    public string info
    {
        get => HullData.info;
        set => HullData.info = value;
    }

    public bool GetIsUnLock() => HullData.isUnlock;

    public void SetIsUnLock() => HullData.isUnlock = true;

    /// <summary>Builds the hull's packaged model "CarHull/&lt;key&gt;" under the parent; none, logged, when there is none.</summary>
    public SceneObject? GetResouce(Transform? parent = null) =>
        CatalogueResources.Build(nameof(HullItemDate), resouceName, parent, ResourceFolder + resouceName);

    /// <summary>
    /// True when the car of the registry's entry with that key lists this hull in its hullList; false for a car the
    /// registry or the data lacks (logged by the lookup that failed).
    /// </summary>
    public bool isCanUse(string carResouceName)
    {
        InitItemData();
        var registry = GetComponentInParent<DataList>() ?? DataListLinks.Registry();
        if (registry == null)
        {
            Log.Error($"HullItemDate '{resouceName}': there is no registry to find the car '{carResouceName}' in");
            return false;
        }
        var carEntry = registry.GetCarDateByName(carResouceName);
        if (carEntry == null)
        {
            Log.Error($"HullItemDate '{resouceName}': the registry has no car entry '{carResouceName}'");
            return false;
        }
        var car = carEntry.CarData;
        if (car == null) return false;
        foreach (var hull in car.hullList)
        {
            if (hull != null && string.Equals(hull.Key, resouceName, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
