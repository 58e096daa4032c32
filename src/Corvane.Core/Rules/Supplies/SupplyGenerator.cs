/*
 * Turns a supply's seed into its entities, credits and crystals. Generate follows one of two
 * paths: a non-empty fixed drop is resolved pair by pair in AddFixedDrop, and anything else goes
 * to CalculateDropEntities. Both paths append to one contents list and advance the same
 * SeededRandom, from which credits and crystals are drawn last. An extra or missing draw on either
 * path can therefore change the currency amounts too. The small lookups at the end take no draws
 * and serve both paths.
 */
using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;

namespace Corvane.Core.Rules.Supplies;

/// <summary>
/// Computes a supply's contents from its seed exactly as the servers do, so the client can show them the moment the
/// supply opens. Every draw comes from one generator, in a fixed order and range.
/// </summary>
public static partial class SupplyGenerator
{
    /// <summary>A fixed drop name holding this asks for an entity the player does not own yet.</summary>
    public const string FixedDropKeyNew = "New";

    // The order in which rarities are filled.
    private static readonly RarityType[] RarityOrder = [RarityType.Common, RarityType.Rare, RarityType.Epic];

    /// <summary>
    /// The contents, credits and crystals of a supply; <paramref name="newEntityCoef"/> is the player's new-entity
    /// coefficient, which the draw updates in place.
    /// </summary>
    public static SupplyResult Generate(
        PlayerSupply supply,
        PlayerEntity[] playerEntities,
        int playerLevel,
        Settings settings,
        DateTime utcNow,
        ref float newEntityCoef
    )
    {
        var desc = supply.desc!;
        // The seed alone does not fix the result: the player's entities and level, the tables and
        // the time decide which candidates each draw chooses from.
        var random = new SeededRandom(supply.randomSeed);
        List<SupplyEntity> contents;
        // This path does not touch newEntityCoef, so a fixed drop leaves the player's coefficient
        // as it was.
        if (desc.fixedDrop is { Length: > 0 } fixedDrop)
        {
            contents = [];
            // Entries come in pairs of name and experience, such as "Rare", "5"; a last entry
            // without a partner is ignored.
            for (var i = 0; i + 1 < fixedDrop.Length; i += 2)
            {
                // Only digits with an optional leading sign are accepted, whatever the machine's
                // culture; other text throws.
                var exp = int.Parse(fixedDrop[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                AddFixedDrop(
                    settings,
                    supply,
                    playerEntities,
                    playerLevel,
                    utcNow,
                    random,
                    contents,
                    fixedDrop[i],
                    exp
                );
            }
        }
        else
        {
            contents = CalculateDropEntities(
                settings,
                supply,
                playerEntities,
                playerLevel,
                random,
                utcNow,
                ref newEntityCoef
            );
        }
        // Credits come before crystals, both after every entity draw.
        var credits = desc.credits is { Length: > 0 } c ? random.Next(c[0], c[1] + 1) : 0;
        // The upper bound is inclusive. An equal pair such as [5, 5] becomes Next(5, 6), which
        // answers 5 without taking a sample.
        var crystals = desc.crystals is { Length: > 0 } k ? random.Next(k[0], k[1] + 1) : 0;
        return new SupplyResult
        {
            desc = desc,
            entities = contents.ToArray(),
            credits = credits,
            crystals = crystals,
        };
    }

    /// <summary>
    /// Resolves one pair by the form of its name, tested in this order: containing "New", exactly a
    /// rarity, else an entity's own name. Earlier pairs matter, because contents is used to leave
    /// out entities already listed.
    /// </summary>
    private static void AddFixedDrop(
        Settings settings,
        PlayerSupply supply,
        PlayerEntity[] playerEntities,
        int playerLevel,
        DateTime utcNow,
        SeededRandom random,
        List<SupplyEntity> contents,
        string name,
        int exp
    )
    {
        var zone = GetSupplyZoneIndex(settings, supply.battleZone);
        if (name.Contains(FixedDropKeyNew, StringComparison.Ordinal))
        {
            // "New Rare" and "RareNew" both leave "Rare"; the parse is case-sensitive and throws
            // when the rest names no rarity.
            var rarity = Enum.Parse<RarityType>(name.Replace(FixedDropKeyNew, "", StringComparison.Ordinal).Trim());
            var candidates = GatherUnfoundedEntities(settings, supply, playerEntities, contents, playerLevel, utcNow);
            // The gather limits candidates by the supply's own zone; this adds the limit from
            // GetSupplyZoneIndex, so a candidate must pass both.
            candidates.RemoveAll(e => e.desc!.worth!.rarity != rarity || ZoneIndexOf(settings, e) > zone);
            if (candidates.Count > 0)
            {
                // An even pick: the candidates' weights play no part in fixed drops.
                var pick = candidates[random.Next(0, candidates.Count)];
                pick.experience = exp;
                contents.Add(pick);
                return;
            }
            // With nothing new left, an owned entity of the rarity stands in, from any zone. It
            // may already be in contents, in which case AddEntity adds the experience to that
            // line. The player must own at least one of the rarity.
            var ownedAnywhere = OwnedOfRarity(playerEntities, rarity);
            AddEntity(contents, settings, ownedAnywhere[random.Next(0, ownedAnywhere.Count)].name, exp);
            return;
        }
        if (!TryRarityNamed(name, out var named))
        {
            // A named entity takes no draw and is checked for neither zone nor ownership.
            AddEntity(contents, settings, name, exp);
            return;
        }
        // Leaving out listed entities makes two "Common" pairs give two different entities while
        // enough are owned.
        var owned = new List<PlayerEntity>();
        foreach (var entity in playerEntities)
        {
            var entityDesc = entity.desc!;
            if (
                entityDesc.worth!.rarity == named
                && GameplayHelpers.GetBattleZoneIndex(settings, entityDesc.worth.battleZone) <= zone
                && !Contains(contents, entityDesc.name)
            )
                owned.Add(entity);
        }
        if (owned.Count > 0)
        {
            AddEntity(contents, settings, owned[random.Next(0, owned.Count)].name, exp);
            return;
        }
        // Reached only when no owned entity qualifies, so the pair falls back to one the player
        // lacks.
        var fresh = GatherUnfoundedEntities(settings, supply, playerEntities, contents, playerLevel, utcNow);
        fresh.RemoveAll(e => e.desc!.worth!.rarity != named);
        // Without a candidate the pair adds nothing and takes no draw.
        if (fresh.Count == 0)
            return;
        var drawn = fresh[random.Next(0, fresh.Count)];
        drawn.experience = exp;
        contents.Add(drawn);
    }

    /// <summary>
    /// Matches the exact, case-sensitive names in RarityOrder and returns false for the rest
    /// instead of throwing, so the caller can treat them as entity names. On false, the out value
    /// carries no meaning.
    /// </summary>
    private static bool TryRarityNamed(string name, out RarityType rarity)
    {
        foreach (var candidate in RarityOrder)
        {
            if (string.Equals(candidate.ToString(), name, StringComparison.Ordinal))
            {
                rarity = candidate;
                return true;
            }
        }
        rarity = default;
        return false;
    }

    /// <summary>
    /// Applies no zone limit and keeps the player's list order, which the index drawn in
    /// AddFixedDrop depends on.
    /// </summary>
    private static List<PlayerEntity> OwnedOfRarity(PlayerEntity[] playerEntities, RarityType rarity)
    {
        var owned = new List<PlayerEntity>();
        foreach (var entity in playerEntities)
        {
            if (entity.desc!.worth!.rarity == rarity)
                owned.Add(entity);
        }
        return owned;
    }

    /// <summary>
    /// Compares names only, so the same entity at another level counts as present.
    /// </summary>
    private static bool Contains(List<SupplyEntity> entities, string? name)
    {
        foreach (var entry in entities)
        {
            if (string.Equals(entry.desc!.name, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static int ZoneIndexOf(Settings settings, SupplyEntity entry) =>
        GameplayHelpers.GetBattleZoneIndex(settings, entry.desc!.worth!.battleZone);
}
