/*
 * Checks that supplies can be filled with the units, rarities and experience their rows promise.
 * Supplies drives the work: first the drop weights and the huge pack range, then the level-1
 * units, each supply, the supplies each zone gives, and the mission rewards. A supply with a fixed
 * drop is judged by its list of pairs alone, while a drawn one must have room for its rarity lines
 * and enough units in its zones. MayDrop decides for both the release check and the unit count
 * which rows can be handed out.
 */
using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;

namespace Corvane.LocalServer.Data;

public static partial class TableCheck
{
    /// <summary>
    /// Marks a drop as a new unit. Supplies bans it from unit names and FixedDrop looks for it, so
    /// both must use the same text.
    /// </summary>
    private const string NewDropPrefix = "New";

    private sealed partial class Checker
    {
        /// <summary>
        /// Every supply can be filled where it is given: its drop weights reach every level gap, its lines and
        /// experience add up, its fixed drop names units, rarities or new units, and its zone holds enough units.
        /// Units that may drop are released, and no unit's name could be read as a rarity or a new-unit drop.
        /// </summary>
        public void Supplies()
        {
            DropWeights();
            // The list pattern takes exactly two elements, so a missing range or one of three
            // numbers is reported. Two equal factors pass.
            if (Written("hugePackRange") && (settings.hugePackRange is not [var low, var high] || low > high))
                Fail(
                    settings,
                    "hugePackRange",
                    "The huge pack range is not [lower, upper].",
                    "Give two factors, the lower first."
                );
            var rarities = Enum.GetNames<RarityType>();
            foreach (var row in settings.entities ?? [])
            {
                // A name and a release date are judged on the level-1 row alone, which keeps rows
                // of higher levels from repeating the report.
                if (row.level != 1)
                    continue;
                var name = row.name ?? "";
                // The marker is sought anywhere in the name and with its case: "Newt" is reported,
                // "Renewal" is not. A unit with such a name could not be told from a drop in
                // FixedDrop.
                if (name.Contains(NewDropPrefix, StringComparison.Ordinal) || rarities.Contains(name))
                    Fail(
                        row,
                        "name",
                        "The name " + name + " reads as a supply drop.",
                        "Rename it: no 'New' and no rarity name."
                    );
                // Without a current time the release check is skipped. MayDrop is true only for a
                // row with worth, so worth can be read after it. A missing releaseTime counts as
                // not released, and one equal to now passes.
                if (utcNow is { } now && MayDrop(row) && (row.worth!.releaseTime is not { } release || release > now))
                    Fail(
                        row.worth!,
                        "releaseTime",
                        name + " may drop or be sold but is not released.",
                        "Give worth.releaseTime a past date."
                    );
            }
            foreach (var supply in settings.supplies ?? [])
                Supply(supply);
            foreach (var zone in settings.battleZones ?? [])
            {
                foreach (var name in new[] { zone.freeSupply, zone.starSupply }.Concat(zone.shopSupplies ?? []))
                {
                    // Only a drawn supply needs a pool of units; one with a fixed drop names its
                    // own. A name that no supply has is passed over here, as Zones reports it.
                    if (
                        (settings.supplies ?? []).FirstOrDefault(s => s.name == name) is
                        { fixedDrop: not { Length: > 0 } } supply
                    )
                        EnoughUnits(zone, supply);
                }
            }
            foreach (var mission in settings.missions ?? [])
                MissionReward(mission);
        }

        /// <summary>A unit that a supply, the shop or an offer may hand out.</summary>
        private static bool MayDrop(EntityDesc row) => row.worth is { squad: not SquadType.None, spawnedOnly: false };

