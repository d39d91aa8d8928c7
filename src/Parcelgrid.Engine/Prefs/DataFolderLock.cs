namespace Parcelgrid.Engine;

/// <summary>
/// One running game per data folder. Two instances on one folder would each save over the other's
/// progress, so the folder is locked for the life of the process and a second start is refused.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = ".lock";

    static FileStream? held;
    static string? heldFolder;

    /// <summary>
    /// Locks <paramref name="folder"/> (created if needed) until the process ends or another folder is
    /// locked. Throws <see cref="InvalidOperationException"/> when another process holds it.
    /// </summary>
    public static void Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        if (held is not null && heldFolder == folder) return;
        Directory.CreateDirectory(folder);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive lock the system drops when the process dies.
            stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new InvalidOperationException($"the game is already running with the data folder {folder}. Close it, or pass another --data-dir.", e);
        }
        Release();
        held = stream;
        heldFolder = folder;
    }

    /// <summary>Lets the folder go (tests, shutdown).</summary>
    public static void Release()
    {
        held?.Dispose();
        held = null;
        heldFolder = null;
    }
}
