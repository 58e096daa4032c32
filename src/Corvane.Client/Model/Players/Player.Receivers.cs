using Corvane.Client.App.States;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Vardo.Net.Rpc;

namespace Corvane.Client.Model.Players;

using Client = Corvane.Client.App.Client;

// The player server's calls. Parameter types are those on the wire: the dispatcher converts nothing, so a number of
// another width or a list in place of an array fails the call.
public sealed partial class Player
{
    [NetRpc]
    private void RequestFeedback(bool isEmergency) => onReceiveFeedbackRequest.Raise(isEmergency);

    [NetRpc]
    private void NewBestBattlesForPlayer(string[]? zones) => onBestBattlesReceived.Raise(zones);

    [NetRpc]
    private void ReceivePlayerOfflineChanges(
        DonationInfo? offlineDonations,
        int topPlayersPosition,
        int lastLoginTopPlayersPosition,
        int topClansPosition,
        int lastLoginTopClansPosition
    )
    {
        if (topPlayersPosition != lastLoginTopPlayersPosition)
            onTopPositionChanged.Raise(lastLoginTopPlayersPosition, topPlayersPosition);
        if (topClansPosition != lastLoginTopClansPosition)
            onClanTopPositionChanged.Raise(lastLoginTopClansPosition, topClansPosition);
        if (offlineDonations is not null)
            onReceiveOfflineDonations.Raise(offlineDonations);
    }

    [NetRpc]
    private void ReceiveEntities(PlayerEntity[] entities, int squadIndex)
    {
        foreach (var entity in entities)
            entity.desc = GameplayHelpers.GetEntityDesc(Settings.entities, entity.name!, entity.level);
        if (_localSquadsKept > 0 && _entities is { } local)
        {
            // Sent while a request that changes no squad was answered: the squads held here are the newer.
            foreach (var entity in entities)
            {
                if (Array.Find(local, e => string.Equals(e.name, entity.name, StringComparison.Ordinal)) is { } mine)
                    entity.squads = mine.squads is null ? null : new Dictionary<int, int>(mine.squads);
            }
            squadIndex = _squadIndex;
        }
        _entities = entities;
        _squadIndex = squadIndex;
        StoreActiveSquad();
        onReceiveEntities.Raise();
    }

    /// <summary>
    /// Writes the active squad, with each member's level, into the profile: the own page shows the profile, which the
    /// server sent once at sign-in and does not send again when a unit is raised or moved.
    /// </summary>
    private void StoreActiveSquad()
    {
        if (_profile is null || _entities is null)
            return;
        _profile.squad = GameplayHelpers.SerializeSquadInfo(
            GameplayHelpers.GenerateSquad(_entities, _squadIndex),
            null
        );
    }

    private int _localSquadsKept;

    /// <summary>
    /// While set, units sent by the server keep the squads held here: a request that changes no squad is on its way
    /// and squad changes made meanwhile are queued behind it, so its answer cannot know them yet.
    /// </summary>
    public void KeepLocalSquads(bool keep) => _localSquadsKept = Math.Max(0, _localSquadsKept + (keep ? 1 : -1));

    [NetRpc]
    private void ReceiveBattleCredits(int value) => onReceiveBattleCredits.Raise(value);

    [NetRpc]
    private void ReceiveSeasonInfo(SeasonDesc? season)
    {
        _season = season;
        onReceiveSeasonInfo.Raise(season);
    }

