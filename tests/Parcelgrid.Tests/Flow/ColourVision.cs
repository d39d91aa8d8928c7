/*
 * Distance sends both colours through Lab, which makes the channels linear, applies the matrix of
 * the chosen vision and converts the result by way of XYZ to L, a and b. The answer is the
 * straight-line distance between the two points, so equal colours give 0. The matrices are only
 * read, and no call depends on an earlier one.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Flow;

/// <summary>
/// Colour distance as seen with normal vision and with the three full dichromacies (simulated with
/// Machado, Oliveira and Fernandes' matrices in linear RGB), measured as ΔE in CIELAB.
/// </summary>
static class ColourVision
{
    /// <summary>
    /// The values index Matrices, so both must keep the same order; Normal picks the identity
    /// matrix.
    /// </summary>
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    static readonly float[][,] Matrices =
    [
        new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    ];

    public static float Distance(Color a, Color b, Vision vision)
    {
        var (l1, a1, b1) = Lab(a, vision);
        var (l2, a2, b2) = Lab(b, vision);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static (float l, float a, float b) Lab(Color c, Vision vision)
    {
        float[] rgb = [Linear(c.r), Linear(c.g), Linear(c.b)];
        var m = Matrices[(int)vision];
        // Rows can leave the range: full green under Protanopia gives r = 1.05, clamped to 1.
        float r = Math.Clamp(m[0, 0] * rgb[0] + m[0, 1] * rgb[1] + m[0, 2] * rgb[2], 0, 1);
        float g = Math.Clamp(m[1, 0] * rgb[0] + m[1, 1] * rgb[1] + m[1, 2] * rgb[2], 0, 1);
        float bl = Math.Clamp(m[2, 0] * rgb[0] + m[2, 1] * rgb[1] + m[2, 2] * rgb[2], 0, 1);
        // White gives x, y and z near 1, hence L near 100 with a and b near 0.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * bl) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * bl;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * bl) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
}
