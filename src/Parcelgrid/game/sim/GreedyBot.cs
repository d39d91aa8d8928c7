using Parcelgrid.Engine;
using Quillkit.Handlers;

namespace Parcelgrid;

/// <summary>
/// A thrifty player: it collects train coins, serves every kind that is produced, rescues a station
/// about to lose packages (room for one that makes packages, else its slowest link out sped up at a
/// centre's end, else a new centre off the Warehouse, else more room) unless they are waiting for a
/// building, meets the upgrade objectives with the cheapest upgrades while keeping coins for the kinds
/// still to come, and adds a building only where a kind's queue asks for one, hung off a centre rather
/// than at the end of a long chain, on open ground, in a cost zone where it can. It only reads the
/// screen and presses what a player presses.
/// </summary>
public sealed class GreedyBot : BotPlayer
{
    // A station this full is about to lose packages.
    const float Crowded = 0.6f;
    // A station this full loses a package within moments: only then do coins go on it, the rest
    // being kept for buildings and objectives.
    const float Emergency = 0.95f;
    // Packages of a kind waiting per building of that kind before another one is worth buying.
    const int BacklogPerBuilding = 4;
    // Coins kept after a purchase, so the next upgrade of an emergency is affordable.
    const int Reserve = 0;
    const int PlacementLimit = 54;
    const int Spacing = 8;
    const int RefusalMemoryFrames = 60 * 60;

    readonly Dictionary<(StationType, DestinationPackageType, Vector2Int), long> refused = [];
    readonly Dictionary<DestinationPackageType, int> waiting = [];
    bool savingForObjective;
    readonly Dictionary<(StationType, DestinationPackageType), (long Frame, int Version, Vector2Int? Spot)> spots = [];
    const int SpotMemoryFrames = 60;
    const float ChainPenalty = 8f;
    // Stations nearer a spot than this hem in the chain a building there would start.
    const int Crowding = 18;
    const float CrowdingPenalty = 3f;
    // After a refused placement, rescues come before the next try for this long.
    const int RefusalPatienceFrames = 5 * 60;
    long lastRefusal = long.MinValue / 2;
    // A chain this long gets a centre of its own before it grows; longer while the city asks for
    // buildings, whose coins a centre would take.
    int LongChain => DestinationsWanted() ? 3 : 1;
    readonly Dictionary<ConnectionNode, int> demand = [];
    readonly Queue<Station> chainQueue = new();
    readonly HashSet<Station> chainSeen = [];

    public override string Name => Bots.Greedy;

    protected override void Decide()
    {
        if (TapTrainCoins()) return;
        var kinds = Map.EligibleDestinationPackageTypes;
        // Nothing is produced yet: nothing to serve.
        if (kinds.Count == 0) { Rest(); return; }
        CountWaiting();
        int coins = Run.CURRENT_COINS;
        var crowded = MostCrowded();

        // 1. A kind that is produced but has nowhere to go loses packages for sure: save for it, and
        //    spend on a station about to lose one only meanwhile, or while placements keep failing.
        // Coins spent on a station full of packages that have nowhere to go buy nothing: they wait for the building.
        bool emergency = crowded is not null && Fill(crowded) >= Emergency && !MostlyStranded(crowded);
        bool placementsFailing = Sim.Frames - lastRefusal < RefusalPatienceFrames;
        if (emergency && placementsFailing && TryRelieve(crowded!, coins)) return;
        bool unserved = false;
        foreach (var kind in kinds)
        {
            if (Run.GetNumberOfDestinations(kind) > 0) continue;
            unserved = true;
            if (TryBuyDestination(kind, coins)) return;
        }
        if (emergency && TryRelieve(crowded!, coins)) return;
        if (unserved)
        {
            Rest();
            return;
        }

        // 2. The city's objectives.
        if (TryObjective(coins)) return;
        // Saving up for an objective: only emergencies are paid for meanwhile. Otherwise no coins go
        // on a station merely crowded: spent early, they are missing at the next emergency.
        if (savingForObjective) { Rest(ThinkInterval * 2); return; }

        // 3. The kind with the longest queue per building.
        DestinationPackageType? busiest = null;
        float worst = 0;
        foreach (var kind in kinds)
        {
            float perBuilding = waiting.GetValueOrDefault(kind) / (float)Math.Max(1, Run.GetNumberOfDestinations(kind));
            if (perBuilding >= BacklogPerBuilding && perBuilding > worst) { worst = perBuilding; busiest = kind; }
        }
        if (busiest is { } k && TryBuyDestination(k, coins)) return;
        // More buildings than the queues ask for make more packages than the links carry: none.
        Rest(ThinkInterval * 3);
    }

