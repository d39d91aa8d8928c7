using System.Numerics;
using Parcelgrid.Engine;
using static Parcelgrid.Palette;

namespace Parcelgrid;

/// <summary>
/// The parcels. A parcel is drawn in its destination kind's package material; each of a city's four
/// kinds has its own symbol raised on the lid (cone, ruby, pyramid, gem) and the Warehouse's parcels
/// have none, so players who cannot tell the colours apart still tell the kinds by shape.
/// Vertex colours only shade: the box mid-tone, the tape darker, the symbol lighter.
/// </summary>
public static class PackageModels
{
    public const string Kind = "packages";
    /// <summary>Edge of a parcel's box.</summary>
    public const float Size = 0.22f;

    public static void Register(MapData map)
    {
        Mesh(map.WarehousePackageMesh, "Warehouse parcel", null, null);
        Mesh(map.ConePackageMesh, "Parcel: cone", Cone, FarCone);
        Mesh(map.RubyPackageMesh, "Parcel: ruby", Ruby, FarRuby);
        Mesh(map.PyramidPackageMesh, "Parcel: pyramid", Pyramid, Pyramid);
        Mesh(map.GemPackageMesh, "Parcel: gem", Gem, FarGem);
    }

    static void Mesh(string id, string name, Action<MeshKit, Vector3>? symbol, Action<MeshKit, Vector3>? farSymbol)
    {
        var mesh = Models.MeshOf(id, k => Parcel(k, symbol));
        if (mesh.lod is null)
        {
            var far = new MeshKit();
            FarParcel(far, farSymbol);
            mesh.lod = far.ToMesh(id + " (far)");
        }
        ModelLibrary.RegisterMesh(id, mesh);
        // The viewer shows the parcel in a sample kind colour, as a package of that kind would look.
        ModelLibrary.Register(id, root =>
        {
            var r = Models.AddRenderer(root, mesh);
            r.sharedMaterial = MaterialLibrary.Get("materials/destination_cafe_package");
        });
        Models.List(Kind, id, name);
    }

    static void Parcel(MeshKit k, Action<MeshKit, Vector3>? symbol)
    {
        k.GroundShadeHeight = 0f;
        var box = new Color(0.74f, 0.74f, 0.74f);
        var tape = new Color(0.48f, 0.48f, 0.48f);
        k.Box(Vector3.Zero, new Vector3(Size, Size * 0.8f, Size), box, Shade(box, 1.1f));
        // The tape: a cross on the lid and a band down each side, as flat strips (hundreds of these move at once).
        float h = Size * 0.8f + 0.002f, e = Size * 0.5f + 0.002f, t = Size * 0.11f;
        k.Panel(tape, Vector3.UnitY, new(-e, h, -t), new(e, h, -t), new(e, h, t), new(-e, h, t));
        k.Panel(tape, Vector3.UnitY, new(-t, h, -e), new(t, h, -e), new(t, h, e), new(-t, h, e));
        k.Panel(tape, -Vector3.UnitZ, new(-t, 0, -e), new(t, 0, -e), new(t, h, -e), new(-t, h, -e));
        k.Panel(tape, Vector3.UnitZ, new(-t, 0, e), new(t, 0, e), new(t, h, e), new(-t, h, e));
        k.Panel(tape, -Vector3.UnitX, new(-e, 0, -t), new(-e, 0, t), new(-e, h, t), new(-e, h, -t));
        k.Panel(tape, Vector3.UnitX, new(e, 0, -t), new(e, 0, t), new(e, h, t), new(e, h, -t));
        symbol?.Invoke(k, new Vector3(0, Size * 0.8f, 0));
    }

    /// <summary>
    /// The parcel as it reads from the default zoom, a few pixels across: the box, the tape cross
    /// on the lid and the same symbol with fewer facets. Hundreds move at once, so every
    /// triangle saved here is saved hundreds of times.
    /// </summary>
    static void FarParcel(MeshKit k, Action<MeshKit, Vector3>? symbol)
    {
        k.GroundShadeHeight = 0f;
        var box = new Color(0.74f, 0.74f, 0.74f);
        var tape = new Color(0.48f, 0.48f, 0.48f);
        k.Box(Vector3.Zero, new Vector3(Size, Size * 0.8f, Size), box, Shade(box, 1.1f));
        float h = Size * 0.8f + 0.002f, e = Size * 0.5f + 0.002f, t = Size * 0.11f;
        k.Panel(tape, Vector3.UnitY, new(-e, h, -t), new(e, h, -t), new(e, h, t), new(-e, h, t));
        k.Panel(tape, Vector3.UnitY, new(-t, h, -e), new(t, h, -e), new(t, h, e), new(-t, h, e));
        symbol?.Invoke(k, new Vector3(0, Size * 0.8f, 0));
    }

    // A true point (no cap) over five facets.
    static void FarCone(MeshKit k, Vector3 lid) =>
        k.Frustum(lid, MeshKit.Ring(5, Size * 0.3f, 18f), 0f, Size * 0.55f, Mark);

    // The stone upside down: a flat table over a pointed pavilion, which a cone never shows.
    static void FarRuby(MeshKit k, Vector3 lid)
    {
        var table = lid + new Vector3(0, Size * 0.5f, 0);
        k.With(Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0, table.Y * 2f, 0),
            () => k.Frustum(table, MeshKit.Ring(5, Size * 0.32f, 18f), 0f, Size * 0.5f, Mark));
        k.Face(Mark, lid, Lift(MeshKit.Ring(5, Size * 0.32f, 18f), table));
    }

    static Vector3[] Lift(Vector2[] ring, Vector3 at)
    {
        var points = new Vector3[ring.Length];
        for (int i = 0; i < ring.Length; i++) points[i] = at + new Vector3(ring[i].X, 0, ring[i].Y);
        return points;
    }

    static void FarGem(MeshKit k, Vector3 lid) => k.Prism(lid, MeshKit.Ring(6, Size * 0.3f), Size * 0.2f, Mark);

    static readonly Color Mark = new(1f, 1f, 1f);

    static void Cone(MeshKit k, Vector3 lid) => k.Cone(lid, Size * 0.3f, 0.001f, Size * 0.55f, Mark, 8);

    static void Ruby(MeshKit k, Vector3 lid)
    {
        // A cut stone: a short crown over a deep pavilion, standing on its tip.
        var mid = lid + new Vector3(0, Size * 0.38f, 0);
        k.With(Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0, mid.Y * 2f, 0),
            () => k.Cone(mid, Size * 0.32f, 0.001f, Size * 0.36f, Mark, 6));
        k.Cone(mid, Size * 0.32f, Size * 0.16f, Size * 0.12f, Mark, 6);
    }

    static void Pyramid(MeshKit k, Vector3 lid) => k.Pyramid(lid, Size * 0.62f, Size * 0.62f, Size * 0.5f, Mark);

    static void Gem(MeshKit k, Vector3 lid) => k.Prism(lid, MeshKit.Ring(6, Size * 0.3f), Size * 0.2f, Mark);
}
