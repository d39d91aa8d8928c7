namespace Parcelgrid;

/// <summary>
/// Package routes over the connection graph. A Warehouse or Distribution Centre enumerates every
/// simple route to each Destination and keeps, per package kind, the shortest ones and the longer
/// ones it may use when crowded; a Destination keeps one-hop routes to the neighbours that know the
/// way. Works on plain station objects, so a simulator can refresh routes without a scene.
/// </summary>
public static class PackageRoutes
{
    /// <summary>
    /// Refreshes every station's routes in the order route choice depends on: first every station
    /// that is not a Destination, in <paramref name="networkStations"/> order, then every Destination
    /// in the same order (Destinations read their neighbours' fresh routes).
    /// </summary>
    public static void RefreshAll(IReadOnlyList<Station> networkStations)
    {
        for (int i = 0; i < networkStations.Count; i++)
            if (networkStations[i].StationType != StationType.Destination) networkStations[i].RefreshPaths(networkStations);
        for (int i = 0; i < networkStations.Count; i++)
            if (networkStations[i].StationType == StationType.Destination) networkStations[i].RefreshPaths(networkStations);
    }

    /// <summary>Routes of a Warehouse or Distribution Centre to every Destination on the map.</summary>
    public static void RefreshSender(Station station, IReadOnlyList<Station> networkStations,
        IReadOnlyDictionary<ConnectionNode, Station> stationsByNode, IReadOnlyList<DestinationPackageTypeData> levelKinds)
    {
        var shortest = station.shortestPaths;
        var alternate = station.alternatePaths;
        bool any = false;
        for (int i = 0; i < networkStations.Count; i++)
            if (networkStations[i] is Destination && networkStations[i] != station) { any = true; break; }
        if (!any)
        {
            shortest.Clear();
            alternate.Clear();
            return;
        }

        // Groups by kind in order of their first member; each group in network order.
        for (int first = 0; first < networkStations.Count; first++)
        {
            if (networkStations[first] is not Destination head || head == station) continue;
            var type = head.DestinationPackageType;
            if (IsEarlierKind(networkStations, first, type, station)) continue;

            if (shortest.TryGetValue(type, out var list))
            {
                list.Clear();
                if (alternate.TryGetValue(type, out var alt)) alt.Clear();
                else alternate[type] = [];
            }
            else
            {
                shortest[type] = [];
                alternate[type] = [];
            }
            station.minPathSteps = 0;
            for (int k = first; k < networkStations.Count; k++)
            {
                if (networkStations[k] is Destination d && d != station && d.DestinationPackageType == type && d.StationConnectionNode is { } end)
                    GetAllPaths(station, type, station.StationConnectionNode!, end, stationsByNode);
            }
        }

        for (int i = 0; i < levelKinds.Count; i++)
        {
            var type = levelKinds[i].DestinationPackageType;
            if (HasDestinationOfKind(networkStations, type, station)) continue;
            shortest.Remove(type);
            alternate.Remove(type);
        }
    }

    /// <summary>
    /// One-hop routes of a Destination for the kinds it does not accept: to each neighbour that has a
    /// route for the kind, shortest first-route length best, longer ones kept as alternates. Two
    /// mends to the plain rule: a kind with no Destination left on the map leaves the maps (so two
    /// joined Destinations cannot keep pointing at each other for it), and a neighbour that is itself a
    /// Destination of the kind counts as a one-node route (so a package is handed straight to it
    /// instead of bouncing between two stations).
    /// </summary>
    public static void RefreshDestination(Destination station, IReadOnlyList<Station> networkStations,
        IReadOnlyDictionary<ConnectionNode, Station> stationsByNode, IReadOnlyList<DestinationPackageTypeData> levelKinds)
    {
        var own = station.StationConnectionNode;
        var shortest = station.shortestPaths;
        var alternate = station.alternatePaths;
        for (int i = 0; i < levelKinds.Count; i++)
        {
            var type = levelKinds[i].DestinationPackageType;
            if (type == station.DestinationPackageType) continue;
            if (!HasDestinationOfKind(networkStations, type, station))
            {
                shortest.Remove(type);
                alternate.Remove(type);
                continue;
            }
            if (!shortest.TryGetValue(type, out var best)) shortest[type] = best = [];
            if (!alternate.TryGetValue(type, out var alts)) alternate[type] = alts = [];
            best.Clear();
            alts.Clear();
            if (own is null) continue;

            int bestCount = 0;
            var joined = own.Connections;
            for (int n = 0; n < joined.Count; n++)
            {
                var neighbourNode = joined.GetAt(n).Key;
                if (!stationsByNode.TryGetValue(neighbourNode, out var neighbour)) continue;
                int c;
                if (neighbour is Destination d && d.DestinationPackageType == type) c = 1;
                else if (neighbour.shortestPaths.TryGetValue(type, out var theirs) && theirs.Count > 0) c = theirs[0].Count;
                else continue;

                List<ConnectionNode> route = [own, neighbourNode];
                if (best.Count == 0)
                {
                    bestCount = c;
                    best.Add(route);
                }
                else if (c == bestCount) best.Add(route);
                else if (c > bestCount) alts.Add(route);
                else
                {
                    // The old shortest routes become the alternates; those gathered so far are dropped.
                    alts.Clear();
                    alts.AddRange(best);
                    best.Clear();
                    bestCount = c;
                    best.Add(route);
                }
            }
        }
    }

