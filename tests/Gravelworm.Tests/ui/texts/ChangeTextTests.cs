/*
 * Checks the component that rotates a label through a list of strings on a timer. The strings and
 * the interval are set after the component is added but before the first frame runs, so they are
 * in place when it starts.
 */
using Gravelworm.Engine.Core;
using Zarn.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.UI;

public sealed class ChangeTextTests
{
    readonly Runtime runtime = InterfaceFixture.Start();

    static (ChangeText Changer, Text Text) Build(string[]? texts)
    {
        var sceneObject = SceneObject.CreateRect("Changing");
        var text = sceneObject.AddComponent<Text>();
        var changer = sceneObject.AddComponent<ChangeText>();
        (changer.strs, changer.changetime) = (texts, 0.25f);
        return (changer, text);
    }

    [Fact]
    public void Three_texts_cycle_in_order_and_never_show_one_twice_in_a_row()
    {
        string[] texts = { "A", "B", "C" };
        var (_, text) = Build(texts);
        var shown = new List<string>();
        for (var frame = 0; frame < 16 * 3; frame++)
        {
            runtime.RunFrames(1);
            // Only changes are recorded, since a text stays for several frames. Each must be its
            // predecessor's successor in the array, with C (index 2) wrapping to (2 + 1) % 3 = 0,
            // A.
            if (shown.Count == 0 || shown[^1] != text.Value) shown.Add(text.Value);
        }

        Assert.True(shown.Count >= 10);
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.Equal(texts[(Array.IndexOf(texts, shown[i - 1]) + 1) % texts.Length], shown[i]);
        }
    }

    /// <summary>
    /// Null and an empty array must both leave the label blank, with no timer running and no
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_texts_start_nothing_and_schedule_nothing(bool empty)
    {
        var (changer, text) = Build(empty ? Array.Empty<string>() : null);

        runtime.RunFrames(40);

        Assert.Equal(0, runtime.ExceptionCount);
        Assert.False(changer.IsInvoking());
        Assert.Equal("", text.Value);
    }
}
