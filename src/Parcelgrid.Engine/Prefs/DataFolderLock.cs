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
    /// locked. Throws <see cref="InvalidOperationException"/> when another process holds it. A folder
    /// that cannot be written (read-only, no permission, a full disk) is used unlocked, with a warning: no instance
    /// can save over another's progress there, and each refused save is reported where it happens.
    /// </summary>
    public static void Acquire(string folder) => Acquire(folder, OpenLockFile);

    // FileShare.None takes an exclusive lock the system drops when the process dies.
    static FileStream OpenLockFile(string folder)
    {
        Directory.CreateDirectory(folder);
        return new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    internal static void Acquire(string folder, Func<string, FileStream> open)
    {
        folder = Path.GetFullPath(folder);
        if (held is not null && heldFolder == folder) return;
        if (File.Exists(folder)) throw new InvalidOperationException($"{folder} is a file, not a folder. Pass another --data-dir.");
        FileStream stream;
        try
        {
            stream = open(folder);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new InvalidOperationException($"the game is already running with the data folder {folder}. Close it, or pass another --data-dir.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException
            && StoreFailure.Classify(e) is StoreFailureKind.AccessDenied or StoreFailureKind.DiskFull)
        {
            Release();
            Log.Warning($"Player data - {folder} cannot be written ({StoreFailure.Describe(e)}): what is there is read, but nothing will be saved");
            return;
        }
        Release();
        held = stream;
        heldFolder = folder;
    }

    // Another process holds the lock: EWOULDBLOCK (Linux 11, macOS 35), or Windows' sharing and
    // lock violations. Any other failure is about the folder itself.
    static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF, (uint)e.HResult >> 16) switch
    {
        (11 or 35, 0) => true,
        (0x20 or 0x21, 0x8007) => true,
        _ => false,
    };

    /// <summary>Lets the folder go (tests, shutdown).</summary>
    public static void Release()
    {
        held?.Dispose();
        held = null;
        heldFolder = null;
    }
}
