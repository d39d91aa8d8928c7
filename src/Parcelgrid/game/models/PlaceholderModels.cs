/*
 * Fills gaps in ModelLibrary with simple box, pyramid, cylinder and diamond shapes.
 * RegisterMissing walks the map's ids and hands a builder for each to Add, which checks the
 * library at that moment, so it has to be called after the real looks are in. A builder receives a
 * root object and hangs children on it through Part. Colour comes by two routes: white meshes from
 * Cube, Cylinder and Diamond take it from a Colored material, while meshes built in place with a
 * MeshKit carry it themselves and use MaterialLibrary.ModelMaterials.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Plain stand-in looks for the map's templates until the city's own models are registered: boxes
/// in the kinds' colours, with the named parts behaviour drives (rings, halos, bases, columns, train
/// cars, coins). Only ids that have no look yet are registered, so real looks always win; this file
/// can go once they cover every id.
/// </summary>
public static class PlaceholderModels
{
    static readonly Color Concrete = new(0.86f, 0.85f, 0.82f);
    static readonly Color WarehouseColor = new(0.96f, 0.78f, 0.22f);
    static readonly Color CentreColor = new(0.88f, 0.34f, 0.28f);
    static readonly Color Rail = new(0.30f, 0.28f, 0.30f);
    static readonly Color Sleeper = new(0.55f, 0.45f, 0.38f);

    /// <summary>Registers a stand-in for every map template, landmark, decoration, building and package mesh that has no look.</summary>
    public static void RegisterMissing(MapData map)
    {
        // The numbers are body width, body height and connection range in world units, then the
        // count of package bases. Four bases give the warehouse its PackageBase parts; zero gives
        // the other two stations a PackageShadow instead.
        Add(MapController.WarehouseTemplateId, root => Station(root, 2.1f, 0.55f, WarehouseColor, 6f, 4));
        Add(map.DistributionCentreTemplate, root => Station(root, 0.7f, 0.62f, CentreColor, 5f, 0));
        Add(map.DestinationTemplate, root => Station(root, 0.7f, 0.675f, Concrete, 5f, 0));
        Add(map.WarehousePackageTemplate, root => Part(root, "Box", Cube(0.18f), Colored(Color.white)));
        Add(map.DcPackageTemplate, root => Part(root, "Box", Cube(0.11f, 0.1f), Colored(Color.white)));
        Add(map.PackageTemplate, root => Part(root, "Box", Cube(0.14f), Colored(Color.white)));
        // The null mesh leaves this child with a name and a blue material but no geometry of its
        // own.
        Add(map.RiverTemplate, root => Part(root, "Water", null, Colored(new Color(0.36f, 0.62f, 0.86f))));
        Add(map.RiverBridgeTemplate, root =>
        {
            var kit = new MeshKit();
            // Both boxes rest on y = 0, so the 0.5 high pier runs through the 0.1 deck and stands
            // 0.4 above it.
            kit.Box(new Vector3(0f, 0f, 0f), new Vector3(0.22f, 0.1f, 0.7f), new Color(0.80f, 0.76f, 0.70f));
            kit.Box(new Vector3(0f, 0f, 0f), new Vector3(0.08f, 0.5f, 0.08f), new Color(0.70f, 0.66f, 0.60f));
            Part(root, "Deck", kit.ToMesh("Bridge"), MaterialLibrary.ModelMaterials());
        });
        Add(map.RailwayTemplate, Railway);
        Add(map.CostMultiplierTemplate, root =>
        {
            // The half-diagonal is 3.5 node spacings and the band takes 0.6 of a spacing inwards,
            // which puts the inner corners 2.9 spacings from the centre.
            Part(root, "Zone", Diamond(7 * NodeGraph.NodeSpacing * 0.5f, 0.6f * NodeGraph.NodeSpacing, 0.01f), Colored(new Color(1f, 0.80f, 0.25f, 0.9f)));
            var halo = Part(root, ModelParts.Halo, Cylinder(0.35f, 1.2f), Colored(new Color(1f, 0.84f, 0.3f, 0.35f)));
            // Halves the 1.2 high cylinder to 0.6 while keeping its 0.35 radius.
            halo.transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        });
        Add(map.StationFxTemplate, root => Part(root, "Halo", Cylinder(0.5f, 0.6f), Colored(new Color(1f, 1f, 1f, 0.45f))));
        // An empty builder still registers the id, so the template has a look that is just a bare
        // root.
        Add(map.ConnectionFxTemplate, root => { });
        Add(map.WireTemplate, root => { });

        foreach (var config in map.DestinationPackageConfigs)
        {
            // Read at registration, not when the builder runs, so the lambda captures this
            // config's own colour.
            var color = config.BaseColor;
            Add(config.DestinationBuilding, root =>
            {
                var kit = new MeshKit();
                kit.Box(Vector3.Zero, new Vector3(0.55f, 0.42f, 0.55f), color);
                kit.Pyramid(new Vector3(0f, 0.42f, 0f), 0.62f, 0.62f, 0.22f, Shade(color, 0.7f));
                Part(root, "House", kit.ToMesh("Building"), MaterialLibrary.ModelMaterials());
            });
        }
        foreach (var (type, landmark) in map.Landmarks)
        {
            Add(landmark.Model, root =>
            {
                var kit = new MeshKit();
                // The remainder is taken before the multiplication, giving five heights from 1.2
                // to 2.0. A type with value 7 leaves 2 and gets 1.2 + 0.4 = 1.6.
                float h = 1.2f + (int)type % 5 * 0.2f;
                kit.Box(Vector3.Zero, new Vector3(1.6f, 0.12f, 1.6f), new Color(0.80f, 0.77f, 0.70f));
                kit.Box(Vector3.Zero, new Vector3(0.55f, h, 0.55f), new Color(0.84f, 0.64f, 0.44f));
                kit.Pyramid(new Vector3(0f, h, 0f), 0.6f, 0.6f, 0.35f, new Color(0.62f, 0.42f, 0.34f));
                Part(root, "Landmark", kit.ToMesh(type.ToString()), MaterialLibrary.ModelMaterials());
            });
        }
        foreach (var (type, decoration) in map.Decorations)
        {
            var size = MapRules.RoundOccupySize(decoration.Size);
            Add(decoration.Model, root =>
            {
                var kit = new MeshKit();
                var (height, color) = DecorationLook(type);
                // Sizes count from zero: a size of (2, 1) covers 3 by 2 node spacings, with y of
                // the size laid along z. Taking off 0.1 leaves a 0.05 margin on each side.
                kit.Box(Vector3.Zero, new Vector3((size.x + 1) * NodeGraph.NodeSpacing - 0.1f, height, (size.y + 1) * NodeGraph.NodeSpacing - 0.1f), color);
                Part(root, "Decoration", kit.ToMesh(type.ToString()), MaterialLibrary.ModelMaterials());
            });
        }
        // These ids name bare meshes, not looks, so they are checked with HasMesh and bypass Add.
        // Ids filled here share one mesh, because Cube returns its cached 0.14 cube.
        foreach (var id in (string[])[map.WarehousePackageMesh, map.ConePackageMesh, map.RubyPackageMesh, map.PyramidPackageMesh, map.GemPackageMesh])
            if (!ModelLibrary.HasMesh(id)) ModelLibrary.RegisterMesh(id, Cube(0.14f));
    }

    static void Add(string id, ModelLibrary.ModelBuilder builder)
    {
        // The empty test comes first, so Has is not asked about a null or empty id. An id repeated
        // in the map keeps the first builder registered for it.
        if (!string.IsNullOrEmpty(id) && !ModelLibrary.Has(id)) ModelLibrary.Register(id, builder);
    }

    // A station: a body, its editing ring (a diamond as wide as its connection range), its halo and
    // the parts its kind drives.
    static void Station(GameObject root, float width, float height, Color color, float rangeWorld, int bases)
    {
        var kit = new MeshKit();
        kit.Box(Vector3.Zero, new Vector3(width, height, width), color, Shade(color, 1.08f));
        Part(root, "Body", kit.ToMesh("Station"), MaterialLibrary.ModelMaterials());
        // The ring and the halo are built inactive and stay hidden until other code finds them by
        // name and switches them on. The half-diagonal of the ring equals the range, so 6 reaches
        // 6 units along each axis.
        var ring = Part(root, ModelParts.BoundaryIndicator, Diamond(rangeWorld, 0.05f, 0.03f), Colored(new Color(1f, 1f, 1f, 0.8f)));
        ring.SetActive(false);
        var halo = Part(root, ModelParts.Halo, Cylinder(width * 0.72f, 1.1f), Colored(new Color(1f, 0.95f, 0.7f, 0.16f)));
        halo.SetActive(false);
        for (int i = 0; i < bases; i++)
        {
            // Bases are numbered from 0 and start on the same spot over the middle of the body, at
            // 0.55 + 0.1 = 0.65 for the warehouse, the same height as StationModels.WarehouseDock.
            var b = Part(root, ModelParts.PackageBase + i, Cube(0.42f, 0.04f), Colored(Shade(color, 0.8f)));
            b.transform.LocalPosition = new Vector3(0f, height + 0.1f, 0f);
        }
        if (bases == 0)
        {
            var shadow = Part(root, ModelParts.PackageShadow, Cube(0.2f, 1f), Colored(new Color(0f, 0f, 0f, 0.18f)));
            shadow.transform.LocalPosition = new Vector3(0f, height + 0.02f, 0f);
        }
    }

    static void Railway(GameObject root)
    {
        // The order of the materials counts: sleepers take slot 0 and rails slot 1. The track
        // child has no mesh yet.
        Part(root, ModelParts.Track, null, [Colored(Sleeper)[0], Colored(Rail)[0]]);
        var pole = Part(root, ModelParts.Pole, Cube(0.1f, 0.8f), Colored(new Color(0.55f, 0.55f, 0.58f)));
        // Cube rests on y = 0, so moving the 0.8 high pole down by 0.4 centres it on the root's
        // origin.
        pole.transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        // Builds the tree root, train, numbered cars, each car with its body and coin. Car 0 is
        // blue like an engine; the cars overlap at the origin until something moves them.
        var train = new GameObject(ModelParts.Train, root.scene);
        train.transform.SetParent(root.transform);
        for (int i = 0; i < 3; i++)
        {
            var car = new GameObject(ModelParts.Bogey + i, root.scene);
            car.transform.SetParent(train.transform);
            var kit = new MeshKit();
            kit.Box(Vector3.Zero, new Vector3(0.42f, 0.2f, 0.2f), i == 0 ? new Color(0.25f, 0.45f, 0.75f) : new Color(0.85f, 0.86f, 0.9f));
            Part(car, "Car", kit.ToMesh("Car"), MaterialLibrary.ModelMaterials());
            var coin = Part(car, ModelParts.Coin, Cylinder(0.12f, 0.03f), Colored(new Color(1f, 0.8f, 0.15f)));
            coin.transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        }
    }

    /// <summary>
    /// A type with no arm of its own falls to the last one, a grey box 0.4 high, so a new
    /// DecorationType still gets a look.
    /// </summary>
    static (float, Color) DecorationLook(DecorationType type) => type switch
    {
        DecorationType.Park or DecorationType.Vineyard => (0.05f, new Color(0.42f, 0.66f, 0.38f)),
        DecorationType.Forest or DecorationType.TreeCluster or DecorationType.PalmGrove => (0.35f, new Color(0.24f, 0.50f, 0.28f)),
        DecorationType.Pond => (0.03f, new Color(0.36f, 0.62f, 0.86f)),
        DecorationType.Skyscraper => (1.1f, new Color(0.60f, 0.70f, 0.82f)),
        DecorationType.OfficeBlock => (0.65f, new Color(0.66f, 0.72f, 0.80f)),
        DecorationType.Stadium => (0.5f, new Color(0.86f, 0.86f, 0.84f)),
        _ => (0.4f, new Color(0.74f, 0.74f, 0.78f)),
    };

    static GameObject Part(GameObject root, string name, Mesh? mesh, Material[] materials)
    {
        var go = new GameObject(name, root.scene);
        go.transform.SetParent(root.transform);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = materials;
        return go;
    }

    static Material[] Colored(Color color) => [new Material("Placeholder") { color = color }];

    /// <summary>
    /// Scales the colour channels, caps them at 1 and keeps alpha. WarehouseColor at 1.08 would
    /// have red 0.96 × 1.08 = 1.037, which becomes 1.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), c.a);

    /// <summary>
    /// Keyed by width and height. Callers asking for the same size get the same Mesh object, so a
    /// cube must not be edited through one of its users.
    /// </summary>
    static readonly Dictionary<(float, float), Mesh> cubes = [];

    // White cubes (coloured by their material), resting on y = 0, shared by size.
    static Mesh Cube(float size, float height = -1f)
    {
        // A negative height means "as high as wide". It is resolved before the lookup so that
        // Cube(0.14f) and Cube(0.14f, 0.14f) share one entry.
        if (height < 0f) height = size;
        if (cubes.TryGetValue((size, height), out var mesh)) return mesh;
        var kit = new MeshKit { GroundShadeHeight = 0f };
        kit.Box(Vector3.Zero, new Vector3(size, height, size), Color.white);
        return cubes[(size, height)] = kit.ToMesh("Cube");
    }

    static Mesh Cylinder(float radius, float height)
    {
        var kit = new MeshKit { GroundShadeHeight = 0f };
        kit.Cylinder(Vector3.Zero, radius, height, Color.white, 12);
        return kit.ToMesh("Cylinder");
    }

    // A flat diamond outline of half-diagonal r (a Manhattan circle) and band width w.
    static Mesh Diamond(float r, float w, float y)
    {
        var kit = new MeshKit { GroundShadeHeight = 0f };
        Vector3[] outer = [new(r, y, 0f), new(0f, y, r), new(-r, y, 0f), new(0f, y, -r)];
        for (int i = 0; i < 4; i++)
        {
            var a = outer[i];
            var b = outer[(i + 1) % 4];
            // Scaling by (r - w) / r pulls a corner in by w along its axis: 6 with a 0.05 band
            // gives 5.95. It shrinks y as well, so y is put back afterwards to keep the band flat.
            // r must not be zero.
            var ai = a * ((r - w) / r);
            var bi = b * ((r - w) / r);
            ai.Y = y;
            bi.Y = y;
            kit.Panel(Color.white, Vector3.UnitY, a, b, bi, ai);
        }
        return kit.ToMesh("Diamond");
    }
}
