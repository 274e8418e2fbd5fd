namespace Gravelworm;

/// <summary>The kind of a result line; only <see cref="TimeSeperateInfo"/> changes how a line shows its numbers.</summary>
public enum ResultInfoDetailType
{
    StarReward = 0,
    TimeReward = 1,
    TimeSeperateInfo = 2,
    GoodCountReward = 3,
    MissionCountReward = 4,
    TotalReward = 5,
    MissionCount = 6,
    MissionName = 7,
    Score = 8,
    Coin = 9,
    Distance = 10,
}
