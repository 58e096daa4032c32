using Vardo.Framework;

namespace Corvane.Core.Battles.Paths;

/// <summary>
/// Shortest routes over a grid of node levels: a node is passable at a search level that is at least its own. Moves go
/// to the 8 neighbours, never diagonally past a blocked corner; ties are broken the same way every time. All search
/// memory is made at construction, so a search allocates nothing.
/// </summary>
public sealed class GridPather
{
    private const int StraightCost = 10;
    private const int DiagonalCost = 14;
    private const int NoParent = -1;

    // Straight steps first, so that equal routes prefer them in the same order every time.
    private static readonly int[] StepX = [0, 1, 0, -1, 1, 1, -1, -1];
    private static readonly int[] StepY = [1, 0, -1, 0, 1, -1, -1, 1];

    private readonly int _width;
    private readonly int _height;
    private readonly int _levels;

    // Nodes are kept with a border of unpassable ones around the grid, so that a step never needs a bounds check.
    private readonly int _stride;
    private readonly int[] _steps;
    private readonly int[] _nodeLevels;
    private readonly int[] _cost;
    private readonly int[] _estimate;
    private readonly int[] _priority;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private readonly int[] _path;
    private int _heapCount;
    private int _search;

    /// <summary>A grid of <paramref name="width"/> by <paramref name="height"/> nodes, all at level 0.</summary>
    public GridPather(int width, int height, int levels)
    {
        Utilities.Assert(width > 0 && height > 0, "Invalid pather size " + width + " x " + height);
        Utilities.Assert(levels > 0, "Invalid pather levels " + levels);
        _width = width;
        _height = height;
        _levels = levels;
        _stride = width + 2;
        var count = _stride * (height + 2);
        _steps = new int[StepX.Length];
        for (var i = 0; i < _steps.Length; i++)
            _steps[i] = StepX[i] + StepY[i] * _stride;
        _nodeLevels = new int[count];
        // The border's level is above every level a search can ask for.
        Array.Fill(_nodeLevels, levels);
        for (var y = 0; y < height; y++)
            Array.Fill(_nodeLevels, 0, Index(0, y), width);
        _cost = new int[count];
        _estimate = new int[count];
        _priority = new int[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _heap = new int[count];
        _heapIndex = new int[count];
        _path = new int[width * height * 2];
    }

    public int Width => _width;

    public int Height => _height;

    public void SetNodeLevel(int x, int y, int level)
    {
        CheckNode(x, y);
        CheckLevel(level);
        _nodeLevels[Index(x, y)] = level;
    }

    /// <summary>Sets every node named by the (x, y) pairs of <paramref name="coords"/> to one level.</summary>
    public void SetNodesLevel(ReadOnlySpan<int> coords, int level)
    {
        if (coords.Length % 2 != 0)
            Utilities.Assert(false, "Odd coordinate count " + coords.Length);
        CheckLevel(level);
        for (var i = 0; i < coords.Length; i += 2)
            CheckNode(coords[i], coords[i + 1]);
        for (var i = 0; i < coords.Length; i += 2)
            _nodeLevels[Index(coords[i], coords[i + 1])] = level;
    }

    public int GetNodeLevel(int x, int y)
    {
        CheckNode(x, y);
        return _nodeLevels[Index(x, y)];
    }

    /// <summary>The route as (x, y) pairs from the start node to the end node; empty when there is none.</summary>
    public int[] FindPath(int x1, int y1, int x2, int y2, int level, bool straight) =>
        FindPathPairs(x1, y1, x2, y2, level, straight).ToArray();

    /// <summary>
    /// As <see cref="FindPath"/>, in the pather's own buffer, which the next search overwrites. With
    /// <paramref name="straight"/> the route keeps only the turns that the sight test cannot skip.
    /// </summary>
    public ReadOnlySpan<int> FindPathPairs(int x1, int y1, int x2, int y2, int level, bool straight)
    {
        if (!IsPassable(x1, y1, level) || !IsPassable(x2, y2, level))
            return [];
        level = Math.Min(level, _levels - 1);
        var goal = Index(x2, y2);
        if (!Search(Index(x1, y1), goal, x2, y2, level))
            return [];
        var count = WriteRoute(goal);
        if (straight)
            count = Straighten(count, level);
        return _path.AsSpan(0, count * 2);
    }

    /// <summary>
    /// Whether the straight line between the two nodes' centres crosses only passable nodes; a line through a corner
    /// needs both nodes beside the corner.
    /// </summary>
    public bool CheckTrace(int x1, int y1, int x2, int y2, int level)
    {
        if (!IsPassable(x1, y1, level) || !IsPassable(x2, y2, level))
            return false;
        level = Math.Min(level, _levels - 1);
        var dx = Math.Abs(x2 - x1);
        var dy = Math.Abs(y2 - y1);
        var sx = Math.Sign(x2 - x1);
        var sy = Math.Sign(y2 - y1);
        var x = x1;
        var y = y1;
        // Twice the signed distance of the crossing points, in whole numbers, so that corners are found exactly.
        var error = dx - dy;
        for (var steps = dx + dy; steps > 0; )
        {
            if (error > 0)
            {
                x += sx;
                error -= 2 * dy;
                steps--;
            }
            else if (error < 0)
            {
                y += sy;
                error += 2 * dx;
                steps--;
            }
            else
            {
                if (_nodeLevels[Index(x + sx, y)] > level || _nodeLevels[Index(x, y + sy)] > level)
                    return false;
                x += sx;
                y += sy;
                error += 2 * dx - 2 * dy;
                steps -= 2;
            }
            if (_nodeLevels[Index(x, y)] > level)
                return false;
        }
        return true;
    }

    private int Index(int x, int y) => x + 1 + (y + 1) * _stride;

    private bool IsPassable(int x, int y, int level) =>
        x >= 0 && x < _width && y >= 0 && y < _height && _nodeLevels[Index(x, y)] <= level;

    private bool Search(int start, int goal, int goalX, int goalY, int level)
    {
        BeginSearch();
        _heapCount = 0;
        Open(start, 0, NoParent, goalX, goalY);
        var levels = _nodeLevels;
        while (_heapCount > 0)
        {
            var node = Pop();
            if (node == goal)
                return true;
            _closed[node] = _search;
            for (var i = 0; i < _steps.Length; i++)
            {
                var next = node + _steps[i];
                if (levels[next] > level || _closed[next] == _search)
                    continue;
                var diagonal = i >= 4;
                if (diagonal && (levels[node + StepX[i]] > level || levels[node + StepY[i] * _stride] > level))
                    continue;
                var cost = _cost[node] + (diagonal ? DiagonalCost : StraightCost);
                if (_seen[next] != _search)
                    Open(next, cost, node, goalX, goalY);
                else if (cost < _cost[next])
                {
                    _cost[next] = cost;
                    _priority[next] = cost + _estimate[next];
                    _parent[next] = node;
                    SiftUp(_heapIndex[next]);
                }
            }
        }
        return false;
    }

    private void BeginSearch()
    {
        if (++_search != int.MaxValue)
            return;
        Array.Clear(_seen);
        Array.Clear(_closed);
        _search = 1;
    }

    private void Open(int node, int cost, int parent, int goalX, int goalY)
    {
        _seen[node] = _search;
        _cost[node] = cost;
        _parent[node] = parent;
        var dx = Math.Abs(node % _stride - 1 - goalX);
        var dy = Math.Abs(node / _stride - 1 - goalY);
        // The octile distance: never more than the cheapest route, so the first route found is a shortest one.
        _estimate[node] = StraightCost * Math.Max(dx, dy) + (DiagonalCost - StraightCost) * Math.Min(dx, dy);
        _priority[node] = cost + _estimate[node];
        _heap[_heapCount] = node;
        _heapIndex[node] = _heapCount;
        SiftUp(_heapCount++);
    }

    private bool Before(int a, int b)
    {
        var fa = _priority[a];
        var fb = _priority[b];
        if (fa != fb)
            return fa < fb;
        if (_estimate[a] != _estimate[b])
            return _estimate[a] < _estimate[b];
        return a < b;
    }

    private void SiftUp(int index)
    {
        var node = _heap[index];
        while (index > 0)
        {
            var parent = (index - 1) / 2;
            if (!Before(node, _heap[parent]))
                break;
            Place(_heap[parent], index);
            index = parent;
        }
        Place(node, index);
    }

    private int Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        var index = 0;
        while (true)
        {
            var child = index * 2 + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child]))
                child++;
            if (!Before(_heap[child], last))
                break;
            Place(_heap[child], index);
            index = child;
        }
        if (_heapCount > 0)
            Place(last, index);
        return top;
    }

    private void Place(int node, int index)
    {
        _heap[index] = node;
        _heapIndex[node] = index;
    }

    /// <summary>Writes the route that ends at <paramref name="goal"/> into the path buffer, start first.</summary>
    private int WriteRoute(int goal)
    {
        var count = 0;
        for (var node = goal; node != NoParent; node = _parent[node])
            count++;
        var index = count;
        for (var node = goal; node != NoParent; node = _parent[node])
        {
            index--;
            _path[index * 2] = node % _stride - 1;
            _path[index * 2 + 1] = node / _stride - 1;
        }
        return count;
    }

    /// <summary>Drops each turn whose neighbours on the route see each other; the ends stay.</summary>
    private int Straighten(int count, int level)
    {
        if (count <= 2)
            return count;
        var kept = 1;
        for (var i = 1; i < count - 1; i++)
        {
            var anchor = (kept - 1) * 2;
            var next = (i + 1) * 2;
            if (CheckTrace(_path[anchor], _path[anchor + 1], _path[next], _path[next + 1], level))
                continue;
            _path[kept * 2] = _path[i * 2];
            _path[kept * 2 + 1] = _path[i * 2 + 1];
            kept++;
        }
        _path[kept * 2] = _path[(count - 1) * 2];
        _path[kept * 2 + 1] = _path[(count - 1) * 2 + 1];
        return kept + 1;
    }

    private void CheckNode(int x, int y)
    {
        if (x < 0 || x >= _width || y < 0 || y >= _height)
            Utilities.Assert(false, "Node x " + x + " y " + y + " is off the grid");
    }

    private void CheckLevel(int level)
    {
        if (level < 0 || level >= _levels)
            Utilities.Assert(false, "Invalid node level " + level);
    }
}
