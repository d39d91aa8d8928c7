using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Every clip the game plays, by the name the sound catalogue uses. The clips are synthesised on
/// first request and kept for the life of the process.
/// </summary>
public sealed class GameSoundBank
{
    readonly Dictionary<string, AudioClip> clips = [];

    public static readonly string[] EffectNames =
    [
        "UIButtonClick", "UIBackButtonClick", "ScrollClick", "StationAdded", "StationRemoved", "LevelCardAnim", "PackageLost",
        "DayCompleteEnter", "StorageUpgrade", "ConnectionUpgrade", "PackageReceivedC", "PackageReceivedD", "PackageReceivedE",
        "PackageReceivedF", "PackageReceivedG", "StarEarned", "Highscore",
    ];

    public static readonly string[] StemNames = ["MusicMainLoop", "MusicBass", "MusicKick", "MusicHiHat"];
    public static readonly string[] AmbientNames = ["MenuAmbient", "RainAmbient"];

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
        "MenuAmbient" => AmbientSounds.Menu(),
        "RainAmbient" => AmbientSounds.Rain(),
        _ => null,
    };
}
