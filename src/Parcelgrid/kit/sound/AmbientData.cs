using Parcelgrid.Engine;

namespace Quillkit.Radio;

/// <summary>One ambient track of the catalogue; <paramref name="volume"/> is its full level (0..1).</summary>
public sealed record AmbientData(AmbientTypes ambientType, AudioClip ambientClip, bool isLoop, float volume);
