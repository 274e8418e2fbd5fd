/*
 * Checks that a gradient sorts its keys, blends colour and alpha on separate key lists, and holds
 * the end values outside them. It also covers gradients built without keys and from two colours.
 */
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Animation;

namespace Gravelworm.Tests.Engine.Render.Animation;

public sealed class GradientTests
{
    // Keys given out of order on purpose: they must be sorted, not read as given.
    static readonly Gradient RedGreenBlueFading = new(
        new[] { new GradientColorKey(1f, new Color(0, 0, 255)), new GradientColorKey(0f, new Color(255, 0, 0)), new GradientColorKey(0.5f, new Color(0, 255, 0)) },
        new[] { new GradientAlphaKey(0.5f, 1f), new GradientAlphaKey(1f, 0f) });

    [Theory]
    [InlineData(-1f, 255, 0, 0, 255)]
    [InlineData(0f, 255, 0, 0, 255)]
    [InlineData(0.25f, 128, 128, 0, 255)]
    [InlineData(0.5f, 0, 255, 0, 255)]
    [InlineData(0.75f, 0, 128, 128, 128)]
    [InlineData(1f, 0, 0, 255, 0)]
    [InlineData(3f, 0, 0, 255, 0)]
    public void Colour_and_alpha_keys_interpolate_apart_and_hold_outside_their_span(float t, int r, int g, int b, int a)
    {
        // At 0.75 the colour is half way from green to blue and alpha half way from 1 to 0, so
        // each gives 127.5, rounded to 128. At 0.25 alpha is still 255, being before its first
        // key.
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), RedGreenBlueFading.Evaluate(t));
    }

    [Fact]
    public void A_gradient_without_keys_is_opaque_white_and_one_between_two_colours_carries_their_alpha()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        Assert.Equal(Color.White, new Gradient(Array.Empty<GradientColorKey>(), Array.Empty<GradientAlphaKey>()).Evaluate(0.3f));
        Assert.Equal(new Color(255, 255, 255, 128), Gradient.Between(Color.White, Color.White.WithAlpha(0)).Evaluate(0.5f));
    }
}
