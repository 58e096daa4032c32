using BenchmarkDotNet.Attributes;
using Corvane.Core.Battles.Paths;

namespace Corvane.Bench.Foundations;

/// <summary>
/// Routes from corner to corner of a 60 x 40 grid: across five walls that each leave a gap at the other end (the
/// search must visit nearly every node), and across a battlefield with a few blocks of wall in the way.
/// </summary>
[MemoryDiagnoser]
public class PathBench
{
    public const int Width = 60;
    public const int Height = 40;
    private const int WallLevel = 1;
    private const int GapRows = 3;
    private GridPather _maze = null!;
    private GridPather _field = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _maze = new GridPather(Width, Height, levels: 2);
        for (var wall = 1; wall <= 5; wall++)
        {
            var x = wall * 10;
            var gapAtTop = wall % 2 == 1;
            for (var y = 0; y < Height; y++)
            {
                var inGap = gapAtTop ? y >= Height - GapRows : y < GapRows;
                if (!inGap)
                    _maze.SetNodeLevel(x, y, WallLevel);
            }
        }
        _field = new GridPather(Width, Height, levels: 2);
        // Blocks of 4 x 6 nodes on a staggered lattice, like the rocks and ruins of a battle map.
        for (var bx = 6; bx < Width - 4; bx += 12)
        for (var by = 4 + bx / 12 % 2 * 8; by < Height - 6; by += 16)
        for (var x = bx; x < bx + 4; x++)
        for (var y = by; y < by + 6; y++)
            _field.SetNodeLevel(x, y, WallLevel);
    }

    /// <summary>The number of nodes on each route, for the report.</summary>
    public (int Maze, int Field) RouteLengths()
    {
        SetUp();
        return (Route(_maze, straight: false).Length / 2, Route(_field, straight: false).Length / 2);
    }

    [Benchmark]
    public int MazePath() => Route(_maze, straight: false).Length;

    [Benchmark]
    public int MazeStraightPath() => Route(_maze, straight: true).Length;

    [Benchmark]
    public int FieldPath() => Route(_field, straight: false).Length;

    [Benchmark]
    public int FieldStraightPath() => Route(_field, straight: true).Length;

    private static ReadOnlySpan<int> Route(GridPather pather, bool straight) =>
        pather.FindPathPairs(0, 0, Width - 1, Height - 1, 0, straight);
}
