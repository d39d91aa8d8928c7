using System.Text.Json.Nodes;
using Parcelgrid;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Stashy;
using Save = Quillkit.Stashy.Stashy;

namespace Quillkit.Trophex;

/// <summary>
/// The game's module over the game-services SDK: sign-in, the saved-games client for the save
/// module, leaderboards, achievements and the platform's screens for them. It translates the
/// game's identifiers (<see cref="TrophexIds"/>) into the platform's through its two catalogues,
/// sends reports only while the player is signed in, and after the cloud save has loaded brings
/// the platform and the saved progress level with each other (<see cref="CheckOfflineUpdate"/>).
/// Nothing here throws at its callers: unknown identifiers are logged and dropped.
/// </summary>
public static class Trophex
{
    static bool isInit;
    static bool isAuthenticating;
    static Dictionary<string, JsonObject> leaderboards = TrophexCatalogue.Leaderboards();
    static Dictionary<string, JsonObject> achievements = TrophexCatalogue.Achievements();

    /// <summary>Raised with true when a sign-in succeeded, false when it failed or the player signed out.</summary>
    public static GameEvent<bool> AuthenticationResultEvent { get; } = new();

    /// <summary>The SDK in use.</summary>
    public static IGameServicesPlatform Platform => GameServices.Active;
    public static ISavedGameClient SavedGame => Platform.SavedGame;
    public static bool IsInit => isInit;
    public static bool IsAuthenticating => isAuthenticating;
    public static bool IsSignedIn => Platform.IsAuthenticated;

    /// <summary>Game leaderboard id → object whose "ps_id" is the platform's id.</summary>
    public static IReadOnlyDictionary<string, JsonObject> Leaderboards => leaderboards;
    /// <summary>Game achievement id → object whose "ps_id" is the platform's id.</summary>
    public static IReadOnlyDictionary<string, JsonObject> Achievements => achievements;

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

    /// <summary>Posts a run's score to a leaderboard while signed in.</summary>
    public static void ReportScore(long score, string leaderboardId) => ReportScore(score, leaderboardId, 0);

    /// <summary>As <see cref="ReportScore(long, string)"/>, with the days the run lasted shown beside the score.</summary>
    public static void ReportScore(long score, string leaderboardId, int daysSurvived)
    {
        if (!leaderboards.TryGetValue(leaderboardId, out var entry))
        {
            Log.Error("Trophex - LB ID NOT PRESENT - " + leaderboardId);
            return;
        }
        if (!IsSignedIn) return;
        var psId = PlatformId(entry);
        if (psId.Length == 0) return;
        Platform.ReportScore(score, psId, daysSurvived, Ignore);
    }

    /// <summary>Posts an achievement's progress (100 unlocks it) while signed in.</summary>
    public static void ReportProgress(double progress, string achievementId)
    {
        if (!achievements.TryGetValue(achievementId, out var entry))
        {
            Log.Error("Trophex - ACH ID NOT PRESENT - " + achievementId);
            return;
        }
        if (!IsSignedIn) return;
        var psId = PlatformId(entry);
        if (psId.Length == 0) return;
        Platform.ReportProgress(psId, progress, Ignore);
    }

    /// <summary>
    /// After the cloud save has loaded: what was earned while signed out goes to the platform, and
    /// what the platform holds that the save does not (another device's) comes to the save.
    /// </summary>
    public static void CheckOfflineUpdate()
    {
        if (!IsSignedIn) return;
        foreach (var id in leaderboards.Keys) CompareLeaderboard(id);
        CompareAchievement();
    }

    static void CompareLeaderboard(string id)
    {
        int saved = RuntimeData.GetPlayerScoreFromLeaderboardId(id);
        if (saved == -1) return;
        var psId = PlatformId(leaderboards[id]);
        if (psId.Length == 0) return;
        Platform.LoadScores(psId, LeaderboardTimeScope.AllTime, [Platform.UserId], scores =>
        {
            if (!scores.Valid) return;
            // A board that has no score of the player yet gets the one earned offline.
            if (scores.LocalUserScore is not { } mine)
            {
                if (saved > 0) Platform.ReportScore(saved, psId, 0, Ignore);
                return;
            }
            long p = mine.Score;
            if (p < saved) Platform.ReportScore(saved, psId, 0, Ignore);
            else if (saved < p) RuntimeData.SetPlayerScoreValue(id, (int)Math.Min(p, int.MaxValue));
        });
    }

