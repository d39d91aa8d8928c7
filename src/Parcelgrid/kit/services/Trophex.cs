using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Quillkit.Trophex;

/// <summary>
/// The game's module over the game-services SDK: the player's sign-in, and the SDK's saved-games
/// client for the save module. Scores and achievements are added on top of the same sign-in.
/// </summary>
public static class Trophex
{
    static bool isInit;
    static bool isAuthenticating;

    /// <summary>Raised with true when a sign-in succeeded, false when it failed or the player signed out.</summary>
    public static GameEvent<bool> AuthenticationResultEvent { get; } = new();

    /// <summary>The SDK in use.</summary>
    public static IGameServicesPlatform Platform => GameServices.Active;
    public static ISavedGameClient SavedGame => Platform.SavedGame;
    public static bool IsInit => isInit;
    public static bool IsAuthenticating => isAuthenticating;
    public static bool IsSignedIn => Platform.IsAuthenticated;

    public static void Init()
    {
        if (isInit) return;
        isInit = true;
    }

    /// <summary>Signs in, prompting the player at most once.</summary>
    public static void AuthenticateUserAtStart() => Authenticate(SignInInteractivity.CanPromptOnce);

    /// <summary>Signs in from a button: the platform may prompt every time.</summary>
    public static void AuthenticateUserInGame() => Authenticate(SignInInteractivity.CanPromptAlways);

    public static void SignOutUser()
    {
        Platform.SignOut();
        AuthenticationResultEvent.Raise(false);
    }

    /// <summary>After the cloud save has loaded: brings what was earned offline to the platform.</summary>
    public static void CheckOfflineUpdate()
    {
        if (!IsSignedIn) return;
        // TODO: compare leaderboard scores and achievement progress once they are reported.
    }

    // At most one request is outstanding; another one while it runs is dropped.
    static void Authenticate(SignInInteractivity interactivity)
    {
        if (isAuthenticating) return;
        isAuthenticating = true;
        Platform.Authenticate(interactivity, status =>
        {
            try { AuthenticationResultEvent.Raise(status == SignInStatus.Success); }
            finally { isAuthenticating = false; }
        });
    }

    /// <summary>Back to the state before <see cref="Init"/> (tests).</summary>
    internal static void Reset()
    {
        isInit = false;
        isAuthenticating = false;
        AuthenticationResultEvent.Clear();
    }
}
