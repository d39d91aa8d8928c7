using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Map;

public sealed class NetworkDemoTests
{
    // The demo as `--demo network` builds it: the city set up, the scripted stations placed once the
    // level's centres are down, packages delivered, and the music's kick layer up once the Warehouse
    // is more than a third full.
    [Fact]
    public void TheNetworkDemoGrowsARunningCityWithItsMusicFollowingTheFill()
    {
        using var fixture = new EngineFixture();
        RuntimeData.Reset();
        Glidery.ResetForTests();
        Glidery.Init();
        try
        {
            var map = NetworkDemo.Build(fixture.Scene, FlowTestData.Shipped, LevelId.Bangkok, new GameSoundBank());
            var music = fixture.Scene.Roots.Select(r => r.GetComponent<GameplayAudio>()).First(m => m is not null)!;
            float quiet = music.GetLevel(GameplayAudio.KICK_KEY);
            fixture.Frames(60 * 45);
            var script = fixture.Scene.Roots.Select(r => r.GetComponent<NetworkDemoScript>()).First(s => s is not null)!;
            Assert.True(script.Placed.Count >= 8, $"{script.Placed.Count} placed");
            Assert.True(map.PackagesDelivered > 0);

            map.MakeTutorialPackages(map.Warehouse, map.CurrentLevelConfig.DestinationPackageTypeData[0].DestinationPackageType, map.Warehouse.StorageCapacity);
            fixture.Frames(60);
            Assert.Contains(map.Warehouse, map.KickStations);
            fixture.Frames(120);
            Assert.True(music.GetLevel(GameplayAudio.KICK_KEY) > quiet + 0.05f, $"kick {music.GetLevel(GameplayAudio.KICK_KEY)} from {quiet}");
        }
        finally { RuntimeData.Reset(); }
    }
}
