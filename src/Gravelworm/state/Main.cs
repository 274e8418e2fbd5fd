using Gravelworm.Engine.Core;
using Zarn.UI;

namespace Gravelworm;

/// <summary>
/// The game-state hub every subsystem goes through: it opens the game data, keeps the user record and the records
/// of the current car and scene, builds the car, weapon and pet lists once, holds the data-list registry and the
/// active daily missions, and wraps the money and sound calls. One per runtime, on an object named "Main" that is
/// kept across scene loads. Nothing here throws: a missing record is logged and gives none.
/// </summary>
public sealed partial class Main : Behaviour
{
    public const string ObjectName = "Main";
    public const string UserDataKey = "UserData";

    const string GunType = "Gun";
    const string SawType = "Saw";
    const string PetType = "Pet";

    GDEUserDataData? _userData;
    GDESceneData? _nowSceneData;
    readonly List<GDEItemData> _AllPetsData = new();
    DataList? gameDate;
    GDECarData? _nowCarData;
    List<GDECarData>? _CarDataList;
    public List<GDEItemData> _allGunList = new();
    public List<GDEItemData> _allSawList = new();

    /// <summary>The shared gun or saw record of that key from the weapon lists; none when neither holds it.</summary>
    internal GDEItemData? FindWeaponRecord(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        InitGunAndSawList();
        return _allGunList.Find(record => record != null && record.Key == key) ?? _allSawList.Find(record => record != null && record.Key == key);
    }
    readonly Dictionary<string, List<GDEItemData>> carGunDictionary = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<GDEItemData>> carSawDictionary = new(StringComparer.Ordinal);
    bool hasInitUserDailyMissions;
    // The load of the game data the weapon lists were built from; 0 is no load.
    int weaponListsLoad;

    static readonly RuntimeLocal<Main> sington = new();

    // The stored current-car key the cached car record was chosen for, so a key naming no car is reported once
    // and its stand-in car is kept rather than looked for again on every read.
    string? nowCarChosenFor;

