using System.Numerics;
using Parcelgrid.Engine;
using static Parcelgrid.Palette;

namespace Parcelgrid;

/// <summary>
/// The map's templates: the stations with the named parts their behaviour drives (the editing ring,
/// the full-of-connections halo, the Warehouse's pallets, the centre's column shadow), the parcels
/// in storage and in transit, the river with its banks, and the railway with its poles and train.
/// </summary>
public static class TemplateModels
{
    // Editing rings span the connection range: 24 nodes round the Warehouse, 20 round the others.
    const float WarehouseRange = 24 * NodeGraph.NodeSpacing, StationRange = 20 * NodeGraph.NodeSpacing;

    public static void Register(MapData map)
    {
        ModelLibrary.Register(MapController.WarehouseTemplateId, root => Warehouse(root, map));
        ModelLibrary.Register(map.DistributionCentreTemplate, root => DistributionCentre(root, map));
        ModelLibrary.Register(map.DestinationTemplate, root => Destination(root, map));
        Models.List(StationModels.Kind, map.DestinationTemplate, "Destination plinth");
        ModelLibrary.Register(map.WarehousePackageTemplate, root => Parcel(root, map, 0.9f));
        ModelLibrary.Register(map.DcPackageTemplate, root => Parcel(root, map, 0.52f));
        ModelLibrary.Register(map.PackageTemplate, root => Parcel(root, map, 1f));
        ModelLibrary.Register(map.RiverTemplate, River);
        ModelLibrary.Register(map.RailwayTemplate, Railway);
        ModelLibrary.Register(map.StationFxTemplate, StationFx);
        // Connection effects and wires make their own particles and tube meshes.
        ModelLibrary.Register(map.ConnectionFxTemplate, _ => { });
        ModelLibrary.Register(map.WireTemplate, _ => { });
    }

