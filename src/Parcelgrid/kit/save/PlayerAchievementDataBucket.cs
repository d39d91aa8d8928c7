using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>One record per achievement, stored as a list and looked up by achievement id.</summary>
public sealed class PlayerAchievementDataBucket
{
    [JsonInclude, JsonPropertyOrder(0)] internal List<PlayerAchievementData> playerAchievementData = [];
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;
    readonly Dictionary<string, PlayerAchievementData> playerAchievementDataDict = [];

    [JsonIgnore] public IReadOnlyList<PlayerAchievementData> PlayerAchievementData => playerAchievementData;
    [JsonIgnore] public Dictionary<string, PlayerAchievementData> PlayerAchievementDataDict => playerAchievementDataDict;

    /// <summary>Creates an empty record for the achievement, or returns the one it already has.</summary>
    public PlayerAchievementData AddNewAchievementContainer(string achievementId)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        return RecordLookup.GetOrAdd(playerAchievementData, playerAchievementDataDict, achievementId,
            id => new PlayerAchievementData(id), "achievement");
    }

    /// <summary>
    /// Rebuilds the lookup from the list after loading. An id listed twice keeps its first record;
    /// a record without an id cannot be looked up and is dropped.
    /// </summary>
    public void ProcessPlayerAchievementData()
    {
        playerAchievementData ??= [];
        RecordLookup.Rebuild(playerAchievementData, playerAchievementDataDict, record => record.achievementId, "achievement");
    }
}
