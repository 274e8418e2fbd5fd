using System.Text.Json.Nodes;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Tests.State;

/// <summary>
/// A fresh runtime (so the game data is still to be opened), a temporary assets folder holding "gde_data.json" and a
/// settings store, in memory or in a file that can be reopened as after a restart.
/// </summary>
sealed class RecordFixture : IDisposable
{
    /// <summary>
    /// A small data set: two cars with their unlock records, a gun, a hull, two daily missions and their type, and a
    /// record of each other schema the game needs, so it loads cleanly.
    /// </summary>
    public const string GoodData = """
        {
          "_gdeSchema_Car": { "isUnlock": "bool", "garageLevel": "int" },
          "UserData": { "_gdeSchema": "UserData", "money": 300, "gold": 0, "InfiniteMoneyValue": 999999999,
                        "isInfiniteMoney": false, "nowcar": "carbody1", "nextFreeNosPercent": 0.5,
                        "dailyMission": ["dailyMission1", "dailyMission2"] },
          "carbody1": { "_gdeSchema": "Car", "isUnlock": true, "garageLevel": 1, "carSpeed": 10.5, "nowGun": "ngun1",
                        "unLockItem": "unlockCar1", "gunList": ["ngun1"], "sawList": [], "hullList": ["carHull1"] },
          "carbody2": { "_gdeSchema": "Car", "isUnlock": false, "garageLevel": 2, "carSpeed": 12,
                        "unLockItem": "unlockCar2", "gunList": ["ngun1"], "sawList": [], "hullList": [] },
          "ngun1": { "_gdeSchema": "Item", "isUnlock": true, "type": "Gun", "showName": "Pea shooter", "unLockItem": "unlockGun1" },
          "carHull1": { "_gdeSchema": "Item", "type": "Hull", "unLockItem": "unlockGun1" },
          "unlockCar1": { "_gdeSchema": "UnLockItem", "goodCount": -1, "coin": 0, "unlockType": "Coin", "itemType": "Vehicle" },
          "unlockCar2": { "_gdeSchema": "UnLockItem", "goodCount": -1, "coin": 5000, "unlockType": "Coin", "itemType": "Vehicle" },
          "unlockGun1": { "_gdeSchema": "UnLockItem", "goodCount": -1, "coin": 250, "unlockType": "Coin", "itemType": "Gun" },
          "Coin": { "_gdeSchema": "UnlockType", "TypeName": "Coin" },
          "Vehicle": { "_gdeSchema": "ItemType", "TypeName": "Vehicle" },
          "Gun": { "_gdeSchema": "ItemType", "TypeName": "Gun" },
          "dailyMission1": { "_gdeSchema": "DailyMission", "money": 100, "value": 10, "initValue": -1, "missionType": "单场杀僵尸" },
          "dailyMission2": { "_gdeSchema": "DailyMission", "money": 200, "value": 20, "initValue": -1, "missionType": "单场杀僵尸" },
          "单场杀僵尸": { "_gdeSchema": "MissionType", "isAccumulative": false, "isForwardCounter": true, "showOrder": 7,
                          "missionTypeName": "Kill {0} zombies in one run" },
          "carbody1_moto1": { "_gdeSchema": "LevelUp", "money": 100, "level": 1, "carSpeed": 0.5 },
          "mission1": { "_gdeSchema": "Mission", "money": 500, "value": 100, "missionType": "单场杀僵尸" },
          "scene1": { "_gdeSchema": "Scene", "showName": "Dusty road" },
          "station1": { "_gdeSchema": "Station", "garageLevel": 1, "distance": 500 }
        }
        """;

    public const int GoodDataRecordCount = 18;

    /// <summary>One bare record of each schema the game needs but the user record, to complete a small data set.</summary>
    public const string EveryOtherNeededSchema = """
        "someCar": { "_gdeSchema": "Car" }, "someItem": { "_gdeSchema": "Item" }, "someUnlock": { "_gdeSchema": "UnLockItem" },
        "someLevelUp": { "_gdeSchema": "LevelUp" }, "someMission": { "_gdeSchema": "Mission" },
        "someDailyMission": { "_gdeSchema": "DailyMission" }, "someMissionType": { "_gdeSchema": "MissionType" },
        "someScene": { "_gdeSchema": "Scene" }, "someStation": { "_gdeSchema": "Station" }
        """;

    public const int EveryOtherNeededSchemaRecordCount = 9;

    readonly string previousRoot = Resources.Root;
    SettingsStore? fileStore;

    public RecordFixture(string? data = GoodData, bool fileStore = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "gravelworm-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (data != null) WriteData(data);
        if (fileStore) this.fileStore = SettingsStore.OpenFile(StorePath);
        Settings.Current = this.fileStore ?? SettingsStore.InMemory();
        Restart();
    }

    public string Folder { get; }

    public string StorePath => Path.Combine(Folder, "settings.db");

    public void WriteData(string data) => File.WriteAllText(Path.Combine(Folder, "gde_data.json"), data);

    /// <summary>The folder of the game data shipped beside the game (and beside the tests).</summary>
    public static string PackagedFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The bytes of a packaged file, by its path under the assets folder.</summary>
    public static byte[] Packaged(string path) => File.ReadAllBytes(Path.Combine(PackagedFolder, path));

    /// <summary>Writes a file into the folder by its path under the assets folder, making its folders.</summary>
    public void WriteFile(string path, byte[] bytes)
    {
        var fullPath = Path.Combine(Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        File.WriteAllBytes(fullPath, bytes);
    }

    /// <summary>Puts a copy of the packaged file at the same path in the folder.</summary>
    public void CopyPackaged(string path) => WriteFile(path, Packaged(path));

    /// <summary>The data with every record of that schema taken out, the rest as it was.</summary>
    public static string WithoutSchema(string data, string schema)
    {
        var root = JsonNode.Parse(data)!.AsObject();
        foreach (var (key, record) in root.ToList())
        {
            if (record is JsonObject fields && fields["_gdeSchema"]?.GetValue<string>() == schema) root.Remove(key);
        }
        return root.ToJsonString();
    }

    /// <summary>The data with one field of one record set to this JSON value, the rest as it was.</summary>
    public static string WithValue(string data, string key, string field, string json)
    {
        var root = JsonNode.Parse(data)!.AsObject();
        root[key]![field] = JsonNode.Parse(json);
        return root.ToJsonString();
    }

    /// <summary>A new runtime over the folder: the data is read again on first use, the settings store kept.</summary>
    public void Restart()
    {
        new Runtime();
        // Setting the root also drops the text cached from the previous read.
        Resources.Root = Folder;
    }

    /// <summary>Closes and reopens the settings file, then restarts, as a new launch of the game would.</summary>
    public void Relaunch()
    {
        fileStore?.Close();
        fileStore = SettingsStore.OpenFile(StorePath);
        Settings.Current = fileStore;
        Restart();
    }

    public void Dispose()
    {
        Settings.Current = null;
        fileStore?.Close();
        Resources.Root = previousRoot;
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
