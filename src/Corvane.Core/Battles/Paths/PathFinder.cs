using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Grids;

namespace Corvane.Core.Battles.Paths;

/// <summary>
/// Keeps a <see cref="GridPather"/> in step with the move grid (raised tiles are level 1, the ground level 0) and
/// turns its tile routes into world points.
/// </summary>
public sealed class PathFinder
{
    /// <summary>Heights above this are raised tiles, and a unit above it searches at the raised level.</summary>
    public const float RaisedHeight = 0.01f;

    private const int GroundLevel = 0;
    private const int RaisedLevel = 1;
    private const int Levels = 2;

    private readonly GridPather _pather;
    private readonly float _tileSize;
    private int[] _run = new int[64];

    /// <summary>A pather of the grid's size, every node at the ground level until the grid is mirrored into it.</summary>
    public PathFinder(Grid<float> grid)
    {
        _pather = new GridPather(grid.width, grid.height, Levels);
        _tileSize = grid.tileSize;
    }

    public GridPather Pather => _pather;

    public static int GetLevel(float height) => height > RaisedHeight ? RaisedLevel : GroundLevel;

    public void SetSmallPatch(int x, int y, float value) => _pather.SetNodeLevel(x, y, GetLevel(value));

    /// <summary>Applies changed tiles, one pather call per run of tiles of about equal height.</summary>
    public void SetPatch(IReadOnlyList<Grid.TileInfo<float>> tiles)
    {
        var length = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (length + 2 > _run.Length)
                Array.Resize(ref _run, _run.Length * 2);
            _run[length++] = tile.x;
            _run[length++] = tile.y;
            var last = i == tiles.Count - 1;
            if (!last && BattleGeometry.Approximately(tiles[i + 1].value, tile.value))
                continue;
            _pather.SetNodesLevel(_run.AsSpan(0, length), GetLevel(tile.value));
            length = 0;
        }
    }

    /// <summary>
    /// The start, the centres of the route's tiles after the start tile at the start's height, and the end; only the
    /// start when the end cannot be reached from another tile.
    /// </summary>
    public List<Vector3> FindPath(Vector3 start, Vector3 end, bool straight)
    {
        var x1 = TileOf(start.X);
        var y1 = TileOf(start.Z);
        var x2 = TileOf(end.X);
        var y2 = TileOf(end.Z);
        var pairs = _pather.FindPathPairs(x1, y1, x2, y2, GetLevel(start.Y), straight);
        var result = new List<Vector3>(pairs.Length / 2 + 1) { start };
        for (var i = 2; i < pairs.Length; i += 2)
            result.Add(new Vector3((pairs[i] + 0.5f) * _tileSize, start.Y, (pairs[i + 1] + 0.5f) * _tileSize));
        if (pairs.Length > 0 || (x1 == x2 && y1 == y2))
            result.Add(end);
        return result;
    }

    /// <summary>Whether the straight line between the two points' tiles is open at the start's level.</summary>
    public bool CheckTrace(Vector3 start, Vector3 end) =>
        _pather.CheckTrace(TileOf(start.X), TileOf(start.Z), TileOf(end.X), TileOf(end.Z), GetLevel(start.Y));

    private int TileOf(float world) => (int)MathF.Floor(world / _tileSize);
}