    [NetRpc]
    private void ReceiveSupplies(PlayerSupply?[]? supplies, PlayerSupply? extraSupply, int newIndex)
    {
        foreach (var supply in supplies ?? [])
            if (supply is not null)
                supply.desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, supply.name);
        if (extraSupply is not null)
            extraSupply.desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, extraSupply.name);
        _lastSupplies = (supplies, extraSupply);
        onReceiveSupplies.Raise(supplies, extraSupply, newIndex);
    }

    [NetRpc]
    private void ReceiveFreeSupply(DateTime freeLastTime, int freeCount, int randomSeed, string[]? nextSupplyInfo)
    {
        _lastFreeSupply = (freeLastTime, freeCount, randomSeed, nextSupplyInfo);
        onReceiveFreeSupply.Raise(freeLastTime, freeCount, randomSeed, nextSupplyInfo);
    }

    [NetRpc]
    private void ReceiveStarSupply(
        DateTime starLastTime,
        float timeDecreaseCoef,
        int[]? progress,
        int randomSeed,
        string[]? nextSupplyInfo
    )
    {
        _lastStarSupply = new StarSupplyInfo
        {
            starLastTime = starLastTime,
            timeDecreaseCoef = timeDecreaseCoef,
            progress = progress,
            randomSeed = randomSeed,
            nextSupplyInfo = nextSupplyInfo,
        };
        onReceiveStarSupply.Raise(_lastStarSupply);
    }

    [NetRpc]
    private void ReceivePendingRewards(PlayerPendingReward[]? rewards) => onReceivePendingRewards.Raise(rewards);

    [NetRpc]
    private void ReceiveShopInfo(ShopClientInfo? shopInfo, string? hash) => onReceiveShopInfo.Raise(shopInfo, hash);

    [NetRpc]
    private void CancelMatching() => EnqueueLobbyState();

    /// <summary>Opens a supply handed over from the shop, drawing its contents as the server did.</summary>
    [NetRpc]
    private void OpenShopSupply(PlayerSupply supply)
    {
        supply.desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, supply.name);
        PerformProfileLocalChange();
        var result = SupplyGenerator.Generate(
            supply,
            _entities ?? [],
            _profile.level,
            Settings,
            Client.instance!.serverUtcNow,
            ref _profile.newEntityCoef
        );
        Vardo.Ui.Menus.MenuManager.Get<Lobby.Rewards.LobbyRewardMenu>().SetSupplyGoods(result);
        Vardo.Ui.Menus.MenuManager.Show<Lobby.Rewards.LobbyRewardMenu>();
    }

    [NetRpc]
    private void ReceiveInboxLocalization(string[,]? texts) => onReceiveInboxLocalization.Raise(texts);

    [NetRpc]
    private void ReceiveOffersLocalization(string[,]? texts) => onReceiveOffersLocalization.Raise(texts);

    [NetRpc]
    private void ReceiveActiveBoosters(BoosterInfo[] boosters)
    {
        _boosters = boosters;
        foreach (var booster in boosters)
            booster.desc = GameplayHelpers.GetBoosterDesc(Settings.boosters, booster.name);
        onReceiveBoosters.Raise(_boosters);
    }

    /// <summary>Writes the skins straight into the profile: the screens hear of them by their own event alone.</summary>
    [NetRpc]
    private void ReceiveEntitySkins(Dictionary<string, bool>? entitySkins)
    {
        _profile.entitySkins = entitySkins;
        onReceiveEntitySkins.Raise();
    }

    [NetRpc]
    private void StartMetaTutorial(string? scenario)
    {
        EnqueueLobbyState();
        onStartMetaTutorial.Raise(scenario);
    }

    /// <summary>Changes the owned entities before the server confirms them; nothing is sent.</summary>
    public void UpdateEntitiesLocally(bool updateSquads, PlayerEntity[]? newEntities, int? newSquadIndex = null)
    {
        if (newEntities is not null)
            _entities = newEntities;
        if (newSquadIndex is { } index)
            _squadIndex = index;
        if (updateSquads)
        {
            var owned = _entities ?? [];
            var slots = _battleZone.entitySlots!;
            GameplayHelpers.FixSquadCount(SquadType.Units, slots[0], owned, ref _squadIndex);
            GameplayHelpers.FixSquadCount(SquadType.Abilities, slots[1], owned, ref _squadIndex);
        }
        StoreActiveSquad();
        onReceiveEntities.Raise();
    }

    private static void EnqueueLobbyState() => Client.screens.RequestState(ClientState.Lobby, null);
}
