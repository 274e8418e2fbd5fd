/*
 * Checks that clicking a ThreeStateButton_CarChoose moves it through three states and swaps the
 * image's sprite to match. The test goes through the Button's click event, not a direct call, so
 * the wiring of the listener is covered as well.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI;

public sealed class ThreeStateButton_CarChooseTests
{
    readonly Runtime runtime = Start();

    static Sprite Look(string name) => new(name, new Texture2D(name, 1, 1, new byte[4]), new PixelRect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f), 100f);

    /// <summary>
    /// Out-of-range numbers go to state 0 and are not wrapped by remainder: 7 would otherwise lead
    /// to 8 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void A_click_steps_to_the_next_of_three_states_and_shows_its_sprite(int from, int to)
    {
        var looks = new[] { Look("zero"), Look("one"), Look("two") };
        var host = SceneObject.CreateRect("Car Choose");
        var image = host.AddComponent<Image>();
        var button = host.AddComponent<Button>();
        var chooser = host.AddComponent<ThreeStateButton_CarChoose>();
        chooser.ButttonStates = looks.Select((look, i) => new ThreeStateButton_CarChoose.ButttonState { nowState = i, choosedImage = look }).ToArray();
        chooser.button = button;
        // One frame lets the component start, which shows the first state before the click.
        runtime.RunFrames(1);
        Assert.Same(looks[0], image.Sprite);

        chooser.nowStateNumber = from;
        button.onClick.Invoke();

        Assert.Equal(to, chooser.nowButtonStateNumber);
        Assert.Same(looks[to], image.Sprite);
        Assert.Same(chooser.ButttonStates[to], chooser.nowButttonState);
    }
}
