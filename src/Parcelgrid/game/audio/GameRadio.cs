using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>Start-up wiring of the sound service with the game's own catalogue and sounds.</summary>
public static class GameRadio
{
    public static string CataloguePath => Path.Combine(AppContext.BaseDirectory, "content", "sound", "radio.json");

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
