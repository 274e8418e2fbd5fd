/*
 * Checks that a SetScreen component leaves the window as it was, whichever type is set. Its one
 * visible effect in these cases is a log line, given when autoSet is on and the type is DontSet.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.State;

public sealed class SetScreenTests
{
    /// <summary>
    /// The test class is built anew for each case, so each starts with its own runtime.
    /// </summary>
    readonly Runtime runtime = new();

    [Theory]
    [InlineData(SetScreen.SetScreenType.DontSet, true, new[] { "Don't Set Screen Resolution!" })]
    [InlineData(SetScreen.SetScreenType.DontSet, false, new string[0])]
    [InlineData(SetScreen.SetScreenType.SetMobileResolutionScale, true, new string[0])]
    [InlineData(SetScreen.SetScreenType.SetDesignResolutionScale, true, new string[0])]
    public void Waking_logs_only_when_told_not_to_set_the_screen_and_changes_nothing(SetScreen.SetScreenType type, bool autoSet, string[] texts)
    {
        using var log = Log.Capture();

        // Both fields are set on the component before it is added, so they already hold when it
        // wakes.
        new SceneObject("Screen").AddComponent(new SetScreen { setType = type, autoSet = autoSet });
        runtime.RunFrames(2);

        Assert.Equal(texts, log.Entries.Select(entry => entry.Text));
        Assert.Equal((1280, 720, false), (Screen.width, Screen.height, Screen.fullScreen));
    }
}
