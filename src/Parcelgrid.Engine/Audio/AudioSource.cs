namespace Parcelgrid.Engine;

/// <summary>
/// Plays one clip into a mixer group, plus any number of overlapping one-shots. The play position
/// survives <see cref="Pause"/>; <see cref="Stop"/> and the end of a clip that does not loop rewind it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    /// <summary>Linear gain 0..1, applied to the clip and to this source's one-shots.</summary>
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    /// <summary>Mixer group this source feeds; null = the main mixer's master.</summary>
    public AudioMixerGroup? outputGroup;

    AudioVoice voice;
    bool paused;

    public AudioSource() => voice = new AudioVoice(this);

    /// <summary>True while the clip sounds (not paused, not stopped, not ended).</summary>
    public bool isPlaying => voice.Playing;

    /// <summary>Play position in samples of the clip (frames, per channel).</summary>
    public int timeSamples
    {
        get => (int)voice.Position;
        set
        {
            // A resampled voice sits between samples; aligning it to the whole sample it already reads
            // (layers kept in step every frame) must not pull it back by the fraction each time.
            if (value == (int)voice.Position) return;
            int length = clip?.Length ?? 0;
            voice.Position = length == 0 ? 0 : Math.Clamp(value, 0, length - 1);
        }
    }

    /// <summary>Play position in seconds of the clip.</summary>
    public float time => clip is null ? 0f : (float)(voice.Position / clip.SampleRate);

    /// <summary>Plays the clip from the current position (the start after a stop).</summary>
    public void Play()
    {
        if (clip is null || (clip.IsLoaded && clip.Length == 0)) return;
        double position = voice.Position < clip.Length ? voice.Position : 0;
        paused = false;
        voice.Begin(clip, position, loop, 1f);
        AudioBus.List(voice);
    }

    /// <summary>Holds the clip at its position; <see cref="UnPause"/> or <see cref="Play"/> resumes it.</summary>
    public void Pause()
    {
        if (!voice.Playing) return;
        AudioBus.Cut(voice);
        paused = true;
    }

    public void UnPause()
    {
        if (!paused) return;
        Play();
    }

    /// <summary>Stops the clip and this source's one-shots and rewinds to the start.</summary>
    public void Stop()
    {
        AudioBus.Cut(voice);
        voice.Position = 0;
        paused = false;
        AudioBus.StopOneShots(this);
    }

    /// <summary>Makes the mix's one-shot and fade-out voices now (at set-up) instead of with the first sound that needs them.</summary>
    public void ReserveVoices() => AudioBus.Reserve(this);

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot.IsLoaded && oneShot.Length == 0) return;
        var v = AudioBus.TakeOneShot(this);
        v.Begin(oneShot, 0, loop: false, volumeScale);
        AudioBus.List(v);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(Component source) => voice = new AudioVoice(this);
}
