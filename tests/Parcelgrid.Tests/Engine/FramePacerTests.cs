using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class FramePacerTests
{
    sealed class FakeClock
    {
        public double Now;
        public readonly List<double> Sleeps = [];
        public void Sleep(double s) { Sleeps.Add(s); Now += s; }
    }

    [Fact]
    public void WaitsOutTheRestOfEachPeriodWithoutDrift()
    {
        using var f = new EngineFixture();
        Time.TargetFrameRate = 50; // 20 ms
        var clock = new FakeClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        Assert.Equal(0f, pacer.BeginFrame());
        clock.Now += 0.005; // a 5 ms frame
        pacer.WaitForNextFrame();
        Assert.Equal(0.015, clock.Sleeps[^1], 9);
        Assert.Equal(0.02f, pacer.BeginFrame(), 5);
        clock.Now += 0.025; // a slow frame overruns by 5 ms: no wait, the next deadline keeps the grid
        pacer.WaitForNextFrame();
        Assert.Single(clock.Sleeps);
        pacer.BeginFrame();
        clock.Now += 0.005;
        pacer.WaitForNextFrame();
        Assert.Equal(0.01, clock.Sleeps[^1], 9); // back on the 20 ms grid at 60 ms
    }

    [Fact]
    public void FallingFarBehindRestartsTheGridAndZeroMeansUnpaced()
    {
        using var f = new EngineFixture();
        Time.TargetFrameRate = 50;
        var clock = new FakeClock();
        var pacer = new FramePacer(() => clock.Now, clock.Sleep);
        pacer.BeginFrame();
        clock.Now += 0.5; // a stall of many periods
        pacer.WaitForNextFrame();
        pacer.BeginFrame();
        clock.Now += 0.001;
        pacer.WaitForNextFrame();
        Assert.Equal(0.019, clock.Sleeps[^1], 9);
        Time.TargetFrameRate = 0;
        pacer.BeginFrame();
        pacer.WaitForNextFrame();
        Assert.Single(clock.Sleeps);
    }
}

public class SleepThenSpinTests
{
    /// <summary>A clock that moves a microsecond per reading (the spin) and sleeps that wake a set time late.</summary>
    sealed class LateSleeper(double lateSeconds)
    {
        public double Now;
        public double Clock() { Now += 1e-6; return Now; }
        public void Sleep(TimeSpan t) => Now += t.TotalSeconds + lateSeconds;
    }

    [Theory]
    [InlineData(0.0001, 0.00018)] // precise sleeps: a fraction of a millisecond spun
    [InlineData(0.0008, 0.00105)]
    [InlineData(0.005, SleepThenSpin.MaxSpinSeconds)] // coarse sleeps: the spin is capped
    public void TheSpunStretchFollowsHowLateSleepsWake(double late, double expectedSpin)
    {
        var machine = new LateSleeper(late);
        var waiter = new SleepThenSpin(machine.Clock, machine.Sleep);
        double overshoot = 0;
        for (int i = 0; i < 200; i++)
        {
            double deadline = machine.Now + 0.0166;
            waiter.Wait(0.0166);
            overshoot = machine.Now - deadline;
        }
        Assert.InRange(waiter.SpinSeconds, expectedSpin * 0.9, expectedSpin * 1.1);
        // Once settled the wait ends on time, give or take the clock's own step.
        if (late < SleepThenSpin.MaxSpinSeconds) Assert.InRange(overshoot, 0, 1e-5);
    }
}
