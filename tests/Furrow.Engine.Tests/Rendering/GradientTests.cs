/*
 * Checks Gradient.Evaluate against colours worked out by hand, using pure red, green and blue keys
 * so that each channel of a result is the weight of one key.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public class GradientTests
{
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]    // before the first key: its colour
    [InlineData(0.25f, 1f, 0f, 0f)]
    [InlineData(0.375f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]     // after the last: its colour
    public void Colours_blend_linearly_between_keys_given_in_any_order(float time, float r, float g, float b)
    {
        // The keys come in as 1, 0.25, 0.5, so the gradient has to order them itself. Time 0.375
        // is halfway from red to green and gives (0.5, 0.5, 0).
        var gradient = new Gradient(new GradientColorKey(Blue, 1f), new GradientColorKey(Red, 0.25f), new GradientColorKey(Green, 0.5f));
        var c = gradient.Evaluate(time);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
    }

    [Fact]
    public void Evenly_spaced_keys_and_the_empty_gradient()
    {
        var three = Gradient.Of(Red, Green, Blue);
        Assert.Equal([0f, 0.5f, 1f], three.ColorKeys.Select(k => k.Time));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        Assert.Equal(Red, Gradient.Of(Red).Evaluate(0.9f));
        // NaN fails every comparison, so a key search needs a defined way out; here that is the
        // first key's colour.
        Assert.Equal(Red, three.Evaluate(float.NaN));
    }
}
