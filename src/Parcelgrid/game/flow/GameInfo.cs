namespace Parcelgrid;

/// <summary>Build constants of the game.</summary>
public static class GameInfo
{
    public const string Title = "Parcelgrid";
}
