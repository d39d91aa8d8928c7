using Settings = Quillkit.Stashy.Stashy;

namespace Quillkit.Radio;

/// <summary>
/// The player's sound switches as the sound code reads them, at the moment a sound is asked for:
/// the device settings record's. Before the save module has loaded it, that record holds its
/// initial values, so both are on.
/// </summary>
public static class SoundSettings
{
    /// <summary>Gameplay and menu music on.</summary>
    public static bool MUSIC
    {
        get => Settings.StashyLocal.MUSIC;
        set => Settings.StashyLocal.MUSIC = value;
    }

    /// <summary>Sound effects on.</summary>
    public static bool EFFECTS
    {
        get => Settings.StashyLocal.EFFECTS;
        set => Settings.StashyLocal.EFFECTS = value;
    }
}
