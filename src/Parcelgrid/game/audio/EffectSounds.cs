using Parcelgrid.Engine;
using static Parcelgrid.SoundSynth;

namespace Parcelgrid;

/// <summary>
/// The one-shot effects. Melodic ones are in C major and share the mallet timbre of the delivery
/// notes, so overlapping effects stay consonant with each other and with the music.
/// </summary>
public static class EffectSounds
{
    /// <summary>Soft mallet: a strong fundamental with quickly fading upper harmonics.</summary>
    public static readonly TonePartial[] Mallet = [new(1, 1.0, 3.2), new(2, 0.28, 7), new(3, 0.09, 11), new(4, 0.04, 16)];

    /// <summary>Brighter and shorter, for sparkles.</summary>
    static readonly TonePartial[] Glass = [new(1, 1.0, 5), new(2, 0.2, 9), new(4, 0.12, 14), new(6, 0.05, 20)];

    static readonly TonePartial[] Pure = [new(1, 1.0, 0)];

    // C5, D5, E5, F5, G5 as MIDI notes.
    public static readonly int[] DeliveryNotes = [72, 74, 76, 77, 79];

    public static AudioClip UIButtonClick()
    {
        var b = Buffer(0.04);
        AddTone(b, 0, 0.04, 1480, [new(1, 1.0, 140), new(2.01, 0.25, 220)], 1, attack: 0.0008, release: 0.01);
        return Make("UIButtonClick", b, -10);
    }

    public static AudioClip UIBackButtonClick()
    {
        var b = Buffer(0.045);
        AddGlide(b, 0, 0.045, 1150, 820, 1, decay: 110, attack: 0.0008);
        return Make("UIBackButtonClick", b, -10);
    }

    public static AudioClip ScrollClick()
    {
        var b = Buffer(0.018);
        AddTone(b, 0, 0.018, 2350, [new(1, 1.0, 300)], 1, attack: 0.0005, release: 0.006);
        return Make("ScrollClick", b, -14);
    }

    public static AudioClip StationAdded()
    {
        var b = Buffer(0.6);
        AddGlide(b, 0, 0.06, 220, 520, 0.5, decay: 40);
        AddTone(b, 0.03, 0.55, Note(72), Mallet, 0.8);
        AddTone(b, 0.11, 0.49, Note(79), Mallet, 0.7);
        return Make("StationAdded", b, -3);
    }

    public static AudioClip StationRemoved()
    {
        var b = Buffer(0.5);
        AddTone(b, 0, 0.45, Note(67), Mallet, 0.7);
        AddTone(b, 0.09, 0.41, Note(60), Mallet, 0.7);
        return Make("StationRemoved", b, -4);
    }

    public static AudioClip LevelCardAnim()
    {
        var b = Buffer(0.45);
        uint seed = 0x5EED01;
        // Overlapping bands rising then falling read as air moving past.
        double[] bands = [500, 900, 1600, 2600, 1900, 1100];
        for (int i = 0; i < bands.Length; i++)
            AddNoiseBurst(b, ref seed, i * 0.05, 0.2, bands[i] * 0.5, bands[i] * 1.6, 0.5, decay: 6, attack: 0.06);
        return Make("LevelCardAnim", b, -8);
    }

    public static AudioClip PackageLost()
    {
        var b = Buffer(0.55);
        // A low, slightly sour pair falling a little: clearly bad news without being harsh.
        AddGlide(b, 0, 0.5, Note(52), Note(50), 0.6, decay: 6);
        AddGlide(b, 0, 0.5, Note(53), Note(51), 0.45, decay: 7);
        AddTone(b, 0, 0.5, Note(40), [new(1, 1, 9), new(2, 0.3, 14)], 0.5, attack: 0.003);
        return Make("PackageLost", b, -3);
    }

