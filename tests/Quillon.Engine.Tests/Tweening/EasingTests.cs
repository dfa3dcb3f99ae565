/*
 * Checks the easing curves behind Easing.Evaluate, first by rules that hold for the whole enum,
 * then by known mid values, symmetry and the flash shapes. The last test covers Ease.Unset, which
 * reads the static Tween.DefaultEase. That value is shared by the process and reset by a host
 * start, so the class runs in the "Host" collection and the test puts the old value back.
 */
using Quillon.Engine.Tweening;

namespace Quillon.Engine.Tests.Tweening;

[Collection("Host")]
public sealed class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a new member is tested without being listed here. Unset is among
    /// the cases and is evaluated as the current default ease.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // These comparisons have no tolerance: a tween has to land exactly on its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // Out of range input is clamped rather than extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_close_to_its_ends_near_them(Ease ease)
    {
        // Catches a formula written for the wrong end (a jump at 0 or 1).
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Inputs are picked to give results that are easy to check by hand, such as InCirc at 0.6: 1 −
    /// √(1 − 0.36) = 0.2. The Back and Elastic rows leave the range 0 to 1 on purpose, so results
    /// must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Mid_values_follow_the_formulas(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void In_out_eases_are_symmetric_about_the_middle()
    {
        Ease[] symmetric = { Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutQuint, Ease.InOutExpo, Ease.InOutCirc, Ease.InOutBack, Ease.InOutBounce, Ease.InOutElastic };
        foreach (Ease ease in symmetric)
        {
            // Points from the first half are enough, as each is paired with its mirror. InOutQuad
            // gives 0.125 at 0.25 and 0.875 at 0.75, which add up to 1.
            foreach (float t in new[] { 0.1f, 0.3f, 0.45f })
                Assert.True(MathF.Abs(Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t) - 1f) < 1e-4f, $"{ease} at {t}");
        }
    }

    [Fact]
    public void Flash_blinks_between_the_ends_and_lands_on_the_end()
    {
        // Even pace: at the end value after one fifth, back at the start after two fifths.
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 0.2f), 4);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0.4f), 4);
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 0.6f), 4);

        // The in-flash keeps its blinks for late, so it is still near the start early on.
        Assert.True(Easing.Evaluate(Ease.InFlash, 0.2f) < Easing.Evaluate(Ease.Flash, 0.2f));
        // The out-flash blinks early, so it is ahead of the even one during the first rise.
        Assert.True(Easing.Evaluate(Ease.OutFlash, 0.1f) > Easing.Evaluate(Ease.Flash, 0.1f));
    }

    [Fact]
    public void Unset_means_the_default_ease_which_each_host_start_resets()
    {
        Ease before = Tween.DefaultEase;
        try
        {
            Tween.DefaultEase = Ease.Linear;
            // OutQuad would give 0.51 here, so 0.3 proves that the new default is used.
            Assert.Equal(0.3f, Easing.Evaluate(Ease.Unset, 0.3f), 5);

            // Starting the host is the step under test: it has to replace the Linear set above
            // with OutQuad.
            using var host = new BareHost();
            Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
            Assert.Equal(0.75f, Easing.Evaluate(Ease.Unset, 0.5f), 5);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests don't inherit a changed default.
            Tween.DefaultEase = before;
        }
    }
}
