using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A city card's picture, drawn from the city's own map: its ground as a slab seen from above at an
/// angle, rivers and railways traced along their points, parks and blocks as small boxes, the
/// landmarks as tall ones, the hubs and the Warehouse where the run starts them.
/// </summary>
public static class LevelCardPicture
{
    /// <summary>The grid's extent: the playable area is |x| + |y| &lt; 64.</summary>
    const float GridRadius = 64f;
    const float Squash = 0.58f;

    static readonly IReadOnlyList<Color> grounds = UiPalette.Pictures.Grounds;
    static readonly Color water = UiPalette.Pictures.Water;
    static readonly Color rail = UiPalette.Pictures.Rail;
    static readonly Color block = UiPalette.Pictures.Block;
    static readonly Color green = UiPalette.Pictures.Trees;
    static readonly Color landmark = UiPalette.Pictures.Landmark;
    static readonly Color hub = UiPalette.Gold;
    static readonly Color warehouse = UiPalette.Pictures.Warehouse;

    /// <summary>The card-picture background colour of a city.</summary>
    public static Color GroundColour(LevelId id) => grounds[(int)id % grounds.Count];

    /// <summary>Builds the picture of <paramref name="level"/> to fill a <paramref name="size"/> box under <paramref name="parent"/>.</summary>
    public static RectTransform Build(Transform parent, LevelConfig level, Vector2 size)
    {
        var root = UiKit.Rect(parent, "Map " + level.LevelId, Vector2.Zero, size);
        float k = MathF.Min(size.X / (2 * GridRadius), size.Y / (2 * GridRadius * Squash + 14f)) * 0.96f;
        var groundColour = GroundColour(level.LevelId);
        var slab = new Vector2(2 * GridRadius * k, 2 * GridRadius * Squash * k);
        Part(root, "Edge", new Vector2(0, -7), slab, Darker(groundColour, 0.72f), UiKit.Diamond);
        Part(root, "Ground", Vector2.Zero, slab, groundColour, UiKit.Diamond);

        foreach (var river in level.RiverData) Trace(root, river.PositionIndexes, k, water, 9f);
        foreach (var railway in level.RailwayData) Trace(root, railway.PositionIndexes, k, rail, 4f);
        foreach (var zone in level.CostMultiplierData)
            Part(root, "Zone", Project(zone.PositionIndex, k), new Vector2(16, 16 * Squash) * k, UiPalette.Pictures.Zone, UiKit.Diamond);

        // Far things first, so nearer boxes stand in front of them.
        var boxes = new List<(Vector2Int at, float height, float width, Color colour)>();
        foreach (var d in level.DecorationLevelData)
        {
            var (height, width, colour) = d.DecorationType switch
            {
                DecorationType.Park or DecorationType.Forest or DecorationType.TreeCluster or DecorationType.Vineyard or DecorationType.PalmGrove => (3f, 9f, green),
                DecorationType.Pond or DecorationType.Harbour => (0.5f, 9f, water),
                DecorationType.Skyscraper => (14f, 5f, block),
                DecorationType.Airport or DecorationType.Stadium or DecorationType.SolarFarm => (2.5f, 12f, block),
                DecorationType.DummyDecoration => (0f, 0f, block),
                _ => (6f, 6f, block),
            };
            if (width > 0) boxes.Add((d.PositionIndex, height, width, colour));
        }
        foreach (var l in level.LandmarkLevelData) boxes.Add((l.PositionIndex, 16f, 7f, landmark));
        foreach (var dc in level.DcLevelData) boxes.Add((dc.PositionIndex, 4f, 5f, hub));
        boxes.Sort((a, b) => b.at.y.CompareTo(a.at.y));
        foreach (var (at, height, width, colour) in boxes) Box(root, Project(at, k), width * k, height * k, colour);

        var w = Project(level.WarehousePos, k);
        Part(root, "Warehouse", w + new Vector2(0, 5 * k), new Vector2(12, 12) * k, warehouse, UiKit.Parcel);
        return root;
    }

    static Vector2 Project(Vector2Int at, float k) => new(at.x * k, at.y * Squash * k);

    // Every few points a dot, so a river reads as a line without an image per grid step.
    static void Trace(RectTransform root, IReadOnlyList<Vector2Int> points, float k, Color colour, float width)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = Project(points[i], k);
            var b = Project(points[i + 1], k);
            var d = b - a;
            if (d.LengthSquared() < 1e-4f) continue;
            var seg = UiKit.Image(root, "Trace", (a + b) / 2, new Vector2(d.Length() + width * k * 0.5f, width * k * 0.5f), colour, null);
            seg.raycastTarget = false;
            seg.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
    }

    static void Box(RectTransform root, Vector2 at, float width, float height, Color colour)
    {
        Part(root, "Side", at + new Vector2(0, height / 2), new Vector2(width, height), Darker(colour, 0.8f), null);
        Part(root, "Top", at + new Vector2(0, height), new Vector2(width, width * Squash), colour, UiKit.Diamond);
    }

    static Image Part(RectTransform root, string name, Vector2 at, Vector2 size, Color colour, string? sprite)
    {
        var image = UiKit.Image(root, name, at, size, colour, sprite);
        image.raycastTarget = false;
        return image;
    }

    static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
