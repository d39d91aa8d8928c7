using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Radio;
using Quillkit.Shaky;

namespace Parcelgrid;

// Putting stations on the network and taking them off: validity, cost zones, footprints, partner
// choice, paths, bridges, committing and removal. The player's drags call these (placement part file);
// the level set-up, the demo and bots call them directly.
public sealed partial class MapController
{
    /// <summary>
    /// Closes the selection as the confirm buttons would when the map is cleared (a new station is
    /// cancelled, an existing one confirmed where it stands). The placement part supplies it; without
    /// it <see cref="ClearMap"/> drops the selection as a cancel.
    /// </summary>
    partial void CloseSelectionForClear();

    // Whatever selection is left when the map is cleared: a station being placed is taken away.
    void DropSelection()
    {
        var station = currentStation;
        if (station is null) return;
        if (!allStationConnectionNodes.ContainsKey(station.StationConnectionNode ?? Dummy))
        {
            if (networkStations.Contains(station) && station.StationNode is { } node)
                RemoveStationFromNetwork(station, node.Index, MapRules.OccupySize(station.StationType), MapRules.ConnectionOccupySize(station.StationType));
            for (int i = 0; i < currentConnections.Count; i++) RemoveConnection(currentConnections[i]);
            currentConnections.Clear();
            station.RemoveStation(true);
        }
        else station.SetEditMode(false);
        currentStation = null;
        isDragging = false;
        isDraggingExistingStation = false;
        stationEditState = StationEditState.None;
    }

    static readonly ConnectionNode Dummy = new(new Vector2Int(int.MinValue, int.MinValue));

    /// <summary>
    /// Puts a station on the network at <paramref name="nodeIndex"/> (moved to the nearest free spot if
    /// it lands on a solid obstacle) and joins it to the partners in range. Temporary placement
    /// (<paramref name="isTemp"/>, a drag's preview) keeps its connections in <see cref="CurrentConnections"/>
    /// outside the connection graph; final placement commits them. The station is marked invalid when
    /// it cannot stand there or joins nothing.
    /// </summary>
    public void AddStationToNetwork(Station station, Vector2Int nodeIndex, Vector2Int stationOccupySize, Vector2Int connectionOccupySize, bool isTemp)
    {
        if (!nodeGraph.IsStationPositionValid(nodeIndex, stationOccupySize, true))
        {
            nodeIndex = FindValidPos(nodeIndex, stationOccupySize, 1);
            targetPos = NodeGraph.GetPositionFromIndex(nodeIndex);
        }
        if (!nodeGraph.IsStationPositionValid(nodeIndex, stationOccupySize, false))
        {
            station.SetStationPlacementValid(false);
            return;
        }
        station.SetNodes(nodeGraph.GetNode(nodeIndex), connectionGraph.GetNode(nodeIndex));
        BindCostZones(station, nodeIndex);
        nodeGraph.BlockStationOccupyNodes(true, nodeIndex, station, stationOccupySize);
        nodeGraph.BlockConnectionOccupyNodes(true, nodeIndex, station, connectionOccupySize);

        var rules = GameParameters;
        var candidates = planner.Candidates;
        candidates.Clear();
        for (int i = 0; i < networkStations.Count; i++)
        {
            var other = networkStations[i];
            if (other == station || other.StationNode is null) continue;
            int range = RangeOf(station, other);
            if (range < 0) continue;
            int d = MapRules.Manhattan(nodeIndex, other.StationNode.Index);
            if (d > range) continue;
            bool isFull = other.ConnectionCount >= MapRules.GetStationMaxConnections(rules, other.StationType);
            candidates.Add(new ConnectionPlanner.Candidate(i, other.StationNode.Index, d, isFull));
        }
        var plan = planner.Plan(nodeGraph, nodeIndex, MapRules.GetStationMaxConnections(rules, station.StationType));

        bool made = false;
        for (int p = 0; p < plan.Count; p++)
        {
            made |= MakeConnection(networkStations[plan[p].Id], station, plan[p].Path, isTemp);
            ConnectionPlanner.Release(plan[p]);
        }
        planner.Recycle();

        networkStations.Add(station);
        if (!isTemp) AddToStationConnectionNodes(station.StationConnectionNode!, station);
        station.SetStationPlacementValid(made);
    }

