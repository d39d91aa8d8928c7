using System.Text.Json;
using System.Text.Json.Serialization;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>One named material of the looks catalogue: its colour, its glow and the colour its texture stands for.</summary>
public sealed record MaterialEntry
{
    [JsonRequired, JsonInclude] public string Id { get; internal set; } = "";
    [JsonInclude] public Color Color { get; internal set; } = Color.white;
    [JsonInclude] public Color Emission { get; internal set; } = Color.black;
    /// <summary>The texture's colour, multiplied under <see cref="Color"/> (grounds, whose "_Color" the environment sets).</summary>
    [JsonInclude] public Color? Texture { get; internal set; }
}

/// <summary>A shared map material and the two materials its colours are copied from by day and by night.</summary>
public sealed record MapMaterialEntry
{
    [JsonRequired, JsonInclude] public string Material { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string DayMaterial { get; internal set; } = "";
    [JsonRequired, JsonInclude] public string NightMaterial { get; internal set; } = "";
}

/// <summary>The sun's colour and the ambient colour of one environment.</summary>
public sealed record LightPair
{
    [JsonRequired, JsonInclude] public Color Light { get; internal set; }
    [JsonRequired, JsonInclude] public Color Ambient { get; internal set; }
    /// <summary>Clear colour behind the map.</summary>
    [JsonRequired, JsonInclude] public Color Sky { get; internal set; }
}

/// <summary>The light of the four environments the run can have.</summary>
public sealed record EnvironmentLights
{
    [JsonRequired, JsonInclude] public LightPair Day { get; internal set; } = new();
    [JsonRequired, JsonInclude] public LightPair Rain { get; internal set; } = new();
    [JsonRequired, JsonInclude] public LightPair Night { get; internal set; } = new();
    [JsonRequired, JsonInclude] public LightPair NightRain { get; internal set; } = new();
}

/// <summary>
/// The looks asset: every named material, the map materials that switch between day and night, and
/// the light of each environment. Loaded once; <see cref="MaterialLibrary"/> serves it.
/// </summary>
public sealed record LooksCatalogue
{
    public const string FileName = "looks.json";

    [JsonRequired, JsonInclude] public IReadOnlyList<MaterialEntry> Materials { get; internal set; } = [];
    [JsonRequired, JsonInclude] public IReadOnlyList<MapMaterialEntry> MapMaterials { get; internal set; } = [];
    [JsonRequired, JsonInclude] public EnvironmentLights Environments { get; internal set; } = new();

    /// <summary>Reads and checks the asset: every id once, every map material naming known materials.</summary>
    public static LooksCatalogue Load(string folder)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path.Combine(folder, FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException(FileName, "$", "the file cannot be read (" + e.Message + ")", e);
        }
        LooksCatalogue catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize(bytes, LooksJsonContext.Default.LooksCatalogue)
                ?? throw new ConfigurationException(FileName, "$", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new ConfigurationException(FileName, e.Path ?? "$", e.Message.Split(" Path:")[0] + line, e);
        }
        catalogue.Check();
        return catalogue;
    }

    void Check()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Materials.Count; i++)
        {
            if (Materials[i] is null) throw new ConfigurationException(FileName, $"$.materials[{i}]", "null instead of an entry");
            if (!ids.Add(Materials[i].Id)) throw new ConfigurationException(FileName, $"$.materials[{i}].id", $"\"{Materials[i].Id}\" is listed twice");
        }
        for (int i = 0; i < MapMaterials.Count; i++)
        {
            var entry = MapMaterials[i] ?? throw new ConfigurationException(FileName, $"$.mapMaterials[{i}]", "null instead of an entry");
            Known(entry.Material, $"$.mapMaterials[{i}].material");
            Known(entry.DayMaterial, $"$.mapMaterials[{i}].dayMaterial");
            Known(entry.NightMaterial, $"$.mapMaterials[{i}].nightMaterial");
        }

        void Known(string id, string field)
        {
            if (!ids.Contains(id)) throw new ConfigurationException(FileName, field, $"\"{id}\" is not a material of $.materials");
        }
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false,
    Converters = [typeof(ColorJsonConverter)])]
[JsonSerializable(typeof(LooksCatalogue))]
internal sealed partial class LooksJsonContext : JsonSerializerContext;
