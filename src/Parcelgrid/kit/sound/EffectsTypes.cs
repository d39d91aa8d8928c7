namespace Quillkit.Radio;

/// <summary>One-shot sound effects by kind. The values are used by the catalogue: never renumber them.</summary>
public enum EffectsTypes
{
    UIButtonClick = 0, UIBackButtonClick = 1, ScrollClick = 2, StationAdded = 3, StationRemoved = 4, LevelCardAnim = 5,
    PackageLost = 6, DayCompleteEnter = 7, StorageUpgrade = 8, ConnectionUpgrade = 9, PackageReceivedC = 10, PackageReceivedD = 11,
    PackageReceivedE = 12, PackageReceivedF = 13, PackageReceivedG = 14, StarEarned = 15, Highscore = 16,
}
