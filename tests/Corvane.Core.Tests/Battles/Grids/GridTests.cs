/*
 * Checks how Grid maps world positions to cells, how patches choose the cells they write, and the
 * byte layout that PackedGrids gives the move and attack grids. A grid's y index runs along world
 * z, and its cells are stored row by row. Packing tests compare the bytes after decompression, so
 * they fix the layout and not the compressor's output.
 */
using Corvane.Core.Battles.Grids;
using Vardo.Framework;
using Vardo.Net.Compression;

namespace Corvane.Core.Tests.Battles.Grids;

/// <summary>Grid lookups, patches and the packed form of the move and attack grids.</summary>
public sealed class GridTests
{
    /// <summary>
    /// A size of 5 by 3 with tiles of 2 needs 2.5 by 1.5 tiles, rounded up to 3 by 2. Tile (2, 1)
    /// therefore spans x 4 to 6 and z 2 to 4, with its centre at (5, 3), and x 5.9 still finds it
    /// although the size was 5.
    /// </summary>
    [Fact]
    public void A_grid_covers_its_size_rounded_up_and_looks_cells_up_by_position()
    {
        var grid = new Grid<float>(new Vector3(5, 0, 3), 2);
        Assert.Equal((3, 2, 6), (grid.width, grid.height, grid.data.Length));
        grid.SetValue(2, 1, 4);
        Assert.Equal(4, grid.GetValue(new Vector3(4.5f, 9, 2)));
        Assert.Equal(new Vector3(5, 0, 3), grid.GetTilePos(2, 1));
        var tile = grid.GetTileInfo(new Vector3(5.9f, 0, 3.9f));
        Assert.Equal((2, 1, 4f), (tile.x, tile.y, tile.value));
    }

    /// <summary>
    /// The near border belongs to the grid and the far one does not: z 4 is already row 2 of a grid
    /// with rows 0 and 1. An x of -0.1 must round down to -1; cutting off the fraction would give 0
    /// and let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0, "Grid error x -1 y 0")]
    [InlineData(0, 4, "Grid error x 0 y 2")]
    [InlineData(6, 0, "Grid error x 3 y 0")]
    public void A_position_off_the_grid_fails_its_precondition(float x, float z, string message)
    {
        var grid = new Grid<float>(new Vector3(6, 0, 4), 2);
        var error = Assert.Throws<AssertionFailedException>(() => grid.GetValue(new Vector3(x, 0, z)));
        Assert.Equal("Assertation failed - " + message, error.Message);
    }

    /// <summary>
    /// Two by three cells need six values, so an array of five fails.
    /// </summary>
    [Fact]
    public void Data_that_does_not_fit_the_size_is_refused() =>
        Assert.Throws<AssertionFailedException>(() => new Grid<float>(new float[5], 1, 2, 3));

    /// <summary>
    /// Sine and cosine leave tiny remainders, so x and z are compared to five digits; y is compared
    /// exactly because the result's height is plainly 0.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0, 1, 1, 0, 0)] // +z turns towards +x
    [InlineData(90, 1, 5, 0, 0, 0, -1)] // the height is dropped
    [InlineData(180, 1, 0, 2, -1, 0, -2)]
    public void Points_turn_in_the_ground_plane(float deg, float x, float y, float z, float ex, float ey, float ez)
    {
        var turned = Grid.RotatePointXZ(new Vector3(x, y, z), deg);
        Assert.Equal(ex, turned.X, 5);
        Assert.Equal(ey, turned.Y);
        Assert.Equal(ez, turned.Z, 5);
    }

    private static string Cells(List<Grid.TileInfo<int>> tiles) => string.Join(" ", tiles.Select(t => t.x + "," + t.y));

    /// <summary>
    /// The patch covers 1 to 3 on both axes, and the centres inside are 1.5 and 2.5, hence cells 1
    /// and 2. The returned tiles already carry the new value.
    /// </summary>
    [Fact]
    public void A_patch_writes_and_lists_the_cells_whose_centres_it_covers_row_by_row()
    {
        var grid = new Grid<int>(new Vector3(4, 0, 4), 1);
        var tiles = grid.SetPatch(new Vector3(2, 0, 2), Vector3.Zero, new Vector3(2, 1, 2), 7);
        Assert.Equal("1,1 2,1 1,2 2,2", Cells(tiles));
        Assert.Equal(4, grid.data.Count(v => v == 7));
        Assert.All(tiles, t => Assert.Equal(7, t.value));
    }

