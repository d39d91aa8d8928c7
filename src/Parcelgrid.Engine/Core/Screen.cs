using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// The window's size in pixels, refreshed from the graphics backend every frame by
/// <see cref="EngineLoop"/>. Before the first frame it holds a portrait phone screen.
/// </summary>
public static class Screen
{
    static Vector2 size = DefaultSize;

    public static readonly Vector2 DefaultSize = new(886, 1920);

    public static Vector2 Size
    {
        get => size;
        // A minimised window reports 0 × 0; keep the last usable size so aspect ratios stay finite.
        set { if (value.X >= 1 && value.Y >= 1) size = value; }
    }

    public static float Width => size.X;
    public static float Height => size.Y;
    /// <summary>Width to height.</summary>
    public static float Aspect => size.X / size.Y;

    /// <summary>Asks the platform to keep the display from dimming or sleeping while the game runs.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Back to the start-up size (tests).</summary>
    public static void Reset() => size = DefaultSize;
}
