namespace Parcelgrid.Desktop;

/// <summary>Process-wide settings from the command line that later services read.</summary>
public static class DesktopSettings
{
    static string? dataDirectory;

    /// <summary>
    /// Where saves and preferences live: --data-dir when given, else the user's local application
    /// data folder. Read by the save store when the composition root installs it.
    /// </summary>
    public static string DataDirectory
    {
        get => dataDirectory ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Parcelgrid");
        set => dataDirectory = Path.GetFullPath(value);
    }
}
