using Vardo.Engine.Scene;

namespace Corvane.Client.Battles.Entities;

/// <summary>The base of every component that lives on an entity's object and acts on that entity.</summary>
public abstract class EntityComponent : Component
{
    private Entity? _entity;

    public Entity entity => _entity ??= SceneObject.GetComponent<Entity>()!;

    protected static Battle battle => Battle.instance!;
}
