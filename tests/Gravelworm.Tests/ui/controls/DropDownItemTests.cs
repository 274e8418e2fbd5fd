/*
 * Tests DropDownItem from filling its rows to folding, picking and parsing its value. The
 * constructor builds a canvas with a panel and a scripted pointer, DropDown places a picker there,
 * and Filled also gives it rows and a first value. Value changes from the drop-downs built here
 * land in the shared events list. Unfolding moves the menu root and its mask to the top of the
 * canvas, so several tests check that both return home or disappear with their panel.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using static Gravelworm.Tests.UI.InterfaceFixture;
using Direction = Gravelworm.DropDownItem.DropDownDirction;

namespace Gravelworm.Tests.UI;

public sealed class DropDownItemTests
{
    /// <summary>
    /// Same order as the enum's string list, which the row layout and the static Init are checked
    /// against.
    /// </summary>
    static readonly string[] Directions = { "Up", "Down", "Left", "Right" };

    readonly Runtime runtime;
    readonly ScriptedInputSource pointer = new();
    readonly RectTransform canvas;
    readonly RectTransform panel;
    readonly List<string> events = new();

    public DropDownItemTests()
    {
        runtime = Start();
        Screen.SetSize(1280, 720);
        // Connects the scripted pointer to this runtime, so clicks in the tests pass through the
        // input module and can be caught by whatever is drawn on top.
        InputModule.Ensure(runtime, pointer);
        canvas = UiKit.Canvas("Canvas").SceneObject.RectTransform!;
        UiKit.Place(canvas, "Before", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, 10f));
        panel = UiKit.Place(canvas, "Panel", UiKit.Centre, Vector2.Zero, new Vector2(600f, 400f));
    }

    DropDownItem DropDown(bool withMenuRoot = true, Direction direction = Direction.Down)
    {
        // Takes the slot ahead of the drop-down in the panel. Its sibling index is then not zero,
        // so returning it to the front by mistake would show up in the home check.
        UiKit.Place(panel, "Sibling", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, 10f));
        var dropDown = DropDownTemplates.Build(panel, "Picker", UiKit.Centre, Vector2.Zero, withMenuRoot, direction);
        dropDown.ValueChangeEvent.AddListener(changed => events.Add(changed.Value));
        return dropDown;
    }

    DropDownItem Filled(bool withMenuRoot = true, Direction direction = Direction.Down)
    {
        var dropDown = DropDown(withMenuRoot, direction);
        // The direction argument affects only the layout; the selected value is Down in either
        // case. That selection raises no event, so events is still empty when a test starts.
        dropDown.Init(Direction.Down);
        runtime.RunFrames(1);
        return dropDown;
    }

    /// <summary>
    /// Single throws when no row or more than one has the text, so a wrong row set fails here
    /// rather than later.
    /// </summary>
    static DropDownItemElement Row(DropDownItem dropDown, string text) => dropDown.itemButtons.Single(row => row.text == text);

    static string[] Checked(DropDownItem dropDown) => dropDown.itemButtons.Where(row => row.isOn).Select(row => row.text).ToArray();

    void Click(Transform target)
    {
        // The centre is taken from where the target is on screen now, so a row must be unfolded
        // before it is clicked. A target without a screen rectangle makes this line throw.
        var rect = RunScript.ScreenRect(target.SceneObject)!.Value;
        pointer.MovePointer(rect.Center).PressButton();
        // The press is held for two frames and the release gets one more, so a click costs three
        // frames of any running fold.
        runtime.RunFrames(2);
        pointer.ReleaseButton();
        runtime.RunFrames(1);
    }

    /// <summary>
    /// The drop-down holds Down beforehand. A missing selection such as Sideways clears it, with
    /// one change event and one error. An empty selection ends empty as well and still logs, but
    /// raises no event.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Down", "", 1, 1)]
    [InlineData(new string[0], "", "", 0, 1)]
    [InlineData(new[] { "Up", "Down", "Left" }, "Left", "Left", 0, 0)]
    [InlineData(new[] { "Up", "Down" }, "Sideways", "", 1, 1)]
    public void Init_takes_a_listed_selection_silently_and_clears_any_other_with_one_log(string[] texts, string selection, string value, int changes, int errors)
    {
        var dropDown = Filled();
        var rowsBefore = dropDown.itemButtons.ToList();
        using var log = Log.Capture();

        dropDown.Init(texts.ToList(), selection);
        runtime.RunFrames(1);

        Assert.Equal(value, dropDown.Value);
        Assert.Equal(changes, events.Count);
        Assert.Equal(errors, log.Errors.Count());
        if (errors > 0) Assert.Equal($"Picker didn't have a selection of Value({selection})", log.Errors.Single().Text);
        Assert.Equal(texts, dropDown.itemButtons.Select(row => row.text));
        // Existing rows are reused in order and the surplus destroyed: going from four rows to
        // three texts keeps the first three objects and removes the fourth.
        Assert.Equal(rowsBefore.Take(texts.Length), dropDown.itemButtons);
        Assert.All(rowsBefore.Skip(texts.Length), row => Assert.False(row.Exists()));
        Assert.Equal(value, dropDown.selectValue!.text);
        Assert.Equal(value.Length == 0 ? Array.Empty<string>() : new[] { value }, Checked(dropDown));
        Assert.True(dropDown.foldFlag);
    }

    /// <summary>
    /// Without a selection the held Down wins if it is listed, even in second place. Otherwise the
    /// first text is taken, here Left, and neither case raises an event.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Left", "Down" }, "Down")]
    [InlineData(new[] { "Left", "Right" }, "Left")]
    public void Init_with_a_list_keeps_a_value_it_lists_and_otherwise_takes_its_first_text(string[] texts, string value)
    {
        var dropDown = Filled();

        dropDown.Init(texts.ToList());

        Assert.Equal(value, dropDown.Value);
        Assert.Empty(events);
        Assert.Equal(new[] { value }, Checked(dropDown));
    }

    [Fact]
    public void Rows_are_made_again_only_for_texts_beyond_the_rows_there_are()
    {
        var dropDown = Filled();
        var first = dropDown.itemButtons.ToList();

        dropDown.Init(new List<string> { "a", "b" }, "a");
        // Going from two rows back to three needs one new row. No frame runs between the calls, so
        // the rows dropped by the first Init must not be picked up again.
        dropDown.Init(new List<string> { "a", "b", "c" }, "c");
        runtime.RunFrames(1);

        Assert.Equal(first.Take(2), dropDown.itemButtons.Take(2));
        Assert.DoesNotContain(dropDown.itemButtons[2], first);
        // The template row stays inactive while its copies are active, so it never shows up as an
        // extra entry.
        Assert.False(dropDown.itemPrefab!.SceneObject.ActiveSelf);
        Assert.All(dropDown.itemButtons, row => Assert.True(row.SceneObject.ActiveSelf));
        Assert.Equal(new[] { "a", "b", "c" }, dropDown.itemButtons.Select(row => row.SceneObject.Name));
    }

    [Fact]
    public void Setting_the_value_it_holds_raises_nothing_and_refreshes_nothing()
    {
        var dropDown = Filled();
        // Leaves two rows checked on purpose. A refresh would switch Up off again, so finding both
        // still on proves that the setter returned early.
        Row(dropDown, "Up").SetToggleWithoutEvent(true);

        dropDown.Value = "Down";

        Assert.Empty(events);
        Assert.Equal(new[] { "Up", "Down" }, Checked(dropDown));
    }

    [Fact]
    public void A_row_that_is_not_in_the_list_clears_the_value_turns_every_row_off_and_raises_once()
    {
        var dropDown = Filled();
        // The template row of another drop-down has the right type but is not among this one's
        // itemButtons.
        var stranger = DropDown().itemPrefab!;
        using var log = Log.Capture();

        dropDown.OnElementToggle(stranger);

        Assert.Equal("", dropDown.Value);
        Assert.Equal(new[] { "" }, events);
        Assert.Empty(Checked(dropDown));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The select box is 240 by 48 and a vertical row 44 high. A vertical list therefore measures
    /// 48 + 4 × 44 = 224 in height, and a horizontal one 240 + 4 × 240 = 1200 in width. The pivot
    /// sits on the edge nearest the select box, so folding shrinks the list towards it.
    /// </summary>
    [Theory]
    [InlineData(Direction.Up, 0f, 48f, 0f, 44f, 1f, 0f, 0.5f, 0f, 240f, 224f)]
    [InlineData(Direction.Down, 0f, -48f, 0f, -44f, 1f, 0f, 0.5f, 1f, 240f, 224f)]
    [InlineData(Direction.Left, -240f, 0f, -240f, 0f, 0f, 1f, 1f, 0.5f, 1200f, 48f)]
    [InlineData(Direction.Right, 240f, 0f, 240f, 0f, 0f, 1f, 0f, 0.5f, 1200f, 48f)]
    public void Each_direction_lays_the_rows_out_away_from_the_select_box_and_folds_along_its_axis(Direction direction,
        float offsetX, float offsetY, float stepX, float stepY, float foldX, float foldY, float pivotX, float pivotY, float listWidth, float listHeight)
    {
        var dropDown = Filled(direction: direction);
        var list = dropDown.itemButtonRoot!;

        Assert.Equal(new Vector3(offsetX, offsetY, 0f), dropDown.offset);
        Assert.Equal(new Vector3(stepX, stepY, 0f), dropDown.interval);
        Assert.Equal(new Vector3(foldX, foldY, 1f), dropDown.foldScale);
        Assert.Equal(dropDown.foldScale, list.LocalScale);
        Assert.Equal(new Vector2(pivotX, pivotY), list.Pivot);
        Assert.Equal(new Vector2(listWidth, listHeight), list.Rect.Size);
        for (var i = 0; i < Directions.Length; i++)
        {
            var row = dropDown.itemButtons[i].elementRect;
            // For Down, row 2 sits at -48 - 2 × 44 = -136. The first step clears the select box,
            // the later ones a row each.
            Assert.Equal(new Vector2(offsetX + stepX * i, offsetY + stepY * i), row.AnchoredPosition);
            Assert.Equal(list.Pivot, row.AnchorMin);
        }
        // Rows along a horizontal list take the select box's height; a vertical list's, its width.
        Assert.Equal(direction is Direction.Left or Direction.Right ? new Vector2(240f, 48f) : new Vector2(240f, 44f), dropDown.itemButtons[0].size);
    }

    [Fact]
    public void Folding_midway_takes_only_the_share_of_half_a_second_left_and_the_arrow_turns_with_it()
    {
        var dropDown = Filled();
        var list = dropDown.itemButtonRoot!;
        var arrow = dropDown.foldArrowFlag!;

        dropDown.ToggleFold(false);
        runtime.Seconds(0.25f);
        // After four of eight frames the scale is already 0.75, as an ease-out gives: 1 - 0.5² =
        // 0.75. The arrow turns from 90 to 0 degrees, so a quarter of the turn, 22.5, is left.
        Assert.Equal(0.75f, list.LocalScale.Y, 4);
        Assert.Equal(22.5f, arrow.LocalEulerAngles.Z, 2);

        dropDown.ToggleFold(true);
        // The way back is measured by scale, not by time spent: 0.75 × 0.5 s = 0.375 s, or six
        // frames. Five leave the list partly open and the sixth closes it.
        runtime.Seconds(0.375f - Frame);
        Assert.True(list.LocalScale.Y > 0f);
        Assert.True(arrow.LocalEulerAngles.Z < 90f);
        runtime.RunFrames(1);

        Assert.Equal(0f, list.LocalScale.Y);
        Assert.Equal(90f, arrow.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void The_fold_holds_still_while_the_game_is_frozen()
    {
        var dropDown = Filled();
        Freeze(runtime);

        dropDown.ToggleFold(false);
        runtime.Seconds(1f);

        Assert.Equal(0f, dropDown.itemButtonRoot!.LocalScale.Y);
        // The mask is switched on by ToggleFold itself and does not wait for the tween, so it is
        // up although the list has not begun to open.
        Assert.True(dropDown.menuBgMask!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Equal_arrow_rotations_snap_the_arrow_without_a_log()
    {
        var dropDown = Filled();
        dropDown.unfoldArrowRotation = dropDown.foldArrowRotation;
        using var log = Log.Capture();

        // Equal rotations leave no angle to turn through. No frame runs before the check, so the
        // arrow has to be set within this call.
        dropDown.ToggleFold(false);

        Assert.Equal(90f, dropDown.foldArrowFlag!.LocalEulerAngles.Z, 2);
        Assert.DoesNotContain(log.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_select_box_unfolds_a_row_picks_its_text_once_and_folds_and_the_mask_folds_without_a_pick()
    {
        var dropDown = Filled();

        Click(dropDown.selectValue!.Transform);
        // The unfold has to finish first, because a list still scaled near zero has no usable row
        // to click.
        runtime.Seconds(0.5f);
        Assert.False(dropDown.foldFlag);
        Click(Row(dropDown, "Right").Transform);
        runtime.Seconds(0.5f);

        Assert.Equal(new[] { "Right" }, events);
        Assert.Equal("Right", dropDown.selectValue.text);
        Assert.Equal(new[] { "Right" }, Checked(dropDown));
        Assert.True(dropDown.foldFlag);
        Assert.Equal(0f, dropDown.itemButtonRoot!.LocalScale.Y);

        Click(dropDown.selectValue.Transform);
        runtime.Seconds(0.5f);
        // Clicking the mask closes the list and leaves the value alone, so events still holds the
        // one earlier pick.
        Click(dropDown.menuBgMask!);
        runtime.Seconds(0.5f);

        Assert.True(dropDown.foldFlag);
        Assert.Equal(new[] { "Right" }, events);
        Assert.False(dropDown.menuBgMask!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unfolded_the_menu_root_draws_above_the_mask_over_everything_and_folded_it_is_home_where_it_was(bool withMenuRoot)
    {
        var dropDown = Filled(withMenuRoot);
        var root = dropDown.menuRoot;
        // Recorded before the first unfold, since unfolding reparents the root. Without a menu
        // root of its own, the drop-down's root lies directly in the panel.
        var home = (root.Parent, root.SiblingIndex);
        Assert.Equal(withMenuRoot ? dropDown.Transform : panel, home.Parent);
        using var log = Log.Capture();

        // The second pass shows that the home position survives a full cycle and is not
        // overwritten by the place on the canvas.
        for (var pass = 0; pass < 2; pass++)
        {
            dropDown.ToggleFold(false);
            runtime.Seconds(0.5f);
            var top = canvas.children;
            // Later children draw on top, so the mask must be second to last and the root last:
            // the mask then covers the rest of the canvas but not the open menu.
            Assert.Equal(new Transform[] { dropDown.menuBgMask!, root }, top.Skip(top.Count - 2));
            Assert.True(dropDown.menuBgMask!.SceneObject.ActiveInHierarchy);

            dropDown.ToggleFold(true);
            runtime.Seconds(0.5f);
            Assert.Equal(home, (root.Parent, root.SiblingIndex));
            Assert.Equal(dropDown.Transform, dropDown.menuBgMask.Parent);
            Assert.False(dropDown.menuBgMask.SceneObject.ActiveSelf);
        }

        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_drop_down_whose_panel_goes_while_unfolded_takes_its_mask_along_and_a_button_elsewhere_takes_the_next_click(bool withMenuRoot, bool destroyed)
    {
        var dropDown = Filled(withMenuRoot);
        var clicks = 0;
        var button = UiKit.Button(canvas, "Elsewhere", UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(160f, 60f), "Go", 20);
        button.onClick.AddListener(() => clicks++);
        dropDown.ToggleFold(false);
        runtime.Seconds(0.5f);

        // Nothing calls ToggleFold(true) here. The mask is a child of the canvas while unfolded,
        // so it would outlive the panel unless the drop-down reacted to being disabled or
        // destroyed.
        if (destroyed) EngineObject.Destroy(panel.SceneObject);
        else panel.SceneObject.SetActive(false);
        runtime.RunFrames(1);
        // A mask left behind would lie above this button and take the click in its place.
        Click(button.Transform);

        Assert.Equal(1, clicks);
        // Inactive objects are included, so a hidden drop-down is checked for being folded. After
        // a destroy the list is empty and this passes trivially, which is why emptiness is checked
        // separately below.
        Assert.All(canvas.GetComponentsInChildren<DropDownItem>(true), item => Assert.True(item.foldFlag));
        Assert.DoesNotContain(canvas.children, child => child.Name == DropDownTemplates.MaskName && child.SceneObject.ActiveSelf);
        if (destroyed) Assert.Empty(canvas.GetComponentsInChildren<DropDownItem>(true));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void The_static_forms_serve_every_drop_down_there_is_and_log_each_missing_one()
    {
        var first = DropDown();
        var second = DropDown(withMenuRoot: false);
        var heard = new List<string>();
        using var log = Log.Capture();

        // The null stands between two valid items to show that it is logged with its index and
        // skipped, with the items after it still handled.
        DropDownItem.Init(Direction.Left, first, null, second);
        DropDownItem.AddListener(changed => heard.Add(changed.Name), null, first, second);
        first.Value = "Up";
        second.Value = "Right";

        Assert.Equal(Directions, first.itemList);
        Assert.Equal(Directions, second.itemList);
        Assert.Equal(new[] { "Picker", "Picker" }, heard);
        Assert.Equal(2, log.Errors.Count());
        Assert.StartsWith("Init items Null Element Item At Index 1 -> ", log.Errors.First().Text);
        Assert.StartsWith("AddListener items Null Element Item At Index 0 -> ", log.Errors.Last().Text);
    }

    [Fact]
    public void Enum_values_parse_from_the_member_names_and_an_unnamed_value_fails_loudly_or_logs()
    {
        var dropDown = Filled();
        dropDown.Value = "Left";
        Assert.Equal(Direction.Left, dropDown.GetEnumValue<Direction>());
        Assert.True(dropDown.TryGetEnumValue<Direction>(out var parsed));
        Assert.Equal(Direction.Left, parsed);

        dropDown.Init(new List<string> { "Left", "1" }, "1");
        using var log = Log.Capture();
        // The text 1 is a listed value, and Enum.TryParse would accept it as a number. Parsing
        // goes by member names instead, so it is refused.
        Assert.False(dropDown.TryGetEnumValue<Direction>(out _));
        // Has to be read before the next Init, which logs an error of its own and would make
        // Single throw.
        Assert.StartsWith("Parse Value(1) to  EnumType(DropDownDirction) Exception :", log.Errors.Single().Text);

        dropDown.Init(new List<string>(), "");
        Assert.ThrowsAny<ArgumentException>(() => dropDown.GetEnumValue<Direction>());
        Assert.Equal(new[] { "Up", "Down", "Left", "Right" }, DropDownItem.GetEnumStringList<Direction>());
    }

    [Fact]
    public void Set_to_fill_itself_it_does_so_after_its_real_time_delay_even_while_frozen()
    {
        // Freezing first stops game time, so the delay below can only elapse on the real clock.
        Freeze(runtime);
        var dropDown = DropDown();
        (dropDown.AutoInit, dropDown.autoInitDelayTime, dropDown.itemList) = (true, 0.5f, new List<string> { "a", "b" });

        // Seven frames fall just short of the half second. The two that follow carry it past the
        // end, and the first text becomes the value.
        runtime.Seconds(0.5f - Frame);
        Assert.Empty(dropDown.itemButtons);
        runtime.Seconds(2 * Frame);

        Assert.Equal(new[] { "a", "b" }, dropDown.itemButtons.Select(row => row.text));
        Assert.Equal("a", dropDown.Value);
    }
}
