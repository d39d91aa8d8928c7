using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Templates and looks shared by all cities. Templates, materials and meshes are asset ids; the three
/// lookup maps are empty until <see cref="Init"/> builds them.
/// </summary>
public sealed class MapData
{
    /// <summary>The asset file the map data is loaded from, named in configuration errors.</summary>
    public const string FileName = "map_data.json";

    readonly Dictionary<LandmarkType, LandmarkTemplate> landmarks = [];
    readonly Dictionary<DecorationType, DecorationTemplate> decorations = [];
    readonly Dictionary<DestinationPackageType, DestinationPackageConfig> destinationPackageData = [];

    // Templates copied into the map's pools, and the tutorial controller created on the first tutorial run.
    [JsonRequired, JsonInclude] public string WarehousePackageTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string DistributionCentreTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string DcPackageTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string DestinationTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string StationFxTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string ConnectionFxTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string CostMultiplierTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string WireTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string PackageTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string RiverTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string RiverBridgeTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string RailwayTemplate { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string TutorialControllerTemplate { get; internal set; } = "";

    /// <summary>Warehouse–Distribution Centre Connections by day and by night.</summary>
    [JsonRequired, JsonInclude] public string WarehouseConnectionMat { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string WarehouseConnectionNightMat { get; internal set; } = "";
    /// <summary>Distribution Centre–Distribution Centre Connections by day and by night.</summary>
    [JsonRequired, JsonInclude] public string DestinationConnectionMat { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string DestinationConnectionNightMat { get; internal set; } = "";

    [JsonRequired, JsonInclude] public string DefaultStationBoundaryMat { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string InvalidStationBoundaryMat { get; internal set; } = "";

    [JsonRequired, JsonInclude] public string PackageLostMat { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string WarehouseHaloMat { get; internal set; } = "";
    [JsonRequired, JsonInclude] public Color WarehouseHaloParticlesColor { get; internal set; } = Color.white;

    /// <summary>Mesh of packages that started at the Warehouse, and of any unknown mesh index.</summary>
    [JsonRequired, JsonInclude] public string WarehousePackageMesh { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string ConePackageMesh { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string RubyPackageMesh { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string PyramidPackageMesh { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string GemPackageMesh { get; internal set; } = "";

    /// <summary>One entry per destination kind.</summary>
    [JsonRequired, JsonInclude] public IReadOnlyList<DestinationPackageConfig> DestinationPackageConfigs { get; internal set; } = [];
    [JsonRequired, JsonInclude] public LandmarkData LandmarkData { get; internal set; } = new();
    [JsonRequired, JsonInclude] public DecorationData DecorationData { get; internal set; } = new();

    [JsonIgnore] public IReadOnlyDictionary<LandmarkType, LandmarkTemplate> Landmarks => landmarks;
    [JsonIgnore] public IReadOnlyDictionary<DecorationType, DecorationTemplate> Decorations => decorations;
    [JsonIgnore] public IReadOnlyDictionary<DestinationPackageType, DestinationPackageConfig> DestinationPackageData => destinationPackageData;

    /// <summary>Mesh of a package by its mesh index: cone, ruby, pyramid, gem, else the Warehouse mesh.</summary>
    public string GetPackageMesh(int meshIndex) => meshIndex switch
    {
        0 => ConePackageMesh,
        1 => RubyPackageMesh,
        2 => PyramidPackageMesh,
        3 => GemPackageMesh,
        _ => WarehousePackageMesh,
    };

    /// <summary>
    /// Builds the three lookup maps from the catalogues, in list order. A kind listed twice is a
    /// configuration error. The maps are rebuilt from scratch, so a second call gives the same maps.
    /// </summary>
    public void Init()
    {
        try
        {
            Build();
        }
        catch (ConfigurationException)
        {
            Clear();
            throw;
        }
    }

    void Clear()
    {
        landmarks.Clear();
        decorations.Clear();
        destinationPackageData.Clear();
    }

    void Build()
    {
        Clear();
        var landmarkList = LandmarkData.Landmarks;
        for (int i = 0; i < landmarkList.Count; i++)
            Add(landmarks, landmarkList[i].LandmarkType, landmarkList[i], $"$.landmarkData.landmarks[{i}].landmarkType");

        var decorationList = DecorationData.Decorations;
        for (int i = 0; i < decorationList.Count; i++)
        {
            if (decorationList[i].DecorationType == DecorationType.DummyDecoration) continue;
            Add(decorations, decorationList[i].DecorationType, decorationList[i], $"$.decorationData.decorations[{i}].decorationType");
        }

        for (int i = 0; i < DestinationPackageConfigs.Count; i++)
            Add(destinationPackageData, DestinationPackageConfigs[i].DestinationPackageType, DestinationPackageConfigs[i],
                $"$.destinationPackageConfigs[{i}].destinationPackageType");
    }

    static void Add<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key, TValue value, string field) where TKey : struct, Enum
    {
        if (!map.TryAdd(key, value)) throw new ConfigurationException(FileName, field, $"{key} is listed twice");
    }
}
