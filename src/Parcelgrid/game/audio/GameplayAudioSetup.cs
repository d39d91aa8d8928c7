using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>Builds the gameplay music: its own mixer under the main one, and the four routed stems.</summary>
public static class GameplayAudioSetup
{
    /// <summary>A mixer with one group per stem under its master, each volume exposed by the music's key.</summary>
    public static AudioMixer CreateMixer(AudioMixerGroup? output = null)
    {
        var mixer = new AudioMixer("GameplayMusic", output ?? AudioMixer.Main.Master);
        mixer.ExposeVolume(GameplayAudio.MASTER_KEY, mixer.Master);
        foreach (var key in (string[])[GameplayAudio.MAIN_LOOP_KEY, GameplayAudio.BASS_KEY, GameplayAudio.KICK_KEY, GameplayAudio.HIHAT_KEY])
            mixer.ExposeVolume(key, mixer.AddGroup(key));
        return mixer;
    }

    /// <summary>Creates the "GameplayAudio" object with the game's stems, ready to <see cref="GameplayAudio.Play"/>.</summary>
    public static GameplayAudio Create(GameSoundBank bank, Transform? parent = null, AudioMixerGroup? output = null)
    {
        AudioClip Clip(string name) => bank.Get(name) ?? throw new InvalidOperationException($"Sound bank has no clip '{name}'.");
        return Create(Clip("MusicMainLoop"), Clip("MusicBass"), Clip("MusicKick"), Clip("MusicHiHat"), parent, output);
    }

    public static GameplayAudio Create(AudioClip mainLoopClip, AudioClip bassClip, AudioClip kickClip, AudioClip hiHatClip,
        Transform? parent = null, AudioMixerGroup? output = null)
    {
        var mixer = CreateMixer(output);
        var root = new GameObject("GameplayAudio");
        if (parent is not null) root.transform.SetParent(parent);
        AudioSource Stem(AudioClip clip, string key)
        {
            var obj = new GameObject(key);
            obj.transform.SetParent(root.transform);
            var source = obj.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
            source.outputGroup = mixer.FindGroup(key);
            return source;
        }
        var audio = new GameplayAudio
        {
            mixer = mixer,
            mainLoop = Stem(mainLoopClip, GameplayAudio.MAIN_LOOP_KEY),
            bass = Stem(bassClip, GameplayAudio.BASS_KEY),
            kick = Stem(kickClip, GameplayAudio.KICK_KEY),
            hiHat = Stem(hiHatClip, GameplayAudio.HIHAT_KEY),
        };
        // Fields first, then the component: its Awake resets the mixer.
        root.Attach(audio);
        return audio;
    }
}
