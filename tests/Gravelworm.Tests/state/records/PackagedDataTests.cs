/*
 * Tests the packaged game data in two ways: PackagedDataTests reads the JSON directly, while
 * PackagedDataLoadTests loads it through GDEDataExtensions and checks the resulting store and log.
 * In the first class the tests share one lazily parsed PackagedData, reached through Data, which
 * offers the records in file order and by key. The tables at the top (Schemas, MissionTypes, the
 * name arrays) are the expected side of the comparisons, so a deliberate change to the data's
 * shape or counts has to be made there too. Tests that walk many records tend to gather problems
 * in a list and assert it empty at the end, so one run reports them together. The helpers near the
 * end throw on a missing field or key, and rely on the schema and reference tests to name such
 * gaps clearly.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gravelworm.Tests.State;

/// <summary>
/// The game data shipped beside the game (gde_data.json, GameDate/DataList.json and the terms they name), read as
/// plain JSON: every record, every field with its stored type, every key the code builds or follows, and the limits
/// the garage's displays rely on.
/// </summary>
public sealed class PackagedDataTests
{
    // The game project copies its packaged assets beside the tests, as beside the executable.
    static readonly string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Parsed on first use and shared, because xUnit builds a new instance of the test class for
    /// each test. If the constructor throws, Lazy keeps the exception, and each test that touches
    /// Data then fails with that same error.
    /// </summary>
    static readonly Lazy<PackagedData> Loaded = new(() => new PackagedData());

    static PackagedData Data => Loaded.Value;

    /// <summary>Every field of every schema in declared order, with its stored type ("ref:S" a key of an S record, "list:S" keys of S records).</summary>
    static readonly Dictionary<string, (string Field, string Type)[]> Schemas = new()
    {
        ["UserData"] =
        [
            ("isInfiniteMoney", "bool"), ("isInfiniteAllowDecrease", "bool"), ("lowDailyMissionPriority", "bool"),
            ("money", "int"), ("InfiniteMoneyValue", "int"), ("gold", "int"), ("lotteryCoin", "int"), ("nowlevel", "int"),
            ("nextMultiCoin", "int"), ("initGarageLevel", "int"), ("nextFreeNosPercent", "float"), ("nowcar", "text"),
            ("nowPet", "text"), ("nowScene", "text"), ("tutorialFreePet", "text"), ("nextFreePet", "text"),
            ("dailyMission", "list:DailyMission"),
        ],
        ["Car"] =
        [
            ("isUnlock", "bool"), ("garageLevel", "int"), ("luckInitShow", "int"), ("wheellevel", "int"), ("motolevel", "int"),
            ("noslevel", "int"), ("rotatelevel", "int"), ("lucklevel", "int"), ("expirationdate", "int"), ("carSpeed", "float"),
            ("carSpeedInitShow", "float"), ("luck", "float"), ("wheelFriction", "float"), ("rotatePower", "float"),
            ("rotateMaxSpeed", "float"), ("motoForceAddSpeed", "float"), ("motoMaxForce", "float"), ("addBoostSpeed", "float"),
            ("bigBoostTime", "float"), ("bigBoostTimeInitShow", "float"), ("bigBoostSpeed", "float"), ("smallBoostTime", "float"),
            ("smallBoostSpeed", "float"), ("resetTime", "float"), ("subSpeedScale", "float"), ("nowHull", "text"),
            ("nowGun", "text"), ("nowSaw", "text"), ("skillKeyWord", "text"), ("skill", "text"), ("unLockItem", "ref:UnLockItem"),
            ("gunList", "list:text"), ("sawList", "list:text"), ("hullList", "list:Item"),
        ],
        ["Item"] =
        [
            ("isUnlock", "bool"), ("garageLevel", "int"), ("showName", "text"), ("type", "text"), ("info", "text"),
            ("unLockItem", "ref:UnLockItem"),
        ],
        ["UnLockItem"] =
        [
            ("goodCount", "int"), ("coin", "int"), ("gold", "int"), ("info", "text"), ("unlockType", "ref:UnlockType"),
            ("itemType", "ref:ItemType"), ("firstPurchaseIcon", "text"), ("firstPurchaseUnlock", "text"),
            ("firstPurchaseListOrder", "int"), ("outletsPurchaseListOrder", "int"),
        ],
        ["LevelUp"] =
        [
            ("money", "int"), ("level", "int"), ("carSpeed", "float"), ("wheelFriction", "float"), ("rotatePower", "float"),
            ("rotateMaxSpeed", "float"), ("motoForceAddSpeed", "float"), ("motoMaxForce", "float"), ("addBoostSpeed", "float"),
            ("bigBoostTime", "float"), ("smallBoostTime", "float"), ("bigBoostSpeed", "float"), ("smallBoostSpeed", "float"),
            ("luck", "float"), ("type", "text"), ("sceneName", "text"),
        ],
        ["Mission"] =
        [
            ("isUnlock", "bool"), ("isReward", "bool"), ("money", "int"), ("value", "float"), ("preValue", "float"),
            ("currentValue", "float"), ("missionName", "text"), ("mark", "text"), ("missionType", "ref:MissionType"),
        ],
        ["DailyMission"] =
        [
            ("isUnlock", "bool"), ("isReward", "bool"), ("money", "int"), ("value", "float"), ("initValue", "float"),
            ("currentValue", "float"), ("missionName", "text"), ("mark", "text"), ("missionType", "ref:MissionType"),
        ],
        ["MissionType"] =
        [
            ("isAccumulative", "bool"), ("isForwardCounter", "bool"), ("showOrder", "int"), ("missionTypeName", "text"),
            ("info", "text"),
        ],
        ["Scene"] = [("isUnlock", "bool"), ("money", "int"), ("showName", "text"), ("info", "text")],
        ["Station"] = [("garageLevel", "int"), ("distance", "float")],
        ["Shop"] =
        [
            ("isInfiniteMoney", "bool"), ("hotFlag", "bool"), ("icon", "text"), ("nameText", "text"),
            ("unLockItem", "ref:UnLockItem"),
        ],
        ["SpecialOffer"] =
        [
            ("available", "bool"), ("showDuration", "int"), ("normalWaitTime", "int"), ("purchaseWaitTime", "int"),
            ("icon", "text"), ("unLockItem", "ref:UnLockItem"), ("items", "list:UnLockItem"),
        ],
        ["HighScore"] = [("score", "int"), ("distance", "float"), ("playerName", "text")],
        ["LotteryData"] =
        [
            ("repeatability", "int"), ("probability", "float"), ("specialInfo", "text"), ("infoValue", "text"),
            ("icon", "text"), ("showName", "text"), ("lotteryType", "text"),
        ],
        ["ItemType"] = [("TypeName", "text")],
        ["UnlockType"] = [("TypeName", "text")],
        ["Zombie"] = [("coin", "int"), ("walkSpeed", "float"), ("breakSpeed", "float"), ("specialEffect", "float")],
    };

    /// <summary>The mission types: value order, code identifier and record key.</summary>
    static readonly (string Identifier, string Key)[] MissionTypes =
    [
        ("FirstStationTime", "多久到达中转站"), ("NowScore", "单场分数"), ("TotalScore", "分数"), ("NowDistance", "单场距离"),
        ("TotalDistance", "距离"), ("NowGameTime", "单场游戏时间"), ("TotalGameTime", "游戏时间"), ("NowKill", "单场杀僵尸"),
        ("TotalKill", "杀僵尸"), ("NowHeadShot", "单场爆头"), ("TotalHeadShot", "爆头"), ("NowDecapotation", "单场断头"),
        ("TotalDecapotation", "断头"), ("NowFrontFlip", "单场前空翻"), ("TotalFrontFlip", "前空翻"), ("NowBackFlip", "单场后空翻"),
        ("TotalBackFlip", "后空翻"), ("NowDoubleKill", "单场双杀"), ("TotalDoubleKill", "双杀"), ("NowTripKill", "单场三杀"),
        ("TotalTripKill", "三杀"), ("NowLeapZombieCount", "单场飞跃僵尸"), ("TotalLeapZombieCount", "飞跃僵尸"),
        ("NowCrashKill", "单场碾压僵尸"), ("TotalCrashKill", "碾压僵尸"), ("NowDoubleFlip", "单场双翻次数"),
        ("TotalDoubleFlip", "双翻次数"), ("NowTripFlip", "单场三翻次数"), ("TotalTripFlip", "三翻次数"), ("NowShotKill", "单场枪杀"),
        ("TotalShotKill", "枪杀"), ("NowInAirShotKill", "单场空中枪杀"), ("TotalInAirShotKill", "空中枪杀"),
        ("NowHangTime", "单场滞空时间"), ("TotalHangTime", "滞空时间"), ("NowGainCoinCount", "单场获得金币"),
        ("TotalGainCoinCount", "获得金币"), ("NowGainLotteryCoinCount", "单场获得旋转代币数"),
        ("TotalGainLotteryCoinCount", "获得旋转代币数"), ("DailyMissionFinishCount", "每日任务完成数"),
        ("NowCarExplosionCount", "单场车辆爆炸"), ("TotalCarExplosionCount", "车辆爆炸"), ("TotalPlayCount", "累计局数"),
    ];

    /// <summary>
    /// Listed in the order the records stand in the file: the order test compares the sequence, so
    /// a new type must be inserted at its file position. Each name is also expected as the record's
    /// own TypeName.
    /// </summary>
    static readonly string[] ItemTypeNames =
    [
        "None", "Vehicle", "Wheel", "Board", "Paint", "Scene", "CashPack", "GameMode", "LotteryChance", "SpecialOffer",
        "GoldPack", "Gun", "Saw", "Pet", "GarageClass", "InfiniteCash",
    ];

    /// <summary>
    /// Also in file order. "None" is absent because its one record belongs to ItemType.
    /// </summary>
    static readonly string[] UnlockTypeNames = ["Coin", "Dollar", "WatchAd", "CoinAndDollar", "CoinAndWatchAd", "Gift"];

    /// <summary>
    /// These names are spliced into row keys, as in carbody3_nos4, so they must match the key text
    /// exactly.
    /// </summary>
    static readonly string[] UpgradeParts = ["moto", "wheel", "rotate", "nos", "luck"];

    /// <summary>
    /// Fields whose text is looked up as a key in terms.json. A schema need not have them all; the
    /// term test passes over the ones a record lacks.
    /// </summary>
    static readonly string[] DisplayTermFields = ["showName", "info", "skill", "specialInfo", "missionTypeName", "nameText"];

    [Fact]
    public void Packaged_data_holds_1091_records_in_the_counts_of_every_schema()
    {
        // A record without a schema marker is grouped under an empty name, so it shows up here as
        // an unexpected extra group.
        var expected = new Dictionary<string, int>
        {
            ["UserData"] = 1, ["Car"] = 21, ["Item"] = 65, ["UnLockItem"] = 123, ["LevelUp"] = 609, ["Mission"] = 76,
            ["DailyMission"] = 80, ["MissionType"] = 43, ["Scene"] = 4, ["Station"] = 6, ["Shop"] = 9, ["SpecialOffer"] = 6,
            ["HighScore"] = 10, ["LotteryData"] = 9, ["ItemType"] = 16, ["UnlockType"] = 6, ["Zombie"] = 7,
        };

        var counts = Data.Records.GroupBy(record => record.Schema).ToDictionary(group => group.Key, group => group.Count());

        // Dictionary order is not a contract, so both sides are sorted by key before the pairs are
        // compared.
        Assert.Equal(expected.OrderBy(pair => pair.Key), counts.OrderBy(pair => pair.Key));
        // Follows from the table above as long as its counts add up to 1091; change both together
        // when records are added.
        Assert.Equal(1091, Data.Records.Count);
        // JSON allows a repeated member name, and the key lookup would silently keep just the
        // first, so repeats are collected while loading and rejected here.
        Assert.Empty(Data.DuplicateKeys);
        // The key "None" names both an item type and an unlock type; keys are unique, so it is written once.
        Assert.Equal("ItemType", Data.Schema("None"));
    }

    [Fact]
    public void Every_record_carries_every_field_of_its_schema_with_its_stored_type()
    {
        // Collected rather than asserted one by one, so a broken export lists its faults in a
        // single failure.
        var problems = new List<string>();
        foreach (var record in Data.Records)
        {
            // The remaining checks need the field table, so a record with an unknown schema is
            // reported once and skipped.
            if (!Schemas.TryGetValue(record.Schema, out var fields))
            {
                problems.Add($"{record.Key}: unknown schema '{record.Schema}'");
                continue;
            }
            var names = new HashSet<string>(fields.Select(field => field.Field));
            // The check runs both ways: this loop finds members the schema does not declare, the
            // next one finds declared fields that are missing or of the wrong type. Only the
            // _gdeSchema marker is exempt.
            foreach (var member in record.Body.EnumerateObject())
            {
                if (member.Name != "_gdeSchema" && !names.Contains(member.Name)) problems.Add($"{record.Key}: field '{member.Name}' is not in {record.Schema}");
            }
            foreach (var (field, type) in fields)
            {
                // The raw JSON text goes into the message, so that 1.5 in an int field can be told
                // from "1" in quotes.
                if (!record.Body.TryGetProperty(field, out var value)) problems.Add($"{record.Key}: no '{field}'");
                else if (!HasStoredType(value, type)) problems.Add($"{record.Key}.{field}: {value.GetRawText()} is not a {type}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Records_of_a_schema_stand_in_numeric_key_order_and_type_records_in_member_order()
    {
        var problems = new List<string>();
        foreach (var schema in Schemas.Keys)
        {
            // Keys sharing their text around the numbers (carbody#, carbody#_moto#) must rise number by number.
            var lastNumbersByStem = new Dictionary<string, long[]>();
            // KeysOf keeps file order, which is what is under test; sorting here would make the
            // test meaningless.
            foreach (var key in Data.KeysOf(schema))
            {
                // Numbers are compared as values because text order would put carbody10 before
                // carbody2.
                var numbers = Regex.Matches(key, @"\d+").Select(match => long.Parse(match.Value)).ToArray();
                // Keys without digits, such as UserData or garageClassB, have no numeric order to
                // check.
                if (numbers.Length == 0) continue;
                // carbody2_moto1 becomes carbody#_moto# with numbers [2, 1]. The next key of that
                // stem may be carbody2_moto2 or carbody3_moto1, but not carbody1_moto5, as [1, 5]
                // sorts below [2, 1].
                var stem = Regex.Replace(key, @"\d+", "#");
                // Equal numbers count as a problem too, so within one stem the keys must rise
                // strictly.
                if (lastNumbersByStem.TryGetValue(stem, out var previous) && CompareNumbers(previous, numbers) >= 0)
                {
                    problems.Add($"{schema}: {key} comes after a key with higher numbers");
                }
                // Stored even after a problem, so each key is measured against its direct
                // predecessor and one misplaced key does not mark the whole rest of the file.
                lastNumbersByStem[stem] = numbers;
            }
        }
        Assert.Empty(problems);
        // Unlike the stem check, these comparisons fix the exact sequence, including which keys
        // exist.
        Assert.Equal(MissionTypes.Select(type => type.Key), Data.KeysOf("MissionType"));
        Assert.Equal(ItemTypeNames, Data.KeysOf("ItemType"));
        Assert.Equal(UnlockTypeNames, Data.KeysOf("UnlockType"));
        Assert.Equal(Enumerable.Range(1, 21).Select(n => $"carbody{n}"), Data.KeysOf("Car"));
    }

    [Fact]
    public void Every_car_has_an_upgrade_row_for_each_part_and_level_and_a_row_for_each_scene()
    {
        var scenes = Data.KeysOf("Scene");
        // Each car needs 5 parts × 5 levels + 4 scenes = 29 rows, and 21 cars × 29 = 609.
        var expected = new List<(string Key, string Kind)>();
        foreach (var car in Data.KeysOf("Car"))
        {
            foreach (var part in UpgradeParts)
            {
                for (var level = 1; level <= 5; level++) expected.Add(($"{car}_{part}{level}", part));
            }
            foreach (var scene in scenes) expected.Add(($"{car}_{scene}", "scene"));
        }

        Assert.Equal(609, expected.Count);
        // Missing rows are named first, since the full list comparison that follows would be hard
        // to read. Schema returns null for an unknown key, so absent rows and rows of another
        // schema are both caught.
        Assert.Empty(expected.Where(row => Data.Schema(row.Key) != "LevelUp").Select(row => row.Key));
        // Catches what the previous check cannot: LevelUp rows that belong to no known car, part
        // or scene. Both sides are sorted because their order in the file is not the concern here.
        Assert.Equal(expected.Select(row => row.Key).Order(StringComparer.Ordinal), Data.KeysOf("LevelUp").Order(StringComparer.Ordinal));

        var problems = new List<string>();
        foreach (var (key, kind) in expected)
        {
            var row = Data[key];
            // The field means stars in a scene row and the upgrade level in a part row, where it
            // must repeat the key: carbody3_nos4 holds 4. Taking only the key's last character
            // works because levels have a single digit.
            var level = row.GetProperty("level").GetInt32();
            if (kind == "scene")
            {
                // A scene row rates the car in that scene (the card's stars) and may only add speed or grip.
                if (level is < 1 or > 5) problems.Add($"{key}: {level} stars");
                if (row.GetProperty("money").GetInt32() != 0) problems.Add($"{key}: priced");
                // Driven by the Schemas table, so a float field added to LevelUp is covered
                // without touching this loop.
                foreach (var (field, type) in Schemas["LevelUp"])
                {
                    if (type == "float" && field is not ("carSpeed" or "wheelFriction") && row.GetProperty(field).GetDouble() != 0)
                    {
                        problems.Add($"{key}: {field} is not 0");
                    }
                }
            }
            else if (level != int.Parse(key[^1..])) problems.Add($"{key}: level {level}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Mission_type_records_use_the_counter_keys_byte_for_byte()
    {
        // The position in MissionTypes matters as well as the text, because showOrder is checked
        // against that index further down.
        Assert.Equal(MissionTypes.Select(type => type.Key), Data.KeysOf("MissionType"), StringComparer.Ordinal);
        foreach (var (_, key) in MissionTypes)
        {
            // The key stands in the file as its own UTF-8 bytes, not escaped, so a search of the file finds it.
            var quoted = Encoding.UTF8.GetBytes("\"" + key + "\": {\"_gdeSchema\": \"MissionType\"");
            // The searched bytes also fix the layout: one space after each colon and _gdeSchema as
            // the first member. Reformatting or escaping the file would fail here even though the
            // parsed data stayed the same.
            Assert.True(Data.RawBytes.AsSpan().IndexOf(quoted) >= 0, key);
        }

        // Holds the type names with spaces removed. Two names that differ only in spaces would
        // share one progress key, so Add returning false is a failure.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The index is the type's value, running from 0 to 42, and must equal showOrder.
        for (var value = 0; value < MissionTypes.Length; value++)
        {
            var (identifier, key) = MissionTypes[value];
            var type = Data[key];
            // Whether a type accumulates is derived from its identifier: TotalKill does, NowKill
            // and FirstStationTime do not. DailyMissionFinishCount accumulates without the prefix,
            // so it is named separately.
            var accumulative = identifier.StartsWith("Total", StringComparison.Ordinal) || identifier == "DailyMissionFinishCount";
            Assert.Equal(accumulative, type.GetProperty("isAccumulative").GetBoolean());
            // Only the time to the first station is marked as not counting forward.
            Assert.Equal(identifier != "FirstStationTime", type.GetProperty("isForwardCounter").GetBoolean());
            Assert.Equal(value, type.GetProperty("showOrder").GetInt32());
            // The name keys the stored progress of a type without rows ("Mission_" and the name without spaces).
            Assert.True(names.Add(type.GetProperty("missionTypeName").GetString()!.Replace(" ", "")), identifier);
        }
    }

    [Fact]
    public void References_and_texts_that_hold_keys_name_records_of_their_schema()
    {
        var problems = new List<string>();
        // Records a problem unless the key names a record of the given schema and, if asked, of
        // the given item type. A null key is looked up as empty text, so it is reported instead of
        // throwing. The type is read only after the schema matched; itemType is therefore for Item
        // keys alone.
        void Expect(string where, string? key, string schema, string? itemType = null)
        {
            if (Data.Schema(key ?? "") != schema) problems.Add($"{where}: '{key}' is not a {schema} record");
            else if (itemType != null && Data[key!].GetProperty("type").GetString() != itemType) problems.Add($"{where}: '{key}' is not a {itemType}");
        }

        foreach (var record in Data.Records)
        {
            // Relies on known schemas and complete records: an unknown schema or a missing field
            // throws here, and the field test is the one that describes it.
            foreach (var (field, type) in Schemas[record.Schema])
            {
                var value = record.Body.GetProperty(field);
                // The schema name follows the prefix: "ref:UnLockItem" cut at 4 gives UnLockItem,
                // and "list:Item" cut at 5 gives Item. Entries of "list:text" name no schema, so
                // they need the explicit checks below.
                if (type.StartsWith("ref:", StringComparison.Ordinal)) Expect($"{record.Key}.{field}", value.GetString(), type[4..]);
                else if (type.StartsWith("list:", StringComparison.Ordinal) && type != "list:text")
                {
                    foreach (var entry in value.EnumerateArray()) Expect($"{record.Key}.{field}", entry.GetString(), type[5..]);
                }
            }
        }

        // These fields are stored as plain text although they hold keys, so the schema loop does
        // not follow them.
        var user = Data["UserData"];
        Expect("UserData.nowcar", Text(user, "nowcar"), "Car");
        Expect("UserData.nowScene", Text(user, "nowScene"), "Scene");
        Expect("UserData.tutorialFreePet", Text(user, "tutorialFreePet"), "Item", "Pet");
        foreach (var car in Data.KeysOf("Car"))
        {
            var record = Data[car];
            var guns = Texts(record, "gunList");
            var saws = Texts(record, "sawList");
            var hulls = Texts(record, "hullList");
            // The gun and saw lists are "list:text", so this is where their keys are checked. Hull
            // keys were already followed as Item records; here their kind is checked as well.
            foreach (var gun in guns) Expect($"{car}.gunList", gun, "Item", "Gun");
            foreach (var saw in saws) Expect($"{car}.sawList", saw, "Item", "Saw");
            foreach (var hull in hulls) Expect($"{car}.hullList", hull, "Item", "Hull");
            Expect($"{car}.nowGun", Text(record, "nowGun"), "Item", "Gun");
            Expect($"{car}.nowSaw", Text(record, "nowSaw"), "Item", "Saw");
            Expect($"{car}.nowHull", Text(record, "nowHull"), "Item", "Hull");
            // A fitted part may be a valid item and still not be offered by this car, which the
            // key check alone would miss.
            if (!guns.Contains(Text(record, "nowGun"))) problems.Add($"{car}: fitted gun not in its gun list");
            if (!saws.Contains(Text(record, "nowSaw"))) problems.Add($"{car}: fitted saw not in its saw list");
            if (!hulls.Contains(Text(record, "nowHull"))) problems.Add($"{car}: fitted hull not in its hull list");
        }
        foreach (var unlock in Data.KeysOf("UnLockItem"))
        {
            // A first-purchase key that names no record would offer an empty record, whose price is 0.
            var variant = Text(Data[unlock], "firstPurchaseUnlock");
            // An empty text means the unlock has no first-purchase variant.
            if (variant.Length == 0) continue;
            Expect($"{unlock}.firstPurchaseUnlock", variant, "UnLockItem");
            // The schema is tested again because Data[variant] throws for an unknown key; that
            // case has already been reported by Expect. A valid variant must have the same
            // itemType as the unlock it replaces.
            if (Data.Schema(variant) == "UnLockItem" && Text(Data[variant], "itemType") != Text(Data[unlock], "itemType"))
            {
                problems.Add($"{unlock}: its first-purchase variant grants another kind");
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Each row gives the upgrade part, the car's starting field, the field of the level 5 row, the
    /// factor applied to it and the value of a full bar. A car showing 15 with a row speed of 4
    /// would reach 15 + 5 × 4 = 35, which fits a bar of 40.
    /// </summary>
    public static TheoryData<string, string, string, float, float> CardBars => new()
    {
        // The card's speed bar adds the engine row's speed for the engine, wheel and rotation levels together.
        { "moto", "carSpeedInitShow", "carSpeed", 5f, 40f },
        { "nos", "bigBoostTimeInitShow", "bigBoostTime", 1f, 20f },
        { "luck", "luckInitShow", "luck", 1f, 100f },
    };

    [Theory]
    [MemberData(nameof(CardBars))]
    public void A_fully_upgraded_car_stays_within_its_card_bar(string part, string showField, string rowField, float rowFactor, float fullBar)
    {
        foreach (var car in Data.KeysOf("Car"))
        {
            // Read as a double for all three bars, although luckInitShow is stored as an int.
            var start = Data[car].GetProperty(showField).GetDouble();
            // Only the level 5 row is read, for example carbody7_moto5, so its value has to stand
            // for the fully upgraded part by itself; lower levels are not summed.
            var full = start + rowFactor * Data[$"{car}_{part}5"].GetProperty(rowField).GetDouble();
            // The start must be above 0 and the upgrade must add something. Reaching the bar's end
            // exactly is allowed.
            Assert.True(start > 0 && full > start && full <= fullBar, $"{car}: {start} up to {full} of {fullBar}");
        }
    }

    [Theory]
    [InlineData("money", "300")]
    [InlineData("gold", "0")]
    [InlineData("InfiniteMoneyValue", "999999999")]
    [InlineData("isInfiniteMoney", "false")]
    [InlineData("isInfiniteAllowDecrease", "false")]
    [InlineData("lotteryCoin", "1")]
    [InlineData("nextMultiCoin", "1")]
    [InlineData("nextFreeNosPercent", "0")]
    [InlineData("initGarageLevel", "1")]
    [InlineData("nowcar", "\"carbody1\"")]
    [InlineData("nowScene", "\"scene1\"")]
    [InlineData("nowPet", "\"\"")]
    [InlineData("nextFreePet", "\"\"")]
    [InlineData("tutorialFreePet", "\"pet1\"")]
    [InlineData("lowDailyMissionPriority", "true")]
    [InlineData("dailyMission", "[]")]
    public void A_new_player_starts_from_the_packaged_user_record(string field, string expectedJson)
    {
        // The expected value is written as JSON so that one signature serves numbers, booleans,
        // texts and lists. That is why texts carry their own quotes in the data rows.
        using var expected = JsonDocument.Parse(expectedJson);
        var actual = Data["UserData"].GetProperty(field);
        // DeepEquals compares kind and value: 0 matches 0.0, but the text "1" does not match the
        // number 1.
        Assert.True(JsonElement.DeepEquals(expected.RootElement, actual), $"{field} is {actual.GetRawText()}");
    }

    [Fact]
    public void Cars_rise_through_the_four_classes_and_only_the_first_car_and_its_kit_are_owned()
    {
        var cars = Data.KeysOf("Car").Select(key => Data[key]).ToList();
        var classes = cars.Select(car => car.GetProperty("garageLevel").GetInt32()).ToList();
        // Comparing a list with its sorted self checks that it never falls, while equal neighbours
        // are allowed, since several cars share a class.
        Assert.Equal(classes.Order(), classes);
        // Distinct keeps the order of first appearance, so this shows that all four classes occur
        // and none is skipped.
        Assert.Equal([1, 2, 3, 4], classes.Distinct());

        Assert.Equal(["carbody1"], Data.KeysOf("Car").Where(key => Data[key].GetProperty("isUnlock").GetBoolean()));
        Assert.Equal(0, UnlockOf(Data["carbody1"]).GetProperty("coin").GetInt32());
        var prices = cars.Select(car => UnlockOf(car).GetProperty("coin").GetInt32()).ToList();
        // Only the dearest car is bounded, both limits included; the other prices are left free
        // below it.
        Assert.InRange(prices.Max(), 100_000, 1_000_000);
        // The first car is skipped because it is owned from the start and its price of 0 was
        // asserted above.
        foreach (var car in cars.Skip(1))
        {
            // A car without a coin price must be one the player can still get some other way.
            var unlock = UnlockOf(car);
            if (unlock.GetProperty("coin").GetInt32() == 0) Assert.Equal("Gift", Text(unlock, "unlockType"));
        }

        // "NA" in a car's skill term folds its card for good.
        Assert.DoesNotContain(cars, car => Text(car, "skill").Contains("NA", StringComparison.Ordinal));

        // The result follows file order, so the expected list does too. These three items are also
        // the starting car's fitted gun, hull and saw.
        Assert.Equal(["ngun1", "carHull1", "saw1"], Data.KeysOf("Item").Where(key => Data[key].GetProperty("isUnlock").GetBoolean()));
        var kinds = Data.KeysOf("Item").GroupBy(key => Text(Data[key], "type")).ToDictionary(group => group.Key, group => group.Count());
        // 27 + 21 + 11 + 6 = 65, the Item count, so an item of a fifth kind would fail here.
        Assert.Equal(new Dictionary<string, int> { ["Gun"] = 27, ["Hull"] = 21, ["Saw"] = 11, ["Pet"] = 6 }, kinds);
    }

    [Fact]
    public void Each_car_carries_the_weapons_of_its_class_and_below_and_its_own_hull()
    {
        // Holds every item, hulls and pets included; the filters below pick out guns and saws.
        // File order is kept because the cars' lists are compared in sequence.
        var weapons = Data.KeysOf("Item").Select(key => (Key: key, Type: Text(Data[key], "type"), Class: Data[key].GetProperty("garageLevel").GetInt32())).ToList();
        for (var n = 1; n <= 21; n++)
        {
            var car = Data[$"carbody{n}"];
            var carClass = car.GetProperty("garageLevel").GetInt32();
            // A class 2 car must list exactly the guns of classes 1 and 2, in the order the Item
            // records stand in the file. Adding a gun therefore means extending the list of each
            // car of its class or above.
            Assert.Equal(weapons.Where(w => w.Type == "Gun" && w.Class <= carClass).Select(w => w.Key), Texts(car, "gunList"));
            Assert.Equal(weapons.Where(w => w.Type == "Saw" && w.Class <= carClass).Select(w => w.Key), Texts(car, "sawList"));
            Assert.Equal([$"carHull{n}"], Texts(car, "hullList"));
            Assert.Equal($"carHull{n}", Text(car, "nowHull"));
            // Every car starts with the same weapons, which works because ngun1 and saw1 have to
            // be in each car's lists.
            Assert.Equal(("ngun1", "saw1"), (Text(car, "nowGun"), Text(car, "nowSaw")));
        }
    }

    [Fact]
    public void Unlock_records_are_keyed_by_kind_and_saws_by_their_number()
    {
        for (var n = 1; n <= 11; n++) Assert.Equal($"sawUnlock{n}", Text(Data[$"saw{n}"], "unLockItem"));
        for (var n = 1; n <= 21; n++) Assert.Equal($"carUnlock{n}", Text(Data[$"carbody{n}"], "unLockItem"));

        // Gun unlock records name the kind "Gun" and saws "Saw": the garage names a weapon in its analytics by it.
        foreach (var key in Data.KeysOf("Item"))
        {
            var item = Data[key];
            // Hulls are left out on purpose of this comparison; only guns, saws and pets must
            // repeat their kind in the unlock record.
            if (Text(item, "type") is "Gun" or "Saw" or "Pet") Assert.Equal(Text(item, "type"), Text(UnlockOf(item), "itemType"));
        }

        // Pets are listed by class: each a class of its own, in file order.
        var petClasses = Data.KeysOf("Item").Where(key => Text(Data[key], "type") == "Pet").Select(key => Data[key].GetProperty("garageLevel").GetInt32()).ToList();
        // Sorting and removing repeats leaves a list unchanged only if it rises strictly: [1, 3,
        // 4] passes, [1, 1, 2] shrinks to [1, 2] and fails, [2, 1] is reordered and fails. The
        // price and mission tests use the same comparison.
        Assert.Equal(petClasses.Order().Distinct(), petClasses);
    }

    [Fact]
    public void Upgrades_cost_more_with_every_level_and_every_class()
    {
        var cars = Data.KeysOf("Car");
        foreach (var part in UpgradeParts)
        {
            for (var level = 1; level <= 5; level++)
            {
                // For one part and level, collects the prices of all cars into one list per class,
                // lowest class first.
                var byClass = cars.GroupBy(car => Data[car].GetProperty("garageLevel").GetInt32())
                    .OrderBy(group => group.Key)
                    .Select(group => group.Select(car => Data[$"{car}_{part}{level}"].GetProperty("money").GetInt32()).ToList())
                    .ToList();
                // The cheapest car of a class must cost more than the dearest of the class below,
                // so price ranges may not overlap or touch. The index starts at 0 while classes
                // start at 1, hence c + 1 in the message.
                for (var c = 1; c < byClass.Count; c++) Assert.True(byClass[c].Min() > byClass[c - 1].Max(), $"{part}{level}: class {c + 1}");
            }
            foreach (var car in cars)
            {
                var prices = Enumerable.Range(1, 5).Select(level => Data[$"{car}_{part}{level}"].GetProperty("money").GetInt32()).ToList();
                // Testing the first level is enough, as the next line makes the later ones higher.
                Assert.True(prices[0] > 0, $"{car}_{part}1 is free");
                Assert.Equal(prices.Order().Distinct(), prices);
            }
        }
    }

    [Fact]
    public void Missions_rise_in_target_and_reward_per_type_and_skip_types_that_never_count()
    {
        // Both schemas share the fields read here, so the same rules apply to each separately.
        foreach (var schema in new[] { "Mission", "DailyMission" })
        {
            var rows = Data.KeysOf(schema).Select(key => Data[key]).ToList();
            var types = rows.Select(row => Text(row, "missionType")).ToList();
            // These two keys belong to FirstStationTime and DailyMissionFinishCount in
            // MissionTypes; no mission may be built on them.
            Assert.DoesNotContain("多久到达中转站", types);
            Assert.DoesNotContain("每日任务完成数", types);
            // Grouping keeps file order inside each group, so the rows of a type must stand in the
            // file from easiest to hardest.
            foreach (var group in rows.GroupBy(row => Text(row, "missionType")))
            {
                var targets = group.Select(row => row.GetProperty("value").GetDouble()).ToList();
                var rewards = group.Select(row => row.GetProperty("money").GetInt32()).ToList();
                // With the strict rise checked below, a positive first row makes the rest positive
                // too.
                Assert.True(targets[0] > 0 && rewards[0] > 0, $"{schema} {group.Key}");
                Assert.Equal(targets.Order().Distinct(), targets);
                Assert.Equal(rewards.Order().Distinct(), rewards);
            }
        }

        var daily = Data.KeysOf("DailyMission").Select(key => Data[key]).ToList();
        Assert.All(daily, row => Assert.Equal(-1.0, row.GetProperty("initValue").GetDouble()));
        // Three active daily missions of three different types must always be possible.
        Assert.True(daily.Select(row => Text(row, "missionType")).Distinct().Count() >= 3);
        // Both flags must be false on each row, so that no packaged mission begins as unlocked or
        // rewarded.
        Assert.All(daily.Concat(Data.KeysOf("Mission").Select(key => Data[key])), row => Assert.False(row.GetProperty("isUnlock").GetBoolean() || row.GetProperty("isReward").GetBoolean()));
    }

    [Fact]
    public void Scenes_stations_shop_offers_and_the_small_tables_hold_their_fixed_keys_and_playable_values()
    {
        Assert.Equal(["scene1", "scene2", "scene3", "scene4"], Data.KeysOf("Scene"));
        Assert.Equal(["scene1"], Data.KeysOf("Scene").Where(key => Data[key].GetProperty("isUnlock").GetBoolean()));

        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"station{n}"), Data.KeysOf("Station"));
        var gaps = Data.KeysOf("Station").Select(key => Data[key].GetProperty("distance").GetDouble()).ToList();
        var classes = Data.KeysOf("Station").Select(key => Data[key].GetProperty("garageLevel").GetInt32()).ToList();
        Assert.True(gaps[0] > 0, "the first station lies ahead of the start");
        // Distances must rise strictly from station to station.
        Assert.Equal(gaps.Order().Distinct(), gaps);
        // Unlike the distances, classes may repeat, since six stations share at most four of them;
        // only a fall is an error.
        Assert.Equal(classes.Order(), classes);
        Assert.Equal((1, 4), (classes[0], classes[^1]));

        Assert.Equal(["pack1", "pack2", "pack3", "pack4", "pack5", "pack6", "garageClassB", "garageClassA", "garageClassS"], Data.KeysOf("Shop"));
        Assert.Equal(["pack6"], Data.KeysOf("Shop").Where(key => Data[key].GetProperty("isInfiniteMoney").GetBoolean()));
        // A garage-class pack grants the class held in its unlock record's coins.
        Assert.Equal([2, 3, 4], new[] { "garageClassB", "garageClassA", "garageClassS" }.Select(key => UnlockOf(Data[key]).GetProperty("coin").GetInt32()));

        // The numbers have gaps, so the keys are listed in full instead of being generated from a
        // range.
        Assert.Equal(["offer1", "offer2", "offer3", "offer7", "offer8", "offer10"], Data.KeysOf("SpecialOffer"));
        foreach (var offer in Data.KeysOf("SpecialOffer").Select(key => Data[key]))
        {
            Assert.True(offer.GetProperty("available").GetBoolean());
            // Zero is refused as well as negative values for all three times.
            Assert.All(new[] { "showDuration", "normalWaitTime", "purchaseWaitTime" }, field => Assert.True(offer.GetProperty(field).GetInt32() > 0, field));
            Assert.NotEmpty(Texts(offer, "items"));
        }

        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"HighScore{n}"), Data.KeysOf("HighScore"));
        // The ten score rows ship blank, so any saved score that slipped into the packaged file is
        // caught.
        Assert.All(Data.KeysOf("HighScore"), key => Assert.Equal((0, 0.0, ""), (Data[key].GetProperty("score").GetInt32(), Data[key].GetProperty("distance").GetDouble(), Text(Data[key], "playerName"))));
        Assert.Equal(Enumerable.Range(1, 9).Select(n => $"Lottery{n}"), Data.KeysOf("LotteryData"));
        Assert.All(Data.KeysOf("LotteryData"), key => Assert.True(Data[key].GetProperty("probability").GetDouble() > 0, key));
        Assert.Equal(["nzombie1", "nzombie2", "nzombie3", "nzombie4", "nzombiefly", "nzombiefly2", "nzombiefly3"], Data.KeysOf("Zombie"));
        // A type record's TypeName must repeat its key. The 16 and 6 names are looked up together
        // because keys are unique across schemas.
        Assert.All(ItemTypeNames.Concat(UnlockTypeNames), name => Assert.Equal(name, Text(Data[name], "TypeName")));
    }

    [Fact]
    public void Every_display_text_of_the_data_is_a_term_with_its_parameters()
    {
        var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
        // The document can be disposed after this block because GetString has copied the texts out
        // into ordinary strings.
        using (var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AssetsRoot, "Localization", "terms.json"))))
        {
            // The order of languages gives the texts their index: 0 is English, 1 is Chinese.
            Assert.Equal(["English", "Chinese"], document.RootElement.GetProperty("languages").EnumerateArray().Select(language => language.GetString()));
            foreach (var term in document.RootElement.GetProperty("terms").EnumerateObject())
            {
                // A null text becomes empty, so the check below reports it as missing instead of
                // throwing.
                terms[term.Name] = term.Value.EnumerateArray().Select(text => text.GetString() ?? "").ToArray();
            }
        }

        var missing = new List<string>();
        foreach (var record in Data.Records)
        {
            foreach (var field in DisplayTermFields)
            {
                // An absent field or an empty text means there is nothing to display, so neither
                // needs a term.
                if (!record.Body.TryGetProperty(field, out var value) || value.GetString() is not { Length: > 0 } term) continue;
                // A term must have exactly one text per language, two in all, and neither may be
                // empty.
                if (!terms.TryGetValue(term, out var texts) || texts.Length != 2 || texts.Any(text => text.Length == 0)) missing.Add($"{record.Key}.{field}: {term}");
            }
        }
        Assert.Empty(missing);

        // The mission panels fill the target into the type's name and description, the pet panel a pet's tuning into its description.
        foreach (var type in Data.KeysOf("MissionType").Select(key => Data[key]))
        {
            // Index 0 is the English text. The lookup throws for an unknown term, but non-empty
            // names have been proved to exist by the assertion above.
            Assert.Contains("{0}", terms[Text(type, "missionTypeName")][0]);
            Assert.Contains("{0}", terms[Text(type, "info")][0]);
        }
        foreach (var pet in Data.KeysOf("Item").Where(key => Text(Data[key], "type") == "Pet"))
        {
            Assert.Contains("{0}", terms[Text(Data[pet], "info")][0]);
        }
    }

    [Fact]
    public void The_registry_lists_every_car_hull_gun_and_saw_under_its_key_and_the_four_theme_builders()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AssetsRoot, "GameDate", "DataList.json")));
        var root = document.RootElement;
        // Gives the item keys of one kind in file order, the order the registry lists have to
        // follow.
        var itemsOfType = (string type) => Data.KeysOf("Item").Where(key => Text(Data[key], "type") == type).ToList();
        var lists = new (string Member, List<string> Keys)[]
        {
            ("carDateList", Data.KeysOf("Car").ToList()),
            ("hullDateList", itemsOfType("Hull")),
            ("gunDateList", itemsOfType("Gun")),
            ("sawDataList", itemsOfType("Saw")),
        };
        // Pins the expected sizes first, so that two empty lists cannot pass the comparisons below
        // as equal.
        Assert.Equal([21, 21, 27, 11], lists.Select(list => list.Keys.Count));
        foreach (var (member, keys) in lists)
        {
            var entries = root.GetProperty(member).EnumerateArray().ToList();
            // Compared in sequence, so each registry list must have the same keys in the same
            // order as the data file, with no extras.
            Assert.Equal(keys, entries.Select(entry => entry.GetProperty("resouceName").GetString()));
            foreach (var entry in entries)
            {
                Assert.Equal(entry.GetProperty("resouceName").GetString(), entry.GetProperty("name").GetString());
                Assert.False(string.IsNullOrEmpty(entry.GetProperty("choseImage").GetString()));
                Assert.False(string.IsNullOrEmpty(entry.GetProperty("noChoseImage").GetString()));
            }
        }
        Assert.Equal(["Scene/scene1", "Scene/scene2", "Scene/scene3", "Scene/scene4"], root.GetProperty("sceneDateList").EnumerateArray().Select(theme => theme.GetString()));
    }

    /// <summary>
    /// Tells whether a JSON value fits a type name from Schemas. An int must be written whole and
    /// fit 32 bits, so 1.5 fails; a float may be written as 5 but must be finite and within float
    /// range. For "ref:" and "list:" only the string form is checked, the keys being followed in
    /// the reference test. An unknown type name gives false and so surfaces as a problem.
    /// </summary>
    static bool HasStoredType(JsonElement value, string type) => type switch
    {
        "bool" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "int" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
        "float" => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) && double.IsFinite(number) && Math.Abs(number) <= float.MaxValue,
        "text" => value.ValueKind == JsonValueKind.String,
        _ when type.StartsWith("ref:", StringComparison.Ordinal) => value.ValueKind == JsonValueKind.String,
        _ when type.StartsWith("list:", StringComparison.Ordinal) => value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(entry => entry.ValueKind == JsonValueKind.String),
        _ => false,
    };

    /// <summary>
    /// Compares number by number from the left, the first difference deciding: [2, 5] comes before
    /// [2, 10]. If one list is the start of the other, the shorter comes first.
    /// </summary>
    static int CompareNumbers(long[] left, long[] right)
    {
        for (var i = 0; i < Math.Min(left.Length, right.Length); i++)
        {
            if (left[i] != right[i]) return left[i].CompareTo(right[i]);
        }
        return left.Length.CompareTo(right.Length);
    }

    /// <summary>
    /// Throws if the field is absent or not a string. A JSON null would come back as null despite
    /// the return type, so it suits fields the type check has covered.
    /// </summary>
    static string Text(JsonElement record, string field) => record.GetProperty(field).GetString()!;

    static List<string> Texts(JsonElement record, string field) => record.GetProperty(field).EnumerateArray().Select(entry => entry.GetString()!).ToList();

    /// <summary>
    /// Follows the record's unLockItem key, so it works for any schema with that field, such as
    /// cars, items and shop packs. A key without a record throws.
    /// </summary>
    static JsonElement UnlockOf(JsonElement record) => Data[Text(record, "unLockItem")];

    /// <summary>
    /// Body is a view into the parsed document, not a copy, so it is valid only while that document
    /// stays undisposed.
    /// </summary>
    sealed record PackagedRecord(string Key, string Schema, JsonElement Body);

    /// <summary>gde_data.json parsed once: the records in file order, schema-description members left out.</summary>
    sealed class PackagedData
    {
        /// <summary>
        /// Holds the first record of each key; later ones with the same key are found only in
        /// Records and DuplicateKeys.
        /// </summary>
        readonly Dictionary<string, PackagedRecord> byKey = new(StringComparer.Ordinal);

        public PackagedData()
        {
            RawBytes = File.ReadAllBytes(Path.Combine(AssetsRoot, "gde_data.json"));
            // Deliberately not disposed: the records keep elements that read from this document
            // for as long as the tests run. It also works directly on RawBytes, so that array must
            // not be changed.
            var document = JsonDocument.Parse(RawBytes);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name.StartsWith("_gdeSchema_", StringComparison.Ordinal)) continue;
                // A member that is not an object, or has no marker, gets an empty schema instead
                // of being dropped, so the count and field tests can report it.
                var schema = member.Value.ValueKind == JsonValueKind.Object && member.Value.TryGetProperty("_gdeSchema", out var name) ? name.GetString() ?? "" : "";
                var record = new PackagedRecord(member.Name, schema, member.Value);
                if (!byKey.TryAdd(member.Name, record)) DuplicateKeys.Add(member.Name);
                // Added even when the key is a repeat, so the counts reflect what the file really
                // holds.
                Records.Add(record);
            }
        }

        public byte[] RawBytes { get; }

        public List<PackagedRecord> Records { get; } = new();

        public List<string> DuplicateKeys { get; } = new();

        /// <summary>
        /// Throws for an unknown key. Use Schema first where a missing record should be reported as
        /// a problem.
        /// </summary>
        public JsonElement this[string key] => byKey[key].Body;

        public string? Schema(string key) => byKey.TryGetValue(key, out var record) ? record.Schema : null;

        /// <summary>
        /// Scans all records on each call and returns a new list in file order, on which the
        /// sequence comparisons depend.
        /// </summary>
        public List<string> KeysOf(string schema) => Records.Where(record => record.Schema == schema).Select(record => record.Key).ToList();
    }
}

public sealed class PackagedDataLoadTests
{
    [Fact]
    public void The_packaged_data_opens_cleanly_with_every_record_and_no_logged_problem()
    {
        new Gravelworm.Engine.Core.Runtime();
        // The root is static and so shared with other code in the process; it is remembered here
        // and put back in the finally block even if an assertion fails.
        var previousRoot = Gravelworm.Engine.Assets.Resources.Root;
        Gravelworm.Engine.Assets.Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Gravelworm.Engine.Store.Settings.Current = Gravelworm.Engine.Store.SettingsStore.InMemory();
        // Capturing begins before the store is initialised, so that entries written during the
        // load are included.
        using var log = Gravelworm.Engine.Core.Log.Capture();
        try
        {
            GDEDataExtensions.InitRecordStore();

            Assert.True(GDERecordStore.Current.LoadedCleanly);
            // The same total as the plain JSON count in PackagedDataTests, so a record lost on the
            // way into the store is noticed.
            Assert.Equal(1091, GDEDataExtensions.GetRecordCount());
            // The comparison takes in warnings and the levels ranked above them, so a load that
            // recovers but complains still fails.
            Assert.DoesNotContain(log.Entries, entry => entry.Level >= Gravelworm.Engine.Core.LogLevel.Warning);
        }
        finally
        {
            Gravelworm.Engine.Assets.Resources.Root = previousRoot;
        }
    }
}
