/*
 * Grows cities by script and checks that the network still holds up: one test runs a grown city
 * and balances its package counts, the other compares two ways of packing a city. Both settle the
 * setup before growing, since the map takes no input until the last centre is down.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Map;

public sealed class NetworkRunTests
{
    [Fact]
    public void AGrownNetworkDeliversPackages()
    {
        using var f = new MapFixture();
        f.Setup(LevelId.London);
        f.SettleSetup();
        var placed = NetworkScript.Grow(f.Map, 2);
        Assert.True(placed.Count >= 6, $"only {placed.Count} placed");
        f.Seconds(120);
        var m = f.Map;
        Assert.True(m.PackagesDelivered > 0, $"made {m.PackagesMade}, delivered none; stored {m.PackagesStored}, moving {m.PackagesMoving}, lost {m.PackagesLost}");
        // Every package made must sit in exactly one of these counts, so one dropped or counted
        // twice breaks the sum.
        Assert.Equal(m.PackagesMade, m.PackagesDelivered + m.PackagesLost + m.PackagesCancelled + m.PackagesDiscardedCount + m.PackagesStored + m.PackagesMoving);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(11)]
    public void FillingPacksABusyCityPastWhereTheUsualGrowthStops(int seed)
    {
        // Both halves build from the same seed and growth, so only the packing method differs; the
        // caller disposes the fixture.
        MapFixture City()
        {
            var f = new MapFixture(seed);
            f.Setup(LevelId.NewYork);
            f.SettleSetup();
            NetworkScript.Grow(f.Map, NetworkDemo.Rounds);
            return f;
        }
        int usual, filled;
        using (var f = City())
        {
            // Stops at the first round that places nothing, or after 24.
            for (int r = 0; r < 24; r++)
                if (NetworkScript.Grow(f.Map, 1).Count == 0) break;
            usual = f.Map.NetworkStations.Count;
        }
        using (var f = City())
        {
            filled = NetworkScript.Fill(f.Map, 40);
            // Every station keeps within its connection limit however closely it was placed.
            foreach (var s in f.Map.NetworkStations)
                Assert.True(s.ConnectionCount <= MapRules.GetStationMaxConnections(f.Map.GameParameters, s.StationType));
        }
        Assert.True(filled >= 40 && filled > usual, $"{filled} stations filled, {usual} by the usual growth");
    }
}
