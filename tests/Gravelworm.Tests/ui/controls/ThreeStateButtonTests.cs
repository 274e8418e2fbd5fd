/*
 * Checks a ThreeStateButton's chosen state, its events and the parts it shows, both with and
 * without the optional overlay and red point. Tab builds the object tree and calls Reset, after
 * which each test drives the setters and reads the parts directly. No frame is run, so every
 * effect must be visible as soon as a setter returns.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI;

public sealed class ThreeStateButtonTests
{
    readonly Runtime runtime = Start();

    static ThreeStateButton Tab(bool withParts)
    {
        var tab = SceneObject.CreateRect("Tab");
        tab.AddComponent<Image>();
        tab.AddComponent<Button>();
        if (withParts)
        {
            // The children carry the names the button's own constants hold, and exist before the
            // component is added and reset, so a lookup by name can find them.
            SceneObject.CreateRect(ThreeStateButton.SelectedImageName, tab.Transform).AddComponent<Image>();
            SceneObject.CreateRect(ThreeStateButton.RedPointName, tab.Transform).AddComponent<Image>();
        }
        var button = tab.AddComponent<ThreeStateButton>();
        button.Reset();
        return button;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_raises_its_event_every_time_changed_or_not_with_or_without_overlay_and_red_point(bool withParts)
    {
        var tab = Tab(withParts);
        var journal = new List<string>();
        tab.choosedEvent.AddListener(() => journal.Add("chosen"));
        tab.unChoosedEvent.AddListener(() => journal.Add("unchosen"));

        tab.SetChoosed(true);
        tab.SetChoosed(true);
        tab.SetChoosed(false);
        tab.SetChoosed(false);

        Assert.Equal(new[] { "chosen", "chosen", "unchosen", "unchosen" }, journal);
        Assert.False(tab.choosed);
        Assert.Same(tab.GetComponent<Button>(), tab._button);
    }

    /// <summary>
    /// Two separate switches are involved: SetChoosed flips the red point's Enabled flag, while
    /// SetResPoint and SetLight flip its object's active state.
    /// </summary>
    [Fact]
    public void Choosing_shows_the_overlay_and_hides_the_red_point_image_while_the_red_point_object_stays_as_it_was()
    {
        var tab = Tab(withParts: true);

        tab.SetChoosed(true);
        Assert.Equal((true, false, true), (tab.selectedObj!.ActiveSelf, tab.redPoint!.Enabled, tab.redPoint.SceneObject.ActiveSelf));
        tab.SetChoosed(false);
        Assert.Equal((false, true), (tab.selectedObj.ActiveSelf, tab.redPoint.Enabled));

        tab.SetResPoint(false);
        Assert.False(tab.redPoint.SceneObject.ActiveSelf);
        tab.SetLight(true);
        Assert.True(tab.redPoint.SceneObject.ActiveSelf);
        tab.SetLight(false);
        Assert.False(tab.redPoint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Lighting_a_button_without_a_red_point_logs_and_does_nothing()
    {
        var tab = Tab(withParts: false);
        using var log = Log.Capture();

        tab.SetLight(true);
        tab.SetResPoint(true);

        // Two calls on the missing part may leave only one error between them, and neither may
        // throw.
        Assert.Single(log.Errors);
        Assert.Contains("no red point", log.Errors.Single().Text);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
