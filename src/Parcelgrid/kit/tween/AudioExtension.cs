/*
 * Creates an AudioTween for each call, starts it, and returns it already registered, so the caller
 * can keep it to abort or restart.
 */
using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>One-call volume fade of an audio source.</summary>
public static class AudioExtension
{
    public static AudioTween GlideVolume(this AudioSource audioSource, float targetVolume, float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        var tween = new AudioTween();
        tween.VolumeTween(audioSource, targetVolume, animTime, easeType, startDelay, OnComplete);
        return tween;
    }
}
