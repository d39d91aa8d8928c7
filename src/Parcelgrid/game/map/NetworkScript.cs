using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Grows a network on a set-up map through the map controller's own operations, the way a steady
/// player would: a centre hung off the network, then Destinations of the city's kinds beside the
/// centres, round after round. Spots are chosen by a fixed score, so the same city always grows the
/// same network (the network demo, tests, benchmarks and simple bots use it).
/// </summary>
public static class NetworkScript
{
    // Bought stations keep clear of the map's edge and of each other, so tubes have room to turn.
    const int PlacementLimit = 54;
    /// <summary>Least grid distance between bought stations; a denser city can be grown with less.</summary>
    public const int DefaultSpacing = 8;

    /// <summary>A partner at about two thirds of the range leaves the tube room for a bend or two.</summary>
    public const float DefaultReach = 2f / 3f;

    /// <summary>
    /// Places up to <paramref name="rounds"/> rounds of one centre and one Destination of each kind;
    /// returns the stations placed, in order. A station that finds no spot is skipped. Partners are
    /// sought at about <paramref name="reach"/> of their range (longer reaches make longer tubes).
    /// </summary>
    /// <summary>
    /// <paramref name="keepEndsOpen"/> avoids spots within reach of two free partners: a station
    /// there joins both and closes two ends of the network where it could have extended one, so a
    /// city grown this way holds more stations.
    /// </summary>
    public static List<Station> Grow(MapController map, int rounds, float reach = DefaultReach, int spacing = DefaultSpacing, bool keepEndsOpen = false)
    {
        var placed = new List<Station>();
        var kinds = map.CurrentLevelConfig.DestinationPackageTypeData;
        for (int r = 0; r < rounds; r++)
        {
            if (PlaceBest(map, StationType.DC, default, reach, spacing, keepEndsOpen) is { } dc) placed.Add(dc);
            for (int k = 0; k < kinds.Count; k++)
                if (PlaceBest(map, StationType.Destination, kinds[(k + r) % kinds.Count].DestinationPackageType, reach, spacing, keepEndsOpen) is { } d) placed.Add(d);
        }
        return placed;
    }

    /// <summary>
    /// Fills a city toward <paramref name="stations"/> stations the way a player packing a late
    /// game would: rounds that extend the network's open ends rather than joining two, at the usual
    /// spacing and reach and then at closer spacings with shorter and longer reaches, each followed
    /// by Destinations alone where a centre no longer fits. Returns the stations on the network.
    /// </summary>
    public static int Fill(MapController map, int stations)
    {
        var kinds = map.CurrentLevelConfig.DestinationPackageTypeData;
        foreach (var (spacing, reach) in FillPasses)
        {
            for (int r = 0; r < 24 && map.NetworkStations.Count < stations; r++)
                if (Grow(map, 1, reach, spacing, keepEndsOpen: true).Count == 0) break;
            for (int k = 0; k < 16 && map.NetworkStations.Count < stations; k++)
                PlaceBest(map, StationType.Destination, kinds[k % kinds.Count].DestinationPackageType, reach, spacing, keepEndsOpen: true);
        }
        return map.NetworkStations.Count;
    }

    static readonly (int Spacing, float Reach)[] FillPasses = [(DefaultSpacing, DefaultReach), (6, 0.45f), (6, 0.9f), (5, 0.3f), (5, 1f)];

    /// <summary>Places one station of a kind on the best-scoring free spot that joins something; null when none does.</summary>
    public static Station? PlaceBest(MapController map, StationType kind, DestinationPackageType type, float reach = DefaultReach, int spacing = DefaultSpacing, bool keepEndsOpen = false)
    {
        var spots = new List<(Vector2Int Index, float Score)>();
        for (int x = -PlacementLimit; x <= PlacementLimit; x += 2)
        {
            for (int y = -PlacementLimit; y <= PlacementLimit; y += 2)
            {
                if (Math.Abs(x) + Math.Abs(y) > PlacementLimit) continue;
                var index = new Vector2Int(x, y);
                if (Score(map, kind, type, index, reach, spacing, keepEndsOpen) is float score) spots.Add((index, score));
            }
        }
        // Highest score first; equal scores keep scan order.
        spots.Sort((a, b) => b.Score.CompareTo(a.Score));
        int tries = 0;
        foreach (var (index, _) in spots)
        {
            if (map.PlaceStation(kind, type, index) is { } station) return station;
            if (++tries >= 24) break;
        }
        return null;
    }

    static float? Score(MapController map, StationType kind, DestinationPackageType type, Vector2Int index, float reach, int spacing, bool keepEndsOpen)
    {
        int nearest = int.MaxValue;
        foreach (var other in map.NetworkStations)
        {
            if (other.StationNode is null) continue;
            nearest = Math.Min(nearest, MapRules.Manhattan(index, other.StationNode.Index) - (other is Warehouse ? 3 : 0));
        }
        if (nearest < spacing) return null;
        if (!map.NodeGraph.IsStationPositionValid(index, MapRules.StationOccupySize, false)) return null;

        var rules = map.GameParameters;
        float best = float.MinValue;
        bool hasCentre = false, hasWarehouse = false;
        int partners = 0;
        foreach (var other in map.NetworkStations)
        {
            if (other.StationNode is null) continue;
            int range = MapRules.GetConnectionRange(rules, kind, type, other.StationType, (other as Destination)?.DestinationPackageType ?? default);
            if (range < 0) continue;
            int d = MapRules.Manhattan(index, other.StationNode.Index);
            if (d > range || other.ConnectionCount >= MapRules.GetStationMaxConnections(rules, other.StationType)) continue;
            partners++;
            hasCentre |= other is DistributionCentre;
            hasWarehouse |= other is Warehouse;
            best = Math.Max(best, -Math.Abs(d - range * reach));
        }
        if (best == float.MinValue) return null;
        if (keepEndsOpen && partners > 1) best -= 8f * (partners - 1);
        float bonus = kind == StationType.DC ? (hasWarehouse ? 6f : 0f) : (hasCentre ? 10f : 0f);
        // A little pull toward the middle keeps the network compact and on screen.
        return Math.Min(nearest, 20 * spacing / DefaultSpacing) + best + bonus - (Math.Abs(index.x) + Math.Abs(index.y)) * 0.05f;
    }
}
