namespace Quillkit.Radio;

/// <summary>Stored form of the sound catalogue: clips by name, resolved when it is loaded.</summary>
public sealed record RadioCatalogueFile(List<AmbientEntryFile>? allAmbientMusic, List<EffectEntryFile>? allEffects);
