namespace Parcelgrid.Engine;

/// <summary>
/// A tree of volume buses (<see cref="AudioMixerGroup"/>) under a master, with group volumes
/// reachable by exposed parameter names in decibels. A mixer's master can feed a group of another
/// mixer, so a subsystem's own mixer (the gameplay music) sits under the engine's main one.
/// The static members run the engine-wide mix of every playing <see cref="AudioSource"/>.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Floor of every volume: a group at −80 dB is silent, not merely quiet.</summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    readonly Dictionary<string, AudioMixerGroup> groups = [];
    readonly Dictionary<string, AudioMixerGroup> exposed = [];

    /// <summary>The engine's root mixer; sources without a group play into its master.</summary>
    public static AudioMixer Main { get; private set; } = new("Main");

    public AudioMixer(string name, AudioMixerGroup? output = null)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", output);
        groups.Add(Master.Name, Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this) throw new ArgumentException($"Group '{parent}' belongs to another mixer.", nameof(parent));
        if (groups.ContainsKey(name)) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(name, group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Makes <paramref name="group"/>'s volume reachable as <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException($"Group '{group}' belongs to another mixer.", nameof(group));
        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels; false when no such parameter is exposed.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) when no such parameter is exposed.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group)) { decibels = 0f; return false; }
        decibels = group.VolumeDb;
        return true;
    }

    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    // ---- The engine-wide mix ----

    /// <summary>Frames per second of the mix; follows the output the mix is pumped into.</summary>
    public static int SampleRate => AudioBus.SampleRate;

    /// <summary>Sources (and one-shots) currently sounding.</summary>
    public static int ActiveVoices => AudioBus.ActiveCount;

    /// <summary>
    /// Mixes the audio due after <paramref name="realSeconds"/> and hands it to the output, as much
    /// as it takes. Without a device the mix still runs, so play positions and clip ends keep time.
    /// </summary>
    public static void Pump(IAudioOutput output, float realSeconds) => AudioBus.Pump(output, realSeconds);

    /// <summary>Mixes the next frames of every playing source into <paramref name="interleavedStereo"/>.</summary>
    public static void Render(Span<float> interleavedStereo) => AudioBus.Render(interleavedStereo);

    /// <summary>Stops every voice and starts a fresh main mixer (tests, shutdown).</summary>
    public static void ResetEngine()
    {
        AudioBus.Reset();
        Main = new AudioMixer("Main");
    }
}
