/*
 * Checks graph searches on random maps drawn by CsCheck. A generated Scenario goes to Build, which
 * places three stations and then obstacles on a fresh NodeGraph and returns a Map, or null when
 * the stations don't fit. One test checks found paths rule by rule in CheckPath, one compares them
 * node for node with ReferenceSearch, a separately written A*, and one plans two paths in a row
 * and expects no shared inner node. The reference has to keep the graph's neighbour order,
 * tie-breaking and stop rule, since another choice among equal paths fails the comparison.
 */
using CsCheck;
using Parcelgrid.Engine;
using static Parcelgrid.Tests.Grid.GridMaps;

namespace Parcelgrid.Tests.Grid;

/// <summary>Paths over random cluttered maps keep every routing rule.</summary>
public class SearchPropertyTests
{
    /// <summary>
    /// The generator draws from the whole enum, so a new member is generated at once. It would land
    /// in the default branch of Build's switch, where a kind without its own condition places
    /// nothing.
    /// </summary>
    public enum Kind { Landmark, Decoration, River, Connection, Reservation }

    /// <summary>One obstacle: a block (landmark, decoration) at (X, Y) or a line from it (river, connection, reservation).</summary>
    public sealed record Obstacle(Kind Kind, int X, int Y, int A, int B);

    /// <summary>
    /// GoalOffset is relative to Start, while Third is a map index of its own. Slack is added to
    /// the Manhattan distance to the goal to give the search range, so negative values produce
    /// ranges that may be too short.
    /// </summary>
    public sealed record Scenario(Obstacle[] Obstacles, Vector2Int Start, Vector2Int GoalOffset, Vector2Int Third, bool Diagonal, bool WarehouseStart, int Slack)
    {
        public Vector2Int Goal => Start + GoalOffset;
    }

    /// <summary>
    /// A and B carry two meanings. For a decoration they are width and height; for a line, A picks
    /// one of the eight LineDirections, so its range must stay 0 to 7, and B + 2 is the length, 2
    /// to 11 nodes.
    /// </summary>
    static readonly Gen<Obstacle> GenObstacle = Gen.Select(Gen.Enum<Kind>(), Gen.Int[-20, 20], Gen.Int[-20, 20], Gen.Int[0, 7], Gen.Int[0, 9],
        (k, x, y, a, b) => new Obstacle(k, x, y, a, b));

    static readonly Gen<Vector2Int> GenIndex = Gen.Select(Gen.Int[-16, 16], Gen.Int[-16, 16], (x, y) => new Vector2Int(x, y));

    static readonly Gen<Scenario> GenScenario = Gen.Select(GenObstacle.Array[0, 30], GenIndex, GenIndex, GenIndex, Gen.Bool, Gen.Bool, Gen.Int[-2, 6],
        (o, s, g, t, d, w, slack) => new Scenario(o, s, g, t, d, w, slack));

