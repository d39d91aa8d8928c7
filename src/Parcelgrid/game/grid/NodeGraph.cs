using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The city's square grid of lazily created nodes: what stands on each node, whether a station
/// may be placed at an index, and the A* search that routes a new connection between two stations.
/// </summary>
public sealed class NodeGraph
{
    /// <summary>Nodes with |x| + |y| equal to this are closed: they fence the playable area.</summary>
    public const int Limit = 64;

    /// <summary>World distance between neighbouring nodes.</summary>
    public const float NodeSpacing = 0.25f;

    readonly Dictionary<Vector2Int, Node> allNodes = [];
    readonly bool isAllowedDiagonalMove;
    readonly MinPriorityQueue<Node> frontier = new();
    readonly Dictionary<Node, Node> cameFrom = [];
    readonly Dictionary<Node, float> costSoFar = [];
    readonly List<Node> path = [];
    bool isPath;

    // Reused by Search so an expansion allocates nothing; Neighbours keeps its fresh-list form.
    readonly List<Node> expansion = new(9);

    // Orthogonal moves first, then the diagonals; the order decides ties between equal paths.
    static readonly Vector2Int[] offsets = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0), new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];
    // For each diagonal offset, the two orthogonal offsets it passes between.
    static readonly int[] diagonalSideA = [0, 2, 2, 0];
    static readonly int[] diagonalSideB = [1, 1, 3, 3];

    public NodeGraph(bool isAllowedDiagonalMove)
    {
        this.isAllowedDiagonalMove = isAllowedDiagonalMove;
        for (int x = -Limit; x <= Limit; x++)
        {
            int y = Limit - Math.Abs(x);
            GetNode(new Vector2Int(x, y)).SetOccupyWithoutConnection(true);
            if (y != 0) GetNode(new Vector2Int(x, -y)).SetOccupyWithoutConnection(true);
        }
    }

    public bool IsAllowedDiagonalMove => isAllowedDiagonalMove;

    /// <summary>Whether the latest search reached its goal.</summary>
    public bool IsPath => isPath;

    /// <summary>Number of nodes created so far.</summary>
    public int NodeCount => allNodes.Count;

    /// <summary>The node at an index, created empty on first access, so any index is valid.</summary>
    public Node GetNode(Vector2Int index)
    {
        if (!allNodes.TryGetValue(index, out var node))
        {
            node = new Node(index);
            allNodes[index] = node;
        }
        return node;
    }

    /// <summary>World position of a grid index on the ground plane.</summary>
    public static Vector3 GetPositionFromIndex(Vector2Int index) => new(index.x * NodeSpacing, 0f, index.y * NodeSpacing);

    /// <summary>The grid index nearest to a world position (exact halves to the even index).</summary>
    public static Vector2Int GetIndexFromPosition(Vector3 position) =>
        new(Mathf.RoundToInt(position.X / NodeSpacing), Mathf.RoundToInt(position.Z / NodeSpacing));

    public void SetNodeStationOccupied(bool isOccupied, Vector2Int index, MapEntity? station)
    {
        if (station is null)
        {
            Log.Error("Station is null");
            return;
        }
        var node = GetNode(index);
        if (isOccupied) node.AddToStationOccupying(station);
        else node.RemoveFromStationOccupying(station);
    }

    public void AddConnectionToNode(bool isOccupied, Vector2Int index, Connection? connection)
    {
        if (connection is null)
        {
            Log.Error("Connection is null");
            return;
        }
        var node = GetNode(index);
        if (isOccupied) node.AddConnectionToNode(connection);
        else node.RemoveConnectionFromNode(connection);
    }

    /// <summary>Adds the entity to (or removes it from) every node of its footprint.</summary>
    public void BlockStationOccupyNodes(bool isOccupied, Vector2Int index, MapEntity? mapEntity, Vector2Int entityOccupySize)
    {
        var (w, h, half) = Footprint(entityOccupySize);
        for (int i = 0; i <= w; i++)
            for (int j = 0; j <= h; j++)
                SetNodeStationOccupied(isOccupied, index + new Vector2Int(i, j) - half, mapEntity);
    }

    /// <summary>
    /// Closes (or reopens) the footprint to connections. For a station, the corners and edge
    /// midpoints stay open and are linked to the centre as its exits.
    /// </summary>
    public void BlockConnectionOccupyNodes(bool isOccupied, Vector2Int index, MapEntity? mapEntity, Vector2Int connectionOccupySize)
    {
        var (w, h, half) = Footprint(connectionOccupySize);
        bool isStation = mapEntity is Station;
        var centre = GetNode(index);
        for (int i = 0; i <= w; i++)
        {
            for (int j = 0; j <= h; j++)
            {
                var node = GetNode(index + new Vector2Int(i, j) - half);
                if (isStation && IsExitPosition(i, j, w, h))
                {
                    if (isOccupied)
                    {
                        centre.AddSpecialNeighbor(node);
                        node.AddSpecialNeighbor(centre);
                    }
                    else
                    {
                        centre.RemoveSpecialNeighbor(node);
                        node.RemoveSpecialNeighbor(centre);
                    }
                }
                else
                {
                    node.SetOccupyWithoutConnection(isOccupied);
                }
            }
        }
    }

    public void AddMapEntityBlock(Vector2Int index, MapEntity? mapEntity, Vector2Int entityOccupySize, Vector2Int connectionOccupySize)
    {
        BlockStationOccupyNodes(true, index, mapEntity, entityOccupySize);
        BlockConnectionOccupyNodes(true, index, mapEntity, connectionOccupySize);
    }

    public void RemoveMapEntityBlock(Vector2Int index, MapEntity? mapEntity, Vector2Int entityOccupySize, Vector2Int connectionOccupySize)
    {
        BlockStationOccupyNodes(false, index, mapEntity, entityOccupySize);
        BlockConnectionOccupyNodes(false, index, mapEntity, connectionOccupySize);
    }

    /// <summary>
    /// Whether a station fits at an index. The selective check only looks for solid obstacles
    /// (used while hunting for a free spot); the full check also refuses rivers anywhere under the
    /// footprint and connections, the boundary or reservations under the centre 3 × 3.
    /// </summary>
    public bool IsStationPositionValid(Vector2Int index, Vector2Int stationOccupySize, bool isSelectiveCheck)
    {
        var (w, h, half) = Footprint(stationOccupySize);
        for (int i = 0; i <= w; i++)
        {
            for (int j = 0; j <= h; j++)
            {
                // A node nothing has touched yet is free: looking is no reason to make it.
                if (!allNodes.TryGetValue(index + new Vector2Int(i, j) - half, out var node)) continue;
                if (isSelectiveCheck)
                {
                    if (node.IsStationPlacementBlockOccupied) return false;
                }
                else
                {
                    bool isInner = Math.Abs(i - half.x) <= 1 && Math.Abs(j - half.y) <= 1;
                    if (node.IsMapEntityOccupied || (isInner && !node.IsPassable())) return false;
                }
            }
        }
        return true;
    }

    /// <summary>Straight-line distance between two grid indices.</summary>
    public static float Heuristic(Node a, Node b)
    {
        float dx = a.Index.x - b.Index.x;
        float dy = a.Index.y - b.Index.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The nodes a path may step to from <paramref name="n"/>, in a fresh list.</summary>
    public List<Node> Neighbours(Node n, Node start, Node goal)
    {
        var result = new List<Node>(8);
        FillNeighbours(n, start, goal, result);
        return result;
    }

    /// <summary>
    /// A* over the grid from one station centre to another. Every move costs 1; the search gives
    /// up once it takes a node costing more than <paramref name="range"/>. Returns the graph's own
    /// list (start … goal, empty on failure), overwritten by the next search.
    /// </summary>
    public List<Node> Search(Node start, Node goal, float range)
    {
        cameFrom.Clear();
        costSoFar.Clear();
        path.Clear();
        frontier.Clear();
        isPath = false;

        frontier.Enqueue(start, 0f);
        cameFrom[start] = start;
        costSoFar[start] = 0f;

        while (frontier.Count > 0)
        {
            var current = frontier.Dequeue();
            if (current == goal)
            {
                isPath = true;
                break;
            }
            float currentCost = costSoFar[current];
            if (currentCost > range) break;

            // Nodes are never closed: a stale queue entry is simply expanded again.
            FillNeighbours(current, start, goal, expansion);
            float newCost = currentCost + 1f;
            for (int k = 0; k < expansion.Count; k++)
            {
                var next = expansion[k];
                if (costSoFar.TryGetValue(next, out float known) && newCost >= known) continue;
                costSoFar[next] = newCost;
                cameFrom[next] = current;
                frontier.Enqueue(next, newCost + Heuristic(next, goal));
            }
        }
        expansion.Clear();

        if (isPath)
        {
            for (var node = goal; node != start; node = cameFrom[node]) path.Add(node);
            path.Add(start);
            path.Reverse();
        }
        return path;
    }

    void FillNeighbours(Node n, Node start, Node goal, List<Node> result)
    {
        result.Clear();
        var special = n.SpecialNeighbors;

        // A path leaves a station only through one of its free exits.
        if (n == start)
        {
            for (int k = 0; k < special.Count; k++)
                if (special[k].IsPassable()) result.Add(special[k]);
            return;
        }

        int moves = isAllowedDiagonalMove ? 8 : 4;
        bool isRiver = n.IsRiverOccupied;
        for (int k = 0; k < moves; k++)
        {
            var m = Adjacent(n, k);
            if (!m.IsPassable()) continue;
            if (k >= 4 && !Adjacent(n, diagonalSideA[k - 4]).IsPassable() && !Adjacent(n, diagonalSideB[k - 4]).IsPassable()) continue;
            // Never through another station's exit (nor the start's other exits), never along a river.
            var mSpecial = m.SpecialNeighbors;
            if (mSpecial.Count > 0 && !Contains(mSpecial, goal)) continue;
            if (isRiver && m.IsRiverOccupied) continue;
            result.Add(m);
        }

        // A station centre is closed; its exits are the only way in.
        if (Contains(special, goal)) result.Insert(0, goal);
    }

    Node Adjacent(Node n, int k) => n.adjacent[k] ??= GetNode(n.Index + offsets[k]);

    static bool Contains(IReadOnlyList<Node> list, Node node)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == node) return true;
        return false;
    }

    static bool IsExitPosition(int i, int j, int w, int h)
    {
        bool isEdgeI = i == 0 || i == w;
        bool isEdgeJ = j == 0 || j == h;
        return (isEdgeI && isEdgeJ) || (i == w / 2 && isEdgeJ) || (j == h / 2 && isEdgeI);
    }

    static (int w, int h, Vector2Int half) Footprint(Vector2Int size)
    {
        var r = MapRules.RoundOccupySize(size);
        return (r.x, r.y, new Vector2Int(r.x / 2, r.y / 2));
    }
}
