using System.Globalization;
using Gravelworm;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Store;

// Usage: StoreProbe <database path> [write limit]
//        StoreProbe --records <database path> <assets folder> [write limit]
//        StoreProbe --open <database path> <key>
// The first form writes key_0, key_1, ... in turn, cycling through the three kinds, and prints "ok key_i" once each
// write has returned. The second changes game data records through their setters (the coins, car upgrade levels,
// daily missions) and prints "ok <record> <field> <value>" once each setter has returned. The limit only stops a
// probe whose test has gone away. The third opens the store once, for tests that run it where the file cannot be
// used (under a file-size limit, beside another process's lock): it prints "<key> <value>" as read, "file <path>"
// or "file memory", then sets the key one higher and prints it again; the store's log goes to standard error.
if (args.Length >= 1 && args[0] == "--records") return RecordsProbe.Run(args);
if (args.Length >= 1 && args[0] == "--open") return OpenProbe.Run(args);
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreProbe <database path> [write limit]");
    return 2;
}
var limit = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;

using var store = SettingsStore.OpenFile(args[0]);
var output = Console.Out;
for (var i = 0; i < limit; i++)
{
    var key = "key_" + i.ToString(CultureInfo.InvariantCulture);
    switch (i % 3)
    {
        case 0: store.SetInt(key, i); break;
        case 1: store.SetFloat(key, i + 0.25f); break;
        default: store.SetString(key, "value " + i.ToString(CultureInfo.InvariantCulture)); break;
    }
    output.WriteLine("ok " + key);
    output.Flush();
}
return 0;

static class RecordsProbe
{
    static readonly string[] LevelFields = { "motolevel", "wheellevel", "noslevel", "rotatelevel", "lucklevel" };

    // Every value a setter is given is larger than the one it last gave that field, so after a kill each stored
    // value is the acknowledged one or a later one; each daily mission's progress is written once, exactly.
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: StoreProbe --records <database path> <assets folder> [write limit]");
            return 2;
        }
        var limit = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1_000_000;
        using var store = SettingsStore.OpenFile(args[1]);
        Settings.Current = store;
        Resources.Root = args[2];

        var user = GDEDataExtensions.TryGetCustom<GDEUserDataData>("UserData");
        var cars = new[] { GDEDataExtensions.TryGetCustom<GDECarData>("carbody1"), GDEDataExtensions.TryGetCustom<GDECarData>("carbody2") };
        var output = Console.Out;
        for (var step = 0; step < limit; step++)
        {
            var round = step / 3;
            switch (step % 3)
            {
                case 0:
                    user.money = 1000 + step;
                    Acknowledge(output, "UserData", "money", user.money.ToString(CultureInfo.InvariantCulture));
                    break;
                case 1:
                    var car = cars[round % cars.Length];
                    var field = LevelFields[round / cars.Length % LevelFields.Length];
                    SetLevel(car, field, step);
                    Acknowledge(output, car.Key, field, step.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    var number = round + 1;
                    var mission = GDEDataExtensions.TryGetCustom<GDEDailyMissionData>("dailyMission" + number.ToString(CultureInfo.InvariantCulture));
                    mission.currentValue = number;
                    Acknowledge(output, mission.Key, "currentValue", number.ToString(CultureInfo.InvariantCulture));
                    user.dailyMission.Add(mission);
                    if (user.dailyMission.Count > 3) user.dailyMission.RemoveAt(0);
                    user.Set_dailyMission();
                    Acknowledge(output, "UserData", "dailyMission", string.Join(",", user.dailyMission.Select(daily => daily.Key)));
                    break;
            }
        }
        return 0;
    }

    static void SetLevel(GDECarData car, string field, int level)
    {
        switch (field)
        {
            case "motolevel": car.motolevel = level; break;
            case "wheellevel": car.wheellevel = level; break;
            case "noslevel": car.noslevel = level; break;
            case "rotatelevel": car.rotatelevel = level; break;
            default: car.lucklevel = level; break;
        }
    }

    static void Acknowledge(TextWriter output, string record, string field, string value)
    {
        output.WriteLine($"ok {record} {field} {value}");
        output.Flush();
    }
}

static class OpenProbe
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: StoreProbe --open <database path> <key>");
            return 2;
        }
        var key = args[2];
        using var store = SettingsStore.OpenFile(args[1]);
        var value = store.GetInt(key, -1);
        Console.WriteLine($"{key} {value.ToString(CultureInfo.InvariantCulture)}");
        Console.WriteLine($"file {store.FilePath ?? "memory"}");
        store.SetInt(key, value + 1);
        Console.WriteLine($"{key} {store.GetInt(key, -1).ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }
}
