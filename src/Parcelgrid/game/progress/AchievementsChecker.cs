using Parcelgrid.Engine;
using Quillkit.Stashy;
using Quillkit.Trophex;
using Save = Quillkit.Stashy.Stashy;
using Services = Quillkit.Trophex.Trophex;

namespace Parcelgrid;

/// <summary>
/// Checks the thirty achievements after every run, moves their saved progress forward and reports
/// it. Records only move forward: a completed achievement is never cleared by a later run. The
/// records are written by the save at the end of the game over.
/// </summary>
public static class AchievementsChecker
{
    /// <summary>Deliveries in one run of a city that complete its achievement (more than this).</summary>
    public static readonly IReadOnlyDictionary<string, int> LevelThresholds = new Dictionary<string, int>
    {
        [TrophexIds.ACH_THE_OFFICE] = 10000,
        [TrophexIds.ACH_CITY_OF_LIGHT] = 10000,
        [TrophexIds.ACH_BIG_APPLE] = 10000,
        [TrophexIds.ACH_OLD_SMOKE] = 12000,
        [TrophexIds.ACH_RISING_SUN] = 12000,
        [TrophexIds.ACH_PAPER_CITY] = 12000,
        [TrophexIds.ACH_CONSTANTINOPLE] = 15000,
        [TrophexIds.ACH_THE_GARDEN_STATE] = 15000,
        [TrophexIds.ACH_MOTHER_OF_THE_WORLD] = 10000,
        [TrophexIds.ACH_CITY_OF_ANGELS] = 10000,
        [TrophexIds.ACH_LAND_OF_SMILES] = 10000,
    };

    public const int RichieRichCoins = 100000, HoarderStorage = 50, GreedyDeliveries = 1000, BuilderBridges = 10;

    /// <summary>The lifetime achievements by check type, in check order, with their thresholds (reached at ≥).</summary>
    public static readonly IReadOnlyList<(AchievementCheckType type, string id, int threshold)> LifetimeAchievements =
    [
        (AchievementCheckType.Stars, TrophexIds.ACH_HIGHWAY_STAR, 33),
        (AchievementCheckType.PackagesDelivered, TrophexIds.ACH_EBAY, 10000),
        (AchievementCheckType.PackagesDelivered, TrophexIds.ACH_ALIBABA, 50000),
        (AchievementCheckType.PackagesDelivered, TrophexIds.ACH_AMAZON, 100000),
        (AchievementCheckType.Days, TrophexIds.ACH_LUNAR_CYCLE, 31),
        (AchievementCheckType.Days, TrophexIds.ACH_SOLSTICE, 182),
        (AchievementCheckType.Days, TrophexIds.ACH_HAPPY_BIRTHDAY, 365),
        (AchievementCheckType.CoinsEarned, TrophexIds.ACH_UNICORN, 100000),
        (AchievementCheckType.CoinsEarned, TrophexIds.ACH_MAGNATE, 500000),
        (AchievementCheckType.CoinsEarned, TrophexIds.ACH_MILLIONAIRE, 1000000),
        (AchievementCheckType.StationsAdded, TrophexIds.ACH_ORRELIN, 50),
        (AchievementCheckType.StationsAdded, TrophexIds.ACH_NESTLE, 100),
        (AchievementCheckType.StationsAdded, TrophexIds.ACH_WALMART, 500),
        (AchievementCheckType.TrainCoins, TrophexIds.ACH_TRAIN_DIGGER, 25000),
        (AchievementCheckType.Bridges, TrophexIds.ACH_COSMOPOLIS, 250),
    ];

    /// <summary>
    /// Called once per game over, after the run was added to the lifetime totals and before the save.
    /// </summary>
    public static void CheckAchievements(GameplayData gameplayData, int warehouseStorage, int packagesDeliveredBeforeUpgrade)
    {
        ArgumentNullException.ThrowIfNull(gameplayData);
        var records = Save.StashyCloud.PlayerAchievementDataBucket.PlayerAchievementDataDict;

        CheckLevelAchievement(gameplayData, records);

        SingleCheck(records, gameplayData.COINS_EARNED, RichieRichCoins, TrophexIds.ACH_RICHIE_RICH);
        SingleCheck(records, warehouseStorage, HoarderStorage, TrophexIds.ACH_HOARDER);
        SingleCheck(records, packagesDeliveredBeforeUpgrade, GreedyDeliveries, TrophexIds.ACH_GREEDY);
        SingleCheck(records, gameplayData.CURRENT_BRIDGES, BuilderBridges, TrophexIds.ACH_BUILDER);

        var overall = Save.StashyCloud.PlayerOverall;
        foreach (var (type, id, threshold) in LifetimeAchievements) LifetimeCheck(records, LifetimeValue(type, overall), threshold, id);
    }

    /// <summary>The lifetime value a check type compares.</summary>
    public static int LifetimeValue(AchievementCheckType type, PlayerOverallData overall) => type switch
    {
        AchievementCheckType.Stars => RuntimeData.starsEarned,
        AchievementCheckType.PackagesDelivered => overall.TOTAL_PACKAGES_DELIVERED,
        AchievementCheckType.Days => overall.TOTAL_DAYS,
        AchievementCheckType.CoinsEarned => overall.TOTAL_COINS_EARNED,
        AchievementCheckType.StationsAdded => overall.TOTAL_STATIONS_ADDED,
        AchievementCheckType.TrainCoins => overall.TOTAL_TRAIN_COINS_EARNED,
        AchievementCheckType.Bridges => overall.TOTAL_BRIDGES,
        _ => 0,
    };

    static void CheckLevelAchievement(GameplayData gameplayData, Dictionary<string, PlayerAchievementData> records)
    {
        var levelId = gameplayData.CURRENT_LEVEL_CONFIG.LevelId;
        string id;
        try { id = RuntimeData.GetAchievementIdFromLevelId(levelId); }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error("Achievement Checker - Achievement id not present for level id - " + levelId);
            return;
        }
        if (!records.TryGetValue(id, out var record))
        {
            NotPresent(id);
            return;
        }
        if (record.IS_COMPLETED || !LevelThresholds.TryGetValue(id, out int threshold)) return;
        SingleCheck(records, gameplayData.PACKAGES_DELIVERED, threshold, id);
    }

    // A single run must go past the threshold.
    static void SingleCheck(Dictionary<string, PlayerAchievementData> records, int value, int threshold, string id)
    {
        if (!records.TryGetValue(id, out var record)) { NotPresent(id); return; }
        if (value > threshold && !record.IS_COMPLETED) Report(record, 100, true);
    }

    // Lifetime totals show progress on the way and keep reporting completion once reached.
    static void LifetimeCheck(Dictionary<string, PlayerAchievementData> records, int value, int threshold, string id)
    {
        if (!records.TryGetValue(id, out var record)) { NotPresent(id); return; }
        if (!record.IS_COMPLETED && value < threshold)
        {
            double progress = 100.0 * value / threshold;
            // Progress never goes back, even if a total was lowered by a merge or an edit.
            if (progress >= record.PERCENTAGE) Report(record, progress, false);
        }
        else if (value >= threshold) Report(record, 100, true);
    }

    static void Report(PlayerAchievementData record, double progress, bool complete)
    {
        record.IS_COMPLETED = complete;
        record.PERCENTAGE = complete ? 100 : progress;
        Services.ReportProgress(complete ? 100 : progress, record.AchievementId);
    }

    static void NotPresent(string id) => Log.Error("Achievement Checker - achievement id not present - " + id);
}
