using System.Numerics;
using Parcelgrid.Engine;

namespace Quillkit.Utils;

/// <summary>
/// Lays a line renderer out as a circle, or the first part of one: points every 5 degrees from
/// the bottom, counter-clockwise. Closing a full circle is left to the line's own loop setting.
/// </summary>
public sealed class LineRendererCircleOutline : Component
{
    const int DegreesPerPoint = 5;

    public LineRenderer? line;
    public float radius = 10f;
    public float percentage = 100f;

    protected override void Start() => MakeCircle(percentage);

    public void MakeCircle(float percentage)
    {
        if (line is null) return;
        line.SetPositions(GetCirclePositions(percentage, radius));
    }

    /// <summary>The outline's points in the x-y plane: 72 for a full circle, 36 for half.</summary>
    public static Vector3[] GetCirclePositions(float percentage, float radius)
    {
        // Degrees covered, rounded to a whole number of 5-degree steps (halves to even).
        int count = Math.Max(0, Mathf.RoundToInt(percentage * 3.6f / DegreesPerPoint));
        var points = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            float theta = (DegreesPerPoint * k - 90) * Mathf.Deg2Rad;
            points[k] = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f) * radius;
        }
        return points;
    }
}
