using Parcelgrid.Engine;

namespace Quillkit.Radio;

/// <summary>One effect of the catalogue, played at <paramref name="volume"/> (0..1).</summary>
public sealed record EffectsData(EffectsTypes effectsType, AudioClip effectsClip, float volume);
