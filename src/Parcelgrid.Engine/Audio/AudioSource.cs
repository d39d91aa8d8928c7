namespace Parcelgrid.Engine;

/// <summary>Plays one clip into a mixer group.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    /// <summary>Name of the mixer group this source feeds; null = master.</summary>
    public string? outputGroup;

    // TODO(audio): Play, Pause, UnPause, Stop, PlayOneShot, isPlaying, timeSamples through the mixer.
}
