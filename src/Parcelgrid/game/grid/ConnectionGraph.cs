using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>The graph of stations joined by committed connections, one node per station centre.</summary>
public sealed class ConnectionGraph
{
    readonly Dictionary<Vector2Int, ConnectionNode> allConnectionNodes = [];

    public IReadOnlyDictionary<Vector2Int, ConnectionNode> AllConnectionNodes => allConnectionNodes;

    /// <summary>The node of a station centre, created empty on first use.</summary>
    public ConnectionNode GetNode(Vector2Int index)
    {
        if (!allConnectionNodes.TryGetValue(index, out var node))
        {
            node = new ConnectionNode(index);
            allConnectionNodes[index] = node;
        }
        return node;
    }

    /// <summary>Forgets the node of an index; its connections are the caller's to remove.</summary>
    public void RemoveConnectionNode(Vector2Int index) => allConnectionNodes.Remove(index);

    public void AddConnection(Connection connection)
    {
        connection.StartNode!.AddConnection(connection.EndNode!, connection);
        connection.EndNode!.AddConnection(connection.StartNode!, connection);
    }

    /// <summary>Unjoins both ends, then lets the connection remove itself (back to its pool when done).</summary>
    public void RemoveConnection(Connection connection)
    {
        connection.StartNode?.RemoveConnection(connection.EndNode!);
        connection.EndNode?.RemoveConnection(connection.StartNode!);
        connection.RemoveConnection();
    }

    /// <summary>Drops every node (a fresh graph without a new object).</summary>
    public void Clear() => allConnectionNodes.Clear();
}
