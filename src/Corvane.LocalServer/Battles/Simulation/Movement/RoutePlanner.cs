using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Movement;

/// <summary>
/// Turns check points into a walkable route: ground units go round blocked tiles, flyers fly straight; a point that
/// cannot be reached ends the route where the last reachable one was.
/// </summary>
public static class RoutePlanner
{
    private const int FreeTileSearchRadius = 6;

    public static void Route(BattleState state, SimEntity unit, ReadOnlySpan<Vector2> checkPoints)
    {
        unit.path.Clear();
        var from = unit.position;
        foreach (var point in checkPoints)
        {
            var to = new Vector3(point.X, unit.position.Y, point.Y);
            if (unit.IsFlying)
            {
                unit.path.Add(to);
                from = to;
                continue;
            }
            var free = NearestFree(state, to);
            if (free is null)
                return;
            var section = state.pathFinder.FindPath(from, free.Value, straight: true);
            if (section.Count < 2)
                return;
            for (var i = 1; i < section.Count; i++)
                unit.path.Add(section[i]);
            from = free.Value;
        }
    }

    /// <summary>The point itself when its tile is open, else the centre of the nearest open tile around it.</summary>
    public static Vector3? NearestFree(BattleState state, Vector3 pos)
    {
        var grid = state.moveGrid;
        var x0 = grid.GetTileX(pos.X);
        var y0 = grid.GetTileY(pos.Z);
        if (grid.Contains(x0, y0) && grid.GetValue(x0, y0) <= pos.Y)
            return pos;
        for (var r = 1; r <= FreeTileSearchRadius; r++)
        {
            for (var dy = -r; dy <= r; dy++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r)
                        continue;
                    var x = x0 + dx;
                    var y = y0 + dy;
                    if (grid.Contains(x, y) && grid.GetValue(x, y) <= pos.Y)
                        return grid.GetTilePos(x, y) with { Y = pos.Y };
                }
            }
        }
        return null;
    }

    public static float RemainingLength(SimEntity unit)
    {
        var length = 0f;
        var from = unit.position;
        foreach (var p in unit.path)
        {
            length += Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(p.X, p.Z));
            from = p;
        }
        return length;
    }

    /// <summary>Tells the record of the unit's new path: the path, then where the unit is and how far it has to go.</summary>
    public static void WritePath(BattleState state, SimEntity unit)
    {
        var points = new Vector2[unit.path.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector2(unit.path[i].X, unit.path[i].Z);
        state.record.EntityMovePath(unit.id, points);
        state.record.EntityPosition(unit.id, unit.position.X, RemainingLength(unit), unit.position.Z);
        if (points.Length == 0)
            state.record.EntityStopMoving(unit.id);
    }

    /// <summary>Ends the walk: the drawn path is erased.</summary>
    public static void Stop(BattleState state, SimEntity unit)
    {
        unit.path.Clear();
        unit.advancing = false;
        state.record.EntityMovePath(unit.id, []);
        // Every path is followed by where the unit stands, so the client never keeps a length for a path that is gone.
        state.record.EntityPosition(unit.id, unit.position.X, 0f, unit.position.Z);
        state.record.EntityStopMoving(unit.id);
    }
}
