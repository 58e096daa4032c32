/*
 * Decides whether an attacker's weapon may hit an entity and picks the entity to shoot at. Find
 * tries the attacker's priority target, then scans the battle's entities, passing candidates
 * through CanHit. CanHit leaves the obstacle test for last and hands it the check of a LineOfFire
 * object, which is shared by the whole battle and reads the attacker's and target's ids from its
 * fields.
 */
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Data;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Weapons;

/// <summary>Which enemy a weapon may hit: visible, at a height it aims at, in range, with a clear line of fire.</summary>
public static class TargetFinder
{
    /// <summary>
    /// Keeps the step of the obstacle test above zero: a table value of 0 gives 0.05.
    /// </summary>
    private const float MinObstacleStep = 0.05f;

    public static bool CanHit(BattleState state, SimEntity attacker, SimEntity target, float radius)
    {
        var weapon = attacker.desc.weapon;
        if (weapon is null || !target.alive || target.desc.defence is null || !state.AreEnemies(attacker, target))
            return false;
        if (target.IsEffectOn(EffectType.Invisibility) || target.desc.ability is not null)
            return false;
        if (!BattleGeometry.TestTargetPosY(target.position.Y, weapon))
            return false;
        // Height is ignored, and the target's bounds.X is taken off to measure to its edge:
        // centres 6 apart with bounds.X 1 give 5, in range at radius 5.
        var distance =
            Vector2.Distance(
                new Vector2(attacker.position.X, attacker.position.Z),
                new Vector2(target.position.X, target.position.Z)
            ) - target.desc.defence.bounds.X;
        if (distance > radius)
            return false;
        if (weapon.hitIgnoreObstacles)
            return true;
        BattleGeometry.GetPositionsOnBoundSurfaces(
            attacker.desc,
            attacker.position,
            target.desc,
            target.position,
            out var start,
            out var end
        );
        var step = MathF.Max(MinObstacleStep, state.tables.attackTestObstaclesStepCoef);
        var line = LineOfFire.For(state);
        // The ids must be set before each test, because check reads them from the shared object;
        // two tests of one battle must not overlap.
        line.attackerId = attacker.id;
        line.targetId = target.id;
        return BattleGeometry.TestTargetObstacles(start, end, step, line.check);
    }

    /// <summary>The priority target when it may be hit, else the nearest enemy that may.</summary>
    public static SimEntity? Find(BattleState state, SimEntity attacker)
    {
        var radius = attacker.desc.attack?.aimingRadius ?? 0f;
        if (attacker.priorityTarget != 0)
        {
            // A chosen target that fails is not cleared, so it is tried again on the next call.
            var chosen = state.Find(attacker.priorityTarget);
            if (chosen is not null && CanHit(state, attacker, chosen, radius))
                return chosen;
        }
        SimEntity? best = null;
        var bestDistance = float.MaxValue;
        foreach (var t in state.entities)
        {
            if (!CanHit(state, attacker, t, radius))
                continue;
            var d =
                Vector2.Distance(
                    new Vector2(attacker.position.X, attacker.position.Z),
                    new Vector2(t.position.X, t.position.Z)
                ) - t.desc.defence!.bounds.X;
            // Strictly less, so of two equally near enemies the earlier in the list wins.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    /// <summary>One reusable line-of-fire test per battle, so that aiming allocates no closure.</summary>
    private sealed class LineOfFire
    {
        /// <summary>
        /// Weak keys let an entry go with its battle, even though the value refers back to that
        /// battle.
        /// </summary>
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<BattleState, LineOfFire> Tests =
        [];

        public readonly Func<Vector3, bool> check;
        public int attackerId;
        public int targetId;
        private readonly BattleState _state;

        private LineOfFire(BattleState state)
        {
            _state = state;
            check = IsAttackable;
        }

        public static LineOfFire For(BattleState state) => Tests.GetValue(state, s => new LineOfFire(s));

        /// <summary>A point is free on the map when its tile is the shooter's, the target's, or no higher than it.</summary>
        private bool IsAttackable(Vector3 p)
        {
            var grid = _state.attackGrid;
            var x = grid.GetTileX(p.X);
            var y = grid.GetTileY(p.Z);
            // A point off the grid counts as blocked.
            if (!grid.Contains(x, y))
                return false;
            var tile = grid.GetValue(x, y);
            return tile.entityId == attackerId || tile.entityId == targetId || tile.height <= p.Y;
        }
    }
}
