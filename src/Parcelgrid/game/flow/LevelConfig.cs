using System.Text.Json.Serialization;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// One city. Text keys are written by their key names; pictures, materials and templates are asset ids
/// resolved by the asset catalogue.
/// </summary>
public sealed record LevelConfig
{
    public const int DestinationKindCount = 4;
    public const int ObjectiveCount = 3;

    /// <summary>Identity of the city; also its index in the level list.</summary>
    [JsonRequired, JsonInclude] public LevelId LevelId { get; internal set; } = LevelId.VantorHQ;
    /// <summary>Text key of the city's name.</summary>
    [JsonRequired, JsonInclude] public LexicatKeys LevelUIName { get; internal set; }
    /// <summary>Picture id of the level card and game-over background.</summary>
    [JsonRequired, JsonInclude] public string LevelCardBg { get; internal set; } = "";
    /// <summary>Stars earned over all cities needed before this city can be played.</summary>
    [JsonRequired, JsonInclude] public int StarsToUnlock { get; internal set; }
    /// <summary>Game time over which package generation ramps from easiest to hardest.</summary>
    [JsonInclude] public float SecondsToMaxDifficulty { get; internal set; } = 1800f;
    /// <summary>Ground material id.</summary>
    [JsonRequired, JsonInclude] public string BgMat { get; internal set; } = "";
    /// <summary>Loss allowance shown in the HUD; the run itself always ends at the tenth loss.</summary>
    [JsonInclude] public int PackagesToLoseForGameover { get; internal set; } = 10;
    /// <summary>Grid node of the Warehouse and the camera's starting point.</summary>
    [JsonRequired, JsonInclude] public Vector2Int WarehousePos { get; internal set; }
    [JsonInclude] public int WarehouseStorageCapacity { get; internal set; } = 20;
    [JsonInclude] public IReadOnlyList<DcLevelData> DcLevelData { get; internal set; } = [];
    [JsonInclude] public IReadOnlyList<LandmarksLevelData> LandmarkLevelData { get; internal set; } = [];
    [JsonInclude] public IReadOnlyList<DecorationLevelData> DecorationLevelData { get; internal set; } = [];
    [JsonInclude] public IReadOnlyList<LevelPathData> RiverData { get; internal set; } = [];
    [JsonInclude] public IReadOnlyList<RailwayData> RailwayData { get; internal set; } = [];
    [JsonInclude] public IReadOnlyList<CostMultiplierLevelData> CostMultiplierData { get; internal set; } = [];
    /// <summary>Template id of the city's extra scenery, or none.</summary>
    [JsonInclude] public string? ExternalObjects { get; internal set; }
    /// <summary>The city's destination kinds, in the order they are offered.</summary>
    [JsonRequired, JsonInclude] public IReadOnlyList<DestinationPackageTypeData> DestinationPackageTypeData { get; internal set; } = [];
    /// <summary>The city's objectives, one per star.</summary>
    [JsonRequired, JsonInclude] public IReadOnlyList<LevelObjectivesData> ObjectivesData { get; internal set; } = [];

    /// <summary>Authoring check: a wrong number of destination kinds is reported, never rejected.</summary>
    public bool isValid()
    {
        if (DestinationPackageTypeData.Count != DestinationKindCount)
            Log.Error("Destination Package Type Data should have exactly 4 entries");
        return true;
    }
}
