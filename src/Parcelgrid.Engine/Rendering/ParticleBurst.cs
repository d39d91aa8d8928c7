namespace Parcelgrid.Engine;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle. Mutable in place: <c>bursts[0].count = n</c>.</summary>
public record struct ParticleBurst(float time, int count);
