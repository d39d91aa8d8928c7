namespace Parcelgrid.Engine;

/// <summary>What kind of failure kept a stored file from being read or written.</summary>
public enum StoreFailureKind { Other, FolderInTheWay, AccessDenied, DiskFull }

/// <summary>
/// Names the real cause of a file failure in words a player can act on: the exception types and
/// codes differ by platform (errno on Unix, HRESULT on Windows), the causes do not.
/// </summary>
public static class StoreFailure
{
    public static StoreFailureKind Classify(Exception e) => e switch
    {
        FolderInTheWayException => StoreFailureKind.FolderInTheWay,
        UnauthorizedAccessException => StoreFailureKind.AccessDenied,
        IOException io => (io.HResult & 0xFFFF, (uint)io.HResult >> 16) switch
        {
            // ENOSPC, EDQUOT (Unix: the HResult is the errno); ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL (Windows).
            (28 or 122, 0) or (0x70 or 0x27, 0x8007) => StoreFailureKind.DiskFull,
            // EISDIR: a rename or open met a folder.
            (21, 0) => StoreFailureKind.FolderInTheWay,
            // EROFS, EACCES, EPERM; ERROR_ACCESS_DENIED, ERROR_WRITE_PROTECT.
            (30 or 13 or 1, 0) or (0x5 or 0x13, 0x8007) => StoreFailureKind.AccessDenied,
            _ => StoreFailureKind.Other,
        },
        _ => StoreFailureKind.Other,
    };

    /// <summary>One phrase for the cause, then the system's own words ("disk full - No space left on device : 'path'").</summary>
    public static string Describe(Exception e) => Classify(e) switch
    {
        StoreFailureKind.FolderInTheWay when e is FolderInTheWayException => e.Message,
        StoreFailureKind.FolderInTheWay => "a folder is in the way - " + e.Message,
        StoreFailureKind.AccessDenied => "access denied - " + e.Message,
        StoreFailureKind.DiskFull => "disk full - " + e.Message,
        _ => e.Message,
    };
}

/// <summary>A folder stands where the file of a stored value should be.</summary>
public sealed class FolderInTheWayException(string path)
    : IOException($"{path} is a folder, where the file of a saved value should be")
{
    public string Path { get; } = path;
}