    int RangeOf(Station a, Station b) => MapRules.GetConnectionRange(GameParameters, a.StationType, KindOf(a), b.StationType, KindOf(b));

    static DestinationPackageType KindOf(Station s) => s is Destination d ? d.DestinationPackageType : default;

    /// <summary>Stations a station could join, with their Manhattan distance, in network order.</summary>
    public Dictionary<Station, int> GetInRangeStations(Station station)
    {
        var result = new Dictionary<Station, int>();
        if (station.StationNode is null) return result;
        foreach (var other in networkStations)
        {
            if (other == station || other.StationNode is null) continue;
            int range = RangeOf(station, other);
            if (range < 0) continue;
            int d = MapRules.Manhattan(station.StationNode.Index, other.StationNode.Index);
            if (d <= range) result[other] = d;
        }
        return result;
    }

    public int GetStationMaxConnections(StationType stationType) => MapRules.GetStationMaxConnections(GameParameters, stationType);

    /// <summary>Makes a connection over a planned path; false when the path would need two bridges.</summary>
    public bool MakeConnection(Station start, Station end, List<Node> path, bool isTemp)
    {
        if (!MapRules.TryFindBridge(nodeGraph, path, out var bridgeData)) return false;
        var rules = GameParameters;
        float speed = MapRules.GetConnectionSpeed(rules, start.StationType, end.StationType);
        var destinationKind = start is Destination ds ? ds.DestinationPackageType : KindOf(end);
        var wireMat = MapMaterials.Get(MapRules.GetWireMaterial(MapData, start.StationType, end.StationType, destinationKind, IsNight));
        var connection = connectionPool.Pop()!;
        RiverBridge? bridge = null;
        if (bridgeData is not null)
        {
            bridge = riverBridgePool.Pop();
            if (RuntimeData.currentGameplayData is { } run) run.CURRENT_BRIDGES++;
        }
        connection.SetConnection(bridgeData, start, end, path, speed, wireMat, bridge);
        if (isTemp) currentConnections.Add(connection);
        else
        {
            connectionGraph.AddConnection(connection);
            CheckMaxConnections(start);
            CheckMaxConnections(end);
        }
        for (int k = 1; k < path.Count - 1; k++) nodeGraph.AddConnectionToNode(true, path[k].Index, connection);
        return true;
    }

    /// <summary>Updates a station's "full" state; a full one is announced every time it is checked.</summary>
    public void CheckMaxConnections(Station station)
    {
        if (station.ConnectionCount < GetStationMaxConnections(station.StationType)) station.SetMaxConnection(false);
        else
        {
            station.SetMaxConnection(true);
            StationReachedMaxConnectionEvent.Raise(station);
        }
    }

    /// <summary>Registers a committed station by its connection node.</summary>
    public void AddToStationConnectionNodes(ConnectionNode connectionNode, Station station)
    {
        if (!allStationConnectionNodes.TryAdd(connectionNode, station)) Log.Error("KEY ALREADY PRESENT");
        if (!isDraggingExistingStation) StationAddedToNetwork.Raise(station);
        ShowStationFx(station, StationFxType.StationUpgrade);
    }

    /// <summary>Unjoins a connection and lets it remove itself (packages on it are cancelled).</summary>
    public void RemoveConnection(Connection connection)
    {
        var path = connection.Path;
        for (int k = 1; k < path.Count - 1; k++) nodeGraph.AddConnectionToNode(false, path[k].Index, connection);
        if (connection.RiverBridge is not null && RuntimeData.currentGameplayData is { } run) run.CURRENT_BRIDGES--;
        connectionGraph.RemoveConnection(connection);
    }

