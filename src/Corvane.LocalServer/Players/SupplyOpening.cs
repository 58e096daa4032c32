using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Opens a supply for a stored account: its contents come from the same generator, on the same inputs, as the
/// client's own view of them, and are then added to the account.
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
        foreach (var line in result.entities ?? [])
        {
            var owned = Array.Find(account.entities, e => e.name == line.desc!.name);
            if (owned is not null)
            {
                owned.experience += line.experience;
                continue;
            }
            var entity = new PlayerEntity
            {
                name = line.desc!.name,
                level = 1,
                experience = line.experience,
                isNewOpened = true,
                squads = [],
                desc = line.desc,
            };
            account.entities = [.. account.entities, entity];
            profile.openedEntities++;
        }
        profile.credits += result.credits;
        profile.crystals += result.crystals;
        return result;
    }
}
