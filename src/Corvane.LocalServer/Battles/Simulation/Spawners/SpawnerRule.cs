using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Abilities;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Effects;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Grids;

namespace Corvane.LocalServer.Battles.Simulation.Spawners;

/// <summary>
/// Spawners that fire on a purchase, on their own clock or on a shot: each makes antimatter, units or an ability in
/// its owner's name, with the spawner as the parent. Death spawners are the death rule's.
/// </summary>
public static class SpawnerRule
{
    /// <summary>A unit that was just bought brings what its purchase spawner names, beside it.</summary>
    public static void OnBuy(BattleState state, SimEntity bought)
    {
        if (bought.desc.spawner is { triggerType: SpawnerTriggerType.OnBuy } spawner)
            Spawn(state, bought, spawner, bought.position);
    }

    /// <summary>Runs the producing spawners' clocks, which a stun stops and a freeze slows.</summary>
    public static void Step(BattleState state, float dt)
    {
        var count = state.entities.Count;
        for (var i = 0; i < count; i++)
        {
            var e = state.entities[i];
            if (!e.alive || e.desc.spawner is not { triggerType: SpawnerTriggerType.OnProduce } spawner)
                continue;
            e.spawnTimer += dt * EffectRule.TimeCoef(e);
            var period = MathF.Max(spawner.delay, state.step);
            if (e.spawnTimer < period)
                continue;
            e.spawnTimer -= period;
            Spawn(state, e, spawner, e.position);
        }
    }

    /// <summary>A shot at a target sets off an attack spawner, at most once in its delay.</summary>
    public static void OnAttack(BattleState state, SimEntity shooter, SimEntity target)
    {
        if (shooter.desc.spawner is not { triggerType: SpawnerTriggerType.OnAttack } spawner)
            return;
        if (state.time < shooter.spawnReadyAt)
            return;
        shooter.spawnReadyAt = state.time + spawner.delay;
        Spawn(state, shooter, spawner, target.position);
    }

    private static void Spawn(BattleState state, SimEntity source, SpawnerDesc spawner, Vector3 at)
    {
        var owner = state.FindPlayer(source.ownerId);
        if (owner is null || owner.knockedOut)
            return;
        var count = Math.Max(1, spawner.spawnedEntitiesCount);
        switch (spawner.type)
        {
            case SpawnerType.Antimatter:
                EconomyRule.AddAntimatter(state, owner, count, source.id);
                break;
            case SpawnerType.Ability when spawner.spawnedEntity is not null:
            {
                var desc = Spawned(state, source, spawner);
                if (desc.ability is null)
                    return;
                var strikes = new Vector2[count];
                var step = MathF.Max(desc.ability.pointsStepDelta, 0f);
                for (var i = 0; i < count; i++)
                    strikes[i] = state.ClampToMap(new Vector2(at.X + (i - (count - 1) * 0.5f) * step, at.Z));
                AbilityRule.Place(state, owner, desc, strikes, source.id);
                break;
            }
            case SpawnerType.Unit when spawner.spawnedEntity is not null:
            {
                var desc = Spawned(state, source, spawner);
                for (var i = 0; i < count; i++)
                {
                    var spot = state.ClampToMap(new Vector2(at.X + i * 0.5f, at.Z + i * 0.5f));
                    var pos = new Vector3(spot.X, desc.move?.posY ?? 0f, spot.Y);
                    var unit = state.Create(desc, owner.id, source.teamId, pos, source.yaw, source.id);
                    ObstacleStamper.Stamp(state, unit);
                    state.record.EntityHoldPosition(unit.id, false);
                    state.record.EntityPriorityTarget(unit.id, 0);
                }
                break;
            }
        }
    }

    private static EntityDesc Spawned(BattleState state, SimEntity source, SpawnerDesc spawner) =>
        state.Desc(
            spawner.spawnedEntity!,
            Math.Max(1, spawner.spawnedEntitiesLevel > 0 ? spawner.spawnedEntitiesLevel : source.desc.level)
        );
}
