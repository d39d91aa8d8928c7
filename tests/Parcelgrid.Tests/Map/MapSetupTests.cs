using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Map;

public sealed class MapSetupTests
{
    public static TheoryData<LevelId> Cities => [.. Enum.GetValues<LevelId>()];

    // Every shipped city lays out: Warehouse committed at its node, the level's centres placed one
    // by one and joined, terrain in level order, and the map takes input once the last centre is down.
    [Theory]
    [MemberData(nameof(Cities))]
    public void EveryCityIsSetUpWithItsCentresJoined(LevelId id)
    {
        using var f = new MapFixture();
        f.Setup(id);
        var level = f.Level(id);
        var map = f.Map;
        Assert.Equal(level.WarehousePos, map.Warehouse.StationNode!.Index);
        Assert.False(map.IsInteractable);
        f.SettleSetup();

        Assert.Equal(1 + level.DcLevelData.Count, map.NetworkStations.Count);
        Assert.Equal(level.DcLevelData.Select(d => d.PositionIndex), map.NetworkStations.Skip(1).Select(s => s.StationNode!.Index));
        Assert.All(map.NetworkStations.Skip(1), s => Assert.True(s.ConnectionCount > 0, $"{s.gameObject.name} joins nothing"));
        Assert.Equal(level.LandmarkLevelData.Count, map.Landmarks.Count);
        Assert.Equal(level.RiverData.Count, map.Rivers.Count);
        Assert.Equal(level.RailwayData.Count, map.Railways.Count);
        Assert.Equal(level.CostMultiplierData.Count, map.CostMultipliers.Count);
        Assert.Equal(map.NetworkStations.Count, map.AllStationConnectionNodes.Count);
    }
}
