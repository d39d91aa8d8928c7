using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// Puts the player's data on disk: preferences in <c>DATA/prefs</c>, the local stand-in's saved
/// games in <c>DATA/cloud</c>, its leaderboards and achievements in <c>DATA/services</c>, and the
/// run log in <c>DATA/run-log.jsonl</c>. The desktop start-up calls <see cref="Install"/> with the
/// folder of <c>--data-dir</c>, or null for the usual place (see <see cref="DataFolder"/>).
/// </summary>
public static class PlayerData
{
    public const string PrefsFolderName = "prefs";
    public const string CloudFolderName = "cloud";
    public const string ServicesFolderName = "services";

    /// <summary>The data folder in use; null while everything is kept in memory.</summary>
    public static string? Folder { get; private set; }

    /// <summary>The run log of a data folder.</summary>
    public static string RunLogPath(string folder) => Path.Combine(folder, RunLogAnalytics.FileName);

    /// <summary>
    /// Locks the data folder for this process, then installs the file store and the local game
    /// services; returns the data folder. Throws <see cref="InvalidOperationException"/> when another
    /// instance of the game is using the folder.
    /// </summary>
    public static string Install(string? dataDirOverride = null)
    {
        var folder = DataFolder.Resolve(dataDirOverride);
        DataFolderLock.Acquire(folder);
        PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(folder, PrefsFolderName));
        GameServices.Active = new LocalGameServices(Path.Combine(folder, CloudFolderName), Path.Combine(folder, ServicesFolderName));
        // The run log is the analytics stand-in's only output; it writes nothing without consent.
        AnalyticsSdks.Analytics = new RunLogAnalytics(RunLogPath(folder), () => Quillkit.Stashy.Stashy.StashyLocal.GDPR_ACCEPTED);
        Folder = folder;
        return folder;
    }
}
