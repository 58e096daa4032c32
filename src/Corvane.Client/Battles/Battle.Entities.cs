/*
 * Keeps the battle's entities by id and carries them from creation to removal. CreateEntity
 * prepares templates, builds a view, attaches an Entity to it, registers it and only then raises
 * onEntityCreated. RemoveEntity runs the other way and raises its events while the entity is still
 * registered. A unit that transforms on death leaves its model in _transformersModels under its
 * own id, and a later CreateEntity naming that id as parent takes the model over. The remaining
 * methods look entities up, collect them or count the generators that decide which teams are
 * alive.
 */
using Corvane.Client.Battles.Entities;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;

namespace Corvane.Client.Battles;

/// <summary>The registry of the entities on the map, kept in the order of their creation.</summary>
public sealed partial class Battle
{
    // Insertion order must survive removals: views and menus walk entities in creation order.
    private readonly OrderedDictionary<int, Entity> _entities = [];
    /// <summary>
    /// Template names already prepared; PoolTemplate skips a name that this set refuses as a
    /// duplicate.
    /// </summary>
    private readonly HashSet<string> _pooledTemplates = [];

    /// <summary>
    /// Valid indexes for EntityAt run from 0 to this count minus one, and a removal shifts the
    /// later ones down.
    /// </summary>
    public int entityCount => _entities.Count;

    /// <summary>How many registered generators the team has.</summary>
    public int GetTeamGeneratorsCount(int teamId)
    {
        var count = 0;
        foreach (var entity in _entities.Values)
        {
            if (entity.teamId == teamId && entity.desc.defence is { isGenerator: true })
                count++;
        }
        return count;
    }

    /// <summary>How many teams still have a registered generator.</summary>
    public int GetAliveTeamsCount()
    {
        var teams = 0;
        foreach (var entity in _entities.Values)
        {
            if (entity.desc.defence is not { isGenerator: true })
                continue;
            // Counted at the first generator of each team in registry order.
            var first = true;
            // Only entries before this one are compared, which avoids allocating a set of teams.
            // With generators of teams 1, 2, 1 in that order, the third finds the first ahead of
            // it, so the result is 2.
            foreach (var other in _entities.Values)
            {
                if (ReferenceEquals(other, entity))
                    break;
                if (other.teamId == entity.teamId && other.desc.defence is { isGenerator: true })
                {
                    first = false;
                    break;
                }
            }
            if (first)
                teams++;
        }
        return teams;
    }

    public void CreateEntity(
        int id,
        EntityDesc desc,
        Vector3 pos,
        Vector3 dir,
        long ownerId,
        int teamId,
        int parentEntityId
    )
    {
        PoolEntity(desc, ownerId);
        SceneObject? model = null;
        // Remove both finds and claims the kept model, so only one successor can get it; a second
        // child of the same parent builds its own.
        if (parentEntityId != 0 && _transformersModels.Remove(parentEntityId, out var kept))
            model = kept;
        var skin = GetPlayerEntitySkin(desc, ownerId);
        var view = CreateView(desc.name ?? "", pos, Rotations.FromEuler(dir), desc.view, skin, model is null);
        if (model is not null)
        {
            // Keeping the world placement preserves the model's rotation and scale under the new
            // parent; zeroing the local position then moves it to the view's origin.
            model.SetParent(view, keepWorldPlacement: true);
            model.LocalPosition = Vector3.Zero;
        }
        var entity = view.AddComponent<Entity>();
        entity.Init(desc, id, ownerId, teamId, parentEntityId, null, skin);
        // A duplicate id throws here, after the view has been built. Registration comes before the
        // event so that handlers can already find the entity by id.
        _entities.Add(id, entity);
        onEntityCreated.Raise(entity);
    }

    public void RemoveEntity(int id, bool kill)
    {
        if (!_entities.ContainsKey(id))
            Utilities.Assert(false, "Entity not found " + id);
        var entity = _entities[id];
        if (kill && IsTransformingDeath(entity))
            StartTransformation(id, entity);
        else if (kill)
            entity.Kill();
        // Handlers run before the object is destroyed and the id is dropped, so lookups still find
        // the entity and counts still include it.
        entity.onRemove.Raise();
        onEntityRemoved.Raise(entity);
        SceneObjectExt.DestroyObject(entity.SceneObject);
        _entities.Remove(id);
    }

    /// <summary>
    /// The child check protects StartTransformation, which takes child 0 as the model. Units of a
    /// knocked-out player die plainly.
    /// </summary>
    private bool IsTransformingDeath(Entity entity) =>
        !_knockedOutPlayers.Contains(entity.ownerId)
        && entity.desc.spawner is { type: SpawnerType.Unit, triggerType: SpawnerTriggerType.OnDeath, sharedState: true }
        && entity.SceneObject.ChildCount > 0;

    /// <summary>Keeps the dying unit's model for the entity that replaces it.</summary>
    private void StartTransformation(int id, Entity entity)
    {
        var model = entity.SceneObject.GetChild(0);
        // The model must leave the entity's object now, because RemoveEntity destroys that object
        // right afterwards.
        model.SetParent(SceneObject, keepWorldPlacement: true);
        _transformersModels[id] = model;
        entity.onStartTransformation.Raise();
        var spawner = entity.desc.spawner!;
        var effect = entity.teamId == _teamId ? spawner.unitSpawnEffectAlly : spawner.unitSpawnEffectEnemy;
        if (!string.IsNullOrEmpty(effect))
            SceneObjectExt.InstantiateTemplate(effect, model, model.Position, model.Rotation);
    }

    /// <summary>
    /// Throws for an unknown id; FindEntity returns null instead.
    /// </summary>
    public Entity GetEntity(int id) => _entities[id];

    public Entity? FindEntity(int id) => _entities.TryGetValue(id, out var entity) ? entity : null;

    public bool HasEntity(int id) => _entities.ContainsKey(id);

    /// <summary>The entity at that place in the order of creation; with <c>entityCount</c>, a walk that allocates nothing.</summary>
    public Entity EntityAt(int index) => _entities.GetAt(index).Value;

    /// <summary>
    /// The result is a separate array, so a caller may create or remove entities while walking it;
    /// the predicate itself must not.
    /// </summary>
    public Entity[] FindEntities(Func<Entity, bool> predicate)
    {
        var found = new List<Entity>();
        foreach (var pair in _entities)
        {
            if (predicate(pair.Value))
                found.Add(pair.Value);
        }
        return [.. found];
    }

    public T[] FindEntities<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var pair in _entities)
        {
            if (pair.Value.SceneObject.GetComponent<T>() is { } component)
                found.Add(component);
        }
        return [.. found];
    }

    /// <summary>
    /// The callback runs during the enumeration and must not create or remove entities; use the
    /// array from FindEntities for that.
    /// </summary>
    public void ForEachEntities<T>(Action<T> callback)
        where T : class
    {
        foreach (var pair in _entities)
        {
            if (pair.Value.SceneObject.GetComponent<T>() is { } component)
                callback(component);
        }
    }
}
