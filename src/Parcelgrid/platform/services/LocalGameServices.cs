using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// Game services without a platform: a local player whose "cloud" saved games are files in a
/// folder of their own (or in memory when no folder is given), and whose leaderboards and
/// achievements live in a <see cref="LocalServicesStore"/>. Like the real SDK, every call answers
/// in a later frame, through a routine of the active scene, on the main thread. The platform's
/// screens are the game's own: <see cref="ScreenRequested"/> asks whoever shows them. Tests make
/// sign-in or a saved-games call fail through the failure properties.
/// </summary>
public sealed class LocalGameServices : IGameServicesPlatform, ISavedGameClient
{
    readonly Dictionary<string, byte[]> memory = [];

    /// <summary>Folder of the saved games; null keeps them in memory.</summary>
    public string? Folder { get; }
    public bool IsAuthenticated { get; private set; }
    public string UserId => IsAuthenticated ? PlayerId : "";
    public string PlayerId { get; set; } = "local-player";
    public ISavedGameClient SavedGame => this;
    /// <inheritdoc/>
    public string? FailureCause { get; private set; }

    /// <summary>Frames before a call answers (at least one).</summary>
    public int LatencyFrames { get; set; } = 1;
    /// <summary>When set, sign-in answers with this status and leaves the player signed out.</summary>
    public SignInStatus? SignInFailure { get; set; }
    /// <summary>When set, every open answers with this status.</summary>
    public SavedGameRequestStatus? OpenFailure { get; set; }
    /// <summary>When set, every read answers with this status.</summary>
    public SavedGameRequestStatus? ReadFailure { get; set; }
    /// <summary>When set, every commit answers with this status and stores nothing.</summary>
    public SavedGameRequestStatus? CommitFailure { get; set; }
    /// <summary>When set, leaderboard and achievement loads fail and reports are refused.</summary>
    public bool BoardsFailure { get; set; }
    /// <summary>Calls made and not answered yet.</summary>
    public int PendingCalls { get; private set; }
    /// <summary>Where scores and achievements are kept.</summary>
    public LocalServicesStore Boards { get; }
    /// <summary>The clock of posted scores and unlocks (tests fix it).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>
    /// Raised when the game asks for a platform screen: the screen, and the leaderboard to open
    /// (null for the list of all of them). Nothing is shown when no one listens.
    /// </summary>
    public event Action<GameServicesScreen, string?>? ScreenRequested;

