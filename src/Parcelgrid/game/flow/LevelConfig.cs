using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// One city. Text keys are names of the localisation keys; pictures, materials and templates are
/// asset ids resolved by the asset catalogue.
/// </summary>
public sealed record LevelConfig
{
    public const int DestinationKindCount = 4;
    public const int ObjectiveCount = 3;

    /// <summary>Identity of the city; also its index in the level list.</summary>
    [JsonRequired] public LevelId LevelId { get; init; } = LevelId.VantorHQ;
    /// <summary>Text key of the city's name.</summary>
    [JsonRequired] public string LevelUIName { get; init; } = "";
    /// <summary>Picture id of the level card and game-over background.</summary>
    [JsonRequired] public string LevelCardBg { get; init; } = "";
    /// <summary>Stars earned over all cities needed before this city can be played.</summary>
    [JsonRequired] public int StarsToUnlock { get; init; }
    /// <summary>Game time over which package generation ramps from easiest to hardest.</summary>
    public float SecondsToMaxDifficulty { get; init; } = 1800f;
    /// <summary>Ground material id.</summary>
    [JsonRequired] public string BgMat { get; init; } = "";
    /// <summary>Loss allowance shown in the HUD; the run itself always ends at the tenth loss.</summary>
    public int PackagesToLoseForGameover { get; init; } = 10;
    /// <summary>Grid node of the Warehouse and the camera's starting point.</summary>
    [JsonRequired] public Vector2Int WarehousePos { get; init; }
    public int WarehouseStorageCapacity { get; init; } = 20;
    public IReadOnlyList<DcLevelData> DcLevelData { get; init; } = [];
    public IReadOnlyList<LandmarksLevelData> LandmarkLevelData { get; init; } = [];
    public IReadOnlyList<DecorationLevelData> DecorationLevelData { get; init; } = [];
    public IReadOnlyList<LevelPathData> RiverData { get; init; } = [];
    public IReadOnlyList<RailwayData> RailwayData { get; init; } = [];
    public IReadOnlyList<CostMultiplierLevelData> CostMultiplierData { get; init; } = [];
    /// <summary>Template id of the city's extra scenery, or none.</summary>
    public string? ExternalObjects { get; init; }
    /// <summary>The city's destination kinds, in the order they are offered.</summary>
    [JsonRequired] public IReadOnlyList<DestinationPackageTypeData> DestinationPackageTypeData { get; init; } = [];
    /// <summary>The city's objectives, one per star.</summary>
    [JsonRequired] public IReadOnlyList<LevelObjectivesData> ObjectivesData { get; init; } = [];

    /// <summary>Authoring check: a wrong number of destination kinds is reported, never rejected.</summary>
    public bool isValid()
    {
        if (DestinationPackageTypeData.Count != DestinationKindCount)
            Log.Error("Destination Package Type Data should have exactly 4 entries");
        return true;
    }
}
