namespace Parcelgrid.Platform;

/// <summary>Text resources packaged with the game, addressed by a path without extension ("LexicatAssets/en").</summary>
public interface ITextResourceSource
{
    /// <summary>The resource's text, or null when there is none.</summary>
    string? Load(string path);
}
