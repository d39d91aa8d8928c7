using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;

namespace Parcelgrid.Tests.Looks;

public sealed class MapPieceTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly MapData map = FlowTestData.Shipped.MapData;

    public MapPieceTests()
    {
        Quillkit.Glidery.Glidery.ResetForTests();
        Quillkit.Glidery.Glidery.Init();
        Models.RegisterAll(map);
    }

    public void Dispose()
    {
        Quillkit.Glidery.Glidery.ResetForTests();
        engine.Dispose();
    }

    [Fact]
    public void AZoneShowsItsMultiplierAndItsHaloSinksWhileAStationHoldsIt()
    {
        var root = new GameObject("Zone");
        ModelLibrary.Build(map.CostMultiplierTemplate, root);
        var zone = root.AddComponent<CostMultiplier>();
        zone.Init();
        float raised = zone.Halo!.LocalScale.Y;
        zone.ShowMultiplier(new Vector2Int(4, -8), 3, false);
        engine.Frames(2);
        Assert.Equal("  <sprite=0>\nx3", zone.LabelText);
        Assert.Equal(new Vector3(1f, 0f, -2f), root.transform.LocalPosition);
        Assert.Equal(3, root.transform.Children.Count(c => c.gameObject.name.StartsWith("Coin", StringComparison.Ordinal) && c.gameObject.ActiveSelf));

        var station = new GameObject("Station").AddComponent<DistributionCentre>();
        zone.SetOccupied(station);
        engine.Frames(15); // 0.15 s and a little
        Assert.Equal(0f, zone.Halo.LocalScale.Y, 3);
        zone.SetOccupied(null);
        engine.Frames(15);
        Assert.Equal(raised, zone.Halo.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, 90f)]
    [InlineData(-1f, 135f)]
    public void ABridgeLiesJustUnderTheGroundWhateverTheHeightItIsGiven(float y, float angle)
    {
        var root = new GameObject("Bridge");
        ModelLibrary.Build(map.RiverBridgeTemplate, root);
        var bridge = root.AddComponent<RiverBridge>();
        bridge.ShowBridge(new Vector3(2f, y, -1.5f), angle);
        Assert.Equal(new Vector3(2f, -0.05f, -1.5f), root.transform.LocalPosition);
        var turned = Vector3.Transform(Vector3.UnitZ, root.transform.LocalRotation);
        Assert.Equal(MathF.Sin(angle * Mathf.Deg2Rad), turned.X, 4);
        // The deck rises above the water it spans.
        var deck = root.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(deck.mesh!.Bounds().max.Y - 0.05f > 0.1f);
    }
}
