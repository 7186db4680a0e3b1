namespace Qarn.Tests;

public sealed class AnimationCurveTests
{
    // From 1 to 3 the keys describe y = x^3, which a cubic segment must follow exactly.
    [Theory]
    [InlineData(-4, 1)]
    [InlineData(1.5f, 3.375f)]
    [InlineData(2, 8)]
    [InlineData(3, 27)]
    [InlineData(4, 13.5f)]
    [InlineData(9, 0)]
    public void A_curve_is_cubic_between_its_keys_and_level_outside_them(float time, float expected)
    {
        var curve = new AnimationCurve(new(5, 0), new(3, 27, InTangent: 27), new(1, 1, OutTangent: 3));

        Assert.Equal(expected, curve.Evaluate(time), 1e-4f);
    }
}
