using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The rating prompt after a level: this build never shows one, so each level is recorded and the caller goes on at once.</summary>
public class RatemeLevelHandler : Behaviour
{
    static readonly RuntimeLocal<RatemeLevelHandler> instance = new();

    public static RatemeLevelHandler Instance => instance.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads);

    /// <summary>The last level id recorded.</summary>
    public string? lastLevelId;

    public void CompleteLevel(string levelId, Action? callBack)
    {
        lastLevelId = levelId;
        callBack?.Invoke();
    }
}
