/*
 * Checks GridPather's routes, its line-of-sight trace and its straightening on small drawn maps,
 * then on random ones against a separate reference search. Nodes carry a level, and a query passes
 * those at or below its own level. FindPath returns one flat array of x and y values in turn,
 * which is empty when there is no route; Route prints it and Cost prices it. Plain routes are
 * compared by cost in the random test, since several routes can be equally short.
 */
using Corvane.Core.Battles.Paths;
using CsCheck;

namespace Corvane.Core.Tests.Battles.Paths;

/// <summary>Routes over node levels: shortest, legal, deterministic, and straightened only along lines of sight.</summary>
public sealed class GridPatherTests
{
    /// <summary>Rows from y = 0 up; '#' is a level-1 node, anything else level 0.</summary>
    private static GridPather Map(params string[] rows)
    {
        // The first row sets the width for the whole map, so the rows must be equally long.
        var pather = new GridPather(rows[0].Length, rows.Length, 2);
        for (var y = 0; y < rows.Length; y++)
        for (var x = 0; x < rows[y].Length; x++)
            pather.SetNodeLevel(x, y, rows[y][x] == '#' ? 1 : 0);
        return pather;
    }

    /// <summary>
    /// Two array entries make one node, and an empty route prints as an empty string.
    /// </summary>
    private static string Route(int[] pairs) =>
        string.Join(" ", Enumerable.Range(0, pairs.Length / 2).Select(i => pairs[2 * i] + "," + pairs[2 * i + 1]));

    /// <summary>
    /// A blocked end, or one off the grid, gives an empty route and not an exception. Starting on
    /// the target gives that single node.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 0, "0,0 1,0 2,0 3,0")]
    [InlineData(0, 0, 2, 2, "0,0 1,1 2,2")]
    [InlineData(1, 1, 1, 1, "1,1")]
    [InlineData(0, 0, 0, 3, "")] // the end is blocked
    [InlineData(0, 0, 4, 0, "")] // the end is off the grid
    [InlineData(-1, 0, 1, 0, "")]
    public void Open_ground_gives_the_direct_route(int x1, int y1, int x2, int y2, string route)
    {
        var pather = Map("....", "....", "....", "#...");
        Assert.Equal(route, Route(pather.FindPath(x1, y1, x2, y2, 0, false)));
    }

    /// <summary>
    /// A diagonal step from (0, 0) to (1, 1) needs both (1, 0) and (0, 1) open. With both walled
    /// there is no route; with one walled the route goes through the other, and the trace refuses
    /// the diagonal.
    /// </summary>
    [Fact]
    public void A_route_never_cuts_a_blocked_corner()
    {
        Assert.Empty(Map(".#", "#.").FindPath(0, 0, 1, 1, 0, false));
        Assert.Equal("0,0 0,1 1,1", Route(Map(".#", "..").FindPath(0, 0, 1, 1, 0, false)));
        Assert.False(Map(".#", "..").CheckTrace(0, 0, 1, 1, 0));
    }

    /// <summary>
    /// The wall's nodes are level 1, so a query at level 0 is stopped while one at level 1 walks
    /// straight over them.
    /// </summary>
    [Fact]
    public void A_node_is_passable_at_its_own_level_and_above()
    {
        var pather = Map("...", "###", "...");
        Assert.Empty(pather.FindPath(0, 0, 0, 2, 0, false));
        Assert.Equal("0,0 0,1 0,2", Route(pather.FindPath(0, 0, 0, 2, 1, false)));
    }

    /// <summary>
    /// The wall fills x 1 to 4 of row 2, so a route gets through in column 0 or 5. Straightening
    /// drops nodes between points that see each other, which need not lie on a row or diagonal: (0,
    /// 0) to (5, 1) becomes one segment.
    /// </summary>
    [Fact]
    public void A_walled_route_goes_round_and_straightening_keeps_only_the_corners_it_needs()
    {
        var pather = Map("......", "......", ".####.", "......");
        var plain = pather.FindPath(0, 0, 2, 3, 0, false);
        // (0, 2) to (1, 3) would pass the wall's corner.
        Assert.Equal("0,0 0,1 0,2 0,3 1,3 2,3", Route(plain));
        var straight = pather.FindPath(0, 0, 2, 3, 0, true);
        Assert.Equal("0,0 0,3 2,3", Route(straight));
        Assert.Equal("0,0 5,1", Route(pather.FindPath(0, 0, 5, 1, 0, true)));
    }

    /// <summary>
    /// The line from (0, 1) to (2, 3) runs exactly through (1, 2), the wall's first node. The last
    /// case ends on row 4 of a map with rows 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0, true)]
    [InlineData(0, 0, 5, 3, false)] // through the wall
    [InlineData(0, 3, 5, 3, true)]
    [InlineData(0, 1, 2, 3, false)] // through the wall's corner node
    [InlineData(0, 0, 0, 4, false)] // off the grid
    public void The_trace_tests_every_node_the_line_crosses(int x1, int y1, int x2, int y2, bool clear) =>
        Assert.Equal(clear, Map("......", "......", ".####.", "......").CheckTrace(x1, y1, x2, y2, 0));