    public static AudioClip DayCompleteEnter()
    {
        var b = Buffer(1.4);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++) AddTone(b, i * 0.09, 1.4 - i * 0.09, Note(notes[i]), Mallet, 0.6);
        return Make("DayCompleteEnter", b, -3);
    }

    public static AudioClip StorageUpgrade()
    {
        var b = Buffer(0.9);
        AddGlide(b, 0, 0.2, Note(64), Note(76), 0.5, decay: 4, attack: 0.01);
        AddTone(b, 0.16, 0.74, Note(76), Mallet, 0.5);
        AddTone(b, 0.16, 0.74, Note(79), Mallet, 0.45);
        AddTone(b, 0.16, 0.74, Note(84), Mallet, 0.4);
        return Make("StorageUpgrade", b, -3);
    }

    public static AudioClip ConnectionUpgrade()
    {
        var b = Buffer(0.8);
        int[] notes = [67, 74, 79];
        for (int i = 0; i < notes.Length; i++) AddTone(b, i * 0.06, 0.8 - i * 0.06, Note(notes[i]), Mallet, 0.6);
        AddGlide(b, 0, 0.18, 600, 1800, 0.15, decay: 10, attack: 0.01);
        return Make("ConnectionUpgrade", b, -3);
    }

    /// <summary>One delivery note (index 0..4 = C5..G5).</summary>
    public static AudioClip PackageReceived(int index)
    {
        var b = Buffer(0.9);
        AddTone(b, 0, 0.9, Note(DeliveryNotes[index]), Mallet, 1, release: 0.08);
        return Make("PackageReceived" + "CDEFG"[index], b, -3);
    }

    public static AudioClip StarEarned()
    {
        var b = Buffer(1.2);
        int[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++) AddTone(b, i * 0.07, 1.2 - i * 0.07, Note(notes[i]), Glass, 0.5);
        return Make("StarEarned", b, -4);
    }

    public static AudioClip Highscore()
    {
        var b = Buffer(1.9);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++) AddTone(b, i * 0.1, 0.3, Note(run[i]), Mallet, 0.6, release: 0.1);
        foreach (int n in (int[])[72, 76, 79, 84])
            AddTone(b, 0.32, 1.55, Note(n), [new(1, 1, 1.6), new(2, 0.25, 4), new(3, 0.08, 7)], 0.35, attack: 0.02, release: 0.4);
        AddTone(b, 0.32, 1.55, Note(48), Pure, 0.25, attack: 0.03, release: 0.5);
        return Make("Highscore", b, -3);
    }

    /// <summary>
    /// The opening: air as the parcel drops, a soft cardboard landing at 0.3 s, then the title's
    /// rising C major arpeggio that rings out by 1.4 s, the length of the animation.
    /// </summary>
    public static AudioClip Intro()
    {
        var b = Buffer(1.4);
        uint seed = 0x1A7E0;
        // The fall: a band of air sliding down as the parcel nears the ground.
        double[] bands = [2400, 1700, 1100, 700];
        for (int i = 0; i < bands.Length; i++)
            AddNoiseBurst(b, ref seed, i * 0.06, 0.14, bands[i] * 0.6, bands[i] * 1.4, 0.22, decay: 5, attack: 0.04);
        // The landing: a low thud with a short papery tap on top.
        AddGlide(b, 0.3, 0.22, 150, 62, 0.9, decay: 16, attack: 0.002);
        AddNoiseBurst(b, ref seed, 0.3, 0.07, 250, 1400, 0.5, decay: 45, attack: 0.001);
        // The title: C5 E5 G5 C6, each ringing to the end.
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
            AddTone(b, 0.4 + i * 0.08, 1.0 - i * 0.08, Note(notes[i]), Mallet, 0.55 - i * 0.05, release: 0.25);
        return Make("Intro", b, -4);
    }

    static AudioClip Make(string name, float[] samples, double peakDb)
    {
        Normalise(samples, peakDb);
        return new AudioClip(name, samples, 1, SampleRate);
    }
}
