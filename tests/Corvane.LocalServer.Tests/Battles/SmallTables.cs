/*
 * Builds the input of a complete one-against-one battle in code, so tests need no table files and
 * can reckon with small known numbers. Setup joins the results of Tables and Map with two bot
 * profiles, and Bot gives the settings for a bot to play them. The parts are tied together by
 * plain strings: the map's entities and the squads name rows of the table, so a renamed row must
 * be renamed in each of them. Every call builds new objects, so a test may change what it gets
 * without touching another test.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Tests.Battles;

/// <summary>A small table, map and pair of squads made in code, enough for a whole battle.</summary>
public static class SmallTables
{
    /// <summary>
    /// The costs are small enough to follow by hand. The starting energy of 6 covers three troopers
    /// at 2 each, or one artillery at 5 with 1 left over, and the starting antimatter of 2 covers
    /// exactly one barrage. A simulation lasting 4 at 30 steps to the unit comes to 120 steps. Each
    /// entity has a single row, at level 1. The artillery's spawner names the wreck, whose row is
    /// marked spawnedOnly and appears in no squad, so those two rows must be kept in step.
    /// </summary>
    public static Settings Tables() =>
        new()
        {
            moveTileSize = 1f,
            attackTileSize = 1f,
            simulationStep = 1f / 30f,
            simulationDuration = 4f,
            battleFinishDelay = 1f,
            battleTurnMaxCount = 12,
            startEnergy = 6,
            startEnergyPerTurn = 3,
            energyPerTurnDivider = 4,
            maxEnergyIncome = 6,
            energyLimit = 20,
            antimatterLimit = 10,
            startAntimatter = 2,
            abilityCostIncreaseStep = 1,
            attackTestObstaclesStepCoef = 0.5f,
            abilityOrbitStartY = 20f,
            entities =
            [
                new()
                {
                    // The base has a spawner and no defence, so unlike the generator with its 60
                    // health it carries no health of its own. Its spawner is triggered by buying,
                    // the artillery's by death.
                    name = "base",
                    level = 1,
                    spawner = new() { type = SpawnerType.Unit, triggerType = SpawnerTriggerType.OnBuy },
                },
                new()
                {
                    name = "generator",
                    level = 1,
                    defence = new()
                    {
                        health = 60,
                        bounds = new(1, 2),
                        isGenerator = true,
                        dieEnergyBonus = 3,
                        dieDamage = 5,
                        dieDamageRadius = 3,
                        damageAttributes = [DamageAttribute.Generator],
                    },
                    obstacle = new() { moveSize = new(2, 2, 2), attackSize = new(2, 2, 2) },
                },
                new()
                {
                    name = "trooper",
                    level = 1,
                    worth = new()
                    {
                        energyCost = 2,
                        squad = SquadType.Units,
                        cooldownTurns = 1,
                    },
                    defence = new()
                    {
                        health = 10,
                        bounds = new(0.3f, 1),
                        damageAttributes = [DamageAttribute.Light, DamageAttribute.Ground],
                    },
                    move = new() { speed = 2.5f },
                    attack = new()
                    {
                        aimingRadius = 6,
                        attackInMove = true,
                        attackInStand = true,
                    },
                    weapon = new()
                    {
                        groundTargets = true,
                        hitDamage = 2,
                        rechargeTime = 0.5f,
                        rotationSpeed = 360,
                    },
                    formation = new() { size = 3, radius = 0.8f },
                    effectAcceptor = new() { types = [EffectType.Freeze, EffectType.Heal] },
                },
                new()
                {
                    name = "artillery",
                    level = 1,
                    worth = new()
                    {
                        energyCost = 5,
                        squad = SquadType.Units,
                        rarity = RarityType.Epic,
                    },
                    defence = new()
                    {
                        health = 25,
                        bounds = new(0.6f, 1),
                        damageAttributes = [DamageAttribute.Heavy, DamageAttribute.Ground],
                    },
                    move = new() { speed = 2f },
                    attack = new() { aimingRadius = 12, attackInStand = true },
                    weapon = new()
                    {
                        groundTargets = true,
                        hitDamage = 8,
                        damageRadius = 2,
                        preparationTime = 0.5f,
                        rechargeTime = 2,
                        agentMoveTime = 1,
                        hitIgnoreObstacles = true,
                        damageAttributes = [DamageAttribute.Generator],
                        damageAttributeCoefs = [1.5f],
                    },
                    spawner = new()
                    {
                        type = SpawnerType.Unit,
                        triggerType = SpawnerTriggerType.OnDeath,
                        spawnedEntity = "wreck",
                    },
                },
                new()
                {
                    name = "wreck",
                    level = 1,
                    worth = new() { squad = SquadType.Units, spawnedOnly = true },
                    defence = new() { health = 8, bounds = new(0.5f, 1) },
                    move = new() { speed = 1f },
                    attack = new()
                    {
                        aimingRadius = 6,
                        attackInStand = true,
                        attackInMove = true,
                    },
                    weapon = new()
                    {
                        groundTargets = true,
                        prolonged = true,
                        singleShotAgent = true,
                        prolongedDamagePerTurn = 6,
                    },
                },
                new()
                {
                    name = "barrage",
                    level = 1,
                    worth = new() { antimatterCost = 2, squad = SquadType.Abilities },
                    ability = new()
                    {
                        startType = AbilityStartType.Orbit,
                        delay = 0.5f,
                        duration = 1f,
                    },
                    weapon = new()
                    {
                        hitDamage = 6,
                        damageRadius = 2,
                        agentMoveTime = 0.5f,
                        enemyEffectType = EffectType.Freeze,
                        enemyEffectValue = 0.5f,
                        enemyEffectTime = 2,
                    },
                },
                new()
                {
                    name = "barrel",
                    level = 1,
                    barrel = new()
                    {
                        value = 2,
                        radius = 1.5f,
                        lifetimeTurns = 3,
                        effect = BarrelEffect.Antimatter,
                    },
                },
            ],
        };

    /// <summary>
    /// The two halves mirror each other about x = 30: bases at 2 and 58, generators at 8 and 52,
    /// with z the same on both sides. Neither team gains from its place, so keep both halves in
    /// step when moving anything. Just one generator, team 1's at z = 10, has an alias, which gives
    /// tests one entity with an alias and others without. The map name must agree with the one in
    /// Setup.
    /// </summary>
    public static MapDesc Map() =>
        new()
        {
            mapName = "small",
            size = new(60, 10, 40),
            entities =
            [
                new()
                {
                    // Sits at z = 20, midway across the depth of 40 and equally far from its two
                    // generators. The direction is left at its default, while the opposite base is
                    // turned by 180 degrees.
                    name = "base",
                    teamId = 1,
                    pos = new(2, 0, 20),
                },
                new()
                {
                    name = "base",
                    teamId = 2,
                    pos = new(58, 0, 20),
                    dir = new(0, 180, 0),
                },
                new()
                {
                    name = "generator",
                    teamId = 1,
                    pos = new(8, 0, 10),
                    alias = "west1",
                },
                new()
                {
                    name = "generator",
                    teamId = 1,
                    pos = new(8, 0, 30),
                },
                new()
                {
                    name = "generator",
                    teamId = 2,
                    pos = new(52, 0, 10),
                },
                new()
                {
                    name = "generator",
                    teamId = 2,
                    pos = new(52, 0, 30),
                },
            ],
        };

    /// <summary>
    /// Tables sets no aiSettings, so a lookup by name there would not find this description; a test
    /// hands it to the bot directly. It lists no squad, because the squads come from the profiles
    /// in Setup. The spawn limit of 3 matches the three troopers that the starting energy can buy.
    /// </summary>
    public static AiSettingsDesc Bot() =>
        new()
        {
            name = "bot",
            useAbilities = true,
            turnSpawnLimit = 3,
            unitsLimit = 12,
            unitPathDeviation = 3,
        };

    /// <summary>
    /// Both sides get the same squad on a mirrored map, so nothing in the setup favours a team, and
    /// two calls differ in their seed alone. Squad entries are written as name and level, and the
    /// level must be 1, since the table has no other. The team ids must be the 1 and 2 that own the
    /// map's bases and generators.
    /// </summary>
    public static BattleSetup Setup(int seed) =>
        new()
        {
            battleSettings = new BattleSettings
            {
                zoneName = "zone",
                mapName = "small",
                battleMode = BattleMode.OneVsOne,
            },
            players =
            [
                new BattlePlayerProfile
                {
                    // The ids are negative and distinct, as in RealBattles.Setup. A bot that plays
                    // a side must be created with the same id as its profile.
                    id = -1,
                    name = "bot_a",
                    teamId = 1,
                    squad = ["trooper:1", "artillery:1", "barrage:1"],
                },
                new BattlePlayerProfile
                {
                    id = -2,
                    name = "bot_b",
                    teamId = 2,
                    squad = ["trooper:1", "artillery:1", "barrage:1"],
                },
            ],
            map = Map(),
            tables = Tables(),
            seed = seed,
        };
}
