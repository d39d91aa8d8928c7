using Parcelgrid;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Quillkit.Radio;

/// <summary>
/// Player of one ambient track: fades in on play, fades to silence and holds its place on pause,
/// fades out and rewinds on stop. A new request aborts the running fade and starts from the
/// current volume, so quick toggles never jump.
/// </summary>
public sealed class RadioAmbientSource : Component
{
    const float FadeSeconds = 5f;
    const float PauseFadeSeconds = 2.5f;

    public AudioSource audioSource = null!;
    public float maxVolume = 1f;

    AudioTween? audioTween;
    AmbientMusicState currentAmbientMusicState = AmbientMusicState.Stop;

    public AmbientMusicState CurrentState => currentAmbientMusicState;
    internal bool IsFading => audioTween is not null;

    /// <summary>Builds an inactive, persistent template: an object with a source and this player.</summary>
    public static RadioAmbientSource CreateTemplate(string name = "RadioAmbientSource")
    {
        var obj = new GameObject(name) { Persistent = true };
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<RadioAmbientSource>();
        player.audioSource = source;
        return player;
    }

    public void Init(AudioClip audioClip, float volume, bool isLoop)
    {
        audioSource.clip = audioClip;
        audioSource.loop = isLoop;
        maxVolume = volume;
        audioSource.volume = 0f;
    }

    public void Play()
    {
        if (!SoundSettings.MUSIC || currentAmbientMusicState == AmbientMusicState.Play) return;
        currentAmbientMusicState = AmbientMusicState.Play;
        SetAudio();
    }

    public void Pause()
    {
        if (currentAmbientMusicState != AmbientMusicState.Play) return;
        currentAmbientMusicState = AmbientMusicState.Pause;
        SetAudio();
    }

    public void Stop()
    {
        switch (currentAmbientMusicState)
        {
            case AmbientMusicState.Play:
                currentAmbientMusicState = AmbientMusicState.Stop;
                SetAudio();
                break;
            case AmbientMusicState.Pause:
                currentAmbientMusicState = AmbientMusicState.Stop;
                // A pause fade still running stops the source when it ends.
                if (audioTween is null) audioSource.Stop();
                break;
        }
    }

    /// <summary>Starts the fade that the current state asks for.</summary>
    internal void SetAudio()
    {
        audioTween?.AbortTween();
        audioTween = null;
        float target = 0f;
        if (currentAmbientMusicState == AmbientMusicState.Play)
        {
            if (!audioSource.isPlaying)
            {
                if (audioSource.timeSamples != 0) audioSource.UnPause();
                else audioSource.Play();
            }
            target = maxVolume;
        }
        float span = maxVolume > 0f ? MathF.Abs(target - audioSource.volume) / maxVolume : 0f;
        float duration = span * (currentAmbientMusicState == AmbientMusicState.Pause ? PauseFadeSeconds : FadeSeconds);
        audioTween = audioSource.GlideVolume(target, duration, EaseType.EaseInOut, 0f, OnFadeComplete);
    }

    void OnFadeComplete()
    {
        audioTween = null;
        if (currentAmbientMusicState == AmbientMusicState.Stop) audioSource.Stop();
        else if (currentAmbientMusicState == AmbientMusicState.Pause) audioSource.Pause();
    }
}
