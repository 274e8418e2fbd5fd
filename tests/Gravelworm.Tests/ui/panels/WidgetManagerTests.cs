/*
 * Drives the panel stack through pushes, pops and direct closes, then compares what is on the
 * stack with which instances are still alive. Short tours written as words cover the ordinary
 * combinations, and separate tests cover reentrant listeners, parenting, tabs, failed loads and
 * teardown. The fixture supplies the stack, its canvas and a clock that moves only when a test
 * asks, so whether a tween is still running depends on the Seconds calls between steps. Stack
 * texts list the top panel first.
 */
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Ostrivo.Widget;
using static Ostrivo.Widget.WidgetName;

namespace Gravelworm.Tests.UI;

public sealed class WidgetManagerTests
{
    /// <summary>
    /// These letters are the vocabulary of the tours. A, B and C are plain panels, P is pooled, and
    /// D and E are dialogs; a new letter also needs a registration in the fixture and a case in
    /// Name.
    /// </summary>
    const WidgetName A = ShopPanle;
    const WidgetName B = SettingPanel;
    const WidgetName C = DailyBonusPanel;
    const WidgetName P = Cover;
    const WidgetName D = FirstPurchaseTipPanel;
    const WidgetName E = OutletsTipPanel;

    /// <summary>
    /// xUnit creates the test class anew for each case, so every tour starts with its own fixture
    /// and no panels left over from another.
    /// </summary>
    readonly PanelFixture panels = new PanelFixture()
        .Panel(A).Panel(B).Panel(C).Panel(P, pooled: true).Panel(D, dialog: true).Panel(E, dialog: true);

    /// <summary>
    /// Runs a tour written as words: a name pushes it with the stack's defaults, "!" after it with the previous top
    /// hidden, "~" with the previous top left clickable; "pop" pops the top, "pop:X" pops X, "over:X" closes X at once.
    /// </summary>
    void Play(string tour)
    {
        foreach (var word in tour.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The exact word and the prefixes are tested before the suffixes, and the bare letter
            // comes last. For "B!" the range [..^1] strips the mark and pushes B with lastActive
            // false.
            if (word == "pop") panels.Stack.Pop();
            else if (word.StartsWith("pop:", StringComparison.Ordinal)) panels.Stack.Pop(Name(word[4..]));
            else if (word.StartsWith("over:", StringComparison.Ordinal)) panels.Stack.SetPopOver(Name(word[5..]));
            else if (word.EndsWith('!')) panels.Stack.Push(Name(word[..^1]), lastActive: false);
            else if (word.EndsWith('~')) panels.Stack.Push(Name(word[..^1]), lastInteractive: true);
            else panels.Stack.Push(Name(word));
            // This step is shorter than a panel's hide, so the next word often acts while the
            // previous tween is still running. That is how the tours reach interrupted shows and
            // hides.
            panels.Seconds(0.125f);
        }
        // Lets the remaining tweens finish, so that popped panels have been destroyed or switched
        // off before the caller reads the live instances.
        panels.Seconds(1f);
    }

    /// <summary>
    /// An unknown letter throws, so a mistyped tour fails instead of quietly playing a different
    /// one.
    /// </summary>
    static WidgetName Name(string letter) => letter switch
    {
        "A" => A,
        "B" => B,
        "C" => C,
        "P" => P,
        "D" => D,
        "E" => E,
        _ => throw new ArgumentOutOfRangeException(nameof(letter)),
    };

    /// <summary>
    /// Only the first character of each word is translated and the rest is kept: "B+ A-" becomes
    /// "SettingPanel+ ShopPanle-", and "A:on" becomes "ShopPanle:on".
    /// </summary>
    static string Names(string text) => string.Join(" ", text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(word => Name(word[..1]) + word[1..]));

    /// <summary>
    /// A push with "!" takes the previous top off the stack, so "A B! pop" ends empty, and a dialog
    /// pushed over a dialog replaces it. Pushing a name already lower down moves it up: in "A P B
    /// P!" P rises, B goes, and A remains beneath. "over:B" differs from "pop" in not giving A its
    /// clicks back. Popped pooled panels stay alive but off.
    /// </summary>
    public static TheoryData<string, string, string> Tours => new()
    {
        // tour, the stack (top first, + clickable), the live instances
        { "A B", "B+ A-", "A:on B:on" },
        { "A B~", "B+ A+", "A:on B:on" },
        { "A B!", "B+", "B:on" },
        { "A A", "A+", "A:on" },
        { "A B pop", "A+", "A:on" },
        { "A B! pop", "", "" },
        { "A B pop pop", "", "" },
        { "D E", "E+", "E:on" },
        { "A D E pop", "A+", "A:on" },
        { "D E D E", "E+", "E:on" },
        { "P pop", "", "P:off" },
        { "P A P", "P+ A-", "P:on A:on" },
        { "A P B P!", "P+ A-", "A:on P:on" },
        { "A P B P! pop", "A+", "A:on P:off" },
        { "A B C pop:A", "C+ B-", "B:on C:on" },
        { "A B pop:C", "B+ A-", "A:on B:on" },
        { "A B over:B", "A-", "A:on" },
        { "A B over:A", "B+", "B:on" },
        { "P A over:P", "A+", "P:off A:on" },
    };

