/*
 * Checks how routines, enumerators started on a component, advance with engine frames and what
 * ends them for good. A test adds a Host to a new object inside an EngineFixture, starts an
 * enumerator, steps frames of a chosen length and compares the logged frame numbers with the
 * expected ones. The first step runs inside StartRoutine itself, so a log begins with the frame
 * count at the time of the call, 0 if no frame has been stepped yet.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class RoutineTests
{
    sealed class Host : Component
    {
        public readonly List<string> log = [];
        public Routine? loop;
        public int loops;

        /// <summary>
        /// Logs the frame of its start, of the end of the engine-time wait and of the step after a
        /// null yield, so the log shows both whether and when it was resumed.
        /// </summary>
        public IEnumerator<object?> Waits(float seconds)
        {
            log.Add($"start {Time.FrameCount}");
            yield return new WaitForSeconds(seconds);
            log.Add($"waited {Time.FrameCount}");
            yield return null;
            log.Add($"frame {Time.FrameCount}");
        }

        /// <summary>
        /// Counts its starts, waits 0.1 s, then hands over to a new enumerator. The loop field is
        /// overwritten with the newest handle, so stopping through it reaches the instance that is
        /// waiting now, not one that has already ended.
        /// </summary>
        public IEnumerator<object?> Loop()
        {
            loops++;
            yield return new WaitForSeconds(0.1f);
            loop = StartRoutine(Loop()); // looping routines end by starting a fresh instance
        }
    }

    static Host MakeHost() => new GameObject("Host").AddComponent<Host>();

    [Fact]
    public void WaitsEngineSecondsThenOneFrame()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        f.Frames(1); // frame 1
        host.StartRoutine(host.Waits(0.5f));
        f.Frames(40, seconds: 0.1f); // 0.5 s pass at frame 6
        // Frames 2 to 6 supply the five steps of 0.1 s; the null yield then costs one more frame,
        // hence 7.
        Assert.Equal(["start 1", "waited 6", "frame 7"], host.log);
    }

    [Fact]
    public void AZeroSecondWaitLastsOneFrame()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        var frames = new List<int>();
        IEnumerator<object?> Zero()
        {
            frames.Add(Time.FrameCount);
            yield return new WaitForSeconds(0);
            frames.Add(Time.FrameCount);
            yield return new WaitForSeconds(0);
            frames.Add(Time.FrameCount);
        }
        host.StartRoutine(Zero());
        f.Frames(5);
        // StartRoutine records 0 at once. A zero wait still gives up the current step and resumes
        // in the next frame, so the two waits add 1 and 2, and the remaining frames add nothing.
        Assert.Equal([0, 1, 2], frames);
    }

    [Fact]
    public void TimeScaleZeroFreezesEngineWaitsButNotRealTimeOnes()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        var real = new List<int>();
        IEnumerator<object?> RealWait() { yield return new WaitForSecondsRealtime(0.25f); real.Add(Time.FrameCount); }
        host.StartRoutine(host.Waits(0.25f));
        host.StartRoutine(RealWait());
        // Set after both starts, so the two waits are already pending when engine time freezes.
        Time.TimeScale = 0;
        f.Frames(10, seconds: 0.1f);
        Assert.Equal(["start 0"], host.log);
        // Two frames give 0.2 s and three give 0.3 s, so a 0.25 s wait ends in frame 3 even at
        // scale 0.
        Assert.Equal([3], real);
        Time.TimeScale = 1;
        f.Frames(3, seconds: 0.1f);
        // The ten frozen frames count for nothing: the wait needs three full frames, 11 to 13. The
        // step after the null yield would fall in frame 14, which is not reached, so no "frame"
        // entry appears.
        Assert.Equal(["start 0", "waited 13"], host.log);
    }

    [Fact]
    public void StoppingByHandleOrDisablingEndsTheRoutine()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        var handle = host.StartRoutine(host.Waits(0.1f));
        Assert.True(handle.IsRunning);
        host.StopRoutine(handle);
        host.StopRoutine(handle); // twice is harmless
        host.StopRoutine(null);
        f.Frames(20, seconds: 0.1f);
        // Twenty frames of 0.1 s are far more than the 0.1 s wait needs, so a missing "waited"
        // means the routine was dropped, not that it is late.
        Assert.Equal(["start 0"], host.log);
        Assert.False(handle.IsRunning);

        var second = host.StartRoutine(host.Waits(0.1f));
        host.gameObject.SetActive(false);
        host.gameObject.SetActive(true); // does not resume
        f.Frames(20, seconds: 0.1f);
        Assert.False(second.IsRunning);
        Assert.Equal(["start 0", "start 20"], host.log);
        // Ended routines must also leave the scene's list, whether they were stopped by handle or
        // by deactivating the object.
        Assert.Equal(0, f.Scene.Routines.Count);
    }

    [Fact]
    public void ALoopingRoutineRestartsItselfUntilItsCurrentHandleIsStopped()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        // Loop sets this field only after its first wait, so the first handle has to be stored
        // here.
        host.loop = host.StartRoutine(host.Loop());
        f.Frames(10, seconds: 0.1f);
        // One start comes from the call above and one from each 0.1 s frame: 1 + 10 = 11.
        Assert.Equal(11, host.loops); // the fresh instance starts in the frame the old wait ends
        Assert.Equal(1, f.Scene.Routines.Count);
        host.StopRoutine(host.loop);
        f.Frames(10, seconds: 0.1f);
        Assert.Equal(11, host.loops);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndDropped()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        // The null yield puts the exception into a later frame step, so it is thrown while the
        // engine runs routines and not inside StartRoutine.
        IEnumerator<object?> Fails() { yield return null; throw new InvalidOperationException("boom"); }
        var handle = host.StartRoutine(Fails());
        f.Frames(2);
        Assert.False(handle.IsRunning);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Routine failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void StoppingARoutineStopsTheEnumeratorItIsRunningNested()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        IEnumerator<object?> Inner() { yield return new WaitForSeconds(0.2f); host.log.Add("inner done"); }
        IEnumerator<object?> Outer() { yield return Inner(); host.log.Add("outer done"); }
        var handle = host.StartRoutine(Outer());
        // Only 0.1 s of the 0.2 s has passed, so Inner is still waiting when the outer handle is
        // stopped.
        f.Frames(1, seconds: 0.1f);
        host.StopRoutine(handle);
        f.Frames(10, seconds: 0.1f);
        Assert.Empty(host.log);
        Assert.Equal(0, f.Scene.Routines.Count);
    }

    /// <summary>
    /// Both cases disable the component before the start; the flag only picks the enumerator, Waits
    /// or a local fade-out. Destroying the object must end either one before its 0.1 s wait is
    /// over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineOfADestroyedOwnerNeverRunsAgain(bool startedWhileDisabled)
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        Routine handle;
        if (startedWhileDisabled)
        {
            host.Enabled = false;
            handle = host.StartRoutine(host.Waits(0.1f));
        }
        else
        {
            // A fade-out started as the component is switched off, then the object goes.
            IEnumerator<object?> FadeOut() { yield return new WaitForSeconds(0.1f); host.log.Add("faded"); }
            host.Enabled = false;
            handle = host.StartRoutine(FadeOut());
        }
        GameObject.Destroy(host.gameObject);
        f.Frames(5, seconds: 0.1f);
        Assert.False(handle.IsRunning);
        Assert.DoesNotContain("faded", host.log);
        Assert.DoesNotContain(host.log, e => e.StartsWith("waited"));
    }

    [Fact]
    public void ARoutineStoppedDuringItsOwnStepStillRunsItsFinally()
    {
        using var f = new EngineFixture();
        var host = MakeHost();
        Routine? handle = null;
        IEnumerator<object?> StopsItself()
        {
            try
            {
                // The first step runs before StartRoutine returns, when handle is still null.
                // Yielding here moves the Stop call to a later frame, by which time handle is
                // assigned.
                yield return null;
                handle!.Stop();
                host.log.Add("stopped");
                // Stop does not cut the running step short: "stopped" is still logged and the code
                // runs on to this yield. The enumerator is then ended here, which runs the finally
                // block and leaves "resumed" unreached.
                yield return null;
                host.log.Add("resumed");
            }
            finally { host.log.Add("finally"); }
        }
        handle = host.StartRoutine(StopsItself());
        f.Frames(5);
        Assert.Equal(["stopped", "finally"], host.log);
        Assert.False(handle.IsRunning);
    }
}
