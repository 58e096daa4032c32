using Vardo.Framework;

namespace Corvane.Core.Battles.Grids;

/// <summary>
/// A rectangle of square cells over the map's ground plane, row-major: cell (x, y) covers world x from x * tileSize and
/// world z from y * tileSize.
/// </summary>
public sealed class Grid<T>
{
    private const float Half = 0.5f;

    private readonly T[] _data;
    private readonly int _width;
    private readonly int _height;
    private readonly float _tileSize;

    /// <summary>A zeroed grid that covers <paramref name="size"/> with cells of edge <paramref name="ts"/>.</summary>
    public Grid(Vector3 size, float ts)
    {
        _width = (int)MathF.Ceiling(size.X / ts);
        _height = (int)MathF.Ceiling(size.Z / ts);
        Utilities.Assert(_width >= 0 && _height >= 0, "Grid size " + size + " is negative");
        _data = new T[_width * _height];
        _tileSize = ts;
    }

    /// <summary>A grid over the array as it is, which must hold exactly <paramref name="w"/> by <paramref name="h"/> cells.</summary>
    public Grid(T[] d, float ts, int w, int h)
    {
        Utilities.Assert(
            w >= 0 && h >= 0 && d.Length == (long)w * h,
            "Grid data length " + d.Length + " does not fit " + w + " x " + h
        );
        _data = d;
        _tileSize = ts;
        _width = w;
        _height = h;
    }

    public T[] data => _data;

    public int width => _width;

    public int height => _height;

    public float tileSize => _tileSize;

    /// <summary>The cell's column for a world x: rounded toward minus infinity, so negatives fall outside.</summary>
    public int GetTileX(float worldX) => (int)MathF.Floor(worldX / _tileSize);

    /// <summary>The cell's row for a world z: rounded toward minus infinity, so negatives fall outside.</summary>
    public int GetTileY(float worldZ) => (int)MathF.Floor(worldZ / _tileSize);

    public bool Contains(int x, int y) => x >= 0 && x < _width && y >= 0 && y < _height;

    public T GetValue(int x, int y)
    {
        CheckTile(x, y);
        return _data[x + y * _width];
    }

    public T GetValue(Vector3 pos) => GetValue(GetTileX(pos.X), GetTileY(pos.Z));

    public Grid.TileInfo<T> GetTileInfo(int x, int y)
    {
        CheckTile(x, y);
        return new Grid.TileInfo<T>(x, y, _data[x + y * _width]);
    }

    public Grid.TileInfo<T> GetTileInfo(Vector3 pos) => GetTileInfo(GetTileX(pos.X), GetTileY(pos.Z));

    /// <summary>The cell's centre at height 0.</summary>
    public Vector3 GetTilePos(int x, int y) => new((x + Half) * _tileSize, 0f, (y + Half) * _tileSize);

    public Vector3 GetTilePos(Grid.TileInfo<T> tile) => GetTilePos(tile.x, tile.y);

    /// <summary>Sets one cell by its place in the data, as grid changes do.</summary>
    public void SetValue(int x, int y, T value)
    {
        CheckTile(x, y);
        _data[x + y * _width] = value;
    }

    /// <summary>
    /// Writes <paramref name="value"/> into every cell whose centre lies in the rectangle of <paramref name="size"/>
    /// centred on <paramref name="pos"/> and turned by <paramref name="dir"/>.y degrees, and lists those cells.
    /// </summary>
    public List<Grid.TileInfo<T>> SetPatch(Vector3 pos, Vector3 dir, Vector3 size, T value)
    {
        var half = size / 2f;
        Span<Vector3> corners =
        [
            new(-half.X, 0f, -half.Z),
            new(half.X, 0f, -half.Z),
            new(half.X, 0f, half.Z),
            new(-half.X, 0f, half.Z),
        ];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in corners)
        {
            var turned = Grid.RotatePointXZ(corner, dir.Y) + pos;
            min = Vector3.Min(min, turned);
            max = Vector3.Max(max, turned);
        }
        var x0 = Math.Max((int)MathF.Floor(min.X / _tileSize + Half), 0);
        var x1 = Math.Min((int)MathF.Floor(max.X / _tileSize - Half), _width - 1);
        var y0 = Math.Max((int)MathF.Floor(min.Z / _tileSize + Half), 0);
        var y1 = Math.Min((int)MathF.Floor(max.Z / _tileSize - Half), _height - 1);
        var result = new List<Grid.TileInfo<T>>();
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var local = Grid.RotatePointXZ(GetTilePos(x, y) - pos, -dir.Y);
                if (!InBox(local, half))
                    continue;
                _data[x + y * _width] = value;
                result.Add(new Grid.TileInfo<T>(x, y, value));
            }
        }
        return result;
    }

    public static Vector3 RotatePointXZ(Vector3 p, float deg) => Grid.RotatePointXZ(p, deg);

    /// <summary>The test box is centred on the patch, edges included; a turned point lies at the patch's height.</summary>
    private static bool InBox(Vector3 local, Vector3 half) =>
        MathF.Abs(local.X) <= half.X && 0f <= half.Y && MathF.Abs(local.Z) <= half.Z;

    // The message is built only on failure: lookups run per frame.
    private void CheckTile(int x, int y)
    {
        if (!Contains(x, y))
            Utilities.Assert(false, "Grid error x " + x + " y " + y);
    }
}
