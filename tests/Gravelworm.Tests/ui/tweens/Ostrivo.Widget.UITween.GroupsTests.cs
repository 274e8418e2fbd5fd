/*
 * Tests how one call drives many tweens: the static calls that take a name, a reference or a list,
 * and the calls a tween makes on its whole group. Tweens join the static totalTweenList as soon as
 * they are added to an active object, and the by-name calls find them through it. Plays are
 * counted through a MessageRecorder on the same object, whose messages arrive with a later frame,
 * so a test runs a frame before it counts. Jumps are seen at once in the scale and the flags.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;
using PanelTween = Ostrivo.Widget.UITween;
using TweenType = Ostrivo.Widget.UITween.UITweenType;

namespace Gravelworm.Tests.UI;

public sealed class PanelTweenGroupTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer gives each one a
    /// new runtime, and with it an empty tween registry.
    /// </summary>
    readonly Runtime runtime = Start();

    /// <summary>
    /// The tween scales from 0 to 1 and hides at 0.5, while the object is left at 0.25. That value
    /// matches none of the three, so a test can tell an untouched tween from one that has jumped.
    /// With an inactive parent the tween stays out of the registry until the parent is switched on.
    /// </summary>
    static PanelTween Make(string name, string group = "g", Transform? parent = null)
    {
        var panel = SceneObject.CreateRect(name, parent);
        panel.AddComponent<MessageRecorder>();
        var tween = panel.AddComponent<PanelTween>();
        (tween.tweenType, tween.tweenName) = (TweenType.uiScale, group);
        (tween.showStartScale, tween.showTargetScale, tween.hideScale) = (Vector3.Zero, Vector3.One, new Vector3(0.5f));
        tween.Transform.LocalScale = new Vector3(0.25f);
        return tween;
    }

    static int Shows(PanelTween tween) => tween.GetComponent<MessageRecorder>()!.Shows;

    static int Hides(PanelTween tween) => tween.GetComponent<MessageRecorder>()!.Hides;

    /// <summary>
    /// Passing false for ingorePreState makes the call skip a tween that is already in the wanted
    /// state. SetShow puts a tween at its start value and leaves it counted as hidden, so the hide
    /// passes over it and the next show plays it.
    /// </summary>
    [Fact]
    public void Keeping_the_previous_state_skips_tweens_already_there_and_a_tween_jumped_to_its_start_counts_as_hidden()
    {
        var shown = Make("Shown");
        var ready = Make("Ready");
        var hidden = Make("Hidden");
        Make("Other", "other");
        shown.SetTarget();
        ready.SetShow();
        hidden.SetHide();

        PanelTween.HideTween("g", ingorePreState: false);
        runtime.RunFrames(1);
        Assert.Equal((1, 0, 0), (Hides(shown), Hides(ready), Hides(hidden)));

        // The jump back to the start does not mark the tween as shown, so all three are hidden
        // here and the show below plays each of them once.
        ready.SetShow();
        PanelTween.ShowTween("g", ingorePreState: false);
        runtime.RunFrames(1);
        Assert.Equal((1, 1, 1), (Shows(shown), Shows(ready), Shows(hidden)));
        // All three are shown by now, so this call adds nothing. The next one, with the default
        // argument, replays them regardless of state, which brings each count from 1 to 2 and not
        // to 3.
        PanelTween.ShowTween("g", ingorePreState: false);
        PanelTween.ShowTween("g");
        runtime.RunFrames(1);
        Assert.Equal((2, 2, 2), (Shows(shown), Shows(ready), Shows(hidden)));
        Assert.True(PanelTween.GetIsTweening("g"));
        Assert.False(PanelTween.GetIsTweening("other"));
        // An empty name matches no running tween, although those of "g" are still moving.
        Assert.False(PanelTween.GetIsTweening(""));
    }

    /// <summary>
    /// Switching an object off takes its tween out of the registry, so a call by name cannot reach
    /// it. A list holds the references itself and needs no registry, so the sleeping tween still
    /// jumps to its shown value and flags.
    /// </summary>
    [Fact]
    public void By_name_a_tween_on_an_inactive_object_is_not_found_but_by_reference_it_is_and_missing_list_items_are_skipped_quietly()
    {
        var active = Make("Active");
        var asleep = Make("Asleep");
        asleep.SceneObject.SetActive(false);

        PanelTween.SetTweenTarget("g");
        Assert.Equal((Vector3.One, new Vector3(0.25f)), (active.Transform.LocalScale, asleep.Transform.LocalScale));
        Assert.False(asleep.isShow);

        using var log = Log.Capture();
        PanelTween.SetTweenTarget(new List<PanelTween> { null!, asleep });
        // The jump before has already marked the sleeping tween as shown, so with false there is
        // nothing left to play. The null is now last in the list, to cover both positions.
        PanelTween.ShowTween(new List<PanelTween> { asleep, null! }, ingorePreState: false);

        Assert.True(asleep.isShow);
        Assert.Equal(Vector3.One, asleep.Transform.LocalScale);
        Assert.Empty(log.Entries);
        // Being driven by reference does not register a tween; its object would have to be active.
        Assert.DoesNotContain(asleep, PanelTween.totalTweenList);
    }

    /// <summary>
    /// The casts choose the overload that takes a single tween, since a bare null would also fit a
    /// name or a list. Unlike a null inside a list, a null passed alone is logged as an error, once
    /// per call.
    /// </summary>
    [Fact]
    public void A_missing_item_given_by_reference_logs_the_error_with_the_game_time()
    {
        // Moves the clock off zero, so that the 0.5 at the end of the message shows that the time
        // is really read.
        runtime.Seconds(0.5f);
        using var log = Log.Capture();

        PanelTween.ShowTween((PanelTween?)null);
        PanelTween.SetTweenHide((PanelTween?)null);

        Assert.Equal(new[] { "Target Item is null. --> 0.5", "Target Item is null. --> 0.5" }, log.Errors.Select(entry => entry.Text));
    }

    /// <summary>
    /// The state of the tween that is asked decides for the whole group. Asked through the shown
    /// one, nothing plays; asked through the hidden one, both play, including the one that was
    /// already shown.
    /// </summary>
    [Fact]
    public void Showing_all_of_a_name_from_a_shown_tween_does_nothing_even_when_the_rest_of_its_group_is_hidden()
    {
        var shown = Make("Shown");
        var rest = Make("Rest");
        shown.SetTarget();
        rest.SetHide();

        shown.ShowAllThisName();
        runtime.RunFrames(1);
        Assert.Equal((0, 0), (Shows(shown), Shows(rest)));

        rest.ShowAllThisName();
        runtime.RunFrames(1);
        Assert.Equal((1, 1), (Shows(shown), Shows(rest)));
    }

    /// <summary>
    /// With withoutTween the value is reached by a jump and no message is sent; without it the
    /// tween plays, so after one frame the message has come but the scale is still on its way. The
    /// flags name the new state in both cases. For example, (true, false) gives isShow with one
    /// show message and a scale that is not yet 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, 0)]
    [InlineData(true, false, false, false, 1)]
    [InlineData(false, true, true, false, 0)]
    [InlineData(false, false, true, false, 0)]
    public void Toggling_to_a_state_plays_or_jumps_there(bool showFlag, bool withoutTween, bool endsHidden, bool jumpsToShown, int plays)
    {
        var tween = Make("Toggled");

        PanelTween.ToggleToState("g", showFlag, ingorePreState: true, withoutTween);
        runtime.RunFrames(1);

        Assert.Equal((showFlag, endsHidden), (tween.isShow, tween.isHide));
        Assert.Equal(plays, Shows(tween));
        Assert.Equal(jumpsToShown, tween.Transform.LocalScale == Vector3.One);
        Assert.Equal(!showFlag && withoutTween, tween.Transform.LocalScale == new Vector3(0.5f));
        Assert.Equal(!showFlag && !withoutTween ? 1 : 0, Hides(tween));
    }

    /// <summary>
    /// A show or hide can switch roots, which adds tweens to the registry or removes them while the
    /// group is being walked. The walk must neither fail on that change nor reach tweens that
    /// joined late, and it must pass over those that have gone to sleep.
    /// </summary>
    [Fact]
    public void Walking_a_name_uses_the_registry_as_it_was_when_roots_switched_on_and_off_by_the_walk_enable_or_disable_tweens()
    {
        // The first tween's root holds a second tween of the name, asleep until the show switches the root on.
        var sleeperRoot = SceneObject.CreateRect("Sleeper Root");
        sleeperRoot.SetActive(false);
        var first = Make("First");
        first.rootTarget = sleeperRoot;
        var woken = Make("Woken", parent: sleeperRoot.Transform);
        var last = Make("Last");

        PanelTween.ShowTween("g");
        runtime.RunFrames(1);

        // Showing the first tween switches the root on and registers the woken one, but too late
        // for this walk, so it gets no message. The last one is still reached.
        Assert.Equal((1, 0, 1), (Shows(first), Shows(woken), Shows(last)));
        Assert.Contains(woken, PanelTween.totalTweenList);

        // The hide jump of the first tween switches its root off, and the tween inside it with it.
        var hiddenRoot = SceneObject.CreateRect("Hidden Root");
        first.rootTarget = hiddenRoot;
        first.hideActive = false;
        var inside = Make("Inside", parent: hiddenRoot.Transform);
        var ends = new Dictionary<string, int>();
        // Counts end events by object name. A hide jump raises that event once, so a count of 1
        // for a name shows that the walk reached the tween and did not repeat it.
        foreach (var tween in PanelTween.totalTweenList.ToList()) tween.TweenOverEvent.AddListener(() => ends[tween.Name] = ends.GetValueOrDefault(tween.Name) + 1);

        PanelTween.SetTweenHide("g");

        Assert.Equal(new Dictionary<string, int> { ["First"] = 1, ["Woken"] = 1, ["Last"] = 1 }, ends);
        // The tween inside was registered when the walk began, but its root went off before its
        // turn, so it keeps its state and raises no end event.
        Assert.False(inside.isHide);
        Assert.DoesNotContain(inside, PanelTween.totalTweenList);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    /// <summary>
    /// The automatic play happens on the first frame, which leaves time to set the fields after the
    /// component is added. It shows the whole name; the starter switches the root on, and the tween
    /// that wakes there is not shown with the rest.
    /// </summary>
    [Fact]
    public void Auto_play_by_name_walks_the_registry_as_it_stood_too()
    {
        var sleeperRoot = SceneObject.CreateRect("Sleeper Root");
        sleeperRoot.SetActive(false);
        var woken = Make("Woken", parent: sleeperRoot.Transform);
        var starter = Make("Starter");
        starter.rootTarget = sleeperRoot;
        starter.autoPlayThisID = true;

        runtime.RunFrames(1);

        Assert.Equal(1, Shows(starter));
        Assert.Equal(0, Shows(woken));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void A_second_runtime_starts_with_an_empty_registry()
    {
        Make("Old");
        Assert.Single(PanelTween.totalTweenList);

        // The registry is static and would outlive the first runtime; starting another one has to
        // empty it, or the old tween would still answer to its name.
        Start();

        Assert.Empty(PanelTween.totalTweenList);
        var fresh = Make("Fresh");
        Assert.Equal(new[] { fresh }, PanelTween.totalTweenList);
    }
}
