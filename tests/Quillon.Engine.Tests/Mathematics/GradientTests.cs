/*
 * Checks how Gradient turns colour and alpha keys into a colour at a given time, from no keys at
 * all to keys given out of order.
 */
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Tests.Mathematics;

public sealed class GradientTests
{
    [Fact]
    public void An_empty_gradient_is_opaque_white()
    {
        var empty = new Gradient();
        Assert.Equal(Color.White, empty.Evaluate(0f));
        Assert.Equal(Color.White, empty.Evaluate(0.7f));
    }

    [Fact]
    public void Keys_are_sorted_blended_and_held_flat_outside_their_range()
    {
        // The colour keys are passed in reverse order to prove the sorting. An alpha key takes the
        // alpha first and the time second, so alpha is 1 at 0.5 and 0 at 1.
        var g = new Gradient(
            new[] { new GradientColorKey(Color.Blue, 0.8f), new GradientColorKey(Color.Red, 0.2f) },
            new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0.5f) });

        Assert.Equal(0.2f, g.ColorKeys[0].Time);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(0f));
        Assert.Equal(new Color(0f, 0f, 1f, 0f), g.Evaluate(1f));

        // 0.5 lies halfway between the colour keys at 0.2 and 0.8, hence half red and half blue.
        Color mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.R, 5);
        Assert.Equal(0.5f, mid.B, 5);
        Assert.Equal(1f, mid.A, 5);
        // Halfway between the alpha keys at 0.5 and 1.
        Assert.Equal(0.5f, g.Evaluate(0.75f).A, 5);

        // Input outside [0, 1] is clamped.
        Assert.Equal(g.Evaluate(1f), g.Evaluate(3f));
    }

    [Fact]
    public void Between_runs_colour_and_alpha_from_one_end_to_the_other()
    {
        Gradient fade = Gradient.Between(new Color(1f, 1f, 1f, 1f), new Color(0f, 0f, 0f, 0f));
        Color quarter = fade.Evaluate(0.25f);
        Assert.Equal(0.75f, quarter.G, 5);
        Assert.Equal(0.75f, quarter.A, 5);
    }

    [Fact]
    public void A_single_key_colours_everything()
    {
        // Without alpha keys the result still equals Color.Green, both before and after the lone
        // key.
        var g = new Gradient(new[] { new GradientColorKey(Color.Green, 0.4f) }, ReadOnlySpan<GradientAlphaKey>.Empty);
        Assert.Equal(Color.Green, g.Evaluate(0f));
        Assert.Equal(Color.Green, g.Evaluate(1f));
    }
}
