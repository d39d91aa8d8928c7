using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>One grid node: what covers it, which connections pass it and whether it is closed.</summary>
public sealed class Node
{
    readonly Vector2Int index;
    // Made on first use: most nodes a search reaches never hold an entity, a connection or a
    // station link, and a search reaching new ground must not allocate three collections a node.
    Dictionary<MapEntityType, List<MapEntity>>? mapEntitiesOccupyingNode;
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

    /// <summary>The entities of one kind covering the node; empty when the kind is absent.</summary>
    public IReadOnlyList<MapEntity> GetMapEntities(MapEntityType kind) =>
        mapEntitiesOccupyingNode is not null && mapEntitiesOccupyingNode.TryGetValue(kind, out var list) ? list : [];

    public bool IsMapEntityOccupied => entityKindMask != 0;

    /// <summary>A station, decoration, railway or landmark stands here; rivers and cost zones do not count.</summary>
    public bool IsStationPlacementBlockOccupied => (entityKindMask & StationBlockMask) != 0;

    public bool IsRiverOccupied => (entityKindMask & RiverMask) != 0;

    /// <summary>Open to a connection path: not reserved, not closed and crossed by no connection.</summary>
    public bool IsPassable() => !isOccupiedTemporarily && !isOccupiedWithoutConnection && (connectionsOccupyingNode is null || connectionsOccupyingNode.Count == 0);

    public void AddToStationOccupying(MapEntity mapEntity)
    {
        var kind = mapEntity.MapEntityType;
        mapEntitiesOccupyingNode ??= [];
        if (!mapEntitiesOccupyingNode.TryGetValue(kind, out var list))
        {
            list = [];
            mapEntitiesOccupyingNode[kind] = list;
        }
        if (list.Contains(mapEntity))
        {
            Log.Warning("Already Present");
            return;
        }
        list.Add(mapEntity);
        entityKindMask |= 1 << (int)kind;
    }

    public void RemoveFromStationOccupying(MapEntity mapEntity)
    {
        var kind = mapEntity.MapEntityType;
        if (mapEntitiesOccupyingNode is not null && mapEntitiesOccupyingNode.TryGetValue(kind, out var list) && list.Remove(mapEntity))
        {
            // The emptied list stays for the next entity of its kind: a station dragged over the
            // map covers and uncovers the same nodes every frame.
            if (list.Count == 0) entityKindMask &= ~(1 << (int)kind);
            return;
        }
        Log.Warning("Not present to remove!! - " + kind);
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
