using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Small additive synthesiser for the game's own sounds. Tones are sums of decaying partials run by
/// the sine recurrence (no per-sample trigonometry); looped material is written with wrap-around,
/// so a note that rings past the end of a loop continues at its start and the seam is silent.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 48000;

    /// <summary>Peak that no clip exceeds: −1 dBFS.</summary>
    public const float PeakCeiling = 0.891f;

    public static float[] Buffer(double seconds) => new float[Frames(seconds)];

    public static int Frames(double seconds) => Mathf.RoundToInt(seconds * SampleRate);

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    [ThreadStatic] static double[]? scratch;

    /// <summary>
    /// Adds a tone of <paramref name="duration"/> seconds at <paramref name="start"/> seconds: each
    /// partial decays at its own rate under a raised-cosine attack and release.
    /// </summary>
    public static void AddTone(float[] buffer, double start, double duration, double frequency, ReadOnlySpan<TonePartial> partials,
        double gain, double attack = 0.004, double release = 0.05, bool wrap = false)
    {
        int length = Frames(duration);
        if (length <= 0) return;
        if (scratch is null || scratch.Length < length) scratch = new double[Math.Max(length, 1 << 16)];
        var sum = scratch.AsSpan(0, length);
        sum.Clear();
        // Four partials at a time: their recurrences are independent, so they run side by side.
        Span<double> a = stackalloc double[4], b = stackalloc double[4], y1 = stackalloc double[4], y2 = stackalloc double[4];
        for (int first = 0; first < partials.Length; first += 4)
        {
            a.Clear(); b.Clear(); y1.Clear(); y2.Clear();
            for (int j = 0; j < 4 && first + j < partials.Length; j++)
                Resonator(partials[first + j], frequency, gain, out a[j], out b[j], out y1[j], out y2[j]);
            double a0 = a[0], a1 = a[1], a2 = a[2], a3 = a[3], b0 = b[0], b1 = b[1], b2 = b[2], b3 = b[3];
            double p0 = y1[0], p1 = y1[1], p2 = y1[2], p3 = y1[3], q0 = y2[0], q1 = y2[1], q2 = y2[2], q3 = y2[3];
            for (int i = 0; i < sum.Length; i++)
            {
                double n0 = a0 * p0 - b0 * q0, n1 = a1 * p1 - b1 * q1, n2 = a2 * p2 - b2 * q2, n3 = a3 * p3 - b3 * q3;
                q0 = p0; q1 = p1; q2 = p2; q3 = p3;
                p0 = n0; p1 = n1; p2 = n2; p3 = n3;
                sum[i] += (n0 + n1) + (n2 + n3);
            }
        }
        int attackFrames = Math.Min(Math.Max(1, Frames(attack)), length);
        int releaseFrames = Math.Max(1, Math.Min(Frames(release), length));
        for (int i = 0; i < attackFrames; i++) sum[i] *= Ramp(i, attackFrames);
        for (int i = 0; i < releaseFrames; i++) sum[length - 1 - i] *= Ramp(i, releaseFrames);
        AddSpan(buffer, Frames(start), sum, wrap);
    }

    // A damped sine by recurrence: y[n] = 2r·cos(w)·y[n−1] − r²·y[n−2] gives amp·r^n·sin(n·w); a partial
    // above Nyquist stays silent (all zero).
    static void Resonator(TonePartial p, double frequency, double gain, out double a, out double b, out double y1, out double y2)
    {
        a = b = y1 = y2 = 0;
        double w = 2 * Math.PI * frequency * p.Ratio / SampleRate;
        if (w >= Math.PI) return;
        double r = Math.Exp(-p.Decay / SampleRate), amp = p.Amplitude * gain;
        a = 2 * r * Math.Cos(w);
        b = r * r;
        y2 = -amp * Math.Sin(w) / r; // the state one step before sin(0), so the first sample is amp·r·sin(w)
    }

    static void AddSpan(float[] buffer, int begin, ReadOnlySpan<double> values, bool wrap)
    {
        if (!wrap)
        {
            for (int i = 0; i < values.Length; i++)
                if ((uint)(begin + i) < (uint)buffer.Length) buffer[begin + i] += (float)values[i];
            return;
        }
        int index = ((begin % buffer.Length) + buffer.Length) % buffer.Length;
        for (int i = 0; i < values.Length; i++)
        {
            buffer[index] += (float)values[i];
            if (++index == buffer.Length) index = 0;
        }
    }

    /// <summary>Adds a sine whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz, decaying at <paramref name="decay"/>/s.</summary>
    public static void AddGlide(float[] buffer, double start, double duration, double from, double to, double gain, double decay,
        double attack = 0.002, bool wrap = false)
    {
        int begin = Frames(start), length = Frames(duration), attackFrames = Math.Max(1, Frames(attack));
        int releaseFrames = Math.Max(1, length / 8);
        double phase = 0, ratio = Math.Pow(to / from, 1.0 / length), f = from, amp = gain, k = Math.Exp(-decay / SampleRate);
        for (int i = 0; i < length; i++)
        {
            Add(buffer, begin + i, (float)(Math.Sin(phase) * Envelope(amp, i, length, attackFrames, releaseFrames)), wrap);
            phase += 2 * Math.PI * f / SampleRate;
            f *= ratio;
            amp *= k;
        }
    }

    /// <summary>
    /// Adds a burst of noise through a one-pole band (high-pass at <paramref name="low"/>, low-pass at
    /// <paramref name="high"/> Hz) under a decaying envelope.
    /// </summary>
    public static void AddNoiseBurst(float[] buffer, ref uint seed, double start, double duration, double low, double high,
        double gain, double decay, double attack = 0.001, bool wrap = false)
    {
        int begin = Frames(start), length = Frames(duration), attackFrames = Math.Max(1, Frames(attack));
        int releaseFrames = Math.Max(1, length / 6);
        double aLow = OnePole(low), aHigh = OnePole(high), lp = 0, hpState = 0, amp = gain, k = Math.Exp(-decay / SampleRate);
        for (int i = 0; i < length; i++)
        {
            double x = White(ref seed);
            lp += (x - lp) * aHigh;
            hpState += (lp - hpState) * aLow;
            Add(buffer, begin + i, (float)((lp - hpState) * Envelope(amp, i, length, attackFrames, releaseFrames)), wrap);
            amp *= k;
        }
    }

    // Raised-cosine ramp from 0 at i = 0 towards 1 at i = frames.
    static double Ramp(int i, int frames) => 0.5 - 0.5 * Math.Cos(Math.PI * i / frames);

    // amp under an attack ramp over the first frames and a release ramp over the last ones.
    static double Envelope(double amp, int i, int length, int attackFrames, int releaseFrames)
    {
        double env = amp;
        if (i < attackFrames) env *= Ramp(i, attackFrames);
        int toEnd = length - 1 - i;
        if (toEnd < releaseFrames) env *= Ramp(toEnd, releaseFrames);
        return env;
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="hz"/>.</summary>
    public static double OnePole(double hz) => 1 - Math.Exp(-2 * Math.PI * hz / SampleRate);

    /// <summary>Uniform noise in −1..1 from a xorshift generator, so every build makes the same sounds.</summary>
    public static double White(ref uint seed)
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return seed / (double)uint.MaxValue * 2 - 1;
    }

    public static double Random01(ref uint seed) => (White(ref seed) + 1) * 0.5;

    static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (wrap) buffer[((index % buffer.Length) + buffer.Length) % buffer.Length] += value;
        else if ((uint)index < (uint)buffer.Length) buffer[index] += value;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the samples so their peak sits at <paramref name="decibels"/> dBFS.</summary>
    public static void Normalise(float[] samples, double decibels)
    {
        float peak = Peak(samples);
        if (peak == 0) return;
        Scale(samples, (float)(Math.Pow(10, decibels / 20) / peak));
    }

    public static void Scale(float[] samples, float factor)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= factor;
    }

    /// <summary>Two mono buffers of equal length as one interleaved stereo buffer.</summary>
    public static float[] Interleave(float[] left, float[] right)
    {
        var stereo = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++) { stereo[2 * i] = left[i]; stereo[2 * i + 1] = right[i]; }
        return stereo;
    }
}
