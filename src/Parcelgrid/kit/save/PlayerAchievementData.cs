using System.Text.Json.Serialization;

namespace Quillkit.Stashy;

/// <summary>The saved progress of one achievement.</summary>
public sealed class PlayerAchievementData
{
    [JsonInclude, JsonPropertyOrder(0)] internal string achievementId = "";
    [JsonInclude, JsonPropertyOrder(1)] internal double percentage;
    [JsonInclude, JsonPropertyOrder(2)] internal bool isCompleted;

    [JsonConstructor]
    internal PlayerAchievementData() { }

    public PlayerAchievementData(string achievementId) => this.achievementId = achievementId;

    [JsonIgnore] public string AchievementId => achievementId;
    /// <summary>Progress from 0 to 100.</summary>
    [JsonIgnore] public double PERCENTAGE { get => percentage; set => percentage = value; }
    [JsonIgnore] public bool IS_COMPLETED { get => isCompleted; set => isCompleted = value; }
}
