using Parcelgrid.Engine;
using static Parcelgrid.SoundSynth;

namespace Parcelgrid;

/// <summary>
/// The four stems of the gameplay loop: 8 bars of 4/4 at 100 BPM over C – Am – F – G, two bars each.
/// All four have the same length, and every note is written with wrap-around, so each stem loops
/// without a seam and any mix of them stays in step.
/// </summary>
public static class MusicStems
{
    public const double Bpm = 100;
    public const int Bars = 8;
    public const double Beat = 60 / Bpm;
    public const double Length = Bars * 4 * Beat;

    /// <summary>Highest gain each layer reaches in play (the music's ceilings), used to keep the full mix below the ceiling.</summary>
    public const float BassCeiling = 0.8f, HiHatCeiling = 0.5f;

    // Chord roots (MIDI) and chord tones in the fourth octave, one chord per two bars.
    static readonly int[] Roots = [36, 33, 29, 31];
    static readonly int[][] Chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67]];

    static readonly TonePartial[] Pad = [new(1, 1, 0.15), new(2, 0.22, 0.4), new(3, 0.07, 0.8)];
    static readonly TonePartial[] Pluck = [new(1, 1, 5), new(2, 0.3, 9), new(3, 0.1, 14)];
    static readonly TonePartial[] BassTone = [new(1, 1, 2.5), new(2, 0.35, 4), new(3, 0.12, 7)];

    /// <summary>Builds the four stems, levelled together so the loudest mix peaks at −3 dBFS.</summary>
    public static (AudioClip main, AudioClip bass, AudioClip kick, AudioClip hiHat) Build()
    {
        var main = MainLoop();
        var bass = BassLine();
        var kick = Kick();
        var hiHat = HiHat();
        float peak = 0;
        for (int i = 0; i < main.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(main[i] + BassCeiling * bass[i] + kick[i] + HiHatCeiling * hiHat[i]));
        float factor = 0.708f / peak; // −3 dBFS
        foreach (var stem in (float[][])[main, bass, kick, hiHat])
        {
            Scale(stem, factor);
            float own = Peak(stem);
            if (own > PeakCeiling) Scale(stem, PeakCeiling / own);
        }
        return (Clip("MusicMainLoop", main), Clip("MusicBass", bass), Clip("MusicKick", kick), Clip("MusicHiHat", hiHat));
    }

    static AudioClip Clip(string name, float[] samples) => new(name, samples, 1, SampleRate);

    static float[] MainLoop()
    {
        var b = Buffer(Length);
        for (int c = 0; c < 4; c++)
        {
            double start = c * 8 * Beat;
            // Two slightly detuned voices per chord tone give the pad its slow movement.
            foreach (int n in Chords[c])
            {
                AddTone(b, start, 8 * Beat + 0.6, Note(n), Pad, 0.16, attack: 0.35, release: 0.9, wrap: true);
                AddTone(b, start, 8 * Beat + 0.6, Note(n) * 1.003, Pad, 0.12, attack: 0.45, release: 0.9, wrap: true);
            }
            // An eighth-note arpeggio an octave up, up and back down the chord.
            int[] order = [0, 1, 2, 3, 2, 1, 2, 1];
            for (int e = 0; e < 16; e++)
            {
                int tone = Chords[c][order[e % order.Length]] + 12;
                double level = e % 2 == 0 ? 0.2 : 0.13;
                AddTone(b, start + e * Beat / 2, Beat * 1.2, Note(tone), Pluck, level, attack: 0.003, release: 0.15, wrap: true);
            }
        }
        return b;
    }

    static float[] BassLine()
    {
        var b = Buffer(Length);
        double[] pattern = [0, 1.5, 2, 3.5]; // beats of the bar
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Roots[bar / 2];
            for (int i = 0; i < pattern.Length; i++)
            {
                int note = i == 3 && bar % 2 == 1 ? root + 7 : root; // a fifth leads into the next chord
                AddTone(b, (bar * 4 + pattern[i]) * Beat, Beat * 0.9, Note(note), BassTone, 0.5, attack: 0.008, release: 0.06, wrap: true);
            }
        }
        return b;
    }

    static float[] Kick()
    {
        var b = Buffer(Length);
        uint seed = 0xC1C0;
        for (int beat = 0; beat < Bars * 4; beat++)
        {
            double t = beat * Beat;
            AddGlide(b, t, 0.32, 120, 44, 0.9, decay: 9, attack: 0.0015, wrap: true);
            AddNoiseBurst(b, ref seed, t, 0.012, 1500, 6000, 0.12, decay: 300, wrap: true);
        }
        return b;
    }

    static float[] HiHat()
    {
        var b = Buffer(Length);
        uint seed = 0x4A7;
        for (int s = 0; s < Bars * 16; s++)
        {
            bool offbeat = s % 4 == 2, onbeat = s % 4 == 0;
            if (!(offbeat || onbeat || s % 8 == 7)) continue;
            double level = offbeat ? 2.0 : onbeat ? 1.1 : 0.8;
            double length = offbeat ? 0.09 : 0.05;
            AddNoiseBurst(b, ref seed, s * Beat / 4, length, 6500, 14000, level, decay: offbeat ? 40 : 70, wrap: true);
        }
        return b;
    }
}
