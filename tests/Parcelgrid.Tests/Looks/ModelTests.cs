/*
 * Checks the models built in code: that the ids in the configuration are registered, that meshes
 * are shared, modest in size and wound outward, and that moving or hidden parts behave as the map
 * expects. The constructor registers the models, and tests then build them by id through
 * ModelLibrary and inspect the resulting renderers, transforms and meshes. Build and Inverted do
 * this work for the sweep over all registered looks. The last tests go wider, laying out a whole
 * city and the model viewer and reading the log and labels.
 */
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

    /// <summary>
    /// Lists each model id with the setting it comes from, so a failure names the place to correct.
    /// The warehouse is the exception, as its id comes from MapController and not from the map
    /// data. A new template setting must be added here to be checked.
    /// </summary>
    IEnumerable<(string Field, string Id)> NamedModels()
    {
        foreach (var kind in map.DestinationPackageConfigs) yield return ($"{kind.DestinationPackageType}.destinationBuilding", kind.DestinationBuilding);
        foreach (var landmark in map.LandmarkData.Landmarks) yield return ($"{landmark.LandmarkType}.model", landmark.Model);
        foreach (var decoration in map.DecorationData.Decorations) yield return ($"{decoration.DecorationType}.model", decoration.Model);
        yield return ("warehouse", MapController.WarehouseTemplateId);
        yield return ("distributionCentreTemplate", map.DistributionCentreTemplate);
        yield return ("destinationTemplate", map.DestinationTemplate);
        yield return ("warehousePackageTemplate", map.WarehousePackageTemplate);
        yield return ("dcPackageTemplate", map.DcPackageTemplate);
        yield return ("packageTemplate", map.PackageTemplate);
        yield return ("stationFxTemplate", map.StationFxTemplate);
        yield return ("connectionFxTemplate", map.ConnectionFxTemplate);
        yield return ("wireTemplate", map.WireTemplate);
        yield return ("riverTemplate", map.RiverTemplate);
        yield return ("riverBridgeTemplate", map.RiverBridgeTemplate);
        yield return ("railwayTemplate", map.RailwayTemplate);
        yield return ("costMultiplierTemplate", map.CostMultiplierTemplate);
    }

    [Fact]
    public void EveryModelAndPackageMeshTheConfigurationNamesIsRegistered()
    {
        Assert.Empty(NamedModels().Where(n => !ModelLibrary.Has(n.Id)).Select(n => $"{n.Field}: {n.Id}"));
        // The indices run from -1 to 3, so the value just below the first one must also give a
        // registered mesh.
        for (int index = -1; index < 4; index++) Assert.True(ModelLibrary.HasMesh(map.GetPackageMesh(index)), map.GetPackageMesh(index));
        // These exact counts must be changed along with the set of station buildings or landmarks.
        Assert.Equal(18, Models.Kinds[StationModels.Kind].Count(e => e.Id.StartsWith("models/building_", StringComparison.Ordinal)));
        Assert.Equal(22, Models.Kinds[LandmarkModels.Kind].Count);
    }

    /// <summary>
    /// Problems are gathered over the whole set and at most twenty are reported, so one bad look
    /// doesn't hide the others.
    /// </summary>
    [Fact]
    public void EveryLookIsSmallSharedAndFacesOutward()
    {
        var problems = new List<string>();
        foreach (var entry in Models.Kinds.Values.SelectMany(list => list))
        {
            var first = Build(entry.Id);
            // The second build exists to be compared by reference with the first: instances must
            // share mesh objects, since separate copies would cost memory for each one placed.
            var second = Build(entry.Id);
            // A look with no renderer is skipped after being reported, because the checks below
            // would pass on it without testing anything.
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
        // Without one normal per vertex there is nothing to compare the winding with, so such a
        // mesh yields no findings.
        if (mesh.Normals.Length != mesh.VertexCount) yield break;
        var v = mesh.Vertices; var n = mesh.Normals;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // The cross product of two edges points to the side the winding makes the front.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // A triangle with almost no area has no dependable direction. The limit is on the
                // squared length, so 1e-14 means a length of 1e-7.
                if (face.LengthSquared() < 1e-14f) continue;
                // The normal of the first corner stands for the triangle. A normal of exactly
                // UnitY is exempt, whichever way the triangle is wound. The index returned counts
                // within its submesh, not the whole mesh.
                if (Vector3.Dot(face, n[t[i]]) < 0f && n[t[i]] != Vector3.UnitY) yield return i / 3;
            }
        }
    }

    [Fact]
    public void TheKitWindsEveryFaceOfASolidAwayFromItsCentre()
    {
        var kit = new MeshKit { GroundShadeHeight = 0f };
        kit.Box(Vector3.Zero, new Vector3(1, 2, 3), Color.white);
        // The cone is moved to x = 5 and turned, which also tests that a placement keeps the
        // winding outward.
        kit.With(MeshKit.Place(new Vector3(5, 0, 0), 30f), () => kit.Cone(Vector3.Zero, 0.5f, 0.001f, 1f, Color.white, 6));
        // Geometry made inside In goes to the windows submesh, index 1, which keeps the dome out
        // of the triangles tested below.
        kit.In(ModelPart.Windows, () => kit.Dome(new Vector3(0, 2, 0), 0.5f, Color.white));
        var mesh = kit.ToMesh("probe");
        // The mesh has three submeshes although nothing was put in the third, so submesh indices
        // stay the same whatever a model contains.
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(2));
        Assert.NotEmpty(mesh.GetTriangles(1));
        var v = mesh.Vertices;
        // The first 30 indices are the box: five faces of two triangles with three indices each.
        // The rest are the cone, and each solid is paired with a point inside it.
        foreach (var (tris, centre) in new[] { (mesh.GetTriangles(0)[..30], new Vector3(0, 1, 0)), (mesh.GetTriangles(0)[30..], new Vector3(5, 0.3f, 0)) })
        {
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = v[tris[i]]; var b = v[tris[i + 1]]; var c = v[tris[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                // On a convex solid, the line from an inner point to a triangle's middle leaves
                // through that triangle, so an outward face has a positive dot product with it.
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0f, $"triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void TurbineBladesTurnAndTheAirportsPlaneTakesOffWhileTheRestStaysStill()
    {
        string Model(DecorationType type) => map.DecorationData.Decorations.First(d => d.DecorationType == type).Model;
        var wind = new GameObject("Wind");
        ModelLibrary.Build(Model(DecorationType.WindTurbines), wind);
        var blades = wind.transform.Children.Where(c => c.gameObject.name == DecorationModels.Blades).ToList();
        Assert.Equal(3, blades.Count);
        // ToList reads the rotations now. Left as a lazy query, they would be read after the
        // frames had run and match the new ones.
        var before = blades.Select(b => b.LocalRotation).ToList();
        // The first child is the part that must stay still while the blades turn.
        var towers = wind.transform.GetChild(0).LocalRotation;

        var airport = new GameObject("Airport");
        ModelLibrary.Build(Model(DecorationType.Airport), airport);
        var plane = airport.GetComponentInChildren<Airplane>()!;
        var start = plane.transform.Position;

        // 120 frames are two seconds, enough for both the blades and the plane to have moved.
        engine.Frames(120);
        Assert.All(blades.Zip(before), p => Assert.NotEqual(p.Second, p.First.LocalRotation));
        Assert.Equal(towers, wind.transform.GetChild(0).LocalRotation);
        Assert.True(Vector3.Distance(start, plane.transform.Position) > 0.1f);
    }

    [Fact]
    public void StationTemplatesCarryThePartsTheirBehaviourDrives()
    {
        var warehouse = new GameObject("Warehouse");
        ModelLibrary.Build(MapController.WarehouseTemplateId, warehouse);
        // The four package bases are found by name with the digits 0 to 3 appended, so renaming
        // them in a template makes Find return null and the test fail.
        for (int i = 0; i < 4; i++)
            Assert.Equal(StationModels.WarehouseDock, warehouse.transform.Find(ModelParts.PackageBase + i)!.LocalPosition.Y);
        foreach (var id in new[] { MapController.WarehouseTemplateId, map.DistributionCentreTemplate, map.DestinationTemplate })
        {
            var station = new GameObject(id);
            ModelLibrary.Build(id, station);
            // Shown only while edited or full: both start hidden, the halo with a glow to recolour.
            Assert.False(station.transform.Find(ModelParts.BoundaryIndicator)!.gameObject.ActiveSelf);
            var halo = station.transform.Find(ModelParts.Halo)!;
            Assert.False(halo.gameObject.ActiveSelf);
            // The halo was just found inactive, so its renderer has to be searched for with
            // includeInactive.
            Assert.NotNull(halo.gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        }
        var centre = new GameObject("Centre");
        ModelLibrary.Build(map.DistributionCentreTemplate, centre);
        // The package shadow starts flattened to zero height.
        Assert.Equal(0f, centre.transform.Find(ModelParts.PackageShadow)!.LocalScale.Y);
    }

    [Fact]
    public void ARiverLaysSandyBanksWiderThanItsWater()
    {
        var root = new GameObject("River");
        ModelLibrary.Build(map.RiverTemplate, root);
        var river = root.AddComponent<River>();
        river.Init();
        // The path has a straight stretch and then a diagonal one, so the banks are built through
        // a bend.
        river.MakeRiver([new Vector2Int(0, 0), new Vector2Int(0, 8), new Vector2Int(8, 16)]);
        engine.Frames(1);
        var water = root.transform.Find("Water")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        var banks = root.transform.Find("Banks")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        // Equal vertex counts let the two meshes be compared index by index below.
        Assert.Equal(water.VertexCount, banks.VertexCount);
        // Vertices 0 and 1 are taken as the two edges of the strip at its start, so their distance
        // is its width there.
        float Width(Mesh m) => Vector3.Distance(m.Vertices[0], m.Vertices[1]);
        Assert.True(Width(banks) > Width(water) * 1.5f);
        // The banks lie lower than the water, so the water covers their middle and just the outer
        // rims show.
        Assert.True(banks.Vertices[0].Y < water.Vertices[0].Y);
    }

    [Fact]
    public void ACityLaidByTheMapFindsALookForEveryObject()
    {
        NetworkDemo.Build(engine.Scene, FlowTestData.Shipped, LevelId.London);
        engine.Frames(240);
        // Looks up trouble by log prefix: a message starting with either library's name counts as
        // a failed lookup while the city was laid.
        Assert.DoesNotContain(engine.Log.Messages, m => m.StartsWith("ModelLibrary", StringComparison.Ordinal) || m.StartsWith("MaterialLibrary", StringComparison.Ordinal));
        var renderers = new List<MeshRenderer>();
        foreach (var root in engine.Scene.Roots) root.GetComponentsInChildren(renderers);
        // The mesh carries its model id as its name, which shows that the landmark was really
        // placed and not merely left unreported.
        Assert.Contains(renderers, r => r.mesh?.name == map.LandmarkData.Landmarks.First(l => l.LandmarkType == LandmarkType.BigBen).Model);
    }

    [Fact]
    public void TheViewerShowsEveryModelOfAKindWithItsName()
    {
        var config = FlowTestData.Shipped;
        var ids = ModelViewer.Build(engine.Scene, config, LandmarkModels.Kind);
        engine.Frames(2);
        // The viewer returns the ids in the configuration's order, and the comparison depends on
        // that order.
        Assert.Equal(config.MapData.LandmarkData.Landmarks.Select(l => l.Model), ids);
        var labels = new List<Text>();
        engine.Scene.Roots[0].GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.text == "Eiffel Tower");
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level != LogLevel.Info);

        // A null kind asks for all kinds at once, so the count must equal the sum over the
        // registered lists.
        Assert.Equal(Models.Kinds.Values.Sum(l => l.Count), ModelViewer.Build(engine.Scene, config, null).Count);
        engine.Frames(2);
        // Every name gets its own patch of screen, even with every model on one page.
        labels.Clear();
        // The second build adds a new root to the same scene, so its labels are read from the last
        // root and not from the first page.
        engine.Scene.Roots[^1].GetComponentsInChildren(labels);
        // The rectangles are read after two frames have run, so they show the labels as they stand
        // on screen.
        var rects = labels.Select(l => l.gameObject.rectTransform!.GetCanvasRect()).ToList();
        Assert.All(rects, r => Assert.True(r.width > 20f && r.height > 10f, $"label rectangle {r} too small to read"));
        // Starting b at a + 1 compares each pair once and never a label with itself.
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
                Assert.False(rects[a].Overlaps(rects[b]), $"labels '{labels[a].text}' and '{labels[b].text}' overlap");
    }
}
