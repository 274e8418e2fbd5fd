/*
 * Checks where a back press leads. MainBackButton first restores panels put aside, then pops the
 * open panel, and with an empty stack leaves for the title or a named scene. PlainStack supplies a
 * real panel stack with bare panels, so the tests can push and pop without the game's own screens.
 * The outcome is read from the stack size, the static FadeEffect.single and the captured log. The
 * last test drives the same button with the Backspace key through the garage display.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using Ostrivo.Widget;

namespace Gravelworm.Tests.State.Startup;

public sealed class MainBackButtonTests
{
    const string PlainPath = "Test/Plain/";

    /// <summary>The real panel stack with a database of plain panels of these names.</summary>
    static WidgetManager PlainStack(params WidgetName[] ids)
    {
        var stack = GameScene.BuildPanelStack();
        // Replaces the database after the stack is built and before any push, so that Push finds
        // these panels and not the game's.
        stack.m_database = new WidgetDatabase();
        foreach (var id in ids)
        {
            // The path stored here and the one registered below must be the same, as it is what
            // links the entry to its prefab.
            stack.m_database.Add(new WidgetData { Id = id, perfabPath = PlainPath + id });
            Gravelworm.Engine.Assets.Resources.RegisterPrefab(PlainPath + id, parent =>
            {
                var panel = SceneObject.CreateRect(id.ToString(), parent);
                panel.AddComponent<CanvasGroup>();
                panel.AddComponent<Widget>();
                return panel;
            });
        }
        return stack;
    }

    [Fact]
    public void Presses_at_0_half_a_second_and_a_second_pop_refuse_with_the_log_and_pop()
    {
        using var startup = new StartupFixture();
        var stack = PlainStack(WidgetName.ShopPanle, WidgetName.SettingPanel);
        stack.Push(WidgetName.ShopPanle);
        stack.Push(WidgetName.SettingPanel);
        var back = new SceneObject("Back").AddComponent<MainBackButton>();
        startup.Runtime.RunFrames(1);
        using var log = Log.Capture();

        back.OnBackClick();
        Assert.Equal(1, stack.nowStackSize);
        // The second press comes half a second after the first and is refused.
        startup.Seconds(0.5f);
        back.OnBackClick();
        Assert.Equal(1, stack.nowStackSize);
        Assert.True(log.Contains(LogLevel.Error, "Ignore Double Click"));
        // Now a full second from the first press but half a second from the refused one, so this
        // shows that a refused press doesn't start the wait again.
        startup.Seconds(0.5f);
        back.OnBackClick();

        Assert.Equal(0, stack.nowStackSize);
        Assert.Single(log.Entries, entry => entry.Text == "Ignore Double Click");
    }

    /// <summary>
    /// The title is reached through a fade and a scene through a ChangeScene object; an empty name
    /// has nowhere to go and returns false.
    /// </summary>
    [Theory]
    [InlineData(MainBackButton.CoverTarget, true)]
    [InlineData(Loading.SceneName, true)]
    [InlineData("", false)]
    public void An_empty_stack_leaves_for_the_title_or_a_scene_and_with_no_place_stays_but_still_posts_the_notification(string backSceneName, bool stepped)
    {
        using var startup = new StartupFixture();
        var stack = GameScene.BuildPanelStack();
        using var log = Log.Capture();

        Assert.Equal(stepped, MainBackButton.OnBackAction(null, backSceneName));
        // The test for showing the button must agree with what a press does, or a visible button
        // would do nothing.
        Assert.Equal(stepped, MainBackButton.NeedBackButton(backSceneName));

        Assert.True(log.Contains(MainBackButton.UnchoosedNotification));
        Assert.Equal(backSceneName == MainBackButton.CoverTarget, FadeEffect.single.Exists());
        Assert.Equal(backSceneName == Loading.SceneName, SceneObject.Find(ChangeScene.ObjectName) != null);
        // Eleven frames, 0.6875 s, let the fade reach its action, which puts the title on top;
        // until then the stack has no title.
        startup.Seconds(0.7f);
        Assert.Equal(backSceneName == MainBackButton.CoverTarget, stack.CheckTopWidget(WidgetName.Cover));
    }

    [Fact]
    public void Panels_put_aside_come_back_before_anything_else()
    {
        using var startup = new StartupFixture();
        var stack = PlainStack(WidgetName.ShopPanle, WidgetName.SettingPanel);
        stack.Push(WidgetName.ShopPanle);
        stack.Push(WidgetName.SettingPanel);
        // Empties the stack into the static cacheWidgets, so the back press below meets an empty
        // stack with panels waiting.
        WidgetPopAndCacheButton.CacheWidgets();
        Assert.Equal(0, stack.nowStackSize);

        Assert.True(MainBackButton.OnBackAction(null, MainBackButton.CoverTarget));

        // The last pushed is listed first, so the restored panels stand in the order they had
        // before.
        Assert.Equal(new[] { WidgetName.SettingPanel, WidgetName.ShopPanle }, stack.m_stack.Select(widget => widget.Id));
        Assert.False(FadeEffect.single.Exists());
        Assert.Empty(WidgetPopAndCacheButton.cacheWidgets);
    }

    [Fact]
    public void Hidden_with_nothing_to_go_back_to_the_button_shows_its_conflicting_objects_instead()
    {
        using var startup = new StartupFixture();
        var stack = PlainStack(WidgetName.ShopPanle);
        var other = new SceneObject("Other");
        // The empty scene name and empty stack leave nothing to go back to, and checkifNeedItem
        // makes the button act on that.
        var back = new SceneObject("Back").AddComponent(new MainBackButton { backSceneName = "", checkifNeedItem = true, conflitItems = { other } });
        startup.Runtime.RunFrames(1);
        Assert.Equal(System.Numerics.Vector3.Zero, back.Transform.LocalScale);
        Assert.True(other.ActiveSelf);

        stack.Push(WidgetName.ShopPanle);
        // One frame is enough for the button to notice the pushed panel by itself and swap places
        // with the other object.
        startup.Runtime.RunFrames(1);

        Assert.Equal(System.Numerics.Vector3.One, back.Transform.LocalScale);
        Assert.False(other.ActiveSelf);
    }

    /// <summary>
    /// One state in which the pointer could press the button, and three that each block it in a
    /// different way.
    /// </summary>
    public enum BackButtonState { Hidden, Shown, UnderThePanel, NotInteractable }

    [Theory]
    [InlineData(BackButtonState.Shown, true)]
    [InlineData(BackButtonState.Hidden, false)]
    [InlineData(BackButtonState.UnderThePanel, false)]
    [InlineData(BackButtonState.NotInteractable, false)]
    public void Backspace_presses_the_back_button_only_while_it_could_be_pressed_with_the_pointer(BackButtonState state, bool pressed)
    {
        using var startup = new StartupFixture();
        var stack = PlainStack(WidgetName.ShopPanle);
        var display = GarageDisplay.Build(new SceneObject("GaragePort"), new SceneObject("Garage").AddComponent<Zarn.UI.Garage>());
        display.ShowGarageUI(0f);
        if (state == BackButtonState.Hidden) display.HideGarageUI(0f);
        if (state == BackButtonState.NotInteractable) display.backButton!.Interactable = false;
        if (state == BackButtonState.UnderThePanel)
        {
            // Stretches the panel to its parent's corners with no offsets, so it covers the
            // button. The image added to it is transparent: it hides nothing from the eye but
            // still lies in the pointer's way.
            var panel = stack.Push(WidgetName.ShopPanle)!.SceneObject.RectTransform!;
            (panel.AnchorMin, panel.AnchorMax, panel.OffsetMin, panel.OffsetMax) = (System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
            UiKit.Image(panel, null, Gravelworm.Engine.Render.Color.Clear);
        }
        startup.Runtime.RunFrames(2);
        var stackBefore = stack.nowStackSize;

        // Held for one frame and then released, so the test makes a single key press.
        startup.Rig.Input.Press(Key.Backspace);
        startup.Runtime.RunFrames(1);
        startup.Rig.Input.Release(Key.Backspace);
        startup.Runtime.RunFrames(1);

        // With nothing open the back button leaves for the title, through a fade.
        Assert.Equal(pressed, FadeEffect.single.Exists());
        // Backspace must not reach the stack by another way: under the panel, the open panel stays
        // open too.
        Assert.Equal(stackBefore, stack.nowStackSize);
    }
}
