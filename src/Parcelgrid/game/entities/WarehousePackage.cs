/*
 * Gives a warehouse box its package material and easing, leaving the showing, moving and hiding to
 * StationBox. Warehouse works out each height and calls in here when packages arrive or leave.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>One box on the Warehouse's piles.</summary>
public sealed class WarehousePackage : StationBox
{
    public readonly GameEvent<WarehousePackage> PackageRemovedEvent = new();

    public Warehouse? Warehouse => station as Warehouse;

    public void AddWarehousePackage(Station station, Vector3 initPos, StationPackageData data) =>
        Show(station, initPos, data, MapMaterials.PackageMaterial(data.DestinationPackageType), EaseType.BackEaseInOut);

    /// <summary>
    /// X and Z are kept, so the box stays on its pile and only its height changes.
    /// </summary>
    public void ShiftPackages(float yPos)
    {
        var p = transform.LocalPosition;
        MoveTo(new Vector3(p.X, yPos, p.Z), EaseType.EaseInOut);
    }

    public void RemoveWarehousePackage(bool isImmediate) => Hide(isImmediate, EaseType.BackEaseInOut);

    protected override void Removed() => PackageRemovedEvent.Raise(this);
}
