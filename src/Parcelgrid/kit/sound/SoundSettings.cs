namespace Quillkit.Radio;

/// <summary>
/// The player's sound switches as the sound code reads them, at the moment a sound is asked for.
/// TODO(saves): read Stashy.StashyLocal.MUSIC and .EFFECTS here once the save module is in; the
/// property names match, so callers stay as they are.
/// </summary>
public static class SoundSettings
{
    /// <summary>Gameplay and menu music on.</summary>
    public static bool MUSIC { get; set; } = true;

    /// <summary>Sound effects on.</summary>
    public static bool EFFECTS { get; set; } = true;
}
