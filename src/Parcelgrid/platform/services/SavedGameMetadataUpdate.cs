namespace Parcelgrid.Platform;

/// <summary>Changes to a saved game's description, cover picture and play time made with a commit.</summary>
public sealed record SavedGameMetadataUpdate(string? Description = null, byte[]? CoverImage = null, TimeSpan? PlayedTime = null)
{
    /// <summary>Changes nothing.</summary>
    public static readonly SavedGameMetadataUpdate Empty = new();
}
