namespace Parcelgrid;

/// <summary>The saved high score of each level, as the save data holds it.</summary>
public interface ILevelHighScores
{
    /// <summary>False when the save has no record for the level.</summary>
    bool TryGetHighScore(LevelId levelId, out int highScore);

    /// <summary>Sets the record's high score and raises its change event; false when the save has no record for the level.</summary>
    bool TrySetHighScore(LevelId levelId, int highScore);
}
