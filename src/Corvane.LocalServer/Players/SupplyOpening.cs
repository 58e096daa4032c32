using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Opens a supply for a stored account: its contents come from the same generator, on the same inputs, as the
/// client's own view of them, and are then added to the account the way the client's reward show adds them.
/// </summary>
internal static class SupplyOpening
{
    /// <summary>Draws the contents and grants them; the player's new-entity coefficient is written back.</summary>
    public static SupplyGenerator.SupplyResult Open(
        Settings settings,
        Account account,
        PlayerSupply supply,
        DateTime utcNow
    )
    {
        supply.desc ??= GameplayHelpers.GetSupplyDesc(settings.supplies, supply.name);
        // The generator reads the entities' table rows; a loaded account has only their names and levels.
        foreach (var entity in account.entities)
            entity.desc ??= GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, entity.level);
        var profile = account.profile;
        var result = SupplyGenerator.Generate(
            supply,
            account.entities,
            profile.level,
            settings,
            utcNow,
            ref profile.newEntityCoef
        );
        // The same steps as the client's reward show: lines in crate order, each owned entity capped at what it can
        // hold, new ones marked unseen outside the tutorial, and the squads repaired once something new came.
        var tutorial = string.Equals(profile.battleZone, settings.startBattleZone, StringComparison.Ordinal);
        var anyNew = false;
        foreach (var line in result.entities ?? [])
        {
            var owned = Array.Find(account.entities, e => e.name == line.desc!.name);
            if (owned is null)
            {
                owned = new PlayerEntity
                {
                    name = line.desc!.name,
                    level = 1,
                    experience = 0,
                    isNewOpened = !tutorial,
                    squads = [],
                    desc = GameplayHelpers.GetEntityDesc(settings.entities, line.desc.name!, 1),
                };
                account.entities = [.. account.entities, owned];
                profile.openedEntities++;
                anyNew = true;
            }
            var cap = GameplayHelpers.GetEntityMaxExperience(settings, owned, true);
            var total = owned.experience + line.experience;
            owned.experience = Math.Min(cap, total);
            // What an entity at its top level cannot hold is paid out, so that no drawn experience is lost.
            if (total > cap && GameplayHelpers.IsEntityHasMaxLevel(settings, owned.level, owned.desc!))
                profile.credits += ExcessCredits(settings, owned, total - cap);
        }
        if (anyNew)
            RepairSquads(settings, account);
        profile.credits += result.credits;
        profile.crystals += result.crystals;
        return result;
    }

    /// <summary>The credits paid for experience that an entity at its top level could not take.</summary>
    public static int ExcessCredits(Settings settings, PlayerEntity entity, int excess)
    {
        var rarity = entity.desc?.worth?.rarity ?? RarityType.Common;
        var rate = settings.creditsPerExcessExperience?.GetValueOrDefault(rarity) ?? 0;
        return (int)Math.Min(int.MaxValue, (long)excess * rate);
    }

    private static void RepairSquads(Settings settings, Account account)
    {
        var zone = Array.Find(settings.battleZones ?? [], z => z.name == account.profile.battleZone);
        if (zone?.entitySlots is not { Length: >= 2 } slots)
            return;
        GameplayHelpers.FixSquadCount(SquadType.Units, slots[0], account.entities, ref account.squadIndex);
        GameplayHelpers.FixSquadCount(SquadType.Abilities, slots[1], account.entities, ref account.squadIndex);
        SquadKeeping.StoreActiveSquad(settings, account);
    }
}
