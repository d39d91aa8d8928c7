namespace Parcelgrid.Platform;

/// <summary>A saved game as the platform describes it; reads and commits need an open one.</summary>
public interface ISavedGameMetadata
{
    string Filename { get; }
    bool IsOpen { get; }
    string Description { get; }
    TimeSpan TotalTimePlayed { get; }
    DateTime LastModifiedTimestamp { get; }
}