    /// <summary>
    /// The first patch is centred exactly on a cell's centre, yet with no size it covers nothing.
    /// </summary>
    [Fact]
    public void A_patch_of_no_size_touches_nothing_and_a_turned_one_matches_its_swapped_sizes()
    {
        var grid = new Grid<int>(new Vector3(8, 0, 8), 1);
        Assert.Empty(grid.SetPatch(new Vector3(3.5f, 0, 3.5f), Vector3.Zero, Vector3.Zero, 1));
        // Turned by 90 degrees, 5 by 2.2 covers x 3 to 5.2 and z 1.4 to 6.4: two columns by five
        // rows, 10 cells. The uneven centre keeps the edges at least 0.1 from a cell's centre, so
        // rounding in the turn cannot change the cells.
        var turned = grid.SetPatch(new Vector3(4.1f, 0, 3.9f), new Vector3(0, 90, 0), new Vector3(5f, 0, 2.2f), 1);
        var swapped = grid.SetPatch(new Vector3(4.1f, 0, 3.9f), Vector3.Zero, new Vector3(2.2f, 0, 5f), 2);
        Assert.Equal(10, swapped.Count);
        Assert.Equal(Cells(swapped), Cells(turned));
    }

    /// <summary>
    /// The patch spans -2 to 2 on both axes; cells below 0 are dropped without an error, unlike a
    /// lookup off the grid.
    /// </summary>
    [Fact]
    public void A_patch_at_the_border_is_clipped_to_the_grid()
    {
        var grid = new Grid<int>(new Vector3(3, 0, 3), 1);
        Assert.Equal("0,0 1,0 0,1 1,1", Cells(grid.SetPatch(Vector3.Zero, Vector3.Zero, new Vector3(4, 0, 4), 1)));
    }

    /// <summary>
    /// The third value, -2, is cell (0, 1) of a grid two wide.
    /// </summary>
    [Fact]
    public void The_packed_move_grid_is_row_major_little_endian_floats()
    {
        var grid = new Grid<float>([1.5f, 0, -2, 1], 1, 2, 2);
        Assert.Equal(
            "0000C03F" + "00000000" + "000000C0" + "0000803F",
            Convert.ToHexString(Compressor.Decompress(PackedGrids.PackMoveGrid(grid)))
        );
        var packed = Compressor.Compress(Convert.FromHexString("0000C03F" + "00000000" + "000000C0" + "0000803F"));
        // The packed bytes hold heights alone, so the caller must supply the tile size and
        // dimensions.
        var back = PackedGrids.UnpackMoveGrid(packed, 0.5f, 2, 2);
        Assert.Equal([1.5f, 0, -2, 1], back.data);
        Assert.Equal(-2, back.GetValue(0, 1));
        Assert.Equal(0.5f, back.tileSize);
    }

    /// <summary>
    /// The two runs are matched by index: the third id, FFFFFFFF, is -1 and goes with the third
    /// height, 2.
    /// </summary>
    [Fact]
    public void The_packed_attack_grid_is_a_run_of_entity_ids_and_a_run_of_heights()
    {
        var ids = Compressor.Compress(Convert.FromHexString("07000000" + "00000000" + "FFFFFFFF"));
        var heights = Compressor.Compress(Convert.FromHexString("0000C03F" + "00000000" + "00000040"));
        var grid = PackedGrids.UnpackAttackGrid(ids, heights, 1, 3, 1);
        Assert.Equal([(7, 1.5f), (0, 0f), (-1, 2f)], grid.data.Select(t => (t.entityId, t.height)));
        PackedGrids.PackAttackGrid(grid, out var idsAgain, out var heightsAgain);
        Assert.Equal("0700000000000000FFFFFFFF", Convert.ToHexString(Compressor.Decompress(idsAgain)));
        Assert.Equal("0000C03F0000000000000040", Convert.ToHexString(Compressor.Decompress(heightsAgain)));
    }

    [Fact]
    public void Attack_grid_runs_of_different_lengths_are_corrupt()
    {
        var error = Assert.Throws<AssertionFailedException>(() => PackedGrids.ToAttackTiles([1, 2], [0]));
        Assert.Equal(
            "Assertation failed - Attack grid data corrupted: entityIds.Length = 2 heights.Length = 1",
            error.Message
        );
        // Twelve bytes are three floats, one short of the four that a 2 by 2 grid needs.
        var packed = Compressor.Compress(new byte[12]);
        Assert.Throws<AssertionFailedException>(() => PackedGrids.UnpackMoveGrid(packed, 1, 2, 2));
    }
}