    // The search's own route list, reused by every search (main thread only); kept routes are copies.
    static readonly List<ConnectionNode> pathList = new(64);

    /// <summary>Every simple route from <paramref name="start"/> to <paramref name="end"/>, sorted into the station's maps.</summary>
    public static void GetAllPaths(Station station, DestinationPackageType type, ConnectionNode start, ConnectionNode end,
        IReadOnlyDictionary<ConnectionNode, Station> stationsByNode)
    {
        pathList.Clear();
        pathList.Add(start);
        AllPathsUtil(station, type, start, end, stationsByNode);
        pathList.Clear();
    }

    // Depth first over every simple route; a node on the route so far is marked on the node itself
    // (the visited list of the plain form, without its linear look-ups).
    static void AllPathsUtil(Station station, DestinationPackageType type, ConnectionNode u, ConnectionNode end,
        IReadOnlyDictionary<ConnectionNode, Station> stationsByNode)
    {
        u.isOnSearchRoute = true;
        if (u == end)
        {
            Record(station, type, pathList, stationsByNode);
        }
        else
        {
            var joined = u.Connections;
            for (int i = 0; i < joined.Count; i++)
            {
                var v = joined.GetAt(i).Key;
                if (v.isOnSearchRoute) continue;
                pathList.Add(v);
                AllPathsUtil(station, type, v, end, stationsByNode);
                pathList.RemoveAt(pathList.Count - 1);
            }
        }
        u.isOnSearchRoute = false;
    }

    // Sorts a found route into the maps; a kept route is always a copy of the search's own list
    // (made only once the route is known to be kept).
    static void Record(Station station, DestinationPackageType type, List<ConnectionNode> pathList, IReadOnlyDictionary<ConnectionNode, Station> stationsByNode)
    {
        var shortest = station.shortestPaths[type];
        var alternate = station.alternatePaths[type];
        int n = pathList.Count;
        if (shortest.Count == 0)
        {
            shortest.Add([.. pathList]);
            station.minPathSteps = n;
        }
        else if (n == station.minPathSteps) shortest.Insert(0, [.. pathList]);
        else if (n > station.minPathSteps)
        {
            if (IsAllowedPath(station, pathList, stationsByNode)) alternate.Add([.. pathList]);
        }
        else
        {
            for (int i = shortest.Count - 1; i >= 0; i--)
                if (IsAllowedPath(station, shortest[i], stationsByNode)) alternate.Insert(0, shortest[i]);
            shortest.Clear();
            shortest.Insert(0, [.. pathList]);
            station.minPathSteps = n;
        }
    }

    /// <summary>
    /// Which longer routes may serve as alternates: any for the Warehouse; for a centre, only routes
    /// handed to another centre first, or (beside the Warehouse) through the Warehouse only when it
    /// is the first hop; never for a Destination.
    /// </summary>
    public static bool IsAllowedPath(Station station, List<ConnectionNode> route, IReadOnlyDictionary<ConnectionNode, Station> stationsByNode)
    {
        if (station.StationType == StationType.Warehouse) return true;
        if (station.StationType != StationType.DC || route.Count < 2) return false;

        var own = station.StationConnectionNode!;
        ConnectionNode? warehouseNode = null;
        var joined = own.Connections;
        for (int i = 0; i < joined.Count; i++)
        {
            var node = joined.GetAt(i).Key;
            if (stationsByNode.TryGetValue(node, out var s) && s.StationType == StationType.Warehouse) { warehouseNode = node; break; }
        }
        stationsByNode.TryGetValue(route[1], out var hop);
        if (warehouseNode is null) return hop?.StationType == StationType.DC;
        if (hop?.StationType == StationType.Warehouse) return true;
        return hop?.StationType == StationType.DC && !route.Contains(warehouseNode);
    }

    static bool IsEarlierKind(IReadOnlyList<Station> stations, int index, DestinationPackageType type, Station self)
    {
        for (int i = 0; i < index; i++)
            if (stations[i] is Destination d && d != self && d.DestinationPackageType == type) return true;
        return false;
    }

    static bool HasDestinationOfKind(IReadOnlyList<Station> stations, DestinationPackageType type, Station self)
    {
        for (int i = 0; i < stations.Count; i++)
            if (stations[i] is Destination d && d != self && d.DestinationPackageType == type) return true;
        return false;
    }
}
