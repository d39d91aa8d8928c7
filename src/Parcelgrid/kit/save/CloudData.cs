using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>The player's progress, kept on the device and in the cloud.</summary>
public sealed class CloudData
{
    [JsonInclude, JsonPropertyOrder(0)] internal PlayerLevelDataBucket playerLevelDataBucket = new();
    [JsonInclude, JsonPropertyOrder(1)] internal PlayerAchievementDataBucket playerAchievementDataBucket = new();
    [JsonInclude, JsonPropertyOrder(2)] internal PlayerOverallData playerOverall = new();
    [JsonInclude, JsonPropertyOrder(3)] internal bool isTutorialCompleted;
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;
    // The same beside the record in its stored container, written back there.
    [JsonIgnore] internal Dictionary<string, JsonElement>? containerUnknownFields;

    [JsonIgnore] public PlayerLevelDataBucket PlayerLevelDataBucket => playerLevelDataBucket;
    [JsonIgnore] public PlayerAchievementDataBucket PlayerAchievementDataBucket => playerAchievementDataBucket;
    [JsonIgnore] public PlayerOverallData PlayerOverall => playerOverall;
    [JsonIgnore] public bool IsTutorialCompleted { get => isTutorialCompleted; set => isTutorialCompleted = value; }

    /// <summary>Rebuilds the lookup tables after loading; parts stored as null come back empty.</summary>
    public void Init()
    {
        playerLevelDataBucket ??= new();
        playerAchievementDataBucket ??= new();
        playerOverall ??= new();
        playerLevelDataBucket.ProcessPlayerLevelData();
        playerAchievementDataBucket.ProcessPlayerAchievementData();
    }
}
