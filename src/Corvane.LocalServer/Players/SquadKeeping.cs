using Corvane.Core.Data;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The stored squads: the presets repaired to the places of the account's zone, as the client repairs its copy, and
/// the squad text of the active preset that a battle reads.
/// </summary>
internal static class SquadKeeping
{
    /// <summary>Gives every stored entity its table row, which a loaded account lacks.</summary>
    public static void LinkRows(Settings settings, Account account)
    {
        foreach (var entity in account.entities)
            entity.desc ??= GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, entity.level);
    }

    /// <summary>Fits every preset to the zone's places; true when a member or the active preset changed.</summary>
    public static bool Repair(Settings settings, Account account)
    {
        var zone = Array.Find(settings.battleZones ?? [], z => z.name == account.profile.battleZone);
        if (zone?.entitySlots is not { Length: >= 2 } slots)
            return false;
        LinkRows(settings, account);
        var before = account.squadIndex;
        var units = GameplayHelpers.FixSquadCount(SquadType.Units, slots[0], account.entities, ref account.squadIndex);
        var abilities = GameplayHelpers.FixSquadCount(
            SquadType.Abilities,
            slots[1],
            account.entities,
            ref account.squadIndex
        );
        StoreActiveSquad(settings, account);
        return units || abilities || before != account.squadIndex;
    }

    /// <summary>The active preset as the battle reads it: units first, each by its place, "name:level".</summary>
    public static void StoreActiveSquad(Settings settings, Account account)
    {
        LinkRows(settings, account);
        var squad = GameplayHelpers.GenerateSquad(account.entities, account.squadIndex);
        account.profile.squad = GameplayHelpers.SerializeSquadInfo(squad, null);
    }
}
