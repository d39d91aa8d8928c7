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
}
