namespace Parcelgrid.Engine;

/// <summary>
/// Where the player's data lives. A folder given on the command line wins, then the
/// <see cref="EnvironmentVariable"/> (tests and portable runs), then the platform's usual place:
/// <c>%APPDATA%\Parcelgrid</c>, <c>~/Library/Application Support/Parcelgrid</c>, or
/// <c>$XDG_DATA_HOME/Parcelgrid</c> falling back to <c>~/.local/share/Parcelgrid</c>.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PARCELGRID_DATA_DIR";
    public const string AppFolderName = "Parcelgrid";

    /// <summary>The absolute data folder; it is not created here.</summary>
    public static string Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    internal static string Resolve(string? overrideDir, Func<string, string?> env, bool windows, bool macOS)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        if (windows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(Required(appData, "APPDATA"), AppFolderName);
        }

        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (macOS) return Path.Combine(Required(home, "HOME"), "Library", "Application Support", AppFolderName);

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(Required(home, "HOME"), ".local", "share", AppFolderName);
    }

    static string Required(string? folder, string variable) =>
        string.IsNullOrEmpty(folder)
            ? throw new InvalidOperationException($"No folder for the player's data: {variable} is not set. Pass --data-dir DIR or set {EnvironmentVariable}.")
            : folder;
}
