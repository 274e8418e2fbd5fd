/*
 * Checks the static helpers of GDEDataExtensions that find records in a list, build them by key or
 * schema, and open the packaged data. xUnit makes a new instance of the class for every test, so
 * each test has its own RecordFixture, disposed at its end. A test that needs other data writes
 * the file before the store is opened. Log lines count as results too: a Log.Capture is taken
 * before the calls, and both wording and number are compared.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Tests.State;

public sealed class GDEDataExtensionsTests : IDisposable
{
    readonly RecordFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A null key gives a null list entry, while "" gives a record with an empty key, so
    /// Cars("carbody1", null, "") holds a record, a null and a keyless record.
    /// </summary>
    static List<GDECarData> Cars(params string?[] keys) =>
        keys.Select(key => key == null ? null! : new GDECarData(key)).ToList();

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void GetElementIndex_with_an_empty_key_logs_and_returns_minus_one_without_walking_the_list(string? key)
    {
        using var log = Log.Capture();

        // The list holds a null and a keyless entry on purpose: walking it would log a line for
        // them, so the single expected line shows that the key is refused first.
        Assert.Equal(-1, GDEDataExtensions.GetElementIndex(Cars("carbody1", null, ""), key));

        Assert.Equal(new[] { "Data Key is null" }, log.Errors.Select(entry => entry.Text));
    }

    [Fact]
    public void GetElementIndex_logs_an_empty_entry_and_still_finds_the_match_after_it()
    {
        var cars = Cars("carbody1", null, "", "carbody2", "carbody2");
        using var log = Log.Capture();

        // Entry 0 differs, entries 1 and 2 are logged and passed over, and entry 3 ends the
        // search, so the second "carbody2" at 4 is not the answer.
        Assert.Equal(3, GDEDataExtensions.GetElementIndex(cars, "carbody2"));
        // Compared before the next search, which has to pass the same two empty entries again.
        Assert.Equal(new[] { "Error : list[1] is null!", "Error : list[2] is null!" }, log.Errors.Select(entry => entry.Text));
        Assert.Equal(-1, GDEDataExtensions.GetElementIndex(cars, "CARBODY2"));
    }

    [Fact]
    public void GetElementIndex_and_TryGetCustom_by_record_compare_keys_and_an_empty_record_finds_nothing()
    {
        var cars = Cars("carbody1", "carbody2");
        using var log = Log.Capture();

        // The argument is a new object, so index 1 can come only from comparing keys, not
        // references.
        Assert.Equal(1, GDEDataExtensions.GetElementIndex(cars, new GDECarData("carbody2")));
        // The cast picks the overload that takes a record; a bare null would fit the string
        // overload as well.
        Assert.Equal(-1, GDEDataExtensions.GetElementIndex(cars, (GDECarData?)null));
        Assert.Equal(-1, GDEDataExtensions.GetElementIndex(cars, new GDECarData()));
        Assert.Same(cars[1], GDEDataExtensions.TryGetCustom(cars, "carbody2"));
        Assert.False(GDEDataExtensions.TryGetCustom(cars, "carbody3", out GDECarData? missing));
        Assert.Null(missing);
        // The null record and the keyless record account for the two lines; the failed search for
        // "carbody3" adds none.
        Assert.Equal(2, log.Errors.Count(entry => entry.Text == "Data Key is null"));
    }

    [Fact]
    public void IsNullOrEmpty_is_true_for_no_record_and_for_a_record_without_a_key()
    {
        Assert.True(GDEDataExtensions.IsNullOrEmpty<GDECarData>(null));
        Assert.True(GDEDataExtensions.IsNullOrEmpty(new GDECarData()));
        Assert.False(GDEDataExtensions.IsNullOrEmpty(new GDECarData("carbody1")));
    }

    [Fact]
    public void The_schema_of_a_record_class_is_its_name_without_GDE_and_Data()
    {
        // Just the first GDE and the last Data are cut: GDEUserDataData becomes UserData, not
        // User.
        Assert.Equal(new[] { "UserData" }, GDEDataExtensions.GetKeysList<GDEUserDataData>());
        Assert.Equal(new[] { "unlockCar1", "unlockCar2", "unlockGun1" }, GDEDataExtensions.GetKeysList<GDEUnLockItemData>());
        Assert.Equal("LotteryData", GDESchemas.NameOf(typeof(GDELotteryDataData)));
        // A known schema without records gives null here, whereas GetDataList gives an empty list,
        // so callers must treat the two differently.
        Assert.Null(GDEDataExtensions.GetKeysList<GDELotteryDataData>());
    }

    [Fact]
    public void ExistKey_on_a_missing_key_logs_it_while_TryGetCustom_still_builds_a_record()
    {
        using var log = Log.Capture();

        Assert.True(GDEDataExtensions.ExistKey("carbody1"));
        Assert.False(GDEDataExtensions.ExistKey("carbody99"));
        var built = GDEDataExtensions.TryGetCustom<GDECarData>("carbody99");

        // ExistKey accounts for this one line; building a record for the same missing key logs
        // nothing.
        Assert.Equal(new[] { "Null Item Of Target Key:carbody99" }, log.Errors.Select(entry => entry.Text));
        Assert.Equal("carbody99", built.Key);
        // True here does not mean that the data has the key: "carbody99" is missing and still
        // succeeds, while an empty key gives false.
        Assert.True(GDEDataExtensions.TryGetCustom("carbody99", out GDECarData _));
    }

    [Fact]
    public void TryGetCustom_of_an_empty_key_logs_and_gives_a_keyless_record_never_none()
    {
        using var log = Log.Capture();

        var record = GDEDataExtensions.TryGetCustom<GDECarData>("");

        Assert.True(GDEDataExtensions.IsNullOrEmpty(record));
        Assert.False(GDEDataExtensions.TryGetCustom("", out GDECarData _));
        Assert.True(log.Contains(LogLevel.Error, "Data Key is null"));
    }

    [Fact]
    public void GetDataList_builds_new_records_in_packaged_order_and_an_unknown_schema_gives_an_empty_list()
    {
        // The keys are chosen so that sorting would show: by text carbody10 would come first, by
        // number last. The Item record has to be filtered out.
        fixture.WriteData("""
            { "carbody2": { "_gdeSchema": "Car", "garageLevel": 2 },
              "carbody10": { "_gdeSchema": "Car", "garageLevel": 10 },
              "ngun1": { "_gdeSchema": "Item" },
              "carbody3": { "_gdeSchema": "Car", "garageLevel": 3 } }
            """);
        fixture.Restart();

        var cars = GDEDataExtensions.GetDataList<GDECarData>();

        Assert.Equal(new[] { "carbody2", "carbody10", "carbody3" }, cars.Select(car => car.Key));
        Assert.Equal(new[] { 2, 10, 3 }, cars.Select(car => car.garageLevel));
        Assert.NotSame(cars[0], GDEDataExtensions.GetDataList<GDECarData>()[0]);
        Assert.Equal(new[] { "carbody2", "carbody10", "carbody3" }, GDEDataExtensions.GetKeysList(cars));
        Assert.Empty(GDEDataExtensions.GetDataList<GDEShopData>());
        Assert.Empty(GDEDataExtensions.GetDataList<GDECarData>("NoSuchSchema"));
        Assert.Null(GDEDataExtensions.GetKeysList("NoSuchSchema"));
        // The empty key is dropped, but a key without a record still yields a record carrying that
        // key.
        Assert.Equal(new[] { "carbody3", "carbody99" },
            GDEDataExtensions.GetDataList<GDECarData>(new List<string> { "carbody3", "", "carbody99" }).Select(car => car.Key));
    }

    [Fact]
    public void GetDataDictionary_gives_the_packaged_records_by_key()
    {
        var data = GDEDataExtensions.GetDataDictionary();

        Assert.Equal(RecordFixture.GoodDataRecordCount, data.Count);
        Assert.Equal(RecordFixture.GoodDataRecordCount, GDEDataExtensions.GetRecordCount());
        Assert.Equal("Car", data["carbody1"].Schema);
        Assert.Equal(10.5f, data["carbody1"].Members["carSpeed"]);
    }

    [Fact]
    public void TryGetExisting_gives_none_silently_for_a_missing_key_or_a_record_of_another_schema()
    {
        using var log = Log.Capture();

        // The underscore is part of this record's own key, not the key_field form used for stored
        // values.
        Assert.Equal(100, GDEDataExtensions.TryGetExisting<GDELevelUpData>("carbody1_moto1")!.money);
        Assert.Null(GDEDataExtensions.TryGetExisting<GDELevelUpData>("carbody1_moto6"));
        // The key exists but belongs to a Car record, so asking for it as LevelUp finds nothing.
        Assert.Null(GDEDataExtensions.TryGetExisting<GDELevelUpData>("carbody1"));
        Assert.Null(GDEDataExtensions.TryGetExisting<GDELevelUpData>(null));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_data_is_opened_once_and_a_failed_open_is_not_retried()
    {
        File.Delete(Path.Combine(fixture.Folder, "gde_data.json"));
        using var log = Log.Capture();

        GDEDataExtensions.InitRecordStore();
        Assert.False(GDEDataExtensions.initDataFlag);
        // Good data is back, but without a restart the second InitRecordStore must not read it, so
        // the dictionary below stays empty.
        fixture.WriteData(RecordFixture.GoodData);
        GDEDataExtensions.InitRecordStore();
        Assert.Empty(GDEDataExtensions.GetDataDictionary());
        Assert.False(GDEDataExtensions.ExistKey("carbody1"));

        Assert.Equal(1, log.Errors.Count(entry => entry.Text == "Error initializing!"));
        // The good data gives UserData 300 money, so 0 shows that the record was built from
        // defaults.
        Assert.Equal(0, GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData").money);
    }
}
