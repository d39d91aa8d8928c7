/*
 * Gives the shared station box what a hub's column needs: a material chosen by the package's
 * destination kind, one easing for showing, moving and hiding, and an event raised from the base's
 * removal hook.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>One box in a Distribution Centre's column.</summary>
public sealed class DCPackage : StationBox
{
    public readonly GameEvent<DCPackage> PackageRemovedEvent = new();

    /// <summary>
    /// Null when the box's station is not a hub.
    /// </summary>
    public DistributionCentre? DistributionCentre => station as DistributionCentre;

    public void AddDcPackage(Station station, Vector3 initPos, StationPackageData data) =>
        Show(station, initPos, data, MapMaterials.PackageMaterial(data.DestinationPackageType), EaseType.EaseInOut);

    public void ShiftPackagesToPos(Vector3 pos) => MoveTo(pos, EaseType.EaseInOut);

    public void RemoveDcPackage(bool isImmediate) => Hide(isImmediate, EaseType.EaseInOut);

    protected override void Removed() => PackageRemovedEvent.Raise(this);
}
