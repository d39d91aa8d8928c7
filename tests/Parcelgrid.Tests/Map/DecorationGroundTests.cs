using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Map;

public sealed class DecorationGroundTests
{
    /// <summary>
    /// The map lays decorations below their nodes into the ground; every one must still stand on
    /// it, not lose its lawn, pitch, quay or water under the land.
    /// </summary>
    [Theory]
    [InlineData(LevelId.NewYork)]
    [InlineData(LevelId.Tokyo)]
    [InlineData(LevelId.Paris)]
    public void EveryDecorationStandsAboveTheGroundItIsLaidInto(LevelId city)
    {
        using var f = new MapFixture();
        f.Setup(city);
        f.SettleSetup();
        Assert.NotEmpty(f.Map.Decorations);
        var renderers = new List<MeshRenderer>();
        foreach (var decoration in f.Map.Decorations)
        {
            renderers.Clear();
            decoration.gameObject.GetComponentsInChildren(renderers);
            float low = float.MaxValue;
            foreach (var r in renderers)
            {
                var world = r.transform.LocalToWorldMatrix;
                foreach (var v in r.mesh!.Vertices) low = MathF.Min(low, Vector3.Transform(v, world).Y);
            }
            // The playable surface lies just below zero and the land round it a little lower.
            Assert.True(low > -0.07f, $"{decoration.gameObject.name} reaches {low:F2} below the ground");
        }
    }
}
