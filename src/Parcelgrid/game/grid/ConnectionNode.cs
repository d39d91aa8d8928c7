using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// One station's node in the connection graph: its centre index and the stations it is joined to.
/// The neighbour map keeps insertion order, also across removals (a removed entry closes up and a
/// later addition goes last), because route choice depends on the order neighbours are visited.
/// </summary>
public sealed class ConnectionNode
{
    readonly Vector2Int index;
    readonly OrderedDictionary<ConnectionNode, Connection> connections = [];

    // Set while the route search has this node on the route it is extending.
    internal bool isOnSearchRoute;

    public ConnectionNode(Vector2Int index) => this.index = index;

    public Vector2Int Index => index;

    /// <summary>Joined neighbours and the connection to each, in the order they were joined.</summary>
    public OrderedDictionary<ConnectionNode, Connection> Connections => connections;

    /// <summary>Sets the connection to a neighbour, replacing one already there (which keeps its place).</summary>
    public void AddConnection(ConnectionNode connectionNode, Connection connection) => connections[connectionNode] = connection;

    public void RemoveConnection(ConnectionNode connectionNode) => connections.Remove(connectionNode);

    public override string ToString() => $"ConnectionNode{index}";
}
