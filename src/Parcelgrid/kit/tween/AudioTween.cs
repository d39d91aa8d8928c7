/*
 * Fades an audio source between two stored volumes: VolumeTween captures them and registers the
 * tween, then the runner calls UpdateTween with eased fractions.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>Tweens an audio source's volume (clamped).</summary>
public sealed class AudioTween : BaseTween
{
    public enum AudioTweenType { Volume = 0 }

    public AudioSource? audioSource;
    public AudioTweenType audioTween;
    public float currentVolume, targetVolume;

    public void VolumeTween(AudioSource audioSource, float targetVolume, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        this.audioSource = audioSource;
        audioTween = AudioTweenType.Volume;
        // Read at the call, before any start delay; a volume set during the delay is overwritten
        // by the first step.
        currentVolume = audioSource.volume;
        this.targetVolume = targetVolume;
        StartTween(animTime, easeType, startDelay, OnComplete);
    }

    public override void UpdateTween(float t)
    {
        if (audioSource is not null) audioSource.volume = Mathf.Lerp(currentVolume, targetVolume, t);
    }
}
