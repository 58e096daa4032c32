/*
 * Checks how PathFinder turns tile heights into node levels and node routes back into world
 * points. Mirror fills a finder from a move grid, and the tests then query it by world position.
 * The start's height decides which level the route may cross, and a result holding just the start
 * means that no way was found.
 */
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Paths;

namespace Corvane.Core.Tests.Battles.Paths;

/// <summary>The move grid mirrored into node levels, and tile routes turned into world points.</summary>
public sealed class PathFinderTests
{
    /// <summary>
    /// A level is set for every cell of the grid, so routes and traces afterwards see its heights.
    /// </summary>
    private static PathFinder Mirror(Grid<float> grid)
    {
        var finder = new PathFinder(grid);
        for (var y = 0; y < grid.height; y++)
        for (var x = 0; x < grid.width; x++)
            finder.SetSmallPatch(x, y, grid.GetValue(x, y));
        return finder;
    }

    /// <summary>
    /// The threshold is exclusive: 0.01 itself is still ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.01f, 0)]
    [InlineData(0.0101f, 1)]
    [InlineData(3f, 1)]
    public void Tiles_above_a_hundredth_are_raised(float height, int level) =>
        Assert.Equal(level, PathFinder.GetLevel(height));

    /// <summary>
    /// Between the ends the points are tile centres at the start's height, such as (1, 3) for tile
    /// (0, 1). The start replaces its own tile's centre, while the end follows its tile's centre
    /// and keeps its own height of 0.3.
    /// </summary>
    [Fact]
    public void A_route_keeps_the_start_height_between_its_ends()
    {
        // Tiles of 2 units; a raised tile at (1, 0) blocks the ground but not a flyer.
        var finder = Mirror(new Grid<float>([0, 1, 0, 0, 0, 0], 2, 3, 2));
        var start = new Vector3(0.5f, 0, 0.5f);
        var end = new Vector3(5.5f, 0.3f, 1.5f);
        Assert.Equal(
            [start, new Vector3(1, 0, 3), new Vector3(3, 0, 3), new Vector3(5, 0, 3), new Vector3(5, 0, 1), end],
            finder.FindPath(start, end, false)
        );
        var flying = start with { Y = 5 };
        Assert.Equal([flying, new Vector3(3, 5, 1), new Vector3(5, 5, 1), end], finder.FindPath(flying, end, false));
    }

    /// <summary>
    /// Two raised tiles close the single row. Within one tile no centre is inserted, and a target
    /// off the grid counts as unreachable instead of failing.
    /// </summary>
    [Fact]
    public void An_unreachable_end_gives_the_start_alone_and_a_move_within_a_tile_its_two_ends()
    {
        var finder = Mirror(new Grid<float>([0, 1, 1, 0], 1, 4, 1));
        var start = new Vector3(0.2f, 0, 0.5f);
        Assert.Equal([start], finder.FindPath(start, new Vector3(3.5f, 0, 0.5f), false));
        Assert.Equal([start, new Vector3(0.8f, 0, 0.1f)], finder.FindPath(start, new Vector3(0.8f, 0, 0.1f), true));
        Assert.Equal([start], finder.FindPath(start, new Vector3(-3, 0, 0), false));
    }

    /// <summary>
    /// The heights form four runs, and the last, 0.005, stays at level 0 because it is under the
    /// threshold. Both traces cross raised tile 3; the second passes because its start is at height
    /// 1.
    /// </summary>
    [Fact]
    public void A_patch_sets_each_run_of_equal_heights_to_its_level()
    {
        var finder = Mirror(new Grid<float>(new float[5], 1, 5, 1));
        finder.SetPatch([new(0, 0, 0.5f), new(1, 0, 0.5f), new(2, 0, 0f), new(3, 0, 0.5f), new(4, 0, 0.005f)]);
        Assert.Equal([1, 1, 0, 1, 0], Enumerable.Range(0, 5).Select(x => finder.Pather.GetNodeLevel(x, 0)));
        Assert.False(finder.CheckTrace(new Vector3(2.5f, 0, 0.5f), new Vector3(4.5f, 0, 0.5f)));
        Assert.True(finder.CheckTrace(new Vector3(2.5f, 1, 0.5f), new Vector3(4.5f, 0, 0.5f)));
    }
}
