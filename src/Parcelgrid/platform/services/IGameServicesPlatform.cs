namespace Parcelgrid.Platform;

/// <summary>
/// The game-services SDK as the game sees it: the player's sign-in, the saved-games client,
/// leaderboards and achievements, and the platform's own screens for them. Answers arrive
/// through callbacks in later frames, on the main thread.
/// </summary>
public interface IGameServicesPlatform
{
    bool IsAuthenticated { get; }
    /// <summary>The signed-in player's id; empty when signed out.</summary>
    string UserId { get; }
    void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> completed);
    void SignOut();
    ISavedGameClient SavedGame { get; }

    /// <summary>
    /// Posts a score to a leaderboard. <paramref name="daysSurvived"/> travels with it as the
    /// score's tag (0 when unknown). The callback says whether the platform took it.
    /// </summary>
    void ReportScore(long score, string leaderboardId, int daysSurvived, Action<bool> completed);

    /// <summary>Raises an achievement's progress to a percentage; 100 unlocks it. Progress never goes down.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> completed);

    /// <summary>The signed-in player's achievements; an empty list when signed out or on failure.</summary>
    void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> completed);

    /// <summary>The scores of a leaderboard in a time scope, only of the given users.</summary>
    void LoadScores(string leaderboardId, LeaderboardTimeScope scope, IReadOnlyList<string> userIds, Action<LeaderboardScores> completed);

    /// <summary>Shows one leaderboard, or every leaderboard when the id is null.</summary>
    void ShowLeaderboardUI(string? leaderboardId);

    void ShowAchievementsUI();
}
