namespace Parcelgrid.Platform;

/// <summary>Which scores a leaderboard query covers.</summary>
public enum LeaderboardTimeScope { AllTime = 0, Weekly = 1, Daily = 2 }

/// <summary>One achievement as the platform holds it for the player.</summary>
public sealed record PlatformAchievement(string Id, bool Completed, double PercentCompleted, DateTime? UnlockedUtc);

/// <summary>One posted score: the run's score, when it was posted, and the days the run lasted.</summary>
public sealed record LeaderboardEntry(string UserId, long Score, DateTime DateUtc, int DaysSurvived);

/// <summary>
/// The answer to a leaderboard query: <see cref="Valid"/> is false when the query failed;
/// <see cref="LocalUserScore"/> is the signed-in player's best entry, or null when it has none.
/// </summary>
public sealed record LeaderboardScores(bool Valid, LeaderboardEntry? LocalUserScore, IReadOnlyList<LeaderboardEntry> Scores)
{
    public static readonly LeaderboardScores Failed = new(false, null, []);
}

/// <summary>A platform screen the game asked for.</summary>
public enum GameServicesScreen { Leaderboards = 0, Achievements = 1 }
