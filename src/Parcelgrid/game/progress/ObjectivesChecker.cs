using Quillkit.Stashy;

namespace Parcelgrid;

/// <summary>Which of a level's three objectives a finished run met.</summary>
public static class ObjectivesChecker
{
    /// <summary>
    /// Flag i is true when the run's counter of objective i's type reached its value. A level with
    /// fewer objectives leaves the missing flags false; entries past the third are not evaluated.
    /// </summary>
    public static bool[] CheckObjectives(GameplayData gameplayData)
    {
        ArgumentNullException.ThrowIfNull(gameplayData);
        var flags = new bool[LevelConfig.ObjectiveCount];
        var objectives = gameplayData.CURRENT_LEVEL_CONFIG.ObjectivesData;
        for (int i = 0; i < objectives.Count && i < flags.Length; i++)
            flags[i] = Counter(gameplayData, objectives[i].ObjeticveType) >= objectives[i].Value;
        return flags;
    }

    /// <summary>
    /// The game over's objectives step: every objective met for the first time is set on the saved
    /// record and marked in <paramref name="animate"/>; one met in an earlier run is shown as met in
    /// <paramref name="completed"/>. Returns the stars earned, so each objective earns one star once.
    /// </summary>
    public static int RecordObjectives(PlayerLevelData record, bool[] completed, bool[] animate)
    {
        ArgumentNullException.ThrowIfNull(record);
        int count = 0;
        for (int i = 0; i < LevelConfig.ObjectiveCount && i < completed.Length && i < animate.Length; i++)
        {
            animate[i] = false;
            if (Saved(record, i)) { completed[i] = true; continue; }
            if (!completed[i]) continue;
            Save(record, i);
            animate[i] = true;
            count++;
        }
        return count;
    }

    static bool Saved(PlayerLevelData record, int i) => i switch
    {
        0 => record.OBJECTIVE_ZERO,
        1 => record.OBJECTIVE_ONE,
        _ => record.OBJECTIVE_TWO,
    };

    static void Save(PlayerLevelData record, int i)
    {
        if (i == 0) record.OBJECTIVE_ZERO = true;
        else if (i == 1) record.OBJECTIVE_ONE = true;
        else record.OBJECTIVE_TWO = true;
    }

    /// <summary>The run's counter an objective type compares.</summary>
    public static int Counter(GameplayData gameplayData, ObjetiveType objetiveType) => objetiveType switch
    {
        ObjetiveType.DELIVERED_PACKAGES_OBJ => gameplayData.PACKAGES_DELIVERED,
        ObjetiveType.NUMBER_OF_DAYS_OBJ => gameplayData.DAY,
        ObjetiveType.NUMBER_OF_DESTINATIONS_OBJ => gameplayData.CURRENT_DESTINATIONS,
        // The starting centres (the guided run's extra one too) were not built by the player.
        ObjetiveType.NUMBER_OF_HUBS_OBJ => gameplayData.CURRENT_DC - MapRules.StartingCentres(gameplayData.CURRENT_LEVEL_CONFIG, RuntimeData.isTutorial).Count,
        ObjetiveType.NUMBER_OF_STORAGE_UPGRADES_OBJ => gameplayData.TOTAL_STORAGE_UPGRADES,
        ObjetiveType.NUMBER_OF_CONNECTION_UPGRADES_OBJ => gameplayData.TOTAL_CONNECTION_UPGRADES,
        _ => 0,
    };
}
