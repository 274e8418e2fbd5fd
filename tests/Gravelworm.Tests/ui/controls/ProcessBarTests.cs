/*
 * Checks how a ProcessBar turns a value into a stepped fill, a gliding move and indicator
 * positions, and how a PropertyDisplayer drives three such bars with their labels and colours.
 * xUnit builds a new instance for each case, so each one gets its own runtime from the field
 * initializer before any scene object is made. Bar and Row build the controls, the test calls
 * Fill, and the asserts read public fields. Movement is seen only by advancing the runtime, but a
 * bar's first fill can be read at once because it jumps.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Tests.UI;

public sealed class ProcessBarTests
{
    readonly Runtime runtime = InterfaceFixture.Start();

    /// <summary>
    /// Wires up the indicators together, so one Fill exercises them all. The marker's end lies at X
    /// = 100, which makes its position read as a percentage of the clamped fill.
    /// </summary>
    static ProcessBar Bar(string name = "Bar")
    {
        var host = SceneObject.CreateRect(name);
        var bar = host.AddComponent<ProcessBar>();
        bar.slotImage = host.AddComponent<Image>();
        bar.positionIndicator = SceneObject.CreateRect("Marker", host.Transform).Transform;
        bar.endPosition = new System.Numerics.Vector3(100f, 0f, 0f);
        bar.colorIndication = SceneObject.CreateRect("Tint", host.Transform).AddComponent<Image>();
        (bar.startColor, bar.endColor) = (Color.Black, Color.White);
        bar.canvasGroupAlphaIndication = host.AddComponent<CanvasGroup>();
        return bar;
    }

    /// <summary>
    /// In single precision 0.25 / 0.1 gives 2.5 and 0.35 / 0.1 gives 3.5, which go to the even
    /// steps 2 and 4. Doubles would put the second just below 3.5 and yield 0.3. A unit of 0 must
    /// still give a usable step, here three decimals.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.12345f, 0.12f)]
    [InlineData(0.1f, 0.25f, 0.2f)]
    [InlineData(0.1f, 0.35f, 0.4f)]
    [InlineData(0f, 0.12345f, 0.123f)]
    public void A_fill_snaps_to_the_unit_in_single_precision_with_halves_to_the_even_step(float unit, float value, float target)
    {
        var bar = Bar();
        bar.unit = unit;

        bar.Fill(value);

        Assert.Equal(target, bar.targetProcess);
    }

    [Fact]
    public void The_first_fill_jumps_later_ones_glide_and_indicators_clamp_while_the_value_is_kept()
    {
        var bar = Bar();
        bar.tweenMoveSpeed = 1f;
        bar.Fill(0.5f);
        Assert.Equal(0.5f, bar.currentProces);

        // From 0.5 to 1.5 at speed 1 takes one second: still moving after 0.5, arrived after 1.25.
        bar.Fill(1.5f);
        runtime.Seconds(0.5f);
        Assert.True(bar.inActioning);
        runtime.Seconds(0.75f);

        Assert.Equal(bar.targetProcess, bar.currentProces);
        Assert.Equal(1.5f, bar.currentProces, 5);
        Assert.False(bar.inActioning);
        Assert.Equal(1f, bar.slotImage!.FillAmount);
        Assert.Equal(100f, bar.positionIndicator!.LocalPosition.X);
    }

    static PropertyDisplayer Row(bool colouring)
    {
        var host = SceneObject.CreateRect("Row");
        var row = host.AddComponent<PropertyDisplayer>();
        (row.current, row.target, row.max) = (Bar("Current"), Bar("Target"), Bar("Max"));
        (row.currentInfoText, row.targetInfoText) = (SceneObject.CreateRect("Now").AddComponent<Text>(), SceneObject.CreateRect("Then").AddComponent<Text>());
        row.autoChageStateColor = colouring;
        row.fullValue = 10f;
        row.targetValueGraphics.Add(row.target.slotImage!);
        return row;
    }

    [Fact]
    public void A_label_cuts_to_a_whole_number_and_a_trail_takes_the_full_value()
    {
        var row = Row(false);
        row._trailStr = "/{0}";

        row.Fill(7.9f);

        Assert.Equal("7/10", row.currentInfoText!.Value);
    }

    /// <summary>
    /// When the target is lower, colouring swaps the bars: 8 falling to 5 puts 0.5 on the current
    /// bar and 0.8 on the target bar. Equal values count as an increase.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 5f, 0.5f, 0.5f, "increase")]
    [InlineData(true, 8f, 5f, 0.5f, 0.8f, "decrease")]
    [InlineData(false, 8f, 5f, 0.8f, 0.5f, "none")]
    [InlineData(true, 5f, 8f, 0.5f, 0.8f, "increase")]
    public void Colouring_keeps_the_longer_bar_behind_in_the_state_colour(bool colouring, float current, float target, float currentBar, float targetBar, string colour)
    {
        var row = Row(colouring);
        var before = row.target!.slotImage!.Color;

        row.Fill(current, target);

        Assert.Equal((currentBar, targetBar), (row.current!.currentProces, row.target.currentProces));
        Assert.Equal(colour switch { "increase" => row.increaseStateColor, "decrease" => row.decreaseStateColor, _ => before }, row.target.slotImage.Color);
    }

    [Fact]
    public void A_full_value_of_zero_leaves_every_indicator_finite_and_is_logged_once()
    {
        var row = Row(true);
        row.fullValue = 0f;
        using var log = Log.Capture();

        // Dividing by the zero full value would give NaN for 0 and infinity for 3 and 5.
        row.Fill(0f, 3f, 5f);
        runtime.RunFrames(30);

        foreach (var bar in new[] { row.current!, row.target!, row.max! })
        {
            Assert.Equal(0f, bar.currentProces);
            Assert.True(float.IsFinite(bar.slotImage!.FillAmount));
            Assert.True(float.IsFinite(bar.positionIndicator!.LocalPosition.X));
            Assert.True(float.IsFinite(bar.canvasGroupAlphaIndication!.Alpha));
            Assert.False(bar.inActioning);
        }
        // Three bars give three errors; logging per frame would give far more over thirty frames.
        Assert.Equal(3, log.Errors.Count());
    }
}
