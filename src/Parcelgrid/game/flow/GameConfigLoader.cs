using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Parcelgrid;

/// <summary>
/// Loads the configuration assets once at start-up. Everything is read and checked before anything is
/// returned, so a broken asset yields one <see cref="ConfigurationException"/> naming the file and the
/// field, and nothing half-loaded. The checks here are those whose failure would break the game later
/// (unknown or repeated kinds, missing catalogue entries, wrong counts); layout rules are the data lint's.
/// </summary>
public static partial class GameConfigLoader
{
    public const string GameParametersFile = "game_parameters.json";
    public const string LevelDataFile = "level_data.json";

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The configuration folder shipped beside the game's assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "config");

    public static GameConfig Load() => Load(DefaultFolder);

    /// <summary>Loads and checks every asset of <paramref name="folder"/>.</summary>
    public static GameConfig Load(string folder)
    {
        var gameParameters = Read(folder, GameParametersFile, ConfigJsonContext.Default.GameParameters);

        var mapData = Read(folder, MapData.FileName, ConfigJsonContext.Default.MapData);
        NoNulls(mapData.DestinationPackageConfigs, MapData.FileName, "$.destinationPackageConfigs");
        NoNulls(mapData.LandmarkData.Landmarks, MapData.FileName, "$.landmarkData.landmarks");
        NoNulls(mapData.DecorationData.Decorations, MapData.FileName, "$.decorationData.decorations");
        mapData.Init();
        CheckCatalogues(mapData);

        var objectivesData = Read(folder, ObjectivesData.FileName, ConfigJsonContext.Default.ObjectivesData);
        NoNulls(objectivesData.Objectives, ObjectivesData.FileName, "$.objectives");
        objectivesData.Init();
        foreach (var type in Enum.GetValues<ObjetiveType>())
        {
            if (!objectivesData.ObjectivesLocalizationId.ContainsKey(type))
                throw new ConfigurationException(ObjectivesData.FileName, "$.objectives", $"no text for {type}");
        }

        var levelList = Read(folder, LevelDataFile, ConfigJsonContext.Default.LevelListFile);
        int levelCount = Enum.GetValues<LevelId>().Length;
        if (levelList.LevelConfigs.Count != levelCount)
            throw new ConfigurationException(LevelDataFile, "$.levelConfigs", $"expected {levelCount} level files, one per LevelId, found {levelList.LevelConfigs.Count}");
        var levels = new LevelConfig[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            string file = CheckLevelReference(levelList.LevelConfigs[i], $"$.levelConfigs[{i}]");
            levels[i] = Read(folder, file, ConfigJsonContext.Default.LevelConfig);
            CheckLevel(levels[i], (LevelId)i, file);
        }

        return new GameConfig(gameParameters, mapData, new LevelData { LevelConfigs = levels }, objectivesData);
    }

    /// <summary>As <see cref="Load(string)"/>, with the failure as a message instead of an exception.</summary>
    public static bool TryLoad(string folder, out GameConfig? config, out string error)
    {
        try
        {
            config = Load(folder);
            error = "";
            return true;
        }
        catch (ConfigurationException e)
        {
            config = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>As <see cref="TryLoad(string, out GameConfig?, out string)"/> for the shipped folder.</summary>
    public static bool TryLoad(out GameConfig? config, out string error) => TryLoad(DefaultFolder, out config, out error);

    static T Read<T>(string folder, string file, JsonTypeInfo<T> typeInfo) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(folder, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException(file, "$", "the file cannot be read (" + e.Message + ")", e);
        }

        // Editors on some systems save a byte-order mark, which the JSON reader does not expect.
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];

        try
        {
            return JsonSerializer.Deserialize(json, typeInfo)
                ?? throw new ConfigurationException(file, "$", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw new ConfigurationException(file, e.Path ?? "$", Describe(e), e);
        }
    }

    // The serializer's own texts carry the path and position at their end; keep the reason and the line.
    static string Describe(JsonException e)
    {
        string message = TrailingPosition().Replace(e.Message, "");
        var missing = MissingRequired().Match(message);
        if (missing.Success) message = "missing required field " + missing.Groups[1].Value;
        var unmapped = Unmapped().Match(message);
        if (unmapped.Success) message = $"unknown field '{unmapped.Groups[1].Value}'";
        if (e.LineNumber is long line) message += $" (line {line + 1})";
        return message;
    }

    [GeneratedRegex(@"\s*Path: \S* \| LineNumber: \d+ \| BytePositionInLine: \d+\.?$")]
    private static partial Regex TrailingPosition();

    [GeneratedRegex(@"missing required properties,? including(?: the following)?: (.+?)\.?$")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"The JSON property '(.+?)' could not be mapped")]
    private static partial Regex Unmapped();

