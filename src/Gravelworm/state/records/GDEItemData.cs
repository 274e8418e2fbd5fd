/*
 * Holds one record of the "Item" schema, the name GDESchemas.NameOf cuts out of the class name.
 * Each value lives in its own field object; the properties, Reset methods and loaders only route
 * to those objects or to the base class. The constructor hands the objects over in Fields, and
 * loading then runs from packaged values to saved ones.
 */
namespace Gravelworm;

/// <summary>A gun, hull, saw or pet: ownership, the garage class it needs, its texts and how it is unlocked.</summary>
public class GDEItemData : IGDEData,
    IGDEPropertyIsUnlock,
    IGDEPropertyGarageLevel,
    IGDEPropertyShowName,
    IGDEPropertyType,
    IGDEPropertyInfo,
    IGDEPropertyUnLockItem
{
    public const string isUnlockKey = "isUnlock";
    public const string garageLevelKey = "garageLevel";
    public const string showNameKey = "showName";
    public const string typeKey = "type";
    public const string infoKey = "info";
    public const string unLockItemKey = "unLockItem";

    readonly GDEBoolField _isUnlock = new(isUnlockKey);
    readonly GDEIntField _garageLevel = new(garageLevelKey);
    readonly GDETextField _showName = new(showNameKey);
    readonly GDETextField _type = new(typeKey);
    readonly GDETextField _info = new(infoKey);
    /// <summary>
    /// Leads to another record, unlike the five plain values above. GDESchemas lists its target
    /// under "unLockItem", capital L included, because names there compare by ordinal.
    /// </summary>
    readonly GDEReferenceField<GDEUnLockItemData> _unLockItem = new(unLockItemKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEItemData()
    {
        Fields = new GDEField[]
        {
            _isUnlock,
            _garageLevel,
            _showName,
            _type,
            _info,
            _unLockItem,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEItemData(string key) : this()
    {
        Key = key;
    }

    public bool isUnlock
    {
        get => _isUnlock.Value;
        set => _isUnlock.Set(this, value);
    }

    public int garageLevel
    {
        get => _garageLevel.Value;
        set => _garageLevel.Set(this, value);
    }

    public string showName
    {
        get => _showName.Value;
        set => _showName.Set(this, value);
    }

    public string type
    {
        get => _type.Value;
        set => _type.Set(this, value);
    }

    public string info
    {
        get => _info.Value;
        set => _info.Set(this, value);
    }

    /// <summary>
    /// Null means no record, which is also the state after construction, so a reader must check
    /// before following it.
    /// </summary>
    public GDEUnLockItemData? unLockItem
    {
        get => _unLockItem.Value;
        set => _unLockItem.Set(this, value);
    }

    public void Reset_isUnlock() => ResetField(_isUnlock);

    public void Reset_garageLevel() => ResetField(_garageLevel);

    public void Reset_showName() => ResetField(_showName);

    public void Reset_type() => ResetField(_type);

    public void Reset_info() => ResetField(_info);

    public void Reset_unLockItem() => ResetField(_unLockItem);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // Packaged values go in before saved ones; in the other order a packaged isUnlock would
        // land on top of the player's saved one.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
