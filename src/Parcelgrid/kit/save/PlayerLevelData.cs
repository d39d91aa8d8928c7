using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid;
using Parcelgrid.Engine;

namespace Quillkit.Stashy;

/// <summary>The saved result of one city: high score and its three objectives (each met one is a star).</summary>
public sealed class PlayerLevelData
{
    [JsonInclude, JsonPropertyOrder(0)] internal LevelId levelId;
    [JsonInclude, JsonPropertyOrder(1)] internal int highScore;
    [JsonInclude, JsonPropertyOrder(2)] internal bool objectiveZero;
    [JsonInclude, JsonPropertyOrder(3)] internal bool objectiveOne;
    [JsonInclude, JsonPropertyOrder(4)] internal bool objectiveTwo;
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;

    [JsonConstructor]
    internal PlayerLevelData() { }

    public PlayerLevelData(LevelId levelId) => this.levelId = levelId;

    [JsonIgnore] public GameEvent HighScoreChangeEvent { get; } = new();
    [JsonIgnore] public GameEvent ObjectivesChangeEvent { get; } = new();

    [JsonIgnore] public LevelId LEVEL_ID => levelId;
    [JsonIgnore] public int HIGHSCORE { get => highScore; set { highScore = value; HighScoreChangeEvent.Raise(); } }
    [JsonIgnore] public bool OBJECTIVE_ZERO { get => objectiveZero; set { objectiveZero = value; ObjectivesChangeEvent.Raise(); } }
    [JsonIgnore] public bool OBJECTIVE_ONE { get => objectiveOne; set { objectiveOne = value; ObjectivesChangeEvent.Raise(); } }
    [JsonIgnore] public bool OBJECTIVE_TWO { get => objectiveTwo; set { objectiveTwo = value; ObjectivesChangeEvent.Raise(); } }
}