    bool TapTrainCoins()
    {
        var railways = Map.Railways;
        for (int r = 0; r < railways.Count; r++)
        {
            var railway = railways[r];
            if (railway.Train is not { IsShowingCoins: true } train || !train.gameObject.ActiveInHierarchy) continue;
            var p = Sim.ScreenOf(train.transform.Position);
            if (!OnScreen(p) || OverUi(p)) continue;
            // Only where the train shows: a tap on a station drawn in front of it selects the station.
            var ray = Sim.Controller.camController.Cam.ScreenPointToRay(p);
            if (!InputHandler.PickTap(ray, out var hit) || hit.collider.tag != Train.TrainTag) continue;
            TapAt(p);
            return true;
        }
        return false;
    }

    void CountWaiting()
    {
        waiting.Clear();
        var network = Map.NetworkStations;
        for (int n = 0; n < network.Count; n++)
        {
            var station = network[n];
            var packages = station.AllPackages;
            for (int i = 0; i < packages.Count; i++)
            {
                var kind = packages[i].DestinationPackageType;
                waiting[kind] = waiting.GetValueOrDefault(kind) + 1;
            }
        }
    }

    Station? MostCrowded()
    {
        Station? worst = null;
        float fill = Crowded;
        var network = Map.NetworkStations;
        for (int n = 0; n < network.Count; n++)
        {
            var station = network[n];
            float f = Fill(station);
            if (f >= fill) { fill = f; worst = station; }
        }
        return worst;
    }

    bool TryRelieve(Station station, int coins)
    {
        // Room first for a store far behind its links, which holds too few to ride out a burst, and for
        // any station that makes packages: speeding its links makes it make them faster too. (Not while
        // the city asks for buildings: the coins go on those, and the links clear more per coin.)
        bool roomFirst = (station.StorageUpgrades + 1 < station.ConnectionSpeedLevel || (station is not DistributionCentre && !DestinationsWanted()))
            && UpgradePrice(station, StationUpgradeType.Storage) <= coins && Tappable(station);
        if (roomFirst)
        {
            Upgrade(station, StationUpgradeType.Storage);
            return true;
        }
        // Packages pile up where they cannot leave fast enough. A link runs at the sum of both ends'
        // levels, so the slowest link out is sped up at one end (a centre's where it has one).
        if (SlowestLinkOut(station, coins) is { } end)
        {
            Upgrade(end, StationUpgradeType.Connection);
            return true;
        }
        // A crowded centre or Warehouse is a trunk every package shares: a second way out (a new centre
        // off the Warehouse) relieves it for good, where more room only buys time.
        if (station is DistributionCentre or Warehouse && Map.Warehouse is { IsMaxConnections: false } && TryBuyCentre(coins)) return true;
        if (UpgradePrice(station, StationUpgradeType.Storage) > coins || !Tappable(station)) return false;
        Upgrade(station, StationUpgradeType.Storage);
        return true;
    }

    // The link out that the waiting packages need most for its speed (packages whose next stop it is,
    // per level of its two ends), sped up at its centre end, else the cheaper one.
    Station? SlowestLinkOut(Station station, int coins)
    {
        if (station.StationConnectionNode is not { } node) return null;
        var byNode = Map.AllStationConnectionNodes;
        demand.Clear();
        var packages = station.AllPackages;
        for (int i = 0; i < packages.Count; i++)
            if (station.ShortestPaths.TryGetValue(packages[i].DestinationPackageType, out var paths) && paths.Count > 0 && paths[0].Count > 1)
                demand[paths[0][1]] = demand.GetValueOrDefault(paths[0][1]) + 1;
        Station? best = null;
        float need = -1f;
        int cheapest = int.MaxValue;
        foreach (var next in node.Connections.Keys)
        {
            // The way back to the Warehouse is not where a centre's packages are going.
            if (!byNode.TryGetValue(next, out var other) || (other is Warehouse && station is not Warehouse)) continue;
            int levels = station.ConnectionSpeedLevel + other.ConnectionSpeedLevel;
            if (LinkEnd(station, other, coins) is not { } end) continue;
            int price = UpgradePrice(end, StationUpgradeType.Connection);
            float n = (demand.GetValueOrDefault(next) + 0.5f) / levels;
            if (n > need || (n == need && price < cheapest)) { need = n; cheapest = price; best = end; }
        }
        return best;
    }

