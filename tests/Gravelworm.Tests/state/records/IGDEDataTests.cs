/*
 * Checks the record objects: how they are filled, how a change is stored, and how it is undone. A
 * changed value is kept in Settings under record key, underscore and field name, and wins over the
 * packaged value whenever a record of that key is built. Flags, numbers, texts and references are
 * stored on assignment, lists by their Set_ method, and the Reset methods delete stored values and
 * take the packaged ones again. Tests therefore look both at Settings and at a newly built record.
 * One test near the end walks all schemas by reflection, using Build, Change and Read with tables
 * of packaged and changed values that must agree kind by kind.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Tests.State;

public sealed class IGDEDataTests : IDisposable
{
    readonly RecordFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Builds a new object on each call, as User does, so reading through it after a change tests
    /// what was stored and not the object that was changed.
    /// </summary>
    static GDECarData Car(string key) => GDEDataExtensions.TryGetCustom<GDECarData>(key);
    static GDEUserDataData User() => GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData");

    /// <summary>
    /// The nowGun text is put together at run time, which gives a separate string object equal to
    /// the packaged "ngun1", so the setter has to compare by value.
    /// </summary>
    public static TheoryData<string, Action<GDECarData>> CurrentValueAssignments => new()
    {
        { "isUnlock", car => car.isUnlock = car.isUnlock },
        { "garageLevel", car => car.garageLevel = car.garageLevel },
        { "carSpeed", car => car.carSpeed = car.carSpeed },
        { "nowGun", car => car.nowGun = new StringBuilder("ngun").Append('1').ToString() },
        { "unLockItem", car => car.unLockItem = car.unLockItem },
    };

    [Theory]
    [MemberData(nameof(CurrentValueAssignments))]
    public void Assigning_the_current_value_writes_nothing(string field, Action<GDECarData> assignCurrent)
    {
        var car = Car("carbody1");

        assignCurrent(car);

        // A needless entry would do harm: once stored, a value hides the packaged one.
        Assert.False(Settings.HasKey("carbody1_" + field));
    }

    /// <summary>
    /// Each case holds a field, the change, a check of the raw setting and a check of a rebuilt
    /// record. The flag is read with -1 as fallback, so that a missing entry does not pass for a
    /// stored 0.
    /// </summary>
    public static TheoryData<string, Action<GDECarData>, Func<string, bool>, Func<GDECarData, bool>> Changes => new()
    {
        { "isUnlock", car => car.isUnlock = false, key => Settings.GetInt(key, -1) == 0, car => !car.isUnlock },
        { "garageLevel", car => car.garageLevel = 4, key => Settings.GetInt(key) == 4, car => car.garageLevel == 4 },
        { "carSpeed", car => car.carSpeed = 11.25f, key => Settings.GetFloat(key) == 11.25f, car => car.carSpeed == 11.25f },
        { "nowGun", car => car.nowGun = "ngun7", key => Settings.GetString(key) == "ngun7", car => car.nowGun == "ngun7" },
        {
            "unLockItem", car => car.unLockItem = GDEDataExtensions.TryGetCustom<GDEUnLockItemData>("unlockCar2"),
            key => Settings.GetString(key) == "unlockCar2", car => car.unLockItem!.Key == "unlockCar2" && car.unLockItem.coin == 5000
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_stored_at_once_under_key_underscore_field_and_wins_over_the_packaged_value_on_rebuild(
        string field, Action<GDECarData> change, Func<string, bool> isStored, Func<GDECarData, bool> holdsChange)
    {
        change(Car("carbody1"));

        Assert.True(isStored("carbody1_" + field));
        // Checked on a new object, since the changed one would hold the value even if nothing had
        // been stored.
        Assert.True(holdsChange(Car("carbody1")));
    }

    [Fact]
    public void Money_set_to_120_is_the_integer_120_under_UserData_money_whatever_the_packaged_value()
    {
        User().money = 120;

        Assert.Equal(120, Settings.GetInt("UserData_money", -1));
        Assert.Equal(120, User().money);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_flag_is_true_only_for_exactly_one(int stored, bool expected)
    {
        // Two cars are used because their packaged flags differ: carbody1 is unlocked, carbody2 is
        // not. A stored 2 or -1 gives false for both, so it counts as false and does not fall back
        // to the packaged flag.
        Settings.SetInt("carbody2_isUnlock", stored);
        Settings.SetInt("carbody1_isUnlock", stored);

        Assert.Equal(expected, Car("carbody2").isUnlock);
        Assert.Equal(expected, Car("carbody1").isUnlock);
    }

    [Fact]
    public void Setting_a_flag_to_true_stores_one()
    {
        // The packaged flag of carbody2 is false, so this is a real change and is written.
        Car("carbody2").isUnlock = true;

        Assert.Equal(1, Settings.GetInt("carbody2_isUnlock", -1));
    }

    [Fact]
    public void A_key_the_packaged_data_lacks_builds_defaults_overridden_by_stored_values()
    {
        // Settings are read while a record is built, so they have to be stored before the call to
        // Car.
        Settings.SetInt("carbody99_motolevel", 3);
        Settings.SetString("carbody99_gunList", "[\"ngun2\"]");

        using var log = Log.Capture();
        var car = Car("carbody99");

        // A key missing from the data is no error when a record is built for it.
        Assert.Empty(log.Errors);
        Assert.Equal("carbody99", car.Key);
        Assert.Equal(3, car.motolevel);
        Assert.Equal((false, 0, 0f, ""), (car.isUnlock, car.garageLevel, car.carSpeed, car.nowGun));
        Assert.Null(car.unLockItem);
        Assert.Equal(new[] { "ngun2" }, car.gunList);
        Assert.Empty(car.hullList);
    }

    [Fact]
    public void A_stored_list_of_record_keys_rebuilds_in_stored_order_even_for_keys_the_data_lacks()
    {
        Settings.SetString("UserData_dailyMission", "[\"dailyMission2\",\"dailyMission77\",\"dailyMission1\"]");

        var missions = User().dailyMission;

        Assert.Equal(new[] { "dailyMission2", "dailyMission77", "dailyMission1" }, missions.Select(mission => mission.Key));
        // The values follow the stored order, not the packaged one; dailyMission77 keeps its place
        // and has the default 0.
        Assert.Equal(new[] { 20f, 0f, 10f }, missions.Select(mission => mission.value));
        Assert.Equal("单场杀僵尸", missions[0].missionType!.Key);
        Assert.Null(missions[1].missionType);
    }

    [Fact]
    public void A_reference_to_a_record_of_another_schema_takes_the_fields_both_schemas_share()
    {
        // Item kinds and unlock ways share the key "None", which the data holds once, as an item kind.
        fixture.WriteData("""
            { "None": { "_gdeSchema": "ItemType", "TypeName": "None" },
              "giftPack": { "_gdeSchema": "UnLockItem", "coin": 5, "unlockType": "None", "itemType": "None" } }
            """);
        fixture.Restart();

        var unlock = GDEDataExtensions.TryGetCustom<GDEUnLockItemData>("giftPack");

        // The record found is an ItemType, though unlockType has another class. TypeName is filled
        // because both schemas have that field.
        Assert.Equal(("None", "None"), (unlock.unlockType!.Key, unlock.unlockType.TypeName));
        Assert.Equal("None", unlock.itemType!.TypeName);
    }

    [Fact]
    public void Two_objects_of_one_key_meet_only_in_the_store()
    {
        var older = Car("carbody1");
        var newer = Car("carbody1");

        newer.wheellevel = 3;

        Assert.NotSame(older, newer);
        // The older object was filled before the change and is not told of it; a third one, built
        // afterwards, reads 3.
        Assert.Equal(0, older.wheellevel);
        Assert.Equal(3, Car("carbody1").wheellevel);
    }

    [Fact]
    public void A_record_with_a_non_Latin_key_stores_under_that_key_and_reads_back_after_a_relaunch()
    {
        using var fileFixture = new RecordFixture(fileStore: true);
        GDEDataExtensions.TryGetCustom<GDEMissionTypeData>("单场杀僵尸").showOrder = 9;
        Assert.Equal(9, Settings.GetInt("单场杀僵尸_showOrder"));

        fileFixture.Relaunch();

        var type = GDEDataExtensions.TryGetCustom<GDEMissionTypeData>("单场杀僵尸");
        Assert.Equal(9, type.showOrder);
        // A stored value replaces its own field alone; the others still come from the packaged
        // record.
        Assert.Equal("Kill {0} zombies in one run", type.missionTypeName);
        // The same stored value is found when the record is reached through another record's
        // reference.
        Assert.Equal(9, GDEDataExtensions.TryGetCustom<GDEDailyMissionData>("dailyMission1").missionType!.showOrder);
    }

    [Fact]
    public void Set_of_a_list_stores_the_whole_list_in_order_and_leaves_out_entries_that_are_no_record()
    {
        var user = User();
        // The packaged order 1, 2 becomes 2, 1, then 2, null, 1, then 2, null, 1 and a keyless
        // record. Storing it logs two errors, the first of them naming index 1, and leaves the
        // keys 2, 1.
        user.dailyMission.Reverse();
        user.dailyMission.Insert(1, null!);
        user.dailyMission.Add(new GDEDailyMissionData());
        var car = Car("carbody1");
        car.gunList.Add("ngun3");

        using var log = Log.Capture();
        user.Set_dailyMission();
        car.Set_gunList();

        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, entry => entry.Text.Contains("dailyMission[1]", StringComparison.Ordinal));
        Assert.Equal(new[] { "dailyMission2", "dailyMission1" }, User().dailyMission.Select(mission => mission.Key));
        Assert.Equal(new[] { "ngun1", "ngun3" }, Car("carbody1").gunList);
    }

    [Fact]
    public void A_list_changed_in_place_is_not_stored_until_its_set_operation()
    {
        Car("carbody1").gunList.Add("ngun3");

        // Adding to the list does not pass through a property setter, so nothing is written, and a
        // new object has the packaged list.
        Assert.False(Settings.HasKey("carbody1_gunList"));
        Assert.Equal(new[] { "ngun1" }, Car("carbody1").gunList);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("[\"ngun1\", 2]")]
    [InlineData("\"ngun1\"")]
    public void A_stored_list_that_is_not_an_array_of_texts_reads_as_empty_and_is_logged(string stored)
    {
        // The same text goes to a list of texts and to a list of record keys, as both are stored
        // in the same form.
        Settings.SetString("carbody1_gunList", stored);
        Settings.SetString("carbody1_hullList", stored);

        using var log = Log.Capture();
        var car = Car("carbody1");

        // An unreadable stored list does not fall back to the packaged one, which holds ngun1.
        Assert.Empty(car.gunList);
        Assert.Empty(car.hullList);
        Assert.True(log.Contains(LogLevel.Warning, "carbody1_gunList"));
    }

    [Fact]
    public void Reset_of_a_field_deletes_its_stored_value_and_takes_the_packaged_one_again()
    {
        var user = User();
        user.money = 120;
        user.nowlevel = 7;

        user.Reset_money();
        user.Reset_nowlevel();

        // The reset also updates the object it is called on, so no rebuild is needed to see 300.
        Assert.Equal((300, 0), (user.money, user.nowlevel));
        Assert.False(Settings.HasKey("UserData_money"));
        Assert.Equal(300, User().money);
    }

    [Fact]
    public void Reset_of_a_reference_restores_the_packaged_key_and_resets_the_referenced_record()
    {
        var car = Car("carbody2");
        // Stores unlockCar2_coin. The next line turns the reference to unlockCar1, so the car no
        // longer points at the changed record.
        car.unLockItem!.coin = 1;
        car.unLockItem = GDEDataExtensions.TryGetCustom<GDEUnLockItemData>("unlockCar1");

        // The packaged reference has to be restored before the referenced record is reset. The
        // other way round, unlockCar1 would be reset and unlockCar2_coin would stay behind.
        car.Reset_unLockItem();

        Assert.False(Settings.HasKey("carbody2_unLockItem"));
        Assert.False(Settings.HasKey("unlockCar2_coin"));
        Assert.Equal(("unlockCar2", 5000), (car.unLockItem!.Key, car.unLockItem.coin));
        Assert.Equal(5000, Car("carbody2").unLockItem!.coin);
    }

    [Fact]
    public void ResetAll_reaches_the_records_in_lists_and_their_references()
    {
        var user = User();
        user.money = 5;
        user.nowlevel = 7;
        // Changes are made at each depth: fields of the user, an entry of its list, and a record
        // that an entry refers to.
        user.dailyMission[0].currentValue = 4;
        user.dailyMission[1].missionType!.showOrder = 3;
        user.dailyMission.RemoveAt(0);
        user.Set_dailyMission();
        // The list now holds only dailyMission2, so the reset must restore the list before reaching dailyMission1.
        user.ResetAll();

        Assert.Equal((300, 0), (user.money, user.nowlevel));
        Assert.Equal(new[] { "dailyMission1", "dailyMission2" }, user.dailyMission.Select(mission => mission.Key));
        // ResetAll is called on the user alone, yet the stored values of the list, its entries and
        // their references must be gone too.
        foreach (var key in new[] { "UserData_money", "UserData_nowlevel", "UserData_dailyMission", "dailyMission1_currentValue", "单场杀僵尸_showOrder" })
            Assert.False(Settings.HasKey(key), key);
        Assert.Equal(7, User().dailyMission[1].missionType!.showOrder);
    }

    [Fact]
    public void Constructors_read_nothing_and_a_keyed_record_stores_under_its_key()
    {
        // Stored first, so that the 0 below shows that a constructor does not look into Settings.
        Settings.SetInt("N/A_money", 5);

        var placeholder = new GDEMissionData("N/A");
        var empty = new GDEUnLockItemData();

        Assert.Equal(("N/A", 0), (placeholder.Key, placeholder.money));
        Assert.Equal(("", 0, null), (empty.Key, empty.coin, empty.unlockType));
        // A record made by its constructor still writes when assigned to, replacing the stored 5
        // with 7.
        placeholder.money = 7;
        Assert.Equal(7, Settings.GetInt("N/A_money"));
        using var log = Log.Capture();
        empty.coin = 3;
        // Without a key the value stays in the object alone. It is not written under "_coin",
        // which the empty key would give, and a warning tells of it.
        Assert.Equal(3, empty.coin);
        Assert.False(Settings.HasKey("_coin"));
        Assert.True(log.Contains(LogLevel.Warning, "without a key"));
    }

    // Reference reads of records the data cannot resolve: no crash, the reference stays none until a key is stored.
    [Theory]
    [InlineData("a key the data lacks")]
    [InlineData("a skipped field")]
    [InlineData("no data")]
    public void A_reference_with_nothing_to_read_stays_none_and_a_stored_key_still_resolves(string situation)
    {
        var key = "carbody1";
        switch (situation)
        {
            case "a key the data lacks":
                key = "carbody99";
                break;
            case "a skipped field":
                // The number 5 is no record key, so the field is skipped on loading and the car
                // has no reference.
                fixture.WriteData(RecordFixture.GoodData.Replace("\"unLockItem\": \"unlockCar1\"", "\"unLockItem\": 5", StringComparison.Ordinal));
                fixture.Restart();
                break;
            default:
                File.Delete(Path.Combine(fixture.Folder, "gde_data.json"));
                fixture.Restart();
                break;
        }

        using var log = Log.Capture();
        Assert.Null(Car(key).unLockItem);

        // A stored key is enough to build the reference, even in the case where no data was
        // loaded.
        Settings.SetString(key + "_unLockItem", "unlockCar2");
        Assert.Equal("unlockCar2", Car(key).unLockItem!.Key);
    }

    [Fact]
    public void A_reference_setter_refuses_none_or_a_keyless_record_and_keeps_its_record()
    {
        var car = Car("carbody1");
        var before = car.unLockItem;

        using var log = Log.Capture();
        // A reference is stored as the key of its record. Null and a keyless record have none to
        // store, so both assignments are refused with an error and the earlier record stays.
        car.unLockItem = null;
        car.unLockItem = new GDEUnLockItemData();

        Assert.Same(before, car.unLockItem);
        Assert.False(Settings.HasKey("carbody1_unLockItem"));
        Assert.Equal(2, log.Errors.Count(entry => entry.Text.Contains("unLockItem cannot refer to no record", StringComparison.Ordinal)));
    }

    [Fact]
    public void Resets_skip_a_reference_or_list_entry_that_is_none()
    {
        // No record carbody99 exists, so its unLockItem is null and both resets of the car meet a
        // missing reference.
        var car = Car("carbody99");
        var user = User();
        // Puts a null into the list, which Reset_dailyMission and ResetAll have to cope with.
        user.dailyMission.Add(null!);
        user.money = 1;

        car.Reset_unLockItem();
        car.ResetAll();
        user.Reset_dailyMission();
        user.ResetAll();

        Assert.Null(car.unLockItem);
        Assert.Equal(300, user.money);
    }

    // Every field of every schema, through its own property: packaged value in, changed value stored, rebuilt value out.
    public static TheoryData<string> SchemaNames => new(GDESchemas.All.Select(schema => schema.Name));

    [Theory]
    [MemberData(nameof(SchemaNames))]
    public void Every_field_of_every_schema_loads_its_packaged_value_stores_a_change_and_reads_it_back(string schemaName)
    {
        Assert.True(GDESchemas.TryGet(schemaName, out var schema));
        // Makes one record that gives a packaged value to every field of the schema, so a field
        // added to a schema is tested without a change here.
        var members = schema.FieldKinds.Select(field => $"\"{field.Key}\": {PackagedJson(field.Value)}");
        fixture.WriteData($"{{ \"sample\": {{ \"_gdeSchema\": \"{schemaName}\", {string.Join(", ", members)} }} }}");
        fixture.Restart();
        var type = schema.RecordType;

        var record = Build(type);
        foreach (var (name, kind) in schema.FieldKinds)
        {
            // Each record class has a static field named after the data field with Key added, and
            // its value is the field's name.
            Assert.Equal(name, type.GetField(name + "Key")!.GetValue(null));
            Assert.Equal(PackagedValue(kind), Read(record, name, kind));
            // Lists need a Set_ method, as they are changed in place. Other fields need an
            // interface named with a capital first letter, so garageLevel belongs to
            // IGDEPropertyGarageLevel.
            if (kind is GDEFieldKind.TextList or GDEFieldKind.RecordList) Assert.NotNull(type.GetMethod("Set_" + name));
            else Assert.Contains(type.GetInterfaces(), face => face.Name == "IGDEProperty" + char.ToUpperInvariant(name[0]) + name[1..]);
            Change(record, type, name, kind);
            Assert.True(Settings.HasKey("sample_" + name), name);
        }

        var rebuilt = Build(type);
        // Read after all changes have been made, so a field that overwrites another one's stored
        // value would be found.
        foreach (var (name, kind) in schema.FieldKinds) Assert.Equal(ChangedValue(kind), Read(rebuilt, name, kind));
    }

    /// <summary>
    /// The type is known only at run time, so the generic method is closed by reflection. The
    /// parameter list picks the overload that takes just a key.
    /// </summary>
    static IGDEData Build(Type type) =>
        (IGDEData)typeof(GDEDataExtensions).GetMethod(nameof(GDEDataExtensions.TryGetCustom), new[] { typeof(string) })!
            .MakeGenericMethod(type).Invoke(null, new object[] { "sample" })!;

    /// <summary>
    /// Must stay in step with PackagedValue, which gives the same values as Read writes them. The
    /// last branch serves both kinds of list. The numbers lie within the field ranges, as a value
    /// outside would be dropped on loading.
    /// </summary>
    static string PackagedJson(GDEFieldKind kind) => kind switch
    {
        GDEFieldKind.Bool => "true",
        GDEFieldKind.Int => "41",
        GDEFieldKind.Float => "2.5",
        GDEFieldKind.Text => "\"packaged\"",
        GDEFieldKind.Reference => "\"packagedRecord\"",
        _ => "[\"first\", \"second\"]",
    };

    static string PackagedValue(GDEFieldKind kind) => kind switch
    {
        GDEFieldKind.Bool => "True",
        GDEFieldKind.Int => "41",
        GDEFieldKind.Float => "2.5",
        GDEFieldKind.Text => "packaged",
        GDEFieldKind.Reference => "packagedRecord",
        _ => "first,second",
    };

    /// <summary>
    /// Each case stores a value of the wrong kind. Single values then read as packaged, so money is
    /// 300 again, while lists read as empty.
    /// </summary>
    public static TheoryData<string, Action<string>, string> StoredValuesOfAnotherKind => new()
    {
        { "money", key => Settings.SetString(key, "lots"), "300" },
        { "money", key => Settings.SetFloat(key, 300f), "300" },
        { "nextFreeNosPercent", key => Settings.SetInt(key, 3), "0.5" },
        { "nowcar", key => Settings.SetInt(key, 7), "carbody1" },
        { "isInfiniteMoney", key => Settings.SetString(key, "true"), "False" },
        // A list that cannot be read is an empty list, as one stored as text that is no list of texts is.
        { "dailyMission", key => Settings.SetInt(key, 5), "" },
        { "dailyMission", key => Settings.SetString(key, "dailyMission3"), "" },
    };

    [Theory]
    [MemberData(nameof(StoredValuesOfAnotherKind))]
    public void A_stored_value_of_another_kind_is_told_once_and_reads_as_the_game_datas_value_or_an_empty_list(string field, Action<string> store, string expected)
    {
        store("UserData_" + field);
        using var log = Log.Capture();

        // The record is built and read twice, as the message may appear once and not again on the
        // second build.
        var first = Read(User(), field, GDEFieldKind.Text);
        var again = Read(User(), field, GDEFieldKind.Text);

        Assert.Equal(expected, first);
        Assert.Equal(expected, again);
        Assert.Single(log.Entries);
        Assert.Contains("'UserData_" + field + "'", log.Entries[0].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each value differs from the packaged one, since assigning an equal value stores nothing. The
    /// negative numbers show that the ranges checked on loading do not limit a stored change. The
    /// lists are what Change leaves: first goes, third is added.
    /// </summary>
    static string ChangedValue(GDEFieldKind kind) => kind switch
    {
        GDEFieldKind.Bool => "False",
        GDEFieldKind.Int => "-42",
        GDEFieldKind.Float => "-0.75",
        GDEFieldKind.Text => "changed",
        GDEFieldKind.Reference => "changedRecord",
        _ => "second,third",
    };

    // Every value as a text, so one comparison serves all kinds.
    static string Read(IGDEData record, string name, GDEFieldKind kind)
    {
        // The branch is chosen by the type of the value. A string is itself enumerable and has to
        // be kept out of the record list branch. Numbers use the invariant culture, so -0.75 reads
        // the same everywhere, and null becomes an empty text.
        var value = record.GetType().GetProperty(name)!.GetValue(record);
        return value switch
        {
            IGDEData reference => reference.Key,
            List<string> texts => string.Join(",", texts),
            System.Collections.IEnumerable records and not string => string.Join(",", records.Cast<IGDEData>().Select(entry => entry.Key)),
            float number => number.ToString(CultureInfo.InvariantCulture),
            _ => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        };
    }

    static void Change(IGDEData record, Type type, string name, GDEFieldKind kind)
    {
        var property = type.GetProperty(name)!;
        switch (kind)
        {
            case GDEFieldKind.Bool: property.SetValue(record, false); break;
            case GDEFieldKind.Int: property.SetValue(record, -42); break;
            case GDEFieldKind.Float: property.SetValue(record, -0.75f); break;
            case GDEFieldKind.Text: property.SetValue(record, "changed"); break;
            case GDEFieldKind.Reference:
                // Makes a record from its key alone; the data has no changedRecord, and the setter
                // needs just a key.
                var target = Activator.CreateInstance(property.PropertyType, "changedRecord");
                property.SetValue(record, target);
                break;
            default:
                // The list is edited in place, from first, second to second, third, and the change
                // reaches the settings when the Set_ method is called.
                var list = (System.Collections.IList)property.GetValue(record)!;
                list.RemoveAt(0);
                if (kind == GDEFieldKind.TextList) list.Add("third");
                else list.Add(Activator.CreateInstance(property.PropertyType.GetGenericArguments()[0], "third"));
                type.GetMethod("Set_" + name)!.Invoke(record, null);
                break;
        }
    }
}
