using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>A target point by kind (where coins fly to, where dialogs open); it counts only while enabled, and of several of one kind the last enabled wins.</summary>
public sealed class FinalPosition : Behaviour
{
    public const string FWindowName = "FWindow";

    public enum PositionType
    {
        Money = 0,
        Gold = 1,
        Hp = 2,
        LevelTime = 3,
        ChallengeTime = 4,
        Score = 5,
        Bullet = 6,
        Gun = 7,
        None = 8,
        Oil = 9,
        FWindow = 10,
        Money_InGame = 11,
    }

    static readonly RuntimeLocal<List<FinalPosition>> positions = new();

    public PositionType positionType;

    /// <summary>The enabled targets of this runtime, in enabling order.</summary>
    public static List<FinalPosition> positionList => positions.GetOrCreate(static () => new List<FinalPosition>());

    public override void OnEnable() => AddToList(this);

    public override void OnDisable() => RemoveFromList(this);

    public static void AddToList(FinalPosition? target)
    {
        if (target != null && !positionList.Contains(target)) positionList.Add(target);
    }

    public static void RemoveFromList(FinalPosition? target)
    {
        if (target != null) positionList.Remove(target);
    }

    /// <summary>The last enabled live target of that kind; none when there is none.</summary>
    public static FinalPosition? GetFinalPosition(int positionType)
    {
        var list = positionList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Exists() && (int)list[i].positionType == positionType) return list[i];
        }
        return null;
    }

    public static FinalPosition? GetFinalPosition(PositionType positionType) => GetFinalPosition((int)positionType);

    /// <summary>Where dialogs open: the dialog anchor target, else the object named "FWindow", else none.</summary>
    public static Transform? GetFWindow() =>
        GetFinalPosition(PositionType.FWindow)?.Transform ?? SceneObject.Find(FWindowName)?.Transform;
}
