using System.Globalization;

namespace Gravelworm;

/// <summary>
/// The values the game data may give the fields that have a sane range: money, gold and prices are never negative,
/// nor are levels; speeds and forces lie between 0 and a bound no car or zombie comes near. A packaged value outside
/// its range is skipped, so the field reads as its default.
/// </summary>
internal static class GDEFieldRanges
{
    internal readonly record struct Range(double Min, double Max)
    {
        public bool Holds(double value) => value >= Min && value <= Max;

        public string Text => Max == double.MaxValue
            ? string.Create(CultureInfo.InvariantCulture, $"{Min} or more")
            : string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");
    }

    static readonly Range NotNegative = new(0, double.MaxValue);

    // Ten times the fastest turn the packaged cars make (575 degrees a second); every other speed and force is far below.
    static readonly Range SpeedOrForce = new(0, 10_000);

    static readonly string[] CarSpeedsAndForces =
    {
        "carSpeed", "carSpeedInitShow", "rotatePower", "rotateMaxSpeed", "motoForceAddSpeed", "motoMaxForce",
        "addBoostSpeed", "bigBoostSpeed", "smallBoostSpeed",
    };

    static readonly Dictionary<(string Schema, string Field), Range> ranges = Build();

    /// <summary>The range of a field of a schema; false for a field that may hold any value of its type.</summary>
    public static bool TryGet(string schema, string field, out Range range) => ranges.TryGetValue((schema, field), out range);

    static Dictionary<(string, string), Range> Build()
    {
        var table = new Dictionary<(string, string), Range>();
        void Add(string schema, Range range, params string[] fields)
        {
            foreach (var field in fields) table.Add((schema, field), range);
        }

        Add("UserData", NotNegative, "money", "gold", "InfiniteMoneyValue", "lotteryCoin", "nowlevel", "initGarageLevel");
        Add("Car", NotNegative, "garageLevel", "wheellevel", "motolevel", "noslevel", "rotatelevel", "lucklevel");
        Add("Car", SpeedOrForce, CarSpeedsAndForces);
        Add("Item", NotNegative, "garageLevel");
        Add("UnLockItem", NotNegative, "coin", "gold");
        Add("LevelUp", NotNegative, "money", "level");
        Add("LevelUp", SpeedOrForce, CarSpeedsAndForces.Where(static field => field != "carSpeedInitShow").ToArray());
        Add("Mission", NotNegative, "money");
        Add("DailyMission", NotNegative, "money");
        Add("Scene", NotNegative, "money");
        Add("Station", NotNegative, "garageLevel");
        Add("Zombie", NotNegative, "coin");
        Add("Zombie", SpeedOrForce, "walkSpeed", "breakSpeed");
        return table;
    }
}
