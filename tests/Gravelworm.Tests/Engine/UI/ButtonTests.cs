/*
 * Drives a Button by calling its pointer handlers directly, so no raycast or event dispatch sits
 * between the test and the control. ControlFixture.Start comes first because it builds the
 * runtime, its scripted input and the 1280 by 720 screen the controls live in. Clicks are counted
 * through onClick listeners, while the look of a state is read back from the target graphic as a
 * tint or an override sprite. The tint test alone runs frames, since a fade needs time to pass.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class ButtonTests
{
    [Fact]
    public void Click_raises_on_click_once_and_press_alone_raises_nothing()
    {
        ControlFixture.Start();
        var button = ControlFixture.Control<Button>("Play");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Down and up without OnPointerClick: the click handler is what raises onClick, so a
        // completed press still counts zero.
        button.OnPointerDown(ControlFixture.Pointer(default));
        button.OnPointerUp(ControlFixture.Pointer(default));
        Assert.Equal(0, clicks);

        ControlFixture.Click(button);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("control not interactable")]
    [InlineData("canvas group above not interactable")]
    [InlineData("behaviour disabled")]
    [InlineData("object inactive")]
    public void A_button_that_cannot_interact_raises_nothing(string why)
    {
        ControlFixture.Start();
        // The group sits on the parent, so its case passes only if the button looks up the
        // hierarchy and not just at its own flag.
        var panel = SceneObject.CreateRect("Panel", ControlFixture.OverlayCanvas().Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var button = ControlFixture.Control<Button>("Play", panel.Transform);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // There is no default: a label that matches no case leaves the button usable, and the test
        // then fails with one click.
        switch (why)
        {
            case "control not interactable": button.Interactable = false; break;
            case "canvas group above not interactable": group.Interactable = false; break;
            case "behaviour disabled": button.Enabled = false; break;
            case "object inactive": button.SceneObject.SetActive(false); break;
        }
        // The handlers are called even on a disabled or inactive button, so the refusal has to
        // come from the button itself.
        ControlFixture.Click(button);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_with_the_button_s_name_and_the_next_still_runs()
    {
        ControlFixture.Start();
        var button = ControlFixture.Control<Button>("Play");
        var reached = false;
        // The throwing listener is added first; in the other order the second would run even if
        // the exception ended the calls.
        button.onClick.AddListener(() => throw new InvalidOperationException("menu gone"));
        button.onClick.AddListener(() => reached = true);
        using var log = Log.Capture();

        ControlFixture.Click(button);

        Assert.True(reached);
        Assert.True(log.Contains(LogLevel.Error, "button 'Play'"), string.Join("\n", log.Entries.Select(entry => entry.Text)));
        Assert.True(log.Contains("menu gone"));
    }

    [Fact]
    public void Tint_fades_to_the_pressed_colour_on_real_time_while_the_game_is_frozen()
    {
        var (runtime, _) = ControlFixture.Start();
        var button = ControlFixture.Control<Button>("Play");
        var graphic = (Graphic)button.TargetGraphic!;
        runtime.Step();
        Time.timeScale = 0f;
        var pressed = button.Colors.PressedColor;

        button.OnPointerDown(ControlFixture.Pointer(default));
        // Three frames must fall inside the fade and eight at or past its end, because the last
        // tint is compared exactly.
        runtime.RunFrames(3);
        var midway = graphic.CurrentTint;
        runtime.RunFrames(5);

        Assert.True(midway.R < Color.White.R && midway.R > pressed.R, $"midway tint {midway}");
        Assert.Equal(pressed, graphic.CurrentTint);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
    }

    [Fact]
    public void Sprite_swap_shows_the_sprite_of_each_state_and_the_image_s_own_when_normal()
    {
        ControlFixture.Start();
        var button = ControlFixture.Control<Button>("Play");
        var image = button.SceneObject.AddComponent<SwapGraphic>();
        // Sixteen bytes are 4 by 1 pixels at four bytes each; the frames at x 1, 2 and 3 stay
        // inside that width.
        var texture = new Texture2D("buttons", 4, 1, new byte[16]);
        Sprite Frame(string name, int x) => new(name, texture, new PixelRect(x, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
        var (hover, press, off) = (Frame("hover", 1), Frame("press", 2), Frame("off", 3));
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState(hover, press, null, off);
        button.TargetGraphic = image;
        var data = ControlFixture.Pointer(default);

        button.OnPointerEnter(data);
        Assert.Same(hover, image.OverrideSprite);
        button.OnPointerDown(data);
        Assert.Same(press, image.OverrideSprite);
        button.OnPointerUp(data);
        // After the release the pointer is still inside, so the exit is needed to get back to the
        // normal state, where the override is null.
        button.OnPointerExit(data);
        Assert.Null(image.OverrideSprite);
        // No frame runs before the check, so the swap has to happen within the property setter.
        button.Interactable = false;
        Assert.Same(off, image.OverrideSprite);
    }
}
