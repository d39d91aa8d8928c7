namespace Parcelgrid.Engine;

/// <summary>A value picked uniformly between <see cref="min"/> and <see cref="max"/> per particle; a plain float is a constant.</summary>
public record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    public readonly float Lerp(float t) => min + (max - min) * t;
}
