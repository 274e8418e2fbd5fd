/*
 * Keeps one special offer: a flag, three whole-number times, an icon, one linked unlock record and
 * a list of further ones. The plain properties store a change as they are set, while the list has
 * a path of its own: callers change it in memory and then call Set_items. Loading fills the record
 * from packaged game data and then from stored values, and each Reset method hands one field
 * object to the base class.
 */
namespace Gravelworm;

/// <summary>A timed special offer: whether it may show, its timing, its look and what it grants.</summary>
public class GDESpecialOfferData : IGDEData,
    IGDEPropertyAvailable,
    IGDEPropertyShowDuration,
    IGDEPropertyNormalWaitTime,
    IGDEPropertyIcon,
    IGDEPropertyUnLockItem,
    IGDEPropertyPurchaseWaitTime
{
    public const string availableKey = "available";
    public const string showDurationKey = "showDuration";
    public const string normalWaitTimeKey = "normalWaitTime";
    public const string iconKey = "icon";
    public const string unLockItemKey = "unLockItem";
    public const string itemsKey = "items";
    public const string purchaseWaitTimeKey = "purchaseWaitTime";

    readonly GDEBoolField _available = new(availableKey);
    readonly GDEIntField _showDuration = new(showDurationKey);
    readonly GDEIntField _normalWaitTime = new(normalWaitTimeKey);
    readonly GDETextField _icon = new(iconKey);
    readonly GDEReferenceField<GDEUnLockItemData> _unLockItem = new(unLockItemKey);
    /// <summary>
    /// Holds the same record type as the single reference above but under its own key, so changing
    /// the list leaves unLockItem alone.
    /// </summary>
    readonly GDERecordListField<GDEUnLockItemData> _items = new(itemsKey);
    readonly GDEIntField _purchaseWaitTime = new(purchaseWaitTimeKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDESpecialOfferData()
    {
        Fields = new GDEField[]
        {
            _available,
            _showDuration,
            _normalWaitTime,
            _icon,
            _unLockItem,
            _items,
            _purchaseWaitTime,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDESpecialOfferData(string key) : this()
    {
        Key = key;
    }

    public bool available
    {
        get => _available.Value;
        set => _available.Set(this, value);
    }

    public int showDuration
    {
        get => _showDuration.Value;
        set => _showDuration.Set(this, value);
    }

    public int normalWaitTime
    {
        get => _normalWaitTime.Value;
        set => _normalWaitTime.Set(this, value);
    }

    public string icon
    {
        get => _icon.Value;
        set => _icon.Set(this, value);
    }

    public GDEUnLockItemData? unLockItem
    {
        get => _unLockItem.Value;
        set => _unLockItem.Set(this, value);
    }

    /// <summary>Changed in place by callers; stored only by <see cref="Set_items"/>.</summary>
    public List<GDEUnLockItemData> items
    {
        get => _items.Value;
        // Assigning null gives an empty list, so items.Count is then 0 and callers need no null
        // check. The assignment goes to Value and not through Set, so nothing is written yet.
        set => _items.Value = value ?? new();
    }

    public int purchaseWaitTime
    {
        get => _purchaseWaitTime.Value;
        set => _purchaseWaitTime.Set(this, value);
    }

    /// <summary>
    /// Writes the list as it stands now: after two Add calls on an empty list, one call here stores
    /// both entries. While a write hold is open, the stored list stays as it was.
    /// </summary>
    public void Set_items() => _items.Store(this);

    public void Reset_available() => ResetField(_available);

    public void Reset_showDuration() => ResetField(_showDuration);

    public void Reset_normalWaitTime() => ResetField(_normalWaitTime);

    public void Reset_icon() => ResetField(_icon);

    public void Reset_unLockItem() => ResetField(_unLockItem);

    public void Reset_items() => ResetField(_items);

    public void Reset_purchaseWaitTime() => ResetField(_purchaseWaitTime);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // Fills in the packaged offer so that a field with nothing stored keeps the game data's
        // value in the next step.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
