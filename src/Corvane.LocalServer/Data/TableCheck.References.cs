/*
 * Checks that names given by one settings row belong to a row of the table they point at, that
 * maps can be played, and that bots can field units. References collects the known names into sets
 * and sends each name it finds to Refer, which reports a miss through Fail with a hint built by
 * Nearest. Maps and Bots need no sets of names: they judge the rows themselves and leave unknown
 * names to References. The methods share the settings field, only read it, and treat a missing
 * table as an empty one.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    private sealed partial class Checker
    {
        /// <summary>Every name that a row gives for another row is the name of a row of that table.</summary>
        public void References()
        {
            // The sets are built once, before the loops, so each lookup is a hash test. A missing
            // table gives an empty set, and every name that points at it is then reported.
            var entities = EntityNames();
            var zones = Names(settings.battleZones?.Select(z => z.name));
            var skins = Names(settings.entitySkins?.Select(s => s.name));
            var maps = Names(settings.maps?.Select(m => m.mapName));
            var bots = Names(settings.aiSettings?.Select(a => a.name));
            foreach (var row in settings.entities ?? [])
            {
                // A base spawns whatever is bought, and an antimatter spawner names nothing.
                if (row.spawner is { } spawner && NamesSpawned(spawner))
                    Refer(spawner, "spawnedEntity", spawner.spawnedEntity, entities, "entity");
                // A null or empty battleZone is skipped here. The report goes to the nested worth
                // record, which holds the field, and not to the row.
                if (row.worth is { battleZone: { Length: > 0 } zone } worth)
                    Refer(worth, "battleZone", zone, zones, "battle zone");
                // The body runs only when row.view exists, which is why the null-forgiving
                // operator holds.
                foreach (var skin in row.view?.skins ?? [])
                    Refer(row.view!, "skins", skin, skins, "skin");
                // Such a spawner has already passed through Refer above, because its trigger is
                // OnDeath and not OnBuy. A successor that does not exist is therefore reported
                // there, and Successor can return quietly.
                if (
                    row.spawner is
                    { type: SpawnerType.Unit, triggerType: SpawnerTriggerType.OnDeath, sharedState: true } s
                )
                    Successor(row, s);
            }
            foreach (var zone in settings.battleZones ?? [])
            {
                // The keys of zone.maps are the map names; the values are not looked at here.
                foreach (var map in zone.maps?.Keys ?? Enumerable.Empty<string>())
                    Refer(zone, "maps", map, maps, "map");
                if (!string.IsNullOrEmpty(zone.botAi))
                    Refer(zone, "botAi", zone.botAi, bots, "bot");
            }
            foreach (var bot in settings.aiSettings ?? [])
            {
                foreach (var name in bot.squad ?? [])
                    Refer(bot, "squad", name, entities, "entity");
            }
            foreach (var map in settings.maps ?? [])
            {
                foreach (var placed in map.entities ?? [])
                    Refer(placed, "name", placed.name, entities, "entity");
            }
            // These three settings may be left empty, so Refer, which reports a null name, is
            // called only when there is one.
            if (!string.IsNullOrEmpty(settings.barrelAntimatterEntityName))
                Refer(settings, "barrelAntimatterEntityName", settings.barrelAntimatterEntityName, entities, "entity");
            if (!string.IsNullOrEmpty(settings.startBattleZone))
                Refer(settings, "startBattleZone", settings.startBattleZone, zones, "battle zone");
            if (!string.IsNullOrEmpty(settings.trainingZone))
                Refer(settings, "trainingZone", settings.trainingZone, zones, "battle zone");
        }

        /// <summary>
        /// Decides whether spawnedEntity has to name a row: an Ability spawner does with any
        /// trigger, a Unit spawner with any trigger but OnBuy, and other types do not.
        /// </summary>
        private static bool NamesSpawned(SpawnerDesc spawner) =>
            spawner.type == SpawnerType.Ability
            || (spawner.type == SpawnerType.Unit && spawner.triggerType != SpawnerTriggerType.OnBuy);

        /// <summary>A successor takes over the model of the unit it replaces, so it must name the same nodes.</summary>
        private void Successor(EntityDesc row, SpawnerDesc spawner)
        {
            // The first row with the name stands for the successor if several rows carry it.
            var next = (settings.entities ?? []).FirstOrDefault(e => e.name == spawner.spawnedEntity);
            if (next == null || row.view == null)
                return;
            // The negated pattern also matches a row without worth, so a successor has to say
            // spawnedOnly outright.
            if (next.worth is not { spawnedOnly: true })
                Fail(
                    next,
                    next.name + " replaces " + row.name + " but can be put in a squad.",
                    "Set worth.spawnedOnly."
                );
            if (next.view == null || Nodes(next.view) != Nodes(row.view))
                Fail(
                    next,
                    next.name + " names other nodes than " + row.name + ", whose model it takes over.",
                    "Name the same turret, wheel, muzzle and effect nodes."
                );
        }

        /// <summary>
        /// Builds one comparable text from the node names, so order within a list counts: wheels
        /// "a,b" and "b,a" differ. A null list and an empty one both give an empty part. Turret
        /// "t", wheels "a" and "b", muzzle "m" and nothing else give "t||a,b|m|".
        /// </summary>
        private static string Nodes(ViewDesc view) =>
            string.Join(
                "|",
                view.horizontalTurretNode,
                string.Join(",", view.verticalTurretNodes ?? []),
                string.Join(",", view.wheelNodes ?? []),
                string.Join(",", view.muzzleNodes ?? []),
                view.effectNode
            );

        /// <summary>
        /// The shared test for required names, used by the supply and zone checks too. A null name
        /// is reported as well, so callers with an optional field must test it first.
        /// </summary>
        private void Refer(object record, string field, string? name, HashSet<string> names, string kind)
        {
            if (name == null || !names.Contains(name))
                Fail(record, field, "No " + kind + " is called '" + name + "'.", Nearest(name, names, kind));
        }

        /// <summary>
        /// Sorting by ordinal value keeps the hint the same from run to run, since a hash set
        /// promises no order.
        /// </summary>
        private static string Nearest(string? name, HashSet<string> names, string kind) =>
            names.Count == 0
                ? "Add the " + kind + " first."
                : "Use one of: " + string.Join(", ", names.Order(StringComparer.Ordinal)) + ".";

        /// <summary>
        /// OfType drops null names, so a nameless row can't become a valid target. Duplicates
        /// merge, and the ordinal comparer makes case matter.
        /// </summary>
        private static HashSet<string> Names(IEnumerable<string?>? names) =>
            (names ?? []).OfType<string>().ToHashSet(StringComparer.Ordinal);

        /// <summary>Each side of a map has one base and at least one generator, inside a map tall enough to touch.</summary>
        public void Maps()
        {
            var entities = settings.entities ?? [];
            foreach (var map in settings.maps ?? [])
            {
                // A height of exactly 5 is reported. The check goes on with the same map, so a
                // size that is too small can also bring reports of entities off the map.
                if (map.size.Y <= 5 || map.size.X <= 0 || map.size.Z <= 0)
                    Fail(
                        map,
                        "size",
                        "The map " + map.mapName + " is " + map.size + ".",
                        "Give it a length and width, and a height above 5."
                    );
                // Counts bases and generators by team id; the sorted keys make the reports come in
                // rising team order.
                var teams = new SortedDictionary<int, (int bases, int generators)>();
                foreach (var placed in map.entities ?? [])
                {
                    // Without its row an entity can't be told to be a base or a generator, and
                    // References already reports the unknown name.
                    var desc = entities.FirstOrDefault(e => e.name == placed.name);
                    if (desc == null)
                        continue;
                    // The borders belong to the map: X of 0 and X of size.X both pass. Height is
                    // not compared.
                    if (placed.pos.X < 0 || placed.pos.Z < 0 || placed.pos.X > map.size.X || placed.pos.Z > map.size.Z)
                        Fail(
                            placed,
                            "pos",
                            placed.name + " stands off the map " + map.mapName + ".",
                            "Place it within the map's size."
                        );
                    // The position is tested before this line, so entities with a team id of 0 or
                    // less must also stand on the map, though they make no side.
                    if (placed.teamId <= 0)
                        continue;
                    // A team seen for the first time starts at (0, 0). Any known entity creates
                    // its team's entry, so a team with units but no base is still reported below.
                    // One base and two generators end as (1, 2).
                    var (bases, generators) = teams.GetValueOrDefault(placed.teamId);
                    teams[placed.teamId] = (
                        bases + (GameplayHelpers.IsBuildingBase(desc) ? 1 : 0),
                        generators + (desc.defence?.isGenerator == true ? 1 : 0)
                    );
                }
                if (teams.Count < 2)
                    Fail(
                        map,
                        "entities",
                        "The map " + map.mapName + " has " + teams.Count + " sides.",
                        "Place the bases and generators of two or more teams."
                    );
                foreach (var (team, (bases, generators)) in teams)
                {
                    // Both no base and a second base are reported.
                    if (bases != 1)
                        Fail(
                            map,
                            "entities",
                            "Team " + team + " of " + map.mapName + " has " + bases + " bases.",
                            "Give every team exactly one base."
                        );
                    if (generators == 0)
                        Fail(
                            map,
                            "entities",
                            "Team " + team + " of " + map.mapName + " has no generator.",
                            "Give every team a generator."
                        );
                }
            }
        }

        /// <summary>A bot can place something and fields at least one unit.</summary>
        public void Bots()
        {
            foreach (var bot in settings.aiSettings ?? [])
            {
                // Either limit below 1 is enough to keep the bot from placing anything.
                if (bot.turnSpawnLimit < 1 || bot.unitsLimit < 1)
                    Fail(
                        bot,
                        "The bot " + bot.name + " may never place a unit.",
                        "Give turnSpawnLimit and unitsLimit of 1 or more."
                    );
                if (bot.squad is not { Length: > 0 })
                    Fail(bot, "The bot " + bot.name + " has no squad.", "List the entities of its squad.");
            }
        }
    }
}
