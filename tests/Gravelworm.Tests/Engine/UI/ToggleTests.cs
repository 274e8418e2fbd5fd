/*
 * Checks when a toggle changes state, when it tells its listeners, and how a ToggleGroup keeps one
 * choice among its members. Each test calls ControlFixture.Start before it creates controls, then
 * drives them by clicks, by IsOn, by SetIsOnWithoutNotify or through the group. Group tests use
 * Tabs, whose Changes list records notifications in the order they arrive while States gives the
 * result, so a silent change shows up in States alone.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class ToggleTests
{
    /// <summary>Three toggles in one group; each change is recorded as "name:state".</summary>
    sealed class Tabs
    {
        public readonly ToggleGroup Group;
        public readonly Toggle[] Toggles;
        public readonly List<string> Changes = new();

        public Tabs(bool allowSwitchOff, int onIndex = -1)
        {
            Group = SceneObject.CreateRect("Tabs").AddComponent<ToggleGroup>();
            Group.AllowSwitchOff = allowSwitchOff;
            Toggles = new Toggle[3];
            for (var i = 0; i < Toggles.Length; i++)
            {
                var toggle = ControlFixture.Control<Toggle>($"Tab{i}", Group.Transform);
                // The state is set before the toggle joins the group and before the listener is
                // added, so Changes starts empty. With onIndex at −1 no index matches and all
                // three start off.
                toggle.SetIsOnWithoutNotify(i == onIndex);
                toggle.Group = Group;
                var name = toggle.Name;
                toggle.onValueChanged.AddListener(on => Changes.Add($"{name}:{on}"));
                Toggles[i] = toggle;
            }
        }

        /// <summary>
        /// Builds a new array on each read, so a listener can store it as a snapshot that later
        /// changes do not touch.
        /// </summary>
        public bool[] States => Toggles.Select(toggle => toggle.IsOn).ToArray();
    }

    static Toggle WithCheckMark(out FilledGraphic check)
    {
        var toggle = ControlFixture.Control<Toggle>("Sound");
        check = SceneObject.CreateRect("Check", toggle.Transform).AddComponent<FilledGraphic>();
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>
    /// Traced: the click turns it on (true), the equal assignment is silent, the second click turns
    /// it off (false), the quiet set turns it on unheard, and the last click is ignored because the
    /// toggle is not interactable. That leaves two notifications and the state on.
    /// </summary>
    [Fact]
    public void Click_flips_the_state_raising_once_per_real_change_and_setting_without_notify_raises_nothing()
    {
        ControlFixture.Start();
        var toggle = ControlFixture.Control<Toggle>("Sound");
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        ControlFixture.Click(toggle);
        toggle.IsOn = true;
        ControlFixture.Click(toggle);
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        ControlFixture.Click(toggle);

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Check_mark_fades_in_on_real_time_while_frozen_and_hides_at_once_when_set_without_notify()
    {
        var (runtime, _) = ControlFixture.Start();
        var toggle = WithCheckMark(out var check);
        Assert.Equal(0, check.CurrentTint.A);
        // With game time frozen, a fade driven by scaled time would stay at alpha 0. The reading
        // after three frames must lie strictly between 0 and 255, and after eight frames in total
        // the fade must be complete.
        Time.timeScale = 0f;

        toggle.IsOn = true;
        runtime.RunFrames(3);
        var midway = check.CurrentTint.A;
        runtime.RunFrames(5);
        var shown = check.CurrentTint.A;
        toggle.SetIsOnWithoutNotify(false);

        Assert.InRange(midway, (byte)1, (byte)254);
        Assert.Equal(255, shown);
        Assert.Equal(0, check.CurrentTint.A);
    }

    /// <summary>
    /// The order matters to listeners: the old toggle reports off first, and by the time the new
    /// one reports on, the whole group is already settled. A listener therefore never sees two
    /// toggles on in this exchange.
    /// </summary>
    [Fact]
    public void Turning_one_on_turns_the_one_that_was_on_off_each_raising_once()
    {
        ControlFixture.Start();
        var tabs = new Tabs(allowSwitchOff: false, onIndex: 0);
        var seenByNewOne = new List<bool[]>();
        tabs.Toggles[2].onValueChanged.AddListener(_ => seenByNewOne.Add(tabs.States));

        ControlFixture.Click(tabs.Toggles[2]);

        Assert.Equal(new[] { false, false, true }, tabs.States);
        Assert.Equal(new[] { "Tab0:False", "Tab2:True" }, tabs.Changes);
        Assert.Equal(new[] { false, false, true }, seenByNewOne.Single());
        Assert.Same(tabs.Toggles[2], tabs.Group.ActiveToggles().Single());
    }

    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    public void Clicking_the_toggle_that_is_on_turns_it_off_only_when_switching_off_is_allowed(bool allowSwitchOff, bool staysOn, int events)
    {
        ControlFixture.Start();
        var tabs = new Tabs(allowSwitchOff, onIndex: 1);

        ControlFixture.Click(tabs.Toggles[1]);
        // After the click this assignment either repeats the off state, when switching off is
        // allowed, and stays silent, or is refused like the click. Hence one event in the first
        // case and none in the second.
        tabs.Toggles[1].IsOn = false;

        Assert.Equal(staysOn, tabs.Toggles[1].IsOn);
        Assert.Equal(staysOn, tabs.Group.AnyTogglesOn());
        Assert.Equal(events, tabs.Changes.Count);
    }

    /// <summary>
    /// SetAllTogglesOff overrides AllowSwitchOff. Just one toggle was on, so a single event is due
    /// with callbacks and none without.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Set_all_toggles_off_works_without_switch_off_and_raises_only_when_asked(bool sendCallback, int events)
    {
        ControlFixture.Start();
        var tabs = new Tabs(allowSwitchOff: false, onIndex: 2);

        tabs.Group.SetAllTogglesOff(sendCallback);

        Assert.False(tabs.Group.AnyTogglesOn());
        Assert.Empty(tabs.Group.ActiveToggles());
        Assert.Equal(events, tabs.Changes.Count);
    }

    [Fact]
    public void Without_notify_the_group_still_moves_the_choice_and_nobody_hears_it()
    {
        ControlFixture.Start();
        var tabs = new Tabs(allowSwitchOff: false, onIndex: 0);

        tabs.Toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, true, false }, tabs.States);
        // Toggle 2 was off before this call, so NotifyToggleOn must turn on the toggle it is given
        // as well as turn off the others.
        tabs.Group.NotifyToggleOn(tabs.Toggles[2], sendCallback: false);
        Assert.Equal(new[] { false, false, true }, tabs.States);

        Assert.Empty(tabs.Changes);
    }

    [Fact]
    public void A_toggle_joining_on_while_another_is_on_is_turned_off_quietly_and_an_all_off_group_stays_off()
    {
        ControlFixture.Start();
        var allOff = new Tabs(allowSwitchOff: false);
        Assert.False(allOff.Group.AnyTogglesOn());

        var tabs = new Tabs(allowSwitchOff: false, onIndex: 0);
        var late = ControlFixture.Control<Toggle>("Late");
        // Turned on before its listener is attached, so that lateChanges counts only what joining
        // the group causes. The earlier choice wins over the newcomer.
        late.IsOn = true;
        var lateChanges = 0;
        late.onValueChanged.AddListener(_ => lateChanges++);

        tabs.Group.RegisterToggle(late);

        Assert.Same(tabs.Group, late.Group);
        Assert.False(late.IsOn);
        Assert.True(tabs.Toggles[0].IsOn);
        Assert.Equal(0, lateChanges);
        Assert.Empty(tabs.Changes);
    }

    /// <summary>
    /// Leaving clears the toggle's Group but keeps its state, so two toggles may be on at once: one
    /// outside the group and one within it.
    /// </summary>
    [Fact]
    public void A_toggle_that_left_its_group_is_no_longer_turned_off_by_it()
    {
        ControlFixture.Start();
        var tabs = new Tabs(allowSwitchOff: false, onIndex: 0);

        tabs.Group.UnregisterToggle(tabs.Toggles[0]);
        tabs.Toggles[1].IsOn = true;

        Assert.Null(tabs.Toggles[0].Group);
        Assert.Equal(new[] { true, true, false }, tabs.States);
        Assert.Equal(2, tabs.Group.Toggles.Count);
    }

    [Fact]
    public void Notify_toggle_on_with_a_toggle_outside_the_group_is_refused_with_a_log()
    {
        ControlFixture.Start();
        var tabs = new Tabs(allowSwitchOff: false, onIndex: 0);
        var stranger = ControlFixture.Control<Toggle>("Stranger");
        using var log = Log.Capture();

        // The toggle is not a member, so the call must log an error naming the group and change
        // neither the current choice nor the stranger.
        tabs.Group.NotifyToggleOn(stranger);

        Assert.True(log.Contains(LogLevel.Error, "Toggle group 'Tabs'"));
        Assert.True(tabs.Toggles[0].IsOn);
        Assert.False(stranger.IsOn);
    }
}
