using Parcelgrid.Engine;
using Quillkit.Numbers;
using Quillkit.Radio;
using Quillkit.Stashy;
using Quillkit.Trophex;

namespace Parcelgrid;

public sealed partial class GameplayController
{
    public const string LeaderboardMissingMessage = "Gameplay controller Gameover - Leaderboard Id not present to report score!";
    public const string LevelRecordMissingMessage = "Gameplay controller Gameover - level record not present in the save - ";

    /// <summary>The end of a run, in a fixed order: stop, report, score, objectives and stars, panel, save.</summary>
    public void Gameover()
    {
        if (!RuntimeData.isGameOn) return;
        var run = Run;
        var config = levelConfig ?? run.CURRENT_LEVEL_CONFIG;
        var levelId = config.LevelId;

        // 1–3: the run stops; music, map input and the camera wind down.
        SetPause(true);
        RuntimeData.SetIsGameOn(false);
        gameplayAudio?.Stop();
        if (IsRainActive) Radio.StopAmbient(AmbientTypes.RainAmbient);
        inputHandler.CancelPress();
        mapController?.Gameover();
        camController.ShowGameover();

        // 4: analytics.
        int score = run.PACKAGES_DELIVERED;
        Numbers.SendGameOver(levelId, score, run.GAME_TIME);

        // 5: the high score. Start-up gives every level a record; a missing one is an error, not a crash.
        var records = Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict;
        records.TryGetValue(levelId, out var record);
        if (record is null) Log.Error(LevelRecordMissingMessage + levelId);
        bool isHighscore = false;
        if (record is not null && record.HIGHSCORE < score)
        {
            record.HIGHSCORE = score;
            isHighscore = true;
        }

        // 6: the leaderboard.
        try { Trophex.ReportScore(score, RuntimeData.GetLeaderboardIdFromLevelId(levelId), run.DAY); }
        catch (ArgumentOutOfRangeException) { Log.Error(LeaderboardMissingMessage); }

        // 7: objectives; one met before always shows as met and earns no star again.
        var completed = ObjectivesChecker.CheckObjectives(run);
        if (completed.Length < LevelConfig.ObjectiveCount) Array.Resize(ref completed, LevelConfig.ObjectiveCount);
        var animate = new bool[LevelConfig.ObjectiveCount];
        int count = record is null ? 0 : ObjectivesChecker.RecordObjectives(record, completed, animate);

        // 8–9: the panel, and the word to the menu flow.
        gameplayUI.ShowGameover(isHighscore, completed, animate);
        GameoverEvent.Raise();

        // 10–13: stars, statistics, achievements, save.
        RuntimeData.AddToStarsEarned(count);
        Stashy.StashyCloud.PlayerOverall.AddGameStats(run);
        AchievementsChecker.CheckAchievements(run, mapController?.WarehouseStorageCapacity ?? config.WarehouseStorageCapacity,
            mapController?.PackagesDeliveredBeforeUpgrade ?? 0);
        Stashy.SaveCloud();
    }
}
