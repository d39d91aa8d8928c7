namespace Parcelgrid.Platform;

/// <summary>
/// The game-services SDK as the game sees it: the player's sign-in and the saved-games client.
/// Answers arrive through callbacks in later frames, on the main thread.
/// </summary>
public interface IGameServicesPlatform
{
    bool IsAuthenticated { get; }
    /// <summary>The signed-in player's id; empty when signed out.</summary>
    string UserId { get; }
    void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> completed);
    void SignOut();
    ISavedGameClient SavedGame { get; }
}
