namespace Parcelgrid;

/// <summary>
/// One package: the kind of Destination that accepts it, the kind of station that made it and the
/// grid nodes it has covered. Shared by reference between the station holding it, the moving
/// package and the next station. The map keeps records whose package has gone (delivered, lost,
/// cancelled or discarded) and hands them out again for new packages; nothing holds one after that.
/// </summary>
public sealed class StationPackageData
{
    DestinationPackageType destinationPackageType;
    StationType originStationType;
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

    /// <summary>True while the record waits in the map's store for its next package.</summary>
    public bool IsIdle { get; private set; }

    /// <summary>Adds the nodes of a connection the package is sent over.</summary>
    public void AddDistance(int nodes) => totalDistanceTravelled += nodes;

    internal void Retire() => IsIdle = true;

    internal void Reuse(DestinationPackageType type, StationType origin)
    {
        destinationPackageType = type;
        originStationType = origin;
        totalDistanceTravelled = 0;
        IsIdle = false;
    }
}
