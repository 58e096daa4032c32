/*
 * Holds the battle's shared state in public fields that the static rule classes read and change
 * directly. The constructor derives the grids, the path finder and the random source from the
 * setup, while the entity and player lists start empty. Create numbers an entity, lists it and
 * writes it to the record, but leaves its footprint to ObstacleStamper. DeathRule later takes the
 * dead off the list, and Find stops returning an entity as soon as its alive flag is false.
 */
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Paths;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Weapons;

namespace Corvane.LocalServer.Battles.Simulation;

/// <summary>The whole running battle that the rules share: entities, players, grids, clock, dice and the record sink.</summary>
public sealed class BattleState
{
    /// <summary>
    /// The move grid has to exist before the path finder, which is built on it. Both grids cover
    /// the same map but take their tile sizes from separate settings, so a tile index of one need
    /// not fit the other.
    /// </summary>
    public BattleState(BattleSetup setup, IBattleRecordSink record)
    {
        this.setup = setup;
        tables = setup.tables;
        this.record = record;
        random = new SeededRandom(setup.seed);
        var size = setup.map.size;
        moveGrid = new Grid<float>(size, tables.moveTileSize);
        attackGrid = new Grid<AttackTile>(size, tables.attackTileSize);
        pathFinder = new PathFinder(moveGrid);
    }

    public readonly BattleSetup setup;
    public readonly Settings tables;
    public readonly SeededRandom random;
    public readonly Grid<float> moveGrid;
    public readonly Grid<AttackTile> attackGrid;
    public readonly PathFinder pathFinder;
    public readonly List<SimEntity> entities = [];
    public readonly List<SimPlayer> players = [];
    public readonly List<FlyingShot> shots = [];
    /// <summary>
    /// Tiles changed by stamping and clearing obstacles pile up here and in attackChanges, in the
    /// order of the changes.
    /// </summary>
    public readonly List<Grid.TileInfo<float>> moveChanges = [];
    public readonly List<Grid.TileInfo<AttackTile>> attackChanges = [];
    public readonly Dictionary<int, int> generatorsAtStart = [];
    /// <summary>
    /// Keyed by team id. DeathRule counts each generator a team loses here, but in
    /// generatorsKilledBy only those last hit by a player of another team.
    /// </summary>
    public readonly Dictionary<int, int> generatorsLost = [];
    public readonly Dictionary<int, int> generatorsKilledBy = [];

    /// <summary>Kept between steps so that the per-step rules allocate nothing.</summary>
    public readonly List<int> standingTeams = [];
    public IBattleRecordSink record;
    public float time;
    public float step;
    public int turn;
    public int lastId;
    public int knockouts;
    public BattlePlayerResult[]? results;

    public Vector3 mapSize => setup.map.size;

    /// <summary>
    /// Create counts up from 1, so an id of 0 means no entity and gives null.
    /// </summary>
    public SimEntity? Find(int id)
    {
        foreach (var e in entities)
        {
            if (e.id == id && e.alive)
                return e;
        }
        return null;
    }

    public SimPlayer? FindPlayer(long id)
    {
        foreach (var p in players)
        {
            if (p.id == id)
                return p;
        }
        return null;
    }

    /// <summary>
    /// The Y of a flat point is the map's Z. The far edges lie outside: on a map 100 wide, X =
    /// 99.99 is on it and X = 100 is not.
    /// </summary>
    public bool OnMap(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0f && p.Y >= 0f && p.X < mapSize.X && p.Y < mapSize.Z;

    /// <summary>
    /// Stops 0.01 short of the far edges because OnMap excludes them: on a map 100 wide, X = 120
    /// becomes 99.99.
    /// </summary>
    public Vector2 ClampToMap(Vector2 p) =>
        Vector2.Clamp(p, Vector2.Zero, new Vector2(mapSize.X - 0.01f, mapSize.Z - 0.01f));

    /// <summary>
    /// Team 0 is nobody's enemy: teams 1 and 2 give true, teams 1 and 0 give false.
    /// </summary>
    public bool AreEnemies(SimEntity a, SimEntity b) => a.teamId != b.teamId && a.teamId != 0 && b.teamId != 0;

    /// <summary>Makes an entity and tells the record of it; the id is new, never one used before.</summary>
    public SimEntity Create(EntityDesc desc, long ownerId, int teamId, Vector3 pos, float yaw, int parentId)
    {
        // Without a defence, health starts at 0, yet DeathRule.Step passes over such an entity, so
        // this does not kill it.
        var entity = new SimEntity
        {
            id = ++lastId,
            desc = desc,
            ownerId = ownerId,
            teamId = teamId,
            position = pos,
            yaw = yaw,
            health = desc.defence?.health ?? 0f,
            shield = desc.defence?.shield ?? 0f,
        };
        entities.Add(entity);
        record.CreateEntity(
            desc.name ?? "",
            desc.level,
            entity.id,
            pos,
            new Vector3(0f, yaw, 0f),
            ownerId,
            teamId,
            parentId
        );
        // The client shows a shield only once the record tells of one.
        if (entity.shield > 0f)
            record.EntityShield(entity.id, entity.shield, entity.shield);
        return entity;
    }

    public EntityDesc Desc(string name, int level) => GameplayHelpers.GetEntityDesc(tables.entities, name, level);
}
