using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;
using Quillkit.Stashy;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Save;

/// <summary>
/// A fresh engine, save module and game services per test: preferences in memory or in a
/// temporary folder, cloud saved games in memory. Dispose restores the process-wide services.
/// </summary>
public sealed class SaveFixture : IDisposable
{
    readonly EngineFixture engine = new();
    readonly IPreferenceStore previousStore = PlayerPrefs.Store;
    readonly IGameServicesPlatform previousServices = GameServices.Active;
    string? folder;

    public SaveFixture(bool onDisk = false) : this(null, onDisk) { }

    /// <summary>A fixture over the given store (which stays the caller's).</summary>
    public SaveFixture(IPreferenceStore store) : this(store, false) { }

    SaveFixture(IPreferenceStore? store, bool onDisk)
    {
        if (store is not null) Store = store;
        else if (onDisk)
        {
            folder = Directory.CreateTempSubdirectory("parcelgrid-save-").FullName;
            Store = new FilePreferenceStore(Path.Combine(folder, "prefs"));
        }
        else Store = new MemoryPreferenceStore();
        PlayerPrefs.Store = Store;
        GameServices.Active = Services;
        Stashy.Reset();
        ServicesReset();
    }

    public IPreferenceStore Store { get; }
    public LocalGameServices Services { get; } = new();
    public LogCapture Log => engine.Log;
    public EngineFixture Engine => engine;
    public string Folder => folder ?? throw new InvalidOperationException("in-memory fixture");

    public void Frames(int count = 1) => engine.Frames(count);

    /// <summary>Runs frames until every game-services call has answered.</summary>
    public void Settle()
    {
        for (int i = 0; i < 100 && Services.PendingCalls > 0; i++) engine.Frames(1);
        Assert.Equal(0, Services.PendingCalls);
    }

    /// <summary>The scrambled stored text of a record, as the module writes it.</summary>
    public static string Stored(LocalData data) => StashyRecords.Write(data);
    public static string Stored(CloudData data) => StashyRecords.Write(data);

    /// <summary>Progress after the given number of one-package runs (its version, read back as TOTAL_GAMES).</summary>
    public static CloudData Progress(int games, bool tutorial = false)
    {
        var progress = new CloudData { IsTutorialCompleted = tutorial };
        for (int i = 0; i < games; i++) progress.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
        return progress;
    }

    public static string Json(string stored) => Stashy.CaesarCipher(stored, -Stashy.cipherShiftValue)!;

    static void ServicesReset() => TrophexModule.Reset();

    public void Dispose()
    {
        Stashy.Reset();
        ServicesReset();
        PlayerPrefs.Store = previousStore;
        GameServices.Active = previousServices;
        engine.Dispose();
        if (folder is not null)
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            folder = null;
        }
    }
}
