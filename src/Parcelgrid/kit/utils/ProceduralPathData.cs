using System.Numerics;

namespace Quillkit.Utils;

/// <summary>
/// One point of a grid path: a node's world position and the heading in degrees towards the
/// next point, one of 0, ±45, ±90, ±135, 180 (0 along +x, 90 along +z).
/// </summary>
public readonly record struct ProceduralPathData(Vector3 Position, int Angle);
