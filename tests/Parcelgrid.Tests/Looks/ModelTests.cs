using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;

namespace Parcelgrid.Tests.Looks;

public sealed class ModelTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly MapData map = FlowTestData.Shipped.MapData;

    public ModelTests() => Models.RegisterAll(map);
    public void Dispose() => engine.Dispose();

    IEnumerable<(string Field, string Id)> NamedModels()
    {
        foreach (var kind in map.DestinationPackageConfigs) yield return ($"{kind.DestinationPackageType}.destinationBuilding", kind.DestinationBuilding);
        foreach (var landmark in map.LandmarkData.Landmarks) yield return ($"{landmark.LandmarkType}.model", landmark.Model);
        foreach (var decoration in map.DecorationData.Decorations) yield return ($"{decoration.DecorationType}.model", decoration.Model);
        yield return ("riverBridgeTemplate", map.RiverBridgeTemplate);
        yield return ("costMultiplierTemplate", map.CostMultiplierTemplate);
    }

    [Fact]
    public void EveryModelAndPackageMeshTheConfigurationNamesIsRegistered()
    {
        Assert.Empty(NamedModels().Where(n => !ModelLibrary.Has(n.Id)).Select(n => $"{n.Field}: {n.Id}"));
        for (int index = -1; index < 4; index++) Assert.True(ModelLibrary.HasMesh(map.GetPackageMesh(index)), map.GetPackageMesh(index));
        Assert.Equal(18, Models.Kinds[StationModels.Kind].Count(e => e.Id.StartsWith("models/building_", StringComparison.Ordinal)));
        Assert.Equal(22, Models.Kinds[LandmarkModels.Kind].Count);
    }

    [Fact]
    public void EveryLookIsSmallSharedAndFacesOutward()
    {
        var problems = new List<string>();
        foreach (var entry in Models.Kinds.Values.SelectMany(list => list))
        {
            var first = Build(entry.Id);
            var second = Build(entry.Id);
            if (first.Count == 0) { problems.Add($"{entry.Name}: no renderer"); continue; }
            for (int i = 0; i < first.Count; i++)
                if (!ReferenceEquals(first[i].mesh, second[i].mesh)) problems.Add($"{entry.Name}: a new mesh per instance");
            int triangles = first.Sum(r => r.mesh!.TriangleIndexCount / 3);
            // Hundreds of these share a city's static batches; keep each look modest.
            if (triangles > 4000) problems.Add($"{entry.Name}: {triangles} triangles");
            foreach (var r in first) problems.AddRange(Inverted(r.mesh!).Select(t => $"{entry.Name}: triangle {t} faces against its normal"));
        }
        Assert.Empty(problems.Take(20));
    }

    List<MeshRenderer> Build(string id)
    {
        var root = new GameObject(id);
        ModelLibrary.Build(id, root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return renderers;
    }

    // Faces are culled by winding: a triangle wound against its lit normal shows the wrong side or vanishes.
    static IEnumerable<int> Inverted(Mesh mesh)
    {
        if (mesh.Normals.Length != mesh.VertexCount) yield break;
        var v = mesh.Vertices; var n = mesh.Normals;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                if (face.LengthSquared() < 1e-14f) continue;
                if (Vector3.Dot(face, n[t[i]]) < 0f && n[t[i]] != Vector3.UnitY) yield return i / 3;
            }
        }
    }

    [Fact]
    public void TheKitWindsEveryFaceOfASolidAwayFromItsCentre()
    {
        var kit = new MeshKit { GroundShadeHeight = 0f };
        kit.Box(Vector3.Zero, new Vector3(1, 2, 3), Color.white);
        kit.With(MeshKit.Place(new Vector3(5, 0, 0), 30f), () => kit.Cone(Vector3.Zero, 0.5f, 0.001f, 1f, Color.white, 6));
        kit.In(ModelPart.Windows, () => kit.Dome(new Vector3(0, 2, 0), 0.5f, Color.white));
        var mesh = kit.ToMesh("probe");
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(2));
        Assert.NotEmpty(mesh.GetTriangles(1));
        var v = mesh.Vertices;
        foreach (var (tris, centre) in new[] { (mesh.GetTriangles(0)[..30], new Vector3(0, 1, 0)), (mesh.GetTriangles(0)[30..], new Vector3(5, 0.3f, 0)) })
        {
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = v[tris[i]]; var b = v[tris[i + 1]]; var c = v[tris[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0f, $"triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void WindTurbineBladesTurnAndTheTowersStayStill()
    {
        var template = map.DecorationData.Decorations.First(d => d.DecorationType == DecorationType.WindTurbines);
        var root = new GameObject("Wind");
        ModelLibrary.Build(template.Model, root);
        var blades = root.transform.Children.Where(c => c.gameObject.name == DecorationModels.Blades).ToList();
        Assert.Equal(3, blades.Count);
        var before = blades.Select(b => b.LocalRotation).ToList();
        var towers = root.transform.GetChild(0).LocalRotation;
        engine.Frames(30);
        Assert.All(blades.Zip(before), p => Assert.NotEqual(p.Second, p.First.LocalRotation));
        Assert.Equal(towers, root.transform.GetChild(0).LocalRotation);
    }

    [Fact]
    public void TheViewerShowsEveryModelOfAKindWithItsName()
    {
        var config = FlowTestData.Shipped;
        var ids = ModelViewer.Build(engine.Scene, config, LandmarkModels.Kind);
        engine.Frames(2);
        Assert.Equal(config.MapData.LandmarkData.Landmarks.Select(l => l.Model), ids);
        var labels = new List<Text>();
        engine.Scene.Roots[0].GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.text == nameof(LandmarkType.EiffelTower));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level != LogLevel.Info);

        Assert.Equal(Models.Kinds.Values.Sum(l => l.Count), ModelViewer.Build(engine.Scene, config, null).Count);
    }
}