    // A glow that rises and sinks (its behaviour scales it) and a puff of sparks in the kind's colour.
    static void StationFx(GameObject root)
    {
        var glow = Models.AddRenderer(root, PieceModels.HaloMesh(0.6f), "Halo");
        glow.castShadows = false;
        var sparks = Part(root, "Sparks", V(0, 0.2f, 0)).AddComponent<ParticleSystem>();
        sparks.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        sparks.playOnAwake = false;
        sparks.loop = false;
        sparks.duration = 0.6f;
        sparks.rateOverTime = 0f;
        sparks.bursts = [new ParticleBurst(0f, 14)];
        sparks.shape = ParticleShape.Cone;
        sparks.shapeRadius = 0.35f;
        sparks.shapeAngle = 15f;
        sparks.startLifetime = new ParticleRange(0.5f, 0.9f);
        sparks.startSpeed = new ParticleRange(0.8f, 1.4f);
        sparks.startSize = new ParticleRange(0.06f, 0.12f);
        sparks.endColorMultiplier = new Color(1f, 1f, 1f, 0f);
        sparks.sprite = new Sprite("glow");
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static GameObject Part(GameObject root, string name, Vector3? at = null)
    {
        var go = new GameObject(name, root.scene);
        go.transform.SetParent(root.transform);
        if (at is { } p) go.transform.LocalPosition = p;
        return go;
    }

    static void Warehouse(GameObject root, MapData map)
    {
        Models.AddRenderer(root, Models.MeshOf(Models.Warehouse, StationModels.BuildWarehouse), "Body");
        Ring(root, WarehouseRange, map.DefaultStationBoundaryMat);
        Halo(root, 1.55f, map.WarehouseHaloMat);
        var pallet = Models.MeshOf("models/pallet", k =>
        {
            k.GroundShadeHeight = 0f;
            k.Box(V(0, 0, 0), V(0.5f, 0.03f, 0.5f), Wood);
            for (int i = 0; i < 3; i++) k.Box(V(-0.2f + i * 0.2f, 0.03f, 0), V(0.06f, 0.03f, 0.5f), Shade(Wood, 0.85f));
            k.Box(V(0, 0.06f, 0), V(0.5f, 0.03f, 0.5f), Shade(Wood, 1.1f));
        });
        for (int i = 0; i < 4; i++)
        {
            var b = Part(root, ModelParts.PackageBase + i, V(0, StationModels.WarehouseDock, 0));
            Models.AddRenderer(b, pallet, "Pallet");
        }
    }

    static void DistributionCentre(GameObject root, MapData map)
    {
        Models.AddRenderer(root, Models.MeshOf("models/distribution_centre", StationModels.BuildDistributionCentre), "Body");
        Ring(root, StationRange, map.DefaultStationBoundaryMat);
        Halo(root, 0.7f, map.WarehouseHaloMat);
        // The column's shadow: a dark sleeve scaled to the column's height (0.12 per parcel).
        var shadow = Part(root, ModelParts.PackageShadow, V(0, 0.7f, 0));
        var sleeve = Models.AddRenderer(shadow, Models.MeshOf("models/column_shadow", k =>
        {
            k.GroundShadeHeight = 0f;
            k.Box(Vector3.Zero, V(0.17f, 1f, 0.17f), Color.white);
        }), "Sleeve");
        sleeve.sharedMaterial = MaterialLibrary.Get("materials/column_shadow");
        shadow.transform.LocalScale = new Vector3(1f, 0f, 1f);
    }

    static void Destination(GameObject root, MapData map)
    {
        Models.AddRenderer(root, Models.MeshOf("models/destination_plinth", Plinth), "Body");
        Ring(root, StationRange, map.DefaultStationBoundaryMat);
        // Just outside the plinth's top step (0.72): on its very faces the glow would fight it for depth, in stripes.
        Halo(root, 0.74f, map.WarehouseHaloMat);
    }

    /// <summary>
    /// The raised plot a Destination's building stands on, built as a stepped terrace so it reads as
    /// a deliberate base: a paved apron at street level, two broad steps of dressed stone with light
    /// treads, and the lawn the building stands on.
    /// </summary>
    static void Plinth(MeshKit k)
    {
        float top = StationModels.DestinationPlinth;
        var tread = Shade(Stone, 1.1f);
        k.Prism(Vector3.Zero, MeshKit.Ring(8, 0.82f, 22.5f), 0.05f, Shade(Concrete, 0.95f), Shade(Concrete, 1.05f));
        k.Prism(V(0, 0.05f, 0), MeshKit.Ring(8, 0.78f, 22.5f), 0.25f, Shade(Stone, 0.86f), tread);
        k.Prism(V(0, 0.30f, 0), MeshKit.Ring(8, 0.72f, 22.5f), top - 0.30f, Stone, Mix(Grass, Stone, 0.35f));
    }

    static void Ring(GameObject root, float range, string material)
    {
        var ring = Models.AddRenderer(root, DiamondRing(range), ModelParts.BoundaryIndicator);
        ring.sharedMaterial = MaterialLibrary.Get(material);
        ring.gameObject.SetActive(false);
    }

    static void Halo(GameObject root, float radius, string material)
    {
        var halo = Part(root, ModelParts.Halo);
        var glow = Models.AddRenderer(halo, PieceModels.HaloMesh(radius), "Glow");
        glow.sharedMaterial = MaterialLibrary.Get(material);
        halo.transform.LocalScale = new Vector3(1f, 1.2f, 1f);
        halo.SetActive(false);
    }

    static readonly Dictionary<float, Mesh> rings = [];

    // A flat band round the nodes within reach (a diamond: grid distance is Manhattan), dashed so it
    // reads as a range rather than a wall.
    static Mesh DiamondRing(float range)
    {
        if (rings.TryGetValue(range, out var mesh)) return mesh;
        var kit = new MeshKit { GroundShadeHeight = 0f };
        Vector3[] corners = [V(range, 0.03f, 0), V(0, 0.03f, range), V(-range, 0.03f, 0), V(0, 0.03f, -range)];
        const int dashes = 14;
        const float band = 0.07f;
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side]; var b = corners[(side + 1) % 4];
            var inward = -Vector3.Normalize((a + b) with { Y = 0 }) * band;
            for (int d = 0; d < dashes; d++)
            {
                var p0 = Vector3.Lerp(a, b, (d + 0.15f) / dashes); var p1 = Vector3.Lerp(a, b, (d + 0.85f) / dashes);
                kit.Panel(Color.white, Vector3.UnitY, p0, p1, p1 + inward, p0 + inward);
            }
        }
        return rings[range] = kit.ToMesh("Boundary ring");
    }

    static void Parcel(GameObject root, MapData map, float scale)
    {
        var box = Models.AddRenderer(root, ModelLibrary.GetMesh(map.WarehousePackageMesh), "Box");
        box.transform.LocalScale = new Vector3(scale);
    }

    static void River(GameObject root)
    {
        var water = Models.AddRenderer(root, new Mesh { name = "River" }, "Water");
        water.sharedMaterial = MaterialLibrary.Get("materials/water");
        var banks = Models.AddRenderer(root, new Mesh { name = "River banks" }, "Banks");
        var follow = root.AddComponent<RiverBanks>();
        follow.water = water;
        follow.banks = banks;
    }

    static void Railway(GameObject root)
    {
        var track = Models.AddRenderer(root, new Mesh { name = "Track" }, ModelParts.Track);
        track.sharedMaterials = [MaterialLibrary.Get("materials/rail_bed"), MaterialLibrary.Get("materials/rail")];
        var pole = Part(root, ModelParts.Pole);
        Models.AddRenderer(pole, Models.MeshOf(Models.RailwayPole, PieceModels.BuildPole), "Pillar");
        var train = Part(root, ModelParts.Train);
        var coin = Models.MeshOf("models/train_coin", k =>
        {
            k.GroundShadeHeight = 0f;
            k.In(ModelPart.Lights, () => k.Cylinder(Vector3.Zero, 0.1f, 0.03f, Gold, 10, Shade(Gold, 1.1f)));
        });
        for (int i = 0; i < 3; i++)
        {
            var car = Part(train, ModelParts.Bogey + i);
            Models.AddRenderer(car, Models.MeshOf(i == 0 ? Models.TrainEngine : Models.TrainCar, k => PieceModels.BuildTrainCar(k, i == 0)), "Car");
            var c = Part(car, ModelParts.Coin, V(0, 0.4f, 0));
            Models.AddRenderer(c, coin, "Disc").transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
    }
}

