using System.Globalization;
using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_stats_line_reads_the_same_under_every_locale()
    {
        var stats = new FrameStats(4);
        for (int i = 0; i < 4; i++) { stats.Begin(); Thread.Sleep(2); stats.End(); }
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Matches(@"mean \d+\.\d\d ms, median \d+\.\d\d ms, 95th percentile \d+\.\d\d ms; first frame \d+\.\d ms", stats.Summary());
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
