/*
 * Holds one shop pack as five field objects, each built with its own key and reached through a
 * typed property. The constructor hands the same objects to the base class through Fields, so
 * loading and resetting work on the values the properties show. Loading takes the packaged game
 * data first and the player's stored values second; after that, a property setter passes the
 * record to its field, which stores the change under the record's key.
 */
namespace Gravelworm;

/// <summary>A shop pack: its look, its text and what it grants.</summary>
public class GDEShopData : IGDEData,
    IGDEPropertyIsInfiniteMoney,
    IGDEPropertyHotFlag,
    IGDEPropertyIcon,
    IGDEPropertyNameText,
    IGDEPropertyUnLockItem
{
    public const string isInfiniteMoneyKey = "isInfiniteMoney";
    public const string hotFlagKey = "hotFlag";
    public const string iconKey = "icon";
    public const string nameTextKey = "nameText";
    public const string unLockItemKey = "unLockItem";

    readonly GDEBoolField _isInfiniteMoney = new(isInfiniteMoneyKey);
    readonly GDEBoolField _hotFlag = new(hotFlagKey);
    readonly GDETextField _icon = new(iconKey);
    readonly GDETextField _nameText = new(nameTextKey);
    readonly GDEReferenceField<GDEUnLockItemData> _unLockItem = new(unLockItemKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEShopData()
    {
        // A field left out here still answers through its property, but code that walks Fields
        // would miss it, so a new field needs an entry here too.
        Fields = new GDEField[]
        {
            _isInfiniteMoney,
            _hotFlag,
            _icon,
            _nameText,
            _unLockItem,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEShopData(string key) : this()
    {
        Key = key;
    }

    public bool isInfiniteMoney
    {
        get => _isInfiniteMoney.Value;
        set => _isInfiniteMoney.Set(this, value);
    }

    public bool hotFlag
    {
        get => _hotFlag.Value;
        set => _hotFlag.Set(this, value);
    }

    public string icon
    {
        get => _icon.Value;
        set => _icon.Set(this, value);
    }

    public string nameText
    {
        get => _nameText.Value;
        set => _nameText.Set(this, value);
    }

    public GDEUnLockItemData? unLockItem
    {
        // Null means the pack links no unlock record, so a caller checks for it before reading a
        // price.
        get => _unLockItem.Value;
        set => _unLockItem.Set(this, value);
    }

    public void Reset_isInfiniteMoney() => ResetField(_isInfiniteMoney);

    public void Reset_hotFlag() => ResetField(_hotFlag);

    public void Reset_icon() => ResetField(_icon);

    public void Reset_nameText() => ResetField(_nameText);

    public void Reset_unLockItem() => ResetField(_unLockItem);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // Stored values must come last: loaded first, they would be overwritten by the packaged
        // ones.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