    /// <summary>
    /// Takes a tentatively placed or edited station off the grid: footprints, connection node, its
    /// connections (<see cref="CurrentConnections"/>: the temporary ones, or a selected Destination's
    /// committed ones), its cost zones; a committed station is also unregistered.
    /// </summary>
    public void RemoveStationFromNetwork(Station station, Vector2Int nodeIndex, Vector2Int stationOccupySize, Vector2Int connectionOccupySize)
    {
        nodeGraph.BlockStationOccupyNodes(false, nodeIndex, station, stationOccupySize);
        nodeGraph.BlockConnectionOccupyNodes(false, nodeIndex, station, connectionOccupySize);
        connectionGraph.RemoveConnectionNode(nodeIndex);
        var node = station.StationConnectionNode;
        if (node is not null && allStationConnectionNodes.Remove(node))
        {
            for (int i = 0; i < currentConnections.Count; i++)
            {
                var c = currentConnections[i];
                var (a, b) = (c.StartStation, c.EndStation);
                RemoveConnection(c);
                if (a is not null) CheckMaxConnections(a);
                if (b is not null) CheckMaxConnections(b);
            }
            Radio.PlayEffect(EffectsTypes.StationRemoved);
        }
        else
        {
            for (int i = 0; i < currentConnections.Count; i++) RemoveConnection(currentConnections[i]);
        }
        ReleaseCostZones(station);
        currentConnections.Clear();
        networkStations.Remove(station);
        if (stationEditState == StationEditState.Waiting) RefreshAllPaths();
    }

    /// <summary>Removes a committed station for good, at once, with every connection it has.</summary>
    public void RemoveStationFromMap(Station station, Vector2Int nodeIndex, Vector2Int stationOccupySize, Vector2Int connectionOccupySize)
    {
        nodeGraph.BlockStationOccupyNodes(false, nodeIndex, station, stationOccupySize);
        nodeGraph.BlockConnectionOccupyNodes(false, nodeIndex, station, connectionOccupySize);
        connectionGraph.RemoveConnectionNode(nodeIndex);
        var node = station.StationConnectionNode;
        if (node is not null)
        {
            allStationConnectionNodes.Remove(node);
            var joined = node.Connections;
            var removing = new List<Connection>(joined.Count);
            for (int i = 0; i < joined.Count; i++) removing.Add(joined.GetAt(i).Value);
            foreach (var c in removing)
            {
                var other = c.GetOtherNode(node);
                RemoveConnection(c);
                if (other is not null && allStationConnectionNodes.TryGetValue(other, out var neighbour)) CheckMaxConnections(neighbour);
            }
        }
        ReleaseCostZones(station);
        station.RemoveStation(true);
        networkStations.Remove(station);
    }

