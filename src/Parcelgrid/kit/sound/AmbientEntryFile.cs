/*
 * Holds one stored ambient track, whose nullable fields RadioDataFile rejects when null.
 */
namespace Quillkit.Radio;

public sealed record AmbientEntryFile(AmbientTypes? ambientType, string? clip, bool isLoop, float? volume);
