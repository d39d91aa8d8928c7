/*
 * Maps an extensionless path to a JSON file under the root and returns its text unparsed; a
 * missing file and an unreadable one both give null.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>Text resources as "&lt;root&gt;/&lt;path&gt;.json" files; by default the content folder beside the binaries.</summary>
public sealed class FolderTextResources(string root) : ITextResourceSource
{
    public static FolderTextResources BesideBinaries() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string Root { get; } = root;

    public string FilePath(string path) => Path.Combine(Root, path + ".json");

    public string? Load(string path)
    {
        var file = FilePath(path);
        if (!File.Exists(file)) return null;
        // The file may vanish or be locked after the check, so the read can still fail; only that
        // case is logged.
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Text resource unreadable - {file}: {e.Message}");
            return null;
        }
    }
}