    /// <summary>The hub of the current runtime, found in the loaded scenes or made on a new object named "Main"; the game data is open after it.</summary>
    public static Main Sington()
    {
        var main = sington.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads, ObjectName);
        InitRecordStore();
        return main;
    }

    /// <summary>
    /// Start-up's way in: makes the hub, opens the game data, the user record, the registry and the daily missions,
    /// and returns the number of records read.
    /// </summary>
    public static int OpenGameData()
    {
        var main = Sington();
        main.GetUserData();
        main.GetData();
        _ = main.dailyMissions;
        return GDEDataExtensions.GetRecordCount();
    }

    /// <summary>Opens the game data once per runtime; a failed open is reported once and not retried.</summary>
    public static void InitRecordStore() => GDEDataExtensions.InitRecordStore();

    // Kept across scene loads at once rather than when it first steps: a scene loaded before the next frame would
    // otherwise take the hub, and every cache with it, down with the scene.
    public override void Awake()
    {
        if (sington.Live() == null) sington.Value = this;
        InitRecordStore();
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>The user record "UserData", built once and then the one object every subsystem changes.</summary>
    public GDEUserDataData GetUserData()
    {
        if (!GDEDataExtensions.IsNullOrEmpty(_userData)) return _userData;
        _userData = GDEDataExtensions.TryGetCustom<GDEUserDataData>(UserDataKey);
        _nowCarData = null;
        nowCarChosenFor = null;
        GetNowCarData();
        _nowSceneData = null;
        GetNowSceneData();
        return _userData;
    }

    /// <summary>
    /// The current car record: the garage's own while a garage is live, else the car of <see cref="nowCar"/> from the
    /// car list. A stored key that names no car is logged once and stands in as the first owned car, else the first
    /// car, else none; the stored key is left as it is, so a later data fix brings the player's car back.
    /// </summary>
    public GDECarData? GetNowCarData()
    {
        if (Garage.single.Exists() && Garage.single!.nowCarData() is { } garageCar)
        {
            nowCarChosenFor = null;
            return _nowCarData = garageCar;
        }
        var key = nowCar;
        if (_nowCarData != null && string.Equals(_nowCarData.Key, key, StringComparison.Ordinal)) return _nowCarData;
        if (nowCarChosenFor != null && string.Equals(nowCarChosenFor, key, StringComparison.Ordinal)) return _nowCarData;

        var cars = GetCarDataList(false);
        var car = FindByKey(cars, key);
        if (car == null)
        {
            car = FirstOwnedCar(cars) ?? (cars.Count > 0 ? cars[0] : null);
            Log.Warning(car != null
                ? $"The current car '{key}' names no car in the game data; '{car.Key}' is driven instead and the stored choice is kept"
                : $"The current car '{key}' names no car in the game data, which holds no car");
        }
        nowCarChosenFor = key;
        return _nowCarData = car;
    }

    /// <summary>The record of the current scene, rebuilt when <see cref="nowScene"/> has changed.</summary>
    public GDESceneData GetNowSceneData()
    {
        var key = nowScene;
        if (_nowSceneData != null && string.Equals(_nowSceneData.Key, key, StringComparison.Ordinal)) return _nowSceneData;
        // No scene chosen (no data at all) is a keyless record, not a lookup of the empty key.
        _nowSceneData = key.Length > 0 ? GDEDataExtensions.TryGetCustom<GDESceneData>(key) : new GDESceneData();
        return _nowSceneData;
    }

    /// <summary>The coin balance read and written directly: no cap, no sound. Money rules go through <see cref="AdjustMoney"/>.</summary>
    public int coins
    {
        get => GetUserData().money;
        set => GetUserData().money = value;
    }

    public string nowCar
    {
        get => GetUserData().nowcar;
        set
        {
            GetUserData().nowcar = value;
            _nowCarData = null;
            nowCarChosenFor = null;
            GetNowCarData();
        }
    }

    public string nowHull
    {
        get => GetNowCarData()?.nowHull ?? "";
        set
        {
            if (WithNowCar(nameof(nowHull)) is { } car) car.nowHull = value;
        }
    }

    public string nowGun
    {
        get => GetNowCarData()?.nowGun ?? "";
        set
        {
            if (WithNowCar(nameof(nowGun)) is { } car) car.nowGun = value;
        }
    }

    public string nowSaw
    {
        get => GetNowCarData()?.nowSaw ?? "";
        set
        {
            if (WithNowCar(nameof(nowSaw)) is { } car) car.nowSaw = value;
        }
    }

    public string nowScene
    {
        get => GetUserData().nowScene;
        set
        {
            GetUserData().nowScene = value;
            _nowSceneData = null;
            GetNowSceneData();
        }
    }

    /// <summary>The key of the pet chosen for the next run.</summary>
    public string pet
    {
        get => GetUserData().nowPet;
        set => GetUserData().nowPet = value;
    }

    /// <summary>Every item of type "Pet" in packaged order, sorted by garage level; built once, then the same list.</summary>
    public List<GDEItemData> AllPetsData
    {
        get
        {
            if (_AllPetsData.Count > 0) return _AllPetsData;
            foreach (var item in GDEDataExtensions.GetDataList<GDEItemData>())
            {
                if (item.type == PetType) _AllPetsData.Add(item);
            }
            // A stable order for equal levels, so the pet list reads the same on every launch.
            var sorted = _AllPetsData.OrderBy(static item => item.garageLevel).ToList();
            _AllPetsData.Clear();
            _AllPetsData.AddRange(sorted);
            return _AllPetsData;
        }
    }

    /// <summary>
    /// The car record of that key from the car list; none when there is none, logged once per key as
    /// "LoadCarDataFail: &lt;key&gt;".
    /// </summary>
    public GDECarData? GetCarDate(string? carId)
    {
        var car = FindByKey(GetCarDataList(false), carId);
        if (car == null) GDERecordStore.Current.ErrorOnce("LoadCarDataFail: " + carId);
        return car;
    }

    /// <summary>Every car record in packaged order; cached, rebuilt when asked or when the cache is empty.</summary>
    public List<GDECarData> GetCarDataList(bool forceReload = false)
    {
        if (!forceReload && _CarDataList is { Count: > 0 }) return _CarDataList;
        _CarDataList = GDEDataExtensions.GetDataList<GDECarData>();
        return _CarDataList;
    }

    /// <summary>
    /// The guns (<paramref name="targetType"/> 0) or saws (any other value) the car may fit, as shared item records;
    /// an empty list, logged once, for a car the lists do not hold.
    /// </summary>
    public List<GDEItemData> GetWeaponList(string? carKey, int targetType)
    {
        InitGunAndSawList();
        var map = targetType != 0 ? carSawDictionary : carGunDictionary;
        if (carKey != null && map.TryGetValue(carKey, out var weapons)) return weapons;
        GDERecordStore.Current.WarningOnce($"The car '{carKey}' has no {(targetType != 0 ? "saw" : "gun")} list: it names no car in the game data");
        return new List<GDEItemData>();
    }

    /// <summary>
    /// Builds the gun and saw lists and each car's allowed weapons, once per load of the game data, whatever they
    /// hold: data without guns gives empty gun lists, told once, not a rebuild on every look-up.
    /// </summary>
    public void InitGunAndSawList()
    {
        GDEDataExtensions.InitRecordStore();
        var load = GDERecordStore.Current.LoadNumber;
        if (weaponListsLoad == load) return;
        weaponListsLoad = load;
        _allGunList.Clear();
        _allSawList.Clear();
        carGunDictionary.Clear();
        carSawDictionary.Clear();
        foreach (var item in GDEDataExtensions.GetDataList<GDEItemData>())
        {
            if (item.type == GunType) _allGunList.Add(item);
            else if (item.type == SawType) _allSawList.Add(item);
        }
        var cars = GetCarDataList(false);
        foreach (var car in cars)
        {
            AddCarWeaponDiction(carGunDictionary, car.Key, car.gunList, _allGunList);
            AddCarWeaponDiction(carSawDictionary, car.Key, car.sawList, _allSawList);
        }
        ReportNoWeaponOfKind(cars, GunType, _allGunList, static car => car.gunList);
        ReportNoWeaponOfKind(cars, SawType, _allSawList, static car => car.sawList);
    }

    /// <summary>
    /// Puts under the car key a new list of the items of <paramref name="allWeaponList"/> named by the keys, in key
    /// order, replacing what the map held. Keys no item has are left out, so the lists hold only real items, and
    /// named in one line for the car; when there is no item of the kind at all, the hub says that once instead.
    /// </summary>
    public void AddCarWeaponDiction(Dictionary<string, List<GDEItemData>> map, string carKey, List<string>? weaponKeys, List<GDEItemData> allWeaponList)
    {
        var weapons = new List<GDEItemData>(weaponKeys?.Count ?? 0);
        List<string>? missing = null;
        if (weaponKeys != null)
        {
            foreach (var key in weaponKeys)
            {
                var weapon = FindByKey(allWeaponList, key);
                if (weapon != null) weapons.Add(weapon);
                else (missing ??= new List<string>()).Add(key);
            }
        }
        map[carKey] = weapons;
        if (missing != null && allWeaponList.Count > 0)
            GDERecordStore.Current.ErrorOnce($"The car '{carKey}' lists weapons no item of their kind has, left out: {string.Join(", ", missing)}");
    }

    static void ReportNoWeaponOfKind(List<GDECarData> cars, string type, List<GDEItemData> items, Func<GDECarData, List<string>?> keysOf)
    {
        if (items.Count > 0) return;
        foreach (var car in cars)
        {
            if (keysOf(car) is not { Count: > 0 }) continue;
            GDERecordStore.Current.ErrorOnce($"The game data has no item of type {type}, though cars list them; no car has a {type.ToLowerInvariant()}");
            return;
        }
    }

    /// <summary>A new upgrade-step record of that key; none, without a log, when the game data has no such step (a level past the last).</summary>
    public GDELevelUpData? GetLevelUpDate(string? itemId) => GDEDataExtensions.TryGetExisting<GDELevelUpData>(itemId);

    // Static like the record helpers they forward to, so callers need not make the hub to look a record up.
    public static List<string>? GetKeysList<T>() where T : IGDEData, new() => GDEDataExtensions.GetKeysList<T>();

    public static List<string> GetKeysList<T>(List<T>? records) where T : IGDEData => GDEDataExtensions.GetKeysList(records);

    public static List<T> GetDataList<T>() where T : IGDEData, new() => GDEDataExtensions.GetDataList<T>();

    public static List<T> GetDataList<T>(List<string>? keys) where T : IGDEData, new() => GDEDataExtensions.GetDataList<T>(keys);

    public static int GetListIndex<T>(List<T>? list, string? key) where T : IGDEData => GDEDataExtensions.GetElementIndex(list, key);

    public static int GetListIndex<T>(List<T>? list, T? record) where T : IGDEData => GDEDataExtensions.GetElementIndex(list, record);

    public static bool IsNullOrEmpty<T>(T? record) where T : IGDEData => GDEDataExtensions.IsNullOrEmpty(record);

    public static T TryGetCustom<T>(string? key) where T : IGDEData, new() => GDEDataExtensions.TryGetCustom<T>(key);

    public static bool TryGetCustom<T>(string? key, out T record) where T : IGDEData, new() => GDEDataExtensions.TryGetCustom(key, out record);

    GDECarData? WithNowCar(string what)
    {
        var car = GetNowCarData();
        if (car == null) Log.Error($"Main.{what} was set with no current car; nothing is stored");
        return car;
    }

    static GDECarData? FirstOwnedCar(List<GDECarData> cars)
    {
        foreach (var car in cars)
        {
            if (car.isUnlock) return car;
        }
        return null;
    }

    // A quiet lookup: an empty key or entry is simply no match here, where the callers log what it means.
    static T? FindByKey<T>(List<T> records, string? key) where T : IGDEData
    {
        if (string.IsNullOrEmpty(key)) return null;
        foreach (var record in records)
        {
            if (record != null && string.Equals(record.Key, key, StringComparison.Ordinal)) return record;
        }
        return null;
    }
}
