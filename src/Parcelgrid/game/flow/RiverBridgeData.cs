using System.Numerics;

namespace Parcelgrid;

/// <summary>Where a bridge stands: world position and rotation in degrees about the vertical axis.</summary>
public sealed record RiverBridgeData(Vector3 Pos, float YAngle);
