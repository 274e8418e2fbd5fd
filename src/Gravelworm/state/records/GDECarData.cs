/*
 * Keeps each value of a car record in its own field object, built with the name it is stored
 * under, and puts a typed property in front of it. GDEDataExtensions.Build creates the record
 * empty, then calls LoadFromDict when the packaged data has the key and LoadFromSavedData when it
 * does not. Single values are stored by assigning their property, while the three lists are edited
 * in memory and stored only by their Set_ methods. A new field needs a name constant, a field
 * object, an entry in Fields and its accessors; the compiler does not notice a missing entry.
 */
namespace Gravelworm;

/// <summary>A car: ownership, upgrade levels, tuning, the fitted weapons and hull, and what it may carry.</summary>
public class GDECarData : IGDEData,
    IGDEPropertyIsUnlock,
    IGDEPropertyGarageLevel,
    IGDEPropertyLuckInitShow,
    IGDEPropertyWheellevel,
    IGDEPropertyMotolevel,
    IGDEPropertyNoslevel,
    IGDEPropertyRotatelevel,
    IGDEPropertyLucklevel,
    IGDEPropertyExpirationdate,
    IGDEPropertyCarSpeed,
    IGDEPropertyCarSpeedInitShow,
    IGDEPropertyLuck,
    IGDEPropertyWheelFriction,
    IGDEPropertyRotatePower,
    IGDEPropertyRotateMaxSpeed,
    IGDEPropertyMotoForceAddSpeed,
    IGDEPropertyMotoMaxForce,
    IGDEPropertyAddBoostSpeed,
    IGDEPropertyBigBoostTime,
    IGDEPropertyBigBoostTimeInitShow,
    IGDEPropertyBigBoostSpeed,
    IGDEPropertySmallBoostTime,
    IGDEPropertySmallBoostSpeed,
    IGDEPropertyResetTime,
    IGDEPropertySubSpeedScale,
    IGDEPropertyNowHull,
    IGDEPropertyNowGun,
    IGDEPropertyNowSaw,
    IGDEPropertySkillKeyWord,
    IGDEPropertySkill,
    IGDEPropertyUnLockItem
{
    /// <summary>
    /// These texts are part of the saved data, since a stored value lies under
    /// "&lt;key&gt;_&lt;field&gt;": for a record key "A" this one is "A_isUnlock". Changing a text
    /// cuts the field off from values already saved, so a property can be renamed but its text must
    /// stay.
    /// </summary>
    public const string isUnlockKey = "isUnlock";
    public const string garageLevelKey = "garageLevel";
    public const string luckInitShowKey = "luckInitShow";
    /// <summary>
    /// The spelling is uneven, with a capital L in garageLevel but none in wheellevel and the four
    /// level names after it. Tidying it would change the names the values are stored under.
    /// </summary>
    public const string wheellevelKey = "wheellevel";
    public const string motolevelKey = "motolevel";
    public const string noslevelKey = "noslevel";
    public const string rotatelevelKey = "rotatelevel";
    public const string lucklevelKey = "lucklevel";
    public const string expirationdateKey = "expirationdate";
    public const string carSpeedKey = "carSpeed";
    public const string carSpeedInitShowKey = "carSpeedInitShow";
    public const string luckKey = "luck";
    public const string wheelFrictionKey = "wheelFriction";
    public const string rotatePowerKey = "rotatePower";
    public const string rotateMaxSpeedKey = "rotateMaxSpeed";
    public const string motoForceAddSpeedKey = "motoForceAddSpeed";
    public const string motoMaxForceKey = "motoMaxForce";
    public const string addBoostSpeedKey = "addBoostSpeed";
    public const string bigBoostTimeKey = "bigBoostTime";
    public const string bigBoostTimeInitShowKey = "bigBoostTimeInitShow";
    public const string bigBoostSpeedKey = "bigBoostSpeed";
    public const string smallBoostTimeKey = "smallBoostTime";
    public const string smallBoostSpeedKey = "smallBoostSpeed";
    public const string resetTimeKey = "resetTime";
    public const string subSpeedScaleKey = "subSpeedScale";
    public const string nowHullKey = "nowHull";
    public const string nowGunKey = "nowGun";
    public const string nowSawKey = "nowSaw";
    public const string skillKeyWordKey = "skillKeyWord";
    public const string skillKey = "skill";
    public const string unLockItemKey = "unLockItem";
    /// <summary>
    /// The lists have no IGDEProperty interface in the class's declaration, unlike the fields
    /// above, so code that works through those interfaces does not reach them.
    /// </summary>
    public const string gunListKey = "gunList";
    public const string sawListKey = "sawList";
    public const string hullListKey = "hullList";

    /// <summary>
    /// A field object is given its name but not the record's key, which is why the setters below
    /// pass the record along. The readonly fixes the object, not its value; Fields holds these same
    /// objects, so swapping one out would leave the property and the array on different data.
    /// </summary>
    readonly GDEBoolField _isUnlock = new(isUnlockKey);
    readonly GDEIntField _garageLevel = new(garageLevelKey);
    readonly GDEIntField _luckInitShow = new(luckInitShowKey);
    readonly GDEIntField _wheellevel = new(wheellevelKey);
    readonly GDEIntField _motolevel = new(motolevelKey);
    readonly GDEIntField _noslevel = new(noslevelKey);
    readonly GDEIntField _rotatelevel = new(rotatelevelKey);
    readonly GDEIntField _lucklevel = new(lucklevelKey);
    readonly GDEIntField _expirationdate = new(expirationdateKey);
    readonly GDEFloatField _carSpeed = new(carSpeedKey);
    readonly GDEFloatField _carSpeedInitShow = new(carSpeedInitShowKey);
    readonly GDEFloatField _luck = new(luckKey);
    readonly GDEFloatField _wheelFriction = new(wheelFrictionKey);
    readonly GDEFloatField _rotatePower = new(rotatePowerKey);
    readonly GDEFloatField _rotateMaxSpeed = new(rotateMaxSpeedKey);
    readonly GDEFloatField _motoForceAddSpeed = new(motoForceAddSpeedKey);
    readonly GDEFloatField _motoMaxForce = new(motoMaxForceKey);
    readonly GDEFloatField _addBoostSpeed = new(addBoostSpeedKey);
    readonly GDEFloatField _bigBoostTime = new(bigBoostTimeKey);
    readonly GDEFloatField _bigBoostTimeInitShow = new(bigBoostTimeInitShowKey);
    readonly GDEFloatField _bigBoostSpeed = new(bigBoostSpeedKey);
    readonly GDEFloatField _smallBoostTime = new(smallBoostTimeKey);
    readonly GDEFloatField _smallBoostSpeed = new(smallBoostSpeedKey);
    readonly GDEFloatField _resetTime = new(resetTimeKey);
    readonly GDEFloatField _subSpeedScale = new(subSpeedScaleKey);
    readonly GDETextField _nowHull = new(nowHullKey);
    readonly GDETextField _nowGun = new(nowGunKey);
    readonly GDETextField _nowSaw = new(nowSawKey);
    readonly GDETextField _skillKeyWord = new(skillKeyWordKey);
    readonly GDETextField _skill = new(skillKey);
    /// <summary>
    /// The packaged data names this record by its key, and the value here is the record itself, or
    /// null when there is none.
    /// </summary>
    readonly GDEReferenceField<GDEUnLockItemData> _unLockItem = new(unLockItemKey);
    readonly GDETextListField _gunList = new(gunListKey);
    readonly GDETextListField _sawList = new(sawListKey);
    /// <summary>
    /// Holds item records, while the gun and saw lists hold plain text, so code written for one
    /// kind of list does not fit the other.
    /// </summary>
    readonly GDERecordListField<GDEItemData> _hullList = new(hullListKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDECarData()
    {
        // The load methods below pass on only a key and a dictionary, so this array is how the
        // inherited code finds the fields to fill. A field left out still compiles, but its
        // property would keep the default after a load. Field initializers run before this body,
        // so no entry is null.
        Fields = new GDEField[]
        {
            _isUnlock,
            _garageLevel,
            _luckInitShow,
            _wheellevel,
            _motolevel,
            _noslevel,
            _rotatelevel,
            _lucklevel,
            _expirationdate,
            _carSpeed,
            _carSpeedInitShow,
            _luck,
            _wheelFriction,
            _rotatePower,
            _rotateMaxSpeed,
            _motoForceAddSpeed,
            _motoMaxForce,
            _addBoostSpeed,
            _bigBoostTime,
            _bigBoostTimeInitShow,
            _bigBoostSpeed,
            _smallBoostTime,
            _smallBoostSpeed,
            _resetTime,
            _subSpeedScale,
            _nowHull,
            _nowGun,
            _nowSaw,
            _skillKeyWord,
            _skill,
            _unLockItem,
            _gunList,
            _sawList,
            _hullList,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDECarData(string key) : this()
    {
        // The chained constructor has already filled Fields. Nothing is loaded here, so the
        // properties show defaults even when values are stored under this key; use
        // GDEDataExtensions to get a record with its values.
        Key = key;
    }

    public bool isUnlock
    {
        // Reads the value held by this record only. Each build gives a new record with its own
        // field objects, so a second record of the same car does not see a change made through
        // this one.
        get => _isUnlock.Value;
        // Passes the record because the storage name needs its key as well as the field's name.
        set => _isUnlock.Set(this, value);
    }

    public int garageLevel
    {
        get => _garageLevel.Value;
        set => _garageLevel.Set(this, value);
    }

    /// <summary>
    /// A whole number, though luck is a float, so a cast from luck drops the fraction: 2.7 becomes
    /// 2.
    /// </summary>
    public int luckInitShow
    {
        get => _luckInitShow.Value;
        set => _luckInitShow.Set(this, value);
    }

    /// <summary>
    /// Setting a level changes that level alone. Tuning values such as carSpeed and wheelFriction
    /// are separate fields, and a caller that upgrades a car must set them itself if they are to
    /// follow.
    /// </summary>
    public int wheellevel
    {
        get => _wheellevel.Value;
        set => _wheellevel.Set(this, value);
    }

    public int motolevel
    {
        get => _motolevel.Value;
        set => _motolevel.Set(this, value);
    }

    public int noslevel
    {
        get => _noslevel.Value;
        set => _noslevel.Set(this, value);
    }

    public int rotatelevel
    {
        get => _rotatelevel.Value;
        set => _rotatelevel.Set(this, value);
    }

    public int lucklevel
    {
        get => _lucklevel.Value;
        set => _lucklevel.Set(this, value);
    }

    /// <summary>
    /// Nothing in this class compares the value with a clock or locks the car again; that is up to
    /// the caller.
    /// </summary>
    public int expirationdate
    {
        get => _expirationdate.Value;
        set => _expirationdate.Set(this, value);
    }

    /// <summary>
    /// The property hands the number on without a range check, as do the other tuning values, so
    /// limits belong in the calling code.
    /// </summary>
    public float carSpeed
    {
        get => _carSpeed.Value;
        set => _carSpeed.Set(this, value);
    }

    public float carSpeedInitShow
    {
        get => _carSpeedInitShow.Value;
        set => _carSpeedInitShow.Set(this, value);
    }

    public float luck
    {
        get => _luck.Value;
        set => _luck.Set(this, value);
    }

    public float wheelFriction
    {
        get => _wheelFriction.Value;
        set => _wheelFriction.Set(this, value);
    }

    public float rotatePower
    {
        get => _rotatePower.Value;
        set => _rotatePower.Set(this, value);
    }

    public float rotateMaxSpeed
    {
        get => _rotateMaxSpeed.Value;
        set => _rotateMaxSpeed.Set(this, value);
    }

    public float motoForceAddSpeed
    {
        get => _motoForceAddSpeed.Value;
        set => _motoForceAddSpeed.Set(this, value);
    }

    public float motoMaxForce
    {
        get => _motoMaxForce.Value;
        set => _motoMaxForce.Set(this, value);
    }

    public float addBoostSpeed
    {
        get => _addBoostSpeed.Value;
        set => _addBoostSpeed.Set(this, value);
    }

    public float bigBoostTime
    {
        get => _bigBoostTime.Value;
        set => _bigBoostTime.Set(this, value);
    }

    public float bigBoostTimeInitShow
    {
        get => _bigBoostTimeInitShow.Value;
        set => _bigBoostTimeInitShow.Set(this, value);
    }

    public float bigBoostSpeed
    {
        get => _bigBoostSpeed.Value;
        set => _bigBoostSpeed.Set(this, value);
    }

    public float smallBoostTime
    {
        get => _smallBoostTime.Value;
        set => _smallBoostTime.Set(this, value);
    }

    public float smallBoostSpeed
    {
        get => _smallBoostSpeed.Value;
        set => _smallBoostSpeed.Set(this, value);
    }

    public float resetTime
    {
        get => _resetTime.Value;
        set => _resetTime.Set(this, value);
    }

    public float subSpeedScale
    {
        get => _subSpeedScale.Value;
        set => _subSpeedScale.Set(this, value);
    }

    /// <summary>
    /// Nothing here checks that the text matches an entry of hullList, and the same goes for nowGun
    /// and nowSaw with their lists. Removing a list entry also leaves these texts as they were.
    /// </summary>
    public string nowHull
    {
        get => _nowHull.Value;
        set => _nowHull.Set(this, value);
    }

    public string nowGun
    {
        get => _nowGun.Value;
        set => _nowGun.Set(this, value);
    }

    public string nowSaw
    {
        get => _nowSaw.Value;
        set => _nowSaw.Set(this, value);
    }

    public string skillKeyWord
    {
        get => _skillKeyWord.Value;
        set => _skillKeyWord.Set(this, value);
    }

    public string skill
    {
        get => _skill.Value;
        set => _skill.Set(this, value);
    }

    /// <summary>
    /// Null means no reference. A reference to a key that no record has reads as a record with no
    /// data, so a null test does not catch it; GDEDataExtensions.ExistKey does.
    /// </summary>
    public GDEUnLockItemData? unLockItem
    {
        get => _unLockItem.Value;
        set => _unLockItem.Set(this, value);
    }

    /// <summary>Changed in place by callers; stored only by <see cref="Set_gunList"/>.</summary>
    public List<string> gunList
    {
        get => _gunList.Value;
        // Unlike the setters above, this replaces the list in memory and stores nothing. Null
        // becomes an empty list, so callers can go through the result without a null test.
        set => _gunList.Value = value ?? new();
    }

    /// <summary>Changed in place by callers; stored only by <see cref="Set_sawList"/>.</summary>
    public List<string> sawList
    {
        get => _sawList.Value;
        set => _sawList.Value = value ?? new();
    }

    /// <summary>Changed in place by callers; stored only by <see cref="Set_hullList"/>.</summary>
    public List<GDEItemData> hullList
    {
        get => _hullList.Value;
        // Only a null list is replaced; null entries inside it are not filtered out.
        // GDEDataExtensions.GetKeysList logs and leaves out such entries when it collects the
        // keys.
        set => _hullList.Value = value ?? new();
    }

    /// <summary>
    /// Call it after the last change to the list. After gunList.Add alone, a newly built record of
    /// the same car still lacks the added gun; one call here covers any number of earlier edits.
    /// </summary>
    public void Set_gunList() => _gunList.Store(this);

    public void Set_sawList() => _sawList.Store(this);

    public void Set_hullList() => _hullList.Store(this);

    /// <summary>
    /// The inherited ResetField gets just this field object, so the car's other fields are not part
    /// of the reset.
    /// </summary>
    public void Reset_isUnlock() => ResetField(_isUnlock);

    public void Reset_garageLevel() => ResetField(_garageLevel);

    public void Reset_luckInitShow() => ResetField(_luckInitShow);

    public void Reset_wheellevel() => ResetField(_wheellevel);

    public void Reset_motolevel() => ResetField(_motolevel);

    public void Reset_noslevel() => ResetField(_noslevel);

    public void Reset_rotatelevel() => ResetField(_rotatelevel);

    public void Reset_lucklevel() => ResetField(_lucklevel);

    public void Reset_expirationdate() => ResetField(_expirationdate);

    public void Reset_carSpeed() => ResetField(_carSpeed);

    public void Reset_carSpeedInitShow() => ResetField(_carSpeedInitShow);

    /// <summary>
    /// Covers luck only; lucklevel and luckInitShow have resets of their own.
    /// </summary>
    public void Reset_luck() => ResetField(_luck);

    public void Reset_wheelFriction() => ResetField(_wheelFriction);

    public void Reset_rotatePower() => ResetField(_rotatePower);

    public void Reset_rotateMaxSpeed() => ResetField(_rotateMaxSpeed);

    public void Reset_motoForceAddSpeed() => ResetField(_motoForceAddSpeed);

    public void Reset_motoMaxForce() => ResetField(_motoMaxForce);

    public void Reset_addBoostSpeed() => ResetField(_addBoostSpeed);

    public void Reset_bigBoostTime() => ResetField(_bigBoostTime);

    public void Reset_bigBoostTimeInitShow() => ResetField(_bigBoostTimeInitShow);

    public void Reset_bigBoostSpeed() => ResetField(_bigBoostSpeed);

    public void Reset_smallBoostTime() => ResetField(_smallBoostTime);

    public void Reset_smallBoostSpeed() => ResetField(_smallBoostSpeed);

    public void Reset_resetTime() => ResetField(_resetTime);

    public void Reset_subSpeedScale() => ResetField(_subSpeedScale);

    public void Reset_nowHull() => ResetField(_nowHull);

    public void Reset_nowGun() => ResetField(_nowGun);

    public void Reset_nowSaw() => ResetField(_nowSaw);

    public void Reset_skillKeyWord() => ResetField(_skillKeyWord);

    public void Reset_skill() => ResetField(_skill);

    /// <summary>
    /// Hands over the car's reference field, not the fields of the record it refers to.
    /// </summary>
    public void Reset_unLockItem() => ResetField(_unLockItem);

    public void Reset_gunList() => ResetField(_gunList);

    public void Reset_sawList() => ResetField(_sawList);

    public void Reset_hullList() => ResetField(_hullList);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // Must run before the stored values are read, so that the player's own values win. With
        // garageLevel 1 packaged and 3 stored the car ends at 3; in the other order it would fall
        // back to 1.
        CopyPackagedFields(dataKey, dict);
        // A field with nothing stored keeps the packaged value just copied.
        LoadFromSavedData(dataKey);
    }

    /// <summary>
    /// Build calls this directly for a key the packaged data lacks. No packaged values come first
    /// then, so a field with nothing stored stays at its default.
    /// </summary>
    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
