/*
 * Holds one stored effect, whose fields RadioDataFile rejects when null.
 */
namespace Quillkit.Radio;

public sealed record EffectEntryFile(EffectsTypes? effectsType, string? clip, float? volume);
