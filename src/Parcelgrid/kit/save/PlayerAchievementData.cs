using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Quillkit.Stashy;

/// <summary>The saved progress of one achievement.</summary>
public sealed class PlayerAchievementData
{
    [JsonInclude, JsonPropertyOrder(0)] internal string achievementId = "";
    [JsonInclude, JsonPropertyOrder(1)] internal double percentage;
    [JsonInclude, JsonPropertyOrder(2)] internal bool isCompleted;
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;

    [JsonConstructor]
    internal PlayerAchievementData() { }

    public PlayerAchievementData(string achievementId) => this.achievementId = achievementId;

    [JsonIgnore] public string AchievementId => achievementId;
    /// <summary>
    /// Progress from 0 to 100. A value that is not a finite number is refused and the old one kept:
    /// JSON cannot hold it, so it would stop every later save of the progress.
    /// </summary>
    [JsonIgnore]
    public double PERCENTAGE
    {
        get => percentage;
        set
        {
            if (double.IsFinite(value)) percentage = value;
            else Log.Error("Stashy - achievement percentage is not a finite number - " + achievementId);
        }
    }
    [JsonIgnore] public bool IS_COMPLETED { get => isCompleted; set => isCompleted = value; }
}
