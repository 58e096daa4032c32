using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;

namespace Corvane.Client.Battles.Entities;

/// <summary>
/// One unit, building, barrel, ability object or generator on the map: its identity and the events through which
/// record playback drives its components and views.
/// </summary>
public sealed class Entity : Component
{
    public GameEvent<int, bool> onSetVisibility;
    public GameEvent<Vector3, float> onSetPosition;
    public GameEvent onStopMoving;
    public GameEvent<Vector3> onSetDirection;
    public GameEvent<float> onSetCurSpeed;
    public GameEvent<float> onSetCurHealth;
    public GameEvent<Vector3> onSetWeaponAngles;
    public GameEvent<EffectType, bool, int> onEffect;
    public GameEvent<Vector3[]> onSetMovePath;
    public GameEvent<Vector3[]> onSetAbilityPath;
    public GameEvent onAbilityActivate;
    public GameEvent<int> onSetPriorityTarget;
    public GameEvent<int, Vector3[], int, float> onDamageAgent;
    public GameEvent<int> onRemoveDamageAgent;
    public GameEvent onBarrelLastTurn;
    public GameEvent<int> onBarrelCollision;
    public GameEvent<bool> onWeaponPreparation;
    public GameEvent<bool> onWeaponCharging;
    public GameEvent<float, float> onSetShield;
    public GameEvent<int[]> onInitFormation;
    public GameEvent<bool> onSetHoldPosition;
    public GameEvent onKill;
    public GameEvent onStartTransformation;
    public GameEvent onRemove;

    public EntityDesc desc { get; private set; } = null!;

    public int id { get; private set; }

    public long ownerId { get; private set; }

    public int teamId { get; private set; }

    public int parentEntityId { get; private set; }

    public string? alias { get; private set; }

    public bool isKilled { get; private set; }

    public void Init(EntityDesc entityDesc, int entityId, long owner, int team, int parent)
    {
        desc = entityDesc;
        id = entityId;
        ownerId = owner;
        teamId = team;
        parentEntityId = parent;
    }

    public void SetAlias(string entityAlias) => alias = entityAlias;

    /// <summary>Marks the entity dead and lets its views play their death.</summary>
    public void Kill()
    {
        isKilled = true;
        // TODO(EntityDeath): death effects and the wreck's fade.
        onKill.Raise();
    }
}
