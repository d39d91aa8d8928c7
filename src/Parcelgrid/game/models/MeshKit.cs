using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>Which material a face is drawn with: the model's three sub-meshes.</summary>
public enum ModelPart { Body = 0, Windows = 1, Lights = 2 }

/// <summary>
/// Builds one low-poly mesh from solids: boxes, prisms, cylinders, cones, roofs, domes and beams.
/// Every face has its own vertices and normal (flat shading) and its colour in the vertex colours;
/// faces are sorted into the three <see cref="ModelPart"/> sub-meshes. Solids are placed through
/// <see cref="Frame"/>, and each face is wound to face away from its solid's centre, so callers never
/// think about winding. Faces low on the model are shaded a little darker, which grounds it.
/// </summary>
public sealed class MeshKit
{
    readonly List<Vector3> vertices = [];
    readonly List<Vector3> normals = [];
    readonly List<Color> colors = [];
    readonly List<int>[] parts = [[], [], []];

    /// <summary>Placement of the solids added next (model space).</summary>
    public Matrix4x4 Frame = Matrix4x4.Identity;
    /// <summary>The sub-mesh of the faces added next.</summary>
    public ModelPart Part = ModelPart.Body;
    /// <summary>Below this height (model space) faces darken toward the ground; 0 turns it off.</summary>
    public float GroundShadeHeight = 0.3f;

    public int TriangleCount => (parts[0].Count + parts[1].Count + parts[2].Count) / 3;

    /// <summary>A frame that turns by <paramref name="yawDegrees"/> about the vertical, then moves to <paramref name="at"/>.</summary>
    public static Matrix4x4 Place(Vector3 at, float yawDegrees = 0f, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(at);

    /// <summary>Runs <paramref name="build"/> with <see cref="Frame"/> placed inside the current frame, then restores it.</summary>
    public void With(Matrix4x4 local, Action build)
    {
        var saved = Frame;
        Frame = local * saved;
        build();
        Frame = saved;
    }

    /// <summary>Runs <paramref name="build"/> with faces going to <paramref name="part"/>.</summary>
    public void In(ModelPart part, Action build)
    {
        var saved = Part;
        Part = part;
        build();
        Part = saved;
    }

    /// <summary>A convex polygon; <paramref name="inside"/> is a point behind it (its solid's centre).</summary>
    public void Face(Color color, Vector3 inside, params ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 3) return;
        Span<Vector3> world = points.Length <= 16 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        var centre = Vector3.Zero;
        for (int i = 0; i < points.Length; i++) { world[i] = Vector3.Transform(points[i], Frame); centre += world[i]; }
        centre /= points.Length;
        var normal = Vector3.Zero;
        for (int i = 1; i + 1 < world.Length; i++) normal += Vector3.Cross(world[i] - world[0], world[i + 1] - world[0]);
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(normal);
        bool flip = Vector3.Dot(normal, centre - Vector3.Transform(inside, Frame)) < 0f;
        if (flip) normal = -normal;
        int first = vertices.Count;
        for (int i = 0; i < world.Length; i++)
        {
            vertices.Add(world[i]);
            normals.Add(normal);
            colors.Add(Shade(color, world[i].Y));
        }
        var tris = parts[(int)Part];
        for (int i = 1; i + 1 < world.Length; i++)
        {
            tris.Add(first);
            if (flip) { tris.Add(first + i + 1); tris.Add(first + i); }
            else { tris.Add(first + i); tris.Add(first + i + 1); }
        }
    }

