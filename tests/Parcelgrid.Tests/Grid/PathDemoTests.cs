using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Grid;

public class PathDemoTests
{
    [Fact]
    public void DemoCityPlacesEveryStationAndJoinsItWithPathsThatNeverShareANode()
    {
        using var fixture = new EngineFixture();
        var city = PathDemo.Build(fixture.Scene);

        Assert.Empty(fixture.Log.Messages);
        Assert.Equal(13, city.Stations.Count);
        foreach (var station in city.Stations.Skip(1))
            Assert.True(city.Connections.Any(c => c.From == station || c.To == station), $"{station} has no connection; {string.Join(" ", city.Connections.Select(c => $"{c.From.Index}-{c.To.Index}"))}");

        var held = new HashSet<Node>();
        foreach (var (_, _, path) in city.Connections)
            for (int k = 1; k < path.Count - 1; k++)
                Assert.True(held.Add(path[k]), $"{path[k]} is on two connections");

        int tubes = fixture.Scene.Roots.Count(r => r.name == "Wire");
        Assert.Equal(city.Connections.Count, tubes);
    }
}
