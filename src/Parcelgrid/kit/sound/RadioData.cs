namespace Quillkit.Radio;

/// <summary>The sound catalogue: the ambient player template and every ambient track and effect with its level.</summary>
public sealed class RadioData
{
    /// <summary>Template copied once per ambient kind.</summary>
    public RadioAmbientSource radioAmbientSource = null!;
    public List<AmbientData> allAmbientMusic = [];
    public List<EffectsData> allEffects = [];
    public readonly Dictionary<AmbientTypes, AmbientData> ambientData = [];
    public readonly Dictionary<EffectsTypes, EffectsData> effectsData = [];
    // The same effects indexed by kind: a sound played mid-run looks it up without a comparer.
    EffectsData?[] effectsByKind = [];

    /// <summary>Where the catalogue came from, for error messages.</summary>
    public string sourceName = "RadioData";

    /// <summary>Builds the lookups by kind. A kind listed twice is a broken catalogue and throws.</summary>
    public void Init()
    {
        ambientData.Clear();
        effectsData.Clear();
        for (int i = 0; i < allAmbientMusic.Count; i++)
        {
            var entry = allAmbientMusic[i];
            if (!ambientData.TryAdd(entry.ambientType, entry))
                throw new InvalidDataException($"{sourceName}: allAmbientMusic[{i}].ambientType: {entry.ambientType} is listed twice.");
        }
        for (int i = 0; i < allEffects.Count; i++)
        {
            var entry = allEffects[i];
            if (!effectsData.TryAdd(entry.effectsType, entry))
                throw new InvalidDataException($"{sourceName}: allEffects[{i}].effectsType: {entry.effectsType} is listed twice.");
        }
        effectsByKind = new EffectsData?[Enum.GetValues<EffectsTypes>().Length];
        foreach (var (kind, entry) in effectsData)
            if ((int)kind >= 0 && (int)kind < effectsByKind.Length) effectsByKind[(int)kind] = entry;
    }

    /// <summary>The effect of a kind, or null when the catalogue has none.</summary>
    public EffectsData? Effect(EffectsTypes kind)
    {
        int i = (int)kind;
        return i >= 0 && i < effectsByKind.Length ? effectsByKind[i] : effectsData.GetValueOrDefault(kind);
    }
}
