using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;
using Quillkit.Numbers;
using Quillkit.Trophex;
using Services = Quillkit.Trophex.Trophex;

namespace Parcelgrid;

/// <summary>
/// A test screen: the leaderboards, achievements or statistics screen over a fixed sample history,
/// in a chosen language, for looking at layout and text. Everything lives in memory: the player's
/// own data, preferences and language stay untouched.
/// </summary>
public static class ServicesDemo
{
    public static readonly string[] Screens = ["leaderboards", "achievements", "statistics"];

    static readonly DateTime start = new(2026, 11, 2, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>Builds the screen in the active scene; false when the screen name is unknown.</summary>
    public static bool Build(string screen, LanguageType language)
    {
        if (Array.IndexOf(Screens, screen) < 0) return false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        PlayerPrefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)language);
        Lexicat.Init();

        var services = new LocalGameServices { UtcNow = () => start };
        GameServices.Active = services;
        var runs = SampleRuns();
        foreach (var run in runs)
        {
            var psId = Services.Leaderboards[RuntimeData.GetLeaderboardIdFromLevelId(run.Level)]["ps_id"]!.GetValue<string>();
            services.Boards.AddScore(psId, new LeaderboardEntry(services.PlayerId, run.Score, run.AtUtc, (int)(run.GameSeconds / 30) + 1));
        }
        double[] progress = [100, 100, 62, 0, 35, 0, 0, 0, 12, 0, 0, 48, 100, 21, 10, 100, 17, 8, 100, 23, 11, 100, 56, 11, 34, 100, 4, 0, 100, 0];
        for (int i = 0; i < TrophexIds.AllAchievements.Count; i++)
        {
            var psId = Services.Achievements[TrophexIds.AllAchievements[i]]["ps_id"]!.GetValue<string>();
            services.Boards.SetProgress(services.PlayerId, psId, progress[i], start.AddDays(i));
        }

        GameServicesScreens.Attach();
        if (screen == "statistics")
        {
            var log = Path.Combine(Path.GetTempPath(), "parcelgrid-demo-" + Guid.NewGuid().ToString("N") + ".jsonl");
            try
            {
                File.WriteAllBytes(log, [.. runs.SelectMany(r => RunLogAnalytics.Line(Numbers.GameOverEvent,
                    AnalyticsSdkNumbers.Parameters(new Dictionary<string, object?> { ["level"] = r.Level, ["score"] = r.Score, ["time"] = r.GameSeconds }), r.AtUtc))]);
                GameServicesScreens.ShowStatistics(log);
            }
            finally { File.Delete(log); }
        }
        else if (screen == "achievements") services.ShowAchievementsUI();
        else services.ShowLeaderboardUI(Services.Leaderboards[TrophexIds.LB_PARIS]["ps_id"]!.GetValue<string>());
        return true;
    }

    // A few weeks of play: more runs in the early cities, scores growing as the player learns.
    static List<RunLogEntry> SampleRuns()
    {
        var random = new Random(1307);
        var runs = new List<RunLogEntry>();
        var when = start.AddDays(-40);
        int[] perCity = [9, 14, 7, 5, 3, 2, 0, 1, 0, 0, 0];
        for (int level = 0; level < perCity.Length; level++)
        {
            for (int i = 0; i < perCity[level]; i++)
            {
                when = when.AddHours(random.Next(3, 40));
                long score = 80 + i * 35 + random.Next(0, 160) - level * 10;
                runs.Add(new RunLogEntry(when, (LevelId)level, Math.Max(12, score), 180 + score * 2.4 + random.Next(0, 90)));
            }
        }
        runs.Sort((a, b) => a.AtUtc.CompareTo(b.AtUtc));
        return runs;
    }
}
