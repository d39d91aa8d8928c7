/*
 * Holds shared base colours and derives variants from them by blending or by scaling the channels.
 * Builders pass the results to MeshKit, which writes them into vertex colours, darkened near the
 * ground unless that is turned off. Shade caps each channel at 1 separately, so brightening a pale
 * colour can shift its hue.
 */
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>The calm colours every model is painted from, so the city reads as one place.</summary>
public static class Palette
{
    public static readonly Color Cream = new(0.95f, 0.92f, 0.85f);
    /// <summary>
    /// Little headroom: Shade by 1.1 takes 0.96 to 1.056, so all three channels cap at 1.
    /// </summary>
    public static readonly Color White = new(0.96f, 0.96f, 0.95f);
    public static readonly Color Stone = new(0.84f, 0.81f, 0.74f);
    public static readonly Color Sand = new(0.89f, 0.78f, 0.55f);
    public static readonly Color Concrete = new(0.72f, 0.72f, 0.72f);
    public static readonly Color Asphalt = new(0.36f, 0.37f, 0.40f);
    public static readonly Color Dark = new(0.27f, 0.28f, 0.32f);
    public static readonly Color Metal = new(0.70f, 0.73f, 0.77f);
    public static readonly Color Steel = new(0.50f, 0.54f, 0.60f);
    /// <summary>
    /// Models.Door falls back to this when its caller passes no colour.
    /// </summary>
    public static readonly Color Wood = new(0.62f, 0.44f, 0.30f);
    public static readonly Color Brick = new(0.74f, 0.40f, 0.32f);
    public static readonly Color RoofRed = new(0.78f, 0.34f, 0.28f);
    public static readonly Color Grass = new(0.52f, 0.72f, 0.40f);
    public static readonly Color Leaf = new(0.36f, 0.62f, 0.34f);
    /// <summary>
    /// PineTree's upper cone scales this by 1.12, giving about (0.27, 0.54, 0.36), so the two tiers
    /// stay distinguishable.
    /// </summary>
    public static readonly Color Pine = new(0.24f, 0.48f, 0.32f);
    public static readonly Color Trunk = new(0.48f, 0.34f, 0.24f);
    public static readonly Color Water = new(0.40f, 0.66f, 0.86f);
    public static readonly Color Red = new(0.86f, 0.24f, 0.24f);
    public static readonly Color Blue = new(0.22f, 0.40f, 0.78f);
    public static readonly Color Gold = new(0.92f, 0.74f, 0.30f);
    public static readonly Color Copper = new(0.45f, 0.72f, 0.62f);
    public static readonly Color Glass = new(0.62f, 0.76f, 0.88f);

    /// <summary>Blends <paramref name="a"/> toward <paramref name="b"/> by t.</summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Lighter (k &gt; 1) or darker (k &lt; 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(1f, c.r * k), Math.Min(1f, c.g * k), Math.Min(1f, c.b * k), c.a);
}
