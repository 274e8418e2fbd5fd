/*
 * Checks how gde_data.json is read into the record store: what loads, which faults cost a field, a
 * record or the rest of the file, and the exact log lines they cause. Most tests call Open, which
 * writes the text, restarts the fixture and returns what the opening logged, and then look at
 * GDERecordStore.Current or build a record. Two flags matter: IsOpen turns false when the text
 * could not be read to its end, while LoadedCleanly also turns false for errors inside a readable
 * file. Wrap supplies the other schemas the game needs, so that a test sees the lines of its own
 * fault alone.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Tests.State;

public sealed class GDERecordStoreTests : IDisposable
{
    /// <summary>
    /// Starts without a data file, which Open(null) relies on to show the missing-file case.
    /// </summary>
    readonly RecordFixture fixture = new(data: null);

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The order matters: the file must be in place before the restart, and the capture begins
    /// after it, so the returned lines come from the opening itself. ToList copies the entries out
    /// before the capture is disposed. With null data no file is written.
    /// </summary>
    List<LogEntry> Open(string? data)
    {
        if (data != null) fixture.WriteData(data);
        fixture.Restart();
        using var log = Log.Capture();
        GDEDataExtensions.InitRecordStore();
        return log.Entries.ToList();
    }

    // The user record and the test's records, completed to every schema the game needs.
    static string Wrap(string records) =>
        "{ \"UserData\": { \"_gdeSchema\": \"UserData\", \"money\": 300 }, " + records + ", " + RecordFixture.EveryOtherNeededSchema + " }";

    static string[] Lines(IEnumerable<LogEntry> entries) => entries.Select(entry => entry.Text).ToArray();

    [Fact]
    public void Good_data_loads_every_record_in_file_order_with_no_line_and_schema_descriptions_are_skipped()
    {
        var log = Open(RecordFixture.GoodData);

        Assert.Empty(log);
        var store = GDERecordStore.Current;
        Assert.True(store.IsOpen && store.LoadedCleanly);
        Assert.Equal(RecordFixture.GoodDataRecordCount, store.RecordCount);
        // An entry whose key starts with _gdeSchema_ describes a schema and must not be found as a
        // record.
        Assert.False(store.TryGetRecord("_gdeSchema_Car", out _));
        Assert.Equal(new[] { "carbody1", "carbody2" }, store.GetKeys("Car"));
    }

    [Fact]
    public void A_missing_file_logs_the_two_open_lines_once_and_play_goes_on_from_stored_values()
    {
        // Stored before the failed opening, so the record built at the end has to take 42 from the
        // settings, there being no packaged value.
        Settings.SetInt("UserData_money", 42);

        var log = Open(null);
        GDEDataExtensions.InitRecordStore();

        // The first line is the general one, the second names the file, the folder and the cause.
        Assert.Equal(new[] { "Error initializing!", $"gde_data.json: {fixture.Folder}: the file is missing" }, Lines(log));
        Assert.All(log, entry => Assert.Equal(LogLevel.Error, entry.Level));
        Assert.Equal(0, GDERecordStore.Current.RecordCount);
        Assert.Equal(42, GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData").money);
    }

    // Each cut keeps exactly the records that were complete before it.
    [Theory]
    [InlineData("inside a field value", "\"money\": 3", 1)]
    [InlineData("inside a record key", "\"carb", 1)]
    [InlineData("after a whole record", "\"carbody1\": { \"_gdeSchema\": \"Car\" },", 2)]
    [InlineData("before the closing brace", "\"carbody1\": { \"_gdeSchema\": \"Car\" }", 2)]
    public void A_file_cut_short_keeps_the_records_read_before_the_cut(string where, string tail, int kept)
    {
        // The opening brace is never closed, so the text breaks off in each case. UserData is
        // complete and counts as 1; a whole carbody1 after it makes 2, while a half-read key or
        // record adds nothing.
        var log = Open("{ \"UserData\": { \"_gdeSchema\": \"UserData\", \"money\": 300 },\n  " + tail);

        Assert.True(kept > 0, where);
        Assert.Equal(2, log.Count);
        Assert.Equal("Error initializing!", log[0].Text);
        Assert.StartsWith("gde_data.json: line ", log[1].Text, StringComparison.Ordinal);
        Assert.Equal(kept, GDERecordStore.Current.RecordCount);
        // The store is not open, yet the records it kept are still used, as the 300 money below
        // shows.
        Assert.False(GDERecordStore.Current.IsOpen);
        Assert.Equal(300, GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData").money);
    }

    /// <summary>
    /// Covers text that is no JSON, JSON of another shape, text after the object, and a number with
    /// a leading zero, which JSON forbids. Positions count from 1: in the fourth case the outer
    /// brace closes at 44, a blank follows, and the t of "trailing" stands at 46. Lines are
    /// compared by their start alone.
    /// </summary>
    [Theory]
    [InlineData("", "gde_data.json: line 1, position 1: ")]
    [InlineData("hello", "gde_data.json: line 1, position 1: ")]
    [InlineData("[ { \"_gdeSchema\": \"Car\" } ]", "gde_data.json: line 1: the data is not a JSON object of records")]
    [InlineData("{ \"UserData\": { \"_gdeSchema\": \"UserData\" } } trailing", "gde_data.json: line 1, position 46: ")]
    [InlineData("{ \"UserData\": { \"_gdeSchema\": \"UserData\", \"money\": 01 } }", "gde_data.json: line 1, position ")]
    public void Data_that_is_not_one_JSON_object_logs_the_two_open_lines(string data, string lineStart)
    {
        var log = Open(data);

        Assert.Equal("Error initializing!", log[0].Text);
        Assert.StartsWith(lineStart, log[1].Text, StringComparison.Ordinal);
        Assert.Equal(2, log.Count);
    }

    [Theory]
    [InlineData("\"x\": 5", "gde_data.json: x: the record is not an object but the number 5; skipped")]
    [InlineData("\"x\": [\"a\"]", "gde_data.json: x: the record is not an object but a list of texts; skipped")]
    [InlineData("\"x\": { \"money\": 5 }", "gde_data.json: x: no known _gdeSchema (found none); skipped")]
    [InlineData("\"x\": { \"_gdeSchema\": \"Cars\" }", "gde_data.json: x: no known _gdeSchema (found a text); skipped")]
    [InlineData("\"x\": { \"_gdeSchema\": 5 }", "gde_data.json: x: no known _gdeSchema (found the number 5); skipped")]
    [InlineData("\"\": { \"_gdeSchema\": \"Car\" }", "gde_data.json: (empty key): a record needs a key; skipped")]
    [InlineData("\"UserData\": { \"_gdeSchema\": \"UserData\", \"money\": 1 }",
        "gde_data.json: UserData: the key is already used by an earlier record, which is kept; skipped")]
    public void A_bad_record_is_skipped_with_its_line_and_the_rest_load(string record, string expectedLine)
    {
        // The bad record stands before carbody1, so finding carbody1 shows that reading goes on
        // after the skip.
        var log = Open(Wrap(record + ", \"carbody1\": { \"_gdeSchema\": \"Car\", \"garageLevel\": 1 }"));

        Assert.Equal(new[] { expectedLine }, Lines(log));
        // A skipped record leaves the store open but not clean.
        Assert.True(GDERecordStore.Current.IsOpen);
        Assert.False(GDERecordStore.Current.LoadedCleanly);
        // The 2 are UserData and carbody1; the bad record must not be counted.
        Assert.Equal(2 + RecordFixture.EveryOtherNeededSchemaRecordCount, GDERecordStore.Current.RecordCount);
        // Matters for the repeated UserData case: 300 is the first record's money, 1 the skipped
        // one's.
        Assert.Equal(300, GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData").money);
        Assert.Equal(1, GDEDataExtensions.TryGetCustom<GDECarData>("carbody1").garageLevel);
    }

    /// <summary>
    /// Values are not converted between kinds: 1 is no flag and "5" no number. The number
    /// 2147483648 is one above the largest int, and 1e39 is beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("isUnlock", "1", "true or false", "the number 1")]
    [InlineData("isUnlock", "\"true\"", "true or false", "a text")]
    [InlineData("garageLevel", "1.5", "a whole number within 32 bits", "the number 1.5")]
    [InlineData("garageLevel", "2147483648", "a whole number within 32 bits", "the number 2147483648")]
    [InlineData("garageLevel", "\"5\"", "a whole number within 32 bits", "a text")]
    [InlineData("garageLevel", "null", "a whole number within 32 bits", "null")]
    [InlineData("carSpeed", "1e39", "a finite number", "the number 1e39")]
    [InlineData("carSpeed", "\"1.5\"", "a finite number", "a text")]
    [InlineData("nowGun", "5", "a text", "the number 5")]
    [InlineData("nowGun", "[\"ngun1\"]", "a text", "a list of texts")]
    [InlineData("unLockItem", "{ \"coin\": 5 }", "a record key text", "an object")]
    [InlineData("gunList", "\"ngun1\"", "a list of texts", "a text")]
    [InlineData("gunList", "[\"ngun1\", 2]", "a list of texts", "a list holding other than texts")]
    [InlineData("hullList", "[null]", "a list of record keys", "a list holding other than texts")]
    public void A_wrong_typed_field_is_skipped_with_its_line_and_the_record_keeps_its_other_fields(
        string field, string json, string expected, string found)
    {
        // resetTime follows the bad field, so reading 2 from it shows that the rest of the record
        // was still taken.
        var log = Open(Wrap($"\"carbody1\": {{ \"_gdeSchema\": \"Car\", \"{field}\": {json}, \"resetTime\": 2 }}"));

        Assert.Equal(new[] { $"gde_data.json: carbody1.{field}: expected {expected}, found {found}; the field is skipped" }, Lines(log));
        var car = GDEDataExtensions.TryGetCustom<GDECarData>("carbody1");
        Assert.Equal(2f, car.resetTime);
        // A skipped field reads as its default: false, 0, empty text or no reference.
        Assert.Equal((false, 0, 0f, "", null), (car.isUnlock, car.garageLevel, car.carSpeed, car.nowGun, car.unLockItem));
        // One wrong entry costs the whole list: ["ngun1", 2] reads as empty, not as ngun1 alone.
        Assert.Empty(car.gunList);
        Assert.Empty(car.hullList);
    }

    // Fields with no range of their own, so any whole or finite number is theirs.
    [Theory]
    [InlineData("expirationdate", "5.0", "5")]
    [InlineData("expirationdate", "-2147483648", "-2147483648")]
    [InlineData("expirationdate", "3e2", "300")]
    [InlineData("resetTime", "3", "3")]
    [InlineData("resetTime", "-1.25e1", "-12.5")]
    public void Numbers_are_taken_by_value_not_by_form(string field, string json, string expected)
    {
        // A whole number may be written with a fraction or an exponent: 5.0 is taken as 5 and 3e2
        // as 300, while 1.5 is refused for such a field in the test above.
        var log = Open(Wrap($"\"carbody1\": {{ \"_gdeSchema\": \"Car\", \"{field}\": {json} }}"));

        Assert.Empty(log);
        var car = GDEDataExtensions.TryGetCustom<GDECarData>("carbody1");
        // Formatted with the invariant culture, so that -12.5 does not become -12,5 on some
        // machines.
        var value = field == "expirationdate" ? car.expirationdate.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : car.resetTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Every value here has the right type for its field, since even -3e38 and 1e30 fit a float, so
    /// it is the range check that refuses them.
    /// </summary>
    [Theory]
    [InlineData("UserData", "money", "-5000", "0 or more")]
    [InlineData("UserData", "InfiniteMoneyValue", "-1", "0 or more")]
    [InlineData("UserData", "gold", "-3", "0 or more")]
    [InlineData("UserData", "nowlevel", "-1", "0 or more")]
    [InlineData("carbody1", "carSpeed", "-3e38", "0 to 10000")]
    [InlineData("carbody1", "motoMaxForce", "1e30", "0 to 10000")]
    [InlineData("carbody1", "rotateMaxSpeed", "-0.5", "0 to 10000")]
    [InlineData("carbody1", "garageLevel", "-2", "0 or more")]
    [InlineData("unlockCar2", "coin", "-5000", "0 or more")]
    [InlineData("carbody1_moto1", "money", "-100", "0 or more")]
    [InlineData("carbody1_moto1", "carSpeed", "20000", "0 to 10000")]
    [InlineData("dailyMission1", "money", "-1", "0 or more")]
    public void A_value_out_of_its_fields_range_is_one_line_and_reads_as_the_fields_default(string key, string field, string json, string range)
    {
        var log = Open(RecordFixture.WithValue(RecordFixture.GoodData, key, field, json));

        // The number is quoted as it is written in the file, so -3e38 appears in that form.
        Assert.Equal(new[] { $"gde_data.json: {key}.{field}: {json} is out of range ({range}); the field reads as its default, 0" }, Lines(log));
        Assert.True(GDERecordStore.Current.TryGetRecord(key, out var record));
        // The value is dropped, not clamped: the field is absent from the record, and the default
        // comes in when a record object is built.
        Assert.False(record.Members.ContainsKey(field));
        Assert.False(GDERecordStore.Current.LoadedCleanly);
        // The field name comes from the test case, so the property is read by reflection.
        if (key == "UserData") Assert.Equal(0, Convert.ToInt32(typeof(GDEUserDataData).GetProperty(field)!.GetValue(GDEDataExtensions.TryGetCustom<GDEUserDataData>(key))));
    }

    /// <summary>
    /// Both ends belong to the range: 0 and 10000 are good speeds. A field with the range "0 or
    /// more" goes up to the largest int.
    /// </summary>
    [Theory]
    [InlineData("UserData", "money", "0")]
    [InlineData("carbody1", "carSpeed", "0")]
    [InlineData("carbody1", "carSpeed", "10000")]
    [InlineData("unlockCar1", "coin", "2147483647")]
    public void A_value_at_the_edge_of_its_range_loads_cleanly(string key, string field, string json)
    {
        var log = Open(RecordFixture.WithValue(RecordFixture.GoodData, key, field, json));

        Assert.Empty(log);
        Assert.True(GDERecordStore.Current.LoadedCleanly);
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_record_and_a_repeated_field_its_first_value()
    {
        // Two repeats at once: inside the first carbody1 the value 9 comes after 1, and a second
        // carbody1 brings 2. The lines come in the order in which the repeats are met.
        var log = Open(Wrap("""
            "carbody1": { "_gdeSchema": "Car", "garageLevel": 1, "garageLevel": 9 },
            "carbody1": { "_gdeSchema": "Car", "garageLevel": 2 }
            """));

        Assert.Equal(new[]
        {
            "gde_data.json: carbody1.garageLevel: the field appears twice; the first is kept",
            "gde_data.json: carbody1: the key is already used by an earlier record, which is kept; skipped",
        }, Lines(log));
        // Of the values 1, 9 and 2, the first one of the first record is left.
        Assert.Equal(1, GDEDataExtensions.TryGetCustom<GDECarData>("carbody1").garageLevel);
    }

    [Theory]
    [InlineData("UserData", "the game starts with defaults")]
    [InlineData("Car", "there is no car to drive")]
    [InlineData("Item", "there are no guns, saws, hulls or pets")]
    [InlineData("UnLockItem", "nothing can be bought")]
    [InlineData("LevelUp", "no car can be upgraded")]
    [InlineData("Mission", "there are no achievements")]
    [InlineData("DailyMission", "no daily mission can be drawn")]
    [InlineData("MissionType", "no mission can count")]
    [InlineData("Scene", "there is no road to choose")]
    [InlineData("Station", "runs have no stations")]
    public void Data_without_a_schema_the_game_needs_names_it_in_one_line_and_is_not_clean(string schema, string meaning)
    {
        // The references into the missing schema are that same gap, not one more line each.
        var log = Open(RecordFixture.WithoutSchema(RecordFixture.GoodData, schema));

        Assert.Equal(new[] { $"gde_data.json: no {schema} record; {meaning}" }, Lines(log));
        Assert.Equal(LogLevel.Error, log[0].Level);
        // The text was read to its end, so the store is open; the missing schema makes it unclean.
        Assert.True(GDERecordStore.Current.IsOpen);
        Assert.False(GDERecordStore.Current.LoadedCleanly);
    }

    [Theory]
    [InlineData("\"unLockItem\": \"unlockCar1\"", "\"unLockItem\": \"unlockCar9\"",
        "gde_data.json: no record has the key 'unlockCar9', named by carbody1.unLockItem; it reads as a record with no data")]
    [InlineData("\"hullList\": [\"carHull1\"]", "\"hullList\": [\"carHull1\", \"carHull7\", \"\"]",
        "gde_data.json: no record has the key 'carHull7', named by carbody1.hullList; it reads as a record with no data")]
    [InlineData("\"missionType\": \"单场杀僵尸\"", "\"missionType\": \"gone\"",
        "gde_data.json: no record has the key 'gone', named by dailyMission1.missionType, dailyMission2.missionType, mission1.missionType; it reads as a record with no data")]
    [InlineData("\"itemType\": \"Vehicle\"", "\"itemType\": \"Lorry\"",
        "gde_data.json: no record has the key 'Lorry', named by unlockCar1.itemType, unlockCar2.itemType; it reads as a record with no data")]
    public void A_key_that_references_name_and_no_record_has_is_one_line_and_the_data_is_not_clean(string field, string broken, string line)
    {
        // Replace changes every occurrence, which is why one edit breaks several references in the
        // last two cases. The searched text must match GoodData to the blank, or nothing is
        // replaced and the expected line is missing.
        var log = Open(RecordFixture.GoodData.Replace(field, broken));

        Assert.Contains(line, Lines(log));
        // In the hullList case the added "" names no record and must not cause a line of its own.
        Assert.Single(log);
        Assert.False(GDERecordStore.Current.LoadedCleanly);
    }

    [Fact]
    public void A_missing_key_named_by_many_records_names_the_first_three_and_counts_the_rest()
    {
        // All five missions name the same missing key: three are listed and 5 - 3 = 2 are counted.
        var missions = string.Join(", ", Enumerable.Range(1, 5).Select(n => $"\"daily{n}\": {{ \"_gdeSchema\": \"DailyMission\", \"missionType\": \"gone\" }}"));

        var log = Open(Wrap(missions));

        Assert.Equal(new[] { "gde_data.json: no record has the key 'gone', named by daily1.missionType, daily2.missionType, daily3.missionType and 2 more; it reads as a record with no data" }, Lines(log));
    }

    [Fact]
    public void A_field_no_schema_declares_is_ignored_with_a_warning_only()
    {
        // The name differs from garageLevel in one letter's case, so field names are matched with
        // case.
        var log = Open(Wrap("\"carbody1\": { \"_gdeSchema\": \"Car\", \"garagelevel\": 3 }"));

        Assert.Equal(new[] { "gde_data.json: carbody1.garagelevel: Car has no such field; ignored" }, Lines(log));
        Assert.Equal(LogLevel.Warning, log[0].Level);
        // A warning alone leaves the data clean, unlike the errors in the tests above.
        Assert.True(GDERecordStore.Current.LoadedCleanly);
    }

    // A change made while the data is broken is stored, so it is still there once good data is back.
    [Theory]
    [InlineData("user record read before the cut", 300)]
    [InlineData("user record lost in the cut", 0)]
    [InlineData("no data file", 0)]
    public void A_change_made_while_the_data_is_broken_wins_over_the_packaged_value_after_a_relaunch(string situation, int moneyBefore)
    {
        // Uses a fixture with a file store, so that stored values outlast the relaunch below.
        using var fileFixture = new RecordFixture(data: null, fileStore: true);
        var good = RecordFixture.GoodData;
        // The key with its quotes takes 10 characters, so 20 further on the text ends inside the
        // carbody2 record, after UserData has been read whole.
        var cutAt = good.IndexOf("\"carbody2\"", StringComparison.Ordinal) + 20;
        // The "no data file" case needs no branch, since the fixture was made without data.
        switch (situation)
        {
            case "user record read before the cut": fileFixture.WriteData(good[..cutAt]); break;
            // Ends inside the UserData record, which is therefore lost, and its money reads as 0.
            case "user record lost in the cut": fileFixture.WriteData(good[..(good.IndexOf("\"UserData\"", StringComparison.Ordinal) + 30)]); break;
        }
        fileFixture.Restart();

        var user = GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData");
        Assert.Equal(moneyBefore, user.money);
        // The assignment stores the sum at once, 350 or 50, and a newly built record reads it
        // back.
        user.money += 50;
        Assert.Equal(moneyBefore + 50, GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData").money);
        // Taken now because the relaunch is to be compared with it.
        var dailyBefore = user.dailyMission.Select(mission => mission.Key).ToArray();

        fileFixture.WriteData(good);
        fileFixture.Relaunch();
        // Starts before the first read after the relaunch, so a fault in loading the good file
        // would show up in it.
        using var log = Log.Capture();
        var reopened = GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData");

        Assert.Empty(log.Entries);
        // The stored sum wins over the packaged 300, so 50 stays 50 when the change was made
        // without a user record.
        Assert.Equal(moneyBefore + 50, reopened.money);
        Assert.Equal(999999999, reopened.InfiniteMoneyValue);
        // The list was not changed, so nothing was stored for it and it comes from the good data
        // again, even where it was lost before.
        Assert.Equal(moneyBefore == 300 ? dailyBefore : new[] { "dailyMission1", "dailyMission2" }, reopened.dailyMission.Select(mission => mission.Key));
    }
}
