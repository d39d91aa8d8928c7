using Parcelgrid.Engine;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// The adaptive gameplay music: four looping stems in step, a main loop that always sounds and
/// bass, kick and hi-hat layers whose levels follow the network. Levels live in the mixer as
/// decibels; fades are routines on engine time, at most one per parameter.
/// </summary>
public sealed class GameplayAudio : Component
{
    public const string MASTER_KEY = "Master";
    public const string MAIN_LOOP_KEY = "MainLoop";
    public const string BASS_KEY = "Bass";
    public const string KICK_KEY = "Kick";
    public const string HIHAT_KEY = "HiHat";

    const float MasterFadeSeconds = 5f;
    const float PauseFadeSeconds = 1.25f;
    const float LayerFadeSeconds = 10f;
    const float LayerFloor = 0.001f;

    public AudioMixer mixer = null!;
    public AudioSource mainLoop = null!;
    public AudioSource bass = null!;
    public AudioSource kick = null!;
    public AudioSource hiHat = null!;

    Routine? masterRoutine, syncRoutine;

    // The three layers follow the network's load, retargeted on every delivery and every station
    // past a third full: each fade is a kept state stepped after the frame's routines, so the
    // music makes no garbage keeping up.
    sealed class LayerFade(string key)
    {
        public readonly string Key = key;
        public bool Running;
        public float From, Target, Duration, Elapsed;
    }

    readonly LayerFade bassFade = new(BASS_KEY), kickFade = new(KICK_KEY), hiHatFade = new(HIHAT_KEY);
    AmbientMusicState currentAmbientMusicState = AmbientMusicState.Stop;
    readonly WaitForSeconds waitForSeconds = new(10f);

    public AmbientMusicState CurrentState => currentAmbientMusicState;
    // A handle counts only while its routine runs: disabling the object stops routines without clearing handles.
    internal bool IsMasterFading => masterRoutine is { IsRunning: true };
    internal bool IsLayerFading => bassFade.Running || kickFade.Running || hiHatFade.Running;

    protected override void Awake() => ResetMixers();

    /// <summary>Starts the music, or resumes it where it was paused, fading the master in.</summary>
    public void Play()
    {
        if (!SoundSettings.MUSIC || currentAmbientMusicState == AmbientMusicState.Play) return;
        currentAmbientMusicState = AmbientMusicState.Play;
        if (!mainLoop.isPlaying)
        {
            SyncSources();
            if (mainLoop.timeSamples != 0)
            {
                mainLoop.UnPause(); bass.UnPause(); kick.UnPause(); hiHat.UnPause();
            }
            else
            {
                // A layer fade asked for while the music was stopped would overwrite the reset levels.
                StopLayerFades();
                ResetMixers();
                mainLoop.Play(); bass.Play(); kick.Play(); hiHat.Play();
            }
        }
        SetMasterVolume(1f);
        StopRoutine(syncRoutine);
        syncRoutine = StartRoutine(SyncRoutine());
    }

    /// <summary>Fades out quickly, then pauses the stems.</summary>
    public void Pause()
    {
        if (currentAmbientMusicState != AmbientMusicState.Play) return;
        currentAmbientMusicState = AmbientMusicState.Pause;
        SetMasterVolume(0f);
        StopSync();
    }

    /// <summary>Fades out, then stops the stems; the next <see cref="Play"/> starts from the top.</summary>
    public void Stop()
    {
        switch (currentAmbientMusicState)
        {
            case AmbientMusicState.Pause:
                currentAmbientMusicState = AmbientMusicState.Stop;
                // A pause fade still running now stops the stems when it ends.
                if (!IsMasterFading) StopAllSources();
                break;
            case AmbientMusicState.Play:
                currentAmbientMusicState = AmbientMusicState.Stop;
                SetMasterVolume(0f);
                StopSync();
                break;
        }
    }

    /// <summary>Silences and stops at once (leaving for the menu, restart).</summary>
    public void StopImmediate()
    {
        // Stopped but still fading out (game over, then Restart or Home within the fade) is cut too:
        // left running, the fade would sound over the menu, and a restart would pick the stems up
        // mid-loop with the last run's layer levels instead of from the top with a reset mixer.
        if (currentAmbientMusicState == AmbientMusicState.Stop && !IsMasterFading) return;
        currentAmbientMusicState = AmbientMusicState.Stop;
        StopRoutine(masterRoutine);
        masterRoutine = null;
        SetLevel(MASTER_KEY, 0f);
        StopAllSources();
    }

    public void SetBassVolume(float value)
    {
        BeginFade(bassFade, Math.Clamp(value * MusicStems.BassCeiling, LayerFloor, MusicStems.BassCeiling));
    }

    public void SetKickVolume(float value)
    {
        BeginFade(kickFade, value);
    }