        /// <summary>
        /// Checks the drop weights against the longest level gap the experience table allows; if no
        /// weights are given there is nothing to check.
        /// </summary>
        private void DropWeights()
        {
            if (settings.dropWeights is not { } weights)
                return;
            // Each entry of levelUpNeedExperience is one step up, so the top level is one more
            // than their number. Nine entries give level 10 and a need of 18 weights, two for each
            // of the nine levels of the widest gap.
            var topLevel = (settings.levelUpNeedExperience?.Length ?? 0) + 1;
            var need = 2 * (topLevel - 1);
            // If the Common row is missing, common is null and the message counts 0 entries.
            if (!weights.TryGetValue(RarityType.Common, out var common) || common.Length < need)
                Fail(
                    settings,
                    "dropWeights",
                    "The Common drop weights have "
                        + (common?.Length ?? 0)
                        + " entries; a level-1 unit of a level-"
                        + topLevel
                        + " player needs "
                        + need
                        + ".",
                    "Give the Common row at least " + need + " entries."
                );
            // The other rarities need only one weight or more, not the full reach asked of Common.
            foreach (var (rarity, row) in weights)
            {
                if (row.Length == 0)
                    Fail(settings, "dropWeights", "The " + rarity + " drop weights are empty.", "List its weights.");
            }
        }

        private void Supply(SupplyDesc supply)
        {
            Range(supply, "credits", supply.credits);
            Range(supply, "crystals", supply.crystals);
            if (supply.decryptCrystals < 0 || supply.decryptTime < 0)
                Fail(
                    supply,
                    "decryptCrystals",
                    "The supply " + supply.name + " has a negative decryption.",
                    "Use 0 or more."
                );
            // A fixed drop ends the check here, so the rarity lines, types and experience of such
            // a supply are not compared.
            if (supply.fixedDrop is { Length: > 0 } fixedDrop)
            {
                FixedDrop(supply, fixedDrop);
                return;
            }
            int lowest = 0,
                highest = 0,
                pools = 0;
            foreach (var (rarity, values) in supply.rarityTypes ?? [])
            {
                // The pattern wants exactly four numbers and binds them for the order tests; equal
                // bounds pass.
                if (values is not [var lo, var hi, var expLo, var expHi] || lo > hi || expLo > expHi || lo < 0)
                {
                    Fail(
                        supply,
                        "rarityTypes",
                        "The "
                            + rarity
                            + " lines of "
                            + supply.name
                            + " are not [lowest, highest, lowest experience, highest experience].",
                        "Give four numbers, each pair rising."
                    );
                    // A malformed line adds nothing to the totals, so the two checks below count
                    // only the well-formed ones.
                    continue;
                }
                lowest += lo;
                highest += hi;
                pools += expHi;
            }
            // All rarities may reach their highest count at once, so types has to hold the sum of
            // those counts.
            if (supply.types < highest)
                Fail(
                    supply,
                    "types",
                    supply.name + " has " + supply.types + " lines but its rarities may take " + highest + ".",
                    "Raise types to " + highest + "."
                );
            // The pools may each take their highest experience, and every line beyond the lowest
            // counts needs one more. Common [2, 4, 10, 50] and Rare [0, 1, 5, 20] give lowest 2
            // and pools 70, so 6 types need 70 + 4 = 74. Math.Max keeps a small types value from
            // lowering the need.
            var need = pools + Math.Max(0, supply.types - lowest);
            if (supply.experience < need)
                Fail(
                    supply,
                    "experience",
                    supply.name
                        + " has "
                        + supply.experience
                        + " experience; its pools and other lines may take "
                        + need
                        + ".",
                    "Raise experience to " + need + "."
                );
        }

        /// <summary>
        /// A null or empty range passes and means none. [5] fails on its length and [9, 3] on its
        /// order, while [3, 3] passes.
        /// </summary>
        private void Range(object record, string field, int[]? range)
        {
            if (range is { Length: > 0 } and not [_, _] || range is [var lo, var hi] && lo > hi)
                Fail(
                    record,
                    field,
                    "The " + field + " are not [lowest, highest].",
                    "Give two numbers, the lowest first, or none."
                );
        }

