/*
 * Checks the static registry of FinalPosition targets, through which other code finds where to
 * send things and where to hang dialogs. Enabling a target adds it and disabling removes it, so
 * Target controls the order of registration by the order in which it is called. The last test
 * checks that starting a runtime clears this and other static state, on which isolation between
 * tests depends.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Scenes;
using Kind = Gravelworm.FinalPosition.PositionType;

namespace Gravelworm.Tests.UI;

public sealed class FinalPositionTests
{
    readonly Runtime runtime = InterfaceFixture.Start();

    static FinalPosition Target(string name, Kind kind)
    {
        var target = new SceneObject(name).AddComponent<FinalPosition>();
        target.positionType = kind;
        // Enabling registers it: the kind must be set first, as a builder does before the object wakes.
        target.Enabled = false;
        target.Enabled = true;
        return target;
    }

    [Fact]
    public void The_last_enabled_target_wins_then_the_other_and_an_absent_kind_has_none()
    {
        var first = Target("First", Kind.Money);
        var second = Target("Second", Kind.Money);

        Assert.Same(second, FinalPosition.GetFinalPosition(Kind.Money));
        second.Enabled = false;
        Assert.Same(first, FinalPosition.GetFinalPosition(Kind.Money));
        Assert.Null(FinalPosition.GetFinalPosition(Kind.Gold));
    }

    /// <summary>
    /// Each step adds a stronger candidate: nothing, then an object with the right name, then a
    /// registered target that must win over the name.
    /// </summary>
    [Fact]
    public void The_dialog_anchor_is_the_target_else_the_object_named_FWindow_else_none()
    {
        Assert.Null(FinalPosition.GetFWindow());
        var named = new SceneObject(FinalPosition.FWindowName);
        Assert.Same(named.Transform, FinalPosition.GetFWindow());

        var anchor = Target("Anchor", Kind.FWindow);

        Assert.Same(anchor.Transform, FinalPosition.GetFWindow());
    }

    [Fact]
    public void A_new_runtime_starts_with_no_targets_box_or_window()
    {
        Target("Money", Kind.Money);
        DialogTemplates.Register();
        MessageBox.Instance();
        // The window needs a canvas to hang under, or none would be created.
        UiKit.Canvas("Top");
        InfoWindowsCtrl.AddNoAdDialog();
        // Proves the static fields were really filled, so the null checks after the restart mean
        // something.
        Assert.NotNull(MessageBox._instance);
        Assert.NotNull(InfoWindowsCtrl.sington);

        InterfaceFixture.Start();

        Assert.Empty(FinalPosition.positionList);
        Assert.Null(MessageBox._instance);
        Assert.Null(InfoWindowsCtrl.sington);
        Assert.False(RunControllerSeam.IsInGarage);
    }
}
