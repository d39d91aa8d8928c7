/*
 * Checks the easing curves by sampled values, by their end points and by the height of the
 * overshoot. Expected values follow from the formulas: EaseIn is t squared, so 0.5 gives 0.25, and
 * EaseInOut at 0.25 is 2 * 0.0625 = 0.125. An undefined ease type returns t unchanged, as Linear
 * does.
 */
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Kit;

public class EquationsTests
{
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseIn, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOut, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOut, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseInOut, 0.75f, 0.875f)]
    [InlineData(EaseType.BackEaseIn, 0.5f, -0.0876975f)]
    [InlineData(EaseType.BackEaseOut, 0.5f, 1.0876975f)]
    [InlineData(EaseType.BackEaseInOut, 0.25f, -0.0996818f)]
    [InlineData(EaseType.BackEaseInOut, 0.75f, 1.0996818f)]
    [InlineData((EaseType)99, 0.3f, 0.3f)]
    public void CurvesMatchTheirFormulas(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Equations.GetValue(t, ease), 5);

    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.EaseIn)]
    [InlineData(EaseType.EaseOut)]
    [InlineData(EaseType.EaseInOut)]
    [InlineData(EaseType.BackEaseIn)]
    [InlineData(EaseType.BackEaseOut)]
    [InlineData(EaseType.BackEaseInOut)]
    public void EveryCurveRunsFromZeroToOne(EaseType ease)
    {
        // A curve that missed 0 or 1 would make a tween jump at its start or end.
        Assert.Equal(0f, Equations.GetValue(0f, ease), 5);
        Assert.Equal(1f, Equations.GetValue(1f, ease), 5);
    }

    [Fact]
    public void BackEaseOutPeaksAboutTenPercentOver()
    {
        float peak = 0;
        // Samples 1001 points, close enough together to land within the narrow range around 1.1.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Equations.GetValue(i / 1000f, EaseType.BackEaseOut));
        Assert.InRange(peak, 1.099f, 1.101f);
    }
}
