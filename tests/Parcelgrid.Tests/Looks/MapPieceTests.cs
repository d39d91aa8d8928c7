/*
 * Checks placed map pieces built from the configuration's templates: the cost multiplier zone, a
 * destination's halo and a river bridge. The constructor registers the models first, since
 * ModelLibrary builds the templates by id, and each test then adds or finds the component it
 * needs. Positions, scales and mesh vertices are read back as numbers, with frames passed where a
 * change is animated.
 */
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
        // Glidery is reached through static calls, so it is reset before Init and again in Dispose
        // to keep one test's animations out of the next.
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
        // The halo's full height is taken before anything moves it, as the value it must return to
        // once the station leaves.
        float raised = zone.Halo!.LocalScale.Y;
        zone.ShowMultiplier(new Vector2Int(4, -8), 3, false);
        engine.Frames(2);
        Assert.Equal("  <sprite=0>\nx3", zone.LabelText);
        // Grid cells are a quarter of a unit wide: (4, -8) becomes x = 1 and z = -2.
        Assert.Equal(new Vector3(1f, 0f, -2f), root.transform.LocalPosition);
        // The multiplier of 3 shows as three active coins.
        Assert.Equal(3, root.transform.Children.Count(c => c.gameObject.name.StartsWith("Coin", StringComparison.Ordinal) && c.gameObject.ActiveSelf));

        var station = new GameObject("Station").AddComponent<DistributionCentre>();
        zone.SetOccupied(station);
        engine.Frames(15); // 0.15 s and a little
        Assert.Equal(0f, zone.Halo.LocalScale.Y, 3);
        zone.SetOccupied(null);
        engine.Frames(15);
        Assert.Equal(raised, zone.Halo.LocalScale.Y, 3);
    }

    [Fact]
    public void ADestinationsHaloClearsItsPlinthInsteadOfLyingOnItsFaces()
    {
        // A glow on the very faces of the plinth fights it for depth and shows in stripes.
        var root = new GameObject("Destination");
        ModelLibrary.Build(map.DestinationTemplate, root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Horizontal distance from the upright axis, with the height left out.
        static float Reach(Vector3 v) => new Vector2(v.X, v.Z).Length();
        var plinth = renderers.Single(r => r.gameObject.name == "Body").mesh!;
        var glow = renderers.Single(r => r.gameObject.name == "Glow").mesh!;
        // Both are octagons turned alike: compare the middles of their sides.
        float side = (float)Math.Cos(Math.PI / 8);
        // The height filter keeps just the plinth's top step. Multiplying by cos(π/8), about
        // 0.924, turns the distance to a corner into the distance to the middle of a side.
        float plinthTop = plinth.Vertices.Where(v => v.Y > 0.31f).Max(Reach) * side;
        float glowInner = glow.Vertices.Min(Reach) * side;
        Assert.True(glowInner > plinthTop + 0.01f, $"halo sides at {glowInner}, plinth's top step at {plinthTop}");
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
        // The y passed in is ignored: 0, 3.5 and -1 all end at -0.05.
        Assert.Equal(new Vector3(2f, -0.05f, -1.5f), root.transform.LocalPosition);
        var turned = Vector3.Transform(Vector3.UnitZ, root.transform.LocalRotation);
        // A turn about the upright axis takes +z to x = sin(angle), so 90 degrees gives 1 and 135
        // gives about 0.707.
        Assert.Equal(MathF.Sin(angle * Mathf.Deg2Rad), turned.X, 4);
        // The deck rises above the water it spans.
        var deck = root.GetComponentInChildren<MeshRenderer>()!;
        // The bounds are in the mesh's own space, so the 0.05 by which the root is lowered is
        // taken off first.
        Assert.True(deck.mesh!.Bounds().max.Y - 0.05f > 0.1f);
    }
}