    [Fact]
    public void A_search_allocates_nothing_and_repeats_itself()
    {
        // The wall at x 20 is open from y 35 up and the one at x 40 below y 5, so the route has to
        // climb and come back down, which makes for a wide search.
        var pather = new GridPather(60, 40, 2);
        for (var y = 0; y < 35; y++)
        {
            pather.SetNodeLevel(20, y, 1);
            pather.SetNodeLevel(40, 39 - y, 1);
        }
        // This search comes before the count is taken, so whatever the first run sets up is not
        // measured. Its result is also the yardstick for the last line.
        var first = pather.FindPath(0, 0, 59, 0, 0, false);
        Assert.NotEmpty(first);
        // The count is for this thread alone, so tests running in parallel do not disturb it. The
        // loop must therefore stay on this thread, and it calls FindPathPairs because FindPath
        // hands back an array.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            pather.FindPathPairs(0, 0, 59, 0, 0, i % 2 == 0);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // After ten more searches the route is still the same, so nothing left over from one
        // search leaks into the next.
        Assert.Equal(first, pather.FindPath(0, 0, 59, 0, 0, false));
    }

    /// <summary>
    /// A straight step costs 10 and a diagonal one 14, close to 10 times the root of 2. A route of
    /// one node costs 0, which stays apart from the -1 for no route.
    /// </summary>
    private static int Cost(int[] pairs)
    {
        var cost = 0;
        for (var i = 2; i < pairs.Length; i += 2)
        {
            var dx = Math.Abs(pairs[i] - pairs[i - 2]);
            var dy = Math.Abs(pairs[i + 1] - pairs[i - 1]);
            Assert.True(dx <= 1 && dy <= 1 && dx + dy > 0, "a step goes to a neighbour");
            cost += dx + dy == 2 ? 14 : 10;
        }
        return cost;
    }

    /// <summary>A plain search over the same rules, to compare costs with.</summary>
    private static int ReferenceCost(bool[,] blocked, int x1, int y1, int x2, int y2)
    {
        int w = blocked.GetLength(0),
            h = blocked.GetLength(1);
        bool Open(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && !blocked[x, y];
        if (!Open(x1, y1) || !Open(x2, y2))
            return -1;
        // The largest int marks nodes not reached yet. It is compared but not added to, since
        // nodes enter the queue with a real cost, so the sums cannot overflow from it.
        var best = new int[w, h];
        foreach (var i in Enumerable.Range(0, w * h))
            best[i % w, i / w] = int.MaxValue;
        var queue = new PriorityQueue<(int x, int y), int>();
        best[x1, y1] = 0;
        queue.Enqueue((x1, y1), 0);
        while (queue.TryDequeue(out var node, out var cost))
        {
            // The queue cannot lower the cost of an entry, so a node found again more cheaply is
            // queued twice, and the older, dearer entry is skipped here.
            if (cost > best[node.x, node.y])
                continue;
            for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
            {
                int nx = node.x + dx,
                    ny = node.y + dy;
                if ((dx == 0 && dy == 0) || !Open(nx, ny))
                    continue;
                // The same corner rule as the pather's: a diagonal needs both nodes beside it
                // open. If the two rules differed, the costs would no longer be comparable.
                if (dx != 0 && dy != 0 && (!Open(nx, node.y) || !Open(node.x, ny)))
                    continue;
                var next = cost + (dx != 0 && dy != 0 ? 14 : 10);
                if (next < best[nx, ny])
                {
                    best[nx, ny] = next;
                    queue.Enqueue((nx, ny), next);
                }
            }
        }
        return best[x2, y2] == int.MaxValue ? -1 : best[x2, y2];
    }

    [Fact]
    public void Routes_are_shortest_legal_and_straightened_along_clear_lines() =>
        Gen.Select(Gen.Bool.Array[96], Gen.Int[0, 95], Gen.Int[0, 95])
            .Sample(
                (cells, from, to) =>
                {
                    // Index i stands for x = i % 12 and y = i / 12. As 12 is a multiple of 3,
                    // walls fall in columns 0, 3, 6 and 9.
                    var blocked = new bool[12, 8];
                    var pather = new GridPather(12, 8, 2);
                    for (var i = 0; i < 96; i++)
                    {
                        // About a third of the nodes are walls.
                        blocked[i % 12, i / 12] = cells[i] && i % 3 == 0;
                        pather.SetNodeLevel(i % 12, i / 12, blocked[i % 12, i / 12] ? 1 : 0);
                    }
                    var route = pather.FindPath(from % 12, from / 12, to % 12, to / 12, 0, false);
                    var expected = ReferenceCost(blocked, from % 12, from / 12, to % 12, to / 12);
                    // An empty route becomes -1 to match the reference. The ends are picked at
                    // random and may be walls, so this also compares the cases without a route.
                    Assert.Equal(expected, route.Length == 0 ? -1 : Cost(route));
                    var straight = pather.FindPath(from % 12, from / 12, to % 12, to / 12, 0, true);
                    Assert.Equal(route.Length == 0, straight.Length == 0);
                    // Takes neighbouring points of the straightened route two by two; a route of
                    // one point has no segment and skips the loop.
                    for (var i = 2; i < straight.Length; i += 2)
                        Assert.True(
                            pather.CheckTrace(straight[i - 2], straight[i - 1], straight[i], straight[i + 1], 0)
                        );
                },
                iter: 500,
                seed: "0N0XIzNsQ0O2"
            );
}
