/*
 * Works out the lines of a supply that has no fixed drop, by weighted draws from one SeededRandom.
 * CalculateDropEntities creates a RandomDrop, which carries the open line counts, the unspent
 * experience and a pending new entity from step to step. CountLines must run first, because the
 * fill steps read its counts. DrawNewEntity then sets aside at most one unowned entity, and the
 * fill steps turn owned entities, then unowned ones, into contents through AddEntitiesPack.
 * Inserting, skipping or reordering a draw shifts the sequence for the draws after it.
 */
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Vardo.Framework;

namespace Corvane.Core.Rules.Supplies;

public static partial class SupplyGenerator
{
    /// <summary>
    /// Positions in a rarityTypes row, whose two upper bounds are inclusive: [1, 3, 10, 20] means 1
    /// to 3 lines, and 10 to 20 experience for each packing pass.
    /// </summary>
    private const int RangeLowestLines = 0;
    private const int RangeHighestLines = 1;
    private const int RangeLowestExperience = 2;
    private const int RangeHighestExperience = 3;

    /// <summary>
    /// The random contents of a supply without a fixed drop: lines per rarity, maybe one entity new to the player,
    /// then commons and candidates for whatever lines are left.
    /// </summary>
    public static List<SupplyEntity> CalculateDropEntities(
        Settings settings,
        PlayerSupply supply,
        PlayerEntity[] playerEntities,
        int playerLevel,
        SeededRandom random,
        DateTime utcNow,
        ref float newEntityCoef
    )
    {
        var draw = new RandomDrop(settings, supply, playerEntities, playerLevel, random);
        draw.CountLines();
        var unfounded = GatherUnfoundedEntities(settings, supply, playerEntities, [], playerLevel, utcNow);
        // A rarity missing from the table is not asked to be 0, so its candidates stay.
        unfounded.RemoveAll(e => draw.lines.TryGetValue(e.desc!.worth!.rarity, out var n) && n == 0);
        draw.DrawNewEntity(unfounded, ref newEntityCoef);
        foreach (var rarity in RarityOrder)
        {
            if (draw.lines.TryGetValue(rarity, out var lines) && lines > 0)
                draw.FillRarity(rarity, unfounded, utcNow, ref newEntityCoef);
        }
        draw.FillWithCommons();
        if (draw.typesCount > 0)
        {
            AddEntitiesRange(draw.contents, unfounded, random, settings, ref draw.typesCount, ref draw.totalExperience);
        }
        // typesCount must land on exactly 0: it stays above when candidates run out, and falls
        // below when the rarities together filled more lines than the supply's types.
        Utilities.Assert(
            draw.typesCount == 0,
            "Not enough entities for supply " + supply.desc!.name + " in zone " + supply.battleZone
        );
        return draw.contents;
    }

