/*
 * Checks a slider from both sides: screen positions that must become values, and values that must
 * be clamped, rounded, announced and shown by the fill and handle. The pointer tests use Rig,
 * which builds a complete slider on a scaled canvas, makes events with At and reads results back
 * in pixels with Span. The value tests need no visuals and create a bare slider through
 * ControlFixture. In both cases ControlFixture.Start runs before the control is made.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Tests.Engine.UI;

public class SliderTests
{
    /// <summary>
    /// A 200×200-unit slider at (100, 50) on an overlay canvas scaled 2: it covers pixels 200..600 across and
    /// 100..500 up. Fill and handle sit in areas that fill the slider; the handle is 10 units wide.
    /// </summary>
    sealed class Rig
    {
        public readonly Canvas Canvas;
        public readonly Slider Slider;
        public readonly RectTransform Fill;
        public readonly RectTransform Handle;

        /// <summary>
        /// The frame runs last, when direction, fill and handle are all in place, so tests begin
        /// with a slider that has been stepped once as a whole.
        /// </summary>
        public Rig(SliderDirection direction)
        {
            var (runtime, _) = ControlFixture.Start();
            Canvas = ControlFixture.OverlayCanvas(scale: 2f);
            Slider = ControlFixture.Control<Slider>("Volume", Canvas.Transform, new Vector2(100f, 50f), new Vector2(200f, 200f));
            Fill = ControlFixture.Stretched("Fill", ControlFixture.Stretched("Fill Area", Slider.Transform));
            Handle = SceneObject.CreateRect("Handle", ControlFixture.Stretched("Handle Area", Slider.Transform)).RectTransform!;
            // Ten units at scale 2 make 20 pixels, so a press within 10 pixels of the centre lands
            // on the handle.
            Handle.SizeDelta = new Vector2(10f, 10f);
            Slider.Direction = direction;
            Slider.FillRect = Fill;
            Slider.HandleRect = Handle;
            runtime.Step();
        }

        /// <summary>
        /// Takes screen pixels, not canvas units: x = 300 is (300 - 200) / 400 = 0.25 of the way
        /// across the slider.
        /// </summary>
        public PointerEventData At(float x, float y) => ControlFixture.Pointer(new Vector2(x, y), Canvas, Slider.TargetGraphic);

        /// <summary>The rect's span in screen pixels along the slider's axis.</summary>
        public (float From, float To) Span(RectTransform rect)
        {
            // Corners 0 and 2 lie diagonally opposite, bottom left and top right, so one pair
            // gives the span on both axes.
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            var horizontal = Slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            return horizontal ? (corners[0].X, corners[2].X) : (corners[0].Y, corners[2].Y);
        }
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 200f, 300f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 300f, 600f)]
    [InlineData(SliderDirection.BottomToTop, 0.75f, 100f, 400f)]
    [InlineData(SliderDirection.TopToBottom, 0.25f, 400f, 500f)]
    public void Press_sets_the_value_under_the_pointer_and_fill_and_handle_follow_it_on_a_scaled_canvas(
        SliderDirection direction, float expected, float fillFrom, float fillTo)
    {
        var rig = new Rig(direction);

        // The point is 0.25 across and (400 - 100) / 400 = 0.75 up. Reversed directions take the
        // complement: 0.75 from the right, 0.25 from the top. The fill grows from the end where
        // the value is zero, so right to left it covers 300..600.
        rig.Slider.OnPointerDown(rig.At(300f, 400f));

        Assert.Equal(expected, rig.Slider.Value, 4);
        var fill = rig.Span(rig.Fill);
        Assert.Equal(fillFrom, fill.From, 2);
        Assert.Equal(fillTo, fill.To, 2);
        var handle = rig.Span(rig.Handle);
        var pointerAlongAxis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 300f : 400f;
        Assert.Equal(pointerAlongAxis, (handle.From + handle.To) * 0.5f, 2);
    }

    [Fact]
    public void Dragging_a_grabbed_handle_keeps_the_grab_point_clamps_at_the_ends_and_stops_when_not_interactable()
    {
        var rig = new Rig(SliderDirection.LeftToRight);
        // No frame runs between this and the press, so the handle must already count as moved when
        // the press is tested against it.
        rig.Slider.Value = 0.5f;

        // The handle spans pixels 390..410; the press lands 5 pixels right of its centre.
        rig.Slider.OnPointerDown(rig.At(405f, 300f));
        // A jump to the pointer would give (405 - 200) / 400 = 0.5125, so an unchanged 0.5 shows
        // that the press took hold of the handle.
        Assert.Equal(0.5f, rig.Slider.Value, 4);
        rig.Slider.OnDrag(rig.At(445f, 300f));
        // The centre stays 5 pixels behind the pointer: (445 - 5 - 200) / 400 = 0.6.
        Assert.Equal(0.6f, rig.Slider.Value, 4);
        rig.Slider.OnDrag(rig.At(2000f, 300f));
        Assert.Equal(1f, rig.Slider.Value);
        rig.Slider.OnDrag(rig.At(-50f, 300f));
        Assert.Equal(0f, rig.Slider.Value);

        // No pointer up was sent, so the earlier drag is still open. Neither it nor a new press
        // may move the value now.
        rig.Slider.Interactable = false;
        rig.Slider.OnPointerDown(rig.At(400f, 300f));
        rig.Slider.OnDrag(rig.At(500f, 300f));
        Assert.Equal(0f, rig.Slider.Value);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(-5f, 5f, false, 2.5f, 2.5f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 10.4f, 10f)]
    [InlineData(0.5f, 2.5f, true, 0.5f, 1f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    public void Value_is_held_to_the_range_and_rounded_when_whole(float min, float max, bool whole, float input, float expected)
    {
        ControlFixture.Start();
        var slider = ControlFixture.Control<Slider>("Volume");
        // The last row ends with a reversed range, 10 down to 0. Its input 12 must still come out
        // at 10, with a normalized value inside 0..1.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        // Rounding must not leave the range. In the 0.5..2.5 row, rounding 0.5 half to even would
        // give 0, below the minimum; the expected 1 is the nearest whole number inside.
        slider.Value = input;

        Assert.Equal(expected, slider.Value, 4);
        Assert.InRange(slider.NormalizedValue, 0f, 1f);
    }

    [Fact]
    public void Change_is_raised_once_per_real_change_including_a_range_that_moves_the_value()
    {
        ControlFixture.Start();
        var slider = ControlFixture.Control<Slider>("Volume");
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.Value = 3.2f;
        // 3.4 rounds to the 3 already held, so no event follows. In the same way 15 is clamped to
        // the 10 already held.
        slider.Value = 3.4f;
        slider.Value = 12f;
        slider.Value = 15f;
        // Lowering the maximum pulls the value from 10 to 5, which counts as a change.
        slider.MaxValue = 5f;
        slider.SetValueWithoutNotify(1f);
        // 0.2 of the range 0..5 is 1, the value just set silently, so there is nothing to
        // announce.
        slider.NormalizedValue = 0.2f;

        Assert.Equal(new[] { 3f, 10f, 5f }, seen);
        Assert.Equal(1f, slider.Value);
    }

    [Theory]
    [InlineData("Value", float.NaN)]
    [InlineData("Value", float.PositiveInfinity)]
    [InlineData("SetValueWithoutNotify", float.NegativeInfinity)]
    [InlineData("NormalizedValue", float.NaN)]
    [InlineData("MinValue", float.NaN)]
    [InlineData("MaxValue", float.PositiveInfinity)]
    public void Non_finite_numbers_are_refused_with_a_log_and_change_nothing(string member, float number)
    {
        ControlFixture.Start();
        var slider = ControlFixture.Control<Slider>("Volume");
        // 0.5 differs from both default bounds, 0 and 1, so an infinite number that was clamped
        // instead of refused would show.
        slider.Value = 0.5f;
        var changes = 0;
        slider.onValueChanged.AddListener(_ => changes++);
        using var log = Log.Capture();

        // The member is chosen by name because attribute arguments must be constants and cannot
        // carry a delegate. A name missing from the switch would assign nothing, and the test
        // would then fail for want of a log entry.
        switch (member)
        {
            case "Value": slider.Value = number; break;
            case "SetValueWithoutNotify": slider.SetValueWithoutNotify(number); break;
            case "NormalizedValue": slider.NormalizedValue = number; break;
            case "MinValue": slider.MinValue = number; break;
            case "MaxValue": slider.MaxValue = number; break;
        }

        Assert.True(log.Contains(LogLevel.Error, "Slider 'Volume'"));
        Assert.Equal((0.5f, 0f, 1f), (slider.Value, slider.MinValue, slider.MaxValue));
        Assert.Equal(0, changes);
    }
}
