namespace Parcelgrid.Engine;

/// <summary>A bus of an <see cref="AudioMixer"/>: a volume in decibels feeding its parent bus.</summary>
public sealed class AudioMixerGroup
{
    float volumeDb;
    float gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixer Mixer { get; }
    /// <summary>The bus this one feeds: a group of the same mixer, or for a master the group of another mixer.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, −80 (silence) to +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            volumeDb = float.IsNaN(value) ? AudioMixer.MinDecibels : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
            gain = AudioMixer.DecibelsToGain(volumeDb);
        }
    }

    /// <summary>Linear gain of this group alone.</summary>
    public float Gain => gain;

    /// <summary>Gain of this group times every bus it feeds, down to the last master.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = gain;
            for (var p = Parent; p is not null && g > 0f; p = p.Parent) g *= p.gain;
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
