using System.Text.Json.Serialization;
using Parcelgrid;
using Parcelgrid.Engine;

namespace Quillkit.Stashy;

/// <summary>One record per city, stored as a list and looked up by <see cref="LevelId"/>.</summary>
public sealed class PlayerLevelDataBucket
{
    [JsonInclude, JsonPropertyOrder(0)] internal List<PlayerLevelData> playerLevelData = [];
    readonly Dictionary<LevelId, PlayerLevelData> playerLevelDataDict = [];

    [JsonIgnore] public IReadOnlyList<PlayerLevelData> PlayerLevelData => playerLevelData;
    [JsonIgnore] public Dictionary<LevelId, PlayerLevelData> PlayerLevelDataDict => playerLevelDataDict;

    /// <summary>Creates an empty record for the city, or returns the one it already has.</summary>
    public PlayerLevelData AddNewLevelContainer(LevelId levelId)
    {
        if (playerLevelDataDict.TryGetValue(levelId, out var existing))
        {
            Log.Warning("Stashy - level record already present - " + levelId);
            return existing;
        }
        var record = new PlayerLevelData(levelId);
        playerLevelData.Add(record);
        playerLevelDataDict.Add(levelId, record);
        return record;
    }

    /// <summary>Rebuilds the lookup from the list after loading. A city listed twice keeps its first record.</summary>
    public void ProcessPlayerLevelData()
    {
        playerLevelData ??= [];
        playerLevelDataDict.Clear();
        playerLevelData.RemoveAll(record =>
        {
            if (record is null) return true;
            if (playerLevelDataDict.TryAdd(record.levelId, record)) return false;
            Log.Warning("Stashy - duplicate level record dropped - " + record.levelId);
            return true;
        });
    }
}
