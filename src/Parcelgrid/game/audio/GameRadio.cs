using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>Start-up wiring of the sound service with the game's own catalogue and sounds.</summary>
public static class GameRadio
{
    public static string CataloguePath { get; internal set; } = Path.Combine(AppContext.BaseDirectory, "content", "sound", "radio.json");

    /// <summary>
    /// Null when the catalogue reads cleanly, else what is wrong with it (file and field). Start-up
    /// asks before the first frame, so a broken file is refused like broken configuration instead
    /// of failing when the main scene is built; no sound is synthesised.
    /// </summary>
    public static string? CheckCatalogue(string? path = null)
    {
        try { RadioDataFile.Check(path ?? CataloguePath, GameSoundBank.Knows); return null; }
        catch (InvalidDataException e) { return e.Message; }
    }

    /// <summary>Reads the catalogue, synthesising the clips it names from <paramref name="bank"/>.</summary>
    public static RadioData LoadCatalogue(GameSoundBank bank, string? path = null) =>
        RadioDataFile.Load(path ?? CataloguePath, bank.Get, RadioAmbientSource.CreateTemplate());

    /// <summary>Loads the catalogue and starts <see cref="Radio"/>; a second call does nothing.</summary>
    public static void Init(GameSoundBank bank, string? path = null)
    {
        if (Radio.IsInit) return;
        Radio.Init(LoadCatalogue(bank, path));
    }
}
