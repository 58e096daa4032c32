using System.Buffers.Binary;
using Vardo.Framework;
using Vardo.Net.Compression;

namespace Corvane.Core.Battles.Grids;

/// <summary>
/// The packed form of the move and attack grids in a battle's creation values: each a compressed run of 4-byte
/// little-endian cells in row-major order; the attack grid travels as one run of entity ids and one of heights.
/// </summary>
public static class PackedGrids
{
    private const int CellSize = 4;

    public static byte[] PackMoveGrid(Grid<float> grid) => PackFloats(grid.data);

    public static Grid<float> UnpackMoveGrid(byte[] packedHeights, float tileSize, int width, int height) =>
        new(Compressor.DecompressArray<float>(packedHeights), tileSize, width, height);

    public static void PackAttackGrid(Grid<AttackTile> grid, out byte[] packedEntityIds, out byte[] packedHeights)
    {
        var tiles = grid.data;
        var ids = new int[tiles.Length];
        var heights = new float[tiles.Length];
        for (var i = 0; i < tiles.Length; i++)
        {
            ids[i] = tiles[i].entityId;
            heights[i] = tiles[i].height;
        }
        packedEntityIds = PackInts(ids);
        packedHeights = PackFloats(heights);
    }

    public static Grid<AttackTile> UnpackAttackGrid(
        byte[] packedEntityIds,
        byte[] packedHeights,
        float tileSize,
        int width,
        int height
    )
    {
        var tiles = ToAttackTiles(
            Compressor.DecompressArray<int>(packedEntityIds),
            Compressor.DecompressArray<float>(packedHeights)
        );
        return new Grid<AttackTile>(tiles, tileSize, width, height);
    }

    /// <summary>Pairs the two runs of the attack grid cell by cell; they must be of one length.</summary>
    public static AttackTile[] ToAttackTiles(int[] entityIds, float[] heights)
    {
        Utilities.Assert(
            entityIds.Length == heights.Length,
            "Attack grid data corrupted: entityIds.Length = " + entityIds.Length + " heights.Length = " + heights.Length
        );
        var tiles = new AttackTile[entityIds.Length];
        for (var i = 0; i < tiles.Length; i++)
            tiles[i] = new AttackTile(entityIds[i], heights[i]);
        return tiles;
    }

    public static byte[] PackFloats(float[] cells)
    {
        var bytes = new byte[cells.Length * CellSize];
        for (var i = 0; i < cells.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * CellSize), cells[i]);
        return Compressor.Compress(bytes);
    }

    public static byte[] PackInts(int[] cells)
    {
        var bytes = new byte[cells.Length * CellSize];
        for (var i = 0; i < cells.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * CellSize), cells[i]);
        return Compressor.Compress(bytes);
    }
}
