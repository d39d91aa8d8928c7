/*
 * Builds the city's scenery out of simple solids and registers one builder for each decoration
 * template. Register turns the template's size into a footprint and picks the matching shape
 * method, which fills a MeshKit in coordinates centred on the footprint. The airport and the wind
 * turbines get the root object instead, because they have moving parts that need objects of their
 * own. Every builder goes through Raised, which lifts what it added, so the shape methods can
 * treat y 0 as their ground. Spin turns the turbine blades each frame.
 */
using System.Numerics;
using Parcelgrid.Engine;
using static Parcelgrid.Palette;

namespace Parcelgrid;

/// <summary>
/// The scenery that fills a city between the stations, each sized to its catalogue footprint (x
/// across, z deep, before the map turns it). Low and green things stay low so stations read above them.
/// </summary>
public static class DecorationModels
{
    public const string Kind = "decorations";
    /// <summary>
    /// Name given to the objects that carry the turbine blades.
    /// </summary>
    public const string Blades = "Blades";

    /// <summary>
    /// A type without a shape in the switch gives null and is neither registered nor listed. A new
    /// decoration type therefore needs an arm there, or a branch of its own if it has moving parts.
    /// </summary>
    public static void Register(MapData map)
    {
        foreach (var template in map.DecorationData.Decorations)
        {
            // Declared inside the loop so that each builder captures its own footprint. A size of
            // 3 rounds up to 4 and gains the centre node, giving five node spacings less 0.1; a
            // size of 4 gives the same.
            var s = Footprint(template.Size);
            string id = template.Model, name = template.DecorationType.ToString();
            if (template.DecorationType == DecorationType.Airport)
            {
                // Handled apart from the switch because it adds several objects, while the
                // switch's shapes each fill a single mesh.
                ModelLibrary.Register(id, Raised(root => AirportWithFlight(root, id, s)));
                Models.List(Kind, id, name);
                continue;
            }
            if (template.DecorationType == DecorationType.WindTurbines)
            {
                ModelLibrary.Register(id, Raised(root => WindTurbines(root, id, s)));
                Models.List(Kind, id, name);
                continue;
            }
            Action<MeshKit>? build = template.DecorationType switch
            {
                DecorationType.Stadium => k => Stadium(k, s),
                DecorationType.Park => k => Park(k, s),
                DecorationType.Forest => k => Forest(k, s),
                DecorationType.TreeCluster => k => TreeCluster(k, s),
                DecorationType.Pond => k => Pond(k, s),
                DecorationType.Fountain => k => Fountain(k, s),
                DecorationType.Harbour => k => Harbour(k, s),
                DecorationType.Lighthouse => k => Lighthouse(k, s),
                DecorationType.Market => k => Market(k, s),
                DecorationType.ParkingLot => k => ParkingLot(k, s),
                DecorationType.SolarFarm => k => SolarFarm(k, s),
                DecorationType.OfficeBlock => k => OfficeBlock(k, s),
                DecorationType.ApartmentBlock => k => ApartmentBlock(k, s),
                DecorationType.Skyscraper => k => Skyscraper(k, s),
                DecorationType.CargoDepot => k => CargoDepot(k, s),
                DecorationType.Vineyard => k => Vineyard(k, s),
                DecorationType.PalmGrove => k => PalmGrove(k, s),
                DecorationType.Shrine => k => Shrine(k, s),
                DecorationType.DummyDecoration => k => TreeCluster(k, s),
                _ => null,
            };
            if (build is not null)
            {
                ModelLibrary.Register(id, Raised(root => Models.AddRenderer(root, Models.MeshOf(id, build))));
                Models.List(Kind, id, name);
            }
        }
    }

    /// <summary>
    /// How far below its node the map lays a decoration, into the ground. Decorations are built
    /// that much higher, so their lawns, pitches, quays and water still show above the ground.
    /// </summary>
    public const float Sink = 0.2f;

    static ModelLibrary.ModelBuilder Raised(ModelLibrary.ModelBuilder build) => root =>
    {
        // Only children added by the build are lifted, so anything under the root before keeps its
        // height. Deeper objects, such as the airplane under its flight node, move along with
        // their parent and are not lifted twice.
        int first = root.transform.ChildCount;
        build(root);
        for (int i = first; i < root.transform.ChildCount; i++) root.transform.GetChild(i).LocalPosition += new Vector3(0f, Sink, 0f);
    };

    /// <summary>World width and depth of a footprint of nodes: odd sizes round up, and the centre node adds one.</summary>
    public static Vector2 Footprint(Vector2Int size) =>
        new((size.x + size.x % 2 + 1) * NodeGraph.NodeSpacing - 0.1f, (size.y + size.y % 2 + 1) * NodeGraph.NodeSpacing - 0.1f);

    /// <summary>
    /// Short form for the many coordinates below. In the shapes, a Box is placed by the middle of
    /// its base and a Block by its centre, as their stacked heights show.
    /// </summary>
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // A deterministic scatter so every copy of a look is the same.
    static float Hash(int i, int salt) => (MathF.Sin(i * 12.9898f + salt * 78.233f) * 43758.547f % 1f + 1f) % 1f;

