namespace Gravelworm;

/// <summary>
/// The tutorial's steps as the run, its display and the garage ask for them. The lessons themselves are not built, so
/// every step counts as done: nothing is shown and nothing waits for one.
/// </summary>
public static class InGameTutorial
{
    public enum TutorialTarget
    {
        None = 0,
        Gun = 2,
        Blance = 3,
        FreeNos = 6,
        StationReward = 8,
        UpgradeRotation = 11,
        FlipStunt = 23,
        FlipStuntLeft = 24,
        FlipStuntRight = 25,
    }

    /// <summary>True while the step is still to be shown; never, while no lesson is built.</summary>
    public static bool CheckTutorialTrigger(TutorialTarget target) => false;

    /// <summary>Shows the step when it is pending and says so; none is.</summary>
    public static bool CheckAndShowTutorialTrigger(TutorialTarget target, bool requireWaitForAction) => false;

    /// <summary>As the undelayed form, after a delay.</summary>
    public static bool CheckAndShowTutorialTrigger(TutorialTarget target, float delay, bool requireWaitForAction) => false;

    public static void FinishTutorial(TutorialTarget target)
    {
    }
}
