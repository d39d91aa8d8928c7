using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Save;
using Quillkit.Stashy;
using Quillkit.Trophex;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Progress;

/// <summary>
/// The save module loaded with one record per level and per catalogue achievement, as start-up
/// leaves it, over the in-memory game services; optionally signed in.
/// </summary>
public sealed class ProgressFixture : IDisposable
{
    public ProgressFixture(bool signedIn = true, bool onDisk = false)
    {
        Save = new SaveFixture(onDisk);
        RuntimeData.Reset();
        RuntimeData.SetLevelHighScores(StashyLevelHighScores.Instance);
        // Signed out from the start: the sign-in at start fails, so no cloud copy has loaded yet.
        if (!signedIn) Services.SignInFailure = SignInStatus.Canceled;
        Stashy.Init();
        foreach (var level in Enum.GetValues<LevelId>()) Stashy.StashyCloud.PlayerLevelDataBucket.AddNewLevelContainer(level);
        foreach (var id in TrophexModule.Achievements.Keys) Stashy.StashyCloud.PlayerAchievementDataBucket.AddNewAchievementContainer(id);
        Save.Settle();
        Services.SignInFailure = null;
        Log.Clear();
    }

    public SaveFixture Save { get; }
    public LocalGameServices Services => Save.Services;
    public LogCapture Log => Save.Log;

    public static PlayerAchievementData Record(string id) => Stashy.StashyCloud.PlayerAchievementDataBucket.PlayerAchievementDataDict[id];
    public static PlayerLevelData Level(LevelId id) => Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict[id];

    /// <summary>The platform's percentage of a game achievement id, or null when it holds none.</summary>
    public PlatformAchievement? OnPlatform(string achievementId)
    {
        var psId = TrophexModule.Achievements[achievementId]["ps_id"]!.GetValue<string>();
        return Services.Boards.Achievements(Services.PlayerId).FirstOrDefault(a => a.Id == psId);
    }

    public IReadOnlyList<LeaderboardEntry> Board(string leaderboardId) =>
        Services.Boards.Scores(TrophexModule.Leaderboards[leaderboardId]["ps_id"]!.GetValue<string>());

    /// <summary>A run of a level with the given counters.</summary>
    public static GameplayData Run(LevelId level = LevelId.VantorHQ, int delivered = 0, int day = 1, int coins = 0,
        int destinations = 0, int dcs = 0, int startingDcs = 0, int storage = 0, int connection = 0, int bridges = 0, int trainCoins = 0,
        IReadOnlyList<LevelObjectivesData>? objectives = null)
    {
        var config = new LevelConfig
        {
            LevelId = level,
            DestinationPackageTypeData = [new DestinationPackageTypeData { DestinationPackageType = DestinationPackageType.House1 }],
            DcLevelData = [.. Enumerable.Range(0, startingDcs).Select(_ => new DcLevelData())],
            ObjectivesData = objectives ?? [],
        };
        var run = new GameplayData(config)
        {
            PACKAGES_DELIVERED = delivered, DAY = day, COINS_EARNED = coins, CURRENT_DC = dcs, TOTAL_STORAGE_UPGRADES = storage,
            TOTAL_CONNECTION_UPGRADES = connection, CURRENT_BRIDGES = bridges, TRAIN_COINS_EARNED = trainCoins,
        };
        for (int i = 0; i < destinations; i++) run.AddDestination(DestinationPackageType.House1);
        return run;
    }

    /// <summary>The game over's progress steps: lifetime totals, then the achievement checks, then the answers.</summary>
    public void GameOver(GameplayData run, int warehouseStorage = 20, int beforeUpgrade = 0)
    {
        Stashy.StashyCloud.PlayerOverall.AddGameStats(run);
        AchievementsChecker.CheckAchievements(run, warehouseStorage, beforeUpgrade);
        Save.Settle();
    }

    public void Dispose()
    {
        RuntimeData.Reset();
        Save.Dispose();
    }
}