    // Level files are named relative to the configuration folder and must stay inside it.
    static string CheckLevelReference(string? reference, string field)
    {
        if (reference is null) throw new ConfigurationException(LevelDataFile, field, "no level file named");
        bool safe = reference.Length > 0 && !Path.IsPathRooted(reference) && !reference.Contains('\\')
            && reference.Split('/').All(part => part.Length > 0 && part != "." && part != "..");
        if (!safe) throw new ConfigurationException(LevelDataFile, field, $"\"{reference}\" is not a file name inside the configuration folder");
        return reference;
    }

    // The reader accepts null inside a list even where the list's items are not nullable.
    static void NoNulls<T>(IReadOnlyList<T> list, string file, string field) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is null) throw new ConfigurationException(file, $"{field}[{i}]", "null instead of an entry");
        }
    }

    static void CheckCatalogues(MapData mapData)
    {
        foreach (var kind in Enum.GetValues<DestinationPackageType>())
        {
            if (!mapData.DestinationPackageData.ContainsKey(kind))
                throw new ConfigurationException(MapData.FileName, "$.destinationPackageConfigs", $"no entry for {kind}");
        }
        foreach (var kind in Enum.GetValues<LandmarkType>())
        {
            if (!mapData.Landmarks.ContainsKey(kind))
                throw new ConfigurationException(MapData.FileName, "$.landmarkData.landmarks", $"no template for {kind}");
        }
        foreach (var kind in Enum.GetValues<DecorationType>())
        {
            if (kind != DecorationType.DummyDecoration && !mapData.Decorations.ContainsKey(kind))
                throw new ConfigurationException(MapData.FileName, "$.decorationData.decorations", $"no template for {kind}");
        }
    }

    static void CheckLevel(LevelConfig level, LevelId expected, string file)
    {
        NoNulls(level.DcLevelData, file, "$.dcLevelData");
        NoNulls(level.LandmarkLevelData, file, "$.landmarkLevelData");
        NoNulls(level.DecorationLevelData, file, "$.decorationLevelData");
        NoNulls(level.RiverData, file, "$.riverData");
        NoNulls(level.RailwayData, file, "$.railwayData");
        NoNulls(level.CostMultiplierData, file, "$.costMultiplierData");
        NoNulls(level.DestinationPackageTypeData, file, "$.destinationPackageTypeData");
        NoNulls(level.ObjectivesData, file, "$.objectivesData");

        if (level.LevelId != expected)
            throw new ConfigurationException(file, "$.levelId", $"{level.LevelId} stands at index {(int)expected}, where {expected} belongs");

        var kinds = level.DestinationPackageTypeData;
        if (kinds.Count != LevelConfig.DestinationKindCount)
            throw new ConfigurationException(file, "$.destinationPackageTypeData", $"expected {LevelConfig.DestinationKindCount} destination kinds, found {kinds.Count}");
        for (int i = 0; i < kinds.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (kinds[j].DestinationPackageType == kinds[i].DestinationPackageType)
                    throw new ConfigurationException(file, $"$.destinationPackageTypeData[{i}].destinationPackageType", $"{kinds[i].DestinationPackageType} is listed twice");
            }
        }

        if (level.ObjectivesData.Count != LevelConfig.ObjectiveCount)
            throw new ConfigurationException(file, "$.objectivesData", $"expected {LevelConfig.ObjectiveCount} objectives, found {level.ObjectivesData.Count}");

        // A city shows one instance of each landmark kind.
        var landmarks = level.LandmarkLevelData;
        for (int i = 0; i < landmarks.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (landmarks[j].LandmarkType == landmarks[i].LandmarkType)
                    throw new ConfigurationException(file, $"$.landmarkLevelData[{i}].landmarkType", $"{landmarks[i].LandmarkType} is listed twice");
            }
        }

        var decorations = level.DecorationLevelData;
        for (int i = 0; i < decorations.Count; i++)
        {
            if (decorations[i].DecorationType == DecorationType.DummyDecoration)
                throw new ConfigurationException(file, $"$.decorationLevelData[{i}].decorationType", "DummyDecoration is a placeholder and cannot be placed");
        }
    }
}
