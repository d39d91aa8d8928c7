namespace Parcelgrid.Engine;

public enum ParticleShape
{
    /// <summary>From a random point inside a sphere, outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, along local +z, spread by the cone angle.</summary>
    Cone,
    /// <summary>From a random point inside a unit box, along local +z.</summary>
    Box,
}
