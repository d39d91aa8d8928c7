using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid;

namespace Quillkit.Stashy;

/// <summary>Lifetime totals over every finished run.</summary>
public sealed class PlayerOverallData
{
    [JsonInclude, JsonPropertyOrder(0)] internal int totalGames;
    [JsonInclude, JsonPropertyOrder(1)] internal int totalPackagesDelivered;
    [JsonInclude, JsonPropertyOrder(2)] internal int totalDays;
    [JsonInclude, JsonPropertyOrder(3)] internal int totalCoinsEarned;
    [JsonInclude, JsonPropertyOrder(4)] internal int totalTrainCoinsEarned;
    [JsonInclude, JsonPropertyOrder(5)] internal int totalStationsAdded;
    [JsonInclude, JsonPropertyOrder(6)] internal int totalHubsAdded;
    [JsonInclude, JsonPropertyOrder(7)] internal int totalBridges;
    // Fields a later version wrote, kept as they were read, so that going back to this version loses none of them.
    [JsonExtensionData, JsonInclude] internal Dictionary<string, JsonElement>? unknownFields;

    [JsonIgnore] public int TOTAL_GAMES => totalGames;
    [JsonIgnore] public int TOTAL_PACKAGES_DELIVERED => totalPackagesDelivered;
    [JsonIgnore] public int TOTAL_DAYS => totalDays;
    [JsonIgnore] public int TOTAL_COINS_EARNED => totalCoinsEarned;
    [JsonIgnore] public int TOTAL_TRAIN_COINS_EARNED => totalTrainCoinsEarned;
    [JsonIgnore] public int TOTAL_STATIONS_ADDED => totalStationsAdded;
    [JsonIgnore] public int TOTAL_HUBS_ADDED => totalHubsAdded;
    [JsonIgnore] public int TOTAL_BRIDGES => totalBridges;

    /// <summary>Adds a finished run at its end.</summary>
    public void AddGameStats(GameplayData gameplayData)
    {
        ArgumentNullException.ThrowIfNull(gameplayData);
        AddGameStats(new GameStats(
            gameplayData.PACKAGES_DELIVERED, gameplayData.DAY, gameplayData.COINS_EARNED, gameplayData.CURRENT_DESTINATIONS,
            gameplayData.CURRENT_DC, MapRules.StartingCentres(gameplayData.CURRENT_LEVEL_CONFIG, RuntimeData.isTutorial).Count, gameplayData.TRAIN_COINS_EARNED,
            gameplayData.CURRENT_BRIDGES));
    }

    /// <summary>Adds a finished run. Days count from 1, so a run's days are its day less one.</summary>
    public void AddGameStats(in GameStats run)
    {
        totalGames += 1;
        totalPackagesDelivered += run.PackagesDelivered;
        totalDays += run.Day - 1;
        totalCoinsEarned += run.CoinsEarned;
        totalStationsAdded += run.CurrentDestinations;
        totalHubsAdded += run.CurrentDC - run.StartingDCs;
        totalTrainCoinsEarned += run.TrainCoinsEarned;
        totalBridges += run.CurrentBridges;
    }
}
