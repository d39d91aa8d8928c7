/*
 * Builds a blocky mesh for each supported landmark from hand-placed boxes, cylinders, cones and
 * beams. Register walks the map's landmark list, picks the builder for each type and hands it to
 * Models.Static; a builder then draws into the MeshKit it is given and returns nothing. Y points
 * up and shapes are stacked by literal heights, so a new height for one piece means moving
 * whatever rests on it. The kit carries the state: In picks the part that receives a shape, and
 * With applies a transform to what its lambda draws. Lambdas capture locals and loop variables, so
 * builders count on both running them at once.
 */
using System.Numerics;
using Parcelgrid.Engine;
using static Parcelgrid.Palette;

namespace Parcelgrid;

/// <summary>
/// The twenty-two landmarks, each on its 1.75-unit square. Their outlines are exaggerated so each
/// is known without its label; lamps and lit windows go to the lights and windows parts, which glow at night.
/// </summary>
public static class LandmarkModels
{
    public const string Kind = "landmarks";

    /// <summary>
    /// Reads map.LandmarkData, so that must be filled in before the call. A new landmark type needs
    /// its own arm in the switch below; without one it gets no model from here, and no error is
    /// raised.
    /// </summary>
    public static void Register(MapData map)
    {
        foreach (var template in map.LandmarkData.Landmarks)
        {
            // The arms are method groups, so nothing is drawn while choosing. An unlisted type
            // gives null, which the check below the switch skips.
            Action<MeshKit>? build = template.LandmarkType switch
            {
                LandmarkType.ControlTower => ControlTower,
                LandmarkType.VantorHeadquarters => Headquarters,
                LandmarkType.EiffelTower => EiffelTower,
                LandmarkType.ArcDeTriomphe => ArcDeTriomphe,
                LandmarkType.StatueOfLiberty => StatueOfLiberty,
                LandmarkType.EmpireStateBuilding => EmpireState,
                LandmarkType.BigBen => BigBen,
                LandmarkType.LondonEye => LondonEye,
                LandmarkType.TokyoTower => TokyoTower,
                LandmarkType.ToriiGate => Torii,
                LandmarkType.BrandenburgGate => Brandenburg,
                LandmarkType.Fernsehturm => Fernsehturm,
                LandmarkType.HagiaSophia => HagiaSophia,
                LandmarkType.GalataTower => Galata,
                LandmarkType.FlindersStreetStation => Flinders,
                LandmarkType.EurekaTower => Eureka,
                LandmarkType.Pyramids => Pyramids,
                LandmarkType.Sphinx => Sphinx,
                LandmarkType.HollywoodSign => Hollywood,
                LandmarkType.GriffithObservatory => Griffith,
                LandmarkType.GrandPalace => GrandPalace,
                LandmarkType.WatArun => WatArun,
                _ => null,
            };
            // The enum member's name is passed as text, so renaming a LandmarkType member also
            // changes the name given to Models.Static.
            if (build is not null) Models.Static(Kind, template.Model, template.LandmarkType.ToString(), build);
        }
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The slab is 0.03 thick with its underside at zero, which is why most builders start their
    /// walls at y = 0.03. A default argument must be a compile-time constant, so null stands for
    /// Stone here.
    /// </summary>
    static void Plaza(MeshKit k, float size = 1.6f, Color? color = null) => k.Box(Vector3.Zero, V(size, 0.03f, size), color ?? Stone);

    /// <summary>
    /// Block is centred on its point, while Box, Cylinder and Cone grow upward from theirs. A lamp
    /// therefore reaches half its size below the given height.
    /// </summary>
    static void Lamp(MeshKit k, Vector3 at, float size = 0.05f) => k.In(ModelPart.Lights, () => k.Block(at, V(size, size, size), White));

    static void ControlTower(MeshKit k)
    {
        Plaza(k, 1.2f, Concrete);
        k.Box(V(0, 0.03f, 0.25f), V(0.9f, 0.3f, 0.5f), White);
        // Facade is given the same base and size as the box it covers, so the two lines must
        // change together. The three counts after them are floors, panes across and panes along
        // the depth.
        Models.Facade(k, V(0, 0.03f, 0.25f), V(0.9f, 0.3f, 0.5f), 1, 5, 3, firstY: 0.1f);
        k.Cylinder(V(0, 0.03f, -0.15f), 0.14f, 1.7f, White, 8);
        // The collar starts at 1.7, just inside the shaft's top at 1.73, so no gap shows. It ends
        // at 1.7 + 0.12 = 1.82, where the glazed cab begins, and the cab ends at 2.02, where the
        // roof begins.
        k.Cone(V(0, 1.7f, -0.15f), 0.16f, 0.3f, 0.12f, Concrete, 8);
        k.In(ModelPart.Windows, () => k.Cone(V(0, 1.82f, -0.15f), 0.3f, 0.34f, 0.2f, Color.white, 8));
        k.Cylinder(V(0, 2.02f, -0.15f), 0.35f, 0.05f, Dark, 8);
        k.Cylinder(V(0, 2.07f, -0.15f), 0.012f, 0.4f, Steel, 4);
        Lamp(k, V(0, 2.5f, -0.15f), 0.06f);
        // The shaft is centred on z = -0.15 with radius 0.14, so its front lies at -0.29; the four
        // glass strips are centred on that depth so that they break the surface.
        for (int i = 0; i < 4; i++) k.Box(V(0, 0.4f + i * 0.3f, -0.29f), V(0.06f, 0.16f, 0.01f), Glass);
    }

    static void Headquarters(MeshKit k)
    {
        var orange = new Color(0.92f, 0.58f, 0.22f);
        Plaza(k);
        // A glass tower over a podium, crowned by the company's tilted parcel.
        k.Box(V(0, 0.03f, 0), V(1.4f, 0.3f, 1.1f), White);
        Models.Facade(k, V(0, 0.03f, 0), V(1.4f, 0.3f, 1.1f), 1, 7, 5, firstY: 0.08f, paneHeight: 0.14f);
        k.In(ModelPart.Windows, () => k.Box(V(0.1f, 0.33f, 0.1f), V(0.75f, 1.55f, 0.75f), Color.white));
        // Eight floor bands from 0.33 to 1.73 ring the glazed block. They are 0.78 wide against
        // 0.75, so each stands out by 0.015 per side and cuts the glass into storeys.
        for (int f = 0; f < 8; f++) k.Box(V(0.1f, 0.33f + f * 0.2f, 0.1f), V(0.78f, 0.03f, 0.78f), White);
        k.Box(V(0.1f, 1.88f, 0.1f), V(0.8f, 0.06f, 0.8f), orange);
        // The outer transform sets the place and the 45 degree turn, the inner one tips the parcel
        // by 0.35 radians, about 20 degrees. Place takes degrees, but CreateRotationX takes
        // radians.
        k.With(MeshKit.Place(V(0.1f, 2.06f, 0.1f), 45f), () =>
            k.With(Matrix4x4.CreateRotationX(0.35f), () =>
            {
                k.Block(V(0, 0.2f, 0), V(0.42f, 0.36f, 0.42f), new Color(0.80f, 0.58f, 0.36f));
                k.Block(V(0, 0.2f, 0), V(0.44f, 0.37f, 0.08f), Cream);
                k.Block(V(0, 0.2f, 0), V(0.08f, 0.37f, 0.44f), Cream);
            }));
        Lamp(k, V(-0.28f, 1.95f, -0.28f));
        Lamp(k, V(0.48f, 1.95f, 0.48f));
    }

    // One stage of a lattice tower: four legs from a square to a smaller square, braced by crosses.
    static void Lattice(MeshKit k, float y0, float w0, float y1, float w1, float t, Color c, bool braces = true)
    {
        for (int i = 0; i < 4; i++)
        {
            // The two low bits of i choose the corner: 0 is (-,-), 1 is (+,-), 2 is (-,+) and 3 is
            // (+,+). w0 and w1 are half-widths, so a stage with w0 = 0.72 is 1.44 across at its
            // foot, whereas Box takes full widths.
            float sx = (i & 1) == 0 ? -1 : 1, sz = (i & 2) == 0 ? -1 : 1;
            k.Beam(V(sx * w0, y0, sz * w0), V(sx * w1, y1, sz * w1), t, c);
        }
        if (!braces) return;
        for (int s = 0; s < 4; s++)
        {
            // For one side, a0 and b0 are the ends of its lower edge, a1 and b1 the ends above
            // them. Joining a0 to b1 and b0 to a1 gives the cross, so a and b must keep the same
            // order at both heights.
            var (a0, b0, a1, b1) = s switch
            {
                0 => (V(-w0, y0, -w0), V(w0, y0, -w0), V(-w1, y1, -w1), V(w1, y1, -w1)),
                1 => (V(-w0, y0, w0), V(w0, y0, w0), V(-w1, y1, w1), V(w1, y1, w1)),
                2 => (V(-w0, y0, -w0), V(-w0, y0, w0), V(-w1, y1, -w1), V(-w1, y1, w1)),
                _ => (V(w0, y0, -w0), V(w0, y0, w0), V(w1, y1, -w1), V(w1, y1, w1)),
            };
            k.Beam(a0, b1, t * 0.5f, c);
            k.Beam(b0, a1, t * 0.5f, c);
        }
    }

    static void EiffelTower(MeshKit k)
    {
        var iron = new Color(0.55f, 0.42f, 0.32f);
        Plaza(k, 1.7f, Sand);
        // Four splayed feet joined by arches, two platforms, then the long taper to the spire.
        // At night the whole iron lattice glows gold.
        k.Part = ModelPart.Lights;
        // The legs end at half-width 0.36 and are 0.12 thick, so they reach out to 0.42. The
        // platform at 0.55 is 0.86 wide, 0.43 to a side, and just covers them.
        Lattice(k, 0.03f, 0.72f, 0.55f, 0.36f, 0.12f, iron, braces: false);
        for (int s = 0; s < 4; s++)
        {
            // One arch is drawn on the -Z side and turned by 0, 90, 180 and 270 degrees to serve
            // all four sides.
            k.With(MeshKit.Place(Vector3.Zero, s * 90f), () =>
            {
                for (int i = 0; i < 6; i++)
                {
                    // Six chords follow a half circle squashed in height: x runs from -0.5 to 0.5
                    // and y rises from 0.28 to 0.5 and back. At 0.28 the legs have come in to 0.72
                    // - 0.36 × 0.25 / 0.52, about 0.55, which is why the arch is drawn at z =
                    // -0.55 and its ends meet them.
                    float a0 = MathF.PI * i / 6, a1 = MathF.PI * (i + 1) / 6;
                    k.Beam(V(-MathF.Cos(a0) * 0.5f, 0.28f + MathF.Sin(a0) * 0.22f, -0.55f), V(-MathF.Cos(a1) * 0.5f, 0.28f + MathF.Sin(a1) * 0.22f, -0.55f), 0.04f, iron);
                }
            });
        }
        k.Box(V(0, 0.55f, 0), V(0.86f, 0.07f, 0.86f), iron);
        // Stages and platforms alternate without gaps: the platform below fills 0.55 to 0.62, this
        // stage runs to 1.2, the next platform to 1.26 and the last stage to 2.35.
        Lattice(k, 0.62f, 0.34f, 1.2f, 0.2f, 0.09f, iron);
        k.Box(V(0, 1.2f, 0), V(0.5f, 0.06f, 0.5f), iron);
        Lattice(k, 1.26f, 0.18f, 2.35f, 0.05f, 0.07f, iron);
        k.Box(V(0, 2.35f, 0), V(0.14f, 0.08f, 0.14f), iron);
        k.Cone(V(0, 2.43f, 0), 0.04f, 0.005f, 0.3f, iron, 4);
        // Part keeps its value until it is set again, unlike In, which covers just its lambda. It
        // is put back to Body so that shapes drawn later do not land in the lights by default.
        k.Part = ModelPart.Body;
        Lamp(k, V(0, 2.47f, 0), 0.07f);
        foreach (float y in new[] { 0.6f, 1.24f }) for (int i = 0; i < 4; i++) Lamp(k, V((i & 1) == 0 ? -0.3f : 0.3f, y, (i & 2) == 0 ? -0.3f : 0.3f), 0.04f);
    }

    static void ArcDeTriomphe(MeshKit k)
    {
        var stone = Shade(Stone, 1.05f);
        Plaza(k, 1.7f);
        // Four massive piers under a deep attic: arches open on both axes.
        foreach (float x in new[] { -0.42f, 0.42f })
            foreach (float z in new[] { -0.25f, 0.25f })
                k.Box(V(x, 0.03f, z), V(0.36f, 0.85f, 0.3f), stone);
        k.Box(V(0, 0.88f, 0), V(1.2f, 0.42f, 0.8f), stone);
        k.Box(V(0, 1.3f, 0), V(1.26f, 0.06f, 0.86f), Shade(stone, 0.9f));
        k.Box(V(0, 1.36f, 0), V(1.2f, 0.14f, 0.8f), stone);
        // Fills the corners above the front arch with eight strips between the curve and y = 0.9.
        // The piers leave a gap from -0.24 to 0.24, so the radius is 0.24, and 0.64 + 0.24 = 0.88
        // brings the crown to the attic's underside. Moving the piers means changing the radius
        // too.
        for (int i = 0; i < 8; i++)
        {
            float a0 = MathF.PI * i / 8, a1 = MathF.PI * (i + 1) / 8;
            var p0 = V(-MathF.Cos(a0) * 0.24f, 0.64f + MathF.Sin(a0) * 0.24f, -0.41f);
            var p1 = V(-MathF.Cos(a1) * 0.24f, 0.64f + MathF.Sin(a1) * 0.24f, -0.41f);
            // The strip lies at z = -0.41, 0.01 in front of the piers' face at -0.40, so the two
            // surfaces do not coincide.
            k.Face(stone, V(0, 1.2f, 0), p0, p1, p1 with { Y = 0.9f }, p0 with { Y = 0.9f });
        }
        k.Box(V(0, 0.62f, -0.41f), V(1.2f, 0.04f, 0.02f), Shade(stone, 0.85f));
        Lamp(k, V(0, 0.1f, -0.5f), 0.06f);
        Lamp(k, V(-0.65f, 0.1f, 0), 0.06f);
    }

    static void StatueOfLiberty(MeshKit k)
    {
        var patina = new Color(0.52f, 0.76f, 0.66f);
        // The star fort, the tall pedestal, the robed figure with the torch held high.
        k.Prism(Vector3.Zero, Star(0.82f, 0.55f), 0.12f, Stone);
        k.Pyramid(V(0, 0.12f, 0), 0.7f, 0.7f, 0.12f, Shade(Stone, 1.05f), 0.85f);
        k.Box(V(0, 0.24f, 0), V(0.5f, 0.62f, 0.5f), Shade(Stone, 1.08f));
        k.Box(V(0, 0.86f, 0), V(0.56f, 0.06f, 0.56f), Stone);
        k.Cone(V(0, 0.92f, 0), 0.2f, 0.09f, 0.85f, patina, 8);
        k.Cylinder(V(0, 1.74f, 0), 0.08f, 0.08f, patina, 8);
        k.Ball(V(0, 1.87f, 0), 0.08f, patina, 8);
        // Seven crown rays fan out in steps of 24 degrees, from -72 to 72. The middle one, i = 3,
        // has a = 0 and ends highest, at y = 1.99; the outermost end near 1.955. The z term is
        // flattened by 0.3 and pushed forward by 0.04, so the fan stays almost upright.
        for (int i = 0; i < 7; i++)
        {
            float a = (i - 3) * 24f * Mathf.Deg2Rad;
            k.Beam(V(0, 1.9f, 0), V(MathF.Sin(a) * 0.14f, 1.94f + MathF.Cos(a) * 0.05f, -MathF.Cos(a) * 0.14f * 0.3f - 0.04f), 0.02f, patina);
        }
        k.Beam(V(0.1f, 1.62f, 0), V(0.16f, 2.15f, -0.02f), 0.06f, patina);
        // The torch cup starts where the raised arm ends, at (0.16, 2.15, -0.02), and is 0.06
        // high, so the flame begins at 2.21. Move the arm's end and both must follow.
        k.Cone(V(0.16f, 2.15f, -0.02f), 0.035f, 0.07f, 0.06f, Gold, 6);
        k.In(ModelPart.Lights, () => k.Cone(V(0.16f, 2.21f, -0.02f), 0.05f, 0.001f, 0.12f, Gold, 6));
        k.Beam(V(-0.12f, 1.45f, -0.02f), V(-0.1f, 1.58f, -0.1f), 0.08f, patina);
        k.Block(V(-0.1f, 1.55f, -0.14f), V(0.12f, 0.16f, 0.04f), Shade(patina, 0.9f));
        Lamp(k, V(-0.3f, 0.3f, -0.3f));
        Lamp(k, V(0.3f, 0.3f, -0.3f));
    }

    /// <summary>
    /// Returns eight corners in order of rising angle, alternating between the outer and inner
    /// radius, which gives four points. The first is at 22.5 degrees: with outer 0.82 it is about
    /// (0.76, 0.31). The second component is a ground-plane coordinate, not a height.
    /// </summary>
    static Vector2[] Star(float outer, float inner)
    {
        var points = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float r = i % 2 == 0 ? outer : inner, a = (i * 45f + 22.5f) * Mathf.Deg2Rad;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    static void EmpireState(MeshKit k)
    {
        var stone = new Color(0.82f, 0.78f, 0.70f);
        Plaza(k);
        // Art-deco set-backs: a broad base, a long shaft, three steps and the mast.
        (float w, float y0, float y1)[] tiers = [(1.2f, 0.03f, 0.35f), (0.85f, 0.35f, 0.5f), (0.62f, 0.5f, 2.0f), (0.48f, 2.0f, 2.2f), (0.34f, 2.2f, 2.36f), (0.2f, 2.36f, 2.52f)];
        // Each tier's y1 is the next tier's y0, so the stack has no gaps; keep them equal when
        // editing. The depth is 0.8 of the width throughout.
        foreach (var (w, y0, y1) in tiers)
        {
            k.Box(V(0, y0, 0), V(w, y1 - y0, w * 0.8f), stone);
            // Counts are cut down to whole panes. The main shaft has (2.0 - 0.5) / 0.13, about
            // 11.5, giving 11 floors, and 0.62 / 0.12, about 5.2, giving 5 across and 4 deep.
            // Math.Max keeps a low or narrow tier from asking for zero.
            int floors = Math.Max(1, (int)((y1 - y0) / 0.13f));
            int across = Math.Max(1, (int)(w / 0.12f));
            // The topmost tier, 0.2 wide, fails this test and stays without windows.
            if (w > 0.3f) Models.Facade(k, V(0, y0, 0), V(w, y1 - y0, w * 0.8f), floors, across, Math.Max(1, across - 1), firstY: 0.04f, paneHeight: 0.07f, paneWidth: 0.05f);
        }
        k.Cylinder(V(0, 2.52f, 0), 0.05f, 0.2f, Metal, 6);
        k.Cone(V(0, 2.72f, 0), 0.03f, 0.005f, 0.45f, Metal, 6);
        Lamp(k, V(0, 2.6f, 0), 0.12f);
        Lamp(k, V(0, 3.15f, 0), 0.04f);
    }

    static void BigBen(MeshKit k)
    {
        var stone = new Color(0.86f, 0.76f, 0.54f);
        Plaza(k, 1.5f);
        // The clock tower: a tall square shaft, four clock faces, the belfry and the spire; the Parliament wing behind.
        k.Box(V(0.35f, 0.03f, 0.35f), V(0.9f, 0.45f, 0.5f), stone);
        k.GableRoof(V(0.35f, 0.48f, 0.35f), 0.9f, 0.5f, 0.18f, new Color(0.40f, 0.44f, 0.48f), stone);
        Models.Facade(k, V(0.35f, 0.03f, 0.35f), V(0.9f, 0.45f, 0.5f), 2, 6, 3, firstY: 0.08f, paneHeight: 0.1f, paneWidth: 0.05f);
        k.Box(V(-0.3f, 0.03f, -0.3f), V(0.42f, 1.6f, 0.42f), stone);
        // Six stone courses, 0.24 apart from 0.2 to 1.4, are 0.02 wider than the shaft so that
        // they stand out by 0.01 on each side.
        for (int i = 0; i < 6; i++) k.Box(V(-0.3f, 0.2f + i * 0.24f, -0.3f), V(0.44f, 0.02f, 0.44f), Shade(stone, 0.9f));
        k.Box(V(-0.3f, 1.63f, -0.3f), V(0.5f, 0.42f, 0.5f), Shade(stone, 1.04f));
        // Dials are drawn on the -Z and -X sides alone. The clock block's faces lie at -0.55, the
        // dials at -0.556 and the hands centred on -0.558, so each layer sits in front of the
        // last; keep that order or the hands disappear.
        k.In(ModelPart.Lights, () =>
        {
            k.Panel(White, -Vector3.UnitZ, V(-0.46f, 1.68f, -0.556f), V(-0.14f, 1.68f, -0.556f), V(-0.14f, 2.0f, -0.556f), V(-0.46f, 2.0f, -0.556f));
            k.Panel(White, -Vector3.UnitX, V(-0.556f, 1.68f, -0.14f), V(-0.556f, 1.68f, -0.46f), V(-0.556f, 2.0f, -0.46f), V(-0.556f, 2.0f, -0.14f));
        });
        // The dial spans -0.46 to -0.14 and 1.68 to 2.0, so its centre is (-0.3, 1.84). Box grows
        // upward from its base, so this hand points up from the centre, while the next is shifted
        // by 0.03 to reach sideways.
        k.Box(V(-0.3f, 1.84f, -0.558f), V(0.015f, 0.12f, 0.004f), Dark);
        k.Box(V(-0.27f, 1.84f, -0.558f), V(0.08f, 0.015f, 0.004f), Dark);
        k.Box(V(-0.558f, 1.84f, -0.3f), V(0.004f, 0.12f, 0.015f), Dark);
        k.Box(V(-0.3f, 2.05f, -0.3f), V(0.4f, 0.26f, 0.4f), stone);
        k.Pyramid(V(-0.3f, 2.31f, -0.3f), 0.44f, 0.44f, 0.55f, new Color(0.36f, 0.42f, 0.44f));
        k.Cone(V(-0.3f, 2.86f, -0.3f), 0.02f, 0.005f, 0.2f, Gold, 4);
    }

    static void LondonEye(MeshKit k)
    {
        Plaza(k, 1.6f);
        // The wheel stands in the plane the camera looks straight at, leaning on its A-frame.
        k.With(MeshKit.Place(Vector3.Zero, 45f), () =>
        {
            const int n = 20;
            // The hub height less the radius, 1.2 - 1.05 = 0.15, is the clearance under the rim.
            // Raise the radius alone past 1.17 and the wheel cuts into the plaza.
            const float r = 1.05f, cy = 1.2f;
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
                // p0 and p1 are declared inside the loop, so the lambdas below capture this step's
                // own points. Step 19 ends at a full turn and closes the rim onto step 0.
                var p0 = V(MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r, 0);
                var p1 = V(MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r, 0);
                k.In(ModelPart.Lights, () => k.Beam(p0, p1, 0.05f, White));
                // Spokes go to even joints, ten in all, while each of the twenty joints carries a
                // cabin hung 0.05 below it.
                if (i % 2 == 0) k.Beam(V(0, cy, 0), p0, 0.015f, Metal);
                k.In(ModelPart.Windows, () => k.Block(p0 + V(0, -0.05f, 0), V(0.07f, 0.09f, 0.07f), Color.white));
            }
            k.Cylinder(V(0, cy - 0.06f, -0.06f), 0.08f, 0.12f, Metal, 8);
            k.Beam(V(-0.5f, 0.03f, 0.5f), V(0, cy, 0.02f), 0.07f, White);
            k.Beam(V(0.5f, 0.03f, 0.5f), V(0, cy, 0.02f), 0.07f, White);
            k.Box(V(0, 0.03f, -0.1f), V(0.8f, 0.05f, 0.2f), Concrete);
        });
        // These lamps are drawn outside the With block, so their row keeps to the square's own
        // axes and does not turn with the wheel. It runs from x = -0.55 to 0.57 at a constant z of
        // -0.7.
        for (int i = 0; i < 8; i++) Lamp(k, V(-0.55f + i * 0.16f, 0.06f, -0.7f + i * 0.16f * 0f), 0.04f);
    }

    static void TokyoTower(MeshKit k)
    {
        var red = new Color(0.92f, 0.36f, 0.22f);
        Plaza(k, 1.6f);
        k.Box(V(0, 0.03f, 0), V(1.3f, 0.2f, 1.3f), White);
        // Red and white bands up the lattice, two observatories and the antenna.
        (float y0, float w0, float y1, float w1, Color c)[] stages =
            [(0.23f, 0.6f, 0.7f, 0.36f, red), (0.7f, 0.36f, 1.1f, 0.24f, White), (1.18f, 0.22f, 1.75f, 0.1f, red), (1.81f, 0.09f, 2.25f, 0.05f, White)];
        // The stages leave out 1.1 to 1.18 and 1.75 to 1.81; the two decks drawn next are 0.08 and
        // 0.06 high and fill exactly those gaps. The widths are half-widths, as Lattice expects.
        k.In(ModelPart.Lights, () => { foreach (var (y0, w0, y1, w1, c) in stages) Lattice(k, y0, w0, y1, w1, 0.07f, c); });
        k.Box(V(0, 1.1f, 0), V(0.56f, 0.08f, 0.56f), red);
        k.In(ModelPart.Windows, () => k.Box(V(0, 1.05f, 0), V(0.5f, 0.05f, 0.5f), Color.white));
        k.Box(V(0, 1.75f, 0), V(0.26f, 0.06f, 0.26f), White);
        k.Cylinder(V(0, 2.25f, 0), 0.03f, 0.5f, red, 6);
        Lamp(k, V(0, 2.76f, 0), 0.05f);
        Lamp(k, V(0, 1.2f, 0), 0.1f);
    }

    static void Torii(MeshKit k)
    {
        var vermilion = new Color(0.90f, 0.30f, 0.18f);
        Plaza(k, 1.4f, Sand);
        // Two pillars, the tie beam, and the upswept black-capped lintel: seen from the camera's side.
        k.With(MeshKit.Place(Vector3.Zero, 45f), () =>
        {
            foreach (float x in new[] { -0.48f, 0.48f })
            {
                k.Cylinder(V(x, 0.03f, 0), 0.1f, 0.08f, Dark, 8);
                k.Cylinder(V(x, 0.03f, 0), 0.075f, 1.35f, vermilion, 8);
            }
            k.Box(V(0, 1.0f, 0), V(1.3f, 0.1f, 0.1f), vermilion);
            // The short strut fills the space between the tie beam's top, 1.0 + 0.1 = 1.1, and the
            // lintel's underside at 1.35.
            k.Box(V(0, 1.1f, 0), V(0.08f, 0.25f, 0.08f), vermilion);
            k.Box(V(0, 1.35f, 0), V(1.45f, 0.1f, 0.14f), vermilion);
            k.Face(Dark, V(0, 1.4f, 0), V(-0.9f, 1.56f, -0.09f), V(0.9f, 1.56f, -0.09f), V(0.9f, 1.56f, 0.09f), V(-0.9f, 1.56f, 0.09f));
            // Three beams make the bent cap: level at 1.47 in the middle, rising to 1.55 at the
            // tips. The side beams run 0.01 past the middle one's ends, so no crack opens at the
            // bends.
            k.Beam(V(-0.9f, 1.55f, 0), V(-0.35f, 1.47f, 0), 0.13f, Dark);
            k.Beam(V(-0.36f, 1.47f, 0), V(0.36f, 1.47f, 0), 0.13f, Dark);
            k.Beam(V(0.35f, 1.47f, 0), V(0.9f, 1.55f, 0), 0.13f, Dark);
        });
    }

    static void Brandenburg(MeshKit k)
    {
        var stone = new Color(0.90f, 0.86f, 0.74f);
        Plaza(k, 1.7f);
        // Six Doric columns in a row under a deep entablature, the quadriga on top.
        k.With(MeshKit.Place(Vector3.Zero, 45f), () =>
        {
            k.Box(V(0, 0.03f, 0), V(1.5f, 0.08f, 0.5f), Shade(stone, 0.95f));
            // Two rows of six columns, from x = -0.65 to 0.65 in steps of 0.26. They stand on the
            // step's top at 0.11 and end at 0.86, where the entablature starts.
            for (int i = 0; i < 6; i++)
                foreach (float z in new[] { -0.15f, 0.15f })
                    k.Cylinder(V(-0.65f + i * 0.26f, 0.11f, z), 0.05f, 0.75f, stone, 8);
            k.Box(V(0, 0.86f, 0), V(1.5f, 0.2f, 0.5f), stone);
            k.Box(V(0, 1.06f, 0), V(0.7f, 0.14f, 0.42f), stone);
            k.Box(V(0, 0.96f, -0.255f), V(1.5f, 0.03f, 0.01f), Shade(stone, 0.8f));
            var bronze = new Color(0.38f, 0.58f, 0.50f);
            for (int h = 0; h < 4; h++)
            {
                float x = -0.18f + h * 0.12f;
                k.Box(V(x, 1.2f, 0), V(0.05f, 0.12f, 0.18f), bronze);
                k.Beam(V(x, 1.3f, -0.06f), V(x, 1.38f, -0.1f), 0.05f, bronze);
            }
            k.Box(V(0, 1.2f, 0.12f), V(0.36f, 0.1f, 0.08f), bronze);
            k.Beam(V(0, 1.3f, 0.12f), V(0, 1.48f, 0.12f), 0.04f, bronze);
        });
        Lamp(k, V(-0.45f, 0.2f, -0.45f));
        Lamp(k, V(0.45f, 0.2f, 0.45f));
    }

    static void Fernsehturm(MeshKit k)
    {
        Plaza(k, 1.4f, Concrete);
        k.Prism(V(0, 0.03f, 0), MeshKit.Ring(6, 0.55f), 0.18f, White);
        // The slender shaft, the silver ball with its lit band, and the red-and-white antenna.
        k.Cone(V(0, 0.21f, 0), 0.13f, 0.08f, 1.55f, new Color(0.86f, 0.86f, 0.84f), 8);
        var ball = V(0, 1.92f, 0);
        k.In(ModelPart.Lights, () => k.Ball(ball, 0.26f, Metal, 12));
        // The band's radius is 0.262 against the ball's 0.26. Without that small excess it would
        // lie inside the ball and not show.
        k.In(ModelPart.Windows, () => k.Cylinder(ball + V(0, -0.04f, 0), 0.262f, 0.07f, Color.white, 12));
        k.Cylinder(ball + V(0, 0.24f, 0), 0.05f, 0.3f, White, 6);
        // Four sections of 0.12 start at 0.54 above the ball's centre, where the plain mast ends,
        // and finish at 1.02, just below the lamp. Even steps are red, odd ones white.
        for (int i = 0; i < 4; i++) k.Cylinder(ball + V(0, 0.54f + i * 0.12f, 0), 0.025f, 0.12f, i % 2 == 0 ? Red : White, 6);
        Lamp(k, ball + V(0, 1.04f, 0), 0.05f);
    }

    static void HagiaSophia(MeshKit k)
    {
        var walls = new Color(0.88f, 0.64f, 0.54f);
        var lead = new Color(0.56f, 0.62f, 0.66f);
        Plaza(k, 1.7f);
        // A square mass carrying the great dome and two half domes, with a minaret at each corner.
        k.Box(V(0, 0.03f, 0), V(1.05f, 0.45f, 0.9f), walls);
        k.Box(V(0, 0.48f, 0), V(0.62f, 0.2f, 0.62f), walls);
        k.Cylinder(V(0, 0.68f, 0), 0.3f, 0.08f, walls, 14);
        // The last argument scales the dome's height: 0.76 + 0.3 × 0.8 = 1.0, where the gold
        // finial starts.
        k.Dome(V(0, 0.76f, 0), 0.3f, lead, 14, 3, 0.8f);
        k.Cone(V(0, 1.0f, 0), 0.02f, 0.005f, 0.1f, Gold, 4);
        // These are full domes centred on the side faces of the upper block, at x = ±0.31, so the
        // inner half of each is buried and a half dome shows. Their tops, 0.48 + 0.24 × 0.8 =
        // 0.672, stay below the block's top at 0.68, so nothing pokes through.
        foreach (float x in new[] { -0.31f, 0.31f }) k.Dome(V(x, 0.48f, 0), 0.24f, lead, 10, 2, 0.8f);
        Models.Facade(k, V(0, 0.03f, 0), V(1.05f, 0.45f, 0.9f), 2, 6, 5, firstY: 0.08f, paneHeight: 0.1f, paneWidth: 0.05f);
        foreach (float x in new[] { -0.7f, 0.7f })
            foreach (float z in new[] { -0.62f, 0.62f })
            {
                k.Cylinder(V(x, 0.03f, z), 0.05f, 1.25f, White, 8);
                k.Cylinder(V(x, 0.9f, z), 0.07f, 0.04f, White, 8);
                k.Cone(V(x, 1.28f, z), 0.055f, 0.001f, 0.3f, lead, 8);
                Lamp(k, V(x, 0.96f, z), 0.04f);
            }
    }

    static void Galata(MeshKit k)
    {
        var stone = new Color(0.80f, 0.74f, 0.64f);
        Plaza(k, 1.3f);
        // A stout round stone tower, a windowed gallery ring and the steep conical cap.
        k.Cylinder(V(0, 0.03f, 0), 0.4f, 0.12f, Shade(stone, 0.9f), 14);
        k.Cone(V(0, 0.15f, 0), 0.36f, 0.32f, 1.25f, stone, 14);
        for (int i = 0; i < 3; i++) k.Cylinder(V(0, 0.45f + i * 0.3f, 0), 0.345f - i * 0.01f, 0.015f, Shade(stone, 0.85f), 14);
        k.Cylinder(V(0, 1.4f, 0), 0.38f, 0.04f, Shade(stone, 0.8f), 14);
        k.Cylinder(V(0, 1.44f, 0), 0.3f, 0.2f, stone, 14);
        // Ten windows, 36 degrees apart, go once round the gallery. Each is drawn on the +X side
        // at 0.298 and is 0.01 thick, so its outer face passes the wall's radius of 0.3 by 0.003.
        k.In(ModelPart.Windows, () => { for (int i = 0; i < 10; i++) k.With(MeshKit.Place(Vector3.Zero, i * 36f), () => k.Box(V(0.298f, 1.48f, 0), V(0.01f, 0.12f, 0.07f), Color.white)); });
        k.Cone(V(0, 1.64f, 0), 0.34f, 0.001f, 0.7f, new Color(0.46f, 0.50f, 0.56f), 14);
        k.Cylinder(V(0, 2.34f, 0), 0.01f, 0.12f, Gold, 4);
    }

    static void Flinders(MeshKit k)
    {
        var walls = new Color(0.96f, 0.80f, 0.38f);
        var trim = new Color(0.80f, 0.40f, 0.30f);
        Plaza(k, 1.7f);
        // The long yellow station front, its copper dome over the arched entrance and the clock tower.
        k.With(MeshKit.Place(Vector3.Zero, 45f), () =>
        {
            k.Box(V(0, 0.03f, 0.1f), V(1.6f, 0.5f, 0.5f), walls);
            k.Box(V(0, 0.53f, 0.1f), V(1.64f, 0.04f, 0.54f), trim);
            Models.Facade(k, V(0, 0.03f, 0.1f), V(1.6f, 0.5f, 0.5f), 2, 10, 3, firstY: 0.1f, paneHeight: 0.1f, paneWidth: 0.06f);
            k.Box(V(-0.2f, 0.03f, -0.15f), V(0.5f, 0.6f, 0.3f), walls);
            k.Cylinder(V(-0.2f, 0.63f, -0.15f), 0.22f, 0.1f, trim, 10);
            k.Dome(V(-0.2f, 0.73f, -0.15f), 0.22f, Copper, 10, 3, 1.2f);
            k.Cylinder(V(-0.2f, 0.98f, -0.15f), 0.05f, 0.12f, walls, 6);
            k.Dome(V(-0.2f, 1.1f, -0.15f), 0.05f, Copper, 6, 2);
            // The lit arch is a fan of six wedges sharing the point (-0.2, 0.3), which together
            // form a half disc of radius 0.16. It lies at z = -0.306, just ahead of the entrance
            // block's front at -0.30.
            for (int i = 0; i < 6; i++)
            {
                float a0 = MathF.PI * i / 6, a1 = MathF.PI * (i + 1) / 6;
                var p0 = V(-0.2f - MathF.Cos(a0) * 0.16f, 0.3f + MathF.Sin(a0) * 0.16f, -0.306f);
                var p1 = V(-0.2f - MathF.Cos(a1) * 0.16f, 0.3f + MathF.Sin(a1) * 0.16f, -0.306f);
                k.In(ModelPart.Windows, () => k.Face(Color.white, V(-0.2f, 0.3f, 0), p0, p1, V(-0.2f, 0.3f, -0.306f)));
            }
            k.Box(V(0.6f, 0.03f, -0.05f), V(0.22f, 0.95f, 0.22f), walls);
            k.Pyramid(V(0.6f, 0.98f, -0.05f), 0.26f, 0.26f, 0.2f, Copper);
            // The clock tower's front is at -0.05 - 0.11 = -0.16. The dial spans -0.171 to -0.161,
            // so it stays clear of the wall by 0.001; a shift of the tower must carry the dial
            // along.
            k.In(ModelPart.Lights, () => k.Box(V(0.6f, 0.75f, -0.166f), V(0.12f, 0.12f, 0.01f), White));
        });
    }

    static void Eureka(MeshKit k)
    {
        var glass = new Color(0.24f, 0.28f, 0.40f);
        Plaza(k, 1.2f, Concrete);
        // A slim dark tower with a gold crown and the red stripe down its face.
        k.Box(V(0, 0.03f, 0), V(0.6f, 2.5f, 0.5f), glass);
        k.Box(V(0, 2.0f, 0), V(0.62f, 0.56f, 0.52f), Gold);
        // The twelve bands wrap the whole tower and stand out by 0.0025. The last one ends at 0.15
        // + 11 × 0.15 + 0.05 = 1.85, below the gold crown that starts at 2.0.
        k.In(ModelPart.Windows, () => { for (int f = 0; f < 12; f++) k.Box(V(0, 0.15f + f * 0.15f, 0), V(0.605f, 0.05f, 0.505f), Color.white); });
        // The stripe's front is at -0.258, ahead of the window bands at -0.2525, so it runs
        // unbroken over them.
        k.Box(V(-0.18f, 0.03f, -0.253f), V(0.06f, 2.0f, 0.01f), Red);
        k.Box(V(0.05f, 2.53f, 0), V(0.36f, 0.16f, 0.36f), Gold);
        k.Cylinder(V(0.1f, 2.69f, 0.05f), 0.012f, 0.25f, Metal, 4);
        Lamp(k, V(0.1f, 2.95f, 0.05f), 0.04f);
    }

    static void Pyramids(MeshKit k)
    {
        var stone = new Color(0.92f, 0.80f, 0.56f);
        k.Box(Vector3.Zero, V(1.7f, 0.02f, 1.7f), Sand);
        k.Pyramid(V(0.2f, 0.02f, 0.25f), 1.05f, 1.05f, 0.8f, stone);
        k.Pyramid(V(-0.5f, 0.02f, -0.35f), 0.62f, 0.62f, 0.46f, Shade(stone, 0.97f));
        k.Pyramid(V(0.45f, 0.02f, -0.55f), 0.42f, 0.42f, 0.32f, Shade(stone, 1.03f));
        // A lighter cap for the large pyramid. At y = 0.69 the big one is about 0.17 wide and the
        // cap 0.3, so the cap stands outside it and can be seen.
        k.Pyramid(V(0.2f, 0.69f, 0.25f), 0.3f, 0.3f, 0.11f, Shade(stone, 1.12f));
    }

    static void Sphinx(MeshKit k)
    {
        var stone = new Color(0.90f, 0.77f, 0.52f);
        k.Box(Vector3.Zero, V(1.6f, 0.06f, 1.1f), Sand);
        // Lying lion: long body, paws reaching forward, and the head under its striped headdress.
        k.With(MeshKit.Place(V(0.1f, 0.06f, 0.05f), -45f), () =>
        {
            // The body is laid out along X with the head and paws towards -X; the -45 degree turn
            // above then sets its heading. Heights here count from the slab's top, since Place
            // already lifts by 0.06.
            k.Box(V(0.15f, 0, 0), V(0.9f, 0.32f, 0.36f), stone);
            k.Box(V(0.62f, 0, 0), V(0.2f, 0.22f, 0.34f), Shade(stone, 0.95f));
            foreach (float z in new[] { -0.12f, 0.12f }) k.Box(V(-0.5f, 0, z), V(0.5f, 0.1f, 0.1f), stone);
            k.Box(V(-0.28f, 0.1f, 0), V(0.28f, 0.42f, 0.32f), stone);
            k.Frustum(V(-0.3f, 0.52f, 0), [new(-0.14f, -0.22f), new(0.14f, -0.22f), new(0.14f, 0.22f), new(-0.14f, 0.22f)], 0.55f, 0.34f, new Color(0.40f, 0.56f, 0.72f));
            k.Box(V(-0.38f, 0.48f, 0), V(0.12f, 0.26f, 0.16f), Shade(stone, 1.05f));
            // The gold stripes narrow by 0.06 per step, 0.45, 0.39, 0.33 and 0.27, to follow the
            // headdress as it tapers to 0.55 of its base.
            for (int i = 0; i < 4; i++) k.Box(V(-0.3f, 0.56f + i * 0.08f, 0), V(0.3f, 0.02f, 0.45f - i * 0.06f), Gold);
        });
    }

    static void Hollywood(MeshKit k)
    {
        // The hillside and the nine white letters, facing the camera.
        k.With(MeshKit.Place(Vector3.Zero, 45f), () =>
            k.Frustum(V(0, 0, 0.15f), MeshKit.Ellipse(10, 1.15f, 0.7f), 0.4f, 0.5f, new Color(0.60f, 0.62f, 0.40f), new Color(0.56f, 0.60f, 0.38f)));
        k.With(MeshKit.Place(V(0, 0.2f, 0), 45f), () =>
        {
            const string word = "HOLLYWOOD";
            const float cell = 0.065f, gap = 0.045f;
            // A letter takes three cells plus a gap, 0.24, and the last gap is taken off: 9 × 0.24
            // - 0.045 = 2.115. Half of that to the left starts the first letter at about -1.06,
            // which centres the word.
            float width = word.Length * (3 * cell + gap) - gap;
            for (int i = 0; i < word.Length; i++)
            {
                float x0 = -width / 2 + i * (3 * cell + gap);
                // Shifts each letter by up to 0.03 up or down, so the sign looks uneven yet comes
                // out the same on each build.
                float lift = MathF.Sin(i * 0.9f) * 0.03f;
                var rows = Glyph(word[i]);
                // Row 0 is the top of the glyph, hence 4 - r for the height. The lambda captures r
                // and c, which a C# for loop shares between its steps; if In put the call off, the
                // cells would be placed with the loops' final values.
                for (int r = 0; r < 5; r++)
                    for (int c = 0; c < 3; c++)
                        if (rows[r][c] == '#') k.In(ModelPart.Lights, () => k.Block(V(x0 + c * cell + cell / 2, lift + (4 - r) * cell + cell / 2, -0.3f), V(cell, cell, 0.03f), White));
                k.Beam(V(x0 + cell * 1.5f, lift, -0.28f), V(x0 + cell * 1.5f, lift - 0.1f, -0.28f), 0.015f, Steel);
            }
        });
        k.In(ModelPart.Lights, () => { for (int i = 0; i < 3; i++) k.Block(V(-0.5f + i * 0.5f, 0.28f, -0.45f + i * 0.0f), V(0.04f, 0.04f, 0.04f), White); });
    }

    /// <summary>
    /// Rows run from top to bottom, and '#' marks a filled cell. The caller reads five rows of
    /// three characters, so a shorter glyph would throw an index error. A letter without an arm
    /// comes out blank but still takes up its width.
    /// </summary>
    static string[] Glyph(char c) => c switch
    {
        'H' => ["#.#", "#.#", "###", "#.#", "#.#"],
        'O' => ["###", "#.#", "#.#", "#.#", "###"],
        'L' => ["#..", "#..", "#..", "#..", "###"],
        'Y' => ["#.#", "#.#", ".#.", ".#.", ".#."],
        'W' => ["#.#", "#.#", "#.#", "###", "#.#"],
        'D' => ["##.", "#.#", "#.#", "#.#", "##."],
        _ => ["...", "...", "...", "...", "..."],
    };

    static void Griffith(MeshKit k)
    {
        var walls = new Color(0.96f, 0.94f, 0.88f);
        var copper = new Color(0.30f, 0.40f, 0.38f);
        // On its hill: the long white building, the big central dome and a smaller dome at each end.
        k.Frustum(Vector3.Zero, MeshKit.Ellipse(10, 0.9f, 0.8f), 0.85f, 0.18f, new Color(0.62f, 0.62f, 0.44f), Sand);
        k.With(MeshKit.Place(V(0, 0.18f, 0), 45f), () =>
        {
            k.Box(V(0, 0, 0.1f), V(1.3f, 0.3f, 0.35f), walls);
            k.Box(V(0, 0, -0.1f), V(0.45f, 0.42f, 0.45f), walls);
            k.Cylinder(V(0, 0.42f, -0.1f), 0.24f, 0.08f, walls, 12);
            k.Dome(V(0, 0.5f, -0.1f), 0.24f, copper, 12, 3);
            foreach (float x in new[] { -0.62f, 0.62f })
            {
                k.Cylinder(V(x, 0, 0.1f), 0.14f, 0.36f, walls, 10);
                k.Dome(V(x, 0.36f, 0.1f), 0.14f, copper, 10, 2);
            }
            // The pilasters stand out 0.013 from the wing's front at -0.075. The pair at x = ±0.08
            // falls inside the centre block, which reaches ±0.225, so the outer ones are those
            // that show.
            for (int i = 0; i < 6; i++) k.Box(V(-0.4f + i * 0.16f, 0, -0.078f), V(0.05f, 0.3f, 0.02f), Shade(walls, 0.92f));
            Models.Facade(k, V(0, 0, 0.1f), V(1.3f, 0.3f, 0.35f), 1, 6, 2, firstY: 0.1f, paneHeight: 0.1f, paneWidth: 0.05f);
        });
        Lamp(k, V(0, 0.74f, 0), 0.05f);
    }

    static void GrandPalace(MeshKit k)
    {
        var walls = White;
        var roofOrange = new Color(0.90f, 0.46f, 0.22f);
        var roofGreen = new Color(0.30f, 0.58f, 0.42f);
        Plaza(k, 1.7f, Stone);
        // A white hall under three tiers of steep orange-and-green roofs, and a golden spire.
        k.With(MeshKit.Place(V(0.1f, 0.03f, 0.1f), 45f), () =>
        {
            k.Box(V(0, 0, 0), V(1.2f, 0.1f, 0.6f), Shade(walls, 0.95f));
            k.Box(V(0, 0.1f, 0), V(1.1f, 0.32f, 0.5f), walls);
            Models.Facade(k, V(0, 0.1f, 0), V(1.1f, 0.32f, 0.5f), 1, 7, 3, firstY: 0.08f, paneHeight: 0.14f, paneWidth: 0.06f);
            (float y, float w, float d, float h, Color c)[] tiers = [(0.42f, 1.2f, 0.64f, 0.22f, roofOrange), (0.55f, 0.95f, 0.46f, 0.25f, roofGreen), (0.7f, 0.7f, 0.3f, 0.26f, roofOrange)];
            // Each roof starts below the ridge of the one beneath, 0.55 under 0.64 and 0.7 under
            // 0.8, so the tiers interlock without gaps. The ridge runs along X, and the two beams
            // put a gold finial at either end, leaning outward by 0.05.
            foreach (var (y, w, d, h, c) in tiers)
            {
                k.GableRoof(V(0, y, 0), w, d, h, c, Gold);
                k.Beam(V(-w / 2, y + h, 0), V(-w / 2 - 0.05f, y + h + 0.1f, 0), 0.025f, Gold);
                k.Beam(V(w / 2, y + h, 0), V(w / 2 + 0.05f, y + h + 0.1f, 0), 0.025f, Gold);
            }
        });
        // Drawn after the With block, so the spire is placed on the square's own axes, in the
        // corner, and does not turn with the hall.
        var spire = V(-0.45f, 0.03f, -0.45f);
        k.Box(spire, V(0.32f, 0.3f, 0.32f), Gold);
        k.Cone(spire + V(0, 0.3f, 0), 0.16f, 0.1f, 0.25f, Gold, 8);
        k.Ball(spire + V(0, 0.65f, 0), 0.12f, Gold, 8);
        k.In(ModelPart.Lights, () => k.Cone(spire + V(0, 0.72f, 0), 0.08f, 0.004f, 0.9f, Gold, 8));
        Lamp(k, V(-0.3f, 0.1f, -0.7f));
        Lamp(k, V(-0.7f, 0.1f, -0.3f));
    }

    static void WatArun(MeshKit k)
    {
        var porcelain = new Color(0.92f, 0.90f, 0.84f);
        var accent = new Color(0.86f, 0.64f, 0.52f);
        Plaza(k, 1.7f);
        // The central prang: terraces narrowing into a tall tiered spire, and four small prangs around it.
        Prang(k, V(0, 0.03f, 0), 1f, porcelain, accent);
        // The small prangs have a base of 0.8 × 0.35 = 0.28, so they begin at 0.46 from the
        // centre, clear of the main base, which ends at 0.4.
        foreach (float x in new[] { -0.6f, 0.6f })
            foreach (float z in new[] { -0.6f, 0.6f })
                Prang(k, V(x, 0.03f, z), 0.35f, porcelain, accent);
    }

    /// <summary>
    /// s multiplies the sizes and offsets, so one design serves both scales; the spire tip's radius
    /// and the lamp's figures are fixed. at is the middle of the base. At s = 1 the prang rises
    /// 2.57 above it, at 0.35 about 0.9.
    /// </summary>
    static void Prang(MeshKit k, Vector3 at, float s, Color c, Color accent)
    {
        k.Pyramid(at, 0.8f * s, 0.8f * s, 0.18f * s, Shade(c, 0.95f), 0.8f);
        k.Box(at + V(0, 0.18f * s, 0), V(0.62f * s, 0.06f * s, 0.62f * s), accent);
        k.Pyramid(at + V(0, 0.24f * s, 0), 0.58f * s, 0.58f * s, 0.22f * s, c, 0.78f);
        float y = 0.46f * s, r = 0.22f * s;
        for (int i = 0; i < 6; i++)
        {
            // Tier heights shrink from 0.36 to 0.21 and add up to 1.71, so at s = 1 y climbs from
            // 0.46 to 2.17.
            float h = (0.36f - i * 0.03f) * s;
            k.Frustum(at + V(0, y, 0), MeshKit.Ring(8, r, 22.5f), 0.78f, h, i % 2 == 0 ? c : accent);
            y += h;
            // Must match the 0.78 given to Frustum: each tier then starts as wide as the one below
            // ends. After six tiers 0.22 has shrunk to about 0.05, which the lit spire takes as
            // its base radius.
            r *= 0.78f;
        }
        k.In(ModelPart.Lights, () => k.Cone(at + V(0, y, 0), r, 0.003f, 0.4f * s, accent, 8));
        // Uses y and r as the loop left them, so it must stay after it. Of the sizes WatArun asks
        // for, the central one at 1 passes and the four at 0.35 get no lamp.
        if (s >= 1f) Lamp(k, at + V(0, y - 0.1f, -r - 0.02f), 0.05f);
    }
}
