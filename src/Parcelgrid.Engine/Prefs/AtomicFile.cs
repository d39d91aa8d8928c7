using System.Runtime.InteropServices;

namespace Parcelgrid.Engine;

/// <summary>
/// Whole-file writes that a crash or power cut cannot tear: the bytes go to a temporary file
/// in the same folder, are flushed to disk, and the temporary file is renamed over the target.
/// Readers see either the old file or the new one, never a mix or an empty file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary files; a file with it is a write that never finished.</summary>
    public const string TempMarker = ".tmp-";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/>. When <paramref name="backupPath"/>
    /// is given, the file being replaced is kept there (a hard link where the file system allows).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // Renaming over a folder fails with a message that does not say so.
        if (Directory.Exists(path)) throw new FolderInTheWayException(path);
        Directory.CreateDirectory(folder);
        var temp = path + TempMarker + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath is not null && File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Removes temporary files left by writes that were cut off: those last written more than
    /// <paramref name="olderThan"/> ago, so a write another process has in flight is left alone.
    /// </summary>
    public static void DeleteLeftovers(string folder, TimeSpan olderThan)
    {
        if (!Directory.Exists(folder)) return;
        var cutoff = DateTime.UtcNow - olderThan;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + TempMarker + "*"))
        {
            try { if (File.GetLastWriteTimeUtc(file) < cutoff) TryDelete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // The rename itself is only durable once the folder's entry is on disk. .NET cannot open a
    // folder as a file on Unix, so this goes to libc; Windows commits the rename with the file.
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
