/*
 * Holds a saved game's identity and state in memory; a new instance starts open, and only the open
 * flag and modification time can change later.
 */
namespace Parcelgrid.Platform;

/// <summary>A saved game of <see cref="LocalGameServices"/>.</summary>
sealed class LocalSavedGame(LocalGameServices owner, string filename, DateTime lastModified) : ISavedGameMetadata
{
    public LocalGameServices Owner { get; } = owner;
    public string Filename { get; } = filename;
    public bool IsOpen { get; set; } = true;
    public string Description => "";
    public TimeSpan TotalTimePlayed => TimeSpan.Zero;
    public DateTime LastModifiedTimestamp { get; set; } = lastModified;
}