    /// <summary>The running state of one random draw of contents.</summary>
    private sealed class RandomDrop(
        Settings settings,
        PlayerSupply supply,
        PlayerEntity[] playerEntities,
        int playerLevel,
        SeededRandom random
    )
    {
        public readonly List<SupplyEntity> contents = [];

        /// <summary>Per rarity, the lines still to fill, in the order of the supply's table.</summary>
        public readonly Dictionary<RarityType, int> lines = [];

        /// <summary>
        /// Lines and experience not yet handed out; both are fields because AddEntitiesRange takes
        /// them by ref.
        /// </summary>
        public int typesCount = supply.desc!.types;
        public int totalExperience = supply.desc!.experience;

        /// <summary>
        /// The highest zone for owned entities, and the exact zone of the extra gather in
        /// FillRarity.
        /// </summary>
        private readonly int _zone = GetSupplyZoneIndex(settings, supply.battleZone);
        private SupplyEntity? _newEntity;

        public void CountLines()
        {
            var desc = supply.desc!;
            foreach (var (rarity, range) in desc.rarityTypes ?? [])
            {
                var lowest = range[RangeLowestLines];
                var highest = range[RangeHighestLines];
                lines[rarity] = lowest;
                // The chance is sampled only when the range is open. With lowest 1 and highest 3,
                // a hit adds Next(1, 3), so 1 or 2, which gives 2 or 3 lines; a miss leaves 1.
                if (lowest < highest && (float)random.NextDouble() <= desc.rarityTypesChance![rarity])
                    lines[rarity] += random.Next(1, highest - lowest + 1);
                var owned = OwnedOfRarity(playerEntities, rarity).Count;
                // Caps the count at one more than the player owns of this rarity, but not under
                // the table's lowest: 4 lines with 1 owned and lowest 1 become 2.
                if (owned + 1 < lines[rarity])
                    lines[rarity] = Math.Max(lowest, owned + 1);
            }
        }

        public void DrawNewEntity(List<SupplyEntity> unfounded, ref float newEntityCoef)
        {
            if (!supply.desc!.dropNewEntities || unfounded.Count == 0)
                return;
            // The coefficient is the hit chance: at 0.2, a sample up to 0.2 wins. A hit sets it
            // back to its start value, a miss adds newEntityCoefIncrease, and the caller receives
            // the result through the ref.
            if ((float)random.NextDouble() <= newEntityCoef)
            {
                var index = GetRandomByWeight(unfounded, random);
                newEntityCoef = settings.newEntityCoefStart;
                _newEntity = unfounded[index];
                // Taken out so that FillRarity's copies and AddEntitiesRange do not offer this
                // entry again.
                unfounded.RemoveAt(index);
            }
            else
            {
                newEntityCoef += settings.newEntityCoefIncrease;
            }
        }

        /// <summary>
        /// Uses owned entities first and turns to unowned ones only while lines stay open; that
        /// second DrawRarityPacks call draws an experience pool of its own.
        /// </summary>
        public void FillRarity(
            RarityType rarity,
            List<SupplyEntity> unfounded,
            DateTime utcNow,
            ref float newEntityCoef
        )
        {
            DrawRarityPacks(rarity, OwnedInReach(rarity));
            if (lines[rarity] < 1)
                return;
            var fresh = new List<SupplyEntity>();
            foreach (var entry in unfounded)
            {
                if (entry.desc!.worth!.rarity != rarity)
                    continue;
                // A copy, because AddEntitiesPack adds experience to the line it draws, and the
                // entries of unfounded may still be used by AddEntitiesRange.
                fresh.Add(
                    new SupplyEntity
                    {
                        desc = entry.desc,
                        experience = entry.experience,
                        weight = GetEntityWeight(1, 0, rarity, settings, playerLevel),
                    }
                );
            }
            // Every gather looks at the same zone, so a descriptor can come in more than once and each copy can be drawn.
            var zoneName = settings.battleZones![_zone].name;
            while (fresh.Count < lines[rarity])
            {
                var gathered = GatherUnfoundedFromZone(
                    settings,
                    supply,
                    playerEntities,
                    contents,
                    playerLevel,
                    zoneName,
                    utcNow,
                    rarity
                );
                // contents does not change inside this loop, so an empty gather would stay empty
                // and the loop would not end.
                if (gathered.Count == 0)
                    break;
                fresh.AddRange(gathered);
            }
            DrawRarityPacks(rarity, fresh);
            newEntityCoef = settings.newEntityCoefStart;
        }

        public void FillWithCommons()
        {
            if (typesCount <= 0)
                return;
            // These lines share what totalExperience has left once the rarity pools are
            // subtracted.
            var commons = OwnedInReach(RarityType.Common);
            while (typesCount > 0 && commons.Count > 0)
            {
                contents.Add(PackNewEntityOr(null, commons, typesCount, ref totalExperience));
                typesCount--;
            }
        }

        private void DrawRarityPacks(RarityType rarity, List<SupplyEntity> candidates)
        {
            var range = supply.desc!.rarityTypes![rarity];
            // This draw happens even when nothing is packed afterwards.
            var pool = random.Next(range[RangeLowestExperience], range[RangeHighestExperience] + 1);
            // Counts slots: a pending new entity may take one in place of a candidate, so the
            // candidates cannot run out in the loop. With 1 owned and 2 open lines, count is 1; if
            // the new entity takes it, the second line is left to the unowned pass.
            var count = Math.Min(candidates.Count, lines[rarity]);
            if (count < 1 || pool < 1)
                return;
            // Charged only when something will be packed; the early return above leaves the
            // experience for later fills.
            totalExperience -= pool;
            while (true)
            {
                // count is 1 for the last pack, which makes AddEntitiesPack hand over the whole
                // rest of the pool.
                contents.Add(PackNewEntityOr(rarity, candidates, count, ref pool));
                typesCount--;
                lines[rarity]--;
                if (count < 2)
                    return;
                count--;
                if (pool <= 0)
                    return;
            }
        }

        // The entity new to the player goes first when it fits (any rarity when none is named).
        private SupplyEntity PackNewEntityOr(RarityType? rarity, List<SupplyEntity> candidates, int count, ref int pool)
        {
            if (_newEntity != null && (rarity == null || _newEntity.desc!.worth!.rarity == rarity))
            {
                // The one-entry list goes through the same weighted pick, which still takes a
                // sample when the weight is above 1.
                var single = new List<SupplyEntity> { _newEntity };
                _newEntity = null;
                return AddEntitiesPack(single, random, settings, count, ref pool);
            }
            return AddEntitiesPack(candidates, random, settings, count, ref pool);
        }

        /// <summary>
        /// Takes no draw. The player's list order is kept, and it decides which entity a later
        /// weighted pick lands on.
        /// </summary>
        private List<SupplyEntity> OwnedInReach(RarityType rarity)
        {
            var owned = new List<SupplyEntity>();
            foreach (var entity in playerEntities)
            {
                var desc = entity.desc!;
                if (desc.worth!.rarity != rarity || Contains(owned, entity.name))
                    continue;
                if (GameplayHelpers.GetBattleZoneIndex(settings, desc.worth.battleZone) > _zone)
                    continue;
                // The line starts at 0 experience; what the entity already has counts only towards
                // its weight.
                owned.Add(
                    new SupplyEntity
                    {
                        desc = desc,
                        experience = 0,
                        weight = GetEntityWeight(entity.level, entity.experience, rarity, settings, playerLevel),
                    }
                );
            }
            return owned;
        }
    }
}
