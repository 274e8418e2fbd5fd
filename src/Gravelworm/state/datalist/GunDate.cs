using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// The catalogue entry of a gun or a saw: its item key, the two pictures of the lists, and its own item record,
/// built on first use. The entry's object is a data holder and is kept switched off.
/// </summary>
public class GunDate : Behaviour
{
    const string SawType = "Saw";

    /// <summary>The item's record key, also the name of its packaged model.</summary>
    public string resouceName = "";

    public Sprite? choseImage;

    public Sprite? noChoseImage;

    public GDEItemData? _gunData;

    public override void Start() => InitItemData();

    /// <summary>Builds the item record when it is still missing, and switches the entry's object off.</summary>
    public void InitItemData()
    {
        // The hub's shared record, so an unlock made here shows wherever the weapon lists are read.
        if (GDEDataExtensions.IsNullOrEmpty(_gunData)) _gunData = DataListLinks.WeaponRecord(resouceName) ?? GDEDataExtensions.TryGetCustom<GDEItemData>(resouceName);
        SceneObject.SetActive(false);
    }

    public GDEItemData GunData
    {
        get
        {
            InitItemData();
            return _gunData!;
        }
    }

    public bool isUnlock
    {
        get => GunData.isUnlock;
        set => GunData.isUnlock = value;
    }

    public string info
    {
        get => GunData.info;
        set => GunData.info = value;
    }

    public bool GetIsUnLock() => isUnlock;

    public void SetIsUnLock() => isUnlock = true;

    /// <summary>
    /// Builds the item's packaged model "&lt;type&gt;/&lt;key&gt;" under the parent ("Gun/ngun1"); a saw's is looked up
    /// under "Saw/" and then "saw/". None, logged, when there is none or the stored type makes a refused path.
    /// </summary>
    public SceneObject? GetResouce(Transform? parent = null)
    {
        var type = GunData.type;
        var paths = string.Equals(type, SawType, StringComparison.OrdinalIgnoreCase)
            ? new[] { SawType + "/" + resouceName, "saw/" + resouceName }
            : new[] { type + "/" + resouceName };
        return CatalogueResources.Build(nameof(GunDate), resouceName, parent, paths);
    }

    /// <summary>Takes the key from the name of the entry's object.</summary>
    public void SetSourceName() => resouceName = SceneObject.Name;
}
