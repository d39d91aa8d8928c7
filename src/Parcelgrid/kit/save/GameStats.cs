namespace Quillkit.Stashy;

/// <summary>
/// The counters of a finished run that the lifetime totals add up; <see cref="StartingDCs"/> is
/// the number of Distribution Centres the city places itself, which the player did not buy.
/// </summary>
public readonly record struct GameStats(
    int PackagesDelivered, int Day, int CoinsEarned, int CurrentDestinations,
    int CurrentDC, int StartingDCs, int TrainCoinsEarned, int CurrentBridges);
