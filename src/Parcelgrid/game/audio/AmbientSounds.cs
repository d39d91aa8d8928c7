using Parcelgrid.Engine;
using static Parcelgrid.SoundSynth;

namespace Parcelgrid;

/// <summary>The long looped tracks: the menu's calm pad and the rain. Both are stereo and loop seamlessly.</summary>
public static class AmbientSounds
{
    public const double MenuLength = 24;
    public const double RainLength = 12;

    static readonly TonePartial[] Pad = [new(1, 1, 0.08), new(2, 0.18, 0.25), new(3, 0.05, 0.5)];
    static readonly TonePartial[] Bell = [new(1, 1, 1.2), new(2, 0.25, 2.5), new(3, 0.06, 4)];

    /// <summary>Four slow chords (Fmaj7, Cmaj7, Dm7, G6 sus), six seconds each, with sparse bell notes over them.</summary>
    public static AudioClip Menu()
    {
        int[][] chords = [[53, 57, 60, 64], [48, 55, 59, 64], [50, 57, 60, 65], [43, 55, 62, 64]];
        int[] bellNotes = [72, 74, 76, 79, 81, 84];
        var left = Buffer(MenuLength);
        var right = Buffer(MenuLength);
        for (int c = 0; c < chords.Length; c++)
        {
            double start = c * 6;
            foreach (int n in chords[c])
            {
                // Opposite detune on each side makes the pad wide and slowly beating.
                AddTone(left, start, 7.5, Note(n) * 0.998, Pad, 0.12, attack: 1.5, release: 2.5, wrap: true);
                AddTone(right, start, 7.5, Note(n) * 1.002, Pad, 0.12, attack: 1.6, release: 2.5, wrap: true);
            }
        }
        uint seed = 0xA11B1E;
        for (double t = 0.8; t < MenuLength; t += 1.5 + 2 * Random01(ref seed))
        {
            int n = bellNotes[(int)(Random01(ref seed) * bellNotes.Length) % bellNotes.Length];
            double pan = Random01(ref seed);
            AddTone(left, t, 3.5, Note(n), Bell, 0.09 * (1.2 - pan), attack: 0.01, release: 1, wrap: true);
            AddTone(right, t, 3.5, Note(n), Bell, 0.09 * (0.2 + pan), attack: 0.01, release: 1, wrap: true);
        }
        var stereo = Interleave(left, right);
        Normalise(stereo, -4);
        return new AudioClip("MenuAmbient", stereo, 2, SampleRate);
    }

    /// <summary>
    /// A bed of hiss rolled off above 6 kHz with a soft low rumble and a slowly changing intensity,
    /// plus a patter of thousands of small drops and a few heavier ones. The filters run twice around
    /// the loop so their state at the start is the state at the end.
    /// </summary>
    public static AudioClip Rain()
    {
        int n = Frames(RainLength);
        var left = new float[n];
        var right = new float[n];
        Hiss(left, 0x1234567);
        Hiss(right, 0x7654321);
        uint seed = 0xD50;
        int drops = (int)(RainLength * 260);
        for (int i = 0; i < drops; i++)
        {
            double t = Random01(ref seed) * RainLength;
            double pan = Random01(ref seed);
            bool heavy = i % 12 == 0;
            // A drop is a tick of filtered noise; a heavy one also rings briefly at a pitch of its own.
            double level = heavy ? 0.25 + 0.2 * Random01(ref seed) : 0.05 + 0.12 * Random01(ref seed) * Random01(ref seed);
            double centre = 2500 + 4000 * Random01(ref seed);
            double length = heavy ? 0.012 : 0.004 + 0.004 * Random01(ref seed);
            AddNoiseBurst(left, ref seed, t, length, centre * 0.5, centre * 1.5, level * (1 - pan), decay: 500, attack: 0.0003, wrap: true);
            AddNoiseBurst(right, ref seed, t, length, centre * 0.5, centre * 1.5, level * pan, decay: 500, attack: 0.0003, wrap: true);
            if (heavy)
            {
                double pitch = 1400 + 2200 * Random01(ref seed);
                var ring = (TonePartial[])[new(1, 1, 180), new(2.3, 0.3, 300)];
                AddTone(left, t, 0.03, pitch, ring, level * 0.25 * (1 - pan), attack: 0.0005, release: 0.01, wrap: true);
                AddTone(right, t, 0.03, pitch, ring, level * 0.25 * pan, attack: 0.0005, release: 0.01, wrap: true);
            }
        }
        var stereo = Interleave(left, right);
        Normalise(stereo, -6);
        return new AudioClip("RainAmbient", stereo, 2, SampleRate);
    }

    static void Hiss(float[] output, uint seed)
    {
        int n = output.Length;
        var noise = new double[n];
        for (int i = 0; i < n; i++) noise[i] = White(ref seed);
        double aHigh = OnePole(6000), aLow = OnePole(300), aRumble = OnePole(110);
        double lp1 = 0, lp2 = 0, hp = 0, rumble1 = 0, rumble2 = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                double x = noise[i];
                lp1 += (x - lp1) * aHigh;
                lp2 += (lp1 - lp2) * aHigh;
                hp += (lp2 - hp) * aLow;
                rumble1 += (x - rumble1) * aRumble;
                rumble2 += (rumble1 - rumble2) * aRumble;
                if (pass == 0) continue;
                // Whole numbers of cycles per loop keep the swell continuous across the seam.
                double phase = 2 * Math.PI * i / n;
                double swell = 1 + 0.18 * Math.Sin(3 * phase) + 0.08 * Math.Sin(7 * phase + 1);
                output[i] = (float)(((lp2 - hp) * 0.3 + rumble2 * 1.6) * swell);
            }
        }
    }
}