    // The end of a link to speed up: a centre's if it can be had, since a centre makes no packages while a
    // building (and the Warehouse) makes them as fast as its links carry them; else the cheaper building.
    // Only an end that the coins pay for and a tap reaches (not under the HUD nor off the screen).
    Station? LinkEnd(Station a, Station b, int coins)
    {
        Station? best = null;
        int cheapest = int.MaxValue;
        foreach (var end in (ReadOnlySpan<Station>)[a, b])
        {
            if (end is Warehouse) continue;
            int price = UpgradePrice(end, StationUpgradeType.Connection);
            if (price > coins || !Tappable(end)) continue;
            if (end is DistributionCentre) return end;
            if (price < cheapest) { cheapest = price; best = end; }
        }
        return best;
    }

    // A tap on it reaches the station: on the screen, not under the HUD, nothing in front.
    bool Tappable(Station station)
    {
        var p = Sim.ScreenOf(TapPoint(station));
        if (!OnScreen(p) || OverUi(p)) return false;
        // Not behind another station drawn in front of it, which would take the tap.
        var ray = Sim.Controller.camController.Cam.ScreenPointToRay(p);
        return Physics.Raycast(ray, out var hit) && hit.collider.transform == station.transform;
    }

    static int UpgradePrice(Station station, StationUpgradeType type) =>
        RuntimeData.GetUpgradeValue(type == StationUpgradeType.Connection ? station.ConnectionSpeedLevel : station.StorageUpgrades, station.StationType);

    bool TryBuyDestination(DestinationPackageType kind, int coins)
    {
        var button = ButtonFor(kind);
        if (button is null || button.CurrentPrice + Reserve > coins || !button.IsInteractable) return false;
        if (BestSpot(StationType.Destination, kind) is { } spot)
        {
            // Only the end of a chain of buildings in reach: a new centre first, when both can be paid for.
            if (ChainAt(spot, kind) >= LongChain && Map.Warehouse is { IsMaxConnections: false }
                && Panel.hubButton.CurrentPrice + button.CurrentPrice <= coins && TryBuyCentre(coins)) return true;
            Buy(button, spot);
            return true;
        }
        // Nowhere to hang it: a new centre opens room.
        return TryBuyCentre(coins);
    }

    bool TryBuyCentre(int coins)
    {
        var hub = Panel.hubButton;
        if (hub.CurrentPrice + Reserve > coins || !hub.IsInteractable) return false;
        if (BestSpot(StationType.DC, default) is not { } spot) return false;
        Buy(hub, spot);
        return true;
    }

    bool TryObjective(int coins)
    {
        savingForObjective = false;
        var objectives = Run.CURRENT_LEVEL_CONFIG.ObjectivesData;
        for (int o = 0; o < objectives.Count; o++)
        {
            var objective = objectives[o];
            switch (objective.ObjeticveType)
            {
                case ObjetiveType.NUMBER_OF_HUBS_OBJ when ObjectivesChecker.Counter(Run, objective.ObjeticveType) < objective.Value:
                    if (TryBuyCentre(coins)) return true;
                    savingForObjective |= Panel.hubButton.CurrentPrice > coins;
                    break;
                case ObjetiveType.NUMBER_OF_DESTINATIONS_OBJ when ObjectivesChecker.Counter(Run, objective.ObjeticveType) < objective.Value:
                    if (CheapestKind() is { } kind && ButtonFor(kind) is { } button)
                    {
                        if (TryBuyDestination(kind, coins)) return true;
                        savingForObjective |= button.CurrentPrice > coins;
                    }
                    break;
                case ObjetiveType.NUMBER_OF_STORAGE_UPGRADES_OBJ when Run.TOTAL_STORAGE_UPGRADES < objective.Value:
                    if (CheapestUpgrade(StationUpgradeType.Storage, coins - KindsReserve()) is { } s) { Upgrade(s, StationUpgradeType.Storage); return true; }
                    break;
                case ObjetiveType.NUMBER_OF_CONNECTION_UPGRADES_OBJ when Run.TOTAL_CONNECTION_UPGRADES < objective.Value:
                    if (CheapestUpgrade(StationUpgradeType.Connection, coins - KindsReserve()) is { } c) { Upgrade(c, StationUpgradeType.Connection); return true; }
                    break;
            }
        }
        return false;
    }

    // The kind whose next building costs least (prices rise with each of a kind), fewest first on a tie.
    DestinationPackageType? CheapestKind()
    {
        DestinationPackageType? best = null;
        int cheapest = int.MaxValue, fewest = int.MaxValue;
        foreach (var kind in Map.EligibleDestinationPackageTypes)
        {
            int n = Run.GetNumberOfDestinations(kind);
            int price = ButtonFor(kind)?.CurrentPrice ?? int.MaxValue;
            if (price < cheapest || (price == cheapest && n < fewest)) { cheapest = price; fewest = n; best = kind; }
        }
        return best;
    }

