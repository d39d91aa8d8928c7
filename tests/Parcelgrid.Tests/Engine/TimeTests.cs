using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class TimeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(36)]  // a float sum of 1/60 s steps runs 6 % slow by now
    [InlineData(80)]  // and almost twice too fast by now
    public void EngineTimeKeepsPaceAfterHoursOfRunning(int hours)
    {
        Time.Reset();
        for (long i = 0; i < hours * 3600L * 4; i++) Time.Advance(0.25f);
        float start = Time.EngineTime;
        for (int i = 0; i < 600; i++) Time.Advance(1f / 60f);
        // Only the reading is rounded to a float, the clock itself does not drift.
        Assert.Equal(10f, Time.EngineTime - start, 0.05f);
        Time.Reset();
    }
}
