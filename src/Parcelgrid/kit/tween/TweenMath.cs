using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Interpolations shared by the tween kinds.</summary>
static class TweenMath
{
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>Component-wise blend along the shorter arc, normalised; t is not limited to 0..1.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, t);

    /// <summary>Whole number between two ints by a clamped fraction, halves to even.</summary>
    // In double: a float holds whole numbers exactly only up to 2^24, so a count to 123456789
    // would end on 123456792.
    public static int LerpNumber(int from, int to, float t) => Mathf.RoundToInt(from + ((double)to - from) * Mathf.Clamp01(t));

    /// <summary>
    /// Writes a number into a label as plain decimal text, held as the label's own digits, so a
    /// counting label makes no string while it counts.
    /// </summary>
    public static void WriteNumber(Text label, int value) => label.SetNumber(value);
}
