/*
 * Tests the step runner that the scene scripts are built on, using small scripts laid out inside
 * each test. TestScript hands itself to a delegate when the base class calls Build, and its Add
 * methods open the protected step builders to that delegate. The tests cover a script that gets
 * stuck, the exact frame in which each step runs, and the file names of named shots. Timing is
 * read from the running engine's frame counter, so expected values are whole frames.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class RunScriptTests
{
    /// <summary>A script laid out by the test; it opens no scene of its own.</summary>
    public sealed class TestScript(string name, Action<TestScript> build) : RunScript
    {
        public override string Name => name;
        public override string SceneName => "";

        protected override void Build() => build(this);

        public void AddStep(string stepName, Action action) => Step(stepName, action);
        public void AddWaitFrames(int frames) => WaitFrames(frames);
        public void AddWaitUntil(string stepName, Func<bool> condition, int maxFrames) => WaitUntil(stepName, condition, maxFrames);
        public void AddEveryFrame(string stepName, Action watch) => EveryFrame(stepName, watch);
        public void AddClick(string objectName) => Click(objectName);
        public void AddPress(Key key, int frames) => Press(key, frames);
        public void AddFigure(string figureName, Func<string> value) => Figure(figureName, value);
    }

    /// <summary>
    /// Looked up on each read, so it follows whichever runtime is current instead of holding on to
    /// one from an earlier rig.
    /// </summary>
    static int FrameCount => Runtime.Current.Clock.FrameCount;

    /// <summary>
    /// Three ways to get stuck: a wait that runs out, a step that throws and a click without a
    /// target. The last number is the frame it should happen in, so the wait limited to 30 frames
    /// ends at 30 and the check placed after 5 frames ends at 5.
    /// </summary>
    public static TheoryData<string, Action<TestScript>, string, int> StuckScripts => new()
    {
        { "a wait never met", script => script.AddWaitUntil("the box reaches the moon", () => false, 30), "the box reaches the moon", 30 },
        { "a check that fails", script => { script.AddWaitFrames(5); script.AddStep("the box is red", () => Assert.Fail("the box is grey")); }, "the box is red", 5 },
        { "a click on nothing on screen", script => { script.AddWaitFrames(2); script.AddClick("Nowhere"); }, "click Nowhere", 2 },
    };

    [Theory]
    [MemberData(nameof(StuckScripts))]
    public void A_script_that_cannot_go_on_prints_stuck_at_its_step_keeps_its_figures_and_exits_1_at_once(string stuck, Action<TestScript> build, string step, int frames)
    {
        var script = new TestScript("stuck-check", script =>
        {
            // Registered ahead of the steps that get stuck, and passed as a function so that its
            // value is the frame count when the figures are gathered.
            script.AddFigure("stuck-check.frames", () => FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            build(script);
            // Never reached if the script stops as it should; a script that carried on would wait
            // here past the 500 frame limit and report the wrong frame.
            script.AddWaitFrames(1000);
        });
        using var rig = new GameRig(new BootOptions { Parts = BootParts.None });

        var outcome = rig.Play(script, frames: 500);

        Assert.True(1 == outcome.ExitCode, $"{stuck}: exit {outcome.ExitCode}");
        // The line break closes the match, so a longer step name that merely begins the same way
        // fails; line endings are unified first for every platform.
        Assert.Contains($"stuck-check.stuck: {step}\n", outcome.Output.ReplaceLineEndings("\n"));
        Assert.Equal(step, script.StuckAt);
        // The run ends in the frame the script got stuck, not at the frame limit.
        Assert.Equal(frames.ToString(System.Globalization.CultureInfo.InvariantCulture), outcome.Figures["stuck-check.frames"]);
        // A step that threw leaves its exception in Failure and counts as one frame exception,
        // while a script stuck without one must count none.
        Assert.Equal(script.Failure == null ? "0" : "1", outcome.Figures["frame.exceptions"]);
    }

    [Fact]
    public void Steps_run_in_order_those_that_need_no_frame_before_the_first_and_a_pressed_key_is_down_for_exactly_its_frames()
    {
        var stepFrames = new List<(string Step, int Frame)>();
        var spaceDown = new List<int>();
        var script = new TestScript("timing", script =>
        {
            script.AddStep("begin", () => stepFrames.Add(("begin", FrameCount)));
            // Registered before the first wait, so it watches alongside the later steps for the
            // rest of the script.
            script.AddEveryFrame("watch space", () =>
            {
                if (Input.GetKey(Key.Space)) spaceDown.Add(FrameCount);
            });
            script.AddWaitFrames(20);
            script.AddStep("after the wait", () => stepFrames.Add(("after the wait", FrameCount)));
            script.AddPress(Key.Space, 3);
            script.AddStep("after the press", () => stepFrames.Add(("after the press", FrameCount)));
            script.AddWaitUntil("frame 30", () => FrameCount >= 30, 100);
            script.AddStep("end", () => stepFrames.Add(("end", FrameCount)));
        });
        using var rig = new GameRig(new BootOptions { Parts = BootParts.None });

        rig.Run(script, frames: 500);

        // Each entry follows from the one before: 0 + 20 frames waited is 20, + 3 frames pressed
        // is 23, and the condition first holds at 30.
        Assert.Equal(new[] { ("begin", 0), ("after the wait", 20), ("after the press", 23), ("end", 30) }, stepFrames);
        // Pressed after frame 20 and let go after frame 23: the frames that read it are 21 to 23.
        Assert.Equal(new[] { 21, 22, 23 }, spaceDown);
        // The run ends in the frame of its last step, with no extra frame after it.
        Assert.Equal(30, FrameCount);
    }

    /// <summary>
    /// Covers a bare file name, a full path and a path without extension. Spaces and slashes in the
    /// name become dashes, so "a/b" stays one file name and does not point into a subfolder.
    /// </summary>
    [Theory]
    [InlineData("shot.png", "dragged", "shot-dragged.png")]
    [InlineData("/tmp/runs/ui.png", "first zombie", "/tmp/runs/ui-first-zombie.png")]
    [InlineData("out/shot", "a/b", "out/shot-a-b")]
    public void A_named_shot_is_written_beside_the_screenshot_with_its_name_after_the_stem(string path, string name, string expected)
    {
        Assert.Equal(expected, RunScript.NamedShotPath(path, name));
    }
}
