using System.Numerics;

namespace Parcelgrid.Tests.Engine;

/// <summary>Equality of vectors within a distance.</summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
