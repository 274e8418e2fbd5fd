/*
 * Tests how DoubleClickButton tells a lone click from a double one by feeding it click counts
 * directly, without an input module. A single has to wait out the interval in case a second click
 * follows, while a double is raised at once. The journal tags events with their frame number, so
 * the timing is checked along with the kind.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Zarn.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI;

public sealed class DoubleClickButtonTests
{
    readonly Runtime runtime = Start();
    readonly List<string> journal = new();

    DoubleClickButton Make()
    {
        var button = SceneObject.CreateRect("Double").AddComponent<DoubleClickButton>();
        button.singleClick.AddListener(() => journal.Add($"single@{Time.frameCount}"));
        button.doubleClick.AddListener(() => journal.Add($"double@{Time.frameCount}"));
        return button;
    }

    static void Click(DoubleClickButton button, int count) => button.OnPointerClick(new PointerEventData { ClickCount = count });

    [Fact]
    public void A_double_click_raises_only_the_double_at_once_and_a_lone_click_raises_the_single_an_interval_later()
    {
        var button = Make();

        Click(button, 1);
        runtime.RunFrames(1);
        Click(button, 2);
        // A third click in the run raises nothing, and the single pending from frame 0 is dropped
        // by the double at frame 1.
        Click(button, 3);
        runtime.Seconds(1f);
        Assert.Equal(new[] { "double@1" }, journal);

        var clickedAt = Time.frameCount;
        Click(button, 1);
        runtime.Seconds(1f);
        // The single comes one frame after the interval's worth of frames, hence the added 1.
        Assert.Equal(new[] { "double@1", $"single@{clickedAt + (int)(button.interval * FramesPerSecond) + 1}" }, journal);
    }

    [Fact]
    public void A_lone_click_while_the_game_is_frozen_waits_for_the_thaw()
    {
        var button = Make();
        var holder = Freeze(runtime);

        Click(button, 1);
        // Three seconds of frozen frames do not use up the interval, which runs on game time.
        runtime.Seconds(3f);
        Assert.Empty(journal);

        Thaw(runtime, holder);
        runtime.Seconds(0.5f);
        Assert.Single(journal);
        Assert.StartsWith("single", journal[0]);
    }
}
