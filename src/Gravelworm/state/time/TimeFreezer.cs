using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Holds a freeze lock for its object while the object is enabled: always with <see cref="alwaysFreeze"/>, or when the
/// active scene's name contains one of <see cref="freezeTimeSceneKeywords"/> (case ignored). With <see cref="alwaysFreeze"/>
/// but not <see cref="alwaysUnFreeze"/>, and no matching keyword, the lock outlives the disable until the object is
/// destroyed; a pooled panel sets both.
/// </summary>
public class TimeFreezer : Behaviour
{
    public bool alwaysFreeze;
    public bool alwaysUnFreeze;
    public List<string> freezeTimeSceneKeywords = new();

    public override void OnEnable() => CheckFreezeTime();

    public override void OnDisable() => CheckUnFreezeTime();

    public void CheckFreezeTime()
    {
        if (alwaysFreeze || CheckSceneKeywords()) TimeManager.FreezeTime(SceneObject);
    }

    public void CheckUnFreezeTime()
    {
        if (alwaysUnFreeze || CheckSceneKeywords()) TimeManager.UnFreezeTime(SceneObject);
    }

    /// <summary>True when the active scene's name contains a keyword, case ignored. A blank keyword matches nothing.</summary>
    public bool CheckSceneKeywords()
    {
        if (freezeTimeSceneKeywords == null || freezeTimeSceneKeywords.Count == 0) return false;
        var sceneName = SceneManager.ActiveScene.Name.ToUpperInvariant();
        foreach (var keyword in freezeTimeSceneKeywords)
        {
            if (!string.IsNullOrEmpty(keyword) && sceneName.Contains(keyword.ToUpperInvariant(), StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void FreezeTime() => TimeManager.FreezeTime(SceneObject);

    public void UnFreezeTime() => TimeManager.UnFreezeTime(SceneObject);

    public void FreezeTime(SceneObject? item) => TimeManager.FreezeTime(item);

    public void UnFreezeTime(SceneObject? item) => TimeManager.UnFreezeTime(item);
}
