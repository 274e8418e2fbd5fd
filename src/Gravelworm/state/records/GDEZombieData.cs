/*
 * Holds one zombie kind's coin drop as a whole number and its two speeds and special effect as
 * fractions. The properties read and set field objects that the base class also sees through
 * Fields, which is how loading reaches them. Packaged game data is copied in first and stored
 * values follow, so a value changed through a setter outlasts a reload.
 */
namespace Gravelworm;

/// <summary>A zombie kind's coin drop and speeds.</summary>
public class GDEZombieData : IGDEData,
    IGDEPropertyCoin,
    IGDEPropertyWalkSpeed,
    IGDEPropertyBreakSpeed,
    IGDEPropertySpecialEffect
{
    public const string coinKey = "coin";
    public const string walkSpeedKey = "walkSpeed";
    public const string breakSpeedKey = "breakSpeed";
    public const string specialEffectKey = "specialEffect";

    readonly GDEIntField _coin = new(coinKey);
    readonly GDEFloatField _walkSpeed = new(walkSpeedKey);
    readonly GDEFloatField _breakSpeed = new(breakSpeedKey);
    /// <summary>
    /// A number like the speeds, not a text or a record link, so it cannot name an effect by
    /// itself.
    /// </summary>
    readonly GDEFloatField _specialEffect = new(specialEffectKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEZombieData()
    {
        // Each of the four fields must be listed to take part in loading.
        Fields = new GDEField[]
        {
            _coin,
            _walkSpeed,
            _breakSpeed,
            _specialEffect,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEZombieData(string key) : this()
    {
        Key = key;
    }

    public int coin
    {
        get => _coin.Value;
        set => _coin.Set(this, value);
    }

    public float walkSpeed
    {
        get => _walkSpeed.Value;
        set => _walkSpeed.Set(this, value);
    }

    public float breakSpeed
    {
        get => _breakSpeed.Value;
        set => _breakSpeed.Set(this, value);
    }

    public float specialEffect
    {
        get => _specialEffect.Value;
        set => _specialEffect.Set(this, value);
    }

    public void Reset_coin() => ResetField(_coin);

    public void Reset_walkSpeed() => ResetField(_walkSpeed);

    public void Reset_breakSpeed() => ResetField(_breakSpeed);

    public void Reset_specialEffect() => ResetField(_specialEffect);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        // A stored walkSpeed of 1.5 replaces a packaged 1.2 only because the stored step comes
        // after this one.
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
