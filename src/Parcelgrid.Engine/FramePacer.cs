using System.Diagnostics;

namespace Parcelgrid.Engine;

/// <summary>
/// Paces a frame loop to <see cref="Time.TargetFrameRate"/> (0 or less: as fast as possible).
/// Frame deadlines advance by whole periods from the first frame, so the average rate holds even
/// when single waits overshoot; a loop that falls more than a period behind starts afresh rather
/// than racing to catch up. Waiting sleeps for the bulk and spins the last stretch, as long as
/// this machine's sleeps have been waking late (<see cref="SleepThenSpin"/>).
/// </summary>
public sealed class FramePacer
{
    readonly Func<double> clock;
    readonly Action<double> sleep;
    double lastFrameStart = double.NaN;
    double nextDeadline = double.NaN;

    /// <summary>A pacer on the system's monotonic clock.</summary>
    public FramePacer() : this(StopwatchSeconds, SleepSeconds) { }

    /// <summary>A pacer on a given clock (seconds) and a sleep that returns once that many seconds have passed on it (tests).</summary>
    public FramePacer(Func<double> clock, Action<double> sleep)
    {
        this.clock = clock;
        this.sleep = sleep;
    }

    /// <summary>Seconds per frame at the requested rate, or 0 when unpaced.</summary>
    public static double Period => Time.TargetFrameRate > 0 ? 1.0 / Time.TargetFrameRate : 0;

    /// <summary>Marks the start of a frame and returns the real seconds since the previous start (0 for the first).</summary>
    public float BeginFrame()
    {
        double now = clock();
        float elapsed = double.IsNaN(lastFrameStart) ? 0f : (float)(now - lastFrameStart);
        lastFrameStart = now;
        return elapsed;
    }

    /// <summary>Seconds left until the next frame should start (0 when it is due or unpaced).</summary>
    public double SecondsUntilNextFrame()
    {
        double period = Period;
        if (period <= 0 || double.IsNaN(lastFrameStart)) return 0;
        double now = clock();
        if (double.IsNaN(nextDeadline) || now - nextDeadline > period) nextDeadline = lastFrameStart + period;
        return Math.Max(0, nextDeadline - now);
    }

    /// <summary>Blocks until the next frame is due, then moves the deadline on by one period.</summary>
    public void WaitForNextFrame()
    {
        double wait = SecondsUntilNextFrame();
        double period = Period;
        if (period <= 0) { nextDeadline = double.NaN; return; }
        if (wait > 0) sleep(wait);
        nextDeadline += period;
    }

    static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    static void SleepSeconds(double seconds) => waiter.Wait(seconds);

    static readonly SleepThenSpin waiter = new(StopwatchSeconds, Thread.Sleep);
}

/// <summary>
/// Waits by sleeping for the bulk and spinning the last stretch. The stretch follows how late this
/// machine's sleeps wake (it jumps up to a late wake and eases down by 5 % a wait), so where sleeps
/// are precise only a fraction of a millisecond is spun, and where they are coarse up to 2 ms.
/// </summary>
public sealed class SleepThenSpin(Func<double> clock, Action<TimeSpan> sleep)
{
    public const double MinSpinSeconds = 0.0001, MaxSpinSeconds = 0.002;
    // Shorter sleeps are not worth the system call: spin them.
    const double MinSleepSeconds = 0.0005;

    /// <summary>Seconds spun at the end of the next wait.</summary>
    public double SpinSeconds { get; private set; } = MaxSpinSeconds;

    public void Wait(double seconds)
    {
        double start = clock(), until = start + seconds;
        double bulk = seconds - SpinSeconds;
        if (bulk > MinSleepSeconds)
        {
            sleep(TimeSpan.FromSeconds(bulk));
            double late = clock() - (start + bulk);
            SpinSeconds = Math.Clamp(Math.Max(late * 1.25 + 0.00005, SpinSeconds * 0.95), MinSpinSeconds, MaxSpinSeconds);
        }
        while (clock() < until) Thread.SpinWait(32);
    }
}