    /// <summary>A one-sided quad facing along <paramref name="facing"/>.</summary>
    public void Panel(Color color, Vector3 facing, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Face(color, (a + b + c + d) * 0.25f - facing, a, b, c, d);

    Color Shade(Color c, float y)
    {
        if (GroundShadeHeight <= 0f || y >= GroundShadeHeight) return c;
        float k = 0.8f + 0.2f * Math.Max(0f, y) / GroundShadeHeight;
        return new Color(c.r * k, c.g * k, c.b * k, c.a);
    }

    /// <summary>A box standing on <paramref name="bottom"/> (the centre of its base). No bottom face.</summary>
    public void Box(Vector3 bottom, Vector3 size, Color color, Color? top = null)
    {
        float x = size.X * 0.5f, z = size.Z * 0.5f;
        Prism(bottom, [new(-x, -z), new(x, -z), new(x, z), new(-x, z)], size.Y, color, top);
    }

    /// <summary>A box by its centre, with every face (for parts that float).</summary>
    public void Block(Vector3 centre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var c = centre;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = c + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        Face(color, c, p[0], p[1], p[3], p[2]);
        Face(color, c, p[4], p[5], p[7], p[6]);
        Face(color, c, p[0], p[1], p[5], p[4]);
        Face(color, c, p[2], p[3], p[7], p[6]);
        Face(color, c, p[0], p[2], p[6], p[4]);
        Face(color, c, p[1], p[3], p[7], p[5]);
    }

    /// <summary>An upright prism over a convex outline (x, z around <paramref name="bottom"/>), sides and top.</summary>
    public void Prism(Vector3 bottom, ReadOnlySpan<Vector2> outline, float height, Color color, Color? top = null) =>
        Frustum(bottom, outline, 1f, height, color, top);

    /// <summary>
    /// A convex outline raised by <paramref name="height"/> whose top is the outline scaled by
    /// <paramref name="topScale"/> (1 a prism, 0 a pyramid or cone).
    /// </summary>
    public void Frustum(Vector3 bottom, ReadOnlySpan<Vector2> outline, float topScale, float height, Color color, Color? top = null)
    {
        int n = outline.Length;
        var inside = bottom + new Vector3(0, height * 0.5f, 0);
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % n];
            var a0 = bottom + new Vector3(a.X, 0, a.Y); var b0 = bottom + new Vector3(b.X, 0, b.Y);
            var a1 = bottom + up + new Vector3(a.X * topScale, 0, a.Y * topScale);
            var b1 = bottom + up + new Vector3(b.X * topScale, 0, b.Y * topScale);
            if (topScale <= 1e-4f) Face(color, inside, a0, b0, a1);
            else Face(color, inside, a0, b0, b1, a1);
        }
        if (topScale > 1e-4f)
        {
            Span<Vector3> cap = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
            for (int i = 0; i < n; i++) cap[i] = bottom + up + new Vector3(outline[i].X * topScale, 0, outline[i].Y * topScale);
            Face(top ?? color, inside, cap);
        }
    }

    /// <summary>A regular polygon of <paramref name="sides"/> corners and the given radius, first corner turned by <paramref name="turnDegrees"/>.</summary>
    public static Vector2[] Ring(int sides, float radius, float turnDegrees = 0f) => Ellipse(sides, radius, radius, turnDegrees);

    public static Vector2[] Ellipse(int sides, float rx, float rz, float turnDegrees = 0f)
    {
        var ring = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (turnDegrees + 360f * i / sides) * Mathf.Deg2Rad;
            ring[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * rz);
        }
        return ring;
    }

    public void Cylinder(Vector3 bottom, float radius, float height, Color color, int sides = 8, Color? top = null) =>
        Prism(bottom, Ring(sides, radius, 180f / sides), height, color, top);

    /// <summary>A cone or truncated cone.</summary>
    public void Cone(Vector3 bottom, float radius, float topRadius, float height, Color color, int sides = 8) =>
        Frustum(bottom, Ring(sides, radius, 180f / sides), topRadius / radius, height, color);

    /// <summary>A square-based pyramid (or a frustum when <paramref name="topScale"/> &gt; 0).</summary>
    public void Pyramid(Vector3 bottom, float width, float depth, float height, Color color, float topScale = 0f)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        Frustum(bottom, [new(-x, -z), new(x, -z), new(x, z), new(-x, z)], topScale, height, color);
    }

    /// <summary>A gable roof with its ridge along x, sitting on <paramref name="bottom"/>.</summary>
    public void GableRoof(Vector3 bottom, float width, float depth, float height, Color color, Color? gable = null)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        var inside = bottom + new Vector3(0, height * 0.3f, 0);
        var r0 = bottom + new Vector3(-x, height, 0); var r1 = bottom + new Vector3(x, height, 0);
        Face(color, inside, bottom + new Vector3(-x, 0, -z), bottom + new Vector3(x, 0, -z), r1, r0);
        Face(color, inside, bottom + new Vector3(-x, 0, z), bottom + new Vector3(x, 0, z), r1, r0);
        Face(gable ?? color, inside, bottom + new Vector3(-x, 0, -z), bottom + new Vector3(-x, 0, z), r0);
        Face(gable ?? color, inside, bottom + new Vector3(x, 0, -z), bottom + new Vector3(x, 0, z), r1);
    }

    /// <summary>A hip roof: four slopes up to a ridge along x (a pyramid roof when the ridge has no length).</summary>
    public void HipRoof(Vector3 bottom, float width, float depth, float height, Color color, float ridge = 0.4f)
    {
        float x = width * 0.5f, z = depth * 0.5f, rx = x * ridge;
        var inside = bottom + new Vector3(0, height * 0.3f, 0);
        var r0 = bottom + new Vector3(-rx, height, 0); var r1 = bottom + new Vector3(rx, height, 0);
        var c00 = bottom + new Vector3(-x, 0, -z); var c10 = bottom + new Vector3(x, 0, -z);
        var c01 = bottom + new Vector3(-x, 0, z); var c11 = bottom + new Vector3(x, 0, z);
        Face(color, inside, c00, c10, r1, r0);
        Face(color, inside, c01, c11, r1, r0);
        Face(color, inside, c00, c01, r0);
        Face(color, inside, c10, c11, r1);
    }

    /// <summary>A dome (half sphere) of <paramref name="rings"/> bands over <paramref name="sides"/> segments.</summary>
    public void Dome(Vector3 bottom, float radius, Color color, int sides = 10, int rings = 3, float heightScale = 1f)
    {
        var inside = bottom;
        for (int r = 0; r < rings; r++)
        {
            float a0 = MathF.PI * 0.5f * r / rings, a1 = MathF.PI * 0.5f * (r + 1) / rings;
            float y0 = MathF.Sin(a0) * radius * heightScale, y1 = MathF.Sin(a1) * radius * heightScale;
            float w0 = MathF.Cos(a0) * radius, w1 = MathF.Cos(a1) * radius;
            for (int s = 0; s < sides; s++)
            {
                float b0 = MathF.Tau * s / sides, b1 = MathF.Tau * (s + 1) / sides;
                var p00 = bottom + new Vector3(MathF.Cos(b0) * w0, y0, MathF.Sin(b0) * w0);
                var p10 = bottom + new Vector3(MathF.Cos(b1) * w0, y0, MathF.Sin(b1) * w0);
                var p01 = bottom + new Vector3(MathF.Cos(b0) * w1, y1, MathF.Sin(b0) * w1);
                var p11 = bottom + new Vector3(MathF.Cos(b1) * w1, y1, MathF.Sin(b1) * w1);
                if (r == rings - 1) Face(color, inside, p00, p10, p01);
                else Face(color, inside, p00, p10, p11, p01);
            }
        }
    }

    /// <summary>A low-poly ball.</summary>
    public void Ball(Vector3 centre, float radius, Color color, int sides = 8)
    {
        Dome(centre, radius, color, sides, 2);
        With(Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, centre.Y * 2f, 0f), () => Dome(centre, radius, color, sides, 2));
    }

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Beam(Vector3 a, Vector3 b, float thickness, Color color)
    {
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-5f) return;
        var dir = axis / length;
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        side = Vector3.Normalize(side) * thickness * 0.5f;
        var other = Vector3.Normalize(Vector3.Cross(dir, side)) * thickness * 0.5f;
        var mid = (a + b) * 0.5f;
        Span<Vector3> p = [a - side - other, a + side - other, a + side + other, a - side + other,
                           b - side - other, b + side - other, b + side + other, b - side + other];
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Face(color, mid, p[i], p[j], p[j + 4], p[i + 4]);
        }
        Face(color, mid, p[0], p[1], p[2], p[3]);
        Face(color, mid, p[4], p[5], p[6], p[7]);
    }

    /// <summary>A row of window panes on the side of a box facing +z (x across, y up), in the windows part.</summary>
    public void WindowRow(Vector3 at, float width, float paneWidth, float paneHeight, int count, Vector3 facing, Color? color = null)
    {
        var c = color ?? Color.white;
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        float step = count > 1 ? (width - paneWidth) / (count - 1) : 0f;
        float start = count > 1 ? -(width - paneWidth) * 0.5f : 0f;
        var lift = facing * 0.006f;
        In(ModelPart.Windows, () =>
        {
            for (int i = 0; i < count; i++)
            {
                var centre = at + across * (start + step * i) + lift;
                var dx = across * paneWidth * 0.5f; var dy = new Vector3(0, paneHeight * 0.5f, 0);
                Panel(c, facing, centre - dx - dy, centre + dx - dy, centre + dx + dy, centre - dx + dy);
            }
        });
    }

    /// <summary>The mesh: three sub-meshes (body, windows, lights), flat normals, vertex colours.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { name = name, Vertices = [.. vertices], Normals = [.. normals], Colors = [.. colors] };
        mesh.SubMeshCount = 3;
        for (int i = 0; i < 3; i++) mesh.SetTriangles([.. parts[i]], i);
        return mesh;
    }
}
