using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Map;

public sealed class ReplayedEffectsTests
{
    // A growing city in the rain, as `--demo network` plays it, for some seconds from one seed:
    // every live particle of every effect (rain, station and connection sparks), sampled through the run in scene order, and
    // how many of them belong to effects without a seed of their own (the sparks).
    static (List<Vector3> Positions, int Unseeded) ParticlesAfterRun(ulong seed)
    {
        using var fixture = new EngineFixture();
        GameRandom.Reset(seed);
        RuntimeData.Reset();
        Glidery.ResetForTests();
        Glidery.Init();
        try
        {
            NetworkDemo.Build(fixture.Scene, FlowTestData.Shipped, LevelId.Bangkok, new GameSoundBank(), [EnvironmentTypes.Rain]);
            var positions = new List<Vector3>();
            var systems = new List<ParticleSystem>();
            int unseeded = 0;
            for (int frame = 0; frame < 60 * 20; frame++)
            {
                fixture.Frames(1);
                if (frame % 5 != 0) continue; // sparks live half a second: every twelfth of a second sees them
                systems.Clear();
                foreach (var root in fixture.Scene.Roots) root.GetComponentsInChildren(systems);
                foreach (var system in systems)
                {
                    foreach (var p in system.Particles) positions.Add(p.position);
                    if (system.randomSeed == 0) unseeded += system.particleCount;
                }
            }
            return (positions, unseeded);
        }
        finally { RuntimeData.Reset(); }
    }

    [Fact]
    public void TheSameSeedShowsTheSameParticlesAndAnotherSeedOthers()
    {
        var (first, unseeded) = ParticlesAfterRun(3);
        Assert.True(unseeded > 0, $"{first.Count} particles, none of an unseeded effect");
        Assert.Equal(first, ParticlesAfterRun(3).Positions);
        Assert.NotEqual(first, ParticlesAfterRun(4).Positions);
    }
}