    public void SetHiHatVolume(float value)
    {
        BeginFade(hiHatFade, Math.Clamp(value * MusicStems.HiHatCeiling, LayerFloor, MusicStems.HiHatCeiling));
    }

    /// <summary>The levels every run starts from: silent master, full main loop, the bass just audible, no drums.</summary>
    public void ResetMixers()
    {
        if (mixer is null) return;
        SetLevel(MASTER_KEY, 0f);
        SetLevel(MAIN_LOOP_KEY, 1f);
        SetLevel(BASS_KEY, LayerFloor);
        SetLevel(KICK_KEY, 0f);
        SetLevel(HIHAT_KEY, 0f);
    }

    /// <summary>Puts the three layers at the main loop's play position.</summary>
    public void SyncSources()
    {
        int position = mainLoop.timeSamples;
        bass.timeSamples = position;
        kick.timeSamples = position;
        hiHat.timeSamples = position;
    }

    public static float LinearToDecibels(float value) => value > 0f ? 20f * MathF.Log10(value) : AudioMixer.MinDecibels;

    public static float DecibelsToLinear(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>Current level of a parameter as a linear gain (−80 dB reads as 0.0001).</summary>
    public float GetLevel(string key) => mixer.GetFloat(key, out var db) ? DecibelsToLinear(db) : 0f;

    void SetLevel(string key, float value) => mixer.SetFloat(key, LinearToDecibels(value));

    void SetMasterVolume(float target)
    {
        StopRoutine(masterRoutine);
        // Pausing fades four times faster than starting or stopping.
        float secondsPerUnit = currentAmbientMusicState == AmbientMusicState.Pause ? PauseFadeSeconds : MasterFadeSeconds;
        masterRoutine = StartRoutine(SetMixerVolumeTween(MASTER_KEY, target, OnMasterFadeEnd, secondsPerUnit));
    }

    void OnMasterFadeEnd()
    {
        if (currentAmbientMusicState == AmbientMusicState.Pause) { mainLoop.Pause(); bass.Pause(); kick.Pause(); hiHat.Pause(); }
        else if (currentAmbientMusicState == AmbientMusicState.Stop) StopAllSources();
        masterRoutine = null;
    }

    // The fade takes secondsPerUnit for a full 0 → 1 change, proportionally less for a smaller one.
    IEnumerator<object?> SetMixerVolumeTween(string key, float target, Action onComplete, float secondsPerUnit = LayerFadeSeconds)
    {
        float current = GetLevel(key);
        float duration = MathF.Abs(target - current) * secondsPerUnit;
        float elapsed = 0f;
        while (duration >= elapsed)
        {
            elapsed += Time.DeltaTime;
            SetLevel(key, Mathf.Lerp(current, target, RuntimeData.GetSmootherTime(Fraction(elapsed, duration))));
            yield return null;
        }
        onComplete();
    }

    // One routine for as long as the music plays: one that started itself again would allocate every ten seconds.
    IEnumerator<object?> SyncRoutine()
    {
        while (true)
        {
            yield return waitForSeconds;
            SyncSources();
        }
    }

    void StopSync()
    {
        StopRoutine(syncRoutine);
        syncRoutine = null;
    }

    void StopAllSources()
    {
        StopLayerFades();
        mainLoop.Stop(); bass.Stop(); kick.Stop(); hiHat.Stop();
    }

    void StopLayerFades()
    {
        bassFade.Running = kickFade.Running = hiHatFade.Running = false;
    }

    // As a fade routine would: the first step at once, then one a frame; it ends on the step after
    // the one that passed its duration.
    void BeginFade(LayerFade fade, float target)
    {
        fade.From = GetLevel(fade.Key);
        fade.Target = target;
        fade.Duration = MathF.Abs(target - fade.From) * LayerFadeSeconds;
        fade.Elapsed = 0f;
        fade.Running = true;
        StepFade(fade);
    }

    void StepFade(LayerFade fade)
    {
        if (!fade.Running) return;
        if (!(fade.Duration >= fade.Elapsed))
        {
            fade.Running = false;
            return;
        }
        fade.Elapsed += Time.DeltaTime;
        SetLevel(fade.Key, Mathf.Lerp(fade.From, fade.Target, RuntimeData.GetSmootherTime(Fraction(fade.Elapsed, fade.Duration))));
    }

    protected override void LateUpdate()
    {
        StepFade(bassFade);
        StepFade(kickFade);
        StepFade(hiHatFade);
    }

    // Switching the object off stops its fades, as it stops routines.
    protected override void OnDisable() => StopLayerFades();

    // A zero-length fade lands at once (and 0/0 must not become NaN).
    static float Fraction(float elapsed, float duration) => duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
}
