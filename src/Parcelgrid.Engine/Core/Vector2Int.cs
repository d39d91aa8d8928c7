/*
 * Immutable integer pair, compared by value through the record's generated equality; its operators
 * work per component and return new pairs.
 */
namespace Parcelgrid.Engine;

/// <summary>A grid index: two int32.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int zero = new(0, 0);
    public static readonly Vector2Int one = new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    /// <summary>
    /// The factor must stand on the right: (2, -3) * 2 gives (4, -6).
    /// </summary>
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);

    /// <summary>
    /// Replaces the record's generated text, which would include type and member names.
    /// </summary>
    public override string ToString() => $"({x}, {y})";
}
