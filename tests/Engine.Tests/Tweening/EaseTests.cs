/*
 * Checks the easing functions and AnimationCurve against values worked out by hand, since tweens
 * take their motion from such numbers. Easing.Evaluate maps a progress from 0 to 1 to an eased
 * value that may pass 1 on the way, and AnimationCurve.Evaluate interpolates between keys and
 * holds the end values outside them. The comparisons allow for float rounding, except where a step
 * must be exact.
 */
namespace Engine.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.4726563f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Eases_at_key_points(Ease ease, float t, float expected)
    {
        // For example, OutBounce at 0.25 is still in its first arc: 7.5625 * 0.25 * 0.25 =
        // 0.4726563.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Easing.Evaluate(ease, 0), 5);
            Assert.Equal(1, Easing.Evaluate(ease, 1), 5);
        }
    }

    [Fact]
    public void OutBack_overshoot_parameter_changes_the_peak()
    {
        Assert.Equal(0.875f, Easing.Evaluate(Ease.OutBack, 0.5f, 0), 4); // no overshoot: cubic ease-out
        // At 0.8 the default overshoot gives about 1.046 and an overshoot of 3 gives 1.088.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f, 3f) > Easing.Evaluate(Ease.OutBack, 0.8f));
    }

    [Theory]
    [InlineData(-1f, 0f)]     // before the first key: clamped
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]  // flat tangents: Hermite smoothstep is symmetric
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.75f)] // second span, straight line tangents of -0.5
    [InlineData(2f, 0.5f)]
    [InlineData(5f, 0.5f)]    // after the last key: clamped
    public void Curve_is_cubic_hermite_between_keys_and_clamped_outside(float time, float expected)
    {
        // The arguments are time, value, incoming and outgoing tangent. With flat tangents the
        // first span is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. The keys must be put
        // in time order for the spans to be found.
        var curve = new AnimationCurve(
            new Keyframe(2, 0.5f, -0.5f, 0),
            new Keyframe(0, 0),
            new Keyframe(1, 1, 0, -0.5f)); // out of order on purpose
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Curve_with_tangents_follows_them_and_steps_on_infinite_ones()
    {
        var linear = AnimationCurve.Linear(0, 0, 1, 2);
        Assert.Equal(0.5f, linear.Evaluate(0.25f), 4);

        // An infinite outgoing tangent holds the left key's value up to the next key, so 0.99
        // still gives 1 and the jump to 3 happens exactly at time 1.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 3));
        Assert.Equal(1, step.Evaluate(0.99f));
        Assert.Equal(3, step.Evaluate(1));
        Assert.Equal(0, new AnimationCurve().Evaluate(0.5f));
    }
}
