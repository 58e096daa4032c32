using Corvane.Core.Data;
using Corvane.Core.Data.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Entities;

/// <summary>The live state of one entity on the battlefield; rules read and change it, the record tells of it.</summary>
public sealed class SimEntity
{
    public const int EffectCount = (int)EffectType.Shield + 1;

    public required int id;
    public required EntityDesc desc;
    public required long ownerId;
    public required int teamId;
    public Vector3 position;
    public float yaw;
    public float health;
    public float shield;
    public bool alive = true;

    /// <summary>What is left of the move path, the point being walked to first.</summary>
    public readonly List<Vector3> path = [];
    public bool holdPosition;
    public int priorityTarget;

    /// <summary>True while the unit walks a path of its own choosing towards the enemy, rather than an order.</summary>
    public bool advancing;

    public int[] formation = [];
    public float weaponYaw;
    public float weaponTimer;
    public float preparationTimer;
    public bool preparing;
    public bool prepared;
    public bool charging;
    public int burstLeft;
    public float burstTimer;
    public int burstTarget;

    /// <summary>The single-shot id of the beam that is on, or 0.</summary>
    public int beamId;
    public int beamTarget;
    public int lastBeamId;
    public float auraTimer;

    public readonly float[] effectEnd = new float[EffectCount];
    public readonly float[] effectValue = new float[EffectCount];
    public readonly bool[] effectOn = new bool[EffectCount];

    public int barrelTurnsLeft;
    public float abilityActivateAt = float.NaN;
    public float abilityEndAt = float.NaN;
    public Vector2[] strikePoints = [];
    public int lastAttackerId;

    /// <summary>How far a producing spawner's clock has run, and when an attack spawner may fire again.</summary>
    public float spawnTimer;
    public float spawnReadyAt;

    /// <summary>When each strike point of a lasting ability lands and starts to burn; its area lasts until the end.</summary>
    public float[] areaFrom = [];
    public float areaPulseTimer;
    public long lastAttackerOwner;

    /// <summary>The name a map gives the entity, by which missions refer to it; null for most.</summary>
    public string? alias;

    public bool IsEffectOn(EffectType type) => effectOn[(int)type];

    public bool IsFlying => position.Y > 0f;

    public bool IsUnit => desc.move is { speed: > 0f } && desc.ability is null;
}