    [Theory]
    [MemberData(nameof(Tours))]
    public void Tours_leave_only_the_visible_panels_on_the_stack_and_only_the_reachable_ones_alive(string tour, string stack, string live)
    {
        Play(tour);

        Assert.Equal(Names(stack), panels.StackText);
        Assert.Equal(Names(live), panels.LiveText);
    }

    /// <summary>
    /// Clicks are switched off beforehand because a real show would switch them on again. Finding
    /// them still off, with no show event, proves that the second push returns early.
    /// </summary>
    [Fact]
    public void Pushing_the_name_on_top_returns_it_and_changes_nothing_not_even_its_clicks()
    {
        var top = panels.Push(A)!;
        top.CanvasGroup!.Interactable = false;
        var shows = 0;
        top.OnShow.AddListener(() => shows++);

        Assert.Same(top, panels.Push(A));
        Assert.Equal((0, false, 1), (shows, top.CanvasGroup.Interactable, panels.Stack.nowStackSize));
    }

    [Fact]
    public void Popping_the_top_reshows_a_dialog_beneath_with_its_tween_only_when_asked_and_a_plain_panel_by_a_jump()
    {
        panels.Push(D);
        panels.Push(A);
        // The opening tweens must end here and before the later pops; otherwise isTweening could
        // be true from the push rather than from the pop being tested.
        panels.Seconds(1f);
        panels.Stack.Pop();
        Assert.True(panels.Stack.GetWidget(D)!.UITweens!.isTweening);

        panels.Push(A);
        panels.Seconds(1f);
        panels.Stack.Pop(isPlayShowTween: false);
        Assert.False(panels.Stack.GetWidget(D)!.UITweens!.isTweening);

        // B now lies between dialog D and C. Popping C reveals a plain panel, which jumps to its
        // shown state even though the pop uses the default that makes a dialog tween.
        panels.Push(B);
        panels.Push(C);
        panels.Seconds(1f);
        panels.Stack.Pop();
        Assert.False(panels.Stack.GetWidget(B)!.UITweens!.isTweening);
    }

    [Fact]
    public void A_named_pop_from_below_leaves_the_top_and_the_panel_beneath_it_alone()
    {
        panels.Push(A);
        panels.Push(B);
        panels.Push(C);
        var b = panels.Stack.GetWidget(B)!;
        var shows = 0;
        // The listener is added after the pushes, so it counts only shows caused by the pop.
        // Removing A from the bottom must neither show B again nor make it clickable while C
        // covers it.
        b.OnShow.AddListener(() => shows++);

        panels.Stack.Pop(A);

        Assert.Equal((0, false), (shows, b.CanvasGroup!.Interactable));
        Assert.Equal(Names("C+ B-"), panels.StackText);
    }

    [Fact]
    public void A_hide_listener_that_pushes_leaves_its_panel_on_top_and_the_popped_one_gone()
    {
        panels.Push(A);
        var b = panels.Push(B)!;
        // The listener changes the stack in the middle of a pop. The pop must therefore settle on
        // B as the panel to remove and not take whatever is on top afterwards, or C would be lost.
        b.OnHide.AddListener(() => panels.Stack.Push(C));

        panels.Stack.Pop();
        panels.Seconds(1f);

        Assert.Equal(C, panels.Stack.GetTopWidget()!.Id);
        Assert.False(panels.Stack.CheckWidget(B));
        Assert.False(b.Exists());
    }

    /// <summary>
    /// The scaler panel sits at the scene root instead of under the canvas, and it registers its
    /// transform in additionParent. Panels pushed while it is open become its children.
    /// </summary>
    [Fact]
    public void A_panel_with_its_own_scaler_stays_where_it_is_and_takes_the_panels_pushed_while_it_is_open()
    {
        panels.Panel(VipPanel, Template.Scaler);
        var scaler = panels.Push(VipPanel)!;
        var inside = panels.Push(A)!;

        Assert.Null(scaler.Transform.Parent);
        Assert.Same(scaler.Transform, inside.Transform.Parent);
        Assert.Equal(new[] { scaler.Transform }, panels.Stack.additionParent);
    }

