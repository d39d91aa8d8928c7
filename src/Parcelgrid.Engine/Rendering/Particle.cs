using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>One live particle. Positions are world space, or local to the system's transform without world simulation.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => lifetime > 0 ? age / lifetime : 1f;
}
