using System.Numerics;
using Parcelgrid.Engine;
using static Parcelgrid.Palette;

namespace Parcelgrid;

/// <summary>
/// The working pieces of the map: river bridges, railway poles, the train, the airplane, the cost
/// zone with its halo, and the ring and halo that mark a station being edited or full of connections.
/// Moving pieces face +z, the way they travel.
/// </summary>
public static class PieceModels
{
    public const string Kind = "pieces";
    public const string BoundaryRing = "models/boundary_ring";
    public const string StationHalo = "models/station_halo";
    /// <summary>Child names the behaviour code looks for.</summary>
    public const string Halo = "Halo";

    public static void Register(MapData map)
    {
        Models.Static(Kind, map.RiverBridgeTemplate, "River bridge", Bridge);
        Models.Static(Kind, Models.RailwayPole, "Railway pole", Pole);
        Models.Static(Kind, Models.TrainEngine, "Train engine", k => TrainCar(k, engine: true));
        Models.Static(Kind, Models.TrainCar, "Train car", k => TrainCar(k, engine: false));
        Models.Static(Kind, Models.Airplane, "Airplane", k => Plane(k, Vector3.Zero, 0f, 1f));
        ModelLibrary.Register(map.CostMultiplierTemplate, CostZone);
        Models.List(Kind, map.CostMultiplierTemplate, "Cost zone");
        ModelLibrary.Register(BoundaryRing, root => Glow(root, "BoundaryIndicator", RingMesh(), map.DefaultStationBoundaryMat));
        Models.List(Kind, BoundaryRing, "Station boundary");
        ModelLibrary.Register(StationHalo, root => Glow(root, Halo, HaloMesh(0.8f), map.WarehouseHaloMat));
        Models.List(Kind, StationHalo, "Connection halo");
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static void Bridge(MeshKit k)
    {
        // A little arched stone bridge spanning along z; it is laid 0.05 below the ground.
        var stone = Shade(Stone, 1.02f);
        const int n = 6;
        const float half = 0.42f, rise = 0.16f, w = 0.13f;
        for (int i = 0; i < n; i++)
        {
            float t0 = (float)i / n, t1 = (float)(i + 1) / n;
            float z0 = -half + 2 * half * t0, z1 = -half + 2 * half * t1;
            float y0 = 0.06f + MathF.Sin(t0 * MathF.PI) * rise, y1 = 0.06f + MathF.Sin(t1 * MathF.PI) * rise;
            var c = V(0, (y0 + y1) * 0.5f - 0.03f, (z0 + z1) * 0.5f);
            k.Face(stone, c, V(-w, y0, z0), V(w, y0, z0), V(w, y1, z1), V(-w, y1, z1));
            k.Face(Shade(stone, 0.85f), c + V(0.1f, 0, 0), V(-w, y0, z0), V(-w, y1, z1), V(-w, y1 - 0.06f, z1), V(-w, y0 - 0.06f, z0));
            k.Face(Shade(stone, 0.85f), c - V(0.1f, 0, 0), V(w, y0, z0), V(w, y1, z1), V(w, y1 - 0.06f, z1), V(w, y0 - 0.06f, z0));
            foreach (float x in new[] { -w, w }) k.Beam(V(x, y0 + 0.05f, z0), V(x, y1 + 0.05f, z1), 0.02f, White);
        }
        foreach (float z in new[] { -half, half })
            foreach (float x in new[] { -w, w })
                k.Box(V(x, 0, z), V(0.04f, 0.14f, 0.04f), White);
    }

    public static void BuildPole(MeshKit k) => Pole(k);
    public static void BuildTrainCar(MeshKit k, bool engine) => TrainCar(k, engine);

    static void Pole(MeshKit k)
    {
        // Centred on its origin: the railway scales it to its height and sets it half its height down.
        k.GroundShadeHeight = 0f;
        k.Box(V(0, -0.4f, 0), V(0.09f, 0.76f, 0.09f), Concrete);
        k.Box(V(0, 0.34f, 0), V(0.22f, 0.06f, 0.12f), Shade(Concrete, 0.9f));
    }

    static void TrainCar(MeshKit k, bool engine)
    {
        var body = engine ? new Color(0.88f, 0.30f, 0.26f) : new Color(0.94f, 0.92f, 0.86f);
        var stripe = engine ? White : new Color(0.88f, 0.30f, 0.26f);
        k.GroundShadeHeight = 0f;
        k.Box(V(0, 0, 0), V(0.16f, 0.03f, 0.4f), Dark);
        k.Box(V(0, 0.03f, 0), V(0.17f, 0.15f, 0.4f), body);
        k.Box(V(0, 0.08f, 0), V(0.175f, 0.02f, 0.4f), stripe);
        k.Box(V(0, 0.18f, 0), V(0.15f, 0.02f, 0.38f), Shade(body, 0.85f));
        k.WindowRow(V(0.085f, 0.13f, 0), 0.32f, 0.05f, 0.04f, 5, Vector3.UnitX);
        k.WindowRow(V(-0.085f, 0.13f, 0), 0.32f, 0.05f, 0.04f, 5, -Vector3.UnitX);
        if (engine)
        {
            k.Box(V(0, 0.03f, 0.22f), V(0.17f, 0.12f, 0.06f), body);
            k.WindowRow(V(0, 0.13f, 0.2f), 0.12f, 0.12f, 0.05f, 1, Vector3.UnitZ);
            k.In(ModelPart.Lights, () => { k.Block(V(-0.05f, 0.07f, 0.252f), V(0.03f, 0.03f, 0.01f), White); k.Block(V(0.05f, 0.07f, 0.252f), V(0.03f, 0.03f, 0.01f), White); });
        }
    }

    /// <summary>An airliner along +z at <paramref name="at"/>, turned and scaled.</summary>
    public static void Plane(MeshKit k, Vector3 at, float yaw, float scale)
    {
        k.With(MeshKit.Place(at, yaw, scale), () =>
        {
            var saved = k.GroundShadeHeight;
            k.GroundShadeHeight = 0f;
            k.Frustum(V(0, 0.08f, -0.45f), MeshKit.Ring(8, 0.06f), 1f, 0.01f, White);
            k.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.08f, -0.45f), () => k.Cylinder(Vector3.Zero, 0.06f, 0.8f, White, 8));
            k.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.08f, 0.35f), () => k.Cone(Vector3.Zero, 0.06f, 0.015f, 0.14f, White, 8));
            k.With(Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.08f, -0.45f), () => k.Cone(Vector3.Zero, 0.06f, 0.02f, 0.14f, White, 8));
            k.Face(Metal, V(0, 0.2f, 0), V(-0.5f, 0.07f, -0.08f), V(0.5f, 0.07f, -0.08f), V(0.06f, 0.07f, 0.12f), V(-0.06f, 0.07f, 0.12f));
            k.Face(Shade(Metal, 0.8f), V(0, -0.2f, 0), V(-0.5f, 0.065f, -0.08f), V(0.5f, 0.065f, -0.08f), V(0.06f, 0.065f, 0.12f), V(-0.06f, 0.065f, 0.12f));
            k.Face(Metal, V(0, 0.2f, -0.5f), V(-0.18f, 0.09f, -0.6f), V(0.18f, 0.09f, -0.6f), V(0.03f, 0.09f, -0.5f), V(-0.03f, 0.09f, -0.5f));
            var tail = new Color(0.92f, 0.58f, 0.22f);
            k.Face(tail, V(0.2f, 0.15f, -0.55f), V(0, 0.12f, -0.5f), V(0, 0.12f, -0.6f), V(0, 0.3f, -0.64f), V(0, 0.3f, -0.58f));
            k.Face(tail, V(-0.2f, 0.15f, -0.55f), V(0, 0.12f, -0.5f), V(0, 0.12f, -0.6f), V(0, 0.3f, -0.64f), V(0, 0.3f, -0.58f));
            foreach (float x in new[] { -0.22f, 0.22f })
                k.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.035f, -0.02f), () => k.Cylinder(Vector3.Zero, 0.03f, 0.1f, Steel, 6));
            k.WindowRow(V(0.061f, 0.1f, -0.05f), 0.6f, 0.025f, 0.02f, 10, Vector3.UnitX);
            k.WindowRow(V(-0.061f, 0.1f, -0.05f), 0.6f, 0.025f, 0.02f, 10, -Vector3.UnitX);
            k.GroundShadeHeight = saved;
        });
    }

    // The zone: a golden square of the area a station may take, a coin in the middle, and the halo.
    static void CostZone(GameObject root)
    {
        var zone = Models.MeshOf("models/cost_zone", k =>
        {
            k.GroundShadeHeight = 0f;
            var gold = Gold;
            const float h = 0.86f, t = 0.06f;
            k.Box(V(0, 0.005f, -h), V(2 * h + t, 0.02f, t), gold);
            k.Box(V(0, 0.005f, h), V(2 * h + t, 0.02f, t), gold);
            k.Box(V(-h, 0.005f, 0), V(t, 0.02f, 2 * h - t), gold);
            k.Box(V(h, 0.005f, 0), V(t, 0.02f, 2 * h - t), gold);
            k.Cylinder(V(0, 0.005f, 0), 0.22f, 0.03f, Shade(gold, 0.9f), 12, Shade(gold, 1.08f));
            k.Cylinder(V(0, 0.035f, 0), 0.15f, 0.01f, Shade(gold, 1.12f), 12);
        });
        Models.AddRenderer(root, zone, "Zone");
        Glow(root, Halo, HaloMesh(0.9f), "materials/zone_halo");
        var coin = Models.MeshOf("models/zone_coin", k =>
        {
            k.GroundShadeHeight = 0f;
            k.Cylinder(Vector3.Zero, 0.12f, 0.045f, Shade(Gold, 1.05f), 10, Shade(Gold, 1.15f));
        });
        var stack = root.AddComponent<CoinStack>();
        for (int i = 0; i < CoinStack.MaxCoins; i++)
        {
            var c = Models.AddRenderer(root, coin, "Coin" + i, V(0, 0.05f + i * 0.055f, 0));
            c.gameObject.SetActive(false);
            stack.coins.Add(c.gameObject);
        }
    }

    static void Glow(GameObject root, string name, Mesh mesh, string material)
    {
        var r = Models.AddRenderer(root, mesh, name);
        r.sharedMaterial = MaterialLibrary.Get(material);
        r.castShadows = false;
    }

    static Mesh? ring;
    static readonly Dictionary<float, Mesh> halos = [];

    /// <summary>A flat ring lying on the ground, 0.8 across.</summary>
    public static Mesh RingMesh() => ring ??= Models.MeshOf("models/boundary_ring#mesh", k =>
    {
        k.GroundShadeHeight = 0f;
        const int n = 24;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var o0 = V(MathF.Cos(a0), 0.02f, MathF.Sin(a0)); var o1 = V(MathF.Cos(a1), 0.02f, MathF.Sin(a1));
            k.Panel(Color.white, Vector3.UnitY, (o0 * 0.92f) with { Y = 0.02f }, o0, o1, (o1 * 0.92f) with { Y = 0.02f });
        }
    });

    /// <summary>
    /// An open glowing band one unit high whose vertex alpha fades to nothing at the top. Only its
    /// outside is drawn: the far half, seen from inside, would double the fill for little glow.
    /// </summary>
    public static Mesh HaloMesh(float radius)
    {
        if (halos.TryGetValue(radius, out var cached)) return cached;
        var vertices = new List<Vector3>(); var colors = new List<Color>(); var normals = new List<Vector3>(); var tris = new List<int>();
        // Eight sides, turned as the Destination's plinth is: a glow hugging its octagon, and cheap,
        // since every station at its limit shows one at once.
        const int n = 8;
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / n;
            var outward = V(MathF.Cos(a), 0, MathF.Sin(a));
            var p = outward * radius;
            vertices.Add(p); colors.Add(Color.white); normals.Add(outward);
            vertices.Add(p + V(0, 1, 0)); colors.Add(Color.white.WithAlpha(0f)); normals.Add(outward);
        }
        for (int i = 0; i < n; i++)
        {
            int b = i * 2;
            tris.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
        }
        var mesh = new Mesh { name = "Halo", Vertices = [.. vertices], Colors = [.. colors], Normals = [.. normals], Triangles = [.. tris] };
        return halos[radius] = mesh;
    }
}

/// <summary>
/// Shows a cost zone's multiplier as a stack of that many coins at its centre, so "x3" reads on the
/// map itself, whatever the label does.
/// </summary>
public sealed class CoinStack : Component
{
    public const int MaxCoins = 5;
    public readonly List<GameObject> coins = [];
    CostMultiplier? zone;
    int shown = -1;

    protected override void LateUpdate()
    {
        zone ??= GetComponent<CostMultiplier>();
        int count = Math.Clamp(zone?.Multiplier ?? 0, 0, coins.Count);
        if (count == shown) return;
        shown = count;
        for (int i = 0; i < coins.Count; i++) coins[i].SetActive(i < count);
    }
}
