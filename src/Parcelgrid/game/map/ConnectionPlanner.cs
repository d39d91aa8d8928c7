using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Plans the connection paths of a station being placed: partners are tried nearest first, each
/// search is bounded by the pair's Manhattan distance, and every path found is reserved on the grid
/// so later ones route around it. The plan is handed back shortest first; the caller commits or
/// drops each path and then releases it. Path lists are recycled, so planning allocates nothing
/// once warm.
/// </summary>
public sealed class ConnectionPlanner
{
    /// <summary>A partner in range: the caller's id for it, its centre, its distance and whether it is already full.</summary>
    public readonly record struct Candidate(int Id, Vector2Int Index, int Distance, bool IsFull);

    /// <summary>A planned path to one partner: start (the partner's centre) … goal (the new station's centre).</summary>
    public readonly record struct PlannedPath(int Id, List<Node> Path);

    readonly List<Candidate> candidates = [];
    readonly List<PlannedPath> planned = [];
    readonly Stack<List<Node>> spareLists = new();

    /// <summary>Candidates collected for the next plan; <see cref="Plan"/> sorts them by distance.</summary>
    public List<Candidate> Candidates => candidates;

    /// <summary>The current plan, shortest path first.</summary>
    public IReadOnlyList<PlannedPath> Planned => planned;

    /// <summary>
    /// Plans paths from the collected candidates to <paramref name="goal"/>: a stable sort by
    /// distance (equal distances keep the order they were added in), full partners skipped, empty
    /// searches skipped, and planning stops once <paramref name="maxConnections"/> paths are found.
    /// Interior nodes of the planned paths stay reserved until <see cref="Release"/>.
    /// </summary>
    public IReadOnlyList<PlannedPath> Plan(NodeGraph graph, Vector2Int goal, int maxConnections)
    {
        Recycle();
        SortByDistance(candidates);
        var goalNode = graph.GetNode(goal);
        for (int c = 0; c < candidates.Count; c++)
        {
            var candidate = candidates[c];
            if (!candidate.IsFull)
            {
                var path = graph.Search(graph.GetNode(candidate.Index), goalNode, candidate.Distance);
                if (path.Count > 0)
                {
                    var copy = spareLists.Count > 0 ? spareLists.Pop() : new List<Node>(64);
                    copy.AddRange(path);
                    for (int k = 1; k < copy.Count - 1; k++) copy[k].SetOccupyTemporarily(true);
                    planned.Add(new PlannedPath(candidate.Id, copy));
                }
            }
            if (planned.Count >= maxConnections) break;
        }
        SortByLength(planned);
        return planned;
    }

    /// <summary>Lifts the reservation of a planned path's interior nodes.</summary>
    public static void Release(PlannedPath plannedPath)
    {
        var path = plannedPath.Path;
        for (int k = 1; k < path.Count - 1; k++) path[k].SetOccupyTemporarily(false);
    }

    /// <summary>Forgets the plan and the candidates; the path lists go back to the spares.</summary>
    public void Recycle()
    {
        for (int i = 0; i < planned.Count; i++)
        {
            planned[i].Path.Clear();
            spareLists.Push(planned[i].Path);
        }
        planned.Clear();
    }

    // Insertion sorts: stable, allocation-free, and the lists are a handful long.
    static void SortByDistance(List<Candidate> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Distance > item.Distance) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    static void SortByLength(List<PlannedPath> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Path.Count > item.Path.Count) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
