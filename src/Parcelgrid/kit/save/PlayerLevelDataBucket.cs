using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid;

namespace Quillkit.Stashy;

/// <summary>One record per city, stored as a list and looked up by <see cref="LevelId"/>.</summary>
public sealed class PlayerLevelDataBucket
{
    [JsonInclude, JsonPropertyOrder(0)] internal List<PlayerLevelData> playerLevelData = [];
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;
    readonly Dictionary<LevelId, PlayerLevelData> playerLevelDataDict = [];

    [JsonIgnore] public IReadOnlyList<PlayerLevelData> PlayerLevelData => playerLevelData;
    [JsonIgnore] public Dictionary<LevelId, PlayerLevelData> PlayerLevelDataDict => playerLevelDataDict;

    /// <summary>Creates an empty record for the city, or returns the one it already has.</summary>
    public PlayerLevelData AddNewLevelContainer(LevelId levelId) =>
        RecordLookup.GetOrAdd(playerLevelData, playerLevelDataDict, levelId, id => new PlayerLevelData(id), "level");

    /// <summary>Rebuilds the lookup from the list after loading. A city listed twice keeps its first record.</summary>
    public void ProcessPlayerLevelData()
    {
        playerLevelData ??= [];
        RecordLookup.Rebuild(playerLevelData, playerLevelDataDict, record => record.levelId, "level");
    }
}
