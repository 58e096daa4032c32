/*
 * Writes an entity's obstacle into the move and attack grids, or takes it out, through one shared
 * method. Each changed tile is also queued in the battle state, and the path finder is told of
 * move tiles at once. An entity without an obstacle is left alone.
 */
using Corvane.Core.Battles.Grids;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Grids;

/// <summary>Stamps an obstacle's footprint into the move and attack grids, and clears it when the obstacle dies.</summary>
public static class ObstacleStamper
{
    public static void Stamp(BattleState state, SimEntity entity) => Patch(state, entity, true);

    public static void Clear(BattleState state, SimEntity entity) => Patch(state, entity, false);

    /// <summary>
    /// The footprint is worked out from the current position and yaw, so clearing hits the stamped
    /// tiles only if neither has changed since.
    /// </summary>
    private static void Patch(BattleState state, SimEntity entity, bool on)
    {
        var obstacle = entity.desc.obstacle;
        if (obstacle is null)
            return;
        var dir = new Vector3(0f, entity.yaw, 0f);
        var ground = entity.position with { Y = 0f };
        // Each grid has its own size, and a size of 0 in X or Z leaves that grid untouched.
        if (obstacle.moveSize.X > 0f && obstacle.moveSize.Z > 0f)
        {
            var tiles = state.moveGrid.SetPatch(ground, dir, obstacle.moveSize, on ? obstacle.moveSize.Y : 0f);
            state.pathFinder.SetPatch(tiles);
            state.moveChanges.AddRange(tiles);
        }
        if (obstacle.attackSize.X > 0f && obstacle.attackSize.Z > 0f)
        {
            var value = on ? new AttackTile(entity.id, obstacle.attackSize.Y) : default;
            state.attackChanges.AddRange(state.attackGrid.SetPatch(ground, dir, obstacle.attackSize, value));
        }
    }
}
