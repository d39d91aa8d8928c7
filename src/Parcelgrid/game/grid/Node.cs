using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>One grid node: what covers it, which connections pass it and whether it is closed.</summary>
public sealed class Node
{
    readonly Vector2Int index;
    // What covers the node, in the order it came: two in place (a station over a cost zone, a
    // landmark by a river), more in a list made only then, so a station dragged over fresh ground
    // allocates nothing for the nodes it covers.
    MapEntity? covering0, covering1;
    List<MapEntity>? coveringMore;
    int coveringCount;
    // Made on first use: most nodes a search reaches never hold a connection or a station link,
    // and a search reaching new ground must not allocate collections a node.
    List<Connection>? connectionsOccupyingNode;
    bool isOccupiedWithoutConnection;
    bool isOccupiedTemporarily;
    List<Node>? specialNeighbors;
    // Empty stand-ins of the same list types, so the search's calls through IReadOnlyList stay on one type.
    static readonly List<Connection> noConnections = new(0);
    static readonly List<Node> noNodes = new(0);

    // One bit per entity kind present (a kind whose list is not empty), so the
    // search's river and passability tests stay off the dictionary.
    int entityKindMask;

    // The eight grid neighbours in the search's offset order, linked on first use by the graph.
    internal readonly Node?[] adjacent = new Node?[8];

    const int StationBlockMask = 1 << (int)MapEntityType.Station | 1 << (int)MapEntityType.Decoration
        | 1 << (int)MapEntityType.Railway | 1 << (int)MapEntityType.Landmark;
    const int RiverMask = 1 << (int)MapEntityType.River;

    public Node(Vector2Int index) => this.index = index;

    public Vector2Int Index => index;
    public IReadOnlyList<Connection> ConnectionsOccupyingNode => connectionsOccupyingNode is null ? noConnections : connectionsOccupyingNode;
    public IReadOnlyList<Node> SpecialNeighbors => specialNeighbors is null ? noNodes : specialNeighbors;
    public bool IsOccupiedWithoutConnection => isOccupiedWithoutConnection;
    public bool IsOccupiedTemporarily => isOccupiedTemporarily;

    /// <summary>The entities of one kind covering the node, in the order they came; empty when the kind is absent (allocates).</summary>
    public IReadOnlyList<MapEntity> GetMapEntities(MapEntityType kind)
    {
        var result = new List<MapEntity>();
        for (int i = 0; i < coveringCount; i++)
            if (CoveringAt(i).MapEntityType == kind) result.Add(CoveringAt(i));
        return result;
    }

    MapEntity CoveringAt(int i) => i switch { 0 => covering0!, 1 => covering1!, _ => coveringMore![i - 2] };

    int IndexOfCovering(MapEntity mapEntity)
    {
        for (int i = 0; i < coveringCount; i++)
            if (ReferenceEquals(CoveringAt(i), mapEntity)) return i;
        return -1;
    }

    public bool IsMapEntityOccupied => entityKindMask != 0;

    /// <summary>A station, decoration, railway or landmark stands here; rivers and cost zones do not count.</summary>
    public bool IsStationPlacementBlockOccupied => (entityKindMask & StationBlockMask) != 0;

    public bool IsRiverOccupied => (entityKindMask & RiverMask) != 0;

    /// <summary>Open to a connection path: not reserved, not closed and crossed by no connection.</summary>
    public bool IsPassable() => !isOccupiedTemporarily && !isOccupiedWithoutConnection && (connectionsOccupyingNode is null || connectionsOccupyingNode.Count == 0);

    public void AddToStationOccupying(MapEntity mapEntity)
    {
        if (IndexOfCovering(mapEntity) >= 0)
        {
            Log.Warning("Already Present");
            return;
        }
        if (coveringCount == 0) covering0 = mapEntity;
        else if (coveringCount == 1) covering1 = mapEntity;
        else (coveringMore ??= []).Add(mapEntity);
        coveringCount++;
        entityKindMask |= 1 << (int)mapEntity.MapEntityType;
    }

    public void RemoveFromStationOccupying(MapEntity mapEntity)
    {
        var kind = mapEntity.MapEntityType;
        int at = IndexOfCovering(mapEntity);
        if (at < 0)
        {
            Log.Warning("Not present to remove!! - " + kind);
            return;
        }
        // The rest move down a place, keeping their order.
        if (at == 0) covering0 = covering1;
        if (at <= 1) covering1 = coveringCount > 2 ? coveringMore![0] : null;
        if (coveringCount > 2) coveringMore!.RemoveAt(Math.Max(0, at - 2));
        coveringCount--;
        int mask = 0;
        for (int i = 0; i < coveringCount; i++) mask |= 1 << (int)CoveringAt(i).MapEntityType;
        entityKindMask = mask;
    }

    public void AddConnectionToNode(Connection connection)
    {
        connectionsOccupyingNode ??= [];
        if (!connectionsOccupyingNode.Contains(connection)) connectionsOccupyingNode.Add(connection);
    }

    public void RemoveConnectionFromNode(Connection connection) => connectionsOccupyingNode?.Remove(connection);

    public void SetOccupyWithoutConnection(bool isOccupied) => isOccupiedWithoutConnection = isOccupied;

    public void SetOccupyTemporarily(bool isOccupied) => isOccupiedTemporarily = isOccupied;

    /// <summary>Links a station centre and one of its exits; duplicates are kept.</summary>
    public void AddSpecialNeighbor(Node node) => (specialNeighbors ??= []).Add(node);

    public void RemoveSpecialNeighbor(Node node) => specialNeighbors?.Remove(node);

    public override string ToString() => $"Node{index}";
}
