/*
 * Checks that a TwoStateButtonView swaps its sprites and asks for its tween only when the state
 * really changes. A MessageRecorder on the same object collects the show and hide requests, and
 * the test compares that list and the sprite names after each step.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Zarn.UI;
using static Gravelworm.Tests.UI.InterfaceFixture;

namespace Gravelworm.Tests.UI;

public sealed class TwoStateButtonViewTests
{
    readonly Runtime runtime = Start();

    static Sprite Look(string name) => new(name, new Texture2D(name, 1, 1, new byte[4]), new PixelRect(0, 0, 1, 1), new Vector2(0.5f), 100f);

    [Fact]
    public void The_look_changes_only_on_a_change_and_the_tween_is_asked_once_for_every_image()
    {
        var host = SceneObject.CreateRect("Item Button");
        var recorder = host.AddComponent<MessageRecorder>();
        var anim = host.AddComponent<UITween>();
        anim.tweenType = UITween.UITweenType.uiScale;
        var images = Enumerable.Range(0, 2).Select(i => SceneObject.CreateRect($"Image {i}", host.Transform).AddComponent<Image>()).ToArray();
        var view = host.AddComponent<TwoStateButtonView>();
        (view.choosedSprite, view.unChoosedSprite, view.viewImage, view.Anim) = (new[] { Look("on 0"), Look("on 1") }, new[] { Look("off 0"), Look("off 1") }, images, anim);

        // A new view already counts as not chosen, so this call must leave no "hide" in the
        // record.
        view.SetUnChoosed();
        view.SetChoosed();
        view.SetChoosed();
        runtime.RunFrames(1);
        // Two images share one tween and each asks for it, hence two entries; the repeated
        // SetChoosed adds none.
        Assert.Equal(new[] { "show", "show" }, recorder.Received);
        Assert.Equal(new[] { "on 0", "on 1" }, images.Select(image => image.Sprite!.Name));

        view.SetUnChoosed();
        runtime.RunFrames(1);
        Assert.Equal(new[] { "show", "show", "hide", "hide" }, recorder.Received);
        Assert.Equal(new[] { "off 0", "off 1" }, images.Select(image => image.Sprite!.Name));
        Assert.False(view.choosed);
    }
}
