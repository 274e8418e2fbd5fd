namespace Gravelworm.Tests.State;

/// <summary>
/// A small game data set for the hub: two cars with guns, a saw and a hull, three pets, two scenes, one upgrade
/// step, and five daily missions over three per-run mission types that count up (two, two and one missions, targets
/// out of order), with an achievement, a station and an unlock record so it holds every schema the game needs.
/// </summary>
static class HubData
{
    public static readonly string Kill = GDEMissionTypeDataKeys.NowKill.ToKey();
    public static readonly string Distance = GDEMissionTypeDataKeys.NowDistance.ToKey();
    public static readonly string Score = GDEMissionTypeDataKeys.NowScore.ToKey();

    /// <summary>The data with these user-record values and car records.</summary>
    public static string With(bool lowPriority = true, string cars = DefaultCars) => $$"""
        {
          "UserData": { "_gdeSchema": "UserData", "money": 300, "gold": 0, "InfiniteMoneyValue": 999999999,
                        "isInfiniteMoney": false, "isInfiniteAllowDecrease": false, "lowDailyMissionPriority": {{(lowPriority ? "true" : "false")}},
                        "nowcar": "carbody1", "nowScene": "scene1", "nowPet": "", "dailyMission": [] },
          {{cars}}
          "ngun1": { "_gdeSchema": "Item", "type": "Gun", "isUnlock": true },
          "ngun2": { "_gdeSchema": "Item", "type": "Gun" },
          "saw1": { "_gdeSchema": "Item", "type": "Saw" },
          "carHull1": { "_gdeSchema": "Item", "type": "Hull" },
          "pet1": { "_gdeSchema": "Item", "type": "Pet", "garageLevel": 3 },
          "pet2": { "_gdeSchema": "Item", "type": "Pet", "garageLevel": 1 },
          "pet3": { "_gdeSchema": "Item", "type": "Pet", "garageLevel": 2 },
          "scene1": { "_gdeSchema": "Scene", "showName": "Dusty road" },
          "scene2": { "_gdeSchema": "Scene", "showName": "Night city" },
          "carbody1_moto1": { "_gdeSchema": "LevelUp", "money": 100, "level": 1 },
          "unlockPet1": { "_gdeSchema": "UnLockItem", "goodCount": -1, "coin": 250 },
          "station1": { "_gdeSchema": "Station", "garageLevel": 1, "distance": 500 },
          "mission1": { "_gdeSchema": "Mission", "value": 100, "money": 500, "missionType": "{{Score}}" },
          "{{Kill}}": { "_gdeSchema": "MissionType", "isForwardCounter": true, "missionTypeName": "Kill {0} zombies in one run" },
          "{{Distance}}": { "_gdeSchema": "MissionType", "isForwardCounter": true, "missionTypeName": "Drive {0} m in one run" },
          "{{Score}}": { "_gdeSchema": "MissionType", "isForwardCounter": true, "missionTypeName": "Score {0} in one run" },
          "dailyMission1": { "_gdeSchema": "DailyMission", "value": 20, "initValue": -1, "money": 100, "missionType": "{{Kill}}" },
          "dailyMission2": { "_gdeSchema": "DailyMission", "value": 10, "initValue": -1, "money": 100, "missionType": "{{Kill}}" },
          "dailyMission3": { "_gdeSchema": "DailyMission", "value": 500, "initValue": -1, "money": 100, "missionType": "{{Distance}}" },
          "dailyMission4": { "_gdeSchema": "DailyMission", "value": 900, "initValue": -1, "money": 100, "missionType": "{{Distance}}" },
          "dailyMission5": { "_gdeSchema": "DailyMission", "value": 5000, "initValue": -1, "money": 100, "missionType": "{{Score}}" }
        }
        """;

    public const string DefaultCars = """
        "carbody1": { "_gdeSchema": "Car", "isUnlock": true, "nowGun": "ngun1", "nowSaw": "", "nowHull": "carHull1",
                      "gunList": ["ngun1", "ngun2"], "sawList": ["saw1"], "hullList": ["carHull1"] },
        "carbody2": { "_gdeSchema": "Car", "isUnlock": false, "nowGun": "ngun2",
                      "gunList": ["ngun2", "ngun9"], "sawList": [], "hullList": [] },
        """;

    /// <summary>Missions of one type, in the registry's order (by target): the place a drawn mission takes in its type.</summary>
    public static readonly IReadOnlyDictionary<string, int> PlaceInType = new Dictionary<string, int>
    {
        ["dailyMission2"] = 0,
        ["dailyMission1"] = 1,
        ["dailyMission3"] = 0,
        ["dailyMission4"] = 1,
        ["dailyMission5"] = 0,
    };
}