        /// <summary>A fixed drop pairs a unit, a rarity or "New" and a rarity with its experience.</summary>
        private void FixedDrop(SupplyDesc supply, string[] fixedDrop)
        {
            // The loop below reads the entry after each even index, so an odd length must return
            // before it.
            if (fixedDrop.Length % 2 != 0)
            {
                Fail(
                    supply,
                    "fixedDrop",
                    "The fixed drop of " + supply.name + " is not in pairs.",
                    "List drop, experience pairs."
                );
                return;
            }
            var entities = EntityNames();
            for (var i = 0; i < fixedDrop.Length; i += 2)
            {
                var name = fixedDrop[i];
                // Takes the marker out to leave the rarity: "NewRare" becomes "Rare", and a plain
                // name is only trimmed.
                var rarity = name.Replace(NewDropPrefix, "", StringComparison.Ordinal).Trim();
                // Enum.TryParse also accepts digits such as "1", which the letter test turns away.
                // It fails on an empty text, so a bare "New" never reaches rarity[0].
                var isRarity = Enum.TryParse<RarityType>(rarity, out _) && char.IsLetter(rarity[0]);
                // With the marker, only a rarity may follow; without it, the drop may be a rarity
                // or the name of an entity.
                if (
                    name.Contains(NewDropPrefix, StringComparison.Ordinal)
                        ? !isRarity
                        : !isRarity && !entities.Contains(name)
                )
                    Fail(
                        supply,
                        "fixedDrop",
                        "The drop '" + name + "' is no unit, rarity or new rarity.",
                        "Name a unit, Common, Rare, Epic or NewRare."
                    );
                // The invariant culture keeps the result the same whatever the machine's regional
                // settings.
                if (!int.TryParse(fixedDrop[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    Fail(
                        supply,
                        "fixedDrop",
                        "The experience '" + fixedDrop[i + 1] + "' is no whole number.",
                        "Write it in quotes, such as \"10\"."
                    );
            }
        }

        /// <summary>A drawn supply takes its lines from the released units of its zone and the zones before.</summary>
        private void EnoughUnits(BattleZoneDesc zone, SupplyDesc supply)
        {
            // A zone's place in battleZones decides which units it offers. With zones entered at
            // -1, 0 and 100, a supply of the third draws on units of the second and third, but not
            // of the first, whose rating is negative. The test for 0 or more comes before the
            // array is read, so a negative index is never used there.
            var index = ZoneIndex(zone.name);
            var count = (settings.entities ?? []).Count(row =>
                row.level == 1
                && MayDrop(row)
                && ZoneIndex(row.worth!.battleZone) is var at and >= 0
                && at <= index
                && (settings.battleZones![at].enterRating >= 0)
            );
            // Each line takes a unit of its own, so there must be at least as many units as types.
            if (count < supply.types)
                Fail(
                    zone,
                    "freeSupply",
                    "The zone "
                        + zone.name
                        + " offers "
                        + count
                        + " units, too few for the "
                        + supply.types
                        + " lines of "
                        + supply.name
                        + ".",
                    "Give the supply a fixed drop or fewer lines, or add units up to this zone."
                );
        }

        /// <summary>The supply a finished mission grants is read from the first reward it lists.</summary>
        private void MissionReward(MissionDesc mission)
        {
            var rewards = mission.reward ?? [];
            // Keys.First has an element to return because ContainsKey is tested first. Missions
            // without a supply reward may list their rewards in any order.
            if (rewards.ContainsKey(RewardType.Supply) && rewards.Keys.First() != RewardType.Supply)
                Fail(
                    mission,
                    "reward",
                    "The mission " + mission.name + " grants a supply but lists " + rewards.Keys.First() + " first.",
                    "List Supply first."
                );
            var supplies = NamesOf(settings.supplies, s => s.name);
            foreach (var (type, names) in rewards)
            {
                // Every reward type needs an entry, but only those of the Supply type are looked
                // up as names.
                if (names is not { Length: > 0 })
                    Fail(
                        mission,
                        "reward",
                        "The " + type + " reward of " + mission.name + " is empty.",
                        "Give one entry per zone step."
                    );
                else if (type == RewardType.Supply)
                    foreach (var name in names)
                        Refer(mission, "reward", name, supplies, "supply");
            }
        }
    }
}
