using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The requests of the unit page: an upgrade, the skin in use, and the marks of a new unit and of a how-to page
/// opened. The client has already changed its own copy; an accepted request is not echoed (a new entity list would
/// reset the hangar's selection), while a refused one sends the stored state back in place of the guess.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>
    /// Raises the unit at that index one level: its experience must cover the level's need and the credits its
    /// price; the player's experience grows by the upgrade's gain, taking at most one player level, as the client
    /// predicted.
    /// </summary>
    [NetRpc]
    private void UpgradeEntity(PlayerLink link, int index)
    {
        var settings = runtime.Tables.Settings;
        var accepted = false;
        var account = runtime.Change(link.PlayerId, a => accepted = Upgrade(settings, a, index));
        if (!accepted)
            PushPossessions(link, account);
        else
            PushShopIfChanged(link, account);
    }

    internal static bool Upgrade(Core.Data.Settings settings, Account account, int index)
    {
        if (index < 0 || index >= account.entities.Length || account.entities[index] is not { } entity)
            return false;
        var desc = GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, Math.Max(1, entity.level));
        if (
            desc.worth is not { } worth
            || entity.level < 1
            || GameplayHelpers.IsEntityHasMaxLevel(settings, entity.level, desc)
        )
            return false;
        var need = Lookup(settings.upgradeNeedExperience, worth.rarity, entity.level);
        var price = Lookup(settings.upgradeNeedCredits, worth.rarity, entity.level);
        var gain = Lookup(settings.upgradeAddPlayerExperience, worth.rarity, entity.level);
        var profile = account.profile;
        if (need <= 0 || entity.experience < need || price < 0 || profile.credits < price)
            return false;
        entity.experience -= need;
        entity.level += 1;
        entity.desc = GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, entity.level);
        // The squad text that battles and the player's page read carries each member's level.
        SquadKeeping.StoreActiveSquad(settings, account);
        profile.credits -= price;
        var experience = profile.experience + gain;
        var levelNeed = GameplayHelpers.GetRequiredResourcesToUpgrade(
            settings.levelUpNeedExperience ?? [],
            profile.level
        );
        if (levelNeed > 0 && experience >= levelNeed)
        {
            profile.level += 1;
            experience -= levelNeed;
        }
        profile.experience = experience;
        return true;
    }

    private static int Lookup(Dictionary<Core.Data.RarityType, int[]>? table, Core.Data.RarityType rarity, int level) =>
        table is not null && table.TryGetValue(rarity, out var values)
            ? GameplayHelpers.GetRequiredResourcesToUpgrade(values, level)
            : 0;

    /// <summary>Wears an owned skin of a unit in place of the unit's other skins; the client hears of it either way.</summary>
    [NetRpc]
    private void SetCurrentEntitySkin(PlayerLink link, string skinName)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Change(link.PlayerId, a => WearSkin(settings, a, skinName));
        link.Connection.Rpc("ReceiveEntitySkins", account.profile.entitySkins);
    }

    internal static void WearSkin(Core.Data.Settings settings, Account account, string? skinName)
    {
        if (string.IsNullOrEmpty(skinName))
            return;
        var owner = Array.Find(
            settings.entities ?? [],
            e => e.level == 1 && e.view?.skins is { } s && Array.IndexOf(s, skinName) >= 0
        );
        if (owner?.view?.skins is not { } skins)
            return;
        var worn = account.profile.entitySkins ??= [];
        var isDefault = skins[0] == skinName;
        if (!isDefault && !worn.ContainsKey(skinName))
            return;
        // Only one skin of a unit is worn; the default one is worn when none of the others is.
        foreach (var skin in skins)
            if (worn.ContainsKey(skin))
                worn[skin] = false;
        if (!isDefault)
            worn[skinName] = true;
    }

    [NetRpc]
    private void ResetEntityNewOpened(PlayerLink link, int index) =>
        runtime.Change(
            link.PlayerId,
            a =>
            {
                if (index >= 0 && index < a.entities.Length && a.entities[index] is { } entity)
                    entity.isNewOpened = false;
            }
        );

    [NetRpc]
    private void ResetEntityHowToViewed(PlayerLink link, string entityName)
    {
        var settings = runtime.Tables.Settings;
        if (
            Array.Find(settings.entities ?? [], e => e.name == entityName && e.view?.howToKey is { Length: > 0 })
            is null
        )
            return;
        runtime.Change(link.PlayerId, a => (a.profile.howToVideoEntitiesViewed ??= []).Add(entityName));
    }
}
