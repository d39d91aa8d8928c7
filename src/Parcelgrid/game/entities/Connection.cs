namespace Parcelgrid;

/// <summary>A link between two stations over a path of grid nodes; the grid holds it by reference.</summary>
public class Connection
{
    protected readonly List<Node> path = [];

    /// <summary>The grid nodes from the start station's node to the end station's node, both included.</summary>
    public List<Node> Path => path;
}
