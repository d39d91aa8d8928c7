/*
 * Builds the meshes of the stations out of MeshKit primitives. Register gives Models.Static one
 * delegate for the Warehouse, one for the Distribution Centre and one for each configured
 * destination whose type has a builder here. A builder adds its shapes to the kit it receives and
 * returns nothing, working in model space with y up and the ground at 0. Four shop builders start
 * from Shop, which calls Awning, and then add their own props. Positions are mostly literals that
 * depend on one another, so moving a wall or changing a height means moving whatever rests on it
 * or sits in front of it.
 */
using System.Numerics;
using Parcelgrid.Engine;
using static Parcelgrid.Palette;

namespace Parcelgrid;

/// <summary>
/// The Warehouse, the Distribution Centre and the eighteen Destination buildings. Each building is
/// told apart by its silhouette; its kind's colour paints the roof, awning or trim and tints the walls.
/// Fronts face −z and −x, the two sides the isometric camera sees.
/// </summary>
public static class StationModels
{
    public const string Kind = "stations";

    public static void Register(MapData map)
    {
        Models.Static(Kind, Models.Warehouse, "Warehouse", Warehouse);
        Models.Static(Kind, "models/distribution_centre", "Distribution Centre", DistributionCentre);
        foreach (var config in map.DestinationPackageConfigs)
        {
            var color = config.BaseColor;
            // Chooses by package type, and the lambda captures this config's colour. A type
            // without an arm gives null and is not registered here, which leaves its id free for
            // PlaceholderModels.RegisterMissing to fill.
            Action<MeshKit>? build = config.DestinationPackageType switch
            {
                DestinationPackageType.House1 => k => House1(k, color),
                DestinationPackageType.House2 => k => House2(k, color),
                DestinationPackageType.Factory => k => Factory(k, color),
                DestinationPackageType.FoodFactory => k => FoodFactory(k, color),
                DestinationPackageType.Cafe => k => Cafe(k, color),
                DestinationPackageType.Pizzeria => k => Pizzeria(k, color),
                DestinationPackageType.Garage => k => Garage(k, color),
                DestinationPackageType.PostOffice => k => PostOffice(k, color),
                DestinationPackageType.Library => k => Library(k, color),
                DestinationPackageType.Police => k => Police(k, color),
                DestinationPackageType.Hospital => k => Hospital(k, color),
                DestinationPackageType.School => k => School(k, color),
                DestinationPackageType.Hotel1 => k => Hotel1(k, color),
                DestinationPackageType.Hotel2 => k => Hotel2(k, color),
                DestinationPackageType.Hotel3 => k => Hotel3(k, color),
                DestinationPackageType.BarberShop => k => BarberShop(k, color),
                DestinationPackageType.PetShop => k => PetShop(k, color),
                DestinationPackageType.FashionShop => k => FashionShop(k, color),
                _ => null,
            };
            if (build is not null) Models.Static(Kind, config.DestinationBuilding, config.DestinationPackageType.ToString(), build);
        }
    }

    /// <summary>
    /// The small weight keeps the walls near cream with a hint of the kind's colour. Builders that
    /// start from white, brick or concrete call Mix themselves.
    /// </summary>
    static Color Walls(Color kind) => Mix(Cream, kind, 0.18f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // A plain shop: walls, a flat roof with a parapet, a striped awning over a glass front.
    static void Shop(MeshKit k, Color kind, Vector3 size, int stripes = 6)
    {
        // Box positions give the centre of the base, so the walls run from y = 0 to size.Y and the
        // roof slab below starts exactly there. Its top, size.Y + 0.05, is where callers put
        // things that stand on the roof: 0.65 for the barber's sign.
        k.Box(V(0, 0, 0), size, Walls(kind), Shade(Walls(kind), 0.9f));
        k.Box(V(0, size.Y, 0), V(size.X + 0.04f, 0.05f, size.Z + 0.04f), Shade(kind, 0.8f));
        // The glass sits 0.006 in front of the wall so the two surfaces do not fight for the same
        // depth. It covers the middle 80% of the front and stops at 0.26, under the awning fixed
        // at 0.3.
        k.In(ModelPart.Windows, () =>
            k.Panel(Color.white, -Vector3.UnitZ, V(-size.X * 0.4f, 0.05f, -size.Z / 2 - 0.006f), V(size.X * 0.4f, 0.05f, -size.Z / 2 - 0.006f),
                V(size.X * 0.4f, 0.26f, -size.Z / 2 - 0.006f), V(-size.X * 0.4f, 0.26f, -size.Z / 2 - 0.006f)));
        Awning(k, V(0, 0.3f, -size.Z / 2), size.X * 0.95f, 0.18f, kind, stripes);
        // Windows are laid out only over the wall above the awning, so size.Y has to be well over
        // 0.3. The café's 0.55 leaves a strip 0.25 high.
        Models.Facade(k, V(0, 0.3f, 0), size with { Y = size.Y - 0.3f }, 1, 3, back: false, firstY: 0.08f);
    }

    /// <summary>A sloping awning along x in front of a wall, striped kind colour and white.</summary>
    static void Awning(MeshKit k, Vector3 wallTop, float width, float depth, Color kind, int stripes)
    {
        // Stripes share the width equally and alternate from the kind colour: the café's 0.76 over
        // 6 gives about 0.127 each. An odd count ends in the kind colour at both sides, an even
        // one ends in white.
        float w = width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x0 = -width / 2 + w * i;
            var c = i % 2 == 0 ? kind : White;
            var a = wallTop + V(x0, 0, -0.005f); var b = wallTop + V(x0 + w, 0, -0.005f);
            // The outer edge drops 0.09 over the full depth, which gives the slope.
            var d = wallTop + V(x0, -0.09f, -depth); var e = wallTop + V(x0 + w, -0.09f, -depth);
            // The second argument is a point below and behind the cloth, on the side away from the
            // viewer; it tells Face which way is outward.
            k.Face(c, wallTop + V(x0 + w / 2, -0.5f, 0.3f), a, b, e, d);
            // A darker strip hanging 0.04 from the outer edge, so the awning's lowest point is
            // 0.13 below wallTop.
            k.Face(Shade(c, 0.85f), wallTop + V(x0 + w / 2, 0, 0.3f), d, e, e + V(0, -0.04f, 0), d + V(0, -0.04f, 0));
        }
    }

