/*
 * Checks that a label counting from one number to another shows the right text on the way, ends on
 * the exact target and calls back once. Each test starts a headless runtime, makes a label, asks
 * for the count and steps frames by hand. Text and callback count are compared before and after
 * those frames.
 */
using Gravelworm.Engine.Core;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.UI;

public sealed class TextNumberChangeAnimTests
{
    static Text Label(string value)
    {
        var text = SceneObject.CreateRect("Number").AddComponent<Text>();
        text.Value = value;
        return text;
    }

    [Theory]
    [InlineData(1f / 16f)]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(1.5f)]
    public void Counting_0_to_100_keeps_the_prefix_and_ends_on_exactly_100_with_one_callback(float frameSeconds)
    {
        // The step decides how the one-second count is cut up: 0.3 and 0.7 do not divide it
        // evenly, and 1.5 passes the end in the first frame.
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = frameSeconds });
        var text = Label("");
        var callbacks = 0;
        var shown = new List<string>();

        TextNumberChangeAnim.ChangeNumber(text, 0f, 100f, 1f, "x", () => callbacks++);
        // Text is noted before each frame, so the first entry is what ChangeNumber itself left
        // there. The 200 bounds a count that never calls back.
        for (var frame = 0; frame < 200 && callbacks == 0; frame++)
        {
            shown.Add(text.Value);
            runtime.RunFrames(1);
        }
        // Extra frames would expose a second callback or a late write.
        runtime.RunFrames(5);

        Assert.All(shown, value => Assert.StartsWith("x", value, StringComparison.Ordinal));
        Assert.Equal("x100", text.Value);
        Assert.Equal(1, callbacks);
    }

    [Theory]
    [InlineData("x12", 0f)]
    [InlineData("x12", -1f)]
    [InlineData("abc", 1f)]
    [InlineData("x", 1f)]
    public void No_time_or_a_label_that_is_no_number_shows_the_target_and_calls_back_once_at_once(string label, float time)
    {
        var runtime = new Runtime(new RuntimeOptions { HeadlessFrameSeconds = 1f / 16f });
        var text = Label(label);
        var callbacks = 0;

        TextNumberChangeAnim.ChangeNumber(text, 40f, time, "x", () => callbacks++);
        Assert.Equal(("x40", 1), (text.Value, callbacks));
        runtime.RunFrames(30);

        Assert.Equal(("x40", 1), (text.Value, callbacks));
        Assert.Equal(0, runtime.ExceptionCount);
    }

    [Fact]
    public void Counting_runs_on_real_time_while_the_game_is_frozen()
    {
        var runtime = InterfaceFixture.Start();
        var text = Label("");
        InterfaceFixture.Freeze(runtime);
        var done = false;

        TextNumberChangeAnim.ChangeNumber(text, 0.1f, 10f, 0.5f, "", () => done = true);
        runtime.Seconds(0.75f);

        Assert.True(done);
        Assert.Equal("10", text.Value);
    }
}
