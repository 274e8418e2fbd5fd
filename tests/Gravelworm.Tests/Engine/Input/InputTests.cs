/*
 * Checks input from a scripted source through to what game code reads: key and button edges, the
 * touch made from the mouse, axes, typed text and the per-frame snapshot behind them. Start builds
 * a Runtime and puts a ScriptedInputSource into its InputModule; a test then queues changes with
 * At(frame), or makes them directly, and advances the runtime so that a frame's read picks them
 * up. Frames count from 1. The facade is reached through the alias InputFacade because the plain
 * name Input would resolve to the enclosing test namespace.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using InputFacade = Gravelworm.Engine.Input.Input;

namespace Gravelworm.Tests.Engine.Input;

public sealed class InputTests
{
    /// <summary>
    /// Being a record struct, it compares by value, so a whole sighting can be checked in one
    /// assertion.
    /// </summary>
    readonly record struct Sighting(int Frame, string Hook, bool Held, bool Down, bool Up);

    /// <summary>
    /// Writes down what the facade reports in each of three hooks, tagged with the frame number, so
    /// a test can tell whether hooks of one frame disagree.
    /// </summary>
    sealed class KeyWatcher : Behaviour
    {
        public Key Watched;
        public readonly List<Sighting> Sightings = new();

        public override void FixedUpdate() => Record("FixedUpdate");
        public override void Update() => Record("Update");
        public override void LateUpdate() => Record("LateUpdate");

        void Record(string hook) => Sightings.Add(new Sighting(Time.frameCount, hook,
            InputFacade.GetKey(Watched), InputFacade.GetKeyDown(Watched), InputFacade.GetKeyUp(Watched)));
    }

    /// <summary>Reads the facade from its own PollInput, as a pointer-event module would.</summary>
    sealed class PollingProbe : RuntimeModule
    {
        public readonly List<bool> DownsSeen = new();

        /// <summary>
        /// The read happens during polling itself, the earliest point at which a stale snapshot
        /// from the previous frame could show.
        /// </summary>
        public override void PollInput() => DownsSeen.Add(InputFacade.GetKeyDown(Key.Space));
    }

    static (Runtime Runtime, ScriptedInputSource Script) Start(float frameSeconds = 1f / 60f)
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = frameSeconds });
        var script = new ScriptedInputSource();
        // The script must be handed over before the first frame runs, since the module reads its
        // input from there.
        InputModule.Ensure(runtime, script);
        return (runtime, script);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.06f, 3)]
    public void Down_and_up_last_exactly_one_frame_and_every_hook_of_that_frame_sees_them(float frameSeconds, int stepsPerFrame)
    {
        // A frame of 0.02 seconds holds one fixed step and one of 0.06 holds three, so the second
        // case shows that the first step does not use up the Down flag.
        var (runtime, script) = Start(frameSeconds);
        script.At(2).Press(Key.Space);
        script.At(4).Release(Key.Space);
        var watcher = new SceneObject("Watcher").AddComponent(new KeyWatcher { Watched = Key.Space });

        runtime.RunFrames(5);

        for (var frame = 1; frame <= 5; frame++)
        {
            var seen = watcher.Sightings.Where(sighting => sighting.Frame == frame).ToList();
            Assert.Equal(stepsPerFrame, seen.Count(sighting => sighting.Hook == "FixedUpdate"));
            Assert.Single(seen, sighting => sighting.Hook == "Update");
            Assert.Single(seen, sighting => sighting.Hook == "LateUpdate");
            // Pressed at 2 and released at 4, the key is held in frames 2 and 3 only; the release
            // frame already reads as not held.
            var expected = new Sighting(frame, "", Held: frame is 2 or 3, Down: frame == 2, Up: frame == 4);
            // The hook name is blanked so that sightings from different hooks can be compared with
            // the same expected value.
            Assert.All(seen, sighting => Assert.Equal(expected, sighting with { Hook = "" }));
        }
    }

    [Fact]
    public void A_module_added_before_input_still_reads_the_frame_s_own_snapshot()
    {
        var runtime = new Runtime();
        // The probe is added ahead of the input module on purpose: if modules simply polled in the
        // order they were added, it would see the tap a frame late.
        var probe = runtime.AddModule(new PollingProbe());
        var script = new ScriptedInputSource();
        InputModule.Ensure(runtime, script);
        script.At(2).Tap(Key.Space);

        runtime.RunFrames(3);

        Assert.Equal(new[] { false, true, false }, probe.DownsSeen);
    }

    [Fact]
    public void Timeline_plays_steps_at_their_frame_immediate_changes_at_the_next_read_and_a_late_step_at_once()
    {
        var (runtime, script) = Start();
        script.At(3).Tap(Key.Enter).Press(Key.W);
        script.At(5).Release(Key.W);
        var held = new List<string>();
        // The names follow the order of this array, not the order of pressing, so the expected
        // strings stay stable.
        void Record() => held.Add(string.Join("+", new[] { Key.Enter, Key.W, Key.Escape }.Where(InputFacade.GetKey)));

        runtime.RunFrames(1);
        Record();
        script.Press(Key.Escape);
        // The change is made between frames, and the current snapshot must not move under code
        // that is still reading it.
        Assert.False(InputFacade.GetKey(Key.Escape));
        for (var frame = 2; frame <= 5; frame++)
        {
            runtime.Step();
            Record();
        }
        Assert.True(script.IsTimelineFinished);
        // Frame 2 has been read: a step put there now plays at frame 6's read.
        script.At(2).Release(Key.Escape);
        runtime.Step();
        Record();

        // A tap is held for one frame, so Enter shows up in frame 3 only, while W stays until its
        // release at 5. The last entry is frame 6, where the late release of Escape took effect.
        Assert.Equal(new[] { "", "Escape", "Enter+W+Escape", "W+Escape", "Escape", "" }, held);
    }

    [Fact]
    public void Mouse_is_the_touch_pointer_through_down_move_rest_and_release()
    {
        var (runtime, script) = Start();
        script.At(1).MovePointer(new Vector2(100, 50));
        script.At(2).PressButton(0).Scroll(new Vector2(0, 2));
        script.At(3).MovePointer(new Vector2(110, 45));
        script.At(5).ReleaseButton(0);
        script.At(7).MovePointer(new Vector2(float.NaN, 3));
        // One row per frame, starting with frame 1. The first pointer position gives no delta,
        // since there is no earlier one to move from; the move to (110, 45) gives (10, -5). In the
        // release frame the touch still counts, with phase Ended.
        var expected = new (bool Held, bool Down, bool Up, int Touches, TouchPhase Phase, Vector2 Position, Vector2 Delta, float Scroll)[]
        {
            (false, false, false, 0, TouchPhase.Canceled, new(100, 50), Vector2.Zero, 0),
            (true, true, false, 1, TouchPhase.Began, new(100, 50), Vector2.Zero, 2),
            (true, false, false, 1, TouchPhase.Moved, new(110, 45), new(10, -5), 0),
            (true, false, false, 1, TouchPhase.Stationary, new(110, 45), Vector2.Zero, 0),
            (false, false, true, 1, TouchPhase.Ended, new(110, 45), Vector2.Zero, 0),
            (false, false, false, 0, TouchPhase.Canceled, new(110, 45), Vector2.Zero, 0),
            // A non-finite pointer from the source is refused; the last good one stays.
            (false, false, false, 0, TouchPhase.Canceled, new(110, 45), Vector2.Zero, 0),
        };

        using var log = Log.Capture();
        for (var frame = 1; frame <= expected.Length; frame++)
        {
            runtime.Step();
            // Frames 1, 6 and 7 have no touch. The call then returns a touch whose phase is
            // Canceled and logs an error.
            var touch = InputFacade.GetTouch(0);
            var seen = (InputFacade.GetMouseButton(0), InputFacade.GetMouseButtonDown(0), InputFacade.GetMouseButtonUp(0),
                InputFacade.TouchCount, touch.Phase, InputFacade.MousePosition, InputFacade.MouseDelta, InputFacade.MouseScrollDelta.Y);
            Assert.True(expected[frame - 1] == seen, $"frame {frame}: expected {expected[frame - 1]}, saw {seen}");
            if (touch.Phase != TouchPhase.Canceled) Assert.Equal((InputFacade.MousePosition, InputFacade.MouseDelta), (touch.Position, touch.DeltaPosition));
        }
        // Asking for a touch that is not there is a caller's slip: logged, but only once.
        Assert.Single(log.Errors, entry => entry.Text.Contains("no touch", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f, 720, 0f, 720f)]
    [InlineData(10f, 720f, 720, 10f, 0f)]
    [InlineData(640f, 100f, 720, 640f, 620f)]
    [InlineData(5f, 100f, 1080, 5f, 980f)]
    public void Window_positions_become_y_up_screen_points(float x, float yDown, int screenHeight, float expectedX, float expectedY)
    {
        // The x value passes through and y is flipped against the height: 720 - 100 = 620, and
        // 1080 - 100 = 980.
        Assert.Equal(new Vector2(expectedX, expectedY), RaylibInputSource.ToScreenPoints(new Vector2(x, yDown), screenHeight));
    }

    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.RightArrow }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.LeftArrow, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.UpArrow }, 0f, 1f)]
    [InlineData(new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData(new[] { Key.S, Key.UpArrow }, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.W }, -1f, 1f)]
    [InlineData(new[] { Key.Space, Key.F, Key.Escape }, 0f, 0f)]
    public void Axes_follow_the_letter_and_arrow_keys(Key[] held, float horizontal, float vertical)
    {
        var (runtime, script) = Start();
        foreach (var key in held) script.Press(key);

        runtime.Step();

        // Opposite keys cancel to 0, and two keys for the same direction still give -1, not -2. A
        // diagonal stays (-1, 1) and is not shortened to unit length.
        Assert.Equal((horizontal, vertical), (InputFacade.GetAxisRaw("Horizontal"), InputFacade.GetAxisRaw("Vertical")));
        // The full value is there after a single frame, so GetAxis applies no gradual ramp.
        Assert.Equal((horizontal, vertical), (InputFacade.GetAxis("Horizontal"), InputFacade.GetAxis("Vertical")));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_logged_once_per_name()
    {
        var (runtime, script) = Start();
        // D would make the real horizontal axis read 1, so the zeros below can only come from the
        // names being unknown.
        script.Press(Key.D);
        using var log = Log.Capture();

        runtime.Step();
        var values = new[] { InputFacade.GetAxis("Horizonal"), InputFacade.GetAxisRaw("Horizonal") };
        runtime.Step();
        values = values.Append(InputFacade.GetAxis("Horizonal")).Append(InputFacade.GetAxis("horizontal")).ToArray();

        Assert.All(values, value => Assert.Equal(0f, value));
        // Three reads of the misspelt name over two frames give one error, and the lower-case name
        // gives the other, which shows that axis names are case-sensitive.
        Assert.Equal(2, log.Errors.Count());
        Assert.Single(log.Errors, entry => entry.Text.Contains("'Horizonal'", StringComparison.Ordinal));
        Assert.Single(log.Errors, entry => entry.Text.Contains("'horizontal'", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_is_the_back_key_for_one_frame_and_any_key_down_counts_keys_and_buttons()
    {
        var (runtime, script) = Start();
        script.At(2).Press(Key.Escape);
        script.At(4).PressButton(1);
        var seen = new List<(bool Back, bool AnyDown, bool Any)>();

        for (var frame = 1; frame <= 5; frame++)
        {
            runtime.Step();
            seen.Add((InputFacade.BackKeyDown, InputFacade.AnyKeyDown, InputFacade.AnyKey));
        }

        // Escape is never released, so Any stays true from frame 2 on. The button at frame 4
        // raises AnyKeyDown even though a key is already held, but it does not count as the back
        // key.
        Assert.Equal(new[] { (false, false, false), (true, true, true), (false, false, true), (false, true, true), (false, false, true) }, seen);
    }

    [Fact]
    public void Typed_characters_last_one_frame_in_order_and_overflow_waits_for_the_next()
    {
        var (runtime, script) = Start();
        script.At(3).Type("Hé, 7!");
        var longText = new string('x', InputSnapshot.MaxTypedCharacters + 5);
        script.At(5).Type(longText);

        var seen = new List<string>();
        for (var frame = 0; frame < 7; frame++)
        {
            runtime.Step();
            // The text is copied into a string at once because it is only valid for the current
            // frame.
            seen.Add(InputFacade.TypedCharacters.ToString());
        }

        // The entry at index 0 is frame 1. The long text exceeds one frame's limit by five
        // characters; those arrive in frame 6 and nothing is dropped or repeated.
        Assert.Equal(new[] { "", "", "Hé, 7!", "", new string('x', InputSnapshot.MaxTypedCharacters), "xxxxx", "" }, seen);
    }
}
