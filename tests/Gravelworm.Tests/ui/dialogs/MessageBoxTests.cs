/*
 * Checks the shared MessageBox: which callbacks its buttons run, which parts each kind of dialog
 * shows, and how it behaves when closed or when its prefab is missing. The static Show methods
 * fill a single box that Instance returns, so a second Show reuses the first box and must replace
 * its callbacks. Note makes callbacks that write their name to the ran list, and Press invokes a
 * button's click event.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.UI;

public sealed class MessageBoxTests : IDisposable
{
    readonly TextFixture fixture = new();
    readonly List<string> ran = new();

    public MessageBoxTests() => DialogTemplates.Register();

    public void Dispose() => fixture.Dispose();

    Action Note(string name) => () => ran.Add(name);

    /// <summary>
    /// Invoking the event directly works on a hidden button too, which lets tests prove that old
    /// callbacks are gone and not merely out of reach.
    /// </summary>
    static void Press(Gravelworm.Engine.UI.Button? button) => button!.onClick.Invoke();

    [Fact]
    public void A_tip_after_a_question_runs_only_its_ok_callback()
    {
        MessageBox.ShowYesNoDialog("Sure?", "Yes", Note("yes"), "No", Note("no"));
        MessageBox.ShowTip("Done", "OK", Note("ok"));
        var box = MessageBox.Instance()!;

        // Yes and No are hidden by now but still pressed; leftovers from the question would add
        // "yes" and "no" to the list.
        Press(box.yesButton);
        Press(box.noButton);
        Press(box.okButton);

        Assert.Equal(new[] { "ok" }, ran);
        Assert.False(box.yesButton!.SceneObject.ActiveSelf);
        Assert.False(box.noButton!.SceneObject.ActiveSelf);
        Assert.Equal("OK", box.okButtonText!.Value);
        Assert.Equal("Done", box.messageText!.Value);
    }

    [Fact]
    public void Each_button_runs_its_own_callback_once_the_cancel_shows_only_with_options_and_the_box_stays_open()
    {
        MessageBox.ShowYesNoDialog("Sure?", "Yes", Note("yes"), "No", Note("no"));
        var box = MessageBox.Instance()!;
        Assert.False(box.cancelButton!.SceneObject.ActiveSelf);

        MessageBox.ShowOptions("Paint?", "Red", Note("red"), "Blue", Note("blue"), Note("cancel"));
        Assert.True(box.cancelButton.SceneObject.ActiveSelf);
        Press(box.yesButton);
        Press(box.noButton);
        Press(box.cancelButton);
        // Gives a pending destroy time to happen, so the box staying open is a real result.
        fixture.Runtime.RunFrames(2);

        Assert.Equal(new[] { "red", "blue", "cancel" }, ran);
        Assert.Same(box, MessageBox.Instance());
        Assert.False(box.IsDestroyed);
    }

    /// <summary>
    /// The callback closes the box and shows another within the same click, while the old one may
    /// still await destruction. ShowTip must therefore build a new box and not fill the dying one,
    /// which would take the tip with it a frame later.
    /// </summary>
    [Fact]
    public void A_yes_callback_that_closes_the_box_and_shows_a_tip_leaves_a_new_box_open_past_the_frame()
    {
        MessageBox.ShowYesNoDialog("Sure?", "Yes", () =>
        {
            MessageBox.Instance()!.CloseMessageBox();
            MessageBox.ShowTip("Upgraded", "OK", Note("ok"));
        }, "No", Note("no"));
        var first = MessageBox.Instance()!;

        Press(first.yesButton);
        fixture.Runtime.RunFrames(2);

        var tip = MessageBox.Instance()!;
        Assert.NotSame(first, tip);
        Assert.True(first.IsDestroyed);
        Assert.False(tip.IsDestroyed);
        Assert.Equal("Upgraded", tip.messageText!.Value);
        Assert.Single(SceneObject.FindObjectsOfType<MessageBox>());
    }

    [Fact]
    public void The_rating_panel_names_the_game_in_its_text_and_hides_the_question()
    {
        MessageBox.ShowRatepanel("Gravelworm");
        var box = MessageBox.Instance()!;

        Assert.Equal("Show your love by giving Gravelworm 5 stars! Or tell us what you think.", box.rateText!.Value);
        Assert.False(box.messageBoxRoot!.ActiveSelf);
        Assert.True(box.starRoot!.ActiveSelf);
    }

    [Fact]
    public void A_missing_resource_is_logged_and_shows_nothing()
    {
        // Undoes the constructor's registration; the next test's constructor registers the
        // templates again.
        Gravelworm.Engine.Assets.Resources.ClearPrefabs();
        using var log = Log.Capture();

        MessageBox.ShowTip("Nothing", "OK", Note("ok"));

        Assert.Null(MessageBox._instance);
        Assert.Contains(log.Errors, entry => entry.Text.Contains("'MessageBox'", StringComparison.Ordinal));
        Assert.Equal(0, fixture.Runtime.ExceptionCount);
    }
}
