namespace Parcelgrid;

/// <summary>The lifetime value an achievement compares, in the order the checks take them.</summary>
public enum AchievementCheckType { Stars = 0, PackagesDelivered = 1, Days = 2, CoinsEarned = 3, StationsAdded = 4, TrainCoins = 5, Bridges = 6 }
