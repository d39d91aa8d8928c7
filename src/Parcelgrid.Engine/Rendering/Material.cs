namespace Parcelgrid.Engine;

/// <summary>A material: a shader name and named colour and float properties.</summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    /// <summary>The colour a texture would give the surface; multiplies "_Color" when present.</summary>
    public const string TextureColorProperty = "_TexColor";

    readonly Dictionary<string, Color> colors = [];
    readonly Dictionary<string, float> floats = [];

    public string name;
    public string shader;

    /// <summary>Changes whenever a colour or float property is set, so a renderer can tell an edit cheaply.</summary>
    public int Version { get; private set; }

    public Material(string name = "Material", string shader = "Lit")
    {
        this.name = name;
        this.shader = shader;
        colors[ColorProperty] = Color.white;
        colors[EmissionColorProperty] = Color.black;
    }

    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    /// <summary>Main colour ("_Color").</summary>
    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    /// <summary>What the surface shows before light: "_Color" times the texture colour, if any.</summary>
    public Color Albedo => colors.TryGetValue(TextureColorProperty, out var texture) ? GetColor(ColorProperty) * texture : GetColor(ColorProperty);

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.black;
    public void SetColor(string property, Color value) { colors[property] = value; Version++; }
    public bool HasColor(string property) => colors.ContainsKey(property);
    public IReadOnlyDictionary<string, Color> ColorProperties => colors;

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetFloat(string property, float value) { floats[property] = value; Version++; }
    public IReadOnlyDictionary<string, float> FloatProperties => floats;

    /// <summary>Blends every colour and float property toward <paramref name="target"/> by t (0..1).</summary>
    public void Lerp(Material from, Material target, float t)
    {
        t = Mathf.Clamp01(t);
        foreach (var kv in target.colors) colors[kv.Key] = Color.Lerp(from.GetColor(kv.Key), kv.Value, t);
        foreach (var kv in target.floats) floats[kv.Key] = Mathf.Lerp(from.GetFloat(kv.Key), kv.Value, t);
        Version++;
    }
}
