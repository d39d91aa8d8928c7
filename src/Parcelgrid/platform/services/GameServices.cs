namespace Parcelgrid.Platform;

/// <summary>The game-services layer in use; start-up installs the real one, until then an in-memory stand-in.</summary>
public static class GameServices
{
    public static IGameServicesPlatform Active { get; set; } = new LocalGameServices();
}
