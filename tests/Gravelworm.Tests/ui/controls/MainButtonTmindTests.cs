/*
 * Tests that MainButtonTmind scales its dot to one while a watched transform is at full scale and
 * to zero otherwise, copying the button's colour either way. One frame is enough for it to update.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI;

public sealed class MainButtonTmindTests
{
    readonly Runtime runtime = Start();

    /// <summary>
    /// A millionth off still counts as full scale and a thousandth does not, so the comparison
    /// allows a small tolerance on each axis.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.000001f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(1f, 1f, 1.001f, false)]
    [InlineData(0f, 0f, 0f, false)]
    public void The_dot_shows_in_the_buttons_colour_while_a_watched_element_is_at_full_scale(float x, float y, float z, bool shown)
    {
        var button = new SceneObject("Main Button").AddComponent(new SpriteRenderer { Color = new Color(10, 200, 30) });
        var dot = new SceneObject("Dot", button.Transform);
        var watched = new SceneObject("Watched").Transform;
        watched.LocalScale = new Vector3(x, y, z);
        var small = new SceneObject("Small").Transform;
        small.LocalScale = new Vector3(0.5f);
        var remind = dot.AddComponent<MainButtonTmind>();
        (remind.rminds, remind.remin, remind.button) = (new Transform?[] { null, small, watched }, dot.AddComponent<SpriteRenderer>(), button);

        runtime.RunFrames(1);

        Assert.Equal(shown ? Vector3.One : Vector3.Zero, dot.Transform.LocalScale);
        Assert.Equal(new Color(10, 200, 30), remind.remin.Color);
    }
}
