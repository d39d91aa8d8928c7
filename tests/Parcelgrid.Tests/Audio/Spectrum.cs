/*
 * Finds the dominant pitch of a sample buffer: the samples are windowed, transformed in place by
 * the FFT, and the strongest bin is refined to a fraction of a bin.
 */
using System.Numerics;

namespace Parcelgrid.Tests.Audio;

/// <summary>Radix-2 FFT and the strongest frequency of a stretch of samples.</summary>
static class Spectrum
{
    /// <summary>Frequency of the highest peak of the Hann-windowed spectrum, refined by parabolic interpolation.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int sampleRate, int size = 16384)
    {
        var bins = new Complex[size];
        // Extra samples are ignored and a shorter input is padded with zeros. At least two are
        // needed, as the window divides by n - 1.
        int n = Math.Min(size, samples.Length);
        for (int i = 0; i < n; i++) bins[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(bins);
        // Skips the constant component in bin 0 and keeps a neighbour on both sides of the peak
        // for the refinement.
        int best = 1;
        for (int k = 1; k < size / 2 - 1; k++) if (bins[k].Magnitude > bins[best].Magnitude) best = k;
        double a = Math.Log(bins[best - 1].Magnitude), b = Math.Log(bins[best].Magnitude), c = Math.Log(bins[best + 1].Magnitude);
        // Vertex of the parabola through the three log magnitudes: a = 1, b = 3, c = 2 gives 0.5 *
        // -1 / -3 = 0.17 bins towards the larger neighbour.
        double offset = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + offset) * sampleRate / size;
    }

    /// <summary>
    /// Works in place and needs a power-of-two length, because blocks double until they span the
    /// array.
    /// </summary>
    static void Fft(Complex[] x)
    {
        int n = x.Length;
        // Reorders into bit-reversed index order, which the butterflies below expect; i < j swaps
        // each pair only once.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wk = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * wk;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
