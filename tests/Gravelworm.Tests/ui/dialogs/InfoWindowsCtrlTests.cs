/*
 * Checks the InfoWindowsCtrl dialog: where it is attached, which buttons it shows, what it sends
 * and how it closes. The constructor registers the dialog templates after the fixture has started
 * its runtime, and Anchored supplies the parent that most tests use. Only one window may live at a
 * time, held in the static sington field. Destruction takes effect when a frame runs, so tests run
 * one before looking at what is left.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.UI;

public sealed class InfoWindowsCtrlTests : IDisposable
{
    readonly TextFixture fixture = new();

    public InfoWindowsCtrlTests() => DialogTemplates.Register();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The window calls these methods by the names passed to AddTermInfo, so renaming one here
    /// means changing the strings too.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        public void GoShop() => Calls.Add("GoShop");

        public void Decline() => Calls.Add("Decline");
    }

    static RectTransform Anchored()
    {
        var canvas = UiKit.Canvas("Top Canvas").SceneObject.RectTransform!;
        return DialogTemplates.Anchor(canvas);
    }

    [Fact]
    public void Two_windows_in_a_row_leave_only_the_second_under_the_anchor_at_scale_one()
    {
        var anchor = Anchored();
        InfoWindowsCtrl.AddTermInfo(null, "Car", "", false, "", true, "");
        var second = InfoWindowsCtrl.AddTermInfo(null, "GarageRankxxNecessary", "Shed", true, "GoShop", false, "");
        fixture.Runtime.RunFrames(1);

        var window = Assert.Single(SceneObject.FindObjectsOfType<InfoWindowsCtrl>());
        Assert.Same(second, window);
        Assert.Same(window, InfoWindowsCtrl.sington);
        Assert.Same(anchor, window.Transform.Parent);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        // The plain key "Shed" appears as "Rusty Shed", so the argument is itself looked up as
        // text before it goes into the sentence.
        Assert.Equal("Garage rank Rusty Shed is needed first.", window.info!.Value);
        // Buttons are hidden by a scale of zero, not by deactivating them.
        Assert.Equal((Vector3.Zero, Vector3.One, Vector3.One), (window.ok!.Transform.LocalScale, window.yes!.Transform.LocalScale, window.no!.Transform.LocalScale));
    }

    [Fact]
    public void Yes_sends_its_method_once_then_closes_and_a_second_click_before_the_destroy_sends_nothing()
    {
        Anchored();
        var receiver = new SceneObject("Shop").AddComponent<Receiver>();
        var window = InfoWindowsCtrl.AddTermInfo(receiver.SceneObject, InfoWindowsCtrl.NotEnoughCash, "", false, "GoShop", false, "Decline")!;

        // All three calls fall in the same frame, while the window still exists. The first must
        // shut the window off, or GoShop would be sent twice and Decline once.
        window.OnYes();
        window.OnYes();
        window.OnNo();
        fixture.Runtime.RunFrames(1);

        Assert.Equal(new[] { "GoShop" }, receiver.Calls);
        Assert.True(window.IsDestroyed);
        Assert.Null(InfoWindowsCtrl.sington);
    }

    [Fact]
    public void The_no_ad_tip_closes_on_ok_without_sending_anything()
    {
        Anchored();
        var window = InfoWindowsCtrl.AddNoAdDialog()!;
        Assert.Equal((Vector3.One, Vector3.Zero), (window.ok!.Transform.LocalScale, window.yes!.Transform.LocalScale));
        Assert.Equal("No video now.", window.info!.Value);
        // Capturing starts before the click, so an attempt to send to the missing receiver that
        // logged an error would show up here.
        using var log = Log.Capture();

        window.ok.GetComponent<Button>()!.onClick.Invoke();
        fixture.Runtime.RunFrames(1);

        Assert.True(window.IsDestroyed);
        Assert.Empty(log.Errors);
    }

    public enum Parent { PanelLayer, HighestCanvas, None }

    /// <summary>
    /// Each case removes one more fallback. The canvases with orders 3 and 7 are also present in
    /// the PanelLayer case, which shows that the layer is preferred to both.
    /// </summary>
    [Theory]
    [InlineData(Parent.PanelLayer)]
    [InlineData(Parent.HighestCanvas)]
    [InlineData(Parent.None)]
    public void Without_an_anchor_the_window_goes_under_the_panel_layer_else_the_highest_canvas_else_nowhere(Parent expected)
    {
        Transform? wanted = null;
        if (expected != Parent.None)
        {
            UiKit.Canvas("Low", 3);
            wanted = UiKit.Canvas("High", 7).Transform;
        }
        if (expected == Parent.PanelLayer)
        {
            var layer = SceneObject.CreateRect("Layer");
            // The tag is set before the WidgetManager is added, so the manager can find the layer
            // as it wakes.
            layer.Tag = WidgetManager.ParentTag;
            new SceneObject("Stack").AddComponent<WidgetManager>();
            wanted = layer.Transform;
        }
        using var log = Log.Capture();

        var window = InfoWindowsCtrl.AddNoAdDialog();
        fixture.Runtime.RunFrames(1);

        if (expected == Parent.None)
        {
            // Without any parent nothing may linger: no return value, no static reference and no
            // stray object.
            Assert.Null(window);
            Assert.Null(InfoWindowsCtrl.sington);
            Assert.Empty(SceneObject.FindObjectsOfType<InfoWindowsCtrl>());
            Assert.NotEmpty(log.Errors);
            return;
        }
        Assert.Same(wanted, window!.Transform.Parent);
        // Falling back still works but leaves a note in the log.
        Assert.Contains(log.Entries, entry => entry.Text.StartsWith("No dialog anchor", StringComparison.Ordinal));
    }
}