    /// <summary>Ends a station's editing (its ring goes, its collider comes back); a click when asked.</summary>
    public void SetStationEditModeToFalse(Station station, bool isPlayAudio)
    {
        station.SetEditMode(false);
        if (isPlayAudio) Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    /// <summary>
    /// Commits the station being placed or moved (<see cref="CurrentStation"/>): registers it, puts its
    /// temporary connections into the graph, starts a new one's clock, ends editing, announces it and
    /// refreshes every route.
    /// </summary>
    public void StationAdded(bool isPlayAudio)
    {
        var station = currentStation;
        if (station?.StationConnectionNode is null) return;
        if (isPlayAudio)
        {
            Radio.PlayEffect(EffectsTypes.StationAdded);
            Shaky.PlayHaptic(HapticType.Success);
        }
        AddToStationConnectionNodes(station.StationConnectionNode, station);
        for (int i = 0; i < currentConnections.Count; i++)
        {
            var c = currentConnections[i];
            connectionGraph.AddConnection(c);
            CheckMaxConnections(c.StartStation!);
            CheckMaxConnections(c.EndStation!);
        }
        if (!isDraggingExistingStation) station.StationAddedToMap();
        currentConnections.Clear();
        SetStationEditModeToFalse(station, false);
        StationAddedEvent.Raise(station, isDraggingExistingStation);
        RefreshAllPaths();
    }

    /// <summary>Every station's routes, non-Destinations first, then Destinations (they read their neighbours' fresh routes).</summary>
    public void RefreshAllPaths() => PackageRoutes.RefreshAll(networkStations);

    /// <summary>
    /// Places a new station through the map's own operations, as a player's drop and confirm would:
    /// spawn, temporary placement, then commit (or, when it joins nothing, take it away again).
    /// Returns the committed station, or null. For the demo, tests and bots; the player's hands go
    /// through the placement part instead.
    /// </summary>
    public Station? PlaceStation(StationType kind, DestinationPackageType destinationType, Vector2Int nodeIndex)
    {
        if (kind == StationType.Warehouse || currentStation is not null) return null;
        targetPos = NodeGraph.GetPositionFromIndex(nodeIndex);
        var station = SpawnStation(kind, destinationType, targetPos);
        AddStationToNetwork(station, nodeIndex, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize, true);
        currentStation = station;
        isDraggingExistingStation = false;
        bool valid = networkStations.Contains(station) && currentConnections.Count > 0;
        if (valid)
        {
            station.transform.LocalPosition = targetPos;
            StationAdded(false);
        }
        else
        {
            if (networkStations.Contains(station))
                RemoveStationFromNetwork(station, station.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
            station.RemoveStation(true);
        }
        currentStation = null;
        stationEditState = StationEditState.None;
        return valid ? station : null;
    }

    /// <summary>
    /// A new centre or Destination from its pool, spawned at <paramref name="pos"/> with the bought
    /// station's capacity of 5 and in edit mode, not yet on the network.
    /// </summary>
    public Station SpawnStation(StationType kind, DestinationPackageType destinationType, Vector3 pos)
    {
        Station station;
        if (kind == StationType.DC) station = dcPool.Pop()!;
        else
        {
            var destination = destinationPool.Pop()!;
            destination.SetDestinationType(destinationType);
            station = destination;
        }
        station.SpawnForNetworkPlacement(pos, 5);
        return station;
    }

    /// <summary>Shows a halo at a station: red on a loss; on an upgrade the kind's colour (nothing for the Warehouse).</summary>
    public void ShowStationFx(Station station, StationFxType type)
    {
        var map = MapData;
        float scale = station is Warehouse ? 4f : 1.25f;
        if (type == StationFxType.PackageLost)
        {
            GetStationFx().ShowPackageLostHaloAnim(station.transform.LocalPosition, MapMaterials.Get(map.PackageLostMat), scale);
            return;
        }
        if (station is Warehouse) return;
        if (station is Destination d)
        {
            var config = map.DestinationPackageData[d.DestinationPackageType];
            GetStationFx().ShowHaloParticlesAnim(station.transform.LocalPosition, config.BaseColor, MapMaterials.Get(config.HaloMaterial), scale);
        }
        else GetStationFx().ShowHaloParticlesAnim(station.transform.LocalPosition, map.WarehouseHaloParticlesColor, MapMaterials.Get(map.WarehouseHaloMat), scale);
    }

    /// <summary>
    /// Applies a bought upgrade to a station: the halo, the upgrade itself, and for a connection
    /// upgrade a trail along each of its connections leading away from it.
    /// </summary>
    public void ApplyUpgrade(Station station, StationUpgradeType stationUpgradeType)
    {
        if (RuntimeData.currentGameplayData is { TOTAL_STORAGE_UPGRADES: 0, TOTAL_CONNECTION_UPGRADES: 0 } run)
            packagesDeliveredBeforeUpgrade = run.PACKAGES_DELIVERED;
        ShowStationFx(station, StationFxType.StationUpgrade);
        station.ApplyStationUpgrade(stationUpgradeType);
        if (stationUpgradeType == StationUpgradeType.Storage) ReserveBoxes();
        if (stationUpgradeType != StationUpgradeType.Connection || station.StationConnectionNode is not { } own) return;
        var joined = own.Connections;
        for (int i = 0; i < joined.Count; i++)
        {
            var (neighbour, connection) = joined.GetAt(i);
            connectionFxPool.Pop()!.ShowConnectionsParticlesAnim(connection, !connection.IsReverse(neighbour), connection.ConnectionColor);
        }
    }

    /// <summary>Pauses or resumes every station on the network (the game's pause).</summary>
    public void SetStationsPause(bool isPause)
    {
        foreach (var station in networkStations) station.SetPause(isPause);
    }

    /// <summary>
    /// A tap on a train's collider: every railway's train hears it, and a coin train pays 50 × the day
    /// once (its colliders turn off on the first tap). Returns the coins paid.
    /// </summary>
    public int TrainTapped(Collider collider)
    {
        bool paid = false;
        foreach (var railway in railways)
            if (railway.Train?.TrainClick(collider) == true) paid = true;
        if (!paid || RuntimeData.currentGameplayData is not { } run) return 0;
        int amount = MapRules.TrainCoins(run.DAY);
        run.CURRENT_COINS += amount;
        run.COINS_EARNED += amount;
        run.TRAIN_COINS_EARNED += amount;
        return amount;
    }
}