    static void CompareAchievement()
    {
        Platform.LoadAchievements(list =>
        {
            var platform = new Dictionary<string, PlatformAchievement>(list.Count);
            foreach (var a in list) platform.TryAdd(a.Id, a);
            var records = Save.StashyCloud.PlayerAchievementDataBucket.PlayerAchievementDataDict;
            bool changed = false;
            foreach (var (id, entry) in achievements)
            {
                var psId = PlatformId(entry);
                if (psId.Length == 0 || !records.TryGetValue(id, out var record)) continue;
                if (platform.TryGetValue(psId, out var there))
                {
                    if (there.Completed && !record.IS_COMPLETED)
                    {
                        record.IS_COMPLETED = true;
                        record.PERCENTAGE = 100;
                        changed = true;
                    }
                    else if (!there.Completed && record.IS_COMPLETED) Platform.ReportProgress(psId, record.PERCENTAGE, Ignore);
                    else if (record.PERCENTAGE < there.PercentCompleted)
                    {
                        record.PERCENTAGE = there.PercentCompleted;
                        changed = true;
                    }
                    else if (record.PERCENTAGE > there.PercentCompleted) Platform.ReportProgress(psId, record.PERCENTAGE, Ignore);
                }
                else if (record.IS_COMPLETED) Platform.ReportProgress(psId, 100, Ignore);
                else if (record.PERCENTAGE > 0) Platform.ReportProgress(psId, record.PERCENTAGE, Ignore);
            }
            if (changed) Save.SaveCloud();
        });
    }

    /// <summary>Shows one leaderboard (every leaderboard when the id has no platform id); signs in first when needed.</summary>
    public static void ShowLeaderboardUI(string leaderboardId)
    {
        if (!IsSignedIn) { AuthenticateUserInGame(); return; }
        if (leaderboards.TryGetValue(leaderboardId, out var entry) && PlatformId(entry) is { Length: > 0 } psId) Platform.ShowLeaderboardUI(psId);
        else Platform.ShowLeaderboardUI(null);
    }

    public static void ShowLeaderboardUI()
    {
        if (IsSignedIn) Platform.ShowLeaderboardUI(null);
        else AuthenticateUserInGame();
    }

    public static void ShowAchievementUI()
    {
        if (IsSignedIn) Platform.ShowAchievementsUI();
        else AuthenticateUserInGame();
    }

    /// <summary>The game's id of a platform achievement or leaderboard id, or null.</summary>
    public static string? GameIdOf(string psId)
    {
        foreach (var (id, entry) in achievements) if (PlatformId(entry) == psId) return id;
        foreach (var (id, entry) in leaderboards) if (PlatformId(entry) == psId) return id;
        return null;
    }

    // At most one request is outstanding; another one while it runs is dropped.
    static void Authenticate(SignInInteractivity interactivity)
    {
        if (isAuthenticating) return;
        isAuthenticating = true;
        Platform.Authenticate(interactivity, status =>
        {
            bool success = status == SignInStatus.Success;
            try { AuthenticationResultEvent.Raise(success); }
            finally { isAuthenticating = false; }
            // Signing in again after the cloud copy has loaded brings no new load, so what was
            // earned while signed out goes to the platform now rather than at the next start.
            if (success && Save.IsCloudDataLoaded) CheckOfflineUpdate();
        });
    }

    static string PlatformId(JsonObject entry) =>
        entry["ps_id"] is JsonValue value && value.TryGetValue(out string? psId) ? psId : "";

    // The platform's answers to reports carry nothing the game acts on.
    static void Ignore(bool _) { }

    /// <summary>Replaces the catalogues (tests).</summary>
    internal static void SetCatalogues(Dictionary<string, JsonObject> leaderboardCatalogue, Dictionary<string, JsonObject> achievementCatalogue)
    {
        leaderboards = leaderboardCatalogue;
        achievements = achievementCatalogue;
    }

    /// <summary>Back to the state before <see cref="Init"/> (tests).</summary>
    internal static void Reset()
    {
        isInit = false;
        isAuthenticating = false;
        leaderboards = TrophexCatalogue.Leaderboards();
        achievements = TrophexCatalogue.Achievements();
        AuthenticationResultEvent.Clear();
    }
}