    [Fact]
    public void A_panel_pushed_while_a_scaler_panel_hides_goes_under_the_canvas_and_outlives_it()
    {
        panels.Panel(VipPanel, Template.Scaler);
        var scaler = panels.Push(VipPanel)!;
        panels.Seconds(1f);
        // No time passes between this pop and the next push, so the scaler object still exists
        // while it hides. If A were parented to it, A would be destroyed along with it when the
        // hide ends.
        panels.Stack.Pop();

        var pushed = panels.Push(A)!;
        panels.Seconds(1f);

        Assert.Same(panels.Canvas, pushed.Transform.Parent);
        Assert.False(scaler.Exists());
        Assert.True(pushed.Exists() && pushed.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_parented_panel_keeps_its_local_placement()
    {
        // The canvas is moved off the origin so that the two ways of parenting differ: keeping the
        // world position would turn the canvas's offset into a local one, while keeping the local
        // position leaves zero.
        panels.Canvas.LocalPosition = new System.Numerics.Vector3(100f, 50f, 0f);

        var pushed = panels.Push(A)!;

        Assert.Equal(System.Numerics.Vector3.Zero, pushed.Transform.LocalPosition);
    }

    /// <summary>
    /// A already holds index 0. With firstChild B takes 0 and pushes A back; without it B is
    /// appended at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void First_child_puts_the_panel_first_among_its_siblings(bool firstChild, int expectedIndex)
    {
        panels.Push(A);

        var pushed = panels.Stack.Push(B, firstChild: firstChild)!;

        Assert.Equal(expectedIndex, pushed.Transform.SiblingIndex);
    }

    [Fact]
    public void Pushing_names_plays_the_show_on_all_but_the_last_which_jumps()
    {
        var last = panels.Stack.PushWidgets(A, B, C);

        Assert.Equal(C, last!.Id);
        // The stack is read top first, so the values belong to C, B and A. No time has passed
        // since the pushes, so the shows of A and B are still running while C has already jumped
        // to its end.
        Assert.Equal(new[] { false, true, true }, panels.Stack.m_stack.Select(widget => widget.UITweens!.isTweening));
        Assert.Equal(Names("C+ B- A-"), panels.StackText);
        Assert.Null(panels.Stack.PushWidgets(Array.Empty<WidgetName>()));
    }

    [Fact]
    public void A_tab_without_a_row_opens_through_its_composite_and_a_tab_with_a_row_opens_as_itself()
    {
        panels.Panel(CompositeShops, Template.Composite);

        var composite = (CompositieWidget)panels.Stack.Push(CompositeShops, SpecialOfferScroll)!;

        // SpecialOfferScroll has no row of its own, so the composite opens with it as the current
        // element. CheckTopWidget looks through to that element, while CheckWidget finds nothing
        // because the stack entry carries the composite's id.
        Assert.Equal(SpecialOfferScroll, composite.currentElement.id);
        Assert.True(panels.Stack.CheckTopWidget(SpecialOfferScroll));
        Assert.False(panels.Stack.CheckWidget(SpecialOfferScroll));

        // A tab with its own row wins over the panel named before it, which is why even None is
        // accepted as the first argument.
        Assert.Equal(A, panels.Stack.Push(CompositeShops, A)!.Id);
        Assert.Equal(B, panels.Stack.Push(None, B)!.Id);
    }

    [Fact]
    public void A_tab_pushed_onto_a_panel_without_tabs_is_logged_and_gives_nothing()
    {
        using var log = Log.Capture();

        Assert.Null(panels.Stack.Push(A, SpecialOfferScroll));
        Assert.Contains(log.Errors, entry => entry.Text.Contains("SpecialOfferScroll", StringComparison.Ordinal));
    }

    [Fact]
    public void Empty_stacks_and_unknown_names_log_their_exact_texts()
    {
        using var log = Log.Capture();

        panels.Stack.Pop();
        panels.Stack.Pop(A);
        panels.Stack.SetPopOver(A);
        Assert.Null(panels.Stack.GetTopWidget());
        panels.Push(A);
        panels.Stack.Pop(B);
        panels.Stack.SetPopOver(B);

        // The errors come in call order: indexes 0 to 3 are the four calls on the empty stack, 4
        // and 5 the two that name B while only A is open. The closing count of 6 shows that
        // pushing A logged nothing.
        var errors = log.Errors.Select(entry => entry.Text).ToList();
        Assert.StartsWith("<color=red>There is no more Widget in stack:</color> -> ", errors[0]);
        Assert.Equal("<color=red>There is no more item in stack:</color>", errors[1]);
        Assert.Equal("<color=red>There is no more item in stack:</color>", errors[2]);
        Assert.Equal("<color=red>There is no more item in stack:</color>", errors[3]);
        Assert.Equal("<color=red>There is no Active Widget by this Id:</color> SettingPanel", errors[4]);
        Assert.Equal("<color=red>There is no Active Widget by this Id:</color> SettingPanel", errors[5]);
        Assert.Equal(6, errors.Count);
    }

    /// <summary>
    /// Null means that no file is written at all; the other cases are cut-off JSON and a valid
    /// array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"database\": [ { \"Id\": 0, ")]
    [InlineData("[ 1, 2 ]")]
    public void A_missing_or_malformed_database_is_logged_once_and_then_every_lookup_logs_the_missing_prefab(string? text)
    {
        var previousRoot = Resources.Root;
        var folder = Directory.CreateTempSubdirectory("panels-db-").FullName;
        try
        {
            if (text != null) File.WriteAllText(Path.Combine(folder, "WidgetDatabase.json"), text);
            Resources.Root = folder;
            // Dropping the loaded database makes the next push read again, this time from the
            // temporary folder. The failed load must be remembered: two pushes log two missing
            // prefabs but just one database error.
            panels.Stack.m_database = null;
            using var log = Log.Capture();

            Assert.Null(panels.Push(A));
            Assert.Null(panels.Push(B));

            var errors = log.Errors.Select(entry => entry.Text).ToList();
            Assert.Equal(new[] { "Didn't Find Target Widget prefab :ShopPanle", "Didn't Find Target Widget prefab :SettingPanel" },
                errors.Where(error => error.StartsWith("Didn't Find", StringComparison.Ordinal)));
            Assert.Single(errors, error => error.Contains("WidgetDatabase", StringComparison.Ordinal));
            Assert.Equal(0, panels.Stack.nowStackSize);
        }
        finally
        {
            // Resources.Root is static, so it has to be restored even when an assertion fails, or
            // later tests would read from the deleted folder.
            Resources.Root = previousRoot;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Each case fails one stage later than the one before: no row to find, then a row whose path
    /// leads to no template, then a template that loads but carries no panel component.
    /// </summary>
    public static TheoryData<string, WidgetName> BadInput => new()
    {
        { "no row", VipPanel },
        { "no template", RankPanel },
        { "no panel component", SaveMePanel },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void A_panel_that_cannot_be_made_is_logged_with_its_name_and_leaves_the_stack_as_it_was(string kind, WidgetName id)
    {
        panels.Stack.m_database!.Add(new WidgetData { Id = RankPanel, perfabPath = "Test/Nowhere" });
        panels.Panel(SaveMePanel, Template.NoWidget);
        panels.Push(A);
        panels.Seconds(1f);
        using var log = Log.Capture();

        // With lastActive false a successful push would hide A. A must therefore stay untouched
        // until the new panel is known to exist, and the failed attempt must leave no entry among
        // the pooled widgets.
        Assert.Null(panels.Stack.Push(id, lastActive: false));
        panels.Seconds(1f);

        Assert.True(log.Errors.Any(entry => entry.Text.Contains(id.ToString(), StringComparison.Ordinal)), kind);
        // VipPanel is left out because without a row there is no path to report.
        if (id != VipPanel) Assert.Contains(log.Errors, entry => entry.Text.Contains(id == RankPanel ? "Test/Nowhere" : PanelFixture.PathOf(id), StringComparison.Ordinal));
        Assert.Equal(Names("A+"), panels.StackText);
        Assert.Equal(Names("A:on"), panels.LiveText);
        Assert.Single(panels.Stack.m_pooledWidgets);
    }

    [Fact]
    public void Unwinding_destroys_every_instance_open_or_pooled_without_hiding_them()
    {
        panels.Push(P);
        panels.Push(A);
        panels.Stack.Pop();
        panels.Push(B);
        var hides = 0;
        // Listeners go on after the pop, so A's ordinary hide is not counted. A is still in the
        // middle of that hide when unwinding starts, and it must be destroyed with the open
        // panels.
        foreach (var widget in panels.Made) widget.OnHide.AddListener(() => hides++);

        panels.Stack.UnWindStack();
        panels.Seconds(0.125f);

        Assert.Equal("", panels.LiveText);
        Assert.Equal((0, 0, 0), (hides, panels.Stack.nowStackSize, panels.Stack.m_pooledWidgets.Count));
    }

    [Fact]
    public void A_second_stack_destroys_itself_and_the_first_stays_the_instance()
    {
        var second = new SceneObject("Second Stack").AddComponent<WidgetManager>();
        // The stack is checked after a short run, not straight after AddComponent, so that the
        // destruction has time to take effect.
        panels.Seconds(0.125f);

        Assert.False(second.Exists());
        Assert.Same(panels.Stack, WidgetManager.Instance);
    }

    [Fact]
    public void A_stack_without_a_parent_canvas_logs_how_to_make_one()
    {
        InterfaceFixture.Start();
        using var log = Log.Capture();

        // The object is created without a parent, so the new stack finds no canvas above it.
        new SceneObject("Lonely Stack").AddComponent<WidgetManager>();

        Assert.Contains(log.Errors, entry => entry.Text == WidgetManager.NoParentText);
    }
}
