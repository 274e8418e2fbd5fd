/*
 * Describes one unlock or grant: amounts and prices as whole numbers, texts, two list positions,
 * and links to an unlock way and an item type. Shop packs and special offers refer to records of
 * this type, so one record can serve several owners through its key. Values come from the packaged
 * game data, with the player's stored values laid over them, and a property setter stores its
 * change under this record's key. The three parts of each field, its key constant, field object
 * and property, meet in the constructor's Fields list.
 */
namespace Gravelworm;

/// <summary>How a car, item, pack or reward is unlocked or granted, and what it costs.</summary>
public class GDEUnLockItemData : IGDEData,
    IGDEPropertyGoodCount,
    IGDEPropertyCoin,
    IGDEPropertyGold,
    IGDEPropertyInfo,
    IGDEPropertyUnlockType,
    IGDEPropertyItemType,
    IGDEPropertyFirstPurchaseIcon,
    IGDEPropertyFirstPurchaseUnlock,
    IGDEPropertyFirstPurchaseListOrder,
    IGDEPropertyOutletsPurchaseListOrder
{
    /// <summary>
    /// These texts name the fields in both the packaged data and the store. Changing one would
    /// leave values saved under the old name unread.
    /// </summary>
    public const string goodCountKey = "goodCount";
    public const string coinKey = "coin";
    public const string goldKey = "gold";
    public const string infoKey = "info";
    public const string unlockTypeKey = "unlockType";
    public const string itemTypeKey = "itemType";
    public const string firstPurchaseIconKey = "firstPurchaseIcon";
    public const string firstPurchaseUnlockKey = "firstPurchaseUnlock";
    public const string firstPurchaseListOrderKey = "firstPurchaseListOrder";
    public const string outletsPurchaseListOrderKey = "outletsPurchaseListOrder";

    readonly GDEIntField _goodCount = new(goodCountKey);
    readonly GDEIntField _coin = new(coinKey);
    readonly GDEIntField _gold = new(goldKey);
    readonly GDETextField _info = new(infoKey);
    /// <summary>
    /// The two references hold whole records, not names: the unlock way is read as
    /// unlockType.TypeName, after a null check.
    /// </summary>
    readonly GDEReferenceField<GDEUnlockTypeData> _unlockType = new(unlockTypeKey);
    readonly GDEReferenceField<GDEItemTypeData> _itemType = new(itemTypeKey);
    readonly GDETextField _firstPurchaseIcon = new(firstPurchaseIconKey);
    readonly GDETextField _firstPurchaseUnlock = new(firstPurchaseUnlockKey);
    readonly GDEIntField _firstPurchaseListOrder = new(firstPurchaseListOrderKey);
    readonly GDEIntField _outletsPurchaseListOrder = new(outletsPurchaseListOrderKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEUnLockItemData()
    {
        // The entries are the field objects themselves, not copies, so a value loaded through this
        // array shows at once in the matching property.
        Fields = new GDEField[]
        {
            _goodCount,
            _coin,
            _gold,
            _info,
            _unlockType,
            _itemType,
            _firstPurchaseIcon,
            _firstPurchaseUnlock,
            _firstPurchaseListOrder,
            _outletsPurchaseListOrder,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEUnLockItemData(string key) : this()
    {
        Key = key;
    }

    public int goodCount
    {
        get => _goodCount.Value;
        set => _goodCount.Set(this, value);
    }

    public int coin
    {
        get => _coin.Value;
        // Stores on each assignment, so a caller working out a price in several steps does better
        // to use a local variable and assign once.
        set => _coin.Set(this, value);
    }

    public int gold
    {
        get => _gold.Value;
        set => _gold.Set(this, value);
    }

    public string info
    {
        get => _info.Value;
        set => _info.Set(this, value);
    }

    public GDEUnlockTypeData? unlockType
    {
        // Null when no unlock way is linked, which is different from a link to the record whose
        // key is None.
        get => _unlockType.Value;
        set => _unlockType.Set(this, value);
    }

    public GDEItemTypeData? itemType
    {
        get => _itemType.Value;
        set => _itemType.Set(this, value);
    }

    public string firstPurchaseIcon
    {
        get => _firstPurchaseIcon.Value;
        set => _firstPurchaseIcon.Set(this, value);
    }

    /// <summary>
    /// A plain text, unlike unlockType: nothing here resolves it to a record or checks it against
    /// the unlock ways.
    /// </summary>
    public string firstPurchaseUnlock
    {
        get => _firstPurchaseUnlock.Value;
        set => _firstPurchaseUnlock.Set(this, value);
    }

    public int firstPurchaseListOrder
    {
        get => _firstPurchaseListOrder.Value;
        set => _firstPurchaseListOrder.Set(this, value);
    }

    public int outletsPurchaseListOrder
    {
        get => _outletsPurchaseListOrder.Value;
        set => _outletsPurchaseListOrder.Set(this, value);
    }

    public void Reset_goodCount() => ResetField(_goodCount);

    public void Reset_coin() => ResetField(_coin);

    public void Reset_gold() => ResetField(_gold);

    public void Reset_info() => ResetField(_info);

    public void Reset_unlockType() => ResetField(_unlockType);

    public void Reset_itemType() => ResetField(_itemType);

    public void Reset_firstPurchaseIcon() => ResetField(_firstPurchaseIcon);

    public void Reset_firstPurchaseUnlock() => ResetField(_firstPurchaseUnlock);

    public void Reset_firstPurchaseListOrder() => ResetField(_firstPurchaseListOrder);

    public void Reset_outletsPurchaseListOrder() => ResetField(_outletsPurchaseListOrder);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // With a packaged coin of 500 and a stored 300, the record ends at 300. A stored 0 also
        // wins, since it counts as stored. If the store holds a text there, the 500 stays and the
        // mismatch is logged once.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
