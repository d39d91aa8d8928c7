namespace Parcelgrid;

/// <summary>
/// One package: the kind of Destination that accepts it, the kind of station that made it and the
/// grid nodes it has covered. Shared by reference between the station holding it, the moving
/// package and the next station.
/// </summary>
public sealed class StationPackageData
{
    readonly DestinationPackageType destinationPackageType;
    readonly StationType originStationType;
    int totalDistanceTravelled;

    public StationPackageData(DestinationPackageType destinationPackageType, StationType originStationType)
    {
        this.destinationPackageType = destinationPackageType;
        this.originStationType = originStationType;
    }

    /// <summary>As the two-argument form; the connection node is accepted and not kept.</summary>
    public StationPackageData(DestinationPackageType destinationPackageType, StationType originStationType, ConnectionNode? connectionNode)
        : this(destinationPackageType, originStationType) { }

    public DestinationPackageType DestinationPackageType => destinationPackageType;
    public StationType OriginStationType => originStationType;
    public int TotalDistanceTravelled => totalDistanceTravelled;

    /// <summary>Adds the nodes of a connection the package is sent over.</summary>
    public void AddDistance(int nodes) => totalDistanceTravelled += nodes;
}