/// <summary>
/// Keeps sandy banks under a river's water: whenever the water's mesh changes, the banks take the
/// same strip widened about its centre line and laid just below it.
/// </summary>
public sealed class RiverBanks : Component
{
    public MeshRenderer? water, banks;
    public float widen = 1.7f;
    Mesh? source;
    int version = -1;

    protected override void LateUpdate()
    {
        var mesh = water?.mesh;
        if (mesh is null || banks is null || (ReferenceEquals(mesh, source) && mesh.Version == version)) return;
        source = mesh;
        version = mesh.Version;
        var v = mesh.Vertices;
        var wide = new Vector3[v.Length];
        var colors = new Color[v.Length];
        // The open strip lays its vertices in left-right pairs.
        for (int i = 0; i + 1 < v.Length; i += 2)
        {
            var mid = (v[i] + v[i + 1]) * 0.5f;
            wide[i] = mid + (v[i] - mid) * widen + new Vector3(0, -0.004f, 0);
            wide[i + 1] = mid + (v[i + 1] - mid) * widen + new Vector3(0, -0.004f, 0);
        }
        if (v.Length % 2 == 1) wide[^1] = v[^1];
        Array.Fill(colors, new Color(0.86f, 0.80f, 0.62f));
        var target = banks.mesh ??= new Mesh { name = "River banks" };
        target.Clear();
        target.Vertices = wide;
        target.Colors = colors;
        target.Triangles = mesh.Triangles;
        target.RecalculateNormals();
    }
}
