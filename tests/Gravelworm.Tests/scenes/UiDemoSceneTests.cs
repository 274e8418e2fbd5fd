/*
 * Tests the interface demo by playing its script at two window sizes, by inspecting the draw list
 * after one frame, and by switching language from the keyboard. Open builds a rig on the demo
 * scene, and Play runs the script in one and returns it, so that tests can read the clicks, toggle
 * and list position it recorded. Input and layout need frames to take effect, so each test runs
 * some before it reads the screen.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.Scenes;

public sealed class UiDemoSceneTests
{
    static GameRig Open(int width, int height, bool developerKeys = false) =>
        new(new BootOptions { Width = width, Height = height, Scene = UiDemoScene.SceneName, DeveloperKeys = developerKeys });

    /// <summary>
    /// Disposes its rig before returning, so callers work with the values kept in the script.
    /// </summary>
    static UiDemoScript Play(int width, int height)
    {
        using var rig = Open(width, height);
        var script = new UiDemoScript();
        var outcome = rig.Run(script, frames: 400);
        Assert.Equal(script.ToggleOn, outcome.Figures["uidemo.toggle_on"]);
        return script;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_script_clicks_the_button_scrolls_the_list_and_picks_the_second_toggle(int width, int height)
    {
        var script = Play(width, height);

        Assert.Equal(1, script.Clicks);
        Assert.Equal("Gravel", script.ToggleOn);
        // Away from both ends: the list has moved, but has not run to its limit.
        Assert.InRange(script.ListPosition, 0.05f, 0.9f);
        // Looked up after Play has disposed its rig, so this relies on the scene's objects still
        // being findable then.
        Assert.Equal("Clicks: 1", SceneObject.Find(UiDemoScene.ClickCountName)!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_scrolled_list_ends_at_the_same_place_at_either_window_size()
    {
        // Scrolling must not depend on pixels, so both sizes agree to three decimals.
        Assert.Equal(Play(1280, 720).ListPosition, Play(1920, 1080).ListPosition, 3);
    }

    [Fact]
    public void Every_part_of_the_demo_draws_and_the_list_rows_are_cut_to_the_inner_of_its_two_masks()
    {
        using var rig = Open(1280, 720);
        rig.Frames(1);

        var screen = RenderModule.Current.ScreenList;
        // Of the hundred graphics, the list rows below the view are left out.
        Assert.InRange(UiModule.Current.LastDrawnGraphics, 45, 60);
        var view = SceneObject.Find(UiDemoScene.ListName)!;
        var row = view.GetComponentsInChildren<Image>().First(image => image.Name == "Row 1");
        // The clip in force for a row should be the list view's own rectangle. Its left edge is
        // compared with corner 0 and its upper edge with corner 2, to two decimals.
        var clip = UiModule.Current.ClipOf(row);
        var viewRect = view.RectTransform!;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        viewRect.GetWorldCorners(corners);
        Assert.True(clip.Enabled);
        Assert.Equal(corners[0].X, clip.X, 2);
        Assert.Equal(corners[2].Y, clip.YMax, 2);
        // Shows that the clip reaches the draw commands and is not just computed.
        Assert.Contains(screen.Commands, command => command.Clip == clip);
        Assert.Contains(screen.Commands, command => command.Clip.IsEmpty is false && command.Texture != null);
    }

    /// <summary>
    /// The second case presses the same key without developer keys and expects the English texts to
    /// stay.
    /// </summary>
    [Theory]
    [InlineData(true, "Chinese", "车库", "点击：0")]
    [InlineData(false, "English", "Garage", "Clicks: 0")]
    public void With_developer_keys_L_switches_the_demo_to_the_second_language_and_its_texts_draw_without_placeholders(
        bool developerKeys, string language, string heading, string count)
    {
        using var rig = Open(1280, 720, developerKeys);
        rig.Frames(1);

        // The key is held for one whole frame, then another frame runs so the changed texts are
        // laid out before they are read.
        rig.Input.Press(Key.L);
        rig.Frames(1);
        rig.Input.Release(Key.L);
        rig.Frames(1);

        Assert.Equal(language, Gravelworm.Engine.Text.LocalizationManager.CurrentLanguage);
        var garage = SceneObject.Find("Garage Panel")!.Transform;
        // Takes the panel's first child that has a Text, passing over children without one.
        var headingText = garage.Children.Select(child => child.SceneObject.GetComponent<Text>()).First(text => text != null)!;
        Assert.Equal(heading, headingText.Value);
        Assert.Equal(count, SceneObject.Find(UiDemoScene.ClickCountName)!.GetComponent<Text>()!.Value);
        var texts = SceneObject.FindObjectsOfType<Text>();
        // The character occurs only in the second language's texts, so it must be found in one
        // case and be absent in the other.
        Assert.Equal(developerKeys, texts.Any(text => text.Value.Contains('欢')));
        Assert.All(texts, text => Assert.False(text.GlyphRun.HasMissingGlyphs, $"'{text.Value}' draws a placeholder"));
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }
}
