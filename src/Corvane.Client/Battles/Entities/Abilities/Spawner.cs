/*
 * Reacts to battle events only when the building spawns units and has an effect named for its side
 * as our team sees it; otherwise Init returns before subscribing. Each new turn clears a flag, and
 * the first matching child entity sets it and places the effect at the building.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Framework.Pools;

namespace Corvane.Client.Battles.Entities.Abilities;

/// <summary>Marks a producing building's first squad unit of each turn with the unit spawn effect.</summary>
public sealed class Spawner : EntityComponent
{
    private string? _spawnEffectName;
    private bool _spawnedThisTurn;

    private void Init()
    {
        if (entity.desc.spawner is not { type: SpawnerType.Unit } spawner)
            return;
        _spawnEffectName =
            entity.teamId == battle.ourTeamId ? spawner.unitSpawnEffectAlly : spawner.unitSpawnEffectEnemy;
        if (string.IsNullOrEmpty(_spawnEffectName))
            return;
        battle.onNextTurn.Subscribe(this, OnNextTurn);
        battle.onEntityCreated.Subscribe(this, OnEntityCreated);
    }

    private void OnNextTurn() => _spawnedThisTurn = false;

    private void OnEntityCreated(Entity newEntity)
    {
        // The parent id ties the unit to this building, so units from another building leave the
        // flag untouched.
        if (
            newEntity.desc.worth is not { squad: SquadType.Units }
            || _spawnedThisTurn
            || newEntity.parentEntityId != entity.id
        )
            return;
        _spawnedThisTurn = true;
        SceneObjectExt.InstantiateTemplate(
            _spawnEffectName!,
            battle.SceneObject,
            SceneObject.Position,
            SceneObject.Rotation
        );
    }
}
