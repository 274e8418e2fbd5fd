/*
 * Checks TimeFreezer, which stops the game's time while a panel is enabled by holding a lock in
 * TimeManager. The constructor makes "GameScene" the active scene, because the freezer compares
 * its keywords with that name. NewPanel gives an inactive panel; a test switches it on and off or
 * calls the freezer directly, then reads the count through Locks. The time scale follows the locks
 * once a frame has run.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class TimeFreezerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is there when the scene
    /// is registered and loaded.
    /// </summary>
    readonly Runtime runtime = new();

    public TimeFreezerTests()
    {
        SceneManager.Register("GameScene", static _ => { });
        SceneManager.LoadScene("GameScene");
    }

    /// <summary>
    /// Uses UnSafeInstance and counts a missing manager as no locks.
    /// </summary>
    static int Locks => TimeManager.UnSafeInstance?.lockTimeFreezeItemsCount ?? 0;

    /// <summary>A freezer on an object built inactive, so its fields are set before its first enable.</summary>
    static (SceneObject Panel, TimeFreezer Freezer) NewPanel(bool alwaysFreeze, bool alwaysUnFreeze, string keyword)
    {
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var freezer = panel.AddComponent<TimeFreezer>();
        freezer.alwaysFreeze = alwaysFreeze;
        freezer.alwaysUnFreeze = alwaysUnFreeze;
        freezer.freezeTimeSceneKeywords.Add(keyword);
        return (panel, freezer);
    }

    /// <summary>
    /// Enabling locks if alwaysFreeze is set or a keyword matches; disabling releases if
    /// alwaysUnFreeze is set or a keyword matches. So alwaysFreeze with "GARAGE" locks and keeps
    /// the lock, while with "game" it locks and releases.
    /// </summary>
    [Theory]
    // "game" matches the scene "GameScene" whatever the case; "GARAGE" and a blank keyword match nothing.
    [InlineData(false, false, "GARAGE", false, false)]
    [InlineData(true, false, "GARAGE", true, true)]
    [InlineData(true, true, "GARAGE", true, false)]
    [InlineData(false, true, "GARAGE", false, false)]
    [InlineData(false, false, "game", true, false)]
    [InlineData(true, false, "game", true, false)]
    [InlineData(false, true, "gAmEsCeNe", true, false)]
    [InlineData(false, false, "", false, false)]
    [InlineData(true, false, "", true, true)]
    public void Enable_then_disable_takes_and_releases_the_lock_as_the_flags_and_keywords_say(
        bool alwaysFreeze, bool alwaysUnFreeze, string keyword, bool lockedWhileEnabled, bool lockedAfterDisable)
    {
        var (panel, _) = NewPanel(alwaysFreeze, alwaysUnFreeze, keyword);

        panel.SetActive(true);
        Assert.Equal(lockedWhileEnabled ? 1 : 0, Locks);
        // The scale is checked after a frame, while the lock count above changes at once.
        runtime.RunFrames(1);
        Assert.Equal(lockedWhileEnabled ? 0f : 1f, Time.timeScale);

        panel.SetActive(false);
        Assert.Equal(lockedAfterDisable ? 1 : 0, Locks);
    }

    [Fact]
    public void A_lock_kept_past_the_disable_goes_with_the_object()
    {
        var (panel, _) = NewPanel(alwaysFreeze: true, alwaysUnFreeze: false, "GARAGE");
        panel.SetActive(true);
        panel.SetActive(false);

        // Disabling has already left the lock in place, so destroying the object is what must
        // release it, or time would stay stopped.
        EngineObject.Destroy(panel);
        runtime.RunFrames(2);

        Assert.Equal(0, Locks);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_explicit_calls_lock_and_unlock_whatever_the_flags()
    {
        var (_, freezer) = NewPanel(alwaysFreeze: false, alwaysUnFreeze: false, "GARAGE");
        var other = new SceneObject("Other");

        // The panel is still inactive, so no lock comes from enabling and both counted here come
        // from the calls.
        freezer.FreezeTime();
        // A lock belongs to the object it is taken for, so this adds a second, and each needs its
        // own release.
        freezer.FreezeTime(other);
        Assert.Equal(2, Locks);

        freezer.UnFreezeTime();
        freezer.UnFreezeTime(other);
        Assert.Equal(0, Locks);
    }
}
