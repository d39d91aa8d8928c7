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
        Assert.Equal(m.PackagesMade, m.PackagesDelivered + m.PackagesLost + m.PackagesCancelled + m.PackagesDiscardedCount + m.PackagesStored + m.PackagesMoving);
    }
}
