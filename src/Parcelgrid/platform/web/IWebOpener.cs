namespace Parcelgrid.Platform;

/// <summary>Opens a web page in the player's browser.</summary>
public interface IWebOpener
{
    /// <summary>False when the page could not be handed to a browser.</summary>
    bool Open(Uri page);
}
