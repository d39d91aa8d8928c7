using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Every clip the game plays, by the name the sound catalogue uses, kept for the life of the
/// process. By default a clip is synthesised on its first request. After
/// <see cref="SynthesiseInBackground"/> every clip is handed out at once as a deferred clip and made
/// on worker threads (the effects first, then each ambient track, then the music stems), so start-up
/// does not wait for half a second of synthesis; a sound asked to play before it is made starts
/// when it arrives. Either way the samples are the same, bit for bit.
/// </summary>
public sealed class GameSoundBank
{
    readonly Dictionary<string, AudioClip> clips = [];
    Task? synthesis;

    /// <summary>The game's clips, made once per process: start-up, the catalogue and the music share them.</summary>
    public static GameSoundBank Shared { get; } = new();

    public static readonly string[] EffectNames =
    [
        "UIButtonClick", "UIBackButtonClick", "ScrollClick", "StationAdded", "StationRemoved", "LevelCardAnim", "PackageLost",
        "DayCompleteEnter", "StorageUpgrade", "ConnectionUpgrade", "PackageReceivedC", "PackageReceivedD", "PackageReceivedE",
        "PackageReceivedF", "PackageReceivedG", "StarEarned", "Highscore", "Intro",
    ];

    public static readonly string[] StemNames = ["MusicMainLoop", "MusicBass", "MusicKick", "MusicHiHat"];
    public static readonly string[] AmbientNames = ["MenuAmbient", "RainAmbient"];

    /// <summary>True once <see cref="SynthesiseInBackground"/> has been called: worker threads may be making clips.</summary>
    public bool IsSynthesisStarted => synthesis is not null;

    /// <summary>True once every clip is made (always, for a bank that makes them on request).</summary>
    public bool IsSynthesised => synthesis is null || synthesis.IsCompleted;

    /// <summary>
    /// Makes every clip not made yet on worker threads, starting at once or when
    /// <paramref name="startAfter"/> completes (the first frame shown, say, so start-up keeps the
    /// machine to itself), and returns at once; clips asked for from now on may still be on their way
    /// (<see cref="AudioClip.IsLoaded"/>). Call from the main thread; a second call does nothing.
    /// </summary>
    public GameSoundBank SynthesiseInBackground(Task? startAfter = null)
    {
        if (synthesis is not null) return this;
        AudioClip[] Deferred(string[] names)
        {
            var made = new List<AudioClip>();
            foreach (var name in names)
            {
                if (clips.ContainsKey(name)) continue;
                var clip = AudioClip.Deferred(name);
                clips[name] = clip;
                made.Add(clip);
            }
            return [.. made];
        }
        var effects = Deferred(EffectNames);
        var ambient = Deferred(AmbientNames);
        var stems = Deferred(StemNames);
        // The effects are short and wanted first (a click at the first frame); each ambient track is
        // long enough for a worker of its own; the stems come out of one pass.
        var gate = startAfter ?? Task.CompletedTask;
        Task Run(Action make) => gate.ContinueWith(_ => make(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var work = new List<Task> { Run(() => { foreach (var clip in effects) Fill(clip, Make(clip.Name)!); }) };
        foreach (var clip in ambient) work.Add(Run(() => Fill(clip, Make(clip.Name)!)));
        if (stems.Length > 0)
        {
            work.Add(Run(() =>
            {
                var (main, bass, kick, hiHat) = MusicStems.Build();
                foreach (var made in (AudioClip[])[main, bass, kick, hiHat])
                    if (Array.Find(stems, s => s.Name == made.Name) is { } clip) Fill(clip, made);
            }));
        }
        synthesis = Task.WhenAll(work);
        return this;
    }

    /// <summary>Blocks until every clip is made; a synthesis fault is rethrown here.</summary>
    public void WaitUntilSynthesised() => synthesis?.GetAwaiter().GetResult();

    static void Fill(AudioClip deferred, AudioClip made) => deferred.Load(made.Samples, made.Channels, made.SampleRate);

    /// <summary>True when <see cref="Get"/> makes a clip of that name.</summary>
    public static bool Knows(string name) =>
        Array.IndexOf(EffectNames, name) >= 0 || Array.IndexOf(StemNames, name) >= 0 || Array.IndexOf(AmbientNames, name) >= 0;

    /// <summary>The clip called <paramref name="name"/>, or null when the game has no such sound.</summary>
    public AudioClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (Array.IndexOf(StemNames, name) >= 0)
        {
            var (main, bass, kick, hiHat) = MusicStems.Build();
            foreach (var stem in (AudioClip[])[main, bass, kick, hiHat]) clips[stem.Name] = stem;
            return clips[name];
        }
        clip = Make(name);
        if (clip is not null) clips[name] = clip;
        return clip;
    }

    static AudioClip? Make(string name) => name switch
    {
        "UIButtonClick" => EffectSounds.UIButtonClick(),
        "UIBackButtonClick" => EffectSounds.UIBackButtonClick(),
        "ScrollClick" => EffectSounds.ScrollClick(),
        "StationAdded" => EffectSounds.StationAdded(),
        "StationRemoved" => EffectSounds.StationRemoved(),
        "LevelCardAnim" => EffectSounds.LevelCardAnim(),
        "PackageLost" => EffectSounds.PackageLost(),
        "DayCompleteEnter" => EffectSounds.DayCompleteEnter(),
        "StorageUpgrade" => EffectSounds.StorageUpgrade(),
        "ConnectionUpgrade" => EffectSounds.ConnectionUpgrade(),
        "PackageReceivedC" => EffectSounds.PackageReceived(0),
        "PackageReceivedD" => EffectSounds.PackageReceived(1),
        "PackageReceivedE" => EffectSounds.PackageReceived(2),
        "PackageReceivedF" => EffectSounds.PackageReceived(3),
        "PackageReceivedG" => EffectSounds.PackageReceived(4),
        "StarEarned" => EffectSounds.StarEarned(),
        "Highscore" => EffectSounds.Highscore(),
        "Intro" => EffectSounds.Intro(),
        "MenuAmbient" => AmbientSounds.Menu(),
        "RainAmbient" => AmbientSounds.Rain(),
        _ => null,
    };
}
