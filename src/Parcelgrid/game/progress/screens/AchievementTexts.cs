using Quillkit.Lexicat;
using Quillkit.Trophex;

namespace Parcelgrid;

/// <summary>The title and the description of each achievement, from the thresholds its check uses.</summary>
public static class AchievementTexts
{
    /// <summary>The localised title of a game achievement id, or the id itself when it has none.</summary>
    public static string Title(string achievementId) =>
        Enum.TryParse<LexicatKeys>("ACH_TITLE_" + achievementId, out var key) ? ServicesText.Get(key) : achievementId;

    /// <summary>What the player must do, with the threshold (and the city) filled in.</summary>
    public static string Description(string achievementId)
    {
        if (AchievementsChecker.LevelThresholds.TryGetValue(achievementId, out int deliveries))
        {
            int level = Array.IndexOf(levelAchievements, achievementId);
            var city = level >= 0 ? ServicesText.CityLogical(CityKey((LevelId)level)) : "";
            return ServicesText.Format(LexicatKeys.ACH_DESC_CITY, ("n", ServicesText.Number(deliveries)), ("city", city));
        }
        var (key, threshold) = achievementId switch
        {
            TrophexIds.ACH_RICHIE_RICH => (LexicatKeys.ACH_DESC_RUN_COINS, AchievementsChecker.RichieRichCoins),
            TrophexIds.ACH_HOARDER => (LexicatKeys.ACH_DESC_WAREHOUSE, AchievementsChecker.HoarderStorage),
            TrophexIds.ACH_GREEDY => (LexicatKeys.ACH_DESC_BEFORE_UPGRADE, AchievementsChecker.GreedyDeliveries),
            TrophexIds.ACH_BUILDER => (LexicatKeys.ACH_DESC_RUN_BRIDGES, AchievementsChecker.BuilderBridges),
            _ => Lifetime(achievementId),
        };
        return ServicesText.Format(key, ("n", ServicesText.Number(threshold)));
    }

    /// <summary>The text key of a level's name, which the leaderboard id spells.</summary>
    public static LexicatKeys CityKey(LevelId levelId) => Enum.Parse<LexicatKeys>(RuntimeData.GetLeaderboardIdFromLevelId(levelId));

    static readonly string[] levelAchievements = [.. Enum.GetValues<LevelId>().Select(RuntimeData.GetAchievementIdFromLevelId)];

    static (LexicatKeys, int) Lifetime(string achievementId)
    {
        foreach (var (type, id, threshold) in AchievementsChecker.LifetimeAchievements)
        {
            if (id != achievementId) continue;
            var key = type switch
            {
                AchievementCheckType.Stars => LexicatKeys.ACH_DESC_STARS,
                AchievementCheckType.PackagesDelivered => LexicatKeys.ACH_DESC_TOTAL_PACKAGES,
                AchievementCheckType.Days => LexicatKeys.ACH_DESC_TOTAL_DAYS,
                AchievementCheckType.CoinsEarned => LexicatKeys.ACH_DESC_TOTAL_COINS,
                AchievementCheckType.StationsAdded => LexicatKeys.ACH_DESC_TOTAL_BUILDINGS,
                AchievementCheckType.TrainCoins => LexicatKeys.ACH_DESC_TOTAL_TRAIN_COINS,
                _ => LexicatKeys.ACH_DESC_TOTAL_BRIDGES,
            };
            return (key, threshold);
        }
        return (LexicatKeys.ACH_DESC_STARS, 0);
    }
}
