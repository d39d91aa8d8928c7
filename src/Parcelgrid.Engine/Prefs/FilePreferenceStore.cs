using System.Globalization;
using System.Text;

namespace Parcelgrid.Engine;

/// <summary>
/// Preferences kept as one UTF-8 file per key in a folder (see <see cref="PreferenceFileName"/>).
/// Every write goes straight to disk through <see cref="AtomicFile"/>, and the value it replaces
/// is kept beside it as <c>NAME.bak</c>, so a crash at any moment leaves a complete current copy
/// and the one before it. Texts kept aside are <c>NAME.unreadable-TIME</c>. Reads go to disk too,
/// so another process's writes are seen at once.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string BackupSuffix = ".bak";
    public const string AsideSuffix = ".unreadable-";
    /// <summary>
    /// The largest value read. Records are a few kilobytes; a bigger file is not one of ours (or is
    /// damaged), and reading a huge one whole would run the process out of memory at every start.
    /// </summary>
    public const long MaxValueBytes = 4 * 1024 * 1024;
    /// <summary>A temporary file this old is a write that was cut off, not one in flight.</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    // Strict, so a value that cannot be written faithfully fails instead of being altered.
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    // Reading is lenient: damaged bytes still give a text that can be kept aside.
    static readonly UTF8Encoding lenientUtf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string Folder { get; }

    public FilePreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.DeleteLeftovers(Folder, StaleTempAge);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made reads as empty; each write that fails says so itself.
            Log.Warning($"Preferences - {Folder} cannot be made ({StoreFailure.Describe(e)}): the settings start from their defaults");
        }
    }

    public string PathOf(string key) => Path.Combine(Folder, PreferenceFileName.Encode(key));

    public bool HasKey(string key) => File.Exists(PathOf(key));

    public string GetString(string key, string defaultValue = "") => Read(PathOf(key)) ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        byte[] bytes;
        try { bytes = utf8.GetBytes(value); }
        catch (EncoderFallbackException) { throw new ArgumentException($"The value of '{key}' is not valid text (unpaired surrogate).", nameof(value)); }
        var path = PathOf(key);
        AtomicFile.Write(path, bytes, path + BackupSuffix);
    }

    public int GetInt(string key, int defaultValue = 0) => PreferenceText.ToInt(Read(PathOf(key)), defaultValue);
    public void SetInt(string key, int value) => SetString(key, PreferenceText.FromInt(value));
    public float GetFloat(string key, float defaultValue = 0f) => PreferenceText.ToFloat(Read(PathOf(key)), defaultValue);
    public void SetFloat(string key, float value) => SetString(key, PreferenceText.FromFloat(value));

    public void DeleteKey(string key)
    {
        var path = PathOf(key);
        File.Delete(path);
        File.Delete(path + BackupSuffix);
    }

    public void DeleteAll()
    {
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            var name = Path.GetFileName(file);
            if (!name.Contains('.') || name.EndsWith(BackupSuffix, StringComparison.Ordinal)) File.Delete(file);
        }
    }

    /// <summary>Nothing is pending: every write is already on disk.</summary>
    public void Save() { }

    public bool TryGetPrevious(string key, out string value)
    {
        value = Read(PathOf(key) + BackupSuffix)!;
        return value is not null;
    }

    public string KeepAside(string key, string value)
    {
        var file = PathOf(key);
        var bytes = BytesOf(file, value);
        // The same unreadable text is kept once, however many starts meet it again.
        if (KeptCopyOf(file, bytes) is { } kept) return kept;
        var path = NewAsidePath(file);
        AtomicFile.Write(path, bytes);
        return path;
    }

    static string NewAsidePath(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var path = file + AsideSuffix + stamp;
        for (int n = 2; File.Exists(path); n++) path = file + AsideSuffix + stamp + "-" + n;
        return path;
    }

    static string? KeptCopyOf(string file, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(file)!;
        foreach (var kept in Directory.EnumerateFiles(folder, Path.GetFileName(file) + AsideSuffix + "*"))
        {
            if (kept.Contains(AtomicFile.TempMarker, StringComparison.Ordinal)) continue;
            try
            {
                var info = new FileInfo(kept);
                if (info.Length == bytes.Length && File.ReadAllBytes(kept).AsSpan().SequenceEqual(bytes)) return kept;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    // The file's own bytes when it holds this text, so that bytes which are not valid UTF-8 are
    // kept as they were; otherwise the text, leniently encoded.
    static byte[] BytesOf(string path, string value)
    {
        try
        {
            if (new FileInfo(path).Length <= MaxValueBytes)
            {
                var bytes = File.ReadAllBytes(path);
                if (Decode(bytes) == value) return bytes;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Encoding.UTF8.GetBytes(value);
    }

    // Always UTF-8, a UTF-8 byte order mark left out. Detecting other marks, as File.ReadAllText
    // does, would read damaged bytes that start like UTF-16 as another text than the one kept aside.
    static string Decode(byte[] bytes) => lenientUtf8.GetString(bytes.AsSpan(bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0));

    // Null when absent. A file too large to be a record is moved aside (not copied: it may fill
    // the disk twice) and reads as absent, so the copy before it takes over. Failures that leave
    // the value unknown throw, naming the real cause.
    static string? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path)) throw new FolderInTheWayException(path);
                return null;
            }
            if (info.Length > MaxValueBytes)
            {
                var aside = NewAsidePath(path);
                File.Move(path, aside);
                Log.Warning($"Preferences - {path} holds {info.Length} bytes, far more than any saved value: moved aside to {aside}");
                return null;
            }
            return Decode(File.ReadAllBytes(path));
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }
}
