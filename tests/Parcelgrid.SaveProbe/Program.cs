using Parcelgrid;
using Parcelgrid.Platform;
using Quillkit.Stashy;

namespace Parcelgrid.SaveProbe;

// Saves the player's records in a tight loop until it is killed, so that a test can stop it at
// any moment and check what is left on disk. Every version it writes is self-consistent: each
// level's high score, each achievement's percentage and the settings' last rating game equal the
// number of games played, so a record mixing two versions shows at once.
static class Program
{
    static int Main(string[] args)
    {
        if (args is ["services", var folder]) return ServicesLoop(folder);
        if (args.Length != 2 || !int.TryParse(args[1], out int achievements) || achievements < 0)
        {
            Console.Error.WriteLine("usage: Parcelgrid.SaveProbe DATA_DIR ACHIEVEMENTS");
            return 2;
        }
        PlayerData.Install(args[0]);
        Stashy.Init();

        var cloud = Stashy.StashyCloud;
        foreach (var level in Enum.GetValues<LevelId>())
            if (!cloud.PlayerLevelDataBucket.PlayerLevelDataDict.ContainsKey(level)) cloud.PlayerLevelDataBucket.AddNewLevelContainer(level);
        for (int i = 0; i < achievements; i++)
        {
            var id = $"PROBE_ACHIEVEMENT_{i:D3}_" + new string('X', 40);
            if (!cloud.PlayerAchievementDataBucket.PlayerAchievementDataDict.ContainsKey(id)) cloud.PlayerAchievementDataBucket.AddNewAchievementContainer(id);
        }

        bool announced = false;
        while (true)
        {
            cloud.PlayerOverall.AddGameStats(new GameStats(1, 2, 3, 4, 5, 0, 6, 7));
            int version = cloud.PlayerOverall.TOTAL_GAMES;
            foreach (var level in cloud.PlayerLevelDataBucket.PlayerLevelData) level.HIGHSCORE = version;
            foreach (var achievement in cloud.PlayerAchievementDataBucket.PlayerAchievementData) achievement.PERCENTAGE = version;
            Stashy.SaveCloudLocal();
            Stashy.StashyLocal.LAST_RATING_POPUP_GAME = version;
            Stashy.SaveLocal();
            if (!announced)
            {
                Console.WriteLine("saving");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    // The game services' leaderboards and achievements, written the same way: version v posts a
    // score of v to every board (each keeps its ten best, so a whole file holds v down to v - 9)
    // and adds achievement "A<v>", so a whole achievements file holds A1 to A<v> and nothing else.
    static int ServicesLoop(string folder)
    {
        const int boards = 24;
        var store = new LocalServicesStore(Path.Combine(folder, PlayerData.ServicesFolderName));
        static string Board(int b) => "BOARD_" + b.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
        var when = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A kill may have cut a version off part-way through the boards: finish it first.
        int version = 0;
        foreach (var id in store.LeaderboardIds)
            version = (int)Math.Max(version, store.Scores(id).Select(s => s.Score).DefaultIfEmpty(0).Max());
        for (int b = 0; b < boards && version > 0; b++)
            if (store.Scores(Board(b)).FirstOrDefault()?.Score != version) store.AddScore(Board(b), new LeaderboardEntry("probe-player", version, when, version % 50));
        if (version > 0) store.SetProgress("probe-player", "A" + version.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, when);
        bool announced = false;
        while (true)
        {
            version++;
            for (int b = 0; b < boards; b++)
                store.AddScore(Board(b), new LeaderboardEntry("probe-player", version, when, version % 50));
            store.SetProgress("probe-player", "A" + version.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, when);
            if (!announced)
            {
                Console.WriteLine("saving");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
