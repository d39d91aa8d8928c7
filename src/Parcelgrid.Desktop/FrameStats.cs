using System.Diagnostics;
using System.Globalization;

namespace Parcelgrid.Desktop;

/// <summary>Frame work times (frame start to presented, before the pacing wait), for the end-of-run report.</summary>
sealed class FrameStats(int capacity)
{
    readonly double[] samples = new double[Math.Max(1, capacity)];
    int count, steadyFrom = -1;
    long started, allocatedAtBegin, allocatedAfterWarmUp;
    // Past the first static-batch build (about 30 frames in), so the figure shows the steady state.
    const int WarmUpFrames = 60;

    public void Begin()
    {
        started = Stopwatch.GetTimestamp();
        allocatedAtBegin = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Ends a frame. <paramref name="settled"/> says the game has finished building what it shows
    /// (the menu takes input): allocations count from the frame after the first settled one past
    /// the warm-up frames, so loading is not reported as a per-frame cost.
    /// </summary>
    public void End(bool settled = true)
    {
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (count < samples.Length) samples[count] = ms;
        if (steadyFrom >= 0) allocatedAfterWarmUp += GC.GetAllocatedBytesForCurrentThread() - allocatedAtBegin;
        count++;
        if (steadyFrom < 0 && settled && count >= WarmUpFrames) steadyFrom = count;
    }

    /// <summary>"mean / median / 95th percentile" of the frames after the first (which pays for warm-up).</summary>
    public string Summary()
    {
        int n = Math.Min(count, samples.Length);
        if (n < 2) return "not enough frames";
        var sorted = samples[1..n];
        Array.Sort(sorted);
        double mean = sorted.Average();
        // The same figures under every locale: the line is read by scripts and people alike.
        var inv = CultureInfo.InvariantCulture;
        string line = string.Create(inv, $"{n - 1} frames: mean {mean:0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, 95th percentile {sorted[(int)(sorted.Length * 0.95)]:0.00} ms; first frame {samples[0]:0.0} ms");
        if (steadyFrom < 0) return count >= WarmUpFrames ? line + "; still loading, no allocation figure" : line;
        int measured = count - steadyFrom;
        return measured > 0
            ? line + string.Create(inv, $"; {allocatedAfterWarmUp / measured} bytes allocated per frame after warm-up ({allocatedAfterWarmUp} over frames {steadyFrom + 1}–{count})")
            : line;
    }
}