    // The cheapest upgrade of a kind that the coins pay for, the fullest station on a tie. Never the
    // Warehouse's links: it makes packages as fast as its links carry them, so speeding them only
    // loads everything downstream.
    Station? CheapestUpgrade(StationUpgradeType type, int coins)
    {
        Station? best = null;
        int cheapest = int.MaxValue;
        float fill = -1;
        var network = Map.NetworkStations;
        for (int n = 0; n < network.Count; n++)
        {
            var station = network[n];
            if (station.ConnectionCount == 0 || (type == StationUpgradeType.Connection && station is Warehouse)) continue;
            int price = UpgradePrice(station, type);
            if (price > coins || price > cheapest || !Tappable(station)) continue;
            float f = Fill(station);
            if (price < cheapest || f > fill) { cheapest = price; fill = f; best = station; }
        }
        return best;
    }

    // Half or more of its packages are of kinds no building takes yet.
    bool MostlyStranded(Station station)
    {
        var packages = station.AllPackages;
        int stranded = 0;
        for (int i = 0; i < packages.Count; i++)
            if (Run.GetNumberOfDestinations(packages[i].DestinationPackageType) == 0) stranded++;
        return stranded * 2 >= packages.Count && packages.Count > 0;
    }

    // The panel shows every kind the city will produce: coins for the cheapest kind not yet built are
    // kept back, since a kind produced with nowhere to go loses packages for sure.
    int KindsReserve()
    {
        int reserve = 0;
        foreach (var button in Panel.destinationButtons)
        {
            if (!button.gameObject.ActiveSelf || Run.GetNumberOfDestinations(button.DestinationPackageType) > 0) continue;
            reserve = reserve == 0 ? button.CurrentPrice : Math.Min(reserve, button.CurrentPrice);
        }
        return reserve;
    }

    bool DestinationsWanted()
    {
        var objectives = Run.CURRENT_LEVEL_CONFIG.ObjectivesData;
        for (int o = 0; o < objectives.Count; o++)
            if (objectives[o].ObjeticveType == ObjetiveType.NUMBER_OF_DESTINATIONS_OBJ && ObjectivesChecker.Counter(Run, objectives[o].ObjeticveType) < objectives[o].Value) return true;
        return false;
    }

    // The shortest chain a building placed here would extend; 0 when a centre with a free link is in reach.
    int ChainAt(Vector2Int index, DestinationPackageType type)
    {
        var rules = Map.GameParameters;
        int shortest = int.MaxValue;
        var stations = Map.NetworkStations;
        for (int i = 0; i < stations.Count; i++)
        {
            var other = stations[i];
            if (other.StationNode is not { } node || other.IsMaxConnections) continue;
            var otherType = (other as Destination)?.DestinationPackageType ?? default;
            int range = MapRules.GetConnectionRange(rules, StationType.Destination, type, other.StationType, otherType);
            if (range < 0 || MapRules.Manhattan(index, node.Index) > range) continue;
            if (other is DistributionCentre) return 0;
            if (other is Destination) shortest = Math.Min(shortest, ChainLength(other));
        }
        return shortest == int.MaxValue ? 0 : shortest;
    }

    // The buildings joined to this one through buildings only (its chain, itself included).
    int ChainLength(Station start)
    {
        chainQueue.Clear();
        chainSeen.Clear();
        chainQueue.Enqueue(start);
        chainSeen.Add(start);
        var byNode = Map.AllStationConnectionNodes;
        while (chainQueue.Count > 0)
        {
            var station = chainQueue.Dequeue();
            if (station.StationConnectionNode is not { } node) continue;
            foreach (var next in node.Connections.Keys)
                if (byNode.TryGetValue(next, out var other) && other is Destination && chainSeen.Add(other)) chainQueue.Enqueue(other);
        }
        return chainSeen.Count;
    }

    DestinationButton? ButtonFor(DestinationPackageType kind)
    {
        foreach (var button in Panel.destinationButtons)
            if (button.gameObject.ActiveSelf && button.DestinationPackageType == kind) return button;
        return null;
    }

    protected override void Refused(BuildingButton button, Vector2Int index)
    {
        var kind = button is DestinationButton d ? (StationType.Destination, d.DestinationPackageType) : (StationType.DC, default(DestinationPackageType));
        refused[(kind.Item1, kind.Item2, index)] = Sim.Frames + RefusalMemoryFrames;
        lastRefusal = Sim.Frames;
    }

