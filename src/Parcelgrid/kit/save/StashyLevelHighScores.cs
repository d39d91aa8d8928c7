using Parcelgrid;

namespace Quillkit.Stashy;

/// <summary>
/// The saved high scores as <see cref="RuntimeData"/> reads and writes them. It looks the record up
/// in the progress in memory at each call, so it serves the loaded record once the save module has
/// read it, whenever it was installed. Nothing is saved here: the end of a run saves.
/// </summary>
public sealed class StashyLevelHighScores : ILevelHighScores
{
    public static readonly StashyLevelHighScores Instance = new();

    StashyLevelHighScores() { }

    public bool TryGetHighScore(LevelId levelId, out int highScore)
    {
        bool found = Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict.TryGetValue(levelId, out var record);
        highScore = found ? record!.HIGHSCORE : 0;
        return found;
    }

    public bool TrySetHighScore(LevelId levelId, int highScore)
    {
        if (!Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict.TryGetValue(levelId, out var record)) return false;
        record.HIGHSCORE = highScore;
        return true;
    }
}
