/*
 * Runs PathDemo on the shipped configuration once per LevelId and checks the finished city against
 * the level data and the map rules. The single test takes the returned stations and connections
 * and goes over placement, joins and limits, then node sharing, and last the objects left at the
 * scene's root. A logged message fails it before any of that.
 */
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;

namespace Parcelgrid.Tests.Grid;

public class PathDemoTests
{
    public static TheoryData<LevelId> Cities => [.. Enum.GetValues<LevelId>()];

    static GameConfig Config => FlowTestData.Shipped;

    // The demo lays the shipped city and grows a network on it as the map would: every station it
    // keeps is joined, every connection joins an allowed pair within range and limits, and no two
    // connections share a node.
    [Theory]
    [MemberData(nameof(Cities))]
    public void EveryCityIsLaidAndEveryStationJoinedByPathsThatNeverShareANode(LevelId id)
    {
        using var fixture = new EngineFixture();
        var city = PathDemo.Build(fixture.Scene, Config, id);
        // The level is looked up by the enum's number, so LevelId values have to match the order
        // of LevelConfigs.
        var level = Config.LevelData.LevelConfigs[(int)id];
        var rules = Config.GameParameters;

        Assert.Empty(fixture.Log.Messages);
        Assert.Same(level, city.Level);
        Assert.IsType<Warehouse>(city.Stations[0].Station);
        Assert.Equal(level.WarehousePos, city.Stations[0].Index);
        // Station order is part of the result: the Warehouse at 0, then the distribution centres
        // in level order, then whatever follows.
        Assert.Equal(level.DcLevelData.Select(d => d.PositionIndex), city.Stations.Skip(1).Take(level.DcLevelData.Count).Select(s => s.Index));
        var destinations = city.Stations.Where(s => s.Station is Destination).ToList();
        Assert.True(destinations.Count >= 4, $"only {destinations.Count} Destinations placed");
        var kinds = level.DestinationPackageTypeData.Select(k => k.DestinationPackageType).ToHashSet();
        Assert.All(destinations, d => Assert.Contains(((Destination)d.Station).DestinationPackageType, kinds));

        foreach (var station in city.Stations.Skip(1))
        {
            Assert.True(city.Connections.Any(c => c.From == station || c.To == station), $"{station} has no connection");
            Assert.True(PathDemo.CountConnections(city, station) <= MapRules.GetStationMaxConnections(rules, station.Station.StationType), $"{station} is over its limit");
        }

        var held = new HashSet<Node>();
        foreach (var (from, to, path) in city.Connections)
        {
            // The range must be positive as well as long enough, so a pair with range 0 fails
            // whatever its distance.
            int range = PathDemo.RangeOf(rules, from.Station, to.Station);
            Assert.True(range > 0 && MapRules.Manhattan(from.Index, to.Index) <= range, $"{from} – {to} is not a pair in range");
            Assert.Equal(from.Index, path[0].Index);
            Assert.Equal(to.Index, path[^1].Index);
            // The first and last nodes are the stations' own positions, where connections may
            // meet, so only the nodes between them go into held. Add returns false for a node
            // already taken.
            for (int k = 1; k < path.Count - 1; k++)
            {
                Assert.True(held.Add(path[k]), $"{path[k]} is on two connections");
                Assert.False(path[k].IsOccupiedTemporarily, $"{path[k]} is still reserved");
            }
        }

        Assert.Equal(city.Connections.Count, fixture.Scene.Roots.Count(r => r.name == "Wire"));
        // Each landmark entry of the level accounts for two root objects.
        Assert.Equal(level.LandmarkLevelData.Count * 2, fixture.Scene.Roots.Count(r => r.name == "Landmark"));
        Assert.Equal(level.RiverData.Count, fixture.Scene.Roots.Count(r => r.name == "River"));
        Assert.Equal(level.RailwayData.Count, fixture.Scene.Roots.Count(r => r.name == "Railway"));
    }
}