    /// <summary>
    /// The free spot that scores best for a new station: one a partner with a free link can reach,
    /// about two thirds of the range away (room for the tube to bend), in a cost zone for a building,
    /// and on screen. Null when no spot qualifies.
    /// </summary>
    Vector2Int? BestSpot(StationType kind, DestinationPackageType type)
    {
        // The scan is the bot's dearest look: a result holds until the network changes or a second has passed.
        var key = (kind, type);
        int version = Map.NetworkStations.Count * 1000 + refused.Count;
        if (spots.TryGetValue(key, out var memo) && memo.Version == version && Sim.Frames - memo.Frame < SpotMemoryFrames) return memo.Spot;
        var spot = ScanSpots(kind, type);
        spots[key] = (Sim.Frames, version, spot);
        return spot;
    }

    Vector2Int? ScanSpots(StationType kind, DestinationPackageType type)
    {
        var rules = Map.GameParameters;
        Vector2Int? best = null;
        float bestScore = float.MinValue;
        float lift = Map.inputYDisplacement;
        for (int x = -PlacementLimit; x <= PlacementLimit; x += 2)
        {
            for (int y = -PlacementLimit; y <= PlacementLimit; y += 2)
            {
                if (Math.Abs(x) + Math.Abs(y) > PlacementLimit) continue;
                var index = new Vector2Int(x, y);
                if (refused.TryGetValue((kind, type, index), out long until) && until > Sim.Frames) continue;
                if (Score(rules, kind, type, index) is not float score || score <= bestScore) continue;
                var finger = ScreenOf(index) - new System.Numerics.Vector2(0f, lift);
                if (!OnScreen(finger, 24f) || !OnScreen(ScreenOf(index), 24f)) continue;
                bestScore = score;
                best = index;
            }
        }
        return best;
    }

    float? Score(GameParameters rules, StationType kind, DestinationPackageType type, Vector2Int index)
    {
        int nearest = int.MaxValue;
        var stations = Map.NetworkStations;
        for (int i = 0; i < stations.Count; i++)
        {
            if (stations[i].StationNode is not { } node) continue;
            nearest = Math.Min(nearest, MapRules.Manhattan(index, node.Index) - (stations[i] is Warehouse ? 3 : 0));
        }
        if (nearest < Spacing) return null;

        // The map joins a new station to everything in range with a free link: every partner beyond the
        // one it is meant for uses up a link of the new station that a later building would need.
        float best = float.MinValue;
        int partners = 0;
        for (int i = 0; i < stations.Count; i++)
        {
            var other = stations[i];
            if (other.StationNode is not { } node || other.IsMaxConnections) continue;
            if (other.ConnectionCount >= MapRules.GetStationMaxConnections(rules, other.StationType)) continue;
            var otherType = (other as Destination)?.DestinationPackageType ?? default;
            int range = MapRules.GetConnectionRange(rules, kind, type, other.StationType, otherType);
            if (range < 0) continue;
            int d = MapRules.Manhattan(index, node.Index);
            if (d > range) continue;
            partners++;
            float fit = -Math.Abs(d - range * 2f / 3f);
            // Every building hung on a chain of buildings shares that chain's one way in: keep chains short.
            if (kind == StationType.Destination && other is Destination) fit -= ChainPenalty * ChainLength(other);
            // A building fed straight from a centre gets its packages first; a centre is best hung off the Warehouse.
            if (kind == StationType.Destination && other is DistributionCentre) fit += 6f;
            if (kind == StationType.DC && other is Warehouse) fit += 12f;
            best = Math.Max(best, fit);
        }
        if (partners > 1) best -= (partners - 1) * (kind == StationType.DC ? 12f : 4f);
        if (best == float.MinValue) return null;
        if (!Map.NodeGraph.IsStationPositionValid(index, MapRules.StationOccupySize, false)) return null;

        float zone = 0f;
        if (kind == StationType.Destination)
        {
            var zones = Map.CostMultipliers;
            for (int z = 0; z < zones.Count; z++)
                if (zones[z].OccupyingStation is null && MapRules.IsInCostZone(index, zones[z].PosIndex)) zone = Math.Max(zone, zones[z].Multiplier * 8f);
        }
        // Open ground leaves room for the next building of the chain; a spot hemmed in by stations leaves none.
        int near = 0;
        for (int i = 0; i < stations.Count; i++)
            if (stations[i].StationNode is { } node && MapRules.Manhattan(index, node.Index) < Crowding) near++;
        return Math.Min(nearest, 20) + best + zone - near * CrowdingPenalty - (Math.Abs(index.x) + Math.Abs(index.y)) * 0.05f;
    }
}
