using System.Text.Json;
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Quillkit.Lexicat;

/// <summary>
/// One parsed language table with its texts ready for display: a table whose "key" member is
/// "ar" is shaped once here, so lookups stay plain array reads.
/// </summary>
public sealed class LexicatTable
{
    const string LanguageMember = "key";
    static readonly LexicatKeys[] allKeys = Enum.GetValues<LexicatKeys>();

    readonly string?[] display;

    LexicatTable(Dictionary<string, string> node, string?[] display)
    {
        Node = node;
        this.display = display;
    }

    /// <summary>The members as stored.</summary>
    public IReadOnlyDictionary<string, string> Node { get; }

    /// <summary>The language code the table declares ("ar" …), if any.</summary>
    public string? LanguageCode => Node.GetValueOrDefault(LanguageMember);

    /// <summary>The display text of a key, or null when the table lacks it.</summary>
    public string? Get(LexicatKeys key)
    {
        int index = (int)key;
        return (uint)index < (uint)display.Length ? display[index] : null;
    }

    /// <summary>Parses a table read from <paramref name="path"/>; broken JSON is logged and gives null.</summary>
    public static LexicatTable? Parse(string path, string json)
    {
        Dictionary<string, string> node;
        try
        {
            node = JsonSerializer.Deserialize(json, LexicatJsonContext.Default.DictionaryStringString) ?? [];
            // A member written as null is no text: it counts as missing, here and in every view.
            foreach (var (name, value) in node) if (value is null) node.Remove(name);
        }
        catch (JsonException e)
        {
            Log.Error($"Lexicat Json invalid - {path}: {e.Message}");
            return null;
        }

        bool shape = node.GetValueOrDefault(LanguageMember) == "ar";
        var display = new string?[allKeys.Length];
        List<string>? missing = null;
        foreach (var key in allKeys)
        {
            var name = key.ToString();
            if (node.TryGetValue(name, out var text)) display[(int)key] = shape ? ArabicShaper.Shape(text) : text;
            else (missing ??= []).Add(name);
        }
        if (missing is not null) Log.Warning($"Lexicat keys not present - {path}: {string.Join(", ", missing)}");
        return new LexicatTable(node, display);
    }
}
