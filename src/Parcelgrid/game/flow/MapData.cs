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
    [JsonRequired] public string WarehousePackageTemplate { get; init; } = "";
    [JsonRequired] public string DistributionCentreTemplate { get; init; } = "";
    [JsonRequired] public string DcPackageTemplate { get; init; } = "";
    [JsonRequired] public string DestinationTemplate { get; init; } = "";
    [JsonRequired] public string StationFxTemplate { get; init; } = "";
    [JsonRequired] public string ConnectionFxTemplate { get; init; } = "";
    [JsonRequired] public string CostMultiplierTemplate { get; init; } = "";
    [JsonRequired] public string WireTemplate { get; init; } = "";
    [JsonRequired] public string PackageTemplate { get; init; } = "";
    [JsonRequired] public string RiverTemplate { get; init; } = "";
    [JsonRequired] public string RiverBridgeTemplate { get; init; } = "";
    [JsonRequired] public string RailwayTemplate { get; init; } = "";
    [JsonRequired] public string TutorialControllerTemplate { get; init; } = "";

    /// <summary>Warehouse–Distribution Centre Connections by day and by night.</summary>
    [JsonRequired] public string WarehouseConnectionMat { get; init; } = "";
    [JsonRequired] public string WarehouseConnectionNightMat { get; init; } = "";
    /// <summary>Distribution Centre–Distribution Centre Connections by day and by night.</summary>
    [JsonRequired] public string DestinationConnectionMat { get; init; } = "";
    [JsonRequired] public string DestinationConnectionNightMat { get; init; } = "";

    [JsonRequired] public string DefaultStationBoundaryMat { get; init; } = "";
    [JsonRequired] public string InvalidStationBoundaryMat { get; init; } = "";

    [JsonRequired] public string PackageLostMat { get; init; } = "";
    [JsonRequired] public string WarehouseHaloMat { get; init; } = "";
    [JsonRequired] public Color WarehouseHaloParticlesColor { get; init; } = Color.white;

    /// <summary>Mesh of packages that started at the Warehouse, and of any unknown mesh index.</summary>
    [JsonRequired] public string WarehousePackageMesh { get; init; } = "";
    [JsonRequired] public string ConePackageMesh { get; init; } = "";
    [JsonRequired] public string RubyPackageMesh { get; init; } = "";
    [JsonRequired] public string PyramidPackageMesh { get; init; } = "";
    [JsonRequired] public string GemPackageMesh { get; init; } = "";

    /// <summary>One entry per destination kind.</summary>
    [JsonRequired] public IReadOnlyList<DestinationPackageConfig> DestinationPackageConfigs { get; init; } = [];
    [JsonRequired] public LandmarkData LandmarkData { get; init; } = new();
    [JsonRequired] public DecorationData DecorationData { get; init; } = new();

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
