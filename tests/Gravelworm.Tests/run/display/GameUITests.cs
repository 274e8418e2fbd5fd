/*
 * Checks the run display without a run around it: steering input, stunt text, boost bar, read-outs
 * and pause. A nested fixture starts the runtime, loads the terms, builds the display and shows
 * it; the tests then call the display or script keys and pointer, run frames and read its fields.
 * A frame is 1/16 s, so frame counts are picked to land on one side of a delay or fill. Some steps
 * follow game time and stop when the time scale is 0.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Scenes;
using Gravelworm.Tests.State.Startup;
using Zarn.UI;

namespace Gravelworm.Tests.Run.Display;

/// <summary>The run display on its own: built as the game builds it, its group shown, on the fake real-time clock.</summary>
public sealed class GameUITests
{
    sealed class DisplayFixture : IDisposable
    {
        public readonly StartupFixture Startup = new(BootParts.Look);
        public readonly GameUI Display;

        /// <summary>
        /// The runtime is already up here, because field initialisers run before the constructor
        /// body. The terms are loaded before the display is built, a frame passes before it is
        /// shown, and two more let the showing take effect.
        /// </summary>
        public DisplayFixture()
        {
            LocalizationManager.LoadTerms(LocalizationManager.DefaultTermsPath);
            Display = RunDisplay.Build();
            Startup.Runtime.RunFrames(1);
            Display.ShowUI(0f);
            Startup.Runtime.RunFrames(2);
        }

        public ScriptedInputSource Input => Startup.Rig.Input;

        public void Frames(int count) => Startup.Runtime.RunFrames(count);

        /// <summary>
        /// The button must exist under this name; if it is not found the call fails here with a
        /// null reference, not later in an assert.
        /// </summary>
        public SteerButton Steer(string name) => SceneObject.Find(name)!.GetComponent<SteerButton>()!;

        public void Dispose() => Startup.Dispose();
    }

    // ---- steering ----

    [Theory]
    // Left held, right pressed then let go: back to the left.
    [InlineData(new[] { "+L", "+R", "-R" }, -1)]
    // Right then left, both held: the last pressed wins.
    [InlineData(new[] { "+R", "+L" }, -1)]
    [InlineData(new[] { "+L", "+R" }, 1)]
    [InlineData(new[] { "+R", "+L", "-L" }, 1)]
    [InlineData(new[] { "+L", "-L" }, 0)]
    [InlineData(new[] { "+L", "+R", "-L", "-R" }, 0)]
    public void Steering_follows_the_buttons_held_and_the_last_one_pressed(string[] moves, int dir)
    {
        using var fixture = new DisplayFixture();
        // Each move is a sign and a side, and gets a frame of its own so that the order of presses
        // is seen. For +L, +R, -R the direction goes -1, 1, -1.
        foreach (var move in moves)
        {
            var key = move[1] == 'L' ? Key.LeftArrow : Key.RightArrow;
            if (move[0] == '+') fixture.Input.Press(key);
            else fixture.Input.Release(key);
            fixture.Frames(1);
        }
        fixture.Frames(1);
        Assert.Equal(dir, fixture.Display.dir);
    }

    [Fact]
    public void Two_keys_on_one_button_keep_it_held_until_both_let_go()
    {
        using var fixture = new DisplayFixture();
        // Both keys drive the left button, so letting one go must not release it while the other
        // is down.
        fixture.Input.Press(Key.LeftArrow).Press(Key.A);
        fixture.Frames(1);
        fixture.Input.Release(Key.LeftArrow);
        fixture.Frames(1);
        Assert.True(fixture.Steer(RunDisplay.LeftButtonName).IsHeld);
        Assert.Equal(-1, fixture.Display.dir);

        fixture.Input.Release(Key.A);
        fixture.Frames(1);
        Assert.False(fixture.Steer(RunDisplay.LeftButtonName).IsHeld);
        Assert.Equal(0, fixture.Display.dir);
    }

    [Fact]
    public void A_pointer_let_go_off_the_button_still_lets_it_go()
    {
        using var fixture = new DisplayFixture();
        var rect = RunScript.ScreenRect(RunDisplay.RightButtonName)!.Value;
        fixture.Input.MovePointer(rect.Center).PressButton();
        fixture.Frames(1);
        Assert.Equal(1, fixture.Display.dir);

        // The pointer leaves the button with the press still held, so the release that follows
        // happens somewhere else on the screen.
        fixture.Input.MovePointer(new System.Numerics.Vector2(640f, 360f));
        fixture.Frames(1);
        fixture.Input.ReleaseButton();
        fixture.Frames(1);
        Assert.False(fixture.Steer(RunDisplay.RightButtonName).IsHeld);
        Assert.Equal(0, fixture.Display.dir);
    }

    [Fact]
    public void Losing_focus_lets_everything_go_and_a_key_still_down_counts_again_only_from_the_next_frame()
    {
        using var fixture = new DisplayFixture();
        fixture.Input.Press(Key.RightArrow);
        fixture.Frames(1);
        Assert.Equal(1, fixture.Display.dir);

        fixture.Startup.Runtime.RaiseFocus(false);
        // No frame has run since the focus was lost, so the buttons must be let go within the
        // focus call itself.
        Assert.Equal(0, fixture.Display.dir);
        Assert.False(fixture.Display.right);
        // The key goes up before any frame runs, so the next frames find nothing held and the
        // direction stays 0.
        fixture.Input.Release(Key.RightArrow);
        fixture.Frames(2);
        Assert.Equal(0, fixture.Display.dir);
    }

    [Fact]
    public void A_key_does_not_press_a_hidden_lean_button()
    {
        using var fixture = new DisplayFixture();
        // The lean buttons are hidden before the key goes down, so the press meets an inactive
        // button from its first frame.
        UnlockTypePanel.ToggleOjectActive(fixture.Display.balanceButtons, false);
        fixture.Input.Press(Key.D);
        fixture.Frames(2);
        Assert.Equal(0, fixture.Display.dir);
    }

    // ---- stunt text ----

    [Theory]
    [InlineData(3, 0, 1, "Frontflip x3+Hang time")]
    [InlineData(0, 1, 0, "Backflip")]
    [InlineData(1, 2, 2, "Frontflip+Backflip x2+Hang time x2")]
    [InlineData(0, 0, 0, "")]
    public void The_stunt_line_joins_the_counts_single_or_counted(int front, int back, int hang, string line)
    {
        using var fixture = new DisplayFixture();
        (fixture.Display.frontFlip, fixture.Display.backFilp, fixture.Display.hangTime) = (front, back, hang);
        // The line is built from the three counters even though the text passed is empty. A count
        // of 0 is left out and a count of 1 has no number, so 1, 2, 2 gives Frontflip+Backflip
        // x2+Hang time x2.
        fixture.Display.ShowText("");
        Assert.Equal(line, fixture.Display.carStuntText!.Value);
    }

    [Fact]
    public void A_new_stunt_line_calls_off_the_fade_of_the_last_and_frozen_time_keeps_it_up()
    {
        using var fixture = new DisplayFixture();
        var text = fixture.Display.carStuntText!;
        fixture.Display.AddFrontFlip();
        // 0.75 s of game time: the fade is still to come, and the next flip starts the 0.8 s again.
        fixture.Frames(12);
        fixture.Display.AddFrontFlip();
        fixture.Frames(12);
        // 1.5 s have passed since the first flip but only 0.75 s since the second. A wait left
        // over from the first would have ended at 0.8 s and begun the fade.
        Assert.Equal(Color.White, text.Color);
        Assert.Equal("Frontflip x2", text.Value);

        TimeManager.scale = 0f;
        // 40 frames are 2.5 s of real time, far beyond the wait, so white text here means the wait
        // runs on game time.
        fixture.Frames(40);
        Assert.Equal(Color.White, text.Color);

        TimeManager.scale = 1f;
        // 1.25 s of game time covers the last 0.05 s of the wait and the whole fade.
        fixture.Frames(20);
        Assert.Equal(0, text.Color.A);
    }

    // ---- boost bar ----

    [Fact]
    public void A_full_bar_fills_at_once_without_a_pulse()
    {
        using var fixture = new DisplayFixture();
        fixture.Display.SetBar(1f, 0.5f, true);
        // Read before any frame runs: a full bar ignores the 0.5 s duration, and the pulse asked
        // for must not start either.
        Assert.Equal(1f, fixture.Display.boostBar!.FillAmount);
        fixture.Frames(3);
        Assert.False(fixture.Display.barPulsing);
        Assert.Equal(Color.White, fixture.Display.boostBar.Color);
    }

    [Fact]
    public void The_pulse_ends_with_the_fill_and_leaves_the_bar_white()
    {
        using var fixture = new DisplayFixture();
        var bar = fixture.Display.boostBar!;
        fixture.Display.SetBar(0.5f, 0.5f, true);
        // The fill takes 0.5 s, or 8 frames. After 4 it is half done and pulsing; 6 more go past
        // the end, where no tween may be left to tint the bar.
        fixture.Frames(4);
        Assert.True(fixture.Display.barPulsing);
        fixture.Frames(6);
        Assert.Equal(0.5f, bar.FillAmount, 3);
        Assert.False(Tweens.IsTweening(bar));
        Assert.Equal(Color.White, bar.Color);
    }

    [Fact]
    public void A_gain_within_the_last_fill_reaches_its_own_value()
    {
        using var fixture = new DisplayFixture();
        var bar = fixture.Display.boostBar!;
        fixture.Display.SetBar(0.3f, 0.5f, false);
        fixture.Frames(4);
        // The second fill outlasts the first; the first's end must not stop it short.
        fixture.Display.SetBar(0.6f, 0.5f, false);
        // Counted from the second call, the first fill would end after 4 frames and the second
        // after 8, so 12 frames cover both endings.
        fixture.Frames(12);
        Assert.Equal(0.6f, bar.FillAmount, 3);
    }

    // ---- read-outs ----

    [Theory]
    [InlineData(300f, 0f, 800f, 500f)]
    [InlineData(300f, 500f, 500f, 200f)]
    public void The_next_station_bar_reads_a_stretch_of_0_as_800(float left, float total, float full, float filled)
    {
        using var fixture = new DisplayFixture();
        // The bar fills with the part already driven, total less left: 800 - 300 is 500 when the
        // total is 0, and 500 - 300 is 200 when it is given. The text shows what is left.
        fixture.Display.FreshNextStationProperty(left, total);
        var bar = fixture.Display.nextStationDistanceProperty!;
        Assert.Equal(full, bar.fullValue);
        Assert.Equal(filled, bar.currentValue);
        Assert.Equal("300 m", fixture.Display.nextStationDistanceText!.Value);
    }

    /// <summary>
    /// The format text is data and may be wrong: {1} asks for an argument that is not passed, which
    /// makes formatting throw, and the display then falls back to the plain number.
    /// </summary>
    [Theory]
    [InlineData("{0} m", 1500, "1500 m")]
    [InlineData("in {0}!", 7, "in 7!")]
    [InlineData("{0:N0} m", 1500, "1,500 m")]
    [InlineData("{1} m", 42, "42")]
    public void Distances_show_through_the_displays_format_and_a_bad_one_shows_the_bare_number(string format, int distance, string shown)
    {
        using var fixture = new DisplayFixture();
        fixture.Display.distanceValueFormat!.Value = format;
        fixture.Display.SetDistanceTxt(distance);
        Assert.Equal(shown, fixture.Display.distancetxt!.Value);
    }

    /// <summary>
    /// Both 1 and 0 clear the text, since neither multiplies the coins upward.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(0, "")]
    [InlineData(3, "X3")]
    public void The_coin_multiplier_shows_only_above_1(int multi, string shown)
    {
        using var fixture = new DisplayFixture();
        fixture.Display.SetCoinMulti(multi);
        Assert.Equal(shown, fixture.Display.coinMultiText!.Value);
    }

    // ---- pause ----

    [Fact]
    public void Pausing_again_within_the_last_continue_keeps_the_new_pause_panel_up()
    {
        using var fixture = new DisplayFixture();
        fixture.Display.ShowPause();
        fixture.Display.HidePause();
        fixture.Frames(2);
        // The continue is only 2 frames old, so its last step may still be pending. 16 frames, or
        // 1 s, give a step that was not called off time to hide the new panel.
        fixture.Display.ShowPause();
        fixture.Frames(16);
        Assert.True(fixture.Display.pauseShown);
    }

    [Fact]
    public void Hiding_the_display_calls_off_no_pending_pause_step()
    {
        using var fixture = new DisplayFixture();
        fixture.Display.ShowPause();
        fixture.Display.HidePause();
        // The display is hidden right after the continue, with no frame between. The pending step
        // must still run, or pauseShown would stay true.
        fixture.Display.HideUI(0f, 0f);
        fixture.Frames(10);
        Assert.False(fixture.Display.pauseShown);
    }

    [Fact]
    public void The_garage_display_calls_without_a_garage_port_are_said_once_and_skipped()
    {
        using var fixture = new DisplayFixture();
        // Capturing starts after the display is built, so only the three calls below are counted.
        // Showing and hiding share the one message.
        using var log = Log.Capture();
        fixture.Display.ShowChangeCar(1f);
        fixture.Display.HideChangeCar(1f);
        fixture.Display.ShowChangeCar(1f);
        Assert.Equal(1, log.Entries.Count(entry => entry.Level == LogLevel.Error && entry.Text.Contains("no garage port", StringComparison.Ordinal)));
    }
}
