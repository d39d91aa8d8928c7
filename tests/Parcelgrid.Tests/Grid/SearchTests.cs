/*
 * Pins the rules of NodeGraph on small maps built by hand: which neighbours a node offers and in
 * what order, and which path Search returns for a range. The neighbour tests call Neighbours
 * directly with a start and a goal, because both change which station exits are open. The search
 * tests place stations and obstacles first, then search and read the returned list or IsPath. That
 * list belongs to the graph and is overwritten by the next search, so a test that needs an earlier
 * result must read it before searching again.
 */
using Parcelgrid.Engine;
using static Parcelgrid.Tests.Grid.GridMaps;

namespace Parcelgrid.Tests.Grid;

public class SearchTests
{
    /// <summary>
    /// The order is part of the expectation: orthogonal offsets first, so that the first four alone
    /// describe a graph without diagonal moves.
    /// </summary>
    static readonly Vector2Int[] AllOffsets = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0), new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 4)]
    public void NeighboursComeOrthogonalFirstThenDiagonal(bool diagonal, int count)
    {
        var graph = new NodeGraph(diagonal);
        // Serves as both start and goal, far enough away that no start or goal rule touches the
        // nodes under test.
        var far = graph.GetNode(new Vector2Int(20, 20));
        var result = graph.Neighbours(graph.GetNode(Vector2Int.zero), far, far);
        Assert.Equal(AllOffsets[..count], Indices(result));
    }

    [Theory]
    // (1, 1) passes between (0, 1) and (1, 0): refused only when both are closed.
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void DiagonalMoveNeedsOneOpenSide(bool closeUp, bool closeRight, bool allowed)
    {
        var graph = new NodeGraph(true);
        // The two sides are closed in different ways, by an occupied flag and by a connection, so
        // the rule is shown to count both as closed.
        if (closeUp) graph.GetNode(new Vector2Int(0, 1)).SetOccupyWithoutConnection(true);
        if (closeRight) graph.AddConnectionToNode(true, new Vector2Int(1, 0), new Connection());
        var far = graph.GetNode(new Vector2Int(20, 20));
        var result = graph.Neighbours(graph.GetNode(Vector2Int.zero), far, far);
        Assert.Equal(allowed, result.Contains(graph.GetNode(Vector2Int.one)));
    }

    [Fact]
    public void PathStepsOntoARiverButNeverAlongIt()
    {
        var graph = new NodeGraph(false);
        PlaceRiver(graph, new River(), Line(0, -5, 0, 1, 11)); // a river along x = 0
        var far = graph.GetNode(new Vector2Int(20, 20));
        Assert.Contains(graph.GetNode(Vector2Int.zero), graph.Neighbours(graph.GetNode(new Vector2Int(-1, 0)), far, far));
        // The nodes above and below are river too and drop out; what remains keeps the order
        // right, then left.
        Assert.Equal([new Vector2Int(1, 0), new Vector2Int(-1, 0)], Indices(graph.Neighbours(graph.GetNode(Vector2Int.zero), far, far)));
    }

    [Fact]
    public void StationExitsAreOnlyUsedToLeaveTheStartOrEnterTheGoal()
    {
        var graph = new NodeGraph(true);
        var start = PlaceDc(graph, 0, 0);
        var goal = PlaceDc(graph, 10, 0);
        var third = PlaceDc(graph, 5, 6);
        // Closes one of the eight exits around the start, which leaves the seven listed below.
        graph.AddConnectionToNode(true, new Vector2Int(1, 1), new Connection());

        // The start's free exits, in the order they were linked.
        Assert.Equal([new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0)], Indices(graph.Neighbours(start, start, goal)));

        // Next to the third station its exits are refused; the start's other exits too.
        Assert.DoesNotContain(graph.GetNode(new Vector2Int(5, 5)), graph.Neighbours(graph.GetNode(new Vector2Int(5, 4)), start, goal));
        Assert.DoesNotContain(graph.GetNode(new Vector2Int(1, -1)), graph.Neighbours(graph.GetNode(new Vector2Int(1, 0)), start, goal));

        // The goal's exits are open, and from one of them the closed goal comes first.
        Assert.Contains(graph.GetNode(new Vector2Int(9, 0)), graph.Neighbours(graph.GetNode(new Vector2Int(8, 0)), start, goal));
        // The goal is offered although its centre is closed, and index 0 matters because neighbour
        // order decides between equal priorities in the search.
        Assert.Equal(goal, graph.Neighbours(graph.GetNode(new Vector2Int(9, 0)), start, goal)[0]);
        // A station centre that is not the goal is never entered, even from its own exit.
        Assert.DoesNotContain(third, graph.Neighbours(graph.GetNode(new Vector2Int(5, 5)), start, goal));
    }

    [Theory]
    [InlineData(0, 0, 3, 4, 5f)]
    [InlineData(-2, 1, 1, -3, 5f)]
    [InlineData(5, 5, 6, 6, 1.4142135f)]
    public void HeuristicIsTheStraightLineDistance(int ax, int ay, int bx, int by, float expected)
    {
        var graph = new NodeGraph(true);
        Assert.Equal(expected, NodeGraph.Heuristic(graph.GetNode(new Vector2Int(ax, ay)), graph.GetNode(new Vector2Int(bx, by))), 5);
    }

    [Fact]
    public void SearchFromANodeToItselfIsThatNode()
    {
        var graph = new NodeGraph(true);
        var node = PlaceDc(graph, 3, 3);
        // Range 0 is enough because no step is taken, and IsPath is true although the path holds a
        // single node.
        Assert.Equal([node], graph.Search(node, node, 0));
        Assert.True(graph.IsPath);
    }

    [Fact]
    public void StraightPathRunsCentreExitInteriorExitCentre()
    {
        var graph = new NodeGraph(true);
        var start = PlaceDc(graph, 0, 0);
        var goal = PlaceDc(graph, 7, 0);
        var path = graph.Search(start, goal, 7);
        // Eight nodes, x = 0 to 7, make seven steps: the exits are (1, 0) and (6, 0), and the
        // range of 7 is used up exactly.
        Assert.Equal(Line(0, 0, 1, 0, 8), Indices(path));
    }

    [Fact]
    public void RangeCutsOffEvenWhenALongerRouteExists()
    {
        var graph = new NodeGraph(true);
        var start = PlaceDc(graph, 0, 0);
        var goal = PlaceDc(graph, 8, 0);
        PlaceDecoration(graph, 4, 0, 0, 12); // a wall x = 4, y = -6..6

        // Range 8 equals the straight distance, but the wall has to be passed at y = 7 or beyond,
        // or at -7 or below. That takes at least 7 steps to reach x = 4 and 7 more to the goal, 14
        // in all, which range 20 allows.
        Assert.Empty(graph.Search(start, goal, 8));
        Assert.False(graph.IsPath);

        var detour = graph.Search(start, goal, 20);
        Assert.True(detour.Count - 1 > 8);
        Assert.All(detour, n => Assert.False(n.Index.x == 4 && Math.Abs(n.Index.y) <= 6, $"{n} is in the wall"));
    }

    [Theory]
    // The goal is recognised before the cost is checked, so the last step may reach range + 1.
    [InlineData(7, true)]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void GoalIsAcceptedOneStepPastTheRange(int range, bool found)
    {
        var graph = new NodeGraph(true);
        var start = PlaceDc(graph, 0, 0);
        var goal = PlaceDc(graph, 7, 0);
        // The goal is 7 steps away and its exit (6, 0) costs 6. With range 6 that exit is still
        // expanded and the goal found; with range 5 the search stops there. A found path has 8
        // nodes.
        Assert.Equal(found ? 8 : 0, graph.Search(start, goal, range).Count);
    }

    [Fact]
    public void BoundaryRingKeepsEverySearchInside()
    {
        var graph = new NodeGraph(true);
        var start = PlaceDc(graph, 56, 0);
        var outside = PlaceDc(graph, 70, 0);
        // The stations are 14 apart and the range is 200, so it is the ring between them that
        // stops the search, not the range.
        Assert.Empty(graph.Search(start, outside, 200));

        var inside = PlaceDc(graph, 0, 56);
        // Range 112 is 56 + 56, the Manhattan distance between the two stations. The ring is a
        // diamond, so staying inside means |x| + |y| below the limit.
        var path = graph.Search(start, inside, 112);
        Assert.NotEmpty(path);
        Assert.All(path, n => Assert.True(Math.Abs(n.Index.x) + Math.Abs(n.Index.y) < NodeGraph.Limit, $"{n} is on or past the ring"));
    }

    [Fact]
    public void ResultIsTheGraphsOwnListOverwrittenByTheNextSearch()
    {
        var graph = new NodeGraph(true);
        var a = PlaceDc(graph, 0, 0);
        var b = PlaceDc(graph, 8, 0);
        var first = graph.Search(a, b, 8);
        // Has to be read before the second search, which empties this same list.
        Assert.Equal(9, first.Count);
        var second = graph.Search(a, b, 1);
        Assert.Same(first, second);
        Assert.Empty(second);
    }

    [Fact]
    public void RepeatedSearchAllocatesNothingOnceWarm()
    {
        var graph = new NodeGraph(true);
        var start = PlaceDc(graph, 0, 0);
        var goal = PlaceDc(graph, 10, 6);
        PlaceLandmark(graph, 5, 3);
        PlaceRiver(graph, new River(), Line(8, -8, 0, 1, 20));
        // Two warm-up searches let the graph create its nodes and grow its buffers before the
        // third is measured. The landmark and the river make that search pass through the obstacle
        // rules as well.
        graph.Search(start, goal, 16);
        graph.Search(start, goal, 16);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var path = graph.Search(start, goal, 16);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.NotEmpty(path);
        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// A search reaching new ground makes its nodes on the way; a node nothing stands on must cost
    /// no more than itself, its neighbour links and its slot in the graph (no per-node collections).
    /// </summary>
    [Fact]
    public void NewGroundCostsOnlyItsNodes()
    {
        var graph = new NodeGraph(true);
        // The graph may hold nodes from its construction, so the difference is taken. The square
        // is 40 by 40, and exactly 1600 new nodes shows that none of it existed before.
        int before = graph.NodeCount;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int x = -20; x < 20; x++)
            for (int y = -20; y < 20; y++)
                graph.GetNode(new Vector2Int(x, y));
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int made = graph.NodeCount - before;
        Assert.Equal(1600, made);
        // Measured: about 200 B (node, links, graph slot); with three collections each it was about 345 B.
        Assert.True(bytes / made <= 256, $"{bytes / made} B per new node");
    }
}
