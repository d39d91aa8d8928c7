using System.Numerics;

namespace Parcelgrid.Engine;

public enum LineAlignment
{
    /// <summary>The ribbon turns to face the camera.</summary>
    View,
    /// <summary>The ribbon lies in the transform's local x-y plane.</summary>
    TransformZ,
}

/// <summary>
/// A polyline drawn as a ribbon <see cref="widthMultiplier"/> wide, its colour blended from
/// <see cref="startColor"/> to <see cref="endColor"/> along its points. Points are world
/// positions with <see cref="useWorldSpace"/>, otherwise local to the transform.
/// </summary>
public sealed class LineRenderer : Component
{
    Vector3[] positions = [];
    int count;

    public bool loop;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;
    public LineAlignment alignment = LineAlignment.View;
    public Material? sharedMaterial;

    /// <summary>Changes on every edit of the points, so a backend knows when to rebuild its strip.</summary>
    public int Version { get; private set; }

    /// <summary>Number of points; growing keeps the existing points and adds zero ones.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = count; i < value; i++) positions[i] = Vector3.Zero;
            count = value;
            Version++;
        }
    }

    /// <summary>The points in use (a view of the internal buffer; copy before keeping).</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public Vector3 GetPosition(int index) => index >= 0 && index < count ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index));
        positions[index] = position;
        Version++;
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > positions.Length) positions = new Vector3[points.Length];
        points.CopyTo(positions);
        count = points.Length;
        Version++;
    }

    /// <summary>The point in world space, whatever <see cref="useWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    /// <summary>Colour at a fraction 0..1 of the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    protected internal override void OnCloned(Component source) => positions = (Vector3[])positions.Clone();
}
