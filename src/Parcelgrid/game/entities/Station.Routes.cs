namespace Parcelgrid;

public abstract partial class Station
{
    /// <summary>Recomputes this station's package routes over the committed network.</summary>
    public virtual void RefreshPaths(IReadOnlyList<Station> networkStations) =>
        PackageRoutes.RefreshSender(this, networkStations, mapController.AllStationConnectionNodes, mapController.CurrentLevelConfig.DestinationPackageTypeData);

    /// <summary>Every simple route to one Destination, sorted into the route maps of <paramref name="destinationPackageType"/>.</summary>
    public virtual void GetAllPaths(DestinationPackageType destinationPackageType, ConnectionNode start, ConnectionNode end) =>
        PackageRoutes.GetAllPaths(this, destinationPackageType, start, end, mapController.AllStationConnectionNodes);

    /// <summary>The stations joined to a node, in the order they were joined (a fresh list).</summary>
    public static List<ConnectionNode> Neighbours(ConnectionNode connectionNode)
    {
        var result = new List<ConnectionNode>(connectionNode.Connections.Count);
        foreach (var key in connectionNode.Connections.Keys) result.Add(key);
        return result;
    }
}
