using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The record of one run. The change events belong to the class, so a view subscribes once and stays
/// subscribed across runs; each is raised after the value is stored, on every set, changed or not.
/// </summary>
public sealed class GameplayData
{
    public static readonly GameEvent DayChangeEvent = new();
    public static readonly GameEvent PackagesDeliveredChangeEvent = new();
    public static readonly GameEvent PackagesLostChangeEvent = new();
    public static readonly GameEvent CurrentCoinsChangeEvent = new();
    public static readonly GameEvent CurrentDcChangeEvent = new();
    /// <summary>Raised by <see cref="AddDestination"/> with the kind added.</summary>
    public static readonly GameEvent<DestinationPackageType> CurrentDestinationsChangeEvent = new();

    readonly LevelConfig currentLevelConfig;
    readonly Dictionary<DestinationPackageType, int> currentDestinationsByType = [];
    EnvironmentTypes[] currentEnvTypes = [EnvironmentTypes.Night];
    int day = 1;
    int packagesDelivered;
    int packagesLost;
    int currentCoins;
    int currentDestinations;
    int currentDC;

    public GameplayData(LevelConfig levelConfig)
    {
        currentLevelConfig = levelConfig;
        var kinds = levelConfig.DestinationPackageTypeData;
        for (int i = 0; i < kinds.Count; i++) currentDestinationsByType.Add(kinds[i].DestinationPackageType, 0);
    }

    public LevelConfig CURRENT_LEVEL_CONFIG => currentLevelConfig;

    /// <summary>0 paused, 1 play, 2 fast forward.</summary>
    public float GAME_TIME_SCALE { get; set; } = 1f;
    /// <summary>Game seconds since the run started.</summary>
    public float GAME_TIME { get; set; }
    /// <summary>Environments of the run; a set stores a copy.</summary>
    public IReadOnlyList<EnvironmentTypes> CURRENT_ENV_TYPES { get => currentEnvTypes; set => currentEnvTypes = [.. value]; }
    /// <summary>Fraction of the current day already elapsed.</summary>
    public float EFFECTIVE_DAY_TIME { get; set; }

    public int DAY { get => day; set { day = value; DayChangeEvent.Raise(); } }
    /// <summary>Packages delivered; also the run's score.</summary>
    public int PACKAGES_DELIVERED { get => packagesDelivered; set { packagesDelivered = value; PackagesDeliveredChangeEvent.Raise(); } }
    public int PACKAGES_LOST { get => packagesLost; set { packagesLost = value; PackagesLostChangeEvent.Raise(); } }
    public int CURRENT_COINS { get => currentCoins; set { currentCoins = value; CurrentCoinsChangeEvent.Raise(); } }
    /// <summary>Distribution Centres on the map, the level's starting ones included.</summary>
    public int CURRENT_DC { get => currentDC; set { currentDC = value; CurrentDcChangeEvent.Raise(); } }

    /// <summary>All coins earned in the run; spending never lowers it.</summary>
    public int COINS_EARNED { get; set; }
    public int TRAIN_COINS_EARNED { get; set; }
    public int CURRENT_BRIDGES { get; set; }
    public int TOTAL_STORAGE_UPGRADES { get; set; }
    public int TOTAL_CONNECTION_UPGRADES { get; set; }

    /// <summary>Destinations bought in this run.</summary>
    public int CURRENT_DESTINATIONS => currentDestinations;
    /// <summary>Destinations bought per kind, one entry per kind of the level.</summary>
    public IReadOnlyDictionary<DestinationPackageType, int> CURRENT_DESTINATIONS_BY_TYPE => currentDestinationsByType;

    /// <summary>Counts a bought Destination. The kind must be one of the level's.</summary>
    public void AddDestination(DestinationPackageType destinationPackageType)
    {
        currentDestinationsByType[destinationPackageType] = GetNumberOfDestinations(destinationPackageType) + 1;
        currentDestinations++;
        CurrentDestinationsChangeEvent.Raise(destinationPackageType);
    }

    /// <summary>Destinations of a kind bought in this run; a kind the level does not use has no entry.</summary>
    public int GetNumberOfDestinations(DestinationPackageType destinationPackageType) => currentDestinationsByType[destinationPackageType];
}
