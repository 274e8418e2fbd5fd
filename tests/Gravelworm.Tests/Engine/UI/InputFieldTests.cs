/*
 * Drives an InputField with scripted input and checks what it stores, which events it raises and
 * what it displays. The tests go through Rig, which builds the field under a canvas group, hooks
 * up recording listeners and gives it focus unless told not to. Rig.Type plays one round of input:
 * it queues characters and keys, steps the runtime, calls OnUpdateSelected by hand, then releases
 * the keys and steps again. Changes and EndEdits keep the events in order, so comparing whole
 * lists catches an extra event as well as a missing one.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class InputFieldTests
{
    const InputFieldLineType Single = InputFieldLineType.SingleLine;
    const InputFieldLineType Multi = InputFieldLineType.MultiLineNewline;

    /// <summary>A focused, selected field with a text component, placeholder and recorded events.</summary>
    sealed class Rig
    {
        public readonly Runtime Runtime;
        public readonly ScriptedInputSource Script;
        public readonly InputField Field;
        public readonly RecordingText Shown = new();
        public readonly FilledGraphic Placeholder;
        public readonly List<string> Changes = new();
        public readonly List<string> EndEdits = new();

        public Rig(InputFieldLineType lineType = Single, int limit = 0, bool focus = true)
        {
            (Runtime, Script) = ControlFixture.Start();
            var panel = SceneObject.CreateRect("Panel", ControlFixture.OverlayCanvas().Transform);
            // The interaction test reaches this group through the field's parent object.
            panel.AddComponent<CanvasGroup>();
            Field = ControlFixture.Control<InputField>("Name", panel.Transform);
            Placeholder = SceneObject.CreateRect("Hint", Field.Transform).AddComponent<FilledGraphic>();
            Field.LineType = lineType;
            Field.CharacterLimit = limit;
            Field.TextComponent = Shown;
            Field.Placeholder = Placeholder;
            Field.onValueChanged.AddListener(Changes.Add);
            Field.onEndEdit.AddListener(EndEdits.Add);
            Runtime.Step();
            // Focus comes last, after a step with the field fully set up; with focus off, a test
            // decides itself how the field gets it.
            if (focus) Field.OnSelect(null);
        }

        /// <summary>Types the characters and taps the keys in one frame, then lets the field read them as the event system would.</summary>
        public void Type(string characters, params Key[] keys)
        {
            Script.Type(characters);
            foreach (var key in keys) Script.Press(key);
            Runtime.Step();
            // Called after the step so that the scripted characters and presses are the current
            // frame's input.
            Field.OnUpdateSelected();
            // Without the release, a key named again in the next call would still be held and not
            // newly pressed.
            foreach (var key in keys) Script.Release(key);
            Runtime.Step();
        }
    }

    /// <summary>
    /// A limit of 0 means none. The limit counts stored UTF-16 units after filtering, so a dropped
    /// tab or line break uses none of it, and a surrogate pair needs two: at limit 3 "ab" plus a
    /// pair stays "ab", at limit 4 the pair fits.
    /// </summary>
    static readonly (InputFieldLineType LineType, int Limit, string Input, string Stored)[] FilterCases =
    {
        (Single, 0, "ab\tc", "abc"),
        (Single, 0, "line1\nline2", "line1line2"),
        (Single, 0, "a\r\nb\rc", "abc"),
        (Single, 0, "a\u2028b\u2029c", "abc"),
        (Single, 0, "bell\u0007esc\u001b\u0085del\u007f", "bellescdel"),
        (Single, 4, "a\tb\nc\rde", "abcd"),
        (Single, 3, "ab\U0001F600", "ab"),
        (Single, 4, "ab\U0001F600c", "ab\U0001F600"),
        (Single, 0, "a\ud800b\udc00c", "abc"),
        (Multi, 0, "a\r\nb\tc", "a\nbc"),
        (Multi, 0, "a\rb\u2028c\u2029d", "a\nb\nc\nd"),
        (Multi, 3, "a\n\n\nb", "a\n\n"),
    };

    /// <summary>
    /// Three ways in times twelve cases gives 36 runs, and the expected text does not depend on the
    /// way in.
    /// </summary>
    public static IEnumerable<object[]> FilterTable() =>
        from path in new[] { "setter", "append", "typed" }
        from entry in FilterCases
        select new object[] { path, entry.LineType, entry.Limit, entry.Input, entry.Stored };

    [Theory]
    // Kept out of discovery: serialising the table would turn its lone surrogates into replacement characters.
    [MemberData(nameof(FilterTable), DisableDiscoveryEnumeration = true)]
    public void Every_way_in_drops_what_the_line_type_forbids_and_keeps_the_limit_without_splitting_pairs(
        string path, InputFieldLineType lineType, int limit, string input, string stored)
    {
        var rig = new Rig(lineType, limit);

        switch (path)
        {
            case "setter": rig.Field.Text = input; break;
            case "append": rig.Field.AppendText(input); break;
            case "typed": rig.Type(input); break;
        }

        Assert.Equal(stored, rig.Field.Text);
        // The whole input raises a single change event, however many characters it holds or loses.
        Assert.Equal(stored.Length == 0 ? 0 : 1, rig.Changes.Count);
    }

    [Fact]
    public void The_limit_holds_when_adding_to_existing_text_and_lowering_it_cuts_the_content()
    {
        var rig = new Rig(limit: 5);
        rig.Field.Text = "abc";

        // Only d and e fit. The x and y after that change nothing and so add no entry to Changes.
        rig.Type("defg");
        Assert.Equal("abcde", rig.Field.Text);
        rig.Field.AppendText("x");
        rig.Type("y");
        Assert.Equal("abcde", rig.Field.Text);
        rig.Field.CharacterLimit = 2;

        Assert.Equal(new[] { "abc", "abcde", "ab" }, rig.Changes);
    }

    [Fact]
    public void Switching_to_a_single_line_drops_the_line_breaks_already_there()
    {
        var rig = new Rig(Multi);
        rig.Field.Text = "one\ntwo";

        rig.Field.LineType = Single;

        Assert.Equal("onetwo", rig.Field.Text);
    }

    [Fact]
    public void Backspace_deletes_the_last_character_a_surrogate_pair_whole_and_nothing_when_empty()
    {
        var rig = new Rig();
        rig.Field.Text = "a\U0001F600";
        // Drops the event raised by the setter, so the list holds only the deletions.
        rig.Changes.Clear();

        rig.Type("", Key.Backspace);
        Assert.Equal("a", rig.Field.Text);
        rig.Type("", Key.Backspace);
        // The field is already empty here, so this press must raise no event.
        rig.Type("", Key.Backspace);

        Assert.Equal("", rig.Field.Text);
        Assert.Equal(new[] { "a", "" }, rig.Changes);
    }

    [Fact]
    public void Enter_on_a_single_line_ends_the_edit_once_and_a_later_deselect_does_not_end_it_again()
    {
        var rig = new Rig();

        // Characters of the same frame are taken before Enter ends the edit, so the event carries
        // Ann.
        rig.Type("Ann", Key.Enter);
        Assert.False(rig.Field.IsFocused);
        rig.Type("x");
        rig.Field.OnDeselect(null);

        Assert.Equal("Ann", rig.Field.Text);
        Assert.Equal(new[] { "Ann" }, rig.EndEdits);
    }

    [Fact]
    public void Enter_on_a_multi_line_field_adds_a_line_break_and_keeps_editing()
    {
        var rig = new Rig(Multi);

        rig.Type("one", Key.Enter);
        rig.Type("two");

        Assert.Equal("one\ntwo", rig.Field.Text);
        Assert.True(rig.Field.IsFocused);
        Assert.Empty(rig.EndEdits);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("deselect")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void Each_way_of_ending_an_edit_raises_end_edit_once(string how)
    {
        var rig = new Rig();
        rig.Type("Bo");

        switch (how)
        {
            case "escape": rig.Type("", Key.Escape); break;
            case "deselect": rig.Field.OnDeselect(null); break;
            case "deactivate": rig.Field.DeactivateInputField(); break;
            case "disable": rig.Field.Enabled = false; break;
        }
        // Ending an edit that has already ended must add nothing to EndEdits, whichever way came
        // first.
        rig.Field.DeactivateInputField();
        rig.Field.OnDeselect(null);

        Assert.False(rig.Field.IsFocused);
        Assert.Equal(new[] { "Bo" }, rig.EndEdits);
    }

    [Fact]
    public void Caret_blinks_on_real_time_in_the_shown_text_only_and_the_placeholder_shows_while_empty()
    {
        var rig = new Rig();
        Time.timeScale = 0f;
        Assert.True(rig.Placeholder.Enabled);

        rig.Type("ab");
        Assert.False(rig.Placeholder.Enabled);
        var shownAtType = rig.Shown.Text;
        rig.Runtime.RunFrames(30);
        var shownLater = rig.Shown.Text;
        rig.Runtime.RunFrames(30);
        var shownLaterStill = rig.Shown.Text;
        rig.Field.DeactivateInputField();

        // Typing leaves the caret visible, 30 frames later it is hidden, and after 60 it is back.
        // The bar belongs to the shown text only, so Field.Text stays "ab".
        Assert.Equal(("ab|", "ab", "ab|"), (shownAtType, shownLater, shownLaterStill));
        Assert.Equal("ab", rig.Field.Text);
        Assert.Equal("ab", rig.Shown.Text);
    }

    [Theory]
    [InlineData("control")]
    [InlineData("canvas group")]
    public void A_field_that_cannot_interact_takes_no_focus_and_no_typing(string what)
    {
        var rig = new Rig(focus: false);
        void Block(bool blocked)
        {
            // Blocks either the control itself or the canvas group above it; the field must treat
            // both alike.
            if (what == "control") rig.Field.Interactable = !blocked;
            else rig.Field.SceneObject.Parent!.GetComponent<CanvasGroup>()!.Interactable = !blocked;
        }
        Block(true);

        rig.Field.OnSelect(null);
        ControlFixture.Click(rig.Field);
        rig.Type("a");
        Assert.False(rig.Field.IsFocused);

        Block(false);
        rig.Field.OnPointerClick(ControlFixture.Pointer(default));
        rig.Type("b");
        // Blocking during an edit ends it: c is not stored and one end event reports b.
        Block(true);
        rig.Type("c");

        Assert.Equal("b", rig.Field.Text);
        Assert.False(rig.Field.IsFocused);
        Assert.Equal(new[] { "b" }, rig.EndEdits);
    }
}