    /// <summary>
    /// The slab is 0.02 high, which is why things standing on it start at y 0.02.
    /// </summary>
    static void Lawn(MeshKit k, Vector2 s, Color? c = null) => k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), c ?? Grass);

    /// <summary>
    /// Flat layers are stacked by small heights so that none shares a surface with the next: field
    /// up to 0.015, runway and apron up to 0.025, markings above that.
    /// </summary>
    static void Airport(MeshKit k, Vector2 s)
    {
        k.Box(Vector3.Zero, V(s.X, 0.015f, s.Y), Mix(Grass, Sand, 0.3f));
        // The runway with its centre line, the apron, a glazed terminal and a parked plane.
        float rz = s.Y * 0.22f;
        k.Box(V(0, 0.015f, rz), V(s.X * 0.96f, 0.01f, 0.5f), Asphalt);
        // Twelve dashes from -0.42 to about 0.43 of the width, inside the runway's ends at 0.48.
        for (int i = 0; i < 12; i++) k.Box(V(-s.X * 0.42f + i * s.X * 0.077f, 0.025f, rz), V(0.14f, 0.003f, 0.025f), White);
        for (int i = 0; i < 4; i++) k.Box(V(-s.X * 0.46f, 0.025f, rz - 0.17f + i * 0.11f), V(0.1f, 0.003f, 0.05f), White);
        k.Box(V(-0.4f, 0.015f, -s.Y * 0.2f), V(s.X * 0.6f, 0.01f, 0.9f), Concrete);
        k.Box(V(-0.5f, 0.025f, -s.Y * 0.38f), V(2.0f, 0.3f, 0.4f), White);
        // The glass box is 0.01 wider and deeper than the terminal, so it stands 0.005 proud of
        // each wall and shows as a band instead of being buried.
        k.In(ModelPart.Windows, () => k.Box(V(-0.5f, 0.08f, -s.Y * 0.38f), V(2.01f, 0.16f, 0.41f), Color.white));
        k.Box(V(-0.5f, 0.325f, -s.Y * 0.38f), V(2.06f, 0.04f, 0.46f), Steel);
        PieceModels.Plane(k, V(0.3f, 0.06f, -s.Y * 0.12f), 90f, 0.8f);
        for (int i = 0; i < 6; i++) k.In(ModelPart.Lights, () => k.Block(V(-s.X * 0.45f + i * s.X * 0.18f, 0.04f, rz + 0.28f), V(0.04f, 0.03f, 0.04f), White));
    }

    // The airport, and an airliner that takes off along its runway, circles the city and lands again.
    static void AirportWithFlight(GameObject root, string id, Vector2 s)
    {
        Models.AddRenderer(root, Models.MeshOf(id, k => Airport(k, s)));
        var flight = new GameObject("Flight", root.scene);
        flight.transform.SetParent(root.transform);
        // The same z as the runway in Airport, 0.22 of the depth, and near its left end. Move the
        // two together or the flight will leave the painted runway.
        flight.transform.LocalPosition = V(-s.X * 0.45f, 0f, s.Y * 0.22f);
        var plane = new GameObject("Airplane", root.scene);
        plane.transform.SetParent(flight.transform);
        // Built under the shared airplane id and not under this airport's, as its shape does not
        // depend on the footprint.
        Models.AddRenderer(plane, Models.MeshOf(Models.Airplane, k => PieceModels.Plane(k, Vector3.Zero, 0f, 1f)));
        plane.AddComponent<Airplane>();
    }

    /// <summary>
    /// Sweeps one cross-section round an ellipse in 16 steps. The profile gives radius as a share
    /// of the half width and depth, and height in world units, going from the foot of the facade
    /// over the rim and down to the pitch.
    /// </summary>
    static void Stadium(MeshKit k, Vector2 s)
    {
        float rx = s.X * 0.5f, rz = s.Y * 0.5f;
        const int n = 16;
        var stand = new Color(0.88f, 0.88f, 0.90f);
        var seats = new Color(0.30f, 0.46f, 0.78f);
        var inner = MeshKit.Ellipse(n, rx * 0.62f, rz * 0.58f);
        // The bowl in two tiers of seats with a concourse between them, under a rim that stands
        // out over a banded facade, floodlights at the corners.
        (float r, float y)[] profile = [(1f, 0f), (1f, 0.5f), (0.93f, 0.5f), (0.8f, 0.3f), (0.76f, 0.3f), (0.62f, 0.1f), (0.62f, 0f)];
        // One colour for each band between neighbouring profile points, so seven points need six
        // colours. A point added to the profile needs a colour here as well.
        Color[] faces = [stand, Shade(stand, 1.08f), seats, Shade(stand, 0.95f), seats, Shade(stand, 0.9f)];
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            for (int f = 0; f + 1 < profile.Length; f++)
            {
                var (r0, y0) = profile[f]; var (r1, y1) = profile[f + 1];
                Vector3 P(float a, float r, float y) => V(MathF.Cos(a) * rx * r, y, MathF.Sin(a) * rz * r);
                // Every second segment has lighter seats, which divides the stands into blocks.
                var colour = faces[f] == seats && i % 2 == 1 ? Shade(seats, 1.12f) : faces[f];
                // The facade and the seats face outwards and up; the pitch wall faces the pitch.
                var inside = f == 0 ? V(0, 0.25f, 0) : f == profile.Length - 2 ? P(a0, 1.2f, 0.05f) : V(0, -1f, 0);
                // The second argument is a point the face turns away from. The facade gets one in
                // the middle of the bowl and so faces out, the seats one below them, and the pitch
                // wall one at 1.2 radii, beyond the stands, so it faces in.
                k.Face(colour, inside, P(a0, r0, y0), P(a1, r0, y0), P(a1, r1, y1), P(a0, r1, y1));
            }
        }
        // A dark band of entrances round the facade.
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            // Slightly more than the facade's radius, so the band lies in front of the wall and
            // not in the same surface.
            Vector3 Q(float a, float y) => V(MathF.Cos(a) * rx * 1.003f, y, MathF.Sin(a) * rz * 1.003f);
            k.Face(Dark, V(0, 0.2f, 0), Q(a0, 0.08f), Q(a1, 0.08f), Q(a1, 0.16f), Q(a0, 0.16f));
        }
        // The pitch is raised to the foot of the stands, clear of the ground's gentle hills.
        const float pitch = 0.1f;
        // The height of 0.1 matches the lowest point of the seats in the profile, so grass and
        // stands meet.
        k.Prism(Vector3.Zero, inner, pitch, Grass, new Color(0.30f, 0.62f, 0.28f));
        // Mown stripes, so the pitch reads on any city's ground.
        for (int i = 0; i < 5; i++) k.Box(V(-rx * 0.56f + i * rx * 0.28f, pitch, 0), V(rx * 0.12f, 0.003f, rz * 1.1f), new Color(0.38f, 0.72f, 0.34f));
        // At 0.004 the centre line is a little higher than the stripes at 0.003 and stays visible
        // where it crosses them.
        k.Box(V(0, pitch, 0), V(rx * 0.9f, 0.004f, 0.02f), White);
        k.Cylinder(V(0, pitch, 0), 0.12f, 0.004f, White, 10);
        foreach (float x in new[] { -rx * 0.8f, rx * 0.8f })
            foreach (float z in new[] { -rz * 0.8f, rz * 0.8f })
            {
                // At 0.8 of both half axes the poles are about 1.13 radii out, so they stand
                // outside the bowl.
                k.Cylinder(V(x, 0, z), 0.025f, 0.8f, Steel, 4);
                k.In(ModelPart.Lights, () => k.Block(V(x, 0.82f, z), V(0.14f, 0.08f, 0.04f), White));
            }
    }

    /// <summary>
    /// The paths cross at the centre, and the round bed is higher than they are, so it covers the
    /// crossing.
    /// </summary>
    static void Park(MeshKit k, Vector2 s)
    {
        Lawn(k, s);
        // Crossing paths, a round bed in the middle, trees in the quarters and a few benches.
        k.Box(V(0, 0.02f, 0), V(s.X, 0.006f, 0.14f), Sand);
        k.Box(V(0, 0.02f, 0), V(0.14f, 0.006f, s.Y), Sand);
        k.Cylinder(V(0, 0.02f, 0), 0.28f, 0.02f, Sand, 10);
        k.Cylinder(V(0, 0.04f, 0), 0.2f, 0.04f, new Color(0.88f, 0.46f, 0.54f), 10);
        for (int q = 0; q < 4; q++)
        {
            // The quarters run in the order (-,-), (+,-), (-,+), (+,+) for x and z.
            float sx = q % 2 == 0 ? -1 : 1, sz = q < 2 ? -1 : 1;
            for (int t = 0; t < 3; t++)
            {
                // q * 3 + t numbers the twelve trees from 0 to 11, and each property has its own
                // salt so that place, height and tint vary apart. The distance from the centre
                // runs from 0.18 to 0.40 of the footprint, which keeps trees off its edge.
                var at = V(sx * s.X * (0.18f + 0.22f * Hash(q * 3 + t, 1)), 0.02f, sz * s.Y * (0.18f + 0.22f * Hash(q * 3 + t, 2)));
                Models.Tree(k, at, 0.32f + 0.14f * Hash(q * 3 + t, 3), Mix(Leaf, Pine, Hash(q * 3 + t, 4) * 0.5f));
            }
            k.Box(V(sx * 0.3f, 0.02f, sz * 0.12f), V(0.16f, 0.05f, 0.05f), Wood);
        }
        // Lamps at (-0.4, 0.1), (0.4, 0.1), (0.1, -0.4) and (0.1, 0.4) in x and z. The paths reach
        // only 0.07 from their middle, so the lamps stand beside them.
        k.In(ModelPart.Lights, () => { for (int i = 0; i < 4; i++) k.Block(V(i < 2 ? (i == 0 ? -0.4f : 0.4f) : 0.1f, 0.25f, i >= 2 ? (i == 2 ? -0.4f : 0.4f) : 0.1f), V(0.04f, 0.04f, 0.04f), White); });
    }

    static void Forest(MeshKit k, Vector2 s)
    {
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Mix(Grass, Pine, 0.3f));
        for (int i = 0; i < 22; i++)
        {
            // Taking 0.5 from the hash centres the scatter, and 0.85 keeps the trunks within 0.425
            // of the footprint on each side of the middle.
            var at = V((Hash(i, 5) - 0.5f) * s.X * 0.85f, 0.02f, (Hash(i, 6) - 0.5f) * s.Y * 0.85f);
            Models.PineTree(k, at, 0.45f + 0.35f * Hash(i, 7));
        }
    }

    /// <summary>
    /// The offsets are fixed, so a larger footprint gets more lawn and not more trees.
    /// DummyDecoration uses this shape too.
    /// </summary>
    static void TreeCluster(MeshKit k, Vector2 s)
    {
        Lawn(k, s);
        Models.Tree(k, V(-0.12f, 0.02f, -0.1f), 0.4f);
        Models.Tree(k, V(0.15f, 0.02f, 0.05f), 0.5f, Mix(Leaf, Pine, 0.4f));
        Models.Tree(k, V(-0.05f, 0.02f, 0.2f), 0.3f);
    }

    static void Pond(MeshKit k, Vector2 s)
    {
        Lawn(k, s);
        var rim = MeshKit.Ellipse(12, s.X * 0.45f, s.Y * 0.42f);
        k.Prism(V(0, 0.02f, 0), rim, 0.02f, Stone);
        // Smaller than the stone rim but 0.005 higher, so the water covers the middle and leaves a
        // ring of stone.
        k.Prism(V(0, 0.02f, 0), MeshKit.Ellipse(12, s.X * 0.41f, s.Y * 0.37f), 0.025f, Water);
        // Five reeds along a slanted line near one bank, by turns 0.12 and 0.15 high.
        for (int i = 0; i < 5; i++) k.Cylinder(V(s.X * (0.3f + 0.03f * i), 0.02f, s.Y * (-0.25f + 0.05f * i)), 0.012f, 0.12f + 0.03f * (i % 2), Leaf, 4);
        // A duck.
        k.Box(V(-0.2f, 0.045f, 0.05f), V(0.08f, 0.04f, 0.05f), White);
        k.Block(V(-0.245f, 0.1f, 0.05f), V(0.03f, 0.04f, 0.03f), Leaf);
        Models.Tree(k, V(-s.X * 0.42f, 0.02f, s.Y * 0.35f), 0.35f);
    }

    static void Fountain(MeshKit k, Vector2 s)
    {
        k.Cylinder(Vector3.Zero, s.X * 0.48f, 0.02f, Stone, 12);
        k.Cylinder(V(0, 0.02f, 0), s.X * 0.4f, 0.08f, Shade(Stone, 1.05f), 12);
        // Narrower than the basin and 0.005 higher, so the water shows inside a stone edge.
        k.Cylinder(V(0, 0.02f, 0), s.X * 0.36f, 0.085f, Water, 12);
        k.Cylinder(V(0, 0.1f, 0), 0.04f, 0.16f, Stone, 8);
        k.Cylinder(V(0, 0.26f, 0), 0.12f, 0.02f, Stone, 10);
        k.Cone(V(0, 0.28f, 0), 0.06f, 0.001f, 0.14f, new Color(0.70f, 0.86f, 0.96f), 8);
        // The disc lies on the water's surface, at 0.02 + 0.085 = 0.105.
        k.In(ModelPart.Lights, () => k.Cylinder(V(0, 0.105f, 0), 0.1f, 0.005f, White, 8));
    }

    /// <summary>
    /// The quay fills the half with positive z and the basin the other, so the sign of z tells
    /// whether a part stands on land or over water.
    /// </summary>
    static void Harbour(MeshKit k, Vector2 s)
    {
        // Quay, water, a jetty, two cranes over stacked containers, and a moored boat. The quay is a
        // raised slab of dark paving with a fendered edge and a painted line, and the basin a deep
        // blue inside a stone rim, so both read against any city's ground.
        const float quay = 0.16f;
        var paving = Shade(Asphalt, 1.15f);
        k.Box(V(0, 0, s.Y * 0.25f), V(s.X, quay, s.Y * 0.5f), Concrete, paving);
        k.Box(V(0, quay, 0.03f), V(s.X, 0.004f, 0.03f), new Color(0.96f, 0.80f, 0.26f));
        k.Box(V(0, 0.02f, -0.012f), V(s.X, quay - 0.04f, 0.025f), Dark);
        for (int i = 0; i < 6; i++) k.Cylinder(V(-s.X * 0.45f + i * s.X * 0.18f, quay, 0.08f), 0.025f, 0.05f, Dark, 5);
        k.Box(V(0, 0, -s.Y * 0.25f), V(s.X, 0.05f, s.Y * 0.5f), Shade(Stone, 0.9f));
        // The water is 0.08 narrower and 0.04 less deep than the basin below it, and shifted away
        // from the quay. Stone stays visible 0.04 wide at both sides and along the quay.
        k.Box(V(0, 0.05f, -s.Y * 0.25f - 0.02f), V(s.X - 0.08f, 0.004f, s.Y * 0.5f - 0.04f), new Color(0.20f, 0.46f, 0.70f));
        k.Box(V(s.X * 0.3f, 0.05f, -s.Y * 0.2f), V(0.22f, 0.05f, s.Y * 0.4f), Wood);
        Color[] boxes = [new(0.86f, 0.36f, 0.30f), new(0.30f, 0.50f, 0.76f), new(0.92f, 0.70f, 0.28f), new(0.36f, 0.64f, 0.46f)];
        // i % 4 picks the column and i / 4 the layer, so eight boxes make two layers of four. The
        // colour index runs 0, 3, 2, 1 and then repeats, giving each column one colour.
        for (int i = 0; i < 8; i++) k.Box(V(-s.X * 0.4f + (i % 4) * 0.32f, quay + (i / 4) * 0.12f, s.Y * 0.32f), V(0.3f, 0.12f, 0.14f), boxes[(i * 3) % 4]);
        for (int c = 0; c < 2; c++)
        {
            float x = -s.X * 0.1f + c * 0.7f;
            var crane = new Color(0.94f, 0.62f, 0.20f);
            k.Beam(V(x - 0.1f, quay, s.Y * 0.05f), V(x - 0.1f, 0.9f, s.Y * 0.05f), 0.04f, crane);
            k.Beam(V(x + 0.1f, quay, s.Y * 0.05f), V(x + 0.1f, 0.9f, s.Y * 0.05f), 0.04f, crane);
            // The boom runs from 0.45 of the depth on the land side to 0.45 on the water side, so
            // it passes over both the containers and the basin.
            k.Beam(V(x, 0.9f, s.Y * 0.45f), V(x, 0.9f, -s.Y * 0.45f), 0.06f, crane);
            k.Box(V(x, 0.72f, -s.Y * 0.2f), V(0.1f, 0.08f, 0.1f), Dark);
        }
        // Inside With the boat is drawn about its own origin, so moving or turning it means
        // changing only this placement. Its base lies at 0.05, on the basin's slab.
        k.With(MeshKit.Place(V(-s.X * 0.25f, 0.05f, -s.Y * 0.3f)), () =>
        {
            k.Frustum(Vector3.Zero, [new(-0.4f, -0.08f), new(0.32f, -0.1f), new(0.45f, 0), new(0.32f, 0.1f), new(-0.4f, 0.08f)], 1.15f, 0.1f, Red, White);
            k.Box(V(-0.1f, 0.1f, 0), V(0.3f, 0.14f, 0.14f), White);
            k.WindowRow(V(-0.1f, 0.2f, -0.07f), 0.24f, 0.05f, 0.04f, 4, -Vector3.UnitZ);
        });
    }

    static void Lighthouse(MeshKit k, Vector2 s)
    {
        k.Cylinder(Vector3.Zero, s.X * 0.45f, 0.06f, Stone, 10);
        // Red and white bands up the tapering tower, the gallery, the lamp room and its cap.
        for (int i = 0; i < 5; i++)
        {
            // Each band's top radius is the next one's base radius, 0.16 to 0.145, then 0.145 to
            // 0.13 and so on, so the taper has no steps. Five bands of 0.22 on the 0.06 base end
            // at 1.16, where the gallery starts.
            float r0 = 0.16f - i * 0.015f;
            k.Cone(V(0, 0.06f + i * 0.22f, 0), r0, r0 - 0.015f, 0.22f, i % 2 == 0 ? White : Red, 10);
        }
        k.Cylinder(V(0, 1.16f, 0), 0.13f, 0.03f, Dark, 10);
        k.In(ModelPart.Lights, () => k.Cylinder(V(0, 1.19f, 0), 0.07f, 0.14f, White, 8));
        k.Cone(V(0, 1.33f, 0), 0.09f, 0.001f, 0.12f, Red, 8);
    }

    static void Market(MeshKit k, Vector2 s)
    {
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Stone);
        Color[] canopy = [new(0.90f, 0.40f, 0.34f), new(0.96f, 0.78f, 0.30f), new(0.36f, 0.62f, 0.78f), new(0.46f, 0.72f, 0.42f)];
        // Rows of stalls under striped canopies, with crates of produce.
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
            {
                // Three columns at -0.32, 0 and 0.32 of the width, and two rows at -0.22 and 0.22
                // of the depth.
                var at = V(-s.X * 0.32f + c * s.X * 0.32f, 0.02f, -s.Y * 0.22f + r * s.Y * 0.44f);
                var color = canopy[(r * 3 + c) % 4];
                k.Box(at, V(0.36f, 0.12f, 0.22f), Wood);
                // The produce takes the colour after the canopy's, so the two never match on one
                // stall.
                k.Box(at + V(0, 0.12f, -0.02f), V(0.32f, 0.04f, 0.14f), canopy[(r * 3 + c + 1) % 4]);
                foreach (float x in new[] { -0.17f, 0.17f }) k.Cylinder(at + V(x, 0, -0.1f), 0.01f, 0.32f, Steel, 4);
                // The canopy rests at 0.32 above the stall's base, the same as the height of its
                // posts.
                k.With(MeshKit.Place(at + V(0, 0.32f, 0)), () => k.GableRoof(Vector3.Zero, 0.42f, 0.32f, 0.09f, color, White));
            }
        k.In(ModelPart.Lights, () => { for (int i = 0; i < 3; i++) k.Block(V(-s.X * 0.32f + i * s.X * 0.32f, 0.3f, 0), V(0.04f, 0.04f, 0.04f), White); });
    }

    static void ParkingLot(MeshKit k, Vector2 s)
    {
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Asphalt);
        int bays = 6;
        float w = s.X * 0.9f / bays;
        Color[] cars = [Red, White, Blue, new(0.96f, 0.78f, 0.30f), Steel, new(0.36f, 0.62f, 0.46f)];
        // Six bays need seven lines, so the loop includes the last index.
        for (int i = 0; i <= bays; i++)
        {
            k.Box(V(-s.X * 0.45f + i * w, 0.02f, -s.Y * 0.25f), V(0.015f, 0.003f, s.Y * 0.4f), White);
            k.Box(V(-s.X * 0.45f + i * w, 0.02f, s.Y * 0.25f), V(0.015f, 0.003f, s.Y * 0.4f), White);
        }
        for (int i = 0; i < bays; i++)
        {
            // Half a bay is added to put the car between its lines. The two rows use different
            // salts and limits, so they fill differently, yet each bay is the same in every copy
            // of the lot.
            if (Hash(i, 9) > 0.3f) Models.Car(k, V(-s.X * 0.45f + (i + 0.5f) * w, 0.02f, -s.Y * 0.25f), cars[i % cars.Length], 90f);
            if (Hash(i, 10) > 0.5f) Models.Car(k, V(-s.X * 0.45f + (i + 0.5f) * w, 0.02f, s.Y * 0.25f), cars[(i + 3) % cars.Length], 90f);
        }
    }

    static void SolarFarm(MeshKit k, Vector2 s)
    {
        Lawn(k, s);
        var panel = new Color(0.20f, 0.28f, 0.52f);
        // Rows of tilted panels on short legs, all facing the same way.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                var at = V(-s.X * 0.36f + c * s.X * 0.24f, 0.02f, -s.Y * 0.36f + r * s.Y * 0.24f);
                k.Box(at, V(0.04f, 0.08f, 0.04f), Steel);
                // The front edge is at 0.06 and the rear at 0.16, over a depth of 0.16. That slope
                // is what the normals below are set for: up 1 and forward 0.6 is very nearly
                // square to it.
                var a = at + V(-0.22f, 0.06f, -0.08f); var b = at + V(0.22f, 0.06f, -0.08f);
                var d = at + V(-0.22f, 0.16f, 0.08f); var e = at + V(0.22f, 0.16f, 0.08f);
                k.Panel(panel, Vector3.Normalize(V(0, 1, -0.6f)), a, b, e, d);
                // The same four corners with the opposite normal, to give the panel a grey back
                // when seen from behind.
                k.Panel(Steel, Vector3.Normalize(V(0, -1, 0.6f)), a, b, e, d);
                k.Box(at + V(0, 0.105f, 0), V(0.44f, 0.003f, 0.01f), Metal);
            }
    }

    /// <summary>
    /// Towers go into one mesh that stays still. The blades are a second mesh shared by three
    /// objects, since each rotor has to turn by itself.
    /// </summary>
    static void WindTurbines(GameObject root, string id, Vector2 s)
    {
        var towers = Models.MeshOf(id, k =>
        {
            Lawn(k, s);
            for (int i = 0; i < 3; i++)
            {
                var at = V(-s.X * 0.33f + i * s.X * 0.33f, 0.02f, 0);
                k.Cone(at, 0.04f, 0.022f, 1.1f, White, 6);
                k.Block(at + V(0, 1.14f, 0.03f), V(0.07f, 0.07f, 0.14f), White);
                k.In(ModelPart.Lights, () => k.Block(at + V(0, 1.19f, 0.06f), V(0.02f, 0.02f, 0.02f), Red));
            }
        });
        Models.AddRenderer(root, towers);
        var blades = Models.MeshOf(id + "#blades", k =>
        {
            // The blades are modelled about their hub, so y 0 is the axle here and not the ground.
            k.GroundShadeHeight = 0f;
            k.Block(Vector3.Zero, V(0.05f, 0.05f, 0.05f), White);
            // Three blades 120 degrees apart, each reaching 0.52 from the hub. The loop after this
            // draws them again with the reference point on the other side, for the rear view.
            for (int b = 0; b < 3; b++)
                k.With(Matrix4x4.CreateRotationZ(b * MathF.Tau / 3f), () =>
                    k.Face(White, V(0, 0, 0.1f), V(-0.02f, 0.02f, -0.03f), V(0.02f, 0.02f, -0.03f), V(0.006f, 0.52f, -0.03f), V(-0.01f, 0.52f, -0.03f)));
            // Blades seen from behind too.
            for (int b = 0; b < 3; b++)
                k.With(Matrix4x4.CreateRotationZ(b * MathF.Tau / 3f), () =>
                    k.Face(Metal, V(0, 0, -0.2f), V(-0.02f, 0.02f, -0.03f), V(0.02f, 0.02f, -0.03f), V(0.006f, 0.52f, -0.03f), V(-0.01f, 0.52f, -0.03f)));
        });
        for (int i = 0; i < 3; i++)
        {
            // The hub lies at the nacelle's height, 0.02 + 1.14 = 1.16, and at its front face: its
            // centre at z 0.03 less half its depth of 0.14 is -0.04. The x values repeat those of
            // the towers and have to change with them.
            var r = Models.AddRenderer(root, blades, Blades, V(-s.X * 0.33f + i * s.X * 0.33f, 1.16f, -0.04f));
            var spin = r.gameObject.AddComponent<Spin>();
            // Speeds of 70, 79 and 88 degrees a second, with starting angles 0.7 radians apart,
            // keep the three rotors from turning in step.
            spin.degreesPerSecond = 70f + i * 9f;
            r.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.7f);
        }
    }

    static void OfficeBlock(MeshKit k, Vector2 s)
    {
        var frame = new Color(0.80f, 0.82f, 0.86f);
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Concrete);
        k.Box(V(0, 0.02f, 0), V(s.X * 0.8f, 1.1f, s.Y * 0.8f), frame);
        // Seven bands, 0.145 apart, the last ending at 1.06 under the wall's top at 1.12. The
        // slightly larger width, 0.805 against 0.8, brings them out of the wall.
        k.In(ModelPart.Windows, () => { for (int f = 0; f < 7; f++) k.Box(V(0, 0.1f + f * 0.145f, 0), V(s.X * 0.805f, 0.09f, s.Y * 0.805f), Color.white); });
        k.Box(V(0, 1.12f, 0), V(s.X * 0.84f, 0.04f, s.Y * 0.84f), Steel);
        k.Box(V(0.15f, 1.16f, 0.1f), V(0.3f, 0.12f, 0.25f), Metal);
    }

    static void ApartmentBlock(MeshKit k, Vector2 s)
    {
        var walls = new Color(0.94f, 0.84f, 0.70f);
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Stone);
        // A residential block with balconies on the front and a tiled hip roof.
        k.Box(V(0, 0.02f, 0), V(s.X * 0.78f, 0.8f, s.Y * 0.82f), walls);
        // The roof starts where the walls end, at 0.02 + 0.8, and is wider than they are, so it
        // has eaves.
        k.HipRoof(V(0, 0.82f, 0), s.X * 0.84f, s.Y * 0.88f, 0.22f, RoofRed, 0.1f);
        Models.Facade(k, V(0, 0.02f, 0), V(s.X * 0.78f, 0.8f, s.Y * 0.82f), 4, 4, 6, firstY: 0.1f, paneHeight: 0.1f, paneWidth: 0.08f);
        // Starts at 1 so that the ground floor gets no balconies. Each slab's centre is half its
        // depth, 0.05, beyond the wall at -0.39 of the width, so its inner edge touches the wall.
        for (int f = 1; f < 4; f++)
            for (int i = 0; i < 3; i++)
                k.Box(V(-s.X * 0.39f - 0.05f, 0.02f + f * 0.19f, -s.Y * 0.25f + i * s.Y * 0.25f), V(0.1f, 0.02f, 0.22f), White);
        Models.Tree(k, V(s.X * 0.42f, 0.02f, -s.Y * 0.42f), 0.3f);
    }

    /// <summary>
    /// Each part starts at the top of the one below: 1.82 for the upper tower, 2.32 for the crown,
    /// 2.52 for the mast. Changing one height means moving all that stands above it.
    /// </summary>
    static void Skyscraper(MeshKit k, Vector2 s)
    {
        var glass = new Color(0.50f, 0.64f, 0.80f);
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Concrete);
        // A glass tower in two set-backs with a crown and a mast.
        k.Box(V(0, 0.02f, 0), V(s.X * 0.7f, 1.8f, s.Y * 0.7f), glass);
        k.Box(V(0, 1.82f, 0), V(s.X * 0.5f, 0.5f, s.Y * 0.5f), Shade(glass, 1.08f));
        // Thirteen bands end at 1.73, below the set-back at 1.82. The three on the upper tower are
        // drawn as plain lighter glass and not as Windows.
        k.In(ModelPart.Windows, () => { for (int f = 0; f < 13; f++) k.Box(V(0, 0.12f + f * 0.13f, 0), V(s.X * 0.705f, 0.05f, s.Y * 0.705f), Color.white); });
        for (int f = 0; f < 3; f++) k.Box(V(0, 1.9f + f * 0.13f, 0), V(s.X * 0.505f, 0.05f, s.Y * 0.505f), Shade(glass, 1.2f));
        k.Pyramid(V(0, 2.32f, 0), s.X * 0.5f, s.Y * 0.5f, 0.2f, Metal, 0.4f);
        k.Cylinder(V(0, 2.52f, 0), 0.012f, 0.3f, Metal, 4);
        k.In(ModelPart.Lights, () => k.Block(V(0, 2.83f, 0), V(0.03f, 0.03f, 0.03f), Red));
    }

    static void CargoDepot(MeshKit k, Vector2 s)
    {
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Concrete);
        var shed = new Color(0.70f, 0.76f, 0.82f);
        // Two sheds with curved-looking roofs, container stacks and a lorry.
        for (int i = 0; i < 2; i++)
        {
            var at = V(-s.X * 0.25f + i * s.X * 0.5f, 0.02f, s.Y * 0.18f);
            k.Box(at, V(s.X * 0.42f, 0.36f, s.Y * 0.5f), shed);
            k.HipRoof(at + V(0, 0.36f, 0), s.X * 0.44f, s.Y * 0.52f, 0.12f, Steel, 0.8f);
            // The shed is half the footprint deep, so its front wall is 0.25 from its centre. The
            // extra 0.005 is half the door's thickness and sets the door against the outside of
            // that wall.
            k.Box(at + V(0, 0, -s.Y * 0.25f - 0.005f), V(s.X * 0.24f, 0.26f, 0.01f), Dark);
        }
        Color[] boxes = [new(0.86f, 0.36f, 0.30f), new(0.30f, 0.50f, 0.76f), new(0.92f, 0.70f, 0.28f)];
        // i % 3 is the column and i / 3 the layer: three stacks, two high.
        for (int i = 0; i < 6; i++) k.Box(V(-s.X * 0.35f + (i % 3) * 0.34f, 0.02f + (i / 3) * 0.12f, -s.Y * 0.32f), V(0.32f, 0.12f, 0.14f), boxes[i % 3]);
        Models.Car(k, V(s.X * 0.3f, 0.02f, -s.Y * 0.32f), White, 0f);
    }

    static void Vineyard(MeshKit k, Vector2 s)
    {
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), new Color(0.74f, 0.66f, 0.46f));
        // Seven rows follow, from -0.42 to 0.42 of the depth. They are moved left by 0.1 and end
        // at 0.26 of the width, which leaves the right side for the house and the tree.
        var vine = new Color(0.38f, 0.60f, 0.30f);
        // Rows of vines on the slope, a farmhouse at one end.
        for (int r = 0; r < 7; r++) k.Box(V(-s.X * 0.1f, 0.02f, -s.Y * 0.42f + r * s.Y * 0.14f), V(s.X * 0.72f, 0.1f, 0.07f), r % 2 == 0 ? vine : Shade(vine, 1.1f));
        var house = V(s.X * 0.37f, 0.02f, s.Y * 0.25f);
        k.Box(house, V(0.36f, 0.26f, 0.3f), Cream);
        k.GableRoof(house + V(0, 0.26f, 0), 0.4f, 0.34f, 0.14f, RoofRed, Cream);
        // The windows sit at z -0.15, the front wall of a house 0.3 deep.
        k.WindowRow(house + V(0, 0.14f, -0.15f), 0.2f, 0.06f, 0.06f, 2, -Vector3.UnitZ);
        Models.Tree(k, V(s.X * 0.38f, 0.02f, -s.Y * 0.2f), 0.35f);
    }

    /// <summary>A palm: a leaning trunk of segments and a crown of drooping fronds.</summary>
    public static void Palm(MeshKit k, Vector3 at, float size)
    {
        var top = at;
        for (int i = 0; i < 4; i++)
        {
            // Each segment starts where the last one ended. Four of them rise by 0.8 of the size
            // and lean by 0.08 in x and 0.06 in z.
            var next = top + V(0.02f * size, size * 0.2f, 0.015f * size);
            k.Beam(top, next, 0.05f * size, i % 2 == 0 ? Trunk : Shade(Trunk, 1.15f));
            top = next;
        }
        for (int f = 0; f < 6; f++)
        {
            float a = f * MathF.Tau / 6;
            var dir = V(MathF.Cos(a), 0, MathF.Sin(a));
            // The middle of a frond is above the crown by 0.06 of the size and its tip 0.12 below,
            // which gives the droop.
            var mid = top + dir * size * 0.22f + V(0, size * 0.06f, 0);
            var tip = top + dir * size * 0.42f - V(0, size * 0.12f, 0);
            var side = Vector3.Cross(dir, Vector3.UnitY) * size * 0.07f;
            k.Face(Leaf, mid - V(0, 1, 0), top, mid + side, tip, mid - side);
            // The same frond drawn from below in a darker green. The reference point is 1 above it
            // instead of 1 below, so this face looks down.
            k.Face(Shade(Leaf, 0.8f), mid + V(0, 1, 0), top, mid + side, tip, mid - side);
        }
    }

    /// <summary>
    /// Five palms scattered within 0.35 of the footprint from the middle, with sizes from 0.65 to
    /// 0.95.
    /// </summary>
    static void PalmGrove(MeshKit k, Vector2 s)
    {
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Sand);
        for (int i = 0; i < 5; i++)
            Palm(k, V((Hash(i, 11) - 0.5f) * s.X * 0.7f, 0.02f, (Hash(i, 12) - 0.5f) * s.Y * 0.7f), 0.65f + 0.3f * Hash(i, 13));
    }

    /// <summary>
    /// Only the sand follows the footprint. The hall, gate and lanterns have fixed measures, so a
    /// larger size just adds ground round them.
    /// </summary>
    static void Shrine(MeshKit k, Vector2 s)
    {
        var red = new Color(0.88f, 0.30f, 0.20f);
        k.Box(Vector3.Zero, V(s.X, 0.02f, s.Y), Sand);
        // A raised hall under a swept roof, a small torii before it and stone lanterns.
        k.Box(V(0, 0.02f, 0.12f), V(0.6f, 0.08f, 0.5f), Stone);
        // Stands on the plinth, whose top is 0.02 + 0.08 = 0.1, and ends at 0.36, where the roof
        // begins.
        k.Box(V(0, 0.1f, 0.12f), V(0.46f, 0.26f, 0.36f), Wood);
        k.GableRoof(V(0, 0.36f, 0.12f), 0.66f, 0.56f, 0.22f, Dark, Wood);
        k.Box(V(0, 0.1f, -0.07f), V(0.42f, 0.2f, 0.01f), Cream);
        // The posts end at 0.44. The red beam crosses them at 0.34 and the dark one at 0.42 caps
        // them, both reaching past the posts.
        foreach (float x in new[] { -0.2f, 0.2f }) k.Cylinder(V(x, 0.02f, -0.42f), 0.025f, 0.42f, red, 6);
        k.Box(V(0, 0.34f, -0.42f), V(0.54f, 0.035f, 0.05f), red);
        k.Box(V(0, 0.42f, -0.42f), V(0.62f, 0.04f, 0.06f), Dark);
        foreach (float x in new[] { -0.42f, 0.42f })
        {
            k.Box(V(x, 0.02f, -0.2f), V(0.06f, 0.14f, 0.06f), Stone);
            // The lamp is centred at 0.19 and 0.05 high, so it fills the gap between the post's
            // top at 0.16 and the cap at 0.215.
            k.In(ModelPart.Lights, () => k.Block(V(x, 0.19f, -0.2f), V(0.07f, 0.05f, 0.07f), White));
            k.Pyramid(V(x, 0.215f, -0.2f), 0.1f, 0.1f, 0.05f, Stone);
        }
    }
}

/// <summary>Turns its object steadily about one of its own axes (wind-turbine blades, the viewer's turntables), on engine time.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 60f;
    /// <summary>
    /// Must have length 1, as CreateFromAxisAngle expects a unit vector.
    /// </summary>
    public Vector3 axis = Vector3.UnitZ;

    /// <summary>
    /// The step is scaled by the frame time, so the speed does not depend on the frame rate: 60
    /// degrees a second at 0.02 seconds is 1.2 degrees. It is multiplied onto the current rotation,
    /// which keeps any starting angle. Being on the left, it turns about the axis as the parent
    /// sees it, which is the same thing for blades already turned about that axis.
    /// </summary>
    protected override void Update() =>
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * Mathf.Deg2Rad * Time.DeltaTime) * transform.LocalRotation;
}