    static readonly Vector2Int[] LineDirections = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1), new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];

    sealed class Map(NodeGraph graph, Node start, Node goal, Node third, int range)
    {
        public NodeGraph Graph { get; } = graph;
        public Node Start { get; } = start;
        public Node Goal { get; } = goal;
        public Node Third { get; } = third;
        public int Range { get; } = range;
    }

    // Stations first, then obstacles that keep clear of their footprints the way placement would;
    // connections and reservations may still cover exits. Null when the stations overlap.
    static Map? Build(Scenario s)
    {
        var graph = new NodeGraph(s.Diagonal);
        Station startStation = s.WarehouseStart ? new Warehouse() : new DistributionCentre();
        var stations = new (Vector2Int index, Station station)[] { (s.Start, startStation), (s.Goal, new Destination()), (s.Third, new DistributionCentre()) };
        foreach (var (index, station) in stations)
        {
            var size = station is Warehouse ? WarehouseSize : StationSize;
            // Checked against the stations placed so far, so the test must come before
            // PlaceStation in the same turn of the loop.
            if (!graph.IsStationPositionValid(index, size, false)) return null;
            PlaceStation(graph, station, index);
        }

        bool IsFootprint(Vector2Int index)
        {
            foreach (var (centre, station) in stations)
            {
                // Half the side of the square around a station that blocks and rivers must leave
                // free: 13 by 13 nodes for a warehouse, 7 by 7 for the others.
                int reach = station is Warehouse ? 6 : 3;
                if (Math.Abs(index.x - centre.x) <= reach && Math.Abs(index.y - centre.y) <= reach) return true;
            }
            return false;
        }

        // Connections and reservations skip just the centres. They may close exits, which gives
        // the search stations that are partly or wholly shut in.
        bool IsCentre(Vector2Int index) => index == s.Start || index == s.Goal || index == s.Third;

        var river = new River();
        foreach (var o in s.Obstacles)
        {
            var origin = new Vector2Int(o.X, o.Y);
            switch (o.Kind)
            {
                case Kind.Landmark or Kind.Decoration:
                    var size = o.Kind == Kind.Landmark ? LandmarkSize : new Vector2Int(o.A, o.B);
                    // The continue leaves the switch and goes on with the next obstacle, so a
                    // block that doesn't fit is dropped, not moved. Validity depends on what
                    // stands already, which makes the order of the obstacles matter.
                    if (!graph.IsStationPositionValid(origin, size, true) || Overlaps(origin, size, IsFootprint)) continue;
                    MapEntity entity = o.Kind == Kind.Landmark ? new Landmark() : new Decoration();
                    graph.AddMapEntityBlock(origin, entity, size, size);
                    break;
                default:
                    var dir = LineDirections[o.A];
                    var connection = new Connection();
                    foreach (var index in Line(o.X, o.Y, dir.x, dir.y, o.B + 2))
                    {
                        // The footprint is tested per node, so a river that meets a station is
                        // interrupted there and goes on behind it.
                        if (o.Kind == Kind.River && !IsFootprint(index)) graph.SetNodeStationOccupied(true, index, river);
                        else if (o.Kind == Kind.Connection && !IsCentre(index)) graph.AddConnectionToNode(true, index, connection);
                        else if (o.Kind == Kind.Reservation && !IsCentre(index)) graph.GetNode(index).SetOccupyTemporarily(true);
                    }
                    break;
            }
        }
        // An offset of (3, -4) with slack -2 gives range 5. The clamp keeps the range from going
        // below zero for small offsets.
        int manhattan = Math.Abs(s.GoalOffset.x) + Math.Abs(s.GoalOffset.y);
        return new Map(graph, graph.GetNode(s.Start), graph.GetNode(s.Goal), graph.GetNode(s.Third), Math.Max(0, manhattan + s.Slack));
    }

    static bool Overlaps(Vector2Int centre, Vector2Int size, Func<Vector2Int, bool> isFootprint)
    {
        // Odd sizes are rounded up to even so the block is centred on a node: size 5 becomes 6 and
        // covers offsets -3 to 3, seven nodes. Size 0 covers the centre line alone.
        int w = size.x + size.x % 2, h = size.y + size.y % 2;
        for (int i = 0; i <= w; i++)
            for (int j = 0; j <= h; j++)
                if (isFootprint(centre + new Vector2Int(i - w / 2, j - h / 2))) return true;
        return false;
    }

    [Fact]
    public void EveryPathKeepsTheRoutingRules()
    {
        // Scenarios that can't be built or have no path pass without a check, so the count guards
        // against a test that checks next to nothing. CsCheck may run samples in parallel, hence
        // the interlocked increment.
        int found = 0;
        GenScenario.Sample(s =>
        {
            var map = Build(s);
            if (map is null) return;
            var path = map.Graph.Search(map.Start, map.Goal, map.Range);
            if (path.Count == 0) return;
            Interlocked.Increment(ref found);
            CheckPath(map, path);
        }, iter: 400);
        Assert.True(found > 20, $"only {found} scenarios produced a path");
    }

    static void CheckPath(Map map, List<Node> path)
    {
        var graph = map.Graph;
        Assert.Same(map.Start, path[0]);
        Assert.Same(map.Goal, path[^1]);
        Assert.Contains(path[1], map.Start.SpecialNeighbors);
        Assert.Contains(map.Goal, path[^2].SpecialNeighbors);

        // The goal is taken before its cost is checked: one step past the range at most.
        Assert.True(path.Count - 1 <= map.Range + 1, $"{path.Count - 1} steps for range {map.Range}");

        // Both ends are left out because they are station centres, which are closed to ordinary
        // steps.
        for (int k = 1; k < path.Count - 1; k++)
        {
            var node = path[k];
            Assert.True(node.IsPassable(), $"{node} is closed, reserved or held by a connection");
            Assert.DoesNotContain(node, map.Third.SpecialNeighbors);
            // The first step has to use one of the start's exits, but walking on over a second one
            // is not allowed. The goal's exits have no such limit.
            if (k > 1) Assert.DoesNotContain(node, map.Start.SpecialNeighbors);
        }

        // Covers the steps between inner nodes. The first and last step follow the links between a
        // centre and its exits and are checked above.
        for (int k = 1; k < path.Count - 2; k++)
        {
            Vector2Int a = path[k].Index, b = path[k + 1].Index, d = b - a;
            int chebyshev = Math.Max(Math.Abs(d.x), Math.Abs(d.y));
            Assert.True(chebyshev == 1, $"{a} to {b} is not one step");
            if (!graph.IsAllowedDiagonalMove) Assert.Equal(1, Math.Abs(d.x) + Math.Abs(d.y));
            Assert.False(path[k].IsRiverOccupied && path[k + 1].IsRiverOccupied, $"{a} to {b} runs along a river");
            // A diagonal step from (0, 0) to (1, 1) passes (1, 0) and (0, 1); one of the two must
            // be open.
            if (d.x != 0 && d.y != 0)
                Assert.True(graph.GetNode(a + new Vector2Int(d.x, 0)).IsPassable() || graph.GetNode(a + new Vector2Int(0, d.y)).IsPassable(),
                    $"{a} to {b} squeezes between two closed nodes");
        }
    }

    [Fact]
    public void SearchMatchesAPlainListBasedAStar()
    {
        GenScenario.Sample(s =>
        {
            var map = Build(s);
            if (map is null) return;
            var expected = ReferenceSearch(map.Graph, map.Start, map.Goal, map.Range);
            var actual = map.Graph.Search(map.Start, map.Goal, map.Range);
            Assert.Equal(Indices(expected), Indices(actual));
        }, iter: 300);
    }

    [Fact]
    public void PathsPlannedOneAfterAnotherNeverCross()
    {
        GenScenario.Sample(s =>
        {
            var map = Build(s);
            if (map is null) return;
            var graph = map.Graph;
            // A placement plan: both other stations route to the start, the second around the first.
            var first = new List<Node>(graph.Search(map.Goal, map.Start, map.Range));
            // Reserving the inner nodes is what makes the second search go around them. The ends
            // stay unreserved because the start station is the goal of both searches. The path was
            // copied first, since the graph reuses its result list; with an empty path the loop
            // doesn't run.
            for (int k = 1; k < first.Count - 1; k++) first[k].SetOccupyTemporarily(true);
            var second = graph.Search(map.Third, map.Start, 40);
            Assert.Empty(second.Skip(1).SkipLast(1).Intersect(first.Skip(1).SkipLast(1)));
        }, iter: 200);
    }

    // The neighbour rule written out again from the node flags, apart from the graph's own, so a
    // fault in either shows up as a different path.
    static readonly Vector2Int[] Offsets = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0), new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];

    static List<Node> ReferenceNeighbours(NodeGraph graph, Node n, Node start, Node goal)
    {
        var result = new List<Node>();
        // Leaving the start goes through its open exits and nothing else, in the order they were
        // linked. No grid neighbours are added here.
        if (n == start)
        {
            result.AddRange(start.SpecialNeighbors.Where(e => e.IsPassable()));
            return result;
        }
        // The first four Offsets are orthogonal, so cutting the list at four is what turns
        // diagonal moves off.
        int moves = graph.IsAllowedDiagonalMove ? 8 : 4;
        for (int k = 0; k < moves; k++)
        {
            var d = Offsets[k];
            var m = graph.GetNode(n.Index + d);
            if (!m.IsPassable()) continue;
            bool diagonal = d.x != 0 && d.y != 0;
            if (diagonal && !graph.GetNode(n.Index + new Vector2Int(0, d.y)).IsPassable() && !graph.GetNode(n.Index + new Vector2Int(d.x, 0)).IsPassable()) continue;
            // A node with special neighbours is a station exit here. It may be entered just when
            // it is linked to the goal, which shuts out the exits of the start and of the third
            // station.
            if (m.SpecialNeighbors.Count > 0 && !m.SpecialNeighbors.Contains(goal)) continue;
            if (n.IsRiverOccupied && m.IsRiverOccupied) continue;
            result.Add(m);
        }
        // The goal's centre is closed and fails the passable test above, so it is added by its
        // link. It goes first because the order of neighbours decides between equal priorities.
        if (n.SpecialNeighbors.Contains(goal)) result.Insert(0, goal);
        return result;
    }

    // The search as plainly written: fresh neighbour lists, dictionaries and a stable heap.
    static List<Node> ReferenceSearch(NodeGraph graph, Node start, Node goal, float range)
    {
        // PriorityQueue gives no order for equal priorities, so the running sequence number breaks
        // ties: of two nodes with the same estimate, the one queued earlier comes out first.
        var frontier = new PriorityQueue<Node, (float, long)>();
        var cameFrom = new Dictionary<Node, Node> { [start] = start };
        var cost = new Dictionary<Node, float> { [start] = 0f };
        long sequence = 0;
        frontier.Enqueue(start, (0f, sequence++));
        bool reached = false;
        while (frontier.Count > 0)
        {
            var current = frontier.Dequeue();
            if (current == goal) { reached = true; break; }
            // Ends the whole search, not just this branch. It stands after the goal test, so a
            // goal whose cost is range + 1 is still accepted.
            if (cost[current] > range) break;
            foreach (var next in ReferenceNeighbours(graph, current, start, goal))
            {
                float newCost = cost[current] + 1;
                // A cheaper way to a known node queues it again and leaves the old entry in the
                // heap. When that entry comes out later, it reads the current cost and finds
                // nothing to improve. A diagonal step costs 1 too, so cost and range both count
                // steps.
                if (!cost.TryGetValue(next, out float known) || newCost < known)
                {
                    cost[next] = newCost;
                    cameFrom[next] = current;
                    frontier.Enqueue(next, (newCost + NodeGraph.Heuristic(next, goal), sequence++));
                }
            }
        }
        var path = new List<Node>();
        if (!reached) return path;
        // Walks back from the goal over the recorded predecessors; the start is added after the
        // loop because the loop stops on it.
        for (var node = goal; node != start; node = cameFrom[node]) path.Add(node);
        path.Add(start);
        path.Reverse();
        return path;
    }
}
