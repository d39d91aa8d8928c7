/*
 * Checks the line FrameStats.Summary gives after pairs of Begin and End: its number format under
 * another culture, and its allocation figure for runs that settle and runs that do not.
 */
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
            // German writes a decimal comma, so a mean printed as 2,05 would fail the pattern,
            // which demands a point.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Matches(@"mean \d+\.\d\d ms, median \d+\.\d\d ms, 95th percentile \d+\.\d\d ms; first frame \d+\.\d ms", stats.Summary());
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Allocations_count_only_from_the_frame_after_the_game_settles()
    {
        var stats = new FrameStats(200);
        object? keep = null;
        // Loading allocates for 100 frames, past the 60 warm-up frames; then the frames are quiet.
        for (int i = 0; i < 150; i++)
        {
            stats.Begin();
            if (i < 100) keep = new byte[1000];
            // Settled first becomes true at i = 99, the 100th frame and the last to allocate, so
            // the count covers frames 101 to 150.
            stats.End(settled: i >= 99);
        }
        GC.KeepAlive(keep);
        Assert.Contains("; 0 bytes allocated per frame after warm-up (0 over frames 101–150)", stats.Summary());
    }

    [Fact]
    public void A_run_that_never_settles_reports_no_allocation_figure()
    {
        var stats = new FrameStats(100);
        for (int i = 0; i < 100; i++) { stats.Begin(); stats.End(settled: false); }
        Assert.Contains("still loading, no allocation figure", stats.Summary());
        Assert.DoesNotContain("bytes allocated", stats.Summary());
    }
}
