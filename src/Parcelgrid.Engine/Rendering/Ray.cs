using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>A half line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float length = direction.Length();
        this.direction = length > 0 ? direction / length : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <summary>
    /// Distance along the ray to a plane (dot(Normal, p) + D = 0). False when the ray runs parallel
    /// to the plane or the plane lies behind the origin.
    /// </summary>
    public bool IntersectPlane(Plane plane, out float distance)
    {
        float denom = Vector3.Dot(plane.Normal, direction);
        distance = 0;
        if (MathF.Abs(denom) < 1e-7f) return false;
        distance = -(Vector3.Dot(plane.Normal, origin) + plane.D) / denom;
        return distance >= 0;
    }

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}
