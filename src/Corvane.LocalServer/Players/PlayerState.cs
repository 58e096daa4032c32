using Corvane.Core.Data;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Storage;
using Vardo.Net.Connections;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The state a signed-in client receives before its lobby opens, in the order its model takes it. Every argument has
/// the exact type that the receiver declares: an array stays an array, a list a list, an int an int.
/// </summary>
public static class PlayerState
{
    public static void Send(
        NetConnection link,
        Account account,
        PlayerDialog[] dialogs,
        PlayerPendingReward[] pendingRewards,
        Settings settings,
        DateTime utcNow
    )
    {
        var profile = account.profile;
        link.Rpc("ReceiveEntities", account.entities, account.squadIndex);
        link.Rpc("ReceiveSeasonInfo", CurrentSeason(settings, utcNow));
        link.Rpc("ReceiveSupplies", account.supplies, account.extraSupply, -1);
        PlayerDesk.PushFreeSupply(link, settings, account);
        PlayerDesk.PushStarSupply(link, settings, account);
        link.Rpc("ReceivePendingRewards", new object?[] { pendingRewards });
        var (shop, shopHash) = Shop.ShopCatalog.Build(settings, account, utcNow);
        link.Rpc("ReceiveShopInfo", shop, shopHash);
        link.Rpc("ReceiveInboxLocalization", new object?[] { settings.inboxLocalization ?? new string[0, 0] });
        link.Rpc("ReceiveOffersLocalization", new object?[] { settings.offersLocalization ?? new string[0, 0] });
        link.Rpc(
            "ReceiveActiveBoosters",
            new object?[] { Shop.ShopPurchase.Running(settings, account.boosters, utcNow) }
        );
        link.Rpc("ReceiveEntitySkins", profile.entitySkins);
        link.Rpc("ReceivePlayerOfflineChanges", (DonationInfo?)null, 0, 0, 0, 0);
        link.Rpc("ReceiveBattleCredits", 0);
        link.Rpc("ReceiveAchievements", account.achievements);
        link.Rpc("ReceiveMissions", account.missions);
        link.Rpc("ReceiveDialogs", new object?[] { dialogs });
        link.Rpc("ReceivePveProgresses", account.pveProgresses, account.pveChapterProgresses);
    }

    /// <summary>The season whose window holds the time, or null when the tables have none.</summary>
    public static Core.Data.Lobby.SeasonDesc? CurrentSeason(Settings settings, DateTime utcNow)
    {
        foreach (var season in settings.seasons ?? [])
            if (season.startTime <= utcNow && utcNow < season.endTime)
                return season;
        return null;
    }

    /// <summary>Makes every collection of a stored account present, as the client's models expect.</summary>
    public static void Complete(Account account)
    {
        var profile = account.profile;
        profile.squad ??= [];
        profile.entitySkins ??= [];
        profile.miniTutorialsFinished ??= [];
        profile.musicListened ??= [];
        profile.howToVideoEntitiesViewed ??= [];
        profile.authentications ??= [];
        foreach (var entity in account.entities)
            entity.squads ??= [];
        foreach (var quest in account.achievements)
            quest.counters ??= [];
        foreach (var quest in account.missions)
            quest.counters ??= [];
        foreach (var pve in account.pveProgresses)
            pve.completedTasks ??= [];
    }
}
