namespace Quillkit.Radio;

/// <summary>
/// The player's sound switches as the sound code reads them, at the moment a sound is asked for.
/// TODO(saves): once the save module is merged, forward both to the device settings record:
/// <c>get => Stashy.StashyLocal.MUSIC; set => Stashy.StashyLocal.MUSIC = value;</c> (and the same
/// for EFFECTS). The names match, so callers and tests stay as they are.
/// </summary>
public static class SoundSettings
{
    /// <summary>Gameplay and menu music on.</summary>
    public static bool MUSIC { get; set; } = true;

    /// <summary>Sound effects on.</summary>
    public static bool EFFECTS { get; set; } = true;
}