    public LocalGameServices(string? cloudFolder = null, string? boardsFolder = null)
    {
        // Reports come in bursts; the store writes once when the burst has been answered.
        Boards = new LocalServicesStore(boardsFolder) { DeferWrites = true };
        if (cloudFolder is null) return;
        Folder = Path.GetFullPath(cloudFolder);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.DeleteLeftovers(Folder, FilePreferenceStore.StaleTempAge);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reads find nothing and each commit that fails says so itself.
            Log.Error("Game services - data folder not usable - " + StoreFailure.Describe(e));
        }
    }

    public void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Later(() =>
        {
            var failure = SignInFailure;
            IsAuthenticated = failure is null;
            completed(failure ?? SignInStatus.Success);
        });
    }

    public void SignOut() => IsAuthenticated = false;

    public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy resolution,
        Action<SavedGameRequestStatus, ISavedGameMetadata?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        // A single local copy never conflicts, so the resolution has nothing to choose between.
        Later(() =>
        {
            var status = Check(OpenFailure);
            if (status == SavedGameRequestStatus.Success && !ValidName(filename)) status = SavedGameRequestStatus.BadInputError;
            completed(status, status == SavedGameRequestStatus.Success ? new LocalSavedGame(this, filename, LastModified(filename)) : null);
        });
    }

    public void ReadBinaryData(ISavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Later(() =>
        {
            var status = Check(ReadFailure, game);
            if (status != SavedGameRequestStatus.Success) { completed(status, []); return; }
            byte[] bytes;
            try { bytes = Stored(game.Filename) ?? []; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(e, () => completed(SavedGameRequestStatus.InternalError, []));
                return;
            }
            completed(status, bytes);
        });
    }

    public void CommitUpdate(ISavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, ISavedGameMetadata?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var copy = data.ToArray(); // the caller may reuse its buffer before the commit runs
        Later(() =>
        {
            var status = Check(CommitFailure, game);
            Exception? failure = null;
            if (status == SavedGameRequestStatus.Success)
            {
                try { Store(game.Filename, copy); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    status = SavedGameRequestStatus.InternalError;
                    failure = e;
                }
            }
            if (game is LocalSavedGame local && local.Owner == this)
            {
                local.IsOpen = false;
                local.LastModifiedTimestamp = DateTime.UtcNow;
            }
            if (failure is not null) Failed(failure, () => completed(status, null));
            else completed(status, status == SavedGameRequestStatus.Success ? game : null);
        });
    }

    // The cause is there for the callback to read, and gone after it.
    void Failed(Exception e, Action answer)
    {
        FailureCause = StoreFailure.Describe(e);
        try { answer(); }
        finally { FailureCause = null; }
    }

    public void ReportScore(long score, string leaderboardId, int daysSurvived, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Later(() =>
        {
            bool ok = IsAuthenticated && !BoardsFailure && !string.IsNullOrEmpty(leaderboardId) && score >= 0;
            if (ok) Boards.AddScore(leaderboardId, new LeaderboardEntry(PlayerId, score, UtcNow(), Math.Max(0, daysSurvived)));
            completed(ok);
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Later(() =>
        {
            bool ok = IsAuthenticated && !BoardsFailure && !string.IsNullOrEmpty(achievementId) && double.IsFinite(progress);
            if (ok) Boards.SetProgress(PlayerId, achievementId, progress, UtcNow());
            completed(ok);
        });
    }

    public void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Later(() => completed(IsAuthenticated && !BoardsFailure ? Boards.Achievements(PlayerId) : []));
    }

    public void LoadScores(string leaderboardId, LeaderboardTimeScope scope, IReadOnlyList<string> userIds, Action<LeaderboardScores> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var users = userIds.ToArray();
        Later(() =>
        {
            if (!IsAuthenticated || BoardsFailure) { completed(LeaderboardScores.Failed); return; }
            var since = scope switch
            {
                LeaderboardTimeScope.Daily => UtcNow().AddDays(-1),
                LeaderboardTimeScope.Weekly => UtcNow().AddDays(-7),
                _ => DateTime.MinValue,
            };
            var scores = Boards.Scores(leaderboardId).Where(s => s.DateUtc >= since && (users.Length == 0 || users.Contains(s.UserId))).ToArray();
            completed(new LeaderboardScores(true, scores.FirstOrDefault(s => s.UserId == PlayerId), scores));
        });
    }

    public void ShowLeaderboardUI(string? leaderboardId) => Show(GameServicesScreen.Leaderboards, leaderboardId);

    public void ShowAchievementsUI() => Show(GameServicesScreen.Achievements, null);

    void Show(GameServicesScreen screen, string? leaderboardId)
    {
        if (ScreenRequested is null) { Log.Warning("Game services - no screen to show " + screen); return; }
        ScreenRequested(screen, leaderboardId);
    }

    /// <summary>The bytes of a saved game, or null when there is none.</summary>
    public byte[]? Stored(string filename)
    {
        if (Folder is null) return memory.TryGetValue(filename, out var bytes) ? bytes.ToArray() : null;
        var path = PathOf(filename);
        var file = new FileInfo(path);
        if (!file.Exists) return null;
        if (file.Length > FilePreferenceStore.MaxValueBytes)
        {
            // Far larger than any progress: read whole it would stall or end every start, and a copy
            // kept aside would fill the disk twice. Moved aside unread, it reads as no saved game.
            var aside = path + FilePreferenceStore.AsideSuffix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(path, aside);
            Log.Warning($"Game services - {path} holds {file.Length} bytes, far more than any saved game: moved aside to {aside}");
            return null;
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>Replaces a saved game directly, as another device would.</summary>
    public void Store(string filename, byte[] data)
    {
        if (Folder is null) { memory[filename] = data.ToArray(); return; }
        var path = PathOf(filename);
        AtomicFile.Write(path, data, path + FilePreferenceStore.BackupSuffix);
    }

    string PathOf(string filename) => Path.Combine(Folder!, PreferenceFileName.Encode(filename));

    static bool ValidName(string filename)
    {
        try { PreferenceFileName.Encode(filename); return true; }
        catch (ArgumentException) { return false; }
    }

    DateTime LastModified(string filename)
    {
        if (Folder is null) return DateTime.UtcNow;
        var path = PathOf(filename);
        return File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.UtcNow;
    }

    SavedGameRequestStatus Check(SavedGameRequestStatus? failure, ISavedGameMetadata? game = null)
    {
        if (!IsAuthenticated) return SavedGameRequestStatus.AuthenticationError;
        if (failure is { } f) return f;
        if (game is not null && (game is not LocalSavedGame local || local.Owner != this || !local.IsOpen)) return SavedGameRequestStatus.BadInputError;
        return SavedGameRequestStatus.Success;
    }

    void Later(Action answer)
    {
        PendingCalls++;
        Scene.Active.Routines.Start(null, Deliver(answer));
    }

    IEnumerator<object?> Deliver(Action answer)
    {
        int frames = Math.Max(1, LatencyFrames);
        for (int i = 0; i < frames; i++) yield return null;
        PendingCalls--;
        try { answer(); }
        finally { if (PendingCalls == 0) Boards.Flush(); }
    }
}
