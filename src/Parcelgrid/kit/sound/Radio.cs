using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Radio;

/// <summary>
/// The sound service for effects and ambient tracks (the gameplay music has its own mixer). One
/// persistent "Radio" object holds the listener, the single source every effect plays on, and one
/// pooled player per ambient kind, created on first use and never destroyed.
/// </summary>
public sealed class Radio : Component
{
    static Radio? instance;
    static AudioListener? radioListenerInstance;
    static RadioData? radioData;
    static AudioSource? effectsAudioSource;
    static readonly Dictionary<AmbientTypes, RadioAmbientSource> ambientSourcePool = [];
    static Transform? tr;

    public static bool IsInit => instance is not null;
    internal static RadioData? Data => radioData;
    internal static AudioSource? EffectsSource => effectsAudioSource;

    /// <summary>Creates the audio object and reads the catalogue; only the first call does anything.</summary>
    public static void Init(RadioData data)
    {
        if (instance is not null) return;
        var obj = new GameObject("Radio") { Persistent = true };
        obj.transform.Position = Vector3.Zero;
        tr = obj.transform;
        instance = obj.AddComponent<Radio>();
        radioListenerInstance = obj.AddComponent<AudioListener>();
        // The mix is not positional, so the effects source has no doppler to switch off.
        effectsAudioSource = obj.AddComponent<AudioSource>();
        effectsAudioSource.ReserveVoices();
        radioData = data;
        data.Init();
    }

    /// <summary>Plays one effect over whatever is sounding, if effects are switched on.</summary>
    public static void PlayEffect(EffectsTypes effectsType)
    {
        if (!SoundSettings.EFFECTS) return;
        if (!Ready()) return;
        if (radioData!.Effect(effectsType) is not { } effect)
            throw new KeyNotFoundException($"{radioData.sourceName}: no effect {effectsType} in allEffects.");
        effectsAudioSource!.PlayOneShot(effect.effectsClip, effect.volume);
    }

    public static void PlayAmbient(AmbientTypes ambientType)
    {
        if (Ready()) GetAmbientSource(ambientType).Play();
    }

    public static void PauseAmbient(AmbientTypes ambientType)
    {
        if (!Ready()) return;
        var player = GetAmbientSource(ambientType);
        if (player.CurrentState == Parcelgrid.AmbientMusicState.Play) player.Pause();
    }

    public static void StopAmbient(AmbientTypes ambientType)
    {
        if (Ready()) GetAmbientSource(ambientType).Stop();
    }

    /// <summary>The pooled player of a kind, made from the template on first use.</summary>
    internal static RadioAmbientSource GetAmbientSource(AmbientTypes ambientType)
    {
        if (ambientSourcePool.TryGetValue(ambientType, out var pooled)) return pooled;
        if (!radioData!.ambientData.TryGetValue(ambientType, out var data))
            throw new KeyNotFoundException($"{radioData.sourceName}: no ambient track {ambientType} in allAmbientMusic.");
        var player = GameObject.Instantiate(radioData.radioAmbientSource, tr);
        player.gameObject.name = ambientType.ToString();
        player.transform.LocalPosition = Vector3.Zero;
        player.Init(data.ambientClip, data.volume, data.isLoop);
        player.gameObject.SetActive(true); // the template is kept inactive
        ambientSourcePool.Add(ambientType, player);
        return player;
    }

    static bool Ready()
    {
        if (instance is not null) return true;
        Log.Error("Radio - used before Init");
        return false;
    }

    /// <summary>Forgets the audio object and catalogue (tests start from a clean state).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        radioListenerInstance = null;
        radioData = null;
        effectsAudioSource = null;
        ambientSourcePool.Clear();
        tr = null;
    }
}