    /// <summary>Height of the dock where the Warehouse's piles of parcels stand (the map puts its pallets there).</summary>
    public const float WarehouseDock = 0.65f;
    /// <summary>Height of a Destination's plinth, on which its building stands.</summary>
    public const float DestinationPlinth = 0.675f;

    /// <summary>
    /// Public entries to the same private builders that Register uses, so a change to the geometry
    /// shows in both.
    /// </summary>
    public static void BuildWarehouse(MeshKit k) => Warehouse(k);
    public static void BuildDistributionCentre(MeshKit k) => DistributionCentre(k);

    static void Warehouse(MeshKit k)
    {
        var walls = new Color(0.93f, 0.86f, 0.70f);
        var roof = new Color(0.90f, 0.58f, 0.22f);
        var dock = new Color(0.80f, 0.78f, 0.74f);
        // A raised loading dock in the middle, where the parcels pile up on pallets, ringed by
        // loading doors; the depot's halls stand in an L along the two far edges so they never hide
        // the piles from the camera.
        k.Box(Vector3.Zero, V(2.95f, 0.04f, 2.95f), Concrete);
        // The dock starts on the 0.04 slab and its height comes from WarehouseDock: 0.04 + 0.59 =
        // 0.63. The rim and deck follow the constant too, but the doors and halls use literals and
        // would not move with it.
        k.Box(V(-0.2f, 0.04f, -0.2f), V(1.7f, WarehouseDock - 0.06f, 1.7f), dock, Shade(dock, 1.1f));
        // The rim is 0.03 wider than the dock on each side and ends at 0.65. The next box rises
        // 0.005 higher and is 0.08 narrower per side, so the yellow shows only as a border.
        k.Box(V(-0.2f, WarehouseDock - 0.02f, -0.2f), V(1.76f, 0.02f, 1.76f), new Color(0.96f, 0.80f, 0.30f));
        k.Box(V(-0.2f, WarehouseDock - 0.015f, -0.2f), V(1.6f, 0.02f, 1.6f), Shade(dock, 0.92f));
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < 3; i++)
            {
                // Side 0 is the −z face and side 1 the −x face. Taking off 0.2, the offset of the
                // dock's centre, puts the doors at −0.9, −0.4 and 0.1 along the face.
                float t = -0.7f + i * 0.5f;
                // The dock's front faces lie at −0.2 − 0.85 = −1.05. A door 0.02 thick centred on
                // −1.06 touches that plane and stands out from it.
                var door = side == 0 ? V(t - 0.2f, 0.04f, -1.06f) : V(-1.06f, 0.04f, t - 0.2f);
                var size = side == 0 ? V(0.34f, 0.4f, 0.02f) : V(0.02f, 0.4f, 0.34f);
                k.Box(door, size, Steel);
                // Four slats, 0.08 apart. The multiplication shrinks just the height, 0.4 × 0.03 =
                // 0.012, and the 0.006 shift outwards lets them show in front of the door.
                for (int s = 1; s < 5; s++) k.Box(door + V(side == 0 ? 0 : -0.006f, s * 0.08f, side == 0 ? -0.006f : 0), size * new Vector3(1, 0.03f, 1), Shade(Steel, 0.78f));
            }
        k.Box(V(0.1f, 0.04f, 1.15f), V(2.6f, 1.0f, 0.6f), walls);
        k.GableRoof(V(0.1f, 1.04f, 1.15f), 2.66f, 0.66f, 0.3f, roof, walls);
        // This hall spans z from −1.25 to 0.85, where the back hall begins, so the two meet
        // without running into each other.
        k.Box(V(1.15f, 0.04f, -0.2f), V(0.6f, 1.0f, 2.1f), walls);
        // The long side of this hall runs along z, so its roof is made long in x and then turned
        // by 90 degrees. The 2.16 by 0.66 roof overhangs the 2.1 by 0.6 walls by 0.03 on each
        // side.
        k.With(MeshKit.Place(V(1.15f, 1.04f, -0.2f), 90f), () => k.GableRoof(Vector3.Zero, 2.16f, 0.66f, 0.3f, roof, walls));
        // Both rows sit at 0.845, just in front of hall walls that start at 0.85.
        k.WindowRow(V(0.1f, 0.88f, 0.845f), 2.3f, 0.12f, 0.1f, 8, -Vector3.UnitZ);
        k.WindowRow(V(0.845f, 0.88f, -0.2f), 1.8f, 0.12f, 0.1f, 6, -Vector3.UnitX);
        // The company's parcel where the halls meet, so the depot reads from afar.
        k.Box(V(1.15f, 1.04f, 1.15f), V(0.62f, 0.34f, 0.62f), walls);
        // The parcel stands on the corner tower, whose top is 1.04 + 0.34 = 1.38, and is turned by
        // 45 degrees so that an edge points at the yard.
        k.With(MeshKit.Place(V(1.15f, 1.38f, 1.15f), 45f), () =>
        {
            k.Box(Vector3.Zero, V(0.5f, 0.4f, 0.5f), new Color(0.78f, 0.56f, 0.34f));
            // The two tapes are full boxes slightly larger than the parcel, 0.52 against 0.5 wide
            // and 0.405 against 0.4 high, so they show as strips on its sides and top.
            k.Box(V(0, 0, 0), V(0.52f, 0.405f, 0.09f), Cream);
            k.Box(V(0, 0, 0), V(0.09f, 0.405f, 0.52f), Cream);
        });
        // Trucks backed up to the front doors.
        Truck(k, V(-1.25f, 0.04f, -1.35f), 0f);
        Truck(k, V(-1.35f, 0.04f, 0.1f), 90f);
    }

    /// <summary>
    /// The cab is at local −z and the tail ends at 0.05 + 0.17 = 0.22. With yaw 0 and z = −1.35 the
    /// first truck stops at −1.13, 0.06 short of the door's outer face at −1.07.
    /// </summary>
    static void Truck(MeshKit k, Vector3 at, float yaw)
    {
        k.With(MeshKit.Place(at, yaw), () =>
        {
            k.Box(V(0, 0.04f, 0.05f), V(0.2f, 0.2f, 0.34f), White);
            k.Box(V(0, 0.04f, -0.17f), V(0.19f, 0.15f, 0.1f), new Color(0.90f, 0.58f, 0.22f));
            // The glass is narrower than the cab but reaches 0.0075 further forward, so it shows
            // as a windscreen and not as side windows.
            k.In(ModelPart.Windows, () => k.Box(V(0, 0.12f, -0.175f), V(0.17f, 0.05f, 0.105f), Color.white));
            k.Box(V(0, 0, -0.12f), V(0.21f, 0.05f, 0.06f), Dark);
            k.Box(V(0, 0, 0.12f), V(0.21f, 0.05f, 0.06f), Dark);
        });
    }

    static void DistributionCentre(MeshKit k)
    {
        var trim = new Color(0.90f, 0.58f, 0.22f);
        // The half-step turn of 22.5 degrees points the octagon's flat sides, not its corners,
        // along the axes.
        k.Prism(V(0, 0, 0), MeshKit.Ring(8, 0.72f, 22.5f), 0.06f, Concrete);
        // A round sorting hall under a conical roof, with conveyor arms reaching out on four sides.
        k.Cylinder(V(0, 0.06f, 0), 0.42f, 0.4f, White, 8);
        // The pieces are stacked by literal heights: the hall ends at 0.06 + 0.4 = 0.46, the cone
        // at 0.66, and the cap stands on that.
        k.Cone(V(0, 0.46f, 0), 0.48f, 0.16f, 0.2f, trim);
        k.Cylinder(V(0, 0.66f, 0), 0.16f, 0.05f, Shade(trim, 0.8f), 8);
        // An eight-sided wall of radius 0.42 comes in to 0.42 × cos 22.5° ≈ 0.388 at the middle of
        // a side, so 0.39 places panes just outside it. Changing the radius or the side count
        // means moving both rows.
        k.WindowRow(V(0, 0.32f, -0.39f), 0.4f, 0.1f, 0.1f, 3, -Vector3.UnitZ);
        k.WindowRow(V(-0.39f, 0.32f, 0), 0.4f, 0.1f, 0.1f, 3, -Vector3.UnitX);
        for (int i = 0; i < 4; i++)
        {
            // The arms point along the diagonals, at 45, 135, 225 and 315 degrees, which keeps
            // them clear of the door and the windows on −z and −x.
            k.With(MeshKit.Place(Vector3.Zero, i * 90f + 45f), () =>
            {
                k.Box(V(0.55f, 0.06f, 0), V(0.3f, 0.1f, 0.14f), Steel);
                k.Box(V(0.55f, 0.16f, 0), V(0.3f, 0.015f, 0.1f), Dark);
            });
        }
        Models.Door(k, V(0, 0.06f, 0), -0.36f, 0.14f, 0.18f, Steel);
    }

    static void House1(MeshKit k, Color kind)
    {
        // The house is set back by 0.05, so its front wall is at 0.05 − 0.35 = −0.3. The door and
        // the front window below repeat that value, and the hedge uses the space gained in front.
        k.Box(V(0, 0, 0.05f), V(0.8f, 0.48f, 0.7f), Walls(kind));
        k.GableRoof(V(0, 0.48f, 0.05f), 0.92f, 0.82f, 0.36f, kind, Walls(kind));
        // The chimney starts inside the roof and ends at 0.88, just above the ridge at 0.48 + 0.36
        // = 0.84.
        k.Box(V(0.22f, 0.6f, 0.2f), V(0.1f, 0.28f, 0.1f), Brick);
        Models.Door(k, V(-0.15f, 0, 0), -0.3f);
        k.WindowRow(V(0.15f, 0.26f, -0.3f), 0.3f, 0.12f, 0.12f, 1, -Vector3.UnitZ);
        k.WindowRow(V(-0.4f, 0.26f, 0.05f), 0.4f, 0.12f, 0.12f, 2, -Vector3.UnitX);
        k.WindowRow(V(0.4f, 0.26f, 0.05f), 0.4f, 0.12f, 0.12f, 2, Vector3.UnitX);
        // A picket of hedges and a little tree.
        k.Box(V(0, 0, -0.48f), V(0.9f, 0.08f, 0.06f), Leaf);
        Models.Tree(k, V(-0.42f, 0, -0.32f), 0.32f);
    }

    static void House2(MeshKit k, Color kind)
    {
        // A tall town house with a hip roof, a bay window and a balcony.
        k.Box(V(0, 0, 0.05f), V(0.72f, 0.9f, 0.72f), Walls(kind));
        k.HipRoof(V(0, 0.9f, 0.05f), 0.82f, 0.82f, 0.3f, kind, 0.2f);
        k.Box(V(0, 0.9f, 0.05f), V(0.8f, 0.04f, 0.8f), Shade(kind, 0.8f));
        // The bay reaches from z = −0.41 back to −0.29, 0.02 into the wall at −0.31, so no gap
        // opens between them. Its windows are on the −0.41 plane.
        k.Box(V(0.14f, 0.08f, -0.35f), V(0.3f, 0.34f, 0.12f), Walls(kind), kind);
        k.WindowRow(V(0.14f, 0.25f, -0.41f), 0.22f, 0.1f, 0.16f, 2, -Vector3.UnitZ);
        k.Box(V(0, 0.5f, -0.36f), V(0.6f, 0.03f, 0.12f), White);
        // The railing stands on the slab's top, 0.5 + 0.03, along its outer edge.
        k.Box(V(0, 0.53f, -0.415f), V(0.6f, 0.08f, 0.01f), Shade(kind, 0.7f));
        Models.Door(k, V(-0.2f, 0, 0), -0.31f);
        // The storeys are laid out separately: this one covers y from 0.52 to 0.9, above the
        // balcony, and the next call covers 0 to 0.5.
        Models.Facade(k, V(0, 0.52f, 0.05f), V(0.72f, 0.38f, 0.72f), 1, 2, firstY: 0.1f, paneHeight: 0.14f);
        Models.Facade(k, V(0, 0, 0.05f), V(0.72f, 0.5f, 0.72f), 1, 2, firstY: 0.2f, paneHeight: 0.14f, back: false);
    }

    static void Factory(MeshKit k, Color kind)
    {
        var walls = Mix(Concrete, kind, 0.25f);
        // A long shed under a sawtooth roof and two tall striped chimneys.
        k.Box(V(0, 0, 0.1f), V(1.1f, 0.42f, 0.8f), walls);
        for (int i = 0; i < 4; i++)
        {
            // Four teeth of 0.275 fill the 1.1 wide shed, and 0.1375 is half a tooth. The point a
            // below is the foot of each tooth: −0.55, −0.275, 0 and 0.275. Another number of teeth
            // needs both constants changed.
            float x = -0.55f + 0.1375f + i * 0.275f;
            var a = V(x - 0.1375f, 0.42f, 0.1f);
            // The roof climbs 0.2 from the foot to the far edge of the tooth. The upright face
            // there is glass, and two wall triangles close the ends at z = −0.3 and 0.5, flush
            // with the shed.
            k.Face(kind, a + V(0.14f, 0.05f, 0), a + V(0, 0, -0.4f), a + V(0, 0, 0.4f), a + V(0.275f, 0.2f, 0.4f), a + V(0.275f, 0.2f, -0.4f));
            k.In(ModelPart.Windows, () => k.Face(Color.white, a + V(0.1f, 0.1f, 0), a + V(0.275f, 0, -0.4f), a + V(0.275f, 0.2f, -0.4f), a + V(0.275f, 0.2f, 0.4f), a + V(0.275f, 0, 0.4f)));
            k.Face(walls, a + V(0.1f, 0.05f, 0.2f), a + V(0, 0, -0.4f), a + V(0.275f, 0, -0.4f), a + V(0.275f, 0.2f, -0.4f));
            k.Face(walls, a + V(0.1f, 0.05f, -0.2f), a + V(0, 0, 0.4f), a + V(0.275f, 0, 0.4f), a + V(0.275f, 0.2f, 0.4f));
        }
        for (int c = 0; c < 2; c++)
        {
            var at = V(0.2f + c * 0.24f, 0, -0.45f);
            // The second chimney is 0.2 shorter, 1.1 against 1.3. The white band takes off the
            // same 0.2, so on both it ends 0.2 below the rim, and its larger radius keeps it
            // outside the brick.
            k.Cylinder(at, 0.07f, 1.3f - c * 0.2f, Brick, 8);
            k.Cylinder(at + V(0, 1.0f - c * 0.2f, 0), 0.075f, 0.1f, White, 8);
        }
        k.Box(V(-0.3f, 0, -0.34f), V(0.3f, 0.3f, 0.12f), Steel);
        Models.Facade(k, V(0, 0, 0.1f), V(1.1f, 0.42f, 0.8f), 1, 5, 3, firstY: 0.2f, back: false);
    }

    static void FoodFactory(MeshKit k, Color kind)
    {
        var walls = Mix(White, kind, 0.15f);
        // A shed beside three round silos with domed caps and a pipe bridge.
        k.Box(V(-0.2f, 0, 0.1f), V(0.7f, 0.4f, 0.8f), walls);
        k.GableRoof(V(-0.2f, 0.4f, 0.1f), 0.74f, 0.84f, 0.16f, kind, walls);
        for (int i = 0; i < 3; i++)
        {
            var at = V(0.38f, 0, -0.32f + i * 0.3f);
            // Silos 0.3 apart with a radius of 0.13 leave 0.04 between them. The dome starts at
            // the silo's top with the same radius, so height and radius have to change in both
            // calls.
            k.Cylinder(at, 0.13f, 0.85f, Metal, 10);
            k.Dome(at + V(0, 0.85f, 0), 0.13f, kind, 10, 2);
            k.Cylinder(at + V(0, 0.3f, 0), 0.135f, 0.04f, kind, 10);
        }
        // The pipe starts on the plane of the shed's side wall, x = 0.15, and its far end is 0.12
        // from the middle silo's axis, just within the 0.13 radius. Moving that silo would leave
        // the pipe hanging.
        k.Beam(V(0.15f, 0.55f, 0.1f), V(0.38f, 0.75f, 0.1f), 0.04f, Steel);
        k.Cylinder(V(-0.45f, 0, 0.35f), 0.05f, 0.9f, Brick, 6);
        Models.Door(k, V(-0.2f, 0, 0), -0.3f, 0.22f, 0.24f, Steel);
        Models.Facade(k, V(-0.2f, 0, 0.1f), V(0.7f, 0.4f, 0.8f), 1, 3, firstY: 0.26f, back: false);
    }

    static void Cafe(MeshKit k, Color kind)
    {
        Shop(k, kind, V(0.8f, 0.55f, 0.6f));
        // A big coffee cup on the roof and tables with parasols out front.
        k.Cylinder(V(0, 0.6f, 0.05f), 0.13f, 0.2f, White, 10);
        // The coffee ends at 0.802, a hair above the cup's closed top at 0.8. Without that it
        // would be buried; its smaller radius leaves a white rim.
        k.Cylinder(V(0, 0.79f, 0.05f), 0.11f, 0.012f, Shade(kind, 0.6f), 10);
        k.Beam(V(0.13f, 0.74f, 0.05f), V(0.19f, 0.68f, 0.05f), 0.035f, White);
        k.Cylinder(V(0, 0.58f, 0.05f), 0.18f, 0.02f, White, 10);
        for (int i = 0; i < 2; i++)
        {
            var at = V(-0.22f + i * 0.44f, 0, -0.55f);
            k.Cylinder(at, 0.06f, 0.12f, Wood, 6);
            // The parasol's pole shares the table's axis and passes through it; the cone starts at
            // 0.28, so the pole's end at 0.3 is tucked inside.
            k.Cylinder(at, 0.012f, 0.3f, Steel, 4);
            k.Cone(at + V(0, 0.28f, 0), 0.16f, 0.001f, 0.08f, i == 0 ? kind : White, 8);
        }
    }

    static void Pizzeria(MeshKit k, Color kind)
    {
        Shop(k, kind, V(0.85f, 0.5f, 0.62f), 5);
        // A brick oven chimney and a pizza on the roof, slices marked.
        k.Cylinder(V(0.28f, 0.5f, 0.18f), 0.08f, 0.34f, Brick, 8);
        k.With(MeshKit.Place(V(-0.1f, 0.62f, 0.05f)), () =>
        {
            // The matrices apply from left to right: the disc is first tipped by 60 degrees about
            // x, then turned by 45 about the upright axis. Swapping them would tip it about a
            // different line.
            k.With(Matrix4x4.CreateRotationX(-60f * Mathf.Deg2Rad) * Matrix4x4.CreateRotationY(-45f * Mathf.Deg2Rad), () =>
            {
                k.Cylinder(V(0, 0, 0), 0.24f, 0.04f, Gold, 12, new Color(0.95f, 0.78f, 0.38f));
                k.Cylinder(V(0, 0.04f, 0), 0.2f, 0.012f, Red, 12);
                for (int i = 0; i < 5; i++)
                {
                    // Five slices, 72 degrees apart on a circle of 0.11. Their base at 0.05 is
                    // sunk slightly into the sauce, which ends at 0.052, so they do not float.
                    float a = i * 72f * Mathf.Deg2Rad;
                    k.Cylinder(V(MathF.Cos(a) * 0.11f, 0.05f, MathF.Sin(a) * 0.11f), 0.03f, 0.012f, Shade(Red, 0.6f), 6);
                }
            });
        });
        // The post bridges the gap from the shop's wall top at 0.5 to the pizza's origin at 0.62.
        k.Box(V(-0.1f, 0.5f, 0.1f), V(0.04f, 0.12f, 0.04f), Steel);
    }

    static void Garage(MeshKit k, Color kind)
    {
        var walls = Walls(kind);
        // A wide low workshop with two roll-up doors, a car on the forecourt and a tyre stack.
        k.Box(V(0, 0, 0.15f), V(1.1f, 0.42f, 0.7f), walls);
        k.Box(V(0, 0.42f, 0.15f), V(1.14f, 0.05f, 0.74f), kind);
        k.Box(V(0, 0.47f, -0.15f), V(0.6f, 0.14f, 0.03f), kind);
        // The white plate touches the front of the sign board at z = −0.165 and stands out from
        // it, leaving a coloured frame.
        k.Box(V(0, 0.5f, -0.17f), V(0.52f, 0.08f, 0.01f), White);
        for (int d = 0; d < 2; d++)
        {
            // Doors 0.42 wide centred on −0.26 and 0.26 leave a pillar of 0.1 between them. The
            // wall is at z = −0.2, and each layer, door and then slats, comes a little further
            // forward.
            float x = -0.26f + d * 0.52f;
            k.Box(V(x, 0, -0.205f), V(0.42f, 0.32f, 0.01f), Steel);
            for (int s = 1; s < 5; s++) k.Box(V(x, s * 0.065f, -0.212f), V(0.42f, 0.01f, 0.005f), Shade(Steel, 0.75f));
        }
        Models.Car(k, V(-0.2f, 0, -0.45f), Red, 0f);
        // The tyres are 0.04 thick but stacked every 0.045, and the thin gaps make them read as
        // separate tyres.
        for (int t = 0; t < 3; t++) k.Cylinder(V(0.42f, t * 0.045f, -0.42f), 0.07f, 0.04f, Dark, 8);
    }

    static void PostOffice(MeshKit k, Color kind)
    {
        var walls = Walls(kind);
        // A civic front with a pediment, a flag, a post box and an envelope over the door.
        k.Box(V(0, 0, 0.05f), V(0.95f, 0.55f, 0.7f), walls);
        k.Box(V(0, 0.55f, 0.05f), V(1f, 0.05f, 0.75f), kind);
        k.With(MeshKit.Place(V(0, 0.6f, -0.3f), 0f), () => k.GableRoof(Vector3.Zero, 0.6f, 0.12f, 0.16f, kind, Shade(kind, 0.85f)));
        k.Box(V(0, 0.32f, -0.34f), V(0.3f, 0.18f, 0.02f), White);
        // A triangle from the envelope's two top corners to a point at its middle makes the flap.
        // It lies 0.005 in front of the white box, whose face is at z = −0.35.
        k.Face(Shade(kind, 0.7f), V(0, 0.4f, 0), V(-0.15f, 0.5f, -0.355f), V(0.15f, 0.5f, -0.355f), V(0, 0.4f, -0.355f));
        Models.Door(k, V(0, 0, 0), -0.3f, 0.16f, 0.26f);
        Models.Facade(k, V(0, 0, 0.05f), V(0.95f, 0.55f, 0.7f), 1, 4, 3, firstY: 0.18f, paneHeight: 0.16f, back: false);
        k.Cylinder(V(0.4f, 0, -0.42f), 0.06f, 0.22f, Red, 8);
        k.Dome(V(0.4f, 0.22f, -0.42f), 0.06f, Red, 8, 2);
        k.Cylinder(V(-0.42f, 0, -0.42f), 0.012f, 0.8f, Steel, 4);
        // The flag is centred half its width from the pole, −0.42 + 0.08 = −0.34, so its edge
        // meets the pole. The school's flag is placed in the same way.
        k.Box(V(-0.34f, 0.66f, -0.42f), V(0.16f, 0.1f, 0.01f), kind);
    }

    static void Library(MeshKit k, Color kind)
    {
        // A classical temple front: steps, six columns, a pediment and a shallow dome behind.
        k.Box(V(0, 0, 0), V(1.1f, 0.06f, 0.95f), Stone);
        // The second step ends at 0.06 + 0.05 = 0.11, the floor on which the hall, the columns and
        // the door all stand.
        k.Box(V(0, 0.06f, -0.02f), V(1.0f, 0.05f, 0.85f), Shade(Stone, 1.05f));
        k.Box(V(0, 0.11f, 0.14f), V(0.9f, 0.5f, 0.55f), Mix(Stone, kind, 0.2f));
        // Six columns, 0.16 apart, run from x = −0.4 to 0.4. They end at 0.11 + 0.46 = 0.57, where
        // the beam begins, and the beam ends at 0.64, where the pediment begins; a new column
        // height moves all of these.
        for (int i = 0; i < 6; i++) k.Cylinder(V(-0.4f + i * 0.16f, 0.11f, -0.26f), 0.035f, 0.46f, White, 6);
        k.Box(V(0, 0.57f, -0.06f), V(0.96f, 0.07f, 0.48f), kind);
        k.With(MeshKit.Place(V(0, 0.64f, -0.06f)), () => k.GableRoof(Vector3.Zero, 0.96f, 0.48f, 0.16f, kind, Shade(kind, 1.1f)));
        k.Dome(V(0, 0.61f, 0.22f), 0.2f, Copper, 10, 3);
        Models.Door(k, V(0, 0.11f, 0), -0.13f, 0.14f, 0.28f);
        Models.Facade(k, V(0, 0.11f, 0.14f), V(0.9f, 0.5f, 0.55f), 1, 4, 2, firstY: 0.16f, paneHeight: 0.2f, back: false);
        // An open book over the door.
        k.Face(White, V(0, 0.6f, 0.5f), V(-0.12f, 0.5f, -0.33f), V(0, 0.47f, -0.33f), V(0, 0.37f, -0.33f), V(-0.12f, 0.4f, -0.33f));
        // The right-hand page mirrors the left. Both share the edge at x = 0, which is 0.03 lower
        // than the outer edges, and that dip makes the open spine.
        k.Face(White, V(0, 0.6f, 0.5f), V(0.12f, 0.5f, -0.33f), V(0, 0.47f, -0.33f), V(0, 0.37f, -0.33f), V(0.12f, 0.4f, -0.33f));
    }

    static void Police(MeshKit k, Color kind)
    {
        var walls = Mix(White, kind, 0.12f);
        // A solid station with a blue-and-white band, a beacon on the roof, a mast and a patrol car.
        k.Box(V(0, 0, 0.1f), V(0.95f, 0.62f, 0.72f), walls);
        k.Box(V(0, 0.62f, 0.1f), V(0.99f, 0.05f, 0.76f), Shade(kind, 0.8f));
        // The band is a box around the whole building, 0.0075 proud of the walls on each side. The
        // white checks below stand out by the same amount again, on the front only.
        k.Box(V(0, 0.42f, 0.1f), V(0.965f, 0.08f, 0.735f), Blue);
        for (int i = 0; i < 8; i++) k.Box(V(-0.42f + i * 0.12f, 0.42f, -0.27f), V(0.06f, 0.08f, 0.01f), White);
        k.Box(V(0, 0.67f, 0.1f), V(0.2f, 0.06f, 0.1f), Dark);
        // The beacon goes into the Lights part, apart from the body, and rests on the dark base
        // that ends at 0.73.
        k.In(ModelPart.Lights, () => { k.Box(V(-0.05f, 0.73f, 0.1f), V(0.09f, 0.06f, 0.08f), Red); k.Box(V(0.05f, 0.73f, 0.1f), V(0.09f, 0.06f, 0.08f), Blue); });
        k.Cylinder(V(0.35f, 0.67f, 0.3f), 0.012f, 0.5f, Steel, 4);
        Models.Door(k, V(0, 0, 0), -0.26f, 0.16f, 0.26f, Blue);
        // The height passed is 0.4, not the wall's 0.62, so that the windows stay below the band
        // at 0.42.
        Models.Facade(k, V(0, 0, 0.1f), V(0.95f, 0.4f, 0.72f), 1, 4, 3, firstY: 0.14f, back: false);
        var car = new Color(0.95f, 0.95f, 0.97f);
        Models.Car(k, V(0.25f, 0, -0.45f), car, 0f);
        // The light bar repeats the car's x and z, so the two have to be moved together.
        k.Box(V(0.25f, 0.13f, -0.45f), V(0.06f, 0.025f, 0.1f), Blue);
    }

    static void Hospital(MeshKit k, Color kind)
    {
        var walls = White;
        // A tall white block with a wing, a big red cross on two faces and a helipad on the roof.
        k.Box(V(0.1f, 0, 0.1f), V(0.8f, 1.05f, 0.75f), walls, Shade(walls, 0.92f));
        k.Box(V(-0.35f, 0, -0.1f), V(0.45f, 0.45f, 0.9f), walls);
        k.Box(V(-0.35f, 0.45f, -0.1f), V(0.48f, 0.04f, 0.93f), kind);
        k.Box(V(0.1f, 1.05f, 0.1f), V(0.84f, 0.04f, 0.79f), kind);
        // The crosses are centred at 0.78 and reach down to 0.63. That clears the wing's roof at
        // 0.49 and the main block's windows, whose area is cut off at 0.6 further down.
        Cross(k, V(0.1f, 0.78f, -0.28f), -Vector3.UnitZ);
        Cross(k, V(-0.31f, 0.78f, 0.1f), -Vector3.UnitX);
        k.Cylinder(V(0.1f, 1.09f, 0.1f), 0.26f, 0.012f, Asphalt, 10);
        // Two bars and a crosspiece form an H. They end at 1.11, above the pad's surface at 1.102.
        k.Box(V(0.02f, 1.1f, 0.1f), V(0.03f, 0.01f, 0.22f), White);
        k.Box(V(0.18f, 1.1f, 0.1f), V(0.03f, 0.01f, 0.22f), White);
        k.Box(V(0.1f, 1.1f, 0.1f), V(0.16f, 0.01f, 0.03f), White);
        Models.Facade(k, V(0.1f, 0, 0.1f), V(0.8f, 0.6f, 0.75f), 3, 4, firstY: 0.1f, back: false);
        Models.Facade(k, V(-0.35f, 0, -0.1f), V(0.45f, 0.45f, 0.9f), 2, 2, 4, firstY: 0.1f, back: false);
        k.Box(V(-0.35f, 0, -0.6f), V(0.3f, 0.2f, 0.14f), Mix(White, kind, 0.3f));
    }

    /// <summary>
    /// Draws a red cross centred on at, for a wall facing along x or z. For facing −x from (−0.31,
    /// 0.78, 0.1), the centre moves out to x = −0.322, the upright spans y 0.63 to 0.93 and the bar
    /// 0.73 to 0.83.
    /// </summary>
    static void Cross(MeshKit k, Vector3 at, Vector3 facing)
    {
        var across = Vector3.Cross(Vector3.UnitY, facing);
        var p = at + facing * 0.012f;
        // The thin side, 0.02, has to lie along the facing axis. A facing with no x part is taken
        // to be along z.
        var size = facing.X != 0 ? V(0.02f, 0.3f, 0.1f) : V(0.1f, 0.3f, 0.02f);
        var wide = facing.X != 0 ? V(0.02f, 0.1f, 0.3f) : V(0.3f, 0.1f, 0.02f);
        // Boxes are placed by their base, so half of each height is taken off to centre it: 0.15
        // for the upright and 0.05 for the bar.
        k.Box(p - V(0, 0.15f, 0), size, Red);
        k.Box(p - V(0, 0.05f, 0), wide, Red);
        _ = across;
    }

    static void School(MeshKit k, Color kind)
    {
        var walls = Mix(Brick, kind, 0.25f);
        // A long two-storey school with a bell tower in the middle and a flag on the yard.
        k.Box(V(0, 0, 0.15f), V(1.2f, 0.55f, 0.5f), walls);
        k.GableRoof(V(0, 0.55f, 0.15f), 1.26f, 0.58f, 0.2f, kind, walls);
        // The tower's front is at z = −0.2, 0.1 ahead of the main wall, which is why the door
        // below uses −0.2.
        k.Box(V(0, 0, -0.05f), V(0.3f, 0.95f, 0.3f), Shade(walls, 1.05f));
        k.Pyramid(V(0, 0.95f, -0.05f), 0.36f, 0.36f, 0.25f, kind);
        k.Cylinder(V(0, 0.72f, -0.205f), 0.08f, 0.01f, White, 10);
        k.Box(V(0, 0.72f, -0.215f), V(0.01f, 0.06f, 0.005f), Dark);
        Models.Door(k, V(0, 0, 0), -0.2f, 0.14f, 0.24f);
        Models.Facade(k, V(0, 0, 0.15f), V(1.2f, 0.55f, 0.5f), 2, 6, 2, firstY: 0.12f, back: false);
        k.Box(V(0, 0, -0.5f), V(1.1f, 0.01f, 0.3f), Sand);
        k.Cylinder(V(0.45f, 0, -0.5f), 0.01f, 0.6f, Steel, 4);
        k.Box(V(0.52f, 0.5f, -0.5f), V(0.14f, 0.09f, 0.01f), kind);
    }

    static void Hotel1(MeshKit k, Color kind)
    {
        var walls = Mix(Cream, kind, 0.3f);
        // A slim city hotel: many floors, a canopy over the entrance and an "H" sign on the roof.
        k.Box(V(0, 0, 0.1f), V(0.75f, 1.35f, 0.6f), walls, Shade(walls, 0.9f));
        k.Box(V(0, 1.35f, 0.1f), V(0.79f, 0.05f, 0.64f), kind);
        // Six rows of windows starting at 0.3, just above the canopy that ends at 0.29. The door
        // is 0.22 high and fits beneath it.
        Models.Facade(k, V(0, 0, 0.1f), V(0.75f, 1.35f, 0.6f), 6, 4, 3, firstY: 0.3f, paneHeight: 0.1f);
        k.Box(V(0, 0.26f, -0.3f), V(0.5f, 0.03f, 0.2f), kind);
        Models.Door(k, V(0, 0, 0), -0.2f, 0.2f, 0.22f, Glass);
        // Two posts on the roof slab at 1.35 + 0.05 = 1.4 and a crossbar about halfway up form the
        // sign's H.
        k.Box(V(-0.12f, 1.4f, 0.1f), V(0.05f, 0.3f, 0.05f), kind);
        k.Box(V(0.12f, 1.4f, 0.1f), V(0.05f, 0.3f, 0.05f), kind);
        k.Box(V(0, 1.52f, 0.1f), V(0.24f, 0.05f, 0.05f), kind);
    }

    static void Hotel2(MeshKit k, Color kind)
    {
        var walls = Mix(White, kind, 0.25f);
        // A stepped tower in three set-backs, with a round canopy and a spire.
        k.Box(V(0, 0, 0.05f), V(1.05f, 0.45f, 0.8f), walls);
        // Each tier starts where the one below ends: 0.45, then 0.95, with the top at 1.35. The
        // trims use the same heights and the Facade calls repeat each tier's position and size, so
        // a changed tier has to be changed in all three places.
        k.Box(V(0, 0.45f, 0.05f), V(0.75f, 0.5f, 0.6f), Shade(walls, 1.03f));
        k.Box(V(0, 0.95f, 0.05f), V(0.45f, 0.4f, 0.4f), walls);
        k.Box(V(0, 0.45f, 0.05f), V(1.08f, 0.03f, 0.83f), kind);
        k.Box(V(0, 0.95f, 0.05f), V(0.78f, 0.03f, 0.63f), kind);
        k.Box(V(0, 1.35f, 0.05f), V(0.48f, 0.03f, 0.43f), kind);
        // The spire stands on the last trim, 1.35 + 0.03, and narrows to 0.001, which looks like a
        // point.
        k.Cone(V(0, 1.38f, 0.05f), 0.08f, 0.001f, 0.3f, Gold, 6);
        Models.Facade(k, V(0, 0, 0.05f), V(1.05f, 0.45f, 0.8f), 2, 5, 4, firstY: 0.1f);
        Models.Facade(k, V(0, 0.45f, 0.05f), V(0.75f, 0.5f, 0.6f), 2, 4, 3, firstY: 0.1f);
        Models.Facade(k, V(0, 0.95f, 0.05f), V(0.45f, 0.4f, 0.4f), 2, 2, 2, firstY: 0.1f);
        k.Cylinder(V(0, 0.2f, -0.45f), 0.2f, 0.03f, kind, 10);
        k.Cylinder(V(-0.15f, 0, -0.5f), 0.012f, 0.2f, Gold, 4);
        k.Cylinder(V(0.15f, 0, -0.5f), 0.012f, 0.2f, Gold, 4);
    }

    static void Hotel3(MeshKit k, Color kind)
    {
        var walls = Mix(White, kind, 0.2f);
        // A resort: an L of terraced rooms round a pool with parasols and a palm.
        k.Box(V(0.15f, 0, 0.35f), V(1.0f, 0.55f, 0.4f), walls);
        // This wing covers z from −0.35 to 0.15, exactly where the back block begins, so the two
        // form an L without overlapping.
        k.Box(V(0.45f, 0, -0.1f), V(0.4f, 0.55f, 0.5f), walls);
        k.Box(V(0.15f, 0.55f, 0.35f), V(1.04f, 0.04f, 0.44f), kind);
        k.Box(V(0.45f, 0.55f, -0.1f), V(0.44f, 0.04f, 0.54f), kind);
        for (int f = 0; f < 3; f++)
        {
            // Balcony slabs at 0.15, 0.32 and 0.49. Each is partly sunk into its wall and sticks
            // out by 0.05 on the pool side.
            k.Box(V(0.1f, 0.15f + f * 0.17f, 0.13f), V(0.8f, 0.02f, 0.06f), White);
            k.Box(V(0.23f, 0.15f + f * 0.17f, -0.1f), V(0.06f, 0.02f, 0.45f), White);
        }
        Models.Facade(k, V(0.15f, 0, 0.35f), V(1.0f, 0.55f, 0.4f), 3, 5, 2, firstY: 0.05f, paneHeight: 0.09f, back: false);
        Models.Facade(k, V(0.45f, 0, -0.1f), V(0.4f, 0.55f, 0.5f), 3, 2, 2, firstY: 0.05f, paneHeight: 0.09f, back: false);
        k.Box(V(-0.2f, 0, -0.2f), V(0.55f, 0.03f, 0.45f), White);
        // The water lies on top of the white surround and is 0.05 smaller on each side, which
        // leaves the surround visible as a rim.
        k.Box(V(-0.2f, 0.03f, -0.2f), V(0.45f, 0.005f, 0.35f), Water);
        k.Cylinder(V(-0.48f, 0, -0.42f), 0.008f, 0.2f, Steel, 4);
        k.Cone(V(-0.48f, 0.18f, -0.42f), 0.1f, 0.001f, 0.05f, kind, 8);
        k.Cylinder(V(0.05f, 0, -0.46f), 0.008f, 0.2f, Steel, 4);
        k.Cone(V(0.05f, 0.18f, -0.46f), 0.1f, 0.001f, 0.05f, White, 8);
        DecorationModels.Palm(k, V(-0.5f, 0, 0.05f), 0.6f);
    }

    static void BarberShop(MeshKit k, Color kind)
    {
        Shop(k, kind, V(0.6f, 0.6f, 0.55f), 4);
        // The spiral pole: red, white and blue bands beside the door, capped with balls.
        var at = V(0.36f, 0, -0.28f);
        k.Cylinder(at, 0.02f, 0.08f, Steel, 6);
        for (int i = 0; i < 6; i++)
        {
            // The colours repeat every three bands, so six bands show the sequence twice. Bands as
            // high as their 0.06 spacing leave no gaps, and they end at 0.08 + 0.36 = 0.44, where
            // the ball overlaps them.
            var c = (i % 3) switch { 0 => Red, 1 => White, _ => Blue };
            k.Cylinder(at + V(0, 0.08f + i * 0.06f, 0), 0.045f, 0.06f, c, 8);
        }
        k.Ball(at + V(0, 0.46f, 0), 0.05f, White, 6);
        k.Box(V(0, 0.65f, 0), V(0.4f, 0.14f, 0.03f), kind);
        // Scissors on the sign.
        k.Beam(V(-0.1f, 0.69f, -0.025f), V(0.1f, 0.75f, -0.025f), 0.02f, White);
        // The two blades cross at (0, 0.72), the middle of the sign, which spans 0.65 to 0.79.
        k.Beam(V(-0.1f, 0.75f, -0.025f), V(0.1f, 0.69f, -0.025f), 0.02f, White);
    }

    static void PetShop(MeshKit k, Color kind)
    {
        Shop(k, kind, V(0.75f, 0.52f, 0.6f), 5);
        // A bone on the roof and a kennel at the side.
        var bone = White;
        k.Beam(V(-0.18f, 0.66f, 0.05f), V(0.18f, 0.66f, 0.05f), 0.06f, bone);
        // Two balls at each end, 0.03 above and below the shaft's axis at 0.66, make the knuckles
        // of the bone.
        foreach (float x in new[] { -0.2f, 0.2f })
            foreach (float y in new[] { 0.63f, 0.69f })
                k.Ball(V(x, y, 0.05f), 0.045f, bone, 6);
        k.Box(V(0, 0.52f, 0.05f), V(0.04f, 0.1f, 0.04f), Steel);
        k.Box(V(-0.42f, 0, -0.35f), V(0.22f, 0.16f, 0.2f), Wood);
        // The quarter turn swaps the roof's sides, so 0.24 by 0.26 covers the 0.22 by 0.2 kennel
        // as 0.26 by 0.24.
        k.With(MeshKit.Place(V(-0.42f, 0.16f, -0.35f), 90f), () => k.GableRoof(Vector3.Zero, 0.24f, 0.26f, 0.1f, kind, Wood));
        // The dark doorway is a flat panel 0.005 in front of the kennel's face at z = −0.45.
        k.Panel(Dark, -Vector3.UnitZ, V(-0.46f, 0, -0.455f), V(-0.38f, 0, -0.455f), V(-0.38f, 0.1f, -0.455f), V(-0.46f, 0.1f, -0.455f));
    }

    static void FashionShop(MeshKit k, Color kind)
    {
        var walls = Mix(White, kind, 0.12f);
        // A boutique: tall display windows, a gold frieze and a coat hanger on the roof.
        k.Box(V(0, 0, 0.05f), V(0.9f, 0.7f, 0.6f), walls);
        k.Box(V(0, 0.7f, 0.05f), V(0.94f, 0.06f, 0.64f), kind);
        k.Box(V(0, 0.5f, 0.05f), V(0.92f, 0.04f, 0.62f), Gold);
        k.WindowRow(V(0, 0.24f, -0.25f), 0.8f, 0.22f, 0.36f, 3, -Vector3.UnitZ);
        k.WindowRow(V(-0.45f, 0.24f, 0.05f), 0.44f, 0.16f, 0.36f, 2, -Vector3.UnitX);
        // Mannequins in the windows: kind-coloured dresses.
        for (int i = 0; i < 3; i++)
        {
            var at = V(-0.27f + i * 0.27f, 0.06f, -0.2f);
            k.Cone(at, 0.05f, 0.015f, 0.18f, kind, 6);
            k.Ball(at + V(0, 0.22f, 0), 0.025f, Cream, 5);
        }
        // The top of the roof slab, 0.7 + 0.06. The hanger's four beams are all measured from
        // here, so this one value moves it whole: two shoulders meet the hook's foot 0.2 up and a
        // bar joins their lower ends.
        var hook = V(0, 0.76f, 0.05f);
        k.Beam(hook + V(0, 0.2f, 0), hook + V(0, 0.27f, 0), 0.025f, Gold);
        k.Beam(hook + V(-0.22f, 0.04f, 0), hook + V(0, 0.2f, 0), 0.03f, Gold);
        k.Beam(hook + V(0.22f, 0.04f, 0), hook + V(0, 0.2f, 0), 0.03f, Gold);
        k.Beam(hook + V(-0.22f, 0.04f, 0), hook + V(0.22f, 0.04f, 0), 0.03f, Gold);
    }
}
