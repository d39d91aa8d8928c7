using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A bridge carrying a connection over a river; shown and removed by its connection.</summary>
public sealed class RiverBridge : Component
{
    public readonly GameEvent<RiverBridge> RiverBridgeRemoveEvent = new();

    /// <summary>Stands the bridge at the data's ground position (always just under the ground plane) and turns it.</summary>
    public void ShowBridge(Vector3 pos, float yAngle)
    {
        transform.LocalPosition = new Vector3(pos.X, -0.05f, pos.Z);
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yAngle * Mathf.Deg2Rad);
    }

    public void RemoveBridge() => RiverBridgeRemoveEvent.Raise(this);
}
