/*
 * Rebuilds the audio state from a reset, starts the four music stems, then gives each ambient and
 * effect name its own playing source.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Bench;

/// <summary>Sets the mixer up with every sound of the game sounding, for the mixer measurements.</summary>
static class MixerScene
{
    public static int PlayEverything()
    {
        AudioMixer.ResetEngine();
        Scene.ResetActive();
        var bank = new GameSoundBank();
        var music = GameplayAudioSetup.Create(bank);
        music.mixer.SetFloat(GameplayAudio.MASTER_KEY, 0f);
        foreach (var key in (string[])[GameplayAudio.BASS_KEY, GameplayAudio.KICK_KEY, GameplayAudio.HIHAT_KEY]) music.mixer.SetFloat(key, -6f);
        foreach (var stem in (AudioSource[])[music.mainLoop, music.bass, music.kick, music.hiHat]) stem.Play();
        // The lists are joined without removing duplicates, so a name in both gets two sources.
        foreach (var name in (string[])[.. GameSoundBank.AmbientNames, .. GameSoundBank.EffectNames])
        {
            var source = new GameObject(name).AddComponent<AudioSource>();
            source.clip = bank.Get(name);
            // Looping keeps short clips sounding for as long as a measurement lasts.
            source.loop = true;
            source.volume = 0.05f;
            source.Play();
        }
        // Read straight after the last Play, with no engine step between.
        return AudioMixer.ActiveVoices;
    }
}
