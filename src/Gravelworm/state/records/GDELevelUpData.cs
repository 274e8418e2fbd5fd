/*
 * Carries sixteen values of one "LevelUp" record, each in a typed field object that belongs to
 * this instance. Reads come straight from the field object, while writes pass the record along
 * with the value so that the field can store it under the record's key. LoadFromDict fills the
 * record in two passes, packaged data and then saved data, and LoadFromSavedData is the second
 * pass alone. GDESchemas builds one keyless instance as a prototype and takes the names and kinds
 * of the schema's fields from it.
 */
namespace Gravelworm;

/// <summary>One upgrade step of a car part, or a car's values for one scene.</summary>
public class GDELevelUpData : IGDEData,
    IGDEPropertyMoney,
    IGDEPropertyLevel,
    IGDEPropertyCarSpeed,
    IGDEPropertyWheelFriction,
    IGDEPropertyRotatePower,
    IGDEPropertyRotateMaxSpeed,
    IGDEPropertyMotoForceAddSpeed,
    IGDEPropertyMotoMaxForce,
    IGDEPropertyAddBoostSpeed,
    IGDEPropertyBigBoostTime,
    IGDEPropertySmallBoostTime,
    IGDEPropertyBigBoostSpeed,
    IGDEPropertySmallBoostSpeed,
    IGDEPropertyLuck,
    IGDEPropertyType,
    IGDEPropertySceneName
{
    /// <summary>
    /// GDESchemas indexes the fields by these texts, case included. They must differ within the
    /// class: a second "level" would make kinds.Add throw while the schema table is being built.
    /// </summary>
    public const string moneyKey = "money";
    public const string levelKey = "level";
    public const string carSpeedKey = "carSpeed";
    public const string wheelFrictionKey = "wheelFriction";
    public const string rotatePowerKey = "rotatePower";
    public const string rotateMaxSpeedKey = "rotateMaxSpeed";
    public const string motoForceAddSpeedKey = "motoForceAddSpeed";
    public const string motoMaxForceKey = "motoMaxForce";
    public const string addBoostSpeedKey = "addBoostSpeed";
    public const string bigBoostTimeKey = "bigBoostTime";
    public const string smallBoostTimeKey = "smallBoostTime";
    public const string bigBoostSpeedKey = "bigBoostSpeed";
    public const string smallBoostSpeedKey = "smallBoostSpeed";
    public const string luckKey = "luck";
    public const string typeKey = "type";
    public const string sceneNameKey = "sceneName";

    /// <summary>
    /// Instance fields, not static ones, so two upgrade steps in memory keep separate values. The
    /// initialisers run before the constructor body, which is why Fields can be filled from them at
    /// once.
    /// </summary>
    readonly GDEIntField _money = new(moneyKey);
    readonly GDEIntField _level = new(levelKey);
    /// <summary>
    /// From here to _luck the values are floats, while money and level are whole numbers; the field
    /// class chosen here also decides the kind GDESchemas records for the name.
    /// </summary>
    readonly GDEFloatField _carSpeed = new(carSpeedKey);
    readonly GDEFloatField _wheelFriction = new(wheelFrictionKey);
    readonly GDEFloatField _rotatePower = new(rotatePowerKey);
    readonly GDEFloatField _rotateMaxSpeed = new(rotateMaxSpeedKey);
    readonly GDEFloatField _motoForceAddSpeed = new(motoForceAddSpeedKey);
    readonly GDEFloatField _motoMaxForce = new(motoMaxForceKey);
    readonly GDEFloatField _addBoostSpeed = new(addBoostSpeedKey);
    readonly GDEFloatField _bigBoostTime = new(bigBoostTimeKey);
    readonly GDEFloatField _smallBoostTime = new(smallBoostTimeKey);
    readonly GDEFloatField _bigBoostSpeed = new(bigBoostSpeedKey);
    readonly GDEFloatField _smallBoostSpeed = new(smallBoostSpeedKey);
    readonly GDEFloatField _luck = new(luckKey);
    readonly GDETextField _type = new(typeKey);
    readonly GDETextField _sceneName = new(sceneNameKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDELevelUpData()
    {
        // Hands the field objects to the base class as one set. A new field needs an entry here as
        // well as its constant, object, property and Reset method, since nothing else in the
        // constructor announces it.
        Fields = new GDEField[]
        {
            _money,
            _level,
            _carSpeed,
            _wheelFriction,
            _rotatePower,
            _rotateMaxSpeed,
            _motoForceAddSpeed,
            _motoMaxForce,
            _addBoostSpeed,
            _bigBoostTime,
            _smallBoostTime,
            _bigBoostSpeed,
            _smallBoostSpeed,
            _luck,
            _type,
            _sceneName,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDELevelUpData(string key) : this()
    {
        // Fields is already set at this point, because the chained constructor runs first; only
        // the key is added.
        Key = key;
    }

    public int money
    {
        get => _money.Value;
        // The amount is passed on as given, with no clamping in this property, so a caller that
        // needs a price of 0 or more must ensure it.
        set => _money.Set(this, value);
    }

    public int level
    {
        get => _level.Value;
        set => _level.Set(this, value);
    }

    public float carSpeed
    {
        get => _carSpeed.Value;
        set => _carSpeed.Set(this, value);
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

    /// <summary>
    /// Time and speed of a boost are separate fields: setting bigBoostTime leaves bigBoostSpeed as
    /// it was, so a caller changing both makes two assignments.
    /// </summary>
    public float bigBoostTime
    {
        get => _bigBoostTime.Value;
        set => _bigBoostTime.Set(this, value);
    }

    public float smallBoostTime
    {
        get => _smallBoostTime.Value;
        set => _smallBoostTime.Set(this, value);
    }

    public float bigBoostSpeed
    {
        get => _bigBoostSpeed.Value;
        set => _bigBoostSpeed.Set(this, value);
    }

    public float smallBoostSpeed
    {
        get => _smallBoostSpeed.Value;
        set => _smallBoostSpeed.Set(this, value);
    }

    public float luck
    {
        get => _luck.Value;
        set => _luck.Set(this, value);
    }

    /// <summary>
    /// Plain text, not a reference to a GDEItemTypeData record, so a reader gets a string to
    /// compare and no record to follow.
    /// </summary>
    public string type
    {
        get => _type.Value;
        set => _type.Set(this, value);
    }

    /// <summary>
    /// Also text: it does not lead to a GDESceneData object, and code that wants the scene's record
    /// has to look it up itself.
    /// </summary>
    public string sceneName
    {
        get => _sceneName.Value;
        set => _sceneName.Set(this, value);
    }

    /// <summary>
    /// The Reset methods work on one field each and go through the base class, which receives the
    /// field object itself. Resetting money therefore names only _money and leaves level alone.
    /// </summary>
    public void Reset_money() => ResetField(_money);

    public void Reset_level() => ResetField(_level);

    public void Reset_carSpeed() => ResetField(_carSpeed);

    public void Reset_wheelFriction() => ResetField(_wheelFriction);

    public void Reset_rotatePower() => ResetField(_rotatePower);

    public void Reset_rotateMaxSpeed() => ResetField(_rotateMaxSpeed);

    public void Reset_motoForceAddSpeed() => ResetField(_motoForceAddSpeed);

    public void Reset_motoMaxForce() => ResetField(_motoMaxForce);

    public void Reset_addBoostSpeed() => ResetField(_addBoostSpeed);

    public void Reset_bigBoostTime() => ResetField(_bigBoostTime);

    public void Reset_smallBoostTime() => ResetField(_smallBoostTime);

    public void Reset_bigBoostSpeed() => ResetField(_bigBoostSpeed);

    public void Reset_smallBoostSpeed() => ResetField(_smallBoostSpeed);

    public void Reset_luck() => ResetField(_luck);

    public void Reset_type() => ResetField(_type);

    public void Reset_sceneName() => ResetField(_sceneName);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // The order decides which source wins: if the packaged carSpeed is 10 and 12 was saved,
        // the saved pass comes last and 12 remains. A null dict goes to the first call as it is,
        // and the saved pass still follows once that call returns.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
