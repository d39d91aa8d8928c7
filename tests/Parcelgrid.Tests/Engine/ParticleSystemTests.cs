/*
 * Checks particle births, deaths, bursts, looping and coordinate space by stepping an
 * EngineFixture and then counting or locating particles. Make builds each system on an inactive
 * object, applies the test's settings and then activates it, so the system starts playing with
 * those settings and no call to Play.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class ParticleSystemTests
{
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        go.SetActive(false); // configure before Awake runs playOnAwake
        var ps = go.AddComponent<ParticleSystem>();
        // A fixed seed keeps random values the same from run to run.
        ps.randomSeed = 7;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void EmitsAtItsRateAndParticlesDieAfterTheirLifetime()
    {
        using var f = new EngineFixture();
        var ps = Make(p => { p.rateOverTime = 300; p.startLifetime = 0.5f; });
        // One second is twice the lifetime, so births and deaths have balanced at about 300 × 0.5
        // = 150.
        f.Frames(10, seconds: 0.1f);
        Assert.InRange(ps.particleCount, 140, 160); // half a second of births at 300 per second
        ps.rateOverTime = 0; // how a trail winds down
        // After 0.4 s the youngest particles are still within their 0.5 s; after 0.6 s none can
        // be.
        f.Frames(4, seconds: 0.1f);
        Assert.True(ps.IsAlive());
        f.Frames(2, seconds: 0.1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void ABurstFiresOnceAtItsTimeAndAStoppedSystemIsDeadWhenItsParticlesAre()
    {
        using var f = new EngineFixture();
        var ps = Make(p => { p.loop = false; p.duration = 1; p.rateOverTime = 0; p.startLifetime = 0.3f; p.bursts = [new(0, 5)]; });
        ps.bursts[0].count = 12; // set in place, as a delivery sets its coins
        f.Frames(1, seconds: 0.1f);
        Assert.Equal(12, ps.particleCount);
        f.Frames(5, seconds: 0.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.IsAlive()); // the one-second cycle is still running
        // Brings the total to 1.1 s, past the one-second cycle, with no particles left to keep the
        // system alive.
        f.Frames(5, seconds: 0.1f);
        Assert.False(ps.IsAlive());
        // Restarts the cycle, so the burst at time 0 fires again.
        ps.Play();
        f.Frames(1, seconds: 0.1f);
        Assert.Equal(12, ps.particleCount);
        ps.Stop(clear: true);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void ALoopRepeatsItsBurstsAndTimeScaleZeroFreezesIt()
    {
        using var f = new EngineFixture();
        // In one second the 0.5 s cycle reaches its burst at 0.25 s and 0.75 s, giving 2 × 3 = 6.
        // The long lifetime keeps them all countable.
        var ps = Make(p => { p.duration = 0.5f; p.rateOverTime = 0; p.startLifetime = 10; p.bursts = [new(0.25f, 3)]; });
        f.Frames(10, seconds: 0.1f);
        Assert.Equal(6, ps.particleCount);
        Time.TimeScale = 0;
        f.Frames(10, seconds: 0.1f);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayWhereTheyWereBorn()
    {
        using var f = new EngineFixture();
        // No speed and no radius, so a particle is born exactly at the object and stays put.
        var ps = Make(p => { p.rateOverTime = 0; p.startSpeed = 0; p.shapeRadius = 0; p.startLifetime = 10; });
        ps.transform.LocalPosition = new Vector3(1, 0, 0);
        ps.Emit(1);
        ps.transform.LocalPosition = new Vector3(5, 0, 0);
        f.Frames(3);
        Assert.Equal(new Vector3(1, 0, 0), ps.GetWorldPosition(ps.Particles[0]), new Vector3Comparer(1e-4f));
        ps.simulateInWorldSpace = false;
        // Removes the first particle, so that Particles[0] is the one emitted in local space.
        ps.Clear();
        ps.Emit(1);
        Assert.Equal(new Vector3(5, 0, 0), ps.GetWorldPosition(ps.Particles[0]), new Vector3Comparer(1e-4f));
    }
}
