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
        CheckRanges(gameParameters);

        var mapData = Read(folder, MapData.FileName, ConfigJsonContext.Default.MapData);
        NoNulls(mapData.DestinationPackageConfigs, MapData.FileName, "$.destinationPackageConfigs");
        NoNulls(mapData.LandmarkData.Landmarks, MapData.FileName, "$.landmarkData.landmarks");
        NoNulls(mapData.DecorationData.Decorations, MapData.FileName, "$.decorationData.decorations");
        mapData.Init();
        CheckCatalogues(mapData);
        CheckRanges(mapData);

        var objectivesData = Read(folder, ObjectivesData.FileName, ConfigJsonContext.Default.ObjectivesData);
        NoNulls(objectivesData.Objectives, ObjectivesData.FileName, "$.objectives");
        objectivesData.Init();
        EveryKind(objectivesData.ObjectivesLocalizationId, ObjectivesData.FileName, "$.objectives", "text");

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
            CheckRanges(levels[i], file);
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
        var path = Path.Combine(folder, file);
        if (Directory.Exists(path)) throw new ConfigurationException(file, "$", "a folder stands where the file should be");
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException(file, "$", "the file cannot be read (" + e.Message + ")", e);
        }

        // Editors on some systems save a byte-order mark, which the JSON reader does not expect.
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        // Some editors save "Unicode" text: a UTF-16 mark, or a zero byte beside every letter.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || json.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])
            || (json.Length >= 2 && (json[0] == 0 || json[1] == 0)))
            throw new ConfigurationException(file, "$", "the file is saved as UTF-16: save it as UTF-8");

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
        var conversion = Conversion().Match(message);
        if (conversion.Success) message = "expected " + Expected(conversion.Groups[1].Value);
        if (message.Contains("trailing comma", StringComparison.Ordinal)) message = "a comma before a closing bracket (JSON allows none there)";
        // A file cut short (a copy or a save that stopped) and one with nothing in it.
        if (message.StartsWith("Expected depth to be zero at the end of the JSON payload", StringComparison.Ordinal)
            || message.Contains("reached end of data", StringComparison.Ordinal))
            message = "the file ends before every { or [ is closed: is it cut short?";
        if (message.StartsWith("The input does not contain any JSON tokens", StringComparison.Ordinal)) message = "the file is empty";
        if (e.LineNumber is long line) message += $" (line {line + 1})";
        return message;
    }

    [GeneratedRegex(@"\s*Path: \S* \| LineNumber: \d+ \| BytePositionInLine: \d+\.?$")]
    private static partial Regex TrailingPosition();

    [GeneratedRegex(@"missing required properties,? including(?: the following)?: (.+?)\.?$")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"The JSON property '(.+?)' could not be mapped")]
    private static partial Regex Unmapped();

    [GeneratedRegex(@"The JSON value could not be converted to (\S+?)\.?$")]
    private static partial Regex Conversion();

    // What the file should hold where the reader wanted a .NET type, in the file's own terms.
    static string Expected(string type) => type switch
    {
        "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
        "System.Single" or "System.Double" or "System.Decimal" => "a number",
        "System.Boolean" => "true or false",
        "System.String" => "text in quotes",
        _ when type.Contains("List", StringComparison.Ordinal) || type.EndsWith("[]", StringComparison.Ordinal)
            || type.Contains("Enumerable", StringComparison.Ordinal) => "a list [ … ]",
        _ => "an object { … }",
    };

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
        EveryKind(mapData.DestinationPackageData, MapData.FileName, "$.destinationPackageConfigs", "entry");
        EveryKind(mapData.Landmarks, MapData.FileName, "$.landmarkData.landmarks", "template");
        EveryKind(mapData.Decorations, MapData.FileName, "$.decorationData.decorations", "template", except: DecorationType.DummyDecoration);
    }

    // Every value of the enumeration (but the placeholder, if any) has an entry in the map.
    static void EveryKind<TKind, TValue>(IReadOnlyDictionary<TKind, TValue> map, string file, string field, string what, TKind? except = null)
        where TKind : struct, Enum
    {
        foreach (var kind in Enum.GetValues<TKind>())
        {
            if (!map.ContainsKey(kind) && !kind.Equals(except))
                throw new ConfigurationException(file, field, $"no {what} for {kind}");
        }
    }

    // Entries whose kinds must differ; the second of two alike is the one named.
    static void NoRepeats<T, TKind>(IReadOnlyList<T> list, Func<T, TKind> kindOf, string file, string field, string member)
        where TKind : struct, Enum
    {
        for (int i = 0; i < list.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (kindOf(list[j]).Equals(kindOf(list[i])))
                    throw new ConfigurationException(file, $"{field}[{i}].{member}", $"{kindOf(list[i])} is listed twice");
            }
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
        NoRepeats(kinds, k => k.DestinationPackageType, file, "$.destinationPackageTypeData", "destinationPackageType");

        if (level.ObjectivesData.Count != LevelConfig.ObjectiveCount)
            throw new ConfigurationException(file, "$.objectivesData", $"expected {LevelConfig.ObjectiveCount} objectives, found {level.ObjectivesData.Count}");

        // A city shows one instance of each landmark kind.
        NoRepeats(level.LandmarkLevelData, l => l.LandmarkType, file, "$.landmarkLevelData", "landmarkType");

        var decorations = level.DecorationLevelData;
        for (int i = 0; i < decorations.Count; i++)
        {
            if (decorations[i].DecorationType == DecorationType.DummyDecoration)
                throw new ConfigurationException(file, $"$.decorationLevelData[{i}].decorationType", "DummyDecoration is a placeholder and cannot be placed");
        }
    }
}
